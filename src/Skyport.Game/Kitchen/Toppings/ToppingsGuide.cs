using System;
using System.Collections.Generic;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Scenes;

namespace Skyport.Game;

/// <summary>
/// The toppings table's helper for small hands: it says what the step points at (a plate, a category,
/// an item, the icing dot to pipe, "Eat", the cookie, "Home"): the table's things for the hint guide's
/// hand, the interface buttons for its own hand on the canvas (drawn above them). The icing offered is
/// one that stands out on the cookie's flavour; while piping stalls, the hand shows the nearest dot
/// still to ice. Each icing dot that is piped over twinkles; the bag squelches while icing comes out;
/// and a category that cannot be used yet answers a press with a little shake and a soft sound.
/// </summary>
public sealed class ToppingsGuide : Behaviour
{
    /// <summary>The hand over the interface buttons (on the canvas, so it is drawn above them).</summary>
    public SceneObject? HandUi;
    /// <summary>A small burst with a sound, moved to each icing dot as it goes.</summary>
    public SceneObject? Sparkle;

    /// <summary>Piping that has iced no new dot for this long has stalled: the hand shows the nearest dot still wanted.</summary>
    public const float StallSeconds = 2.5f;
    /// <summary>The icings' own colours (the fill of each <see cref="ToppingsData.Icings"/> picture), to pick one that shows on the cookie.</summary>
    public static readonly Color[] IcingColours =
        { Color.Hex("#FF8FB1"), Color.Hex("#8C5A3C"), Color.Hex("#FFFFFF"), Color.Hex("#8FD3FF"), Color.Hex("#9CF0A8") };

    private readonly List<(SceneObject target, Vector3 at)> _targets = new();
    private double _progressAt;
    private HintStep _worldStep;

    /// <summary>What the step points at on the table, for the hint guide (nothing while the canvas hand shows the step).</summary>
    public HintStep WorldStep() => _worldStep;

    /// <summary>How far apart (<see cref="ColourDistance"/>) the first icing must be from the cookie to be offered.</summary>
    public const float StandsOut = 0.45f;

    /// <summary>
    /// The icing the hand offers on a cookie of this flavour: the first (pink) where it stands out, else
    /// the one farthest from the cookie's colour (pink barely shows on a strawberry cookie).
    /// </summary>
    public static int IcingFor(string? flavour)
    {
        var cookie = CookieFlavours.CrumbColor(flavour ?? CookieFlavours.DefaultFlavour);
        if (ColourDistance(IcingColours[0], cookie) >= StandsOut) return 0;
        int best = 0;
        for (int i = 1; i < IcingColours.Length; i++)
            if (ColourDistance(IcingColours[i], cookie) > ColourDistance(IcingColours[best], cookie)) best = i;
        return best;
    }

