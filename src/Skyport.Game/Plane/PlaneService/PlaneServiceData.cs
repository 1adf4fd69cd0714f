using System.Collections;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Scenes;

/// <summary>
/// Scene "08PlaneService": the hangar apron. A plane without its colours waits in the middle and gets
/// dirty (mud, dust, scratches); two plane cards pop in above it. Once a plane is chosen it stands there
/// in its colours, the lights come on and the first toolbar slides in from the left: soap on the mud,
/// sponge all over, shower to rinse, towel for the drops, dryer for the dust. The second toolbar
/// follows: the plug into three sockets, the silicone gun on the scratches, the gas nozzle into the
/// plane's openings one after the other (two on the red plane, three on the blue one), and the fuel
/// nozzle into the fuel cap while the gauge fills. Then "Next".
/// </summary>
public static class PlaneServiceData
{
    public const string Name = "08PlaneService";

    /// <summary>Where both planes (and the blank one before the choice) stand.</summary>
    public static readonly Vector3 PlaneAt = new(0.3f, 0.4f, 0.1f);

    // the dirt, in world units; every spot lies on the band of the body that both planes share
    public static readonly Vector2[] Mud = { new(-3.3f, 0.55f), new(-0.2f, 1.0f), new(2.9f, 0.45f) };
    public static readonly Vector2[] Drops =
    {
        new(-4.2f, 0.9f), new(-3.1f, 0.2f), new(-2.2f, 1.2f), new(-1.3f, 0.4f), new(-0.4f, 1.15f),
        new(0.6f, 0.2f), new(1.5f, 1.15f), new(2.4f, 0.5f), new(3.3f, 1.1f), new(4.3f, 0.55f),
    };
    public static readonly Vector2[] Dust = { new(-3.6f, 1.25f), new(-1.7f, 0.75f), new(0.4f, 1.3f), new(2.2f, 0.95f), new(4.1f, 0.95f) };
    public static readonly Vector2[] Cracks = { new(-2.7f, 0.95f), new(-0.8f, 0.4f), new(1.2f, 0.95f), new(3.2f, 0.75f) };
    /// <summary>The sponge's eighteen spots: three rows of six, the middle row shifted.</summary>
    public static readonly Vector2[] Foam = Enumerable.Range(0, 18)
        .Select(i => new Vector2(-4.0f + 1.5f * (i % 6) + (i / 6 == 1 ? 0.55f : 0f), 0.05f + 0.55f * (i / 6))).ToArray();

    /// <summary>The gas openings: 1 and 2 on both planes, 3 on plane 2 only; and the fuel cap.</summary>
    public static readonly Vector2[] GasOpenings = { new(-3.2f, 0.05f), new(-1.0f, 0.05f), new(3.4f, 0.05f) };
    public static readonly Vector2 FuelCap = new(1.2f, 0.05f);

    public static readonly Vector2[] Sockets = { new(-1.1f, -2.6f), new(0.3f, -2.6f), new(1.7f, -2.6f) };
    public static readonly Vector3 PlugHome = new(3.9f, -2.5f, -0.1f);

    /// <summary>The first toolbar's buttons, top to bottom, at the heights the hint hand goes to.</summary>
    private static readonly (string name, string icon, int n, float y)[] FirstToolbar =
    {
        ("ShampooBtn", "soap", ServiceTools.Soap, 2.64f), ("SpoungeBtn", "sponge", ServiceTools.Sponge, 1.74f),
        ("TowelBtn", "towel", ServiceTools.Towel, 0.94f), ("ShowerBtn", "shower", ServiceTools.Shower, -0.18f),
        ("DryerBtn", "dryer", ServiceTools.Dryer, -1.06f),
    };
    private static readonly (string name, string icon, int n, float y)[] SecondToolbar =
    {
        ("WiringBtn", "wiring", ServiceTools.Wiring, 2.4f), ("SiliconeBtn", "silicone", ServiceTools.Silicone, 1.2f),
        ("GasBtn", "gas", ServiceTools.Gas, 0f), ("FuelBtn", "fuel", ServiceTools.Fuel, -1.2f),
    };
    public const float ToolbarX = -7.9f, ToolbarParked = -10.5f;
    /// <summary>Where the tools wait off screen on the right.</summary>
    private static readonly Vector3 Parked = new(11f, -1.44f, 0f);

