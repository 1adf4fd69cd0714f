using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

// The hint hand: where it points, one step of a hint, and the guide that keeps the hand on the scene's
// next thing to do. The other rules every mini-game repeats sit beside this file, one to a file
// (Station, StepCount, NextControl, Leave, Rewards, Nudge and NotYet).

/// <summary>
/// The hint hand: points at exactly the next thing to do, drawn above it, always whole inside the view.
/// The hand sprite points up with its fingertip <see cref="Tip"/> from its centre; where that would put
/// the hand below the view it hangs from above, pointing down. It bobs gently along its finger.
/// </summary>
public static class Hint
{
    /// <summary>The visible world (the camera's view), which the whole hand stays inside.</summary>
    public const float ViewHalfWidth = 8.9f, ViewHalfHeight = 5f;
    /// <summary>The fingertip relative to the hand's centre, pointing up, at scale 1.</summary>
    public static readonly Vector2 Tip = new(-0.06f, 0.6f);
    /// <summary>Half the hand sprite's size and how far it bobs.</summary>
    public const float HalfSize = 0.7f, Bob = 0.22f;
    /// <summary>The label of the hint's own bobbing tween.</summary>
    public const string TweenLabel = "hint";
    /// <summary>The sorting order a hint hand gets at least, above the scene's things.</summary>
    public const int Order = 80;

    /// <summary>Points the hand's fingertip at the middle of <paramref name="target"/>'s picture (plus <paramref name="offset"/>) and draws it above that picture.</summary>
    public static void PointAt(SceneObject? hand, SceneObject? target, Vector2 offset = default)
    {
        if (hand == null || target == null) return;
        var spot = SpotOf(target) + new Vector3(offset, 0);
        PointAt(hand, spot);
        Above(hand, target);
    }

    /// <summary>
    /// Points the hand's fingertip at a world spot: shown, placed whole inside the view, bobbing. With
    /// <paramref name="down"/> it hangs from above (for a spot whose label below must stay readable).
    /// </summary>
    public static void PointAt(SceneObject? hand, Vector3 spot, bool down = false)
    {
        if (hand == null) return;
        foreach (var t in hand.World.Tweens.Of(hand))
            if (t.Label == TweenLabel) t.Kill();
        hand.SetActive(true);
        var r = hand.Get<SpriteRenderer>();
        if (r != null) { r.Enabled = true; r.Alpha = 1f; }

        float k = System.MathF.Abs(hand.Transform.LocalScale.Y);
        if (k <= 0.01f) { hand.Transform.LocalScale = Vector3.One; k = 1f; }
        var (centre, hanging) = Placement(spot, k, down);
        var e = hand.Transform.LocalEulerAngles;
        hand.Transform.LocalEulerAngles = new Vector3(e.X, e.Y, hanging ? 180f : 0f);
        var at = new Vector3(centre.X, centre.Y, hand.Transform.Position.Z);
        hand.Transform.Position = at;
        float bobTo = hanging ? at.Y + Bob * k : at.Y - Bob * k;
        hand.Transform.MoveY(bobTo, 0.45f).Looped(-1, LoopType.Yoyo).Eased(Ease.InOutSine).Label = TweenLabel;
    }

    /// <summary>
    /// Where a hand of scale <paramref name="scale"/> goes so that its fingertip lands on the spot and the
    /// whole hand, bobbing away from the spot, stays inside the view: pointing up from below, or hanging
    /// from above (<c>down</c>) when asked or when there is no room below. Returns the hand's centre.
    /// </summary>
    public static (Vector3 centre, bool down) Placement(Vector3 spot, float scale = 1f, bool preferDown = false)
    {
        var cam = Camera.Main?.Transform.Position ?? Vector3.Zero;
        float reach = (Tip.Y + HalfSize + Bob) * scale;
        bool down = preferDown ? spot.Y + reach <= cam.Y + ViewHalfHeight : spot.Y - reach < cam.Y - ViewHalfHeight;
        var tip = down ? new Vector2(-Tip.X, -Tip.Y) * scale : Tip * scale;
        float half = HalfSize * scale;
        float x = System.Math.Clamp(spot.X - tip.X, cam.X - ViewHalfWidth + half, cam.X + ViewHalfWidth - half);
        float y = System.Math.Clamp(spot.Y - tip.Y, cam.Y - ViewHalfHeight + half + Bob * scale, cam.Y + ViewHalfHeight - half - Bob * scale);
        return (new Vector3(x, y, spot.Z), down);
    }

    /// <summary>
    /// Shows the way from <paramref name="from"/> to <paramref name="to"/>: the fingertip starts on the first
    /// and glides to the second, over and over; the hand is drawn above both.
    /// </summary>
    public static void ShowWay(SceneObject? hand, SceneObject? from, SceneObject? to)
    {
        if (hand == null || from == null || to == null) return;
        var a = SpotOf(from);
        var b = SpotOf(to);
        // the lower spot decides whether the hand points up or hangs down, the same way at both ends
        PointAt(hand, a.Y <= b.Y ? a : b);
        var rest = hand.Transform.Position - (a.Y <= b.Y ? a : b);
        PointAt(hand, a);
        foreach (var t in hand.World.Tweens.Of(hand))
            if (t.Label == TweenLabel) t.Kill();
        var cam = Camera.Main.Transform.Position;
        float half = HalfSize * System.MathF.Abs(hand.Transform.LocalScale.Y);
        Vector3 Clamp(Vector3 p) => new(System.Math.Clamp(p.X, cam.X - ViewHalfWidth + half, cam.X + ViewHalfWidth - half),
            System.Math.Clamp(p.Y, cam.Y - ViewHalfHeight + half, cam.Y + ViewHalfHeight - half), hand.Transform.Position.Z);
        hand.Transform.Position = Clamp(a + rest);
        hand.Transform.MoveTo(Clamp(b + rest), 1.4f).Eased(Ease.InOutSine).Looped(-1, LoopType.Restart).Label = TweenLabel;
        Above(hand, from);
        Above(hand, to);
    }

