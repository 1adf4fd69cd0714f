using System;
using System.Collections.Generic;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The plane service's second hint hand ("Hint"), for the moments the scene's own hands ("Hand",
/// "Hand1" … "Hand4") leave open: the two plane cards before a plane is chosen, the way from a tool
/// that has arrived to the nearest spot it still has to clean, the buttons of the second toolbar, and
/// "Next", and the way from the gas or fuel nozzle to the place the scene's own hand marks. It hides
/// while a finger is down, and while one of the scene's hands shows it only shows that way. It only
/// watches the scene; nothing it does changes what the tools or buttons do.
/// </summary>
public sealed class ServiceHints : Behaviour
{
    public SceneObject? Hand;

    private static readonly string[] SceneHands = { "Hand", "Hand1", "Hand2", "Hand3", "Hand4" };
    private static readonly string[] SecondToolbar = { "WiringBtn", "SiliconeBtn", "GasBtn", "FuelBtn" };

    /// <summary>Each rubbing tool, the object that rubs, and the patches it cleans.</summary>
    private static readonly (string tool, int surface, Type patch)[] Rubbing =
    {
        ("Soap", 0, typeof(SoapDetection)), ("Spounge", -1, typeof(Detection)), ("Shower", 1, typeof(WaterDetection)),
        ("Towel", -1, typeof(TowelDetection)), ("Dryer", 0, typeof(DryerDetection)), ("Silicone", 0, typeof(SiliconeDetection)),
    };

    private float _t;
    /// <summary>The hint of this frame points left at a toolbar button, from its right, like the scene's own hand.</summary>
    private bool _sideways;

    /// <summary>What the hand shows this frame: a tap at <c>From</c>, or a drag from <c>From</c> to <c>To</c>.</summary>
    public (Vector3 From, Vector3? To)? Hint { get; private set; }

    protected override void OnFrame()
    {
        _t += Time.Delta;
        _sideways = false;
        Hint = Engine.Input.PointerHeld ? null : SceneHandShowing() ? NozzleWay() : Pick();
        Show();
    }

    /// <summary>
    /// While the scene's own hand marks where the gas or the fuel goes, this hand shows the way there
    /// from the nozzle the child has to take.
    /// </summary>
    private (Vector3, Vector3?)? NozzleWay()
    {
        SceneObject? nozzle = World.FindFirst<GasDrag>()?.Object ?? World.FindFirst<FuelDrag>()?.Object;
        if (nozzle == null || !nozzle.ActiveInHierarchy || !InView(nozzle.Transform.Position) || Moving(nozzle)) return null;
        foreach (var name in SceneHands)
            if (Find(name) is { ActiveInHierarchy: true } h && h.Get<SpriteRenderer>() is { Alpha: > 0.5f })
                return (ServiceBurst.CentreOf(nozzle), Skyport.Game.Hint.FingerTip(h));
        return null;
    }

    private static bool SceneHandShowing()
    {
        foreach (var name in SceneHands)
            if (Find(name) is { ActiveInHierarchy: true } h && h.Get<SpriteRenderer>() is { Alpha: > 0.5f }) return true;
        return false;
    }

    private (Vector3, Vector3?)? Pick()
    {
        if (Find("Blink") != null && Card(Find("Pop1")) is { } c1 && Card(Find("Pop2")) is { } c2)
            return ((int)(_t / 1.4f) % 2 == 0 ? c1 : c2, null);
        foreach (var name in SecondToolbar)
        {
            var b = Find(name);
            if (b?.Get<ToolkitButton>() is { Enabled: true } && InView(b.Transform.Position) && !Moving(b.Parent))
            {
                _sideways = true;
                return (ServiceBurst.CentreOf(b) + new Vector3(0.45f, 0f, 0f), null);
            }
        }
        foreach (var (tool, surface, patch) in Rubbing)
        {
            var t = Find(tool);
            if (t?.Get<SoapDrag>() is not { IsAlive: true } || !InView(t.Transform.Position) || Moving(t)) continue;
            var rub = surface < 0 ? t : t.Child(surface);
            if (rub == null) continue;
            var from = ServiceBurst.CentreOf(t);
            var spot = Nearest(rub.Transform.Position, patch);
            if (spot is { } s) return (from, s + (from - rub.Transform.Position));
        }
        if (Find("Wiring") is { ActiveInHierarchy: true } && Find("Plug") is { } plug && !Moving(plug))
        {
            var spot = Nearest(plug.Transform.Position, typeof(FlareDetection));
            if (spot is { } s) return (plug.Transform.Position, s);
        }
        var next = Find(NextControl.Name);
        if (next != null && next.Get<BoxCollider>() is { Enabled: true } && next.Get<SpriteRenderer>() is { Alpha: > 0.99f })
            return (ServiceBurst.CentreOf(next), null);
        return null;
    }

    /// <summary>A plane card that has popped in: the hand touches its lower edge, leaving the picture free.</summary>
    private static Vector3? Card(SceneObject? card) =>
        card != null && card.Transform.LocalScale.X > 0.95f && card.Get<BoxCollider>() is { Enabled: true }
            ? ServiceBurst.CentreOf(card) - new Vector3(0f, 0.55f, 0f) : null;

    private Vector3? Nearest(Vector3 from, Type patch)
    {
        Vector3? best = null;
        float bestD = float.MaxValue;
        foreach (var p in World.FindAll<PatchDetection>())
        {
            if (p.GetType() != patch || p.Cleaned || !p.Object.ActiveInHierarchy) continue;
            var at = p.Object.Transform.Position;
            float d = Vector3.DistanceSquared(at, from);
            if (d < bestD) { bestD = d; best = at; }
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

    private void Show()
    {
        var r = Hand?.Get<SpriteRenderer>();
        if (Hand == null || r == null) return;
        if (Hint is not { } hint) { r.Alpha = 0f; return; }
        // the fingertip is 0.6 above the picture's centre (0.6 left of it when turned to point left)
        var tip = _sideways ? new Vector3(-0.6f, -0.06f, 0f) : new Vector3(-0.06f, 0.6f, 0f);
        Hand.Transform.LocalEulerAngles = new Vector3(0, 0, _sideways ? 90f : 0f);
        if (hint.To is not { } to)
        {
            float bob = 0.18f * (0.5f + 0.5f * MathF.Sin(_t * 7f));
            var away = _sideways ? new Vector3(bob, 0, 0) : new Vector3(0, bob, 0);
            Place(hint.From - tip - away);
            r.Alpha = 1f;
            return;
        }
        float u = _t % 2.2f / 2.2f;
        float k = u < 0.2f ? 0f : u > 0.8f ? 1f : Smooth((u - 0.2f) / 0.6f);
        Place(Vector3.Lerp(hint.From, to, k) - tip);
        r.Alpha = u > 0.9f ? (1f - u) * 10f : 1f;
    }

    /// <summary>Keeps the whole hand in the view and above the bottom strip.</summary>
    private void Place(Vector3 p)
    {
        var z = Hand!.Transform.Position.Z;
        Hand.Transform.Position = new Vector3(Math.Clamp(p.X, -8.2f, 8.2f), Math.Clamp(p.Y, -3.4f, 4.3f), z);
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);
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