    // drawing order, back to front
    private const int LightsOrder = 2, PlaneOrder = 5, OpeningOrder = 8, CrackOrder = 10, DirtOrder = 12, FoamOrder = 15,
        DropOrder = 16, PanelOrder = 20, ToolOrder = 30, GaugeOrder = 40, HoseOrder = 50, BarOrder = 60, CardOrder = 64,
        NextOrder = 70, HandOrder = 80;

    public static void Build(SceneBuilder s)
    {
        SceneKit.Camera(s);
        s.Object("Background").Sprite("plane-bg", 0, "Background");
        BuildSounds(s);
        s.Object("ButtonSound").Audio("pop");

        s.Object("lights on").At(0.05f, 2.85f, 0.2f).Scale(0f, 0f, 0f).Sprite("plane-lights", LightsOrder);

        // the plane before its colours, blinking until a card is chosen
        s.Object("Blink").At(PlaneAt).Sprite("plane-blank", PlaneOrder)
            .With<BlinkAnimation>(b => { b.animArray = s.Sprites("plane-blank-lit", "plane-blank"); b.time = 0.45f; b.loop = true; })
            .With(new BoxCollider { Center = new Vector3(0, -0.3f, -0.6f), Size = new Vector3(10.5f, 3.8f, 0.4f) })
            .With<ServiceNudge>(n => n.Shake = new[] { "Pop1", "Pop2" });
        var plane1 = Plane(s, "Plane1", "plane-1", 2);
        var plane2 = Plane(s, "Plane2", "plane-2", 3);

        // the cards that choose the plane; they pop in when the opening is over
        var controller = s.Object("Controller");
        var pop = new AnimationClip { Name = "pop" }.Scl(0f, 0f).Scl(0.25f, 1.1f).Scl(0.4f, 1f);
        s.Object("Pop1").At(-1.55f, 3.95f, -0.3f).Scale(0f).Sprite("plane-card-1", CardOrder).Box()
            .Animator(pop, enabled: false).Button(controller, nameof(SeventhScene.Select), arg: 1);
        s.Object("Pop2").At(1.55f, 3.95f, -0.3f).Scale(0f).Sprite("plane-card-2", CardOrder).Box()
            .Animator(pop, enabled: false).Button(controller, nameof(SeventhScene.Select), arg: 2);

        BuildDirt(s);
        BuildTools(s);
        BuildWiring(s);
        BuildGasAndFuel(s);
        BuildToolbars(s, controller);

        // hints: "Hand" at the toolbar (pointing left), "Hand1".."Hand4" over the caps (pointing down)
        SceneKit.Hand(s, 0, 0, order: HandOrder).At(Hint.CentreFor(ToolbarX + ServiceHints.ButtonTipIn, FirstToolbar[0].y, -0.6f, 90f)).Rotate(90f).Alpha(0f);
        HandDown(s, "Hand1", FuelCap);
        HandDown(s, "Hand2", GasOpenings[0]);
        HandDown(s, "Hand3", GasOpenings[1]);
        HandDown(s, "Hand4", GasOpenings[2]);

        s.Object(ServiceBurst.Name).At(0, 0, -0.7f).Particles(p =>
        {
            p.Burst = 20; p.Speed = 4f; p.Lifetime = 0.9f; p.StartSize = 0.6f; p.EndSize = 0.15f; p.Gravity = -3.5f; p.SortingOrder = HandOrder - 2;
        });

        // the pilot waits on the hangar floor for the plane to be ready
        s.Object("Pilot").At(4.5f, -3.05f, 0.6f).Scale(0.6f).Sprite("pilot", PlaneOrder - 1)
            .TweenAnim(t => { t.Kind = TweenKind.LocalRotate; t.To = new Vector3(0, 0, 1.5f); t.Duration = 1.2f; t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine; });

        s.Object(NextControl.Name).At(7.2f, -3.0f, -0.4f).Sprite("next-button", NextOrder, alpha: 0f).Box(enabled: false)
            .Button(controller, nameof(SeventhScene.Next))
            .TweenAnim(t => { t.Kind = TweenKind.Scale; t.To = new Vector3(0.88f, 0.88f, 1f); t.Duration = 0.45f; t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine; });

        controller.With<SeventhScene>(c =>
        {
            c.Plane = new SceneObject?[] { null, plane1, plane2 };
            c.Wiring = s.World.Find("Wiring");
            c.GasPipe = s.World.Find("GasPipe");
        }).With<ServiceHints>();
        SceneKit.Guide(s, ((SceneObject)controller).Get<ServiceHints>()!.Step, name: "Hint", order: HandOrder);
        SceneKit.HomeButton(s);
    }

