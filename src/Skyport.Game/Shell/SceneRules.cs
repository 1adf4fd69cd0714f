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
    private sealed class Mark { public double Until = double.NegativeInfinity; }

    /// <summary>A reward plays for the next <paramref name="seconds"/> seconds of game time (the longest mark wins).</summary>
    public static void Playing(float seconds)
    {
        var w = World.Current;
        if (w == null) return;
        var m = w.Owned<Mark>();
        double end = w.Clock.Now + System.Math.Max(0f, seconds);
        if (end > m.Until) m.Until = end;
    }

    /// <summary>True while a marked reward is still playing.</summary>
    public static bool IsPlaying
    {
        get
        {
            var w = World.Current;
            return w != null && w.Clock.Now < w.Owned<Mark>().Until;
        }
    }

    /// <summary>Seconds until the current reward ends (0 when none plays).</summary>
    public static float Remaining
    {
        get
        {
            var w = World.Current;
            return w != null ? (float)System.Math.Max(0, w.Owned<Mark>().Until - w.Clock.Now) : 0f;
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

/// <summary>
/// The hint hand: points at exactly the next thing to do, drawn above it, always whole inside the view.
/// The hand sprite points up with its fingertip <see cref="Tip"/> from its centre; where that would put
/// the hand below the view it hangs from above, pointing down. It bobs gently along its finger.
/// </summary>
public static class Hint
{
    /// <summary>The visible world (the camera's view), which the whole hand stays inside.</summary>
    public const float ViewHalfWidth = 8.9f, ViewHalfHeight = 5f;
    /// <summary>The fingertip relative to the hand's centre, pointing up, at scale 1.</summary>
    public static readonly Vector2 Tip = new(-0.06f, 0.6f);
    /// <summary>Half the hand sprite's size and how far it bobs.</summary>
    public const float HalfSize = 0.7f, Bob = 0.22f;
    /// <summary>The label of the hint's own bobbing tween.</summary>
    public const string TweenLabel = "hint";
    /// <summary>The sorting order a hint hand gets at least, above the scene's things.</summary>
    public const int Order = 80;

    /// <summary>Points the hand's fingertip at the middle of <paramref name="target"/>'s picture (plus <paramref name="offset"/>) and draws it above that picture.</summary>
    public static void PointAt(SceneObject? hand, SceneObject? target, Vector2 offset = default)
    {
        if (hand == null || target == null) return;
        var spot = SpotOf(target) + new Vector3(offset, 0);
        PointAt(hand, spot);
        Above(hand, target);
    }

    /// <summary>
    /// Points the hand's fingertip at a world spot: shown, placed whole inside the view, bobbing. With
    /// <paramref name="down"/> it hangs from above (for a spot whose label below must stay readable).
    /// </summary>
    public static void PointAt(SceneObject? hand, Vector3 spot, bool down = false)
    {
        if (hand == null) return;
        foreach (var t in hand.World.Tweens.Of(hand))
            if (t.Label == TweenLabel) t.Kill();
        hand.SetActive(true);
        var r = hand.Get<SpriteRenderer>();
        if (r != null) { r.Enabled = true; r.Alpha = 1f; }

        float k = System.MathF.Abs(hand.Transform.LocalScale.Y);
        if (k <= 0.01f) { hand.Transform.LocalScale = Vector3.One; k = 1f; }
        var (centre, hanging) = Placement(spot, k, down);
        var e = hand.Transform.LocalEulerAngles;
        hand.Transform.LocalEulerAngles = new Vector3(e.X, e.Y, hanging ? 180f : 0f);
        var at = new Vector3(centre.X, centre.Y, hand.Transform.Position.Z);
        hand.Transform.Position = at;
        float bobTo = hanging ? at.Y + Bob * k : at.Y - Bob * k;
        hand.Transform.MoveY(bobTo, 0.45f).Looped(-1, LoopType.Yoyo).Eased(Ease.InOutSine).Label = TweenLabel;
    }

    /// <summary>
    /// Where a hand of scale <paramref name="scale"/> goes so that its fingertip lands on the spot and the
    /// whole hand, bobbing away from the spot, stays inside the view: pointing up from below, or hanging
    /// from above (<c>down</c>) when asked or when there is no room below. Returns the hand's centre.
    /// </summary>
    public static (Vector3 centre, bool down) Placement(Vector3 spot, float scale = 1f, bool preferDown = false)
    {
        var cam = Camera.Main?.Transform.Position ?? Vector3.Zero;
        float reach = (Tip.Y + HalfSize + Bob) * scale;
        bool down = preferDown ? spot.Y + reach <= cam.Y + ViewHalfHeight : spot.Y - reach < cam.Y - ViewHalfHeight;
        var tip = down ? new Vector2(-Tip.X, -Tip.Y) * scale : Tip * scale;
        float half = HalfSize * scale;
        float x = System.Math.Clamp(spot.X - tip.X, cam.X - ViewHalfWidth + half, cam.X + ViewHalfWidth - half);
        float y = System.Math.Clamp(spot.Y - tip.Y, cam.Y - ViewHalfHeight + half + Bob * scale, cam.Y + ViewHalfHeight - half - Bob * scale);
        return (new Vector3(x, y, spot.Z), down);
    }

    /// <summary>
    /// Shows the way from <paramref name="from"/> to <paramref name="to"/>: the fingertip starts on the first
    /// and glides to the second, over and over; the hand is drawn above both.
    /// </summary>
    public static void ShowWay(SceneObject? hand, SceneObject? from, SceneObject? to)
    {
        if (hand == null || from == null || to == null) return;
        var a = SpotOf(from);
        var b = SpotOf(to);
        // the lower spot decides whether the hand points up or hangs down, the same way at both ends
        PointAt(hand, a.Y <= b.Y ? a : b);
        var rest = hand.Transform.Position - (a.Y <= b.Y ? a : b);
        PointAt(hand, a);
        foreach (var t in hand.World.Tweens.Of(hand))
            if (t.Label == TweenLabel) t.Kill();
        var cam = Camera.Main.Transform.Position;
        float half = HalfSize * System.MathF.Abs(hand.Transform.LocalScale.Y);
        Vector3 Clamp(Vector3 p) => new(System.Math.Clamp(p.X, cam.X - ViewHalfWidth + half, cam.X + ViewHalfWidth - half),
            System.Math.Clamp(p.Y, cam.Y - ViewHalfHeight + half, cam.Y + ViewHalfHeight - half), hand.Transform.Position.Z);
        hand.Transform.Position = Clamp(a + rest);
        hand.Transform.MoveTo(Clamp(b + rest), 1.4f).Eased(Ease.InOutSine).Looped(-1, LoopType.Restart).Label = TweenLabel;
        Above(hand, from);
        Above(hand, to);
    }

    /// <summary>Hides the hand (it keeps its place for the next hint).</summary>
    public static void Hide(SceneObject? hand)
    {
        if (hand == null) return;
        foreach (var t in hand.World.Tweens.Of(hand))
            if (t.Label == TweenLabel) t.Kill();
        hand.SetActive(false);
    }

    /// <summary>Where the hand's fingertip is now, in the world.</summary>
    public static Vector3 FingerTip(SceneObject hand) => Vector3.Transform(new Vector3(Tip, 0), hand.Transform.WorldMatrix);

    /// <summary>
    /// The fingertip in world units of a hand in the world or on the interface canvas (a canvas hand's
    /// rectangle sits on the camera, and its picture is stretched to that rectangle).
    /// </summary>
    public static Vector3 FingerTipAnywhere(SceneObject hand)
    {
        if (!UiLayer.OnCanvas(hand) || hand.Get<UiImage>() is not { Sprite: { } s }) return FingerTip(hand);
        var cam = hand.World.MainCamera.Transform.Position with { Z = 0 };
        var rect = UiLayer.RectOf(hand);
        var size = rect.Max - rect.Min;
        float kx = s.Width > 0 ? size.X / s.Width : 1, ky = s.Height > 0 ? size.Y / s.Height : 1;
        return rect.Center + cam + new Vector3(Tip.X * kx, Tip.Y * ky, 0);
    }

    /// <summary>Draws the hand above the target's picture: on its sorting layer or a later one, at a higher order.</summary>
    public static void Above(SceneObject hand, SceneObject target)
    {
        var hr = hand.Get<SpriteRenderer>();
        var tr = target.Get<SpriteRenderer>();
        if (hr == null || tr == null) return;
        var w = hand.World;
        if (w.SortingLayerRank(hr.SortingLayer) < w.SortingLayerRank(tr.SortingLayer)) hr.SortingLayer = tr.SortingLayer;
        if (hr.SortingLayer == tr.SortingLayer && hr.SortingOrder <= tr.SortingOrder) hr.SortingOrder = tr.SortingOrder + 5;
    }

    /// <summary>The middle of an object's picture (its sprite bounds), or its position when it shows none.</summary>
    public static Vector3 SpotOf(SceneObject target)
    {
        var r = target.Get<SpriteRenderer>();
        if (r?.Sprite != null) { var b = r.Bounds; return new Vector3((b.Min.X + b.Max.X) / 2, (b.Min.Y + b.Max.Y) / 2, target.Transform.Position.Z); }
        return target.Transform.Position;
    }
}

/// <summary>
/// One hint: a tap on <see cref="At"/> (the fingertip on the middle of its picture, moved by
/// <see cref="Offset"/>), or, with <see cref="To"/>, the way from <see cref="At"/> to <see cref="To"/>
/// (a drag). The default step shows nothing.
/// </summary>
public readonly record struct HintStep(SceneObject? At, SceneObject? To = null, Vector2 Offset = default)
{
    public static HintStep Tap(SceneObject? at, Vector2 offset = default) => new(at, null, offset);
    public static HintStep Way(SceneObject? from, SceneObject? to) => from == null || to == null ? default : new(from, to);
    public bool IsNone => At == null;
}

/// <summary>
/// Keeps a hint hand on the scene's next thing to do. Each frame it asks the scene (<see cref="Next"/>)
/// what that is, and moves the hand when the answer changes: a tap is pointed at, a drag is shown from
/// the thing to its place, and while the child carries the thing the hand points where it goes. A scene
/// only has to say, step by step, what the child should do now.
/// </summary>
public sealed class HintGuide : Behaviour
{
    public SceneObject? Hand;
    public System.Func<HintStep>? Next;
    /// <summary>How far a thing may move before the hand follows it.</summary>
    public float Follow = 0.35f;

    private HintStep _showing;
    private bool _carrying, _started;
    private Vector3 _spot;

    /// <summary>What the hand shows now.</summary>
    public HintStep Showing => _showing;

    /// <summary>Shows the current step again from its start (the next frame).</summary>
    public void Refresh() => _started = false;

    /// <summary>The guide that moves this hand, if any.</summary>
    public static HintGuide? Of(SceneObject hand)
    {
        foreach (var o in hand.World.Objects)
            if (o.Get<HintGuide>() is { } g && ReferenceEquals(g.Hand, hand)) return g;
        return null;
    }

    protected override void OnFrame()
    {
        var step = Next?.Invoke() ?? default;
        if (step.At != null && !step.At.ActiveInHierarchy) step = default;
        bool carrying = step.To != null && ReferenceEquals(Object.World.Held, step.At) && Engine.Input.PointerHeld;
        var spot = step.At == null ? default : carrying ? Hint.SpotOf(step.To!) : Hint.SpotOf(step.At) + new Vector3(step.Offset, 0);
        if (_started && step == _showing && carrying == _carrying && Vector3.Distance(spot, _spot) < Follow) return;
        _started = true;
        _showing = step; _carrying = carrying; _spot = spot;
        if (step.At == null) Hint.Hide(Hand);
        else if (carrying) Hint.PointAt(Hand, step.To, default);
        else if (step.To != null) Hint.ShowWay(Hand, step.At, step.To);
        else Hint.PointAt(Hand, step.At, step.Offset);
    }
}
