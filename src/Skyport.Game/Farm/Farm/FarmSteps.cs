using System;
using System.Collections;
using System.Linq;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Little effects that a tool's own animation asks for by its events: <c>Dirt</c> throws the clods of
/// the child "Dirt", <c>HintOff</c> hides the child "Hint" (the hand pointing at the tool).
/// </summary>
public sealed class ToolFx : Behaviour
{
    public void Dirt() => Object.Transform.FindChild("Dirt")?.Object.Get<ParticleEmitter>()?.Play();
    public void HintOff() => Object.Transform.FindChild("Hint")?.Object.SetActive(false);
}

/// <summary>
/// The hint of the sowing, for the hint guide's hand "PackHint": while the seed pack rests with a drag
/// of its own, the way from the pack to the hole the pack's name asks for; nothing while the pack is
/// held, sowing or on its way.
/// </summary>
public static class PackHint
{
    public static HintStep Step()
    {
        SceneObject? pack = null;
        int row = -1;
        for (int i = 0; i < SeedsDrag.Holes.Length && pack == null; i++)
        {
            var p = SceneObject.FindIfPresent(SeedsDrag.PackNames[i]); // a pack sown is renamed
            if (p != null && p.ActiveInHierarchy && p.Name == SeedsDrag.PackNames[i]) { pack = p; row = i; }
        }
        // resting: in view, with a drag of its own, not held and not on its way anywhere
        bool resting = pack != null && pack.Has<SeedsDrag>() && !ReferenceEquals(pack.World.Held, pack)
            && MathF.Abs(pack.Transform.Position.X) < 8.5f
            && !pack.World.Tweens.Of(pack).Any(t => t.IsActive && t.Loops != -1);
        var hole = row >= 0 ? SceneObject.Find(SeedsDrag.Holes[row]) : null;
        if (!resting || hole == null) return default;
        var to = ScriptDriver.CenterOf(hole) ?? hole.Transform.Position;
        return HintStep.Along(pack, pack!.Transform.Position, to) with { To = hole };
    }
}

/// <summary>On the grown field: its growing animation's last event shows "Next" and its hint.</summary>
public sealed class GrowDone : Behaviour
{
    public SceneObject? NextHand;

    public void Grown()
    {
        NextControl.Reveal(fade: 0.4f);
        FarmPress.Show(NextHand, true);
        Find("FieldStars")?.Get<ParticleEmitter>()?.Play();
        if (AppController.isSound) Sfx.Named("GrowSound")?.Play();
        Rewards.Playing(1.5f);
    }
}

/// <summary>
/// A tool button looks as pressable as it is: bright while its 2D collider is on, faded while it is
/// off (not offered yet, or used up), so the child sees at once which one to press. A faded button
/// touched anyway answers with a little shake and a soft tap ("NudgeSound", when sound is on).
/// The frame hook runs after the press hooks, so a press that was just accepted has already switched
/// the collider off: a touch is judged by how the button was when it began (at the end of the frame
/// before), never by what the press itself did to it.
/// </summary>
public sealed class OfferLook : Behaviour
{
    public float offAlpha = 0.45f;
    private bool _wasOn;

    protected override void OnStart() => _wasOn = IsOn();

    private bool IsOn() => Object.Get<Collider2D>() is { Enabled: true };

    protected override void OnFrame()
    {
        var r = Object.Get<SpriteRenderer>();
        if (r == null) return;
        bool on = IsOn(), wasOn = _wasOn;
        _wasOn = on;
        float target = on ? 1f : offAlpha;
        r.Alpha += (target - r.Alpha) * Math.Min(1f, Time.Delta * 8f);
        if (on || wasOn || !Utility.isTouchedDown() || FarmPress.Blocked(Find("DB"))) return;
        var p = Camera.Main.ScreenToWorld(new Vector3(Engine.Input.PointerPosition, 0));
        if (!r.Bounds.ContainsStrictXY(p)) return;
        Nudge.Shake(Object);
        if (AppController.isSound) Sfx.Named("NudgeSound")?.Play();
    }
}
