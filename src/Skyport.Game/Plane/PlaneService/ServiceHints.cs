using System;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// What the plane service's step points at, for the hint guide's hand ("Hint"), in the moments the
/// scene's own hands ("Hand" at the first toolbar, "Hand1" … "Hand4" over the caps) leave open: the two
/// plane cards before a plane is chosen, the way from a tool that has arrived to the nearest spot it
/// still has to clean, the buttons of the second toolbar, and "Next", and the way from the gas or fuel
/// nozzle to the place the scene's own hand marks. It only watches the scene; nothing it does changes
/// what the tools or buttons do.
/// </summary>
public sealed class ServiceHints : Behaviour
{
    private static readonly string[] SceneHands = { "Hand", "Hand1", "Hand2", "Hand3", "Hand4" };
    private static readonly string[] SecondToolbar = { "WiringBtn", "SiliconeBtn", "GasBtn", "FuelBtn" };

    /// <summary>Each rubbing tool, the object that rubs, and the patches it cleans.</summary>
    private static readonly (string tool, int surface, Type patch)[] Rubbing =
    {
        ("Soap", 0, typeof(SoapDetection)), ("Spounge", -1, typeof(Detection)), ("Shower", 1, typeof(WaterDetection)),
        ("Towel", -1, typeof(TowelDetection)), ("Dryer", 0, typeof(DryerDetection)), ("Silicone", 0, typeof(SiliconeDetection)),
    };

    /// <summary>
    /// How far right of a toolbar button's middle the fingertip rests when the hand points at it from the
    /// right (it bobs away to the right from there): well inside the button even while it pulses down to
    /// three quarters of its size.
    /// </summary>
    public const float ButtonTipIn = 0f;

    private float _t;
    private HintStep _step;

    /// <summary>What the current step points at, for the scene's hint guide.</summary>
    public HintStep Step() => _step;

    /// <summary>What the hand shows this frame: a tap at <c>From</c>, or a drag from <c>From</c> to <c>To</c>; nothing while a finger is down.</summary>
    public (Vector3 From, Vector3? To)? Hint => Engine.Input.PointerHeld || _step.IsNone ? null : (_step.From, _step.End);

    protected override void OnFrame()
    {
        _t += Time.Delta;
        _step = SceneHandShowing() ? NozzleWay() : Pick();
    }

    /// <summary>
    /// While the scene's own hand marks where the gas or the fuel goes, this hand shows the way there
    /// from the nozzle the child has to take.
    /// </summary>
    private HintStep NozzleWay()
    {
        // the nozzle itself (the gas drag's own "Object" field names an opening, so ask the behaviour)
        SceneObject? nozzle = (World.FindFirst<GasDrag>() as Behaviour)?.Object ?? (World.FindFirst<FuelDrag>() as Behaviour)?.Object;
        if (nozzle == null || !nozzle.ActiveInHierarchy || !InView(nozzle.Transform.Position) || Moving(nozzle)) return default;
        foreach (var name in SceneHands)
            if (Find(name) is { ActiveInHierarchy: true } h && h.Get<SpriteRenderer>() is { Alpha: > 0.5f })
                return HintStep.Along(nozzle, ServiceBurst.CentreOf(nozzle), Skyport.Game.Hint.FingerTip(h));
        return default;
    }

    private static bool SceneHandShowing()
    {
        foreach (var name in SceneHands)
            if (Find(name) is { ActiveInHierarchy: true } h && h.Get<SpriteRenderer>() is { Alpha: > 0.5f }) return true;
        return false;
    }

    private HintStep Pick()
    {
        if (Find("Blink") != null && Card(Find("Pop1")) is { } c1 && Card(Find("Pop2")) is { } c2)
            return (int)(_t / 1.4f) % 2 == 0 ? c1 : c2;
        foreach (var name in SecondToolbar)
        {
            var b = Find(name);
            if (b?.Get<ToolkitButton>() is { Enabled: true } && InView(b.Transform.Position) && !Moving(b.Parent))
                return HintStep.TapAt(b, ServiceBurst.CentreOf(b) + new Vector3(ButtonTipIn, 0f, 0f)) with { Left = true };
        }
        foreach (var (tool, surface, patch) in Rubbing)
        {
            var t = Find(tool);
            if (t?.Get<SoapDrag>() is not { IsAlive: true } || !InView(t.Transform.Position) || Moving(t)) continue;
            var rub = surface < 0 ? t : t.Child(surface);
            if (rub == null) continue;
            var from = ServiceBurst.CentreOf(t);
            // where the tool's middle goes for its rubbing part to lie on the nearest spot still dirty
            if (Nearest(rub.Transform.Position, patch) is { } p)
                return HintStep.Along(t, from, p.Transform.Position + (from - rub.Transform.Position)) with { To = p };
        }
        if (Find("Wiring") is { ActiveInHierarchy: true } && Find("Plug") is { } plug && !Moving(plug))
        {
            if (Nearest(plug.Transform.Position, typeof(FlareDetection)) is { } p)
                return HintStep.Along(plug, plug.Transform.Position, p.Transform.Position) with { To = p };
        }
        var next = Find(NextControl.Name);
        if (next != null && next.Get<BoxCollider>() is { Enabled: true } && next.Get<SpriteRenderer>() is { Alpha: > 0.99f })
            return HintStep.TapAt(next, ServiceBurst.CentreOf(next));
        return default;
    }

    /// <summary>A plane card that has popped in: the hand touches its lower edge, leaving the picture free.</summary>
    private static HintStep? Card(SceneObject? card) =>
        card != null && card.Transform.LocalScale.X > 0.95f && card.Get<BoxCollider>() is { Enabled: true }
            ? HintStep.TapAt(card, ServiceBurst.CentreOf(card) - new Vector3(0f, 0.55f, 0f)) : null;

    private SceneObject? Nearest(Vector3 from, Type patch)
    {
        SceneObject? best = null;
        float bestD = float.MaxValue;
        foreach (var p in World.FindAll<PatchDetection>())
        {
            if (p.GetType() != patch || p.Cleaned || !p.Object.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(p.Object.Transform.Position, from);
            if (d < bestD) { bestD = d; best = p.Object; }
        }
        return best;
    }

    private static bool InView(Vector3 p) => MathF.Abs(p.X) < 8.9f && MathF.Abs(p.Y) < 5f;

    private bool Moving(SceneObject? o)
    {
        if (o == null) return false;
        foreach (var t in World.Tweens.Of(o)) if (t.IsActive && !t.Paused) return true;
        return false;
    }
}

/// <summary>
/// A thing that cannot be used yet (a toolbar button not on offer, the plane before one is chosen)
/// answers a touch with a small shake and a soft sound; <see cref="Shake"/> names what shakes when it
/// is not the thing itself (the plane cards, for the plane).
/// </summary>
public sealed class ServiceNudge : Behaviour
{
    /// <summary>Objects that shake instead of this one (empty: this one).</summary>
    public string[] Shake = Array.Empty<string>();

    protected override void OnPointerDown()
    {
        if (Object.Get<ToolkitButton>() is { Enabled: true }) return;
        // a finished tool's button just clicks softly (the blank plane has no "Done" mark)
        bool done = Object.Transform.FindChild("Done")?.Object.Get<SpriteRenderer>() is { Alpha: > 0.5f };
        Sfx.PlaySoundsChild(ServiceSounds.Nudge);
        if (done) return;
        if (Shake.Length == 0) Nudge.Shake(Object);
        else foreach (var name in Shake) Nudge.Shake(Find(name));
    }
}