    private static void BuildSounds(SceneBuilder s)
    {
        var sounds = s.Object("Sounds");
        for (int i = 0; i < ServiceSounds.Table.Count; i++)
        {
            bool loop = ServiceSounds.Loops(i);
            var clip = ServiceSounds.Table.Clips[i];
            sounds.Child($"Sound{i}", c => c.Audio(clip, loop ? 0.8f : 1f, loop));
        }
    }

    /// <summary>A plane, hidden until chosen, with its gas openings as children 0, 1 (and 2).</summary>
    private static SceneObject Plane(SceneBuilder s, string name, string sprite, int openings)
    {
        var plane = s.Object(name).At(PlaneAt).Sprite(sprite, PlaneOrder).Inactive();
        for (int i = 0; i < openings; i++)
        {
            var at = GasOpenings[i];
            s.Object($"Opening{i + 1}", plane).At(at.X - PlaneAt.X, at.Y - PlaneAt.Y, -0.05f).Sprite("plane-gas-cap", OpeningOrder)
                .With<BlinkAnimation>(b => { b.animArray = s.Sprites("plane-gas-cap-lit", "plane-gas-cap"); b.time = 0.4f; b.loop = true; });
            var last = plane.Obj.Child(i)!;
            last.Get<BlinkAnimation>()!.Enabled = false;
        }
        return plane;
    }

    private static void BuildDirt(SceneBuilder s)
    {
        // mud, with a soap spot on each (the foam, child 0 of the spot, shows when soaped)
        for (int i = 0; i < Mud.Length; i++)
        {
            var at = Mud[i];
            s.Object("Gand" + i).At(at.X, at.Y).Rotate(i * 25f - 20f).Sprite("plane-mud", DirtOrder, alpha: 0f)
                .Child("SoapSpot", c => c.Sprite("plane-soap-spot", DirtOrder + 1, alpha: 0f).Box(1.1f, 0.8f)
                    .Child("Foam", f => f.Sprite("plane-foam-big", DirtOrder + 2, alpha: 0f))
                    .With<SoapDetection>());
        }
        var foam = s.Object("GameObject");
        for (int i = 0; i < Foam.Length; i++)
        {
            var at = Foam[i];
            foam.Child("Foam" + i, c => c.At(at.X, at.Y).Sprite("plane-foam", FoamOrder, alpha: 0f).Box().With<Detection>());
        }
        var drops = s.Object("Drops");
        for (int i = 0; i < Drops.Length; i++)
        {
            var at = Drops[i];
            drops.Child("Drop" + i, c => c.At(at.X, at.Y).Sprite("plane-drop", DropOrder, alpha: 0f).Box(0.6f, 0.7f).With<TowelDetection>());
        }
        var dust = s.Object("Dust1");
        for (int i = 0; i < Dust.Length; i++)
        {
            var at = Dust[i];
            dust.Child("Dust" + i, c => c.At(at.X, at.Y).Sprite("plane-dust", DirtOrder, alpha: 0f).Box().With<DryerDetection>());
        }
        var cuts = s.Object("Cuts");
        for (int i = 0; i < Cracks.Length; i++)
        {
            var at = Cracks[i];
            cuts.Child("Cut" + i, c => c.At(at.X, at.Y).Rotate(i % 2 == 0 ? 12f : -10f).Sprite("plane-crack", CrackOrder, alpha: 0f).Box().With<SiliconeDetection>());
        }
    }

