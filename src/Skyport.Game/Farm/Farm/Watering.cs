using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// What both watering cans share: the can follows the finger inside the field's box while held
/// (x in [-5.47, 2.55], y in [-0.68, 2.05], z 0) and jumps straight back to where it was pressed.
/// </summary>
public abstract class WateringCan : Behaviour
{
    public const float MinX = -5.47f, MaxX = 2.55f, MinY = -0.68f, MaxY = 2.05f;

    private Vector2 offset;
    private Vector2 mouseposition;
    private Vector2 startpos;

    public SceneObject? DB, hand, EpmtyBtn, prtclObj;

    /// <summary>Where the can was pressed (it returns there).</summary>
    public Vector2 StartPosition => startpos;

    /// <summary>
    /// A press of this can was accepted and the finger has not lifted since. A press ignored while
    /// <c>DB</c> showed has no grip and no start place, so its drag and release leave the can alone;
    /// and a can put away while still held (its object inactive) takes no more pointer work either.
    /// </summary>
    private bool gripped;

    /// <summary>Whether the current drag or release belongs to an accepted press of a can still out.</summary>
    protected bool Gripped => gripped && Object.ActiveInHierarchy;

    protected void StartPouring()
    {
        FarmPress.Show(EpmtyBtn, true);
        FarmPress.Show(prtclObj, true);
        if (Object.Get<SpriteRenderer>() is { } r) r.Enabled = false;
    }

    protected void TakeGrip()
    {
        var p = Transform.Position;
        startpos = new Vector2(p.X, p.Y);
        mouseposition = Engine.Input.PointerPosition;
        offset = startpos - Utility.getPositionVector2();
        gripped = true;
    }

    protected override void OnPointerDrag()
    {
        if (!Gripped || FarmPress.Blocked(DB)) return;
        var world = Camera.Main.ScreenToWorld(new Vector3(Engine.Input.PointerPosition, 0));
        float x = System.Math.Clamp(world.X + offset.X, MinX, MaxX);
        float y = System.Math.Clamp(Utility.getPositionVector2().Y + offset.Y, MinY, MaxY);
        mouseposition = new Vector2(x, y);
        Transform.Position = new Vector3(x, y, 0);
    }

    /// <summary>The finger lifted from a press that had no grip: nothing moves.</summary>
    protected void LetGo() => gripped = false;

    protected void PutBack()
    {
        gripped = false;
        FarmPress.Show(EpmtyBtn, false);
        FarmPress.Show(prtclObj, false);
        if (Object.Get<SpriteRenderer>() is { } r) r.Enabled = true;
        Transform.Position = new Vector3(startpos.X, startpos.Y, 0);
    }
}

/// <summary>
/// The first can: it must be held for 4 s without letting go (released early, nothing is done and the
/// next press starts a fresh 4 s). Then the can is put away, stars burst, and 1.5 s later the next
/// shovel control becomes pressable with its hint. Its hint is a hold: the hand presses the can and
/// stays while a ring fills with the 4 s; a quick tap gets a little pour at the can's place, so the
/// child sees that water comes while the can is held.
/// </summary>
public sealed class waterShwrScript : WateringCan
{
    public SceneObject? Shovel, ShovelHand, WatrBtnEmpty, strprtcl;

    public const float HoldSeconds = 4f, StarSeconds = 1.5f;
    /// <summary>A press let go within this is a tap; a tap's little pour lasts <see cref="LittlePourSeconds"/>.</summary>
    public const float TapSeconds = 0.5f, LittlePourSeconds = 0.6f;

    private double _pressedAt = double.NaN;

    /// <summary>How long the can has been held since its accepted press (0 when not held).</summary>
    public float HeldFor => Gripped && !double.IsNaN(_pressedAt) ? (float)(World.Clock.Now - _pressedAt) : 0f;

    /// <summary>A little pour after a tap is showing.</summary>
    public bool LittlePour { get; private set; }

