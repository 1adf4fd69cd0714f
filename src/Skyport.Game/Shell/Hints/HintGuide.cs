using System;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The one hint guide: keeps a hint hand on the scene's next thing to do. Each frame it asks the scene
/// (<see cref="Next"/>) what its current step points at and moves the hand when the answer changes: a tap
/// is pointed at, a drag is shown from the thing to its place, a stir circles the bowl over a round
/// arrow, a hold presses and stays with a ring filling beside it. While a finger is down the hand keeps
/// out from under it (hidden), except for a stir or a hold, which show what the finger does meanwhile,
/// and a step that asks to show while held (where the piping finger should go next). One hand per target: while another hand of the scene already
/// points at the thing, this one keeps out of the way. A scene only has to say, step by step, what the
/// child should do now.
/// </summary>
public sealed class HintGuide : Behaviour
{
    public SceneObject? Hand;
    public Func<HintStep>? Next;
    /// <summary>How far a thing may move before the hand follows it.</summary>
    public float Follow = 0.35f;

    /// <summary>A way's pauses: at its start before gliding, and at its end while fading.</summary>
    public const float WayRest = 0.35f, WayLinger = 0.45f;
    /// <summary>How fast the fingertip glides along a way (world units a second), and the shortest and longest glide.</summary>
    public const float WaySpeed = 4f, WayShortest = 1.2f, WayLongest = 3.5f;
    /// <summary>How fast a stir turns (radians a second) and how flat its circle is (the bowl seen from the side).</summary>
    public const float TurnSpeed = 3.5f, TurnFlat = 0.5f;
    /// <summary>The sprites of the round arrow under a stir and of the ring that fills during a hold.</summary>
    public const string TurnSprite = "hint-turn", HoldRingSprite = "hint-hold-ring", HoldFillSprite = "hint-hold-fill";

    private HintStep _showing;
    private bool _started, _down;
    private Vector3 _spot;
    private float _t;
    private SceneObject? _turn, _ring, _fill;

    /// <summary>What the hand shows now.</summary>
    public HintStep Showing => _showing;

    /// <summary>Shows the current step again from its start (the next frame).</summary>
    public void Refresh() => _started = false;

    /// <summary>The guide that moves this hand, if any.</summary>
    public static HintGuide? Of(SceneObject hand)
    {
        foreach (var o in hand.World.Objects)
            if (o.Get<HintGuide>() is { } g && ReferenceEquals(g.Hand, hand)) return g;
        return null;
    }

    protected override void OnFrame()
    {
        if (Hand == null) return;
        _t += Time.Delta;
        var step = Next?.Invoke() ?? default;
        if (step.At != null && !step.At.ActiveInHierarchy) step = default;
        if (!step.IsNone && Hint.AnotherHandOn(step.At!, Hand)) step = default;
        // the hand keeps out from under the child's finger; a stir and a hold show what the finger does while it stays down
        if (FingerDown && step.Kind is not (HintKind.Circle or HintKind.Hold) && !step.WhileHeld)
        {
            if (Hand.Get<SpriteRenderer>() is { } hr) hr.Alpha = 0f;
            if (step.IsNone) Hint.Hide(Hand);
            _started = false;
            return;
        }
        var spot = step.IsNone ? default : step.From;
        if (_started && Same(step, _showing) && Vector3.Distance(spot, _spot) < Follow)
        {
            _showing = step; // a hold's progress moves on without starting the hand again
            Animate();
            return;
        }
        _started = true;
        _showing = step; _spot = spot; _t = 0f;
        Helpers(step.Kind);
        if (step.IsNone) Hint.Hide(Hand);
        else if (step.Kind == HintKind.Tap && !step.Left)
        {
            if (step.Spot is { } s) { Hint.PointAt(Hand, s, step.Down); Above(step); }
            else if (step.Down) { Hint.PointAt(Hand, step.From, true); Above(step); }
            else Hint.PointAt(Hand, step.At, step.Offset);
        }
        else if (step.Kind == HintKind.Way && step.Path == null) Hint.ShowWay(Hand, step.At, step.To);
        else
        {
            // drawn here frame by frame: a way along several spots, a tap from the right, a stir, a hold
            Hint.PointAt(Hand, step.From, step.Down);
            Hint.StopBob(Hand);
            _down = step.Kind == HintKind.Way ? Hint.Placement(Lowest(step.Path!), 1f, step.Down).down : Hint.Placement(step.From, 1f, step.Down).down;
            Above(step);
            Animate();
        }
    }

    /// <summary>A finger (or the mouse button) is down.</summary>
    private static bool FingerDown => Engine.Input.PointerHeld || Engine.Input.TouchCount > 0;

    /// <summary>Two answers are the same step when they name the same things and their spots are close (a thing sways a little).</summary>
    private bool Same(HintStep a, HintStep b)
    {
        if (a.Kind != b.Kind || !ReferenceEquals(a.At, b.At) || !ReferenceEquals(a.To, b.To) || a.Down != b.Down || a.Left != b.Left || a.WhileHeld != b.WhileHeld) return false;
        if (a.Offset != b.Offset || MathF.Abs(a.Radius - b.Radius) > 0.05f) return false;
        if (a.Spot.HasValue != b.Spot.HasValue || a.Spot is { } sa && Vector3.Distance(sa, b.Spot!.Value) >= Follow) return false;
        if (a.Path == null || b.Path == null) return a.Path == b.Path;
        return a.Path.Length == b.Path.Length && Vector3.Distance(a.Path[^1], b.Path[^1]) < Follow;
    }

