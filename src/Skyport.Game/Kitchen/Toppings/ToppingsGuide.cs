using System.Collections.Generic;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Scenes;

namespace Skyport.Game;

/// <summary>
/// The toppings table's helper for small hands: the hint hand always points at the next thing to do
/// (a plate, a category, an item, the next icing dot, "Eat", the cookie, "Home"); each icing dot that
/// is piped over twinkles; the bag squelches while icing comes out; and a category that cannot be used
/// yet answers a press with a little shake and a soft sound.
/// </summary>
public sealed class ToppingsGuide : Behaviour
{
    /// <summary>The hand over the table (world).</summary>
    public SceneObject? Hand;
    /// <summary>The hand over the interface buttons (on the canvas, so it is drawn above them).</summary>
    public SceneObject? HandUi;
    /// <summary>A small burst with a sound, moved to each icing dot as it goes.</summary>
    public SceneObject? Sparkle;

    private readonly List<(SceneObject target, Vector3 at)> _targets = new();
    private bool _wasHeld, _dotsShown;
    /// <summary>The items of each panel already pressed: the hand moves on to one not tried yet.</summary>
    private readonly HashSet<string> _used = new();
    private SceneObject? _cookie;

    protected override void OnStart()
    {
        var container = Find("ColliderContainer");
        if (container != null)
            for (int i = 0; i < container.ChildCount; i++)
                if (container.Child(i) is { } t) _targets.Add((t, t.Transform.Position));
        _cookie = Find("Cookie");
    }

    protected override void OnFrame()
    {
        bool pressed = Input.PointerHeld && !_wasHeld;
        _wasHeld = Input.PointerHeld;
        Twinkle();
        Squeeze();
        if (pressed) NudgeLocked();
        if (World.Ui.Selected is { } picked) _used.Add(picked.Name);
        PlaceHands();
    }

    /// <summary>Each icing dot piped over twinkles where it was.</summary>
    private void Twinkle()
    {
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            if (_targets[i].target != null) continue;
            if (Sparkle != null && GameManager.Instance.CountRay > 0)
            {
                Sparkle.Transform.Position = _targets[i].at with { Z = -0.4f };
                Sparkle.Get<ParticleEmitter>()?.Play();
                Sparkle.Get<AudioSource>()?.Play();
            }
            _targets.RemoveAt(i);
        }
    }

    private RaycastCheck6? Piping => Find("Pipe (1)")?.Get<RaycastCheck6>();

    /// <summary>The bag squelches while the finger pipes over the dish.</summary>
    private void Squeeze()
    {
        var squeeze = Find("Squeeze")?.Get<AudioSource>();
        if (squeeze == null) return;
        bool piping = Piping is { Enabled: true } && Input.PointerHeld && Physics.Raycast(Input.PointerPosition, 100f) != null;
        if (piping && !squeeze.IsPlaying) squeeze.Play();
        else if (!piping && squeeze.IsPlaying) squeeze.Stop();
    }

    /// <summary>A category button that is shown but cannot be pressed yet shakes, with a soft sound.</summary>
    private void NudgeLocked()
    {
        var canvasPoint = World.Ui.ToCanvas(Input.PointerPosition);
        foreach (var name in ToppingsData.Categories)
        {
            var tab = Find(name);
            if (tab == null || !tab.ActiveInHierarchy || tab.Get<UiButton>() is not { Interactable: false }) continue;
            if (tab.Transform.LocalScale.X < 0.5f || !UiLayer.RectOf(tab).ContainsXY(canvasPoint)) continue;
            Nudge.Shake(tab);
            Sfx.PlayNamed("Nope", gateOnMusic: false);
        }
    }

    private void PlaceHands()
    {
        Vector3? world = null, ui = null;
        var game = GameManager.Instance;
        var scene = SceneObject.FindFirst<ToppingScene>();
        if (Find("Canvas") == null)
            world = EatingHint();
        else if (Find("Plates") != null)
            ui = CanvasCentre(Find(ToppingsData.PlateButton(1)));
        else if (Find("0") is { } tab0 && tab0.Transform.LocalScale.X < 0.95f)
        { /* the categories are still popping in */ }
        else if (game.Raycast == 0)
        {
            if (Piping is { Enabled: true })
            {
                if (!_dotsShown) { _dotsShown = true; ShowDots(); }
                if (!Input.PointerHeld) world = NextDot();
            }
            else if (Find(ToppingsData.Panels[0])?.ActiveInHierarchy == true) ui = CanvasCentre(Find(ToppingsData.ItemName(0, 0)));
            else ui = CanvasCentre(Find("0"));
        }
        else if (Find("Eat") is { } eat && eat.Transform.Position.X > -7.5f)
            world = eat.Transform.Position + new Vector3(0, 0.3f, 0); // the upper half: the hand stays clear of the banner strip
        else if (scene != null)
        {
            // the next category still to use: its first item when its panel is open, else its button
            // (any item will do: the hand moves on to one not tried yet)
            int next = !scene.two ? 1 : 2;
            ui = Find(ToppingsData.Panels[next])?.ActiveInHierarchy == true
                ? CanvasCentre(Find(ToppingsData.ItemName(next, FirstUntried(next))))
                : CanvasCentre(Find(next.ToString()));
        }
        Point(Hand, world);
        Point(HandUi, ui);
    }

    /// <summary>The first item of the category not pressed yet (the first again once all have been).</summary>
    private int FirstUntried(int category)
    {
        int n = ToppingsData.Items(category).Length;
        for (int i = 0; i < n; i++) if (!_used.Contains(ToppingsData.ItemName(category, i))) return i;
        return 0;
    }

    private Vector3? EatingHint()
    {
        // once the end controls show: home, the end of the kitchen (replay and eat-again are there too)
        var home = Find("Home");
        if (home?.Get<SpriteRenderer>() is { Alpha: >= 0.99f }) return home.Transform.Position;
        // until the end controls show, the hand keeps showing the cookie: one bite after another
        if (_cookie != null && !Input.PointerHeld) return _cookie.Transform.Position + new Vector3(0.5f, -0.4f, 0);
        return null;
    }

    private Vector3? NextDot()
    {
        foreach (var (t, at) in _targets) if (t != null) return at;
        return null;
    }

    private void ShowDots()
    {
        foreach (var (t, _) in _targets) if (t != null) t.FadeTo(0.9f, 0.4f);
    }

    private static Vector3? CanvasCentre(SceneObject? o) => o == null ? null : UiLayer.RectOf(o).Center;

    /// <summary>Puts the hand's fingertip on the point (the hand hangs 0.6 below it), or hides it.</summary>
    private static void Point(SceneObject? hand, Vector3? at)
    {
        if (hand == null) return;
        if (at is not { } p) { if (hand.ActiveSelf) hand.SetActive(false); return; }
        var pos = Hint.CentreFor(p.X, p.Y, hand.Transform.Position.Z);
        if (Vector3.DistanceSquared(pos, hand.Transform.Position) > 1e-6f) hand.Transform.Position = pos;
        if (!hand.ActiveSelf) hand.SetActive(true);
    }
}