    private static void BuildTools(SceneBuilder s)
    {
        // each tool's own box reaches towards the camera, so a press on the tool lands on it and not on a patch below
        s.Object("Soap").At(Parked).Sprite("plane-soap", ToolOrder).With(ToolBox(1.4f, 0.9f)).With<SoapDrag>()
            .Child("Suds", c => c.At(0, 0.9f).Sprite("plane-soap-suds", ToolOrder + 1).With(new BoxCollider { Center = new Vector3(0, -0.9f, 0), Size = new Vector3(1.3f, 0.8f, 0.4f) }))
            .Child("Shine", c => c.At(-0.4f, 0.25f).Scale(0.6f).Sprite("sparkle", ToolOrder + 2))
            .Child("Bubbles", c => c.At(0.55f, 0.75f).Scale(0.7f, 0.7f, 0.7f).Sprite("plane-bubbles", ToolOrder + 2));
        s.Object("Spounge").At(Parked).Sprite("plane-sponge", ToolOrder).With(ToolBox(1.5f, 1.0f)).With<SoapDrag>();
        s.Object(SoapDrag.Shower).At(Parked.X, SeventhScene.ShowerSpot.Y).Sprite("plane-shower", ToolOrder)
            .With(new BoxCollider { Center = new Vector3(-0.05f, 0.85f, 0), Size = new Vector3(1.9f, 2.3f, 1f) }).With<SoapDrag>()
            .Child("Spray", c => c.At(-0.26f, 0.92f).Scale(0f, 0f, 0f).Sprite("plane-spray", ToolOrder - 1))
            .Child("Water", c => c.At(-0.3f, 0.15f).Sprite("plane-water", ToolOrder - 2, alpha: 0f).Box(1.2f, 1.4f, 0.4f));
        s.Object("Towel").At(Parked).Sprite("plane-towel", ToolOrder).With(ToolBox(1.6f, 1.05f)).With<SoapDrag>();
        s.Object(SoapDrag.Dryer).At(Parked).Sprite("plane-dryer", ToolOrder).With(ToolBox(1.7f, 1.3f)).With<SoapDrag>()
            .Child("Air", c => c.At(-1.45f, -0.05f).Scale(0f, 0f, 0f).Sprite("plane-dryer-air", ToolOrder - 1).Box(1.3f, 0.9f, 0.4f));
        s.Object("Silicone").At(Parked).Sprite("plane-silicone", ToolOrder).With(ToolBox(1.9f, 0.9f, 0.2f, 0.1f)).With<SoapDrag>()
            .Child("Tip", c => c.At(-0.92f, 0.12f).Sprite("plane-silicone-tip", ToolOrder + 1).Box(0.5f, 0.45f, 0.4f));
    }

    private static BoxCollider ToolBox(float w, float h, float cx = 0f, float cy = 0f) =>
        new() { Center = new Vector3(cx, cy, -0.3f), Size = new Vector3(w, h, 1f) };

    private static void BuildWiring(SceneBuilder s)
    {
        var wiring = s.Object("Wiring").Inactive();
        s.Object("WiringPanel", wiring).At(0.6f, -2.3f, 0.05f).Sprite("plane-wiring-panel", PanelOrder);
        SceneObject plug = s.Object("Plug", wiring).At(PlugHome).Sprite("plane-plug", PanelOrder + 6)
            .With(new BoxCollider { Center = new Vector3(0, 0.15f, -0.2f), Size = new Vector3(1.0f, 1.1f, 0.8f) }).With<WiringDrag>();
        for (int i = 0; i < Sockets.Length; i++)
        {
            var at = Sockets[i];
            SceneObject off = s.Object($"LampOff{i}", wiring).At(at.X, at.Y + 0.85f).Sprite("plane-lamp-off", PanelOrder + 2);
            SceneObject warn = s.Object($"Warn{i}", wiring).At(at.X + 0.45f, at.Y + 0.42f).Sprite("plane-warn", PanelOrder + 3);
            SceneObject on = s.Object($"SocketOn{i}", wiring).At(at.X, at.Y + 0.45f).Sprite("plane-socket-on", PanelOrder + 4).Tint(Color.Clear);
            s.Object($"Socket{i}", wiring).At(at.X, at.Y).Sprite("plane-socket", PanelOrder + 1).Box(0.8f, 0.8f, 0.4f)
                .With<FlareDetection>(d => { d.Tractor = plug; d.FadeUp = on; d.FadeDown = off; d.FadeDown1 = warn; });
        }
    }