    /// <summary>What the can's hint shows: the hold on the can, and how far along it is.</summary>
    public HintStep HintStep()
    {
        if (!Object.ActiveInHierarchy) return default;
        var r = Object.Get<SpriteRenderer>();
        var at = Transform.Position;
        if (r is { Enabled: true, Sprite: not null }) at = new Vector3(r.Bounds.Center.X, r.Bounds.Center.Y, at.Z);
        return Skyport.Game.HintStep.Hold(Object, at, HeldFor / HoldSeconds);
    }

    protected override void OnPointerDown()
    {
        if (!FarmPress.Accept(this, DB)) return;
        if (LittlePour) EndLittlePour();
        StartPouring();
        TakeGrip();
        _pressedAt = World.Clock.Now;
        if (EpmtyBtn != null && EpmtyBtn.ActiveInHierarchy) CallLater(nameof(Prtcl), HoldSeconds);
    }

    protected override void OnPointerUp()
    {
        if (!Gripped) { LetGo(); return; }
        bool tap = World.Clock.Now - _pressedAt < TapSeconds;
        _pressedAt = double.NaN;
        CancelCalls();
        FarmPress.Show(hand, true);
        PutBack();
        if (tap) StartLittlePour();
    }

    /// <summary>A tap pours a little where the can stands (it stays put) and stops: the can wants to be held.</summary>
    private void StartLittlePour()
    {
        LittlePour = true;
        StartPouring();
        CallLater(nameof(EndLittlePour), LittlePourSeconds);
    }

    private void EndLittlePour()
    {
        LittlePour = false;
        CancelCalls(nameof(EndLittlePour));
        FarmPress.Show(EpmtyBtn, false);
        FarmPress.Show(prtclObj, false);
        if (Object.Get<SpriteRenderer>() is { } r) r.Enabled = true;
    }

    private void Prtcl()
    {
        Object.SetActive(false);
        FarmPress.Show(WatrBtnEmpty, true);
        FarmPress.Show(EpmtyBtn, false);
        FarmPress.Show(strprtcl, true);
        Rewards.Playing(StarSeconds);
        CallLater(nameof(GEE), StarSeconds);
    }

    private void GEE()
    {
        FarmPress.Show(strprtcl, false);
        FarmPress.Collider2D(Shovel, true);
        FarmPress.Show(ShovelHand, true);
    }
}

/// <summary>
/// The second can: its press turns the field green (the sprouts show, the soil mounds and seeds go) and
/// the step completes 3.2 s after the press, held or not: the can goes, stars burst, the grown field
/// replaces the green one and 1.5 s later it starts growing its crops.
/// </summary>
public sealed class Watershowr2script : WateringCan
{
    public SceneObject? strprtcl, Gree, ShovelObj2, ShovelObj3, SeedObj, Gree2, Btn;

    public const float DoneSeconds = 3.2f, StarSeconds = 1.5f;

    protected override void OnPointerDown()
    {
        if (!FarmPress.Accept(this, DB)) return;
        FarmPress.Show(hand, false);
        StartPouring();
        FarmPress.Show(Gree, true);
        FarmPress.Show(ShovelObj2, false);
        FarmPress.Show(ShovelObj3, true);
        FarmPress.Show(SeedObj, false);
        TakeGrip();
        if (EpmtyBtn != null && EpmtyBtn.ActiveInHierarchy) CallLater(nameof(Prtcl), DoneSeconds);
    }

    protected override void OnPointerUp()
    {
        if (!Gripped) { LetGo(); return; }
        PutBack();
    }

    private void Prtcl()
    {
        FarmPress.Show(Btn, false);
        FarmPress.Show(EpmtyBtn, false);
        FarmPress.Show(strprtcl, true);
        Rewards.Playing(StarSeconds);
        CallLater(nameof(GEE), StarSeconds);
        FarmPress.Show(Gree, false);
        FarmPress.Show(Gree2, true);
    }

    private void GEE()
    {
        FarmPress.Animate(Gree2);
        FarmPress.Show(strprtcl, false);
    }
}
