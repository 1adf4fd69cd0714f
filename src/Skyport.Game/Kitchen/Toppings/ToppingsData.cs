using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Scenes;

/// <summary>
/// Scene "15Toppings": the cookie of the chosen flavour is served on a checked tablecloth. Pick a plate
/// and the plate slides in with the cookie; three round category buttons pop in on the right. Icing
/// first: choose a colour, and the piping bag follows the finger; the icing comes out wherever the
/// finger is held over the cookie, and fifteen sugar dots on the cookie are piped away one by one. The
/// last dot ends the icing with a burst of stars and opens the toppings (sprinkles, a cherry, candies,
/// berries, chocolate drops: each press adds one, and they can be pushed about on the cookie) and the
/// decorations (a face on the cookie). With all three done "Eat" slides in; every tap then takes a bite
/// where the finger is, so the plate shows through, with a munch and a few crumbs. After ten seconds the
/// end controls show: make the cookie whole again, play again from the start, or go home.
/// </summary>
public static class ToppingsData
{
    public const string Name = "15Toppings";

    public static readonly string[] Plates = { "top-plate-blue", "top-plate-pink", "top-plate-yellow" };
    public static readonly string[] Icings = { "top-icing-pink", "top-icing-choco", "top-icing-white", "top-icing-blue", "top-icing-mint" };
    public static readonly string[] Toppings = { "top-sprinkles", "top-cherry", "top-candy-star", "top-candy-heart", "top-berry", "top-choco-chip" };
    public static readonly string[] Decorations = { "top-face-smile", "top-face-cat", "top-face-heart", "top-face-star" };

    /// <summary>The category buttons, by category number.</summary>
    public static readonly string[] Categories = { "0", "1", "2" };
    /// <summary>The item panels, by category number.</summary>
    public static readonly string[] Panels = { "IcingPanel", "ToppingPanel", "DecorPanel" };
    private static readonly string[] ItemPrefix = { "Icing", "Topping", "Decor" };
    private static readonly string[] TabSprites = { "top-tab-icing", "top-tab-toppings", "top-tab-decor" };

    public static string PlateButton(int i) => $"PlateButton{i}";
    public static string ItemName(int category, int i) => $"{ItemPrefix[category]}{i}";
    public static string[] Items(int category) => category switch { 0 => Icings, 1 => Toppings, _ => Decorations };

    /// <summary>Where the dish sits once its plate has slid in.</summary>
    public static readonly Vector3 Dish = new(0.1f, 0.3f, 0);

    /// <summary>
    /// The fifteen icing dots: nine round the rim, five inside them, the last in the middle.
    /// The middle one is kept for last by the demo, which pipes round the rim first.
    /// </summary>
    public static readonly Vector2[] Dots = MakeDots();