    private static void BuildGasAndFuel(SceneBuilder s)
    {
        s.Object("GasPipe").At(-5.7f, -2.85f).Sprite("plane-gas-cart", HoseOrder);
        s.Object("Gas0").At(SeventhScene.GasSpot.X, -7f, -0.2f).Sprite("plane-gas-nozzle", ToolOrder).With<GasDrag>();

        s.Object(FuelDrag.Opening).At(FuelCap.X, FuelCap.Y, -0.05f).Sprite("plane-fuel-cap", OpeningOrder)
            .With<BlinkAnimation>(b => { b.animArray = s.Sprites("plane-fuel-cap-open", "plane-fuel-cap-done"); });
        s.World.Find(FuelDrag.Opening)!.Get<BlinkAnimation>()!.Enabled = false;
        s.Object("Fuel").At(12f, SeventhScene.FuelSpot.Y, -0.2f).Sprite("plane-fuel-nozzle", ToolOrder).With<FuelDrag>()
            .Child("Hose", c => c.At(1.7f, -0.15f).Sprite("plane-fuel-hose", ToolOrder - 1))
            .Child("Flow", c => c.At(-0.55f, -0.62f).Scale(0f, 0f, 0f).Sprite("plane-fuel-flow", ToolOrder + 1));

        s.Object("Timer").At(-12f, 0f, -0.3f).Sprite("plane-gauge", GaugeOrder)
            .Child("Glass", c => c.Sprite("plane-gauge-glass", GaugeOrder + 2))
            .Child("Needle", c => c.Sprite("plane-gauge-needle", GaugeOrder + 1));
    }

    private static void BuildToolbars(SceneBuilder s, SceneObject controller)
    {
        Toolbar(s, "Icons", "plane-toolbar", 0.8f, FirstToolbar, controller, 1f, 0f);
        // the second toolbar waits for the first one to leave (2 s after the dryer is done)
        Toolbar(s, "Icons1", "plane-toolbar2", 0.6f, SecondToolbar, controller, 1.12f, 2.15f);
    }

    private static void Toolbar(SceneBuilder s, string name, string panel, float panelY, (string name, string icon, int n, float y)[] buttons, SceneObject controller, float size, float delay)
    {
        var bar = s.Object(name).At(ToolbarParked, 0f, -0.2f)
            .TweenAnim(t => { t.Kind = TweenKind.MoveX; t.To = new Vector3(ToolbarX, 0, 0); t.Duration = 0.6f; t.Delay = delay; t.Ease = Ease.OutBack; t.AutoPlay = false; });
        s.Object("Panel", bar).At(0, panelY, 0.05f).Sprite(panel, BarOrder);
        foreach (var b in buttons)
        {
            s.Object(b.name, bar).At(0, b.y).Scale(size).Sprite("plane-btn-" + b.icon, BarOrder + 1).Box(0.84f, 0.84f, 0.4f)
                .Button(controller, nameof(SeventhScene.SelectionOB), enabled: false, arg: b.n)
                .With<ServiceNudge>()
                .Child("Icon", c => c.Sprite("plane-icon-" + b.icon, BarOrder + 2))
                .Child("Gloss", c => c.Sprite("plane-btn-gloss", BarOrder + 3))
                .Child("Done", c => c.At(0.3f, -0.3f).Sprite("plane-done", BarOrder + 4, alpha: 0f));
        }
    }

    private static void HandDown(SceneBuilder s, string name, Vector2 at) =>
        SceneKit.Hand(s, 0, 0, name: name, order: HandOrder).At(Hint.CentreFor(at.X, at.Y + 0.45f, -0.6f, 180f)).Rotate(180f).Alpha(0f);

