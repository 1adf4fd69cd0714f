using System;
using System.Collections.Generic;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Looks of the counter desk, kept apart from its game logic: what the hint guide points at (whatever is
/// on offer: a tap for stations, the way for banknotes and the stamp), a gentle wobble of the
/// answer cards, a pulse on the passport and on "Next", and a little burst of stars on every success.
/// It only watches the scene; nothing it does changes what the stations accept.
/// </summary>
public sealed class CounterHints : Behaviour
{
    public ParticleEmitter? Burst;

    private static readonly string[] Groups = { "Place", "Time", "Seat", "Window" };
    private static readonly string[] StampNames = { "Stamp1", "Stamp2", "Stamp3" };
    private readonly HashSet<object> _cheered = new();
    private float _t;
    private bool _passportPulsing, _nextPulsing;

    /// <summary>
    /// What the hand shows this frame: a tap at <c>From</c>, or a drag from <c>From</c> to <c>To</c>; with
    /// <c>Down</c> the hand hangs from above (so the label under the spot stays readable). Nothing while
    /// a finger is down (the hand keeps out of its way).
    /// </summary>
    public (Vector3 From, Vector3? To, bool Down)? Hint =>
        Engine.Input.PointerHeld || _step.IsNone ? null : (_step.From, _step.End, _step.Down);

    private HintStep _step;
    /// <summary>How long the hand stays on each answer card of an open question.</summary>
    public const float CardSeconds = 1.2f;
    private SceneObject? _question;
    private float _questionSince;

    /// <summary>What the current step points at, for the scene's hint guide.</summary>
    public HintStep Step() => _step;

    protected override void OnFrame()
    {
        _t += Time.Delta;
        Cheer();
        Wobble();
        Pulse();
        _step = Pick();
    }

    // ---- where the hand points ----

    private HintStep Pick()
    {
        if (Offered("Scanner") is { } scanner) return scanner;
        if (Offered("Comp") is { } comp) return comp;
        if (OpenQuestion() is { } group)
        {
            // any answer will do: the hand visits the cards in turn, from the middle one, a little over a second each
            if (!ReferenceEquals(group, _question)) { _question = group; _questionSince = _t; }
            int k = (group.ChildCount / 2 + (int)((_t - _questionSince) / CardSeconds)) % group.ChildCount;
            return HintStep.TapAt(group.Child(k), PictureOf(group.Child(k)), down: true);
        }
        if (Offered("Billing") is { } bill) return bill;
        if (NoteToPay() is { } note) return note;
        if (Offered("Stamp") is { } stamp) return stamp;
        var passport = Find("PassportFull");
        if (PassportWaiting(passport)) return HintStep.TapAt(passport, CentreOf(passport));
        if (StampToPress() is { } press) return press;
        var next = Find("Next");
        if (next != null && next.Get<BoxCollider>() is { Enabled: true } && Alpha(next) > 0.99f) return HintStep.TapAt(next, CentreOf(next));
        return default;
    }

    /// <summary>The picture part of an answer card (its upper middle), clear of the name printed below it.</summary>
    private static Vector3 PictureOf(SceneObject? card)
    {
        var r = card?.Get<SpriteRenderer>();
        if (r?.Sprite == null) return CentreOf(card);
        var b = r.Bounds;
        return new Vector3(b.Center.X + b.Size.X * 0.12f, b.Center.Y + b.Size.Y * 0.12f, 0);
    }

    private static HintStep? Offered(string name)
    {
        var o = Find(name);
        return o?.Get<ToolkitButton>() is { Enabled: true, IsAlive: true } ? HintStep.TapAt(o, CentreOf(o)) : null;
    }

    /// <summary>The question on screen whose answer is still open.</summary>
    private static SceneObject? OpenQuestion()
    {
        foreach (var name in Groups)
        {
            var g = Find(name);
            if (g == null || g.ChildCount == 0 || g.Transform.LocalScale.X < 0.95f) continue;
            if (g.Get<Animator>() is { Enabled: false }) continue;
            bool answered = false, shown = false;
            for (int i = 0; i < g.ChildCount; i++)
            {
                var card = g.Child(i)!;
                if (card.Transform.LocalScale.X > 0.95f) shown = true;
                if (card.ChildCount > 0 && Alpha(card.Child(0)) > 0.5f) answered = true;
            }
            if (shown && !answered) return g;
        }
        return null;
    }

    private static HintStep? NoteToPay()
    {
        for (int i = 0; i < 4; i++)
        {
            var note = Find("Note" + i);
            if (note?.Get<Drag>() is not { IsAlive: true }) continue;
            if (note.Get<TweenAnimation>()?.Current is not { Completed: true }) return null;
            var slot = Find(note.Get<SpriteRenderer>()?.Sprite?.Name ?? "");
            if (slot == null) continue;
            return HintStep.Along(note, note.Transform.Position, CentreOf(slot)) with { To = slot };
        }
        return null;
    }

    private static bool PassportWaiting(SceneObject? passport) =>
        passport != null && passport.Get<ToolkitButton>() is { IsAlive: true }
        && MathF.Abs(passport.Transform.Position.Y) < 0.05f && Alpha(Find("BG2")) > 0.5f;

    private static HintStep? StampToPress()
    {
        var logo = Find("Logo");
        if (logo == null || Alpha(logo) > 0.5f || Find("PassportFull")?.Get<ToolkitButton>() is { IsAlive: true }) return null;
        var wanted = "2-" + GameManager.Instance.Place;
        foreach (var name in StampNames)
        {
            var stamp = Find(name);
            if (stamp == null || stamp.Get<StampDrag>() is not { IsAlive: true }) continue;
            if (stamp.Get<TweenAnimation>()?.Current is not { Completed: true }) continue;
            if (stamp.Get<SpriteRenderer>()?.Sprite?.Name == wanted) return HintStep.Along(stamp, stamp.Transform.Position, CentreOf(logo)) with { To = logo };
        }
        return null;
    }

    // ---- looks ----

    /// <summary>The cards of the open question rock a little, each in its own beat.</summary>
    private void Wobble()
    {
        var open = OpenQuestion();
        foreach (var name in Groups)
        {
            var g = Find(name);
            if (g == null) continue;
            for (int i = 0; i < g.ChildCount; i++)
            {
                var card = g.Child(i)!.Transform;
                float z = ReferenceEquals(g, open) ? 3f * MathF.Sin(_t * 5f + i * 1.3f) : 0f;
                if (z != 0f || card.LocalEulerAngles.Z != 0f) card.LocalEulerAngles = new Vector3(0, 0, z);
            }
        }
    }

    /// <summary>The passport waiting for its tap, and "Next" once shown, breathe.</summary>
    private void Pulse()
    {
        var passport = Find("PassportFull");
        if (PassportWaiting(passport))
        {
            passport!.Transform.LocalScale = Vector3.One * (1f + 0.05f * MathF.Sin(_t * 6f));
            _passportPulsing = true;
        }
        else if (_passportPulsing && passport != null)
        {
            passport.Transform.LocalScale = Vector3.One;
            _passportPulsing = false;
        }

        var next = Find("Next");
        if (next != null && next.Get<BoxCollider>() is { Enabled: true } && Alpha(next) > 0.99f)
        {
            next.Transform.LocalScale = Vector3.One * (1f + 0.08f * MathF.Sin(_t * 6f));
            _nextPulsing = true;
        }
        else if (_nextPulsing && next != null)
        {
            next.Transform.LocalScale = Vector3.One;
            _nextPulsing = false;
        }
    }

    /// <summary>Stars for the scan, each answer, the bill, each banknote settling and the stamp.</summary>
    private void Cheer()
    {
        if (Find("Comp")?.Get<ToolkitButton>() is { Enabled: true } && Once("scan"))
            Pop(CentreOf(Find("Passport")), 14);
        foreach (var name in Groups)
        {
            var g = Find(name);
            if (g == null) continue;
            for (int i = 0; i < g.ChildCount; i++)
            {
                var card = g.Child(i)!;
                if (card.ChildCount > 0 && Alpha(card.Child(0)) > 0.5f && Once(card)) Pop(CentreOf(card), 12);
            }
        }
        if (Find("Billing")?.Get<ToolkitButton>() is { Enabled: true } && Once("bill"))
            Pop(CentreOf(Find("Billing")), 12);
        for (int i = 0; i < 4; i++)
        {
            var note = Find("Note" + i);
            if (note == null || note.Get<Drag>() != null) continue;
            if (note.Transform.LocalScale.X < 0.61f && note.Transform.LocalScale.X > 0.3f && Once(note))
                Pop(note.Transform.Position, 10);
        }
        var logo = Find("Logo");
        if (logo != null && Alpha(logo) > 0.5f && Once("stamp")) Pop(CentreOf(logo), 28);
    }

    private bool Once(object key) => _cheered.Add(key);

    private void Pop(Vector3 at, int stars)
    {
        if (Burst == null) return;
        Burst.Transform.Position = at;
        Burst.Burst = stars;
        Burst.Play();
        Rewards.Playing(Burst.Lifetime);
    }

    private static float Alpha(SceneObject? o) => o?.Get<SpriteRenderer>()?.Alpha ?? 0f;

    private static Vector3 CentreOf(SceneObject? o)
    {
        if (o == null) return Vector3.Zero;
        var r = o.Get<SpriteRenderer>();
        if (r?.Sprite != null) { var c = r.Bounds.Center; return new Vector3(c.X, c.Y, 0); }
        return o.Transform.Position;
    }
}