    /// <summary>Hides the hand (it keeps its place for the next hint).</summary>
    public static void Hide(SceneObject? hand)
    {
        if (hand == null) return;
        foreach (var t in hand.World.Tweens.Of(hand))
            if (t.Label == TweenLabel) t.Kill();
        hand.SetActive(false);
    }

    /// <summary>Where the hand's fingertip is now, in the world.</summary>
    public static Vector3 FingerTip(SceneObject hand) => Vector3.Transform(new Vector3(Tip, 0), hand.Transform.WorldMatrix);

    /// <summary>
    /// The fingertip in world units of a hand in the world or on the interface canvas (a canvas hand's
    /// rectangle sits on the camera, and its picture is stretched to that rectangle).
    /// </summary>
    public static Vector3 FingerTipAnywhere(SceneObject hand)
    {
        if (!UiLayer.OnCanvas(hand) || hand.Get<UiImage>() is not { Sprite: { } s }) return FingerTip(hand);
        var cam = hand.World.MainCamera.Transform.Position with { Z = 0 };
        var rect = UiLayer.RectOf(hand);
        var size = rect.Max - rect.Min;
        float kx = s.Width > 0 ? size.X / s.Width : 1, ky = s.Height > 0 ? size.Y / s.Height : 1;
        return rect.Center + cam + new Vector3(Tip.X * kx, Tip.Y * ky, 0);
    }

    /// <summary>Draws the hand above the target's picture: on its sorting layer or a later one, at a higher order.</summary>
    public static void Above(SceneObject hand, SceneObject target)
    {
        var hr = hand.Get<SpriteRenderer>();
        var tr = target.Get<SpriteRenderer>();
        if (hr == null || tr == null) return;
        var w = hand.World;
        if (w.SortingLayerRank(hr.SortingLayer) < w.SortingLayerRank(tr.SortingLayer)) hr.SortingLayer = tr.SortingLayer;
        if (hr.SortingLayer == tr.SortingLayer && hr.SortingOrder <= tr.SortingOrder) hr.SortingOrder = tr.SortingOrder + 5;
    }

    /// <summary>The middle of an object's picture (its sprite bounds), or its position when it shows none.</summary>
    public static Vector3 SpotOf(SceneObject target)
    {
        var r = target.Get<SpriteRenderer>();
        if (r?.Sprite != null) { var b = r.Bounds; return new Vector3((b.Min.X + b.Max.X) / 2, (b.Min.Y + b.Max.Y) / 2, target.Transform.Position.Z); }
        return target.Transform.Position;
    }
}

/// <summary>
/// One hint: a tap on <see cref="At"/> (the fingertip on the middle of its picture, moved by
/// <see cref="Offset"/>), or, with <see cref="To"/>, the way from <see cref="At"/> to <see cref="To"/>
/// (a drag). The default step shows nothing.
/// </summary>
public readonly record struct HintStep(SceneObject? At, SceneObject? To = null, Vector2 Offset = default)
{
    public static HintStep Tap(SceneObject? at, Vector2 offset = default) => new(at, null, offset);
    public static HintStep Way(SceneObject? from, SceneObject? to) => from == null || to == null ? default : new(from, to);
    public bool IsNone => At == null;
}

/// <summary>
/// Keeps a hint hand on the scene's next thing to do. Each frame it asks the scene (<see cref="Next"/>)
/// what that is, and moves the hand when the answer changes: a tap is pointed at, a drag is shown from
/// the thing to its place, and while the child carries the thing the hand points where it goes. A scene
/// only has to say, step by step, what the child should do now.
/// </summary>
public sealed class HintGuide : Behaviour
{
    public SceneObject? Hand;
    public System.Func<HintStep>? Next;
    /// <summary>How far a thing may move before the hand follows it.</summary>
    public float Follow = 0.35f;

    private HintStep _showing;
    private bool _carrying, _started;
    private Vector3 _spot;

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
        var step = Next?.Invoke() ?? default;
        if (step.At != null && !step.At.ActiveInHierarchy) step = default;
        bool carrying = step.To != null && ReferenceEquals(Object.World.Held, step.At) && Engine.Input.PointerHeld;
        var spot = step.At == null ? default : carrying ? Hint.SpotOf(step.To!) : Hint.SpotOf(step.At) + new Vector3(step.Offset, 0);
        if (_started && step == _showing && carrying == _carrying && Vector3.Distance(spot, _spot) < Follow) return;
        _started = true;
        _showing = step; _carrying = carrying; _spot = spot;
        if (step.At == null) Hint.Hide(Hand);
        else if (carrying) Hint.PointAt(Hand, step.To, default);
        else if (step.To != null) Hint.ShowWay(Hand, step.At, step.To);
        else Hint.PointAt(Hand, step.At, step.Offset);
    }
}
