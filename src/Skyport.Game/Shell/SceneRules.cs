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
}

/// <summary>The scene's "Next" control: hidden and not pressable until the last step shows it.</summary>
public static class NextControl
{
    public const string Name = "Next";

    /// <summary>
    /// Shows "Next" (or <paramref name="next"/>): its sprite fades to full over <paramref name="fade"/> seconds
    /// after <paramref name="delay"/> (0 and 0: at once), and its collider is enabled now, so a press works
    /// from this frame on. (Showing "Next" is no reward of its own: the burst before it marks one.)
    /// With <paramref name="hint"/> (the default) a hint hand points at it once it shows, unless the scene
    /// has a <see cref="HintGuide"/> of its own (whose last step is then <see cref="Hint(SceneObject?)"/>).
    /// </summary>
    public static SceneObject? Reveal(SceneObject? next = null, float fade = 0f, float delay = 0f, bool enableCollider = true, bool hint = true)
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
        if (hint) EnsureHint(next);
        return next;
    }

    /// <summary>The name of the hand that points at "Next" in a scene without a guide of its own.</summary>
    public const string HandName = "NextHand";

    /// <summary>Gives the scene a hint hand for "Next" when nothing guides the child yet.</summary>
    private static void EnsureHint(SceneObject next)
    {
        var w = next.World;
        foreach (var o in w.Objects)
            if (o.Get<HintGuide>() != null) return;
        var hand = new SceneObject(HandName);
        hand.Transform.Position = new Vector3(0, 0, -0.4f);
        hand.Add(new SpriteRenderer { Sprite = w.Sprites.Get("hand"), SortingLayer = "UI", SortingOrder = Skyport.Game.Hint.Order });
        hand.SetActive(false);
        var guide = new SceneObject(HandName + "Guide").Add<HintGuide>();
        guide.Hand = hand;
        guide.Next = () => Hint(next);
    }

    /// <summary>Whether "Next" (or <paramref name="next"/>) is on screen and can be pressed: active, its picture whole, its collider on.</summary>
    public static bool Shown(SceneObject? next = null)
    {
        next ??= SceneObject.Find(Name);
        if (next == null || !next.ActiveInHierarchy) return false;
        if (next.Get<SpriteRenderer>() is { } r && (!r.Enabled || r.Alpha < 0.99f)) return false;
        return next.Get<Collider>() is { Enabled: true };
    }

    /// <summary>The hint for "Next" once it shows (nothing before).</summary>
    public static HintStep Hint(SceneObject? next = null)
    {
        next ??= SceneObject.Find(Name);
        return Shown(next) ? HintStep.Tap(next) : default;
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

/// <summary>
/// A thing that cannot be used yet (see <see cref="Nudge.NotYet"/>): a touch gets a shake, the soft sound
/// and the hint moves on. An object with no collider gets a 2D box fitted to its picture to feel the
/// touch, taken away again when the thing becomes usable (whatever makes it usable brings its own).
/// </summary>
public sealed class NotYet : Behaviour
{
    /// <summary>True once the thing can be used: the reaction goes.</summary>
    public System.Func<bool>? Usable;
    /// <summary>What the hint should point at instead (null: the hint stays).</summary>
    public System.Func<SceneObject?>? Instead;
    public SceneObject? Hand;

    private BoxCollider2D? _feeler;

    /// <summary>Touches answered so far.</summary>
    public int Nudges { get; private set; }

    protected override void OnCreate()
    {
        if (Object.Get<Collider>() == null) _feeler = Object.Add<BoxCollider2D>();
    }

    protected override void OnFrame()
    {
        if (Usable?.Invoke() != true) return;
        if (_feeler != null) Destroy(_feeler);
        Destroy(this);
    }

    protected override void OnPointerDown()
    {
        if (Usable?.Invoke() == true) return;
        Nudges++;
        Nudge.Shake(Object, Hand, Instead?.Invoke());
    }
}
