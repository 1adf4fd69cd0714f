using System;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>How the hint hand shows what to do.</summary>
public enum HintMotion
{
    /// <summary>Taps the spot.</summary>
    Tap,
    /// <summary>Carries from the spot to <see cref="HintPose.To"/>.</summary>
    Carry,
    /// <summary>Holds the spot and moves up and down (the rolling pin).</summary>
    UpDown,
    /// <summary>Holds the spot and draws circles around <see cref="HintPose.To"/> (stirring).</summary>
    Circle,
}

/// <summary>What the hint hand shows: where, and how.</summary>
public readonly record struct HintPose(Vector3 From, Vector3? To = null, HintMotion Motion = HintMotion.Tap, float Size = 0.8f);

/// <summary>
/// The kitchen's hint hand: a scene's hints pick what the child should do next every frame and the hand
/// shows it (a tap, a carry from one place to another, an up-and-down roll, a stir). It keeps out of
/// the way while a finger is down, stays inside the view and above the banner strip, and only watches:
/// nothing it does changes what the scene accepts.
/// </summary>
public abstract class KitchenHints : Behaviour
{
    /// <summary>The hand sprite object.</summary>
    public SceneObject? Hand;

    /// <summary>Seconds since the scene began (drives the hand's motion).</summary>
    protected float T;

    /// <summary>What the hand shows this frame (null: hidden).</summary>
    public HintPose? Hint { get; private set; }

    /// <summary>The fingertip of the "hand" sprite, from its centre.</summary>
    private static readonly Vector3 Tip = new(-0.06f, 0.6f, 0f);
    /// <summary>The fingertip never goes lower than this, so the hand stays clear of the banner strip.</summary>
    public const float LowestTip = -2.75f;

    /// <summary>The next thing to do, or null when the child has nothing to do (or it is shown otherwise).</summary>
    protected abstract HintPose? Pick();

    /// <summary>Scene looks that go with the hints (bursts, glows); runs every frame before the pick.</summary>
    protected virtual void Looks() { }

    protected override void OnFrame()
    {
        T += Time.Delta;
        Looks();
        Hint = Engine.Input.PointerHeld ? null : Pick();
        Show();
    }

    private void Show()
    {
        var r = Hand?.Get<SpriteRenderer>();
        if (Hand == null || r == null) return;
        if (Hint is not { } h) { r.Alpha = 0f; return; }
        Vector3 at;
        float alpha = 1f;
        switch (h.Motion)
        {
            case HintMotion.Carry when h.To is { } to:
            {
                float u = T % 2.2f / 2.2f;
                float k = u < 0.2f ? 0f : u > 0.8f ? 1f : Smooth((u - 0.2f) / 0.6f);
                at = Vector3.Lerp(h.From, to, k);
                alpha = u > 0.9f ? (1f - u) * 10f : 1f;
                break;
            }
            case HintMotion.UpDown:
                at = h.From + new Vector3(0, h.Size * MathF.Sin(T * 3f), 0);
                break;
            case HintMotion.Circle:
            {
                var c = h.To ?? h.From;
                at = c + new Vector3(MathF.Cos(T * 3.5f) * h.Size, MathF.Sin(T * 3.5f) * h.Size * 0.45f, 0);
                break;
            }
            default:
                at = h.From - new Vector3(0, 0.18f * (0.5f + 0.5f * MathF.Sin(T * 7f)), 0);
                break;
        }
        Hand.Transform.Position = Place(at);
        r.Alpha = alpha;
    }

    /// <summary>Where the hand object goes so that its fingertip is on <paramref name="tip"/>, kept inside the view.</summary>
    public static Vector3 Place(Vector3 tip)
    {
        float x = Math.Clamp(tip.X, -8.3f, 8.1f);
        float y = Math.Clamp(tip.Y, LowestTip, 4.3f);
        return new Vector3(x, y, -0.4f) - Tip;
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);

    // ---- small readings shared by the kitchen's hints ----

    protected static float Alpha(SceneObject? o) => o?.Get<SpriteRenderer>()?.Alpha ?? 0f;

    protected static Vector3 CentreOf(SceneObject? o)
    {
        if (o == null) return Vector3.Zero;
        var r = o.Get<SpriteRenderer>();
        if (r?.Sprite != null) { var c = r.Bounds.Center; return new Vector3(c.X, c.Y, 0); }
        return o.Transform.Position with { Z = 0 };
    }

    /// <summary>The object has a drag behaviour that takes presses now.</summary>
    internal static bool Carryable(SceneObject? o)
    {
        if (o == null || !o.ActiveInHierarchy) return false;
        if (o.Get<BoxCollider>() is not { Enabled: true }) return false;
        foreach (var c in o.Components)
            if (c is DragBehaviour { IsAlive: true, Enabled: true }) return true;
        return false;
    }

    /// <summary>Nothing is moving the object any more (its tweens are done).</summary>
    protected static bool Settled(SceneObject? o) => o != null && o.World.Tweens.Of(o).TrueForAll(t => !t.IsActive || t.Loops < 0);

    /// <summary>"Next" is shown and takes presses.</summary>
    protected static bool NextShown(SceneObject? next) =>
        next != null && next.Get<BoxCollider>() is { Enabled: true } && Alpha(next) > 0.99f;
}

/// <summary>
/// "Next" in the kitchen is shown at once by the last step (<see cref="NextControl.Reveal"/> with its
/// collider left off); this makes it pressable from the frame it is fully shown (and never while it is
/// invisible), gives it a gentle pulse and marks the moment as a reward.
/// </summary>
public sealed class NextWhenShown : Behaviour
{
    private bool _shown;

    protected override void OnFrame()
    {
        if (_shown) return;
        var r = Object.Get<SpriteRenderer>();
        var box = Object.Get<BoxCollider>();
        if (r == null || box == null || r.Alpha < 0.99f) return;
        _shown = true;
        box.Enabled = true;
        Rewards.Playing(1f);
        var s = Object.Transform.LocalScale;
        Object.Transform.ScaleTo(s * 0.88f, 0.45f).Looped(-1, LoopType.Yoyo).Eased(Ease.InOutSine);
    }
}

/// <summary>
/// A kitchen thing that answers every touch: while it is not its turn (no drag behaviour takes it),
/// a press gives a small shake and a soft sound; when it is (a drag or its button takes it), a press
/// gives the pick-up sound.
/// </summary>
public sealed class KitchenTouch : Behaviour
{
    /// <summary>Index in "Sounds" of the soft "not yet" sound.</summary>
    public int notYet = -1;
    /// <summary>Index in "Sounds" of the pick-up sound.</summary>
    public int pickUp = -1;

    protected override void OnPointerDown()
    {
        bool inTurn = false;
        foreach (var c in Object.Components)
            if (c is DragBehaviour { IsAlive: true, Enabled: true }) inTurn = true;
        if (Object.Get<ToolkitButton>() is { Enabled: true }) inTurn = true;
        if (inTurn) { Sfx.SoundsChild(pickUp)?.Play(); return; }
        if (Object.Get<Animator>() is { Playing: true }) return;
        Nudge.Shake(Object);
        Sfx.SoundsChild(notYet)?.Play();
    }
}