    // ---- demo ----

    /// <summary>Each round of the demo picks the other plane (the red one first).</summary>
    public static IEnumerator Demo(ScriptDriver d) => Play(d, GameManager.Instance.Plane == 1 ? 2 : 1);

    /// <summary>Plays the whole service with the given plane, rubbing every tool over its spots, then taps "Next".</summary>
    public static IEnumerator Play(ScriptDriver d, int plane, bool leave = true)
    {
        yield return d.Wait(0.3f);
        yield return d.WaitUntil(() => Popped(d, "Pop" + plane), "the plane cards to pop in");
        yield return DemoKit.TapWhenHinted(d, "Pop" + plane);
        yield return d.Wait(1.6f); // the toolbar slides in and the hand shows the soap
        yield return Rub(d, "ShampooBtn", "Soap", 0, typeof(SoapDetection));
        yield return Rub(d, "SpoungeBtn", "Spounge", -1, typeof(Detection));
        yield return Rub(d, "ShowerBtn", SoapDrag.Shower, 1, typeof(WaterDetection));
        yield return Rub(d, "TowelBtn", "Towel", -1, typeof(TowelDetection));
        yield return Rub(d, "DryerBtn", SoapDrag.Dryer, 0, typeof(DryerDetection));
        yield return Wire(d);
        yield return Rub(d, "SiliconeBtn", "Silicone", 0, typeof(SiliconeDetection));
        yield return Gas(d, plane);
        yield return Fuel(d);
        if (leave) yield return Leave(d);
    }

    /// <summary>Presses the tool's button, waits for the tool to land, and carries it over each spot of its step in turn.</summary>
    public static IEnumerator Rub(ScriptDriver d, string button, string tool, int surface, System.Type patch)
    {
        yield return d.WaitUntil(() => Offered(d, button), $"{button} to be offered");
        yield return DemoKit.TapWhenHinted(d, button);
        yield return d.WaitUntil(() => Landed(d, tool), $"{tool} to land");
        yield return d.Wait(0.9f); // a look at the hint first
        var spots = d.World.FindAll<PatchDetection>().Where(p => p.GetType() == patch && !p.Cleaned)
            .Select(p => p.Object).OrderBy(o => o.Transform.Position.X).ThenBy(o => o.Transform.Position.Y).ToList();
        var t = d.World.Find(tool)!;
        var rub = surface < 0 ? t : t.Child(surface)!;
        var grab = d.PressPoint(t);
        if (grab == null) { yield return d.WaitUntil(() => d.PressPoint(t) != null, $"{tool} to be pressable"); grab = d.PressPoint(t); }
        // one long stroke: press the tool, sweep it over every spot, let go
        var gripWorld = d.World.MainCamera.ScreenToWorld(new Vector3(grab!.Value, 0));
        // the middle of the rubbing box goes over the middle of each spot
        var rubAt = rub.Get<BoxCollider>()?.Bounds.Center ?? rub.Transform.Position;
        var lead = new Vector2(gripWorld.X - rubAt.X, gripWorld.Y - rubAt.Y);
        d.Input.PointerPosition = grab.Value;
        if (d.Input.PointerHeld) { d.Input.PointerHeld = false; yield return null; }
        d.Input.PointerHeld = true;
        yield return null;
        foreach (var spot in spots)
        {
            if (!spot.IsAlive) continue;
            var at = spot.Get<BoxCollider>()?.Bounds.Center ?? spot.Transform.Position;
            yield return Glide(d, new Vector2(at.X + lead.X, at.Y + lead.Y), 0.25f);
        }
        yield return null;
        d.Input.PointerHeld = false;
        yield return null;
        bool Left(SceneObject o) => o.IsAlive && o.GetAll<PatchDetection>().Any(p => p.GetType() == patch && !p.Cleaned);
        yield return d.WaitUntil(() => !spots.Any(Left), $"every spot of {tool} to be clean");
    }