    private static Vector3 Lowest(Vector3[] path)
    {
        var low = path[0];
        foreach (var p in path) if (p.Y < low.Y) low = p;
        return low;
    }

    private void Above(HintStep step)
    {
        if (step.At != null) Hint.Above(Hand!, step.At);
        if (step.To != null) Hint.Above(Hand!, step.To);
    }

    /// <summary>The frame's place of a hand drawn frame by frame.</summary>
    private void Animate()
    {
        var step = _showing;
        if (Hand == null || step.IsNone) return;
        var r = Hand.Get<SpriteRenderer>();
        switch (step.Kind)
        {
            case HintKind.Tap when step.Left:
            {
                float bob = Hint.Bob * (0.5f + 0.5f * MathF.Sin(_t * 7f));
                Face(90f);
                var c = Hint.CentreFor(step.From, 90f);
                Hand.Transform.Position = Hint.Clamp(new Vector3(c.X + bob, c.Y, Hand.Transform.Position.Z), 1f);
                break;
            }
            case HintKind.Way when step.Path is { } path:
            {
                float length = 0f;
                for (int i = 1; i < path.Length; i++) length += Vector3.Distance(path[i - 1], path[i]);
                float travel = Math.Clamp(length / WaySpeed, WayShortest, WayLongest);
                float u = _t % (WayRest + travel + WayLinger);
                float k = Math.Clamp((u - WayRest) / travel, 0f, 1f);
                k = k * k * (3f - 2f * k);
                Face(_down ? 180f : 0f);
                Hand.Transform.Position = Hint.Place(Along(path, k * length), 1f, _down) with { Z = Hand.Transform.Position.Z };
                // fade out at the end of each trip so the jump back to the start is not seen
                if (r != null) r.Alpha = u > WayRest + travel ? 1f - (u - WayRest - travel) / WayLinger : 1f;
                break;
            }
            case HintKind.Circle:
            {
                float a = _t * TurnSpeed;
                var tip = step.From + new Vector3(MathF.Cos(a) * step.Radius, MathF.Sin(a) * step.Radius * TurnFlat, 0);
                Face(0f);
                Hand.Transform.Position = Hint.Place(tip, 1f, false) with { Z = Hand.Transform.Position.Z };
                if (_turn != null)
                {
                    _turn.Transform.Position = new Vector3(step.From.X, step.From.Y, Hand.Transform.Position.Z + 0.01f);
                    _turn.Transform.LocalScale = Vector3.One * (step.Radius / 0.92f);
                }
                break;
            }
            case HintKind.Hold:
            {
                // pressed: a little push into the spot at the start, then the hand stays
                float push = 0.12f * MathF.Min(1f, _t / 0.25f);
                Face(_down ? 180f : 0f);
                var c = Hint.Place(step.From, 1f, _down);
                Hand.Transform.Position = new Vector3(c.X, c.Y + (_down ? -push : push), Hand.Transform.Position.Z);
                if (_ring != null && _fill != null)
                {
                    var at = Hint.Clamp(step.From + new Vector3(1.2f, 0.6f, 0), 0.5f) with { Z = Hand.Transform.Position.Z + 0.01f };
                    _ring.Transform.Position = at;
                    _fill.Transform.Position = at with { Z = at.Z - 0.005f };
                    _fill.Transform.LocalScale = Vector3.One * (0.78f * step.Progress);
                    _fill.SetActive(step.Progress > 0.02f);
                }
                break;
            }
        }
    }

    private void Face(float degrees)
    {
        var e = Hand!.Transform.LocalEulerAngles;
        if (e.Z != degrees) Hand.Transform.LocalEulerAngles = new Vector3(e.X, e.Y, degrees);
    }

    /// <summary>The spot <paramref name="distance"/> along the way.</summary>
    private static Vector3 Along(Vector3[] path, float distance)
    {
        for (int i = 1; i < path.Length; i++)
        {
            float d = Vector3.Distance(path[i - 1], path[i]);
            if (distance <= d || i == path.Length - 1)
                return d <= 1e-5f ? path[i] : Vector3.Lerp(path[i - 1], path[i], Math.Clamp(distance / d, 0f, 1f));
            distance -= d;
        }
        return path[^1];
    }

    /// <summary>Shows the round arrow of a stir and the ring of a hold only with their steps (made the first time one comes).</summary>
    private void Helpers(HintKind kind)
    {
        if (kind == HintKind.Circle && _turn == null) _turn = Helper("HintTurn", TurnSprite, -2);
        if (kind == HintKind.Hold && _ring == null) { _ring = Helper("HintHold", HoldRingSprite, -2); _fill = Helper("HintHoldFill", HoldFillSprite, -1); _fill.Transform.LocalScale = Vector3.Zero; }
        _turn?.SetActive(kind == HintKind.Circle);
        _ring?.SetActive(kind == HintKind.Hold);
        _fill?.SetActive(kind == HintKind.Hold && _showing.Progress > 0.02f);
    }

    private SceneObject Helper(string name, string sprite, int below)
    {
        var hr = Hand!.Get<SpriteRenderer>();
        var o = new SceneObject(Hand.Name + name);
        o.Transform.Position = Hand.Transform.Position;
        o.Add(new SpriteRenderer
        {
            Sprite = Object.World.Sprites.Get(sprite),
            SortingLayer = hr?.SortingLayer ?? "UI",
            SortingOrder = (hr?.SortingOrder ?? Hint.Order) + below,
        });
        if (sprite == HoldRingSprite) o.Transform.LocalScale = Vector3.One * 0.9f;
        return o;
    }
}