    private static Vector2[] MakeDots()
    {
        var d = new List<Vector2>();
        for (int i = 0; i < 9; i++) { float a = MathF.PI / 2 + i * 2 * MathF.PI / 9; d.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 1.45f); }
        for (int i = 0; i < 5; i++) { float a = MathF.PI / 2 + MathF.PI / 5 + i * 2 * MathF.PI / 5; d.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.8f); }
        d.Add(Vector2.Zero);
        return d.Select(p => p + new Vector2(Dish.X, Dish.Y)).ToArray();
    }

    /// <summary>The end controls, top to bottom, as they stand once slid in (x -5.13).</summary>
    private static readonly (string name, string sprite, string method, float y)[] EndControls =
    {
        ("EatA", "top-again", nameof(ToppingScene.EatAgain), 2.3f),
        ("Replay", "top-replay", nameof(ToppingScene.Replay), 0.3f),
        ("Home", "home-button", nameof(ToppingScene.Home), -1.7f),
    };

    public static void Build(SceneBuilder s)
    {
        var flavour = GameManager.Instance.Flavour;
        SceneKit.Camera(s);
        s.Object("bg").Sprite("top-bg", 0, "Background");

        var atlas = s.Atlas(Plates.Concat(Icings).Concat(Icings.Select(i => i + "-dot")).Concat(Toppings).Concat(Decorations).ToArray());

        // the dish: the plate (off screen until chosen) carries the cookie of the chosen flavour
        s.Object("Plate").At(0f, -11f).Sprite(Plates[0], 2)
            .Child("Cookie", c => c.At(Dish.X, Dish.Y - 0.26f).Sprite(CookieFlavours.CookieSprite(flavour), 3).Maskable());

        // icing: the targets over the cookie, the area that takes icing, the stamp and the layer it is painted into
        var container = s.Object("ColliderContainer").Disabled<RayCastCount>();
        for (int i = 0; i < Dots.Length; i++)
            s.Object($"Target ({i})", container).At(Dots[i].X, Dots[i].Y, -0.5f).Tag(RayCastCount.TargetTag)
                .Sprite("top-guide-dot", 4, alpha: 0f).Box(0.7f, 0.7f);
        s.Object("Pipe (1)").At(Dish).Box(3.1f, 3.1f, enabled: false).Disabled<RaycastCheck6>()
            .Child("PipeAreaWide", c => c.Box(3.9f, 2.2f))
            .Child("PipeAreaTall", c => c.Box(2.2f, 3.9f));
        s.Object("ab").At(Dish).With(new PaintLayer { Size = new Vector2(5f, 5f), SortingOrder = 5, Maskable = true });
        s.Object("DPM").At(-30f, 0f).Sprite("top-icing-pink-dot", 5);
        IcingProgressArt(s);

        // the piping bag: its nozzle tip is the bag's own point, so the icing comes out at the tip
        s.Object("PipeBag").At(1.67f, 1.17f, -6f).Scale(0f, 0f, 0f).Disabled<FollowMouse>()
            .Child("BagArt", c => c.At(0.86f, 0.86f).Sprite("top-pipebag", 20))
            .Child("Pipe", c => c.At(0.86f, 0.86f).Sprite(Icings[0], 21, alpha: 0f).Disabled<FollowMouse>());

        // toppings and decoration
        s.Object("Emo").At(Dish.X, Dish.Y + 0.05f, -0.05f).Sprite(Decorations[0], 6, alpha: 0f).Maskable();
        s.Object("Parent");
        s.Object("Top").At(-20f, 5f).Scale(0.75f).Sprite(Toppings[0], 7).Maskable().With<ToppingDrag>();

        // the end of the dish: bites (never drawn themselves) with a few crumbs each
        s.Object("EatObject");
        s.Object("DepthMask").At(-30f, -8f).With(new MaskShape { Sprite = s.Sprite("top-bite") })
            // the bitten edge, in the cookie's crumb colour; a later bite hides the edge it takes away
            .Child("Edge", c => c.Sprite("top-bite-edge", 8).Tint(CookieFlavours.CrumbColor(flavour)).Maskable())
            .Child("Crumbs", c => c.Particles(p =>
            {
                p.SpriteName = "top-crumb"; p.PlayOnActivate = true; p.Burst = 9; p.Speed = 2.6f; p.Lifetime = 0.8f;
                p.Gravity = -9f; p.StartSize = 0.26f; p.EndSize = 0.18f; p.Direction = 90f; p.Spread = 200f;
                p.StartColor = CookieFlavours.CrumbColor(flavour); p.EndColor = CookieFlavours.CrumbColor(flavour).WithAlpha(0f);
            }));

        var controller = s.Object("Controller");
        s.Object("Eat").At(-12f, -2.8f, -0.5f).Sprite("top-eat", 50).Box().Button(controller, nameof(ToppingScene.Eat))
            .TweenAnim(t => { t.Kind = TweenKind.Scale; t.To = new Vector3(1.1f, 1.1f, 1f); t.Duration = 0.5f; t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine; });
        foreach (var (name, sprite, method, y) in EndControls)
            s.Object(name).At(-12f, y, -0.5f).Sprite(sprite, 50, alpha: 0f).Box(enabled: false).Button(controller, method);

        // sounds (none of them listens to the switches)
        s.Object("button").Audio("pop");
        s.Object("Top2").Audio("top-plop");
        s.Object("Eating").Audio("top-munch");
        s.Object("Squeeze").Audio("top-squeeze", 0.8f, loop: true);
        s.Object("Nope").Audio("tap");
        s.Object("Stars").At(Dish.X, Dish.Y, -0.3f).Audio("success").Particles(p =>
        {
            p.Burst = 30; p.Speed = 4.5f; p.Lifetime = 1.1f; p.StartSize = 0.6f; p.EndSize = 0.15f; p.Gravity = -3f;
        });
        var sparkle = s.Object("Sparkle").At(-30f, 0f).Audio("top-ping", 0.7f).Particles(p =>
        {
            p.SpriteName = "sparkle"; p.Burst = 6; p.Speed = 1.6f; p.Lifetime = 0.5f; p.StartSize = 0.4f; p.EndSize = 0.1f; p.Gravity = 0f;
        });

        // the interface layer: plates, category buttons, panels and their items
        var canvas = s.Canvas();
        var plates = s.Object("Plates", canvas);
        for (int i = 0; i < Plates.Length; i++)
            s.Object(PlateButton(i), plates).At((i - 1) * 4.6f, 0.2f).UiImage(Plates[i], 3.6f, 3.6f, 10)
                .UiButton(controller, nameof(ToppingScene.PlateSelect));
        var panels = new SceneObject[3];
        for (int c = 0; c < 3; c++)
        {
            s.Object(Categories[c], canvas).At(7.7f, 2.6f - 2f * c).Scale(0f, 0f, 0f).UiImage(TabSprites[c], 1.7f, 1.7f, 12)
                .UiButton(controller, nameof(ToppingScene.MainSelect), interactable: c == 0);
            var panel = s.Object(Panels[c], canvas).At(4.9f, 0.6f).UiImage("top-panel", 3.4f, 6.4f, 5).Inactive();
            var items = Items(c);
            for (int i = 0; i < items.Length; i++)
            {
                float x = i % 2 == 0 ? -0.78f : 0.78f, y = 2.25f - 1.6f * (i / 2);
                s.Object($"Slot{c}-{i}", panel).At(x, y).UiImage("top-slot", 1.45f, 1.45f, 11);
                s.Object(ItemName(c, i), panel).At(x, y).UiImage(items[i], 1.3f, 1.3f, 12)
                    .UiButton(controller, nameof(ToppingScene.Selection));
            }
            panels[c] = panel;
        }
        var handUi = s.Object("HandUi", canvas).UiImage("hand", 1.4f, 1.4f, 90).Inactive()
            .TweenAnim(t => { t.Kind = TweenKind.Scale; t.To = new Vector3(0.85f, 0.85f, 1f); t.Duration = 0.4f; t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine; });

        controller.With<ToppingScene>(t => { t.New = atlas; t.Pannels = panels; });
        s.Object("Guide").With<ToppingsGuide>(g => { g.HandUi = handUi; g.Sparkle = sparkle; });
        SceneKit.Guide(s, s.World.Find("Guide")!.Get<ToppingsGuide>()!.WorldStep, name: "Hand");
        SceneKit.HomeButton(s, name: "MenuHome").With<OneHome>();
    }

    /// <summary>Where the row of icing pearls hangs: over the table, clear of the plate and the buttons.</summary>
    public static readonly Vector3 PearlRow = new(Dish.X, 4.3f, -0.6f);
    private const float PipStep = 0.4f;

    /// <summary>
    /// How far along the icing is: a pearl at each dot's place, lit when the dot is piped, and a row
    /// of fifteen pips over the table, filled one by one.
    /// </summary>
    private static void IcingProgressArt(SceneBuilder s)
    {
        var marks = new SceneObject[Dots.Length];
        for (int i = 0; i < Dots.Length; i++)
            marks[i] = s.Object($"IcingPearl ({i})").At(Dots[i].X, Dots[i].Y, -0.45f).Scale(1.3f)
                .Sprite("top-icing-pink-dot", 6, alpha: 0f)
                .Child("Shine", c => c.At(0, 0, -0.01f).Sprite("top-pearl-ring", 6, alpha: 0f));
        var row = s.Object("IcingRow").At(PearlRow).Sprite("top-pearl-row", 40, alpha: 0f);
        var pips = new SceneObject[Dots.Length];
        for (int k = 0; k < Dots.Length; k++)
        {
            float x = (k - (Dots.Length - 1) / 2f) * PipStep;
            pips[k] = s.Object($"IcingPip ({k})", row).At(x, 0, -0.01f).Scale(0.72f).Sprite("top-icing-pink-dot", 42, alpha: 0f)
                .Child("Socket", c => c.At(0, 0, 0.005f).Sprite("top-pearl-socket", 41, alpha: 0f))
                .Child("Shine", c => c.At(0, 0, -0.01f).Sprite("top-pearl-ring", 43, alpha: 0f));
        }
        s.Object("IcingProgress").With<IcingProgress>(p => { p.Marks = marks; p.Row = row; p.Pips = pips; });
    }

    /// <summary>Seconds of piping round the rim before the last dot (the window demo shows a long piping session).</summary>
    public const float PipingSeconds = 31f;

    /// <summary>
    /// Picks the pink plate, ices the cookie (a long wavy loop round the rim takes fourteen dots, then the
    /// middle one), adds three toppings and pushes one about, puts a face on, eats, makes it whole once
    /// more, eats again and goes home.
    /// </summary>
    public static IEnumerator Demo(ScriptDriver d)
    {
        yield return d.Wait(0.6f);
        yield return d.Tap(PlateButton(1));
        yield return d.WaitUntil(() => d.World.Find("0") is { } t && t.Transform.LocalScale.X > 0.99f, "the categories to pop in");
        yield return d.Tap("0");
        yield return d.Wait(0.4f);
        // the icing the hand offers, one that shows up on the cookie
        yield return DemoKit.TapWhenHinted(d, ItemName(0, ToppingsGuide.IcingFor(GameManager.Instance.Flavour)));
        yield return d.Wait(1.3f);

        // pipe: hold and wander round the cookie between the two rings of dots, then into the middle
        var centre = new Vector2(Dish.X, Dish.Y);
        yield return Pointer(d, t =>
        {
            float a = MathF.PI / 2 + t / PipingSeconds * 5 * 2 * MathF.PI;
            float r = 1.15f + 0.36f * MathF.Sin(7.3f * a);
            return centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }, PipingSeconds, release: false);
        yield return Pointer(d, t => Vector2.Lerp(centre + new Vector2(0, 1.15f), centre, Math.Min(1f, t / 0.8f)), 1.2f);
        // a dot the loop missed is piped over on its own
        for (int i = 0; i < Dots.Length && GameManager.Instance.Raycast == 0; i++)
            if (d.World.Find($"Target ({i})") != null)
            {
                var dot = Dots[i];
                yield return Pointer(d, _ => dot, 0.3f);
            }
        yield return d.WaitUntil(() => GameManager.Instance.Raycast != 0, "the icing to end");

        yield return d.WaitUntil(() => d.World.Find("1")?.Get<UiButton>() is { Interactable: true }, "toppings to open");
        yield return d.Wait(1f);
        yield return d.Tap("1");
        yield return d.Wait(0.3f);
        yield return DemoKit.TapWhenHinted(d, ItemName(1, 0));
        yield return d.Wait(0.6f);
        yield return d.Wait(0.6f);
        yield return DemoKit.TapWhenHinted(d, "2");
        yield return d.Wait(0.3f);
        yield return DemoKit.TapWhenHinted(d, ItemName(2, 0));
        yield return d.WaitUntil(() => d.World.Find("Eat") is { } e && MathF.Abs(e.Transform.Position.X + 3f) < 0.01f, "\"Eat\" to slide in");
        yield return d.Wait(0.5f);
        yield return d.Tap("Eat");
        yield return d.Wait(0.8f);
        foreach (var p in new[] { new Vector2(1.6f, 1.4f), new Vector2(-1.2f, 1.7f), new Vector2(1.9f, -0.6f), new Vector2(-0.4f, -1.6f), new Vector2(0.2f, 0.4f) })
        {
            yield return d.TapAt(new Vector3(p.X, p.Y, 0));
            yield return d.Wait(0.7f);
        }
        yield return d.WaitUntil(() => d.World.Find("EatA")?.Get<BoxCollider>() is { Enabled: true }, "the end controls to show");
        yield return DemoKit.TapWhenHinted(d, "Home");
        yield return d.WaitForScene(BuildIndex.MainMenu);
    }

    /// <summary>Holds the pointer and moves it along a path of world points for the given seconds.</summary>
    private static IEnumerator Pointer(ScriptDriver d, Func<float, Vector2> path, float seconds, bool release = true)
    {
        double start = d.World.Clock.Now;
        var p = path(0);
        d.Input.PointerPosition = d.ScreenOf(new Vector3(p, 0));
        d.Input.PointerHeld = true;
        yield return null;
        while (d.World.Clock.Now - start < seconds)
        {
            p = path((float)(d.World.Clock.Now - start));
            d.Input.PointerPosition = d.ScreenOf(new Vector3(p, 0));
            yield return null;
        }
        if (!release) yield break;
        d.Input.PointerHeld = false;
        yield return null;
    }

    /// <summary>Adds a behaviour that waits, disabled, for the scene to switch it on.</summary>
    private static ObjectBuilder Disabled<T>(this ObjectBuilder b) where T : Behaviour, new()
    {
        b.With<T>();
        b.Obj.Get<T>()!.Enabled = false;
        return b;
    }

    private static ObjectBuilder Maskable(this ObjectBuilder b)
    {
        if (b.Obj.Get<SpriteRenderer>() is { } r) r.Maskable = true;
        return b;
    }
}