    /// <summary>How different two colours look: a distance in RGB where green counts most and blue least, as the eye sees them.</summary>
    public static float ColourDistance(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B;
        return MathF.Sqrt(2f * dr * dr + 4f * dg * dg + 3f * db * db);
    }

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
            _progressAt = World.Clock.Now;
            if (Sparkle != null && GameManager.Instance.CountRay > 0)
            {
                Sparkle.Transform.Position = _targets[i].at with { Z = -0.4f };
                Sparkle.Get<ParticleEmitter>()?.Play();
                Sparkle.Get<AudioSource>()?.Play();
            }
            _targets.RemoveAt(i);
        }
    }

    private RaycastCheck6? Piping => FindIfPresent("Pipe (1)")?.Get<RaycastCheck6>();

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
            var tab = FindIfPresent(name);
            if (tab == null || !tab.ActiveInHierarchy || tab.Get<UiButton>() is not { Interactable: false }) continue;
            if (tab.Transform.LocalScale.X < 0.5f || !UiLayer.RectOf(tab).ContainsXY(canvasPoint)) continue;
            Nudge.Shake(tab);
            Sfx.PlayNamed("Nope", gateOnMusic: false);
        }
    }

    private void PlaceHands()
    {
        HintStep world = default;
        Vector3? ui = null;
        var game = GameManager.Instance;
        var scene = SceneObject.FindFirst<ToppingScene>();
        if (FindIfPresent("Canvas") == null)
            world = EatingHint();
        else if (FindIfPresent("Plates") != null)
            ui = CanvasCentre(Find(ToppingsData.PlateButton(1)));
        else if (Find("0") is { } tab0 && tab0.Transform.LocalScale.X < 0.95f)
        { /* the categories are still popping in */ }
        else if (game.Raycast == 0)
        {
            if (Piping is { Enabled: true })
            {
                if (!_dotsShown) { _dotsShown = true; ShowDots(); _progressAt = World.Clock.Now; }
                world = DotStep();
            }
            else if (Find(ToppingsData.Panels[0])?.ActiveInHierarchy == true)
                ui = CanvasCentre(Find(ToppingsData.ItemName(0, IcingFor(game.Flavour))));
            else ui = CanvasCentre(Find("0"));
        }
        else if (Find("Eat") is { } eat && eat.Transform.Position.X > -7.5f)
            world = HintStep.TapAt(eat, eat.Transform.Position + new Vector3(0, 0.3f, 0)); // its upper half, well inside it
        else if (scene != null)
        {
            // the next category still to use: its first item when its panel is open, else its button
            // (any item will do: the hand moves on to one not tried yet)
            int next = !scene.two ? 1 : 2;
            ui = Find(ToppingsData.Panels[next])?.ActiveInHierarchy == true
                ? CanvasCentre(Find(ToppingsData.ItemName(next, FirstUntried(next))))
                : CanvasCentre(Find(next.ToString()));
        }
        _worldStep = world;
        Point(HandUi, ui);
    }

    /// <summary>The first item of the category not pressed yet (the first again once all have been).</summary>
    private int FirstUntried(int category)
    {
        int n = ToppingsData.Items(category).Length;
        for (int i = 0; i < n; i++) if (!_used.Contains(ToppingsData.ItemName(category, i))) return i;
        return 0;
    }

    private HintStep EatingHint()
    {
        // once the end controls show: home, the end of the kitchen (replay and eat-again are there too)
        var home = Find("Home");
        if (home?.Get<SpriteRenderer>() is { Alpha: >= 0.99f }) return HintStep.TapAt(home, home.Transform.Position);
        // until the end controls show, the hand keeps showing the cookie: one bite after another
        if (_cookie != null) return HintStep.TapAt(_cookie, _cookie.Transform.Position + new Vector3(0.5f, -0.4f, 0));
        return default;
    }

    /// <summary>
    /// The icing dot to pipe: before the finger comes down, the first still wanted; while it pipes and
    /// dots keep lighting, nothing (the child is doing fine); once piping stalls, the dot still wanted
    /// nearest the bag's nozzle, shown while the finger stays down.
    /// </summary>
    private HintStep DotStep()
    {
        if (!Input.PointerHeld) return NextDot() is { } first ? HintStep.TapAt(first.target, first.at) : default;
        if (World.Clock.Now - _progressAt < StallSeconds) return default;
        var nozzle = Piping?.Object.Transform.Position ?? Vector3.Zero;
        (SceneObject target, Vector3 at)? best = null;
        float bestD = float.MaxValue;
        foreach (var t in _targets)
        {
            if (t.target == null) continue;
            float d = Vector2.DistanceSquared(new Vector2(t.at.X, t.at.Y), new Vector2(nozzle.X, nozzle.Y));
            if (d < bestD) { bestD = d; best = t; }
        }
        return best is { } b ? HintStep.TapAt(b.target, b.at) with { WhileHeld = true } : default;
    }

    private (SceneObject target, Vector3 at)? NextDot()
    {
        foreach (var t in _targets) if (t.target != null) return t;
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
