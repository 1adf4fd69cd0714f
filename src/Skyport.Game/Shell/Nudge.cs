using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The answer of a thing that cannot be used yet: a small shake and a soft sound, so every touch gets
/// one, and the hint hand moves to what can be used.
/// </summary>
public static class Nudge
{
    /// <summary>The soft "not yet" sound (a low, gentle sweep), played quietly.</summary>
    public const string Sound = "wrong";
    public const float Volume = 0.45f;

    /// <summary>Shakes the object a little (a quick wobble about z that ends where it started) and plays the soft sound.</summary>
    public static void Shake(SceneObject? o)
    {
        if (o == null) return;
        if (o.World.Tweens.Of(o).Exists(t => t.Label == "nudge" && t.IsActive)) return;
        var start = o.Transform.LocalEulerAngles;
        o.Transform.LocalRotateTo(start + new Vector3(0, 0, 8f), 0.07f).Looped(4, LoopType.Yoyo).Eased(Ease.InOutSine).Label = "nudge";
        if (AppController.isMusic) o.World.Audio.Play(o.World.Clips.Get(Sound), Volume, false);
    }

    /// <summary>Shakes the object and points the hint <paramref name="hand"/> at <paramref name="instead"/>, what can be used now.</summary>
    public static void Shake(SceneObject? o, SceneObject? hand, SceneObject? instead)
    {
        Shake(o);
        if (instead == null || hand == null) return;
        // a guided hand already on that thing shows its step again from the start; any other is pointed there
        if (HintGuide.Of(hand) is { } guide && ReferenceEquals(guide.Showing.At, instead)) guide.Refresh();
        else Hint.PointAt(hand, instead);
    }

    /// <summary>
    /// Declares that <paramref name="o"/> cannot be used until <paramref name="usable"/> holds: until then a
    /// touch on it shakes it, plays the soft sound and points <paramref name="hand"/> at what
    /// <paramref name="instead"/> names. Once usable, the reaction removes itself and the 2D box it brought
    /// to feel the touch (an object without a collider gets one). Returns the reaction.
    /// </summary>
    public static NotYet NotYet(SceneObject o, System.Func<bool> usable, System.Func<SceneObject?>? instead = null, SceneObject? hand = null)
    {
        var n = o.Add<NotYet>();
        n.Usable = usable;
        n.Instead = instead;
        n.Hand = hand;
        return n;
    }
}
