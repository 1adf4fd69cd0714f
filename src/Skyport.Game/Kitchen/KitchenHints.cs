using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// What the kitchen's current step points at, for the scene's hint guide: each scene's hints pick every
/// frame what the child should do next (a tap, a carry from one place to another, a roll, a stir) and
/// the guide shows it. They only watch: nothing they do changes what the scene accepts.
/// </summary>
public abstract class KitchenHints : Behaviour
{
    /// <summary>Seconds since the scene began (drives the scene's looks).</summary>
    protected float T;

    /// <summary>What the current step points at (null: nothing to do now, or it is shown otherwise).</summary>
    public HintStep? Hint { get; private set; }

    /// <summary>The step for the guide (nothing while there is none).</summary>
    public HintStep Step() => Hint ?? default;

    /// <summary>The next thing to do, or null when the child has nothing to do (or it is shown otherwise).</summary>
    protected abstract HintStep? Pick();

    /// <summary>Scene looks that go with the hints (bursts, glows); runs every frame before the pick.</summary>
    protected virtual void Looks() { }

    protected override void OnFrame()
    {
        T += Time.Delta;
        Looks();
        Hint = Pick() is { IsNone: false } step ? step : null;
    }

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
