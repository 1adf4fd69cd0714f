using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

// The rules every mini-game repeats, written once. Scene controllers and drags call these instead of
// spelling the steps out: offering and retiring a station, counting a step to its exact total, showing
// "Next", leaving the scene, marking a reward that an interstitial must not cover, and the little shake
// of a thing that cannot be used yet.

/// <summary>A station or tool button that acts once: offered (blinking or pulsing, its button on), then retired.</summary>
public static class Station
{
    /// <summary>Offers a station: its flip-book blinks and its toolkit button can be pressed.</summary>
    public static void Offer(SceneObject? station)
    {
        if (station == null) return;
        if (station.Get<BlinkAnimation>() is { } blink) blink.Enabled = true;
        if (station.Get<ToolkitButton>() is { } button) button.Enabled = true;
    }

    /// <summary>Offers a tool button by pulsing it: scale to 0.75 on all axes over 0.2 s, endless yoyo loops, its button on.</summary>
    public static Tween? OfferPulsing(SceneObject? station)
    {
        if (station == null) return null;
        if (station.Get<ToolkitButton>() is { } button) button.Enabled = true;
        return station.Transform.ScaleTo(new Vector3(0.75f, 0.75f, 0.75f), 0.2f).Looped(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// A pressed station can never be pressed again: its button is disabled, its tweens paused, and what
    /// made it pressable (the flip-book, the button and, unless <paramref name="keepCollider"/>, its collider)
    /// is removed at the end of the frame.
    /// </summary>
    public static void Retire(SceneObject? station, bool keepCollider = false)
    {
        if (station == null) return;
        if (station.Get<ToolkitButton>() is { } button) { button.Enabled = false; EngineObject.Destroy(button); }
        station.PauseTweens();
        EngineObject.Destroy(station.Get<BlinkAnimation>());
        if (!keepCollider) EngineObject.Destroy(station.Get<BoxCollider>());
    }
}

/// <summary>The shared progress counter <c>COunt</c>, compared with a step's total for exact equality.</summary>
public static class StepCount
{
    /// <summary>
    /// Raises <c>COunt</c> by one. True when it became exactly <paramref name="total"/>; then, unless
    /// <paramref name="reset"/> is false, <c>COunt</c> goes back to 0 for the next step.
    /// </summary>
    public static bool Raise(int total, bool reset = true)
    {
        var game = GameManager.Instance;
        game.COunt++;
        if (game.COunt != total) return false;
        if (reset) game.COunt = 0;
        return true;
    }

    /// <summary>True when <c>COunt</c> is exactly <paramref name="total"/> (no raise).</summary>
    public static bool Is(int total) => GameManager.Instance.COunt == total;
}

/// <summary>The scene's "Next" control: hidden and not pressable until the last step shows it.</summary>
public static class NextControl
{
    public const string Name = "Next";

    /// <summary>
    /// Shows "Next" (or <paramref name="next"/>): its sprite fades to full over <paramref name="fade"/> seconds
    /// after <paramref name="delay"/> (0 and 0: at once), and its collider is enabled now, so a press works
    /// from this frame on. Marks a short reward so an interstitial asked for meanwhile waits for it.
    /// </summary>
    public static SceneObject? Reveal(SceneObject? next = null, float fade = 0f, float delay = 0f, bool enableCollider = true)
    {
        next ??= SceneObject.Find(Name);
        if (next == null) return null;
        var r = next.Get<SpriteRenderer>();
        if (r != null)
        {
            if (fade <= 0f && delay <= 0f) r.Color = r.Color.WithAlpha(1f);
            else r.FadeTo(1f, fade).Delayed(delay);
        }
        if (enableCollider)
        {
            if (next.Get<BoxCollider>() is { } box) box.Enabled = true;
            if (next.Get<Collider2D>() is { } c2) c2.Enabled = true;
        }
        Rewards.Playing(delay + fade + 1f);
        return next;
    }
}

/// <summary>Leaving a scene: the next one in the build or a fixed one, with or without asking for an interstitial.</summary>
public static class Leave
{
    /// <summary>The scene after this one (current index + 1).</summary>
    public static void ToNext(bool interstitial = false) => To(SceneLoader.CurrentIndex + 1, interstitial);

    /// <summary>A fixed scene by build index (see <see cref="BuildIndex"/>). The load never waits for the interstitial.</summary>
    public static void To(int index, bool interstitial = false)
    {
        if (interstitial) AdManager.Instance?.ShowInterstitial();
        SceneLoader.Load(index);
    }
}

/// <summary>
/// A reward that is playing (a take-off, a burst of stars, a cheer): an interstitial asked for meanwhile
/// waits until it is over. Scenes mark their rewards; the advertising manager reads <see cref="IsPlaying"/>.
/// </summary>
public static class Rewards
{
    private static double _until = double.NegativeInfinity;
    private static World? _world;

    /// <summary>A reward plays for the next <paramref name="seconds"/> seconds of game time (the longest mark wins).</summary>
    public static void Playing(float seconds)
    {
        var w = World.Current;
        if (w == null) return;
        if (!ReferenceEquals(w, _world)) { _world = w; _until = double.NegativeInfinity; }
        double end = w.Clock.Now + System.Math.Max(0f, seconds);
        if (end > _until) _until = end;
    }

    /// <summary>True while a marked reward is still playing.</summary>
    public static bool IsPlaying
    {
        get
        {
            var w = World.Current;
            return w != null && ReferenceEquals(w, _world) && w.Clock.Now < _until;
        }
    }

    /// <summary>Seconds until the current reward ends (0 when none plays).</summary>
    public static float Remaining
    {
        get
        {
            var w = World.Current;
            return w != null && ReferenceEquals(w, _world) ? (float)System.Math.Max(0, _until - w.Clock.Now) : 0f;
        }
    }
}

/// <summary>The answer of a thing that cannot be used yet: a small shake, so every touch gets one.</summary>
public static class Nudge
{
    /// <summary>Shakes the object a little (a quick wobble about z that ends where it started).</summary>
    public static void Shake(SceneObject? o)
    {
        if (o == null) return;
        if (o.World.Tweens.Of(o).Exists(t => t.Label == "nudge" && t.IsActive)) return;
        var start = o.Transform.LocalEulerAngles;
        o.Transform.LocalRotateTo(start + new Vector3(0, 0, 8f), 0.07f).Looped(4, LoopType.Yoyo).Eased(Ease.InOutSine).Label = "nudge";
    }
}