    /// <summary>Moves the held pointer smoothly to a world point.</summary>
    private static IEnumerator Glide(ScriptDriver d, Vector2 world, float seconds)
    {
        var start = d.Input.PointerPosition;
        var end = d.ScreenOf(new Vector3(world, 0));
        int frames = System.Math.Max(2, (int)(seconds * 60));
        for (int i = 1; i <= frames; i++)
        {
            float u = i / (float)frames;
            d.Input.PointerPosition = Vector2.Lerp(start, end, u * u * (3 - 2 * u));
            yield return null;
        }
        yield return null;
    }

    public static IEnumerator Wire(ScriptDriver d)
    {
        yield return d.WaitUntil(() => Offered(d, "WiringBtn"), "the wiring button to be offered");
        yield return DemoKit.TapWhenHinted(d, "WiringBtn");
        for (int i = 0; i < Sockets.Length; i++)
        {
            var socket = "Socket" + i;
            if (d.World.FindIfPresent(socket) == null) continue;
            yield return d.WaitUntil(() => d.World.Tweens.Of(d.World.Find("Plug")!).Count == 0, "the plug to be home");
            yield return d.Drag("Plug", socket, 0.5f);
        }
        yield return d.WaitUntil(() => d.World.FindIfPresent("Wiring") == null, "the wiring to be done");
    }

    public static IEnumerator Gas(ScriptDriver d, int plane)
    {
        yield return d.WaitUntil(() => Offered(d, "GasBtn"), "the gas button to be offered");
        yield return DemoKit.TapWhenHinted(d, "GasBtn");
        yield return d.WaitUntil(() => Landed(d, "Gas0"), "the gas nozzle to land");
        string[] names = plane == 2 ? new[] { "Gas0", "Gas1", "Gas2" } : new[] { "Gas0", "Gas1" };
        for (int i = 0; i < names.Length; i++)
        {
            var opening = d.World.Find("Plane" + plane)!.Child(i)!;
            var nozzle = names[i];
            yield return d.WaitUntil(() => d.World.Find(nozzle)?.Get<GasDrag>() != null, $"the nozzle '{nozzle}' to be ready");
            yield return DemoKit.WaitForHint(d, nozzle);
            yield return d.DragTo(nozzle, ScriptDriver.CenterOf(opening)!.Value, 0.6f);
        }
        yield return d.WaitUntil(() => Offered(d, "FuelBtn"), "the fuel button to be offered");
    }

    public static IEnumerator Fuel(ScriptDriver d)
    {
        yield return DemoKit.TapWhenHinted(d, "FuelBtn");
        yield return d.WaitUntil(() => Landed(d, "Fuel"), "the fuel nozzle to land");
        yield return DemoKit.WaitForHint(d, "Fuel");
        yield return d.Drag("Fuel", FuelDrag.Opening, 0.6f);
    }

    public static IEnumerator Leave(ScriptDriver d)
    {
        yield return d.WaitUntil(() => d.World.Find(NextControl.Name)!.Get<SpriteRenderer>()!.Alpha > 0.99f, "\"Next\" to show");
        yield return d.Wait(0.6f);
        yield return d.Tap(NextControl.Name);
    }

    public static bool Offered(ScriptDriver d, string button) =>
        d.World.Find(button) is { } b && b.Get<ToolkitButton>() is { Enabled: true } && !Busy(d, b.Parent) && System.MathF.Abs(b.Transform.Position.X - ToolbarX) < 0.05f;

    public static bool Popped(ScriptDriver d, string card) => d.World.Find(card) is { } c && c.Transform.LocalScale.X > 0.99f && !c.Get<Animator>()!.Playing;

    /// <summary>The tool is in the view and no longer jumping.</summary>
    public static bool Landed(ScriptDriver d, string tool) =>
        d.World.Find(tool) is { } t && !Busy(d, t) && System.MathF.Abs(t.Transform.Position.X) < 8.9f && System.MathF.Abs(t.Transform.Position.Y) < 5f;

    private static bool Busy(ScriptDriver d, SceneObject? o) => o != null && d.World.Tweens.Of(o).Any(t => t.IsActive && !t.Paused && t.Label != "animation");
}
