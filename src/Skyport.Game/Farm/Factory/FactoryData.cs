using System.Collections;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;

namespace Skyport.Game.Scenes;

/// <summary>
/// Scene "03Factorymaking": the harvest lies in front of a row of four bright machines, the washer,
/// the cutter, the thresher and the flour mill, with a glass jar between the last two and an empty
/// flour bag at the end. A glowing frame shows which machine is next; a hand points at its control.
/// <list type="number">
/// <item>Pull the washer's lever: the pump sucks the harvest up into the washer, which rumbles.</item>
/// <item>The frame moves to the cutter: pull its lever, the cutter chops.</item>
/// <item>The frame moves to the thresher: press its round button; it shakes, the belt runs and the
///   grain rolls into the glass jar.</item>
/// <item>Tap the jar: it lifts and pours the grain into the mill's hopper.</item>
/// <item>Press the mill's green button: the blade spins, flour dust flies, the pipe pumps the flour into
///   the bag, which fills up.</item>
/// <item>The full flour bag and a loaf of bread come in big, with a burst and a cheer; the home button
///   pulses with the hand on it.</item>
/// </list>
/// </summary>
public static class FactoryData
{
    public const string Name = "03Factorymaking";

    public static readonly Vector3 WasherAt = new(-6.6f, -0.4f, 0), CutterAt = new(-3.0f, -0.4f, 0),
        ThresherAt = new(0.6f, -0.4f, 0), MillAt = new(4.9f, -0.4f, 0);
    public static readonly Vector3 Lever1At = new(-4.75f, -0.3f, 0), Lever2At = new(-1.15f, -0.3f, 0);
    public static readonly Vector3 JarAt = new(2.95f, -1.55f, 0), BagAt = new(7.7f, -1.9f, 0);
    public static readonly Vector3 ThreshBtnAt = new(0.6f, -0.15f, 0), MillBtnAt = new(4.35f, -1.55f, 0);
    public static readonly Vector3 ProductAt = new(0f, 0.4f, 0);

    public static void Build(SceneBuilder s)
    {
        SceneKit.Camera(s);
        var (db, _) = FarmKit.Blocker(s, 1f);
        s.Object("Background").Sprite("factory-bg", -100, "Background");
        s.Object("Sucktion pump").At(WasherAt.X, 2.55f).Sprite("factory-pump", 22).Audio("suction");
        s.Object("Cheer").Audio("cheer");
        FarmKit.Farmer(s, -1.0f, -3.45f, 0.6f, 14);

        // the finale
        var home = SceneKit.HomeButton(s);
        // the fingertip well inside Home, a little below its middle (not on its lower edge, where a tap can miss)
        var homeAt = ((SceneObject)home).Transform.Position;
        var homeHand = FarmKit.Hint(s, "HomeHand", homeAt.X, homeAt.Y - 0.15f);
        var shade = s.Object("Shade").At(0, 0, -0.9f).Sprite("dim", 140, alpha: 0f).Inactive();
        var product = s.Object("Product").At(ProductAt.X, ProductAt.Y, -1f).Sprite("factory-product", 150).Inactive();
        var burst = s.Object("FinaleBurst").At(ProductAt.X, ProductAt.Y, -1.2f).Particles(p =>
        {
            p.Burst = 60; p.Speed = 7f; p.Lifetime = 1.6f; p.Gravity = -3f; p.StartSize = 0.7f; p.EndSize = 0.15f;
            p.SpriteName = "burst-star"; p.SortingOrder = 300;
        });

        // the mill, its parts and the flour bag
        s.Object("Mill").At(MillAt).Sprite("factory-mill", 20);
        var hopper = s.Object("Hopper").At(MillAt.X, 1.45f).Sprite("factory-moltan", 21, alpha: 0f).Animator(HopperEmpties(), enabled: false);
        var blade = s.Object("Blade").At(MillAt.X, 0.15f, -0.05f).Sprite("factory-blade", 22).Inactive()
            .Animator(new AnimationClip { Name = "blade-spin", Loop = true }.Rot(0f, 0).Rot(0.25f, -180).Rot(0.5f, -360));
        var flour = s.Object("FlourStream").At(MillAt.X + 0.5f, -1.15f, -0.05f).Sprite("factory-flour-stream", 23, alpha: 0f)
            .Animator(FlourFalls(), enabled: false);
        var dust = s.Object("MillDust").At(MillAt.X, 0.15f, -0.3f).Inactive().Particles(p =>
        {
            p.PlayOnActivate = true; p.Looping = true; p.Burst = 6; p.Rate = 16; p.Speed = 1.6f; p.Gravity = 0.6f;
            p.Lifetime = 1.1f; p.StartSize = 0.35f; p.EndSize = 0.7f; p.SpriteName = "factory-dust"; p.SortingOrder = 60;
            p.StartColor = Color.White; p.EndColor = Color.White.WithAlpha(0);
        });
        var pipe = s.Object("Pipe").At(6.75f, -1.05f).Sprite("factory-pipe", 19)
            .Animator(new AnimationClip { Name = "pipe-pump", Loop = true }.Scl(0f, 1f, 1f).Scl(0.15f, 1.03f, 1.18f).Scl(0.3f, 1f, 1f), enabled: false);
        var puff = s.Object("BagPuff").At(BagAt.X, BagAt.Y + 1.1f, -0.3f).Inactive().Particles(p =>
        {
            p.PlayOnActivate = true; p.Looping = true; p.Burst = 4; p.Rate = 12; p.Speed = 1.4f; p.Direction = 90f; p.Spread = 80f;
            p.Gravity = 0.4f; p.Lifetime = 0.9f; p.StartSize = 0.3f; p.EndSize = 0.6f; p.SpriteName = "factory-dust"; p.SortingOrder = 60;
            p.StartColor = Color.White; p.EndColor = Color.White.WithAlpha(0);
        });
        var bag = s.Object("FlourBag").At(BagAt).Sprite("factory-flourbag-0", 24).Audio("factory-fill")
            .Animator(BagFills(), enabled: false)
            .With<FactoryFinale>(f => { f.Product = product; f.Shade = shade; f.Burst = burst; f.HomeHand = homeHand; f.Home = home; });
        var millHand = FarmKit.Hint(s, "MillHand", MillBtnAt.X, MillBtnAt.Y - 0.2f);
        var millBtn = s.Object("MillBtn").At(MillBtnAt.X, MillBtnAt.Y, -0.05f).Sprite("factory-button", 25).Box2D(enabled: false).Audio("factory-grind")
            .With<mshnbtn3script>(m =>
            {
                m.DB = db; m.hand = millHand; m.moltan = hopper; m.blade = blade; m.Flour = flour; m.Prtcl = dust;
                m.pipe = pipe; m.prtcl2 = puff; m.flour2 = bag;
            });

        // the glass jar between the thresher and the mill
        var jarHand = FarmKit.Hint(s, "JarHand", JarAt.X, JarAt.Y - 0.3f);
        var jar = s.Object("Jar").At(JarAt.X, JarAt.Y, -0.1f).Sprite("factory-jar-empty", 27).Box2D(enabled: false).Audio("glass")
            .Animator(JarPours(), enabled: false)
            .With<glassAnimationscript>(g => { g.DB = db; g.hand = jarHand; g.Mshnbtn = millBtn; g.Mshnhand = millHand; })
            .With<EventShow>(e => { e.Target = hopper; e.Alpha = 1f; });

        // the thresher, its belt and the grain
        var thresher = s.Object("Thresher").At(ThresherAt).Sprite("factory-thresher", 20).Audio("machine")
            .Animator(FarmKit.Shake("thresher", 1f, 2.5f, 0.03f, loop: true), enabled: false);
        var belt = s.Object("Belt").At(2.0f, -2.45f).Sprite("factory-belt-0", 12)
            .Animator(FarmKit.Frames("belt-run", 0.12f, "factory-belt-0", "factory-belt-1"), enabled: false);
        var grain = s.Object("Grain").At(1.35f, -1.95f, -0.05f).Sprite("factory-grains", 26, alpha: 0f)
            .Animator(GrainRolls(), enabled: false)
            .With<SeeDAnimationScript>(g => { g.Glass = jar; g.GlassHand = jarHand; })
            .With<EventShow>(e => { e.Target = jar; e.Sprite = s.Sprite("factory-jar-full"); });
        var threshHand = FarmKit.Hint(s, "ThreshHand", ThreshBtnAt.X, ThreshBtnAt.Y - 0.3f);
        var threshBtn = s.Object("ThreshBtn").At(ThreshBtnAt.X, ThreshBtnAt.Y, -0.05f).Sprite("factory-button-round", 25).Audio("pop")
            .Circle2D(0.55f, enabled: false)
            .With<mshnbbtnscript>(m => { m.DB = db; m.Mshn = thresher; m.Hand = threshHand; m.Bg = belt; m.Seed = grain; });
        // the last frame takes in the thresher, the jar and the mill: they work together to the end
        var frame3 = s.Object("Frame3").At((ThresherAt.X + MillAt.X) / 2f, ThresherAt.Y, 0.05f).Sprite("factory-frame-wide", 18).Inactive().Pulse(1.015f, 0.5f);

        // the cutter and its lever, live inside the second frame
        var chop = FarmKit.Shake("cutter", 2f, 4f, 0.06f, loop: false);
        foreach (float t in new[] { 0.05f, 0.55f, 1.05f, 1.55f }) chop.Event(t, nameof(ClipSound.PlaySound));
        var cutter = s.Object("Cutter").At(CutterAt).Sprite("factory-cutter", 20).Audio("chop")
            .Animator(chop, enabled: false).With<ClipSound>();
        s.Object("Lever2Still").At(Lever2At).Sprite("factory-lever", 21);
        var frame2 = s.Object("Frame2").Inactive();
        s.Object("Frame2Pic", frame2).At(CutterAt.X, CutterAt.Y, 0.05f).Sprite("factory-frame", 18).Pulse(1.03f, 0.5f);
        var lever2Hand = FarmKit.Hint(s, "Lever2Hand", Lever2At.X, Lever2At.Y + 0.7f, active: true);
        lever2Hand.Obj.Transform.SetParent(frame2.Obj.Transform, true);
        s.Object("Lever2", frame2).At(Lever2At.X, Lever2At.Y, -0.02f).Sprite("factory-lever", 22).Box2D().Audio("click")
            .Animator(LeverPull(), enabled: false)
            .With<mshnhandl2script>(m =>
            {
                m.DB = db; m.Mshn = cutter; m.Hand = lever2Hand; m.slectnmshn2 = frame2; m.slectnmshn3 = frame3;
                m.Mshnbtn = threshBtn; m.hand = threshHand;
            });

        // the washer, its lever and the harvest in front of it
        var washing = FarmKit.Shake("washer", 2.5f, 2.5f, 0.04f, loop: false).Event(0.3f, nameof(ClipSound.PlaySound));
        var washer = s.Object("Washer").At(WasherAt).Sprite("factory-washer", 20).Audio("splash", 0.8f)
            .Animator(washing, enabled: false).With<ClipSound>()
            .Child("WasherLoad", c => c.Sprite("factory-washer-load", 21).Inactive());
        var frame1 = s.Object("Frame1").At(WasherAt.X, WasherAt.Y, 0.05f).Sprite("factory-frame", 18).Pulse(1.03f, 0.5f);
        var harvest = s.Object("Harvest").At(WasherAt.X, -2.75f, -0.1f).Sprite("factory-harvest", 25)
            .Animator(HarvestSucked(), enabled: false)
            .With<AnimationScript2>(a => { a.slectnmshn = frame1; a.slectnmshn2 = frame2; })
            .With<EventShow>(e => e.Target = ((SceneObject)washer).Child(0));
        var lever1Hand = FarmKit.Hint(s, "Lever1Hand", Lever1At.X, Lever1At.Y + 0.7f, active: true);
        s.Object("Lever1").At(Lever1At).Sprite("factory-lever", 22).Box2D().Audio("click")
            .Animator(LeverPull(), enabled: false)
            .With<mshn1handlescript>(m => { m.DB = db; m.Mshn = washer; m.Hand = lever1Hand; m.cutngpice = harvest; });
    }

    /// <summary>A lever pulled down and let spring back.</summary>
    private static AnimationClip LeverPull() => new AnimationClip { Name = "lever-pull" }
        .Rot(0f, 0).Rot(0.25f, -55).Rot(0.55f, -50).Rot(0.8f, 8).Rot(0.95f, 0);

    /// <summary>The harvest hops, then is sucked up into the pump, spinning and shrinking; it shows up in the washer's tank, and its last event moves the frame on.</summary>
    private static AnimationClip HarvestSucked() => new AnimationClip { Name = "harvest-sucked" }
        .Pos(0f, WasherAt.X, -2.75f).Pos(0.3f, WasherAt.X, -2.55f).Pos(0.45f, WasherAt.X, -2.75f)
        .Pos(1.6f, WasherAt.X, 2.3f).Scl(0.45f, 1f).Scl(1.6f, 0.25f).Rot(0.45f, 0).Rot(1.6f, 260)
        .Fade(1.3f, 1f).Fade(1.65f, 0f).Event(1.6f, nameof(EventShow.Show)).Event(1.7f, "EventPlay");

    /// <summary>The grain rolls along the belt and up into the jar (filling it), whose event opens the jar.</summary>
    private static AnimationClip GrainRolls() => new AnimationClip { Name = "grain-rolls" }
        .Fade(0f, 0f).Fade(0.3f, 1f).Pos(0f, 1.35f, -1.95f).Pos(1.2f, 2.75f, -1.95f).Pos(1.6f, JarAt.X, -1.2f)
        .Scl(1.2f, 1f).Scl(1.6f, 0.6f).Fade(1.45f, 1f).Fade(1.65f, 0f)
        .Event(1.6f, nameof(EventShow.Show)).Event(1.7f, "EventPlay");

    /// <summary>The jar lifts over the mill's hopper, pours (the hopper fills), and comes back empty; its event opens the mill.</summary>
    private static AnimationClip JarPours() => new AnimationClip { Name = "jar-pours" }
        .Frame(0f, "factory-jar-full")
        .Pos(0f, JarAt.X, JarAt.Y).Rot(0f, 0)
        .Pos(0.6f, MillAt.X - 1.0f, 2.6f).Rot(0.6f, -30)
        .Pos(0.9f, MillAt.X - 0.75f, 2.75f).Rot(0.9f, -115)
        .Event(1.0f, nameof(EventShow.Show)).Frame(1.3f, "factory-jar-empty")
        .Pos(1.6f, MillAt.X - 0.75f, 2.75f).Rot(1.6f, -115)
        .Pos(2.2f, JarAt.X, JarAt.Y).Rot(2.2f, 0)
        .Event(2.25f, "EventPlay");

    /// <summary>The grain in the hopper sinks into the mill while the blade grinds.</summary>
    private static AnimationClip HopperEmpties() => new AnimationClip { Name = "hopper-empties" }
        .Fade(0f, 1f).Pos(0f, MillAt.X, 1.45f).Pos(3.3f, MillAt.X, 1.15f).Scl(0f, 1f).Scl(3.3f, 0.45f).Fade(3.0f, 1f).Fade(3.4f, 0f);

    /// <summary>Flour falls from the mill's chute, wobbling, and stops.</summary>
    private static AnimationClip FlourFalls()
    {
        var c = new AnimationClip { Name = "flour-falls" }.Fade(0f, 0f).Fade(0.3f, 1f).Fade(3.0f, 1f).Fade(3.4f, 0f);
        for (int i = 0; i <= 13; i++) c.Scl(i * 0.25f, i % 2 == 0 ? 1f : 1.15f, i % 2 == 0 ? 1f : 0.94f);
        return c;
    }

    /// <summary>The bag fills up in three steps, bouncing; its last event brings the finale.</summary>
    private static AnimationClip BagFills() => new AnimationClip { Name = "bag-fills" }
        .Frame(0f, "factory-flourbag-0").Frame(0.7f, "factory-flourbag-1").Frame(1.4f, "factory-flourbag-2")
        .Scl(0f, 1f).Scl(0.35f, 1.08f, 0.94f).Scl(0.7f, 1f).Scl(1.05f, 1.08f, 0.94f).Scl(1.4f, 1f).Scl(1.75f, 1.12f, 0.92f).Scl(2.1f, 1f)
        .Event(2.4f, nameof(FactoryFinale.Finale));

    /// <summary>Plays the factory from its first frame back to the main menu.</summary>
    public static IEnumerator Demo(ScriptDriver d)
    {
        yield return d.Wait(1.2f);
        foreach (var control in new[] { "Lever1", "Lever2", "ThreshBtn", "Jar", "MillBtn" })
        {
            // each control is offered with the hand on it; look, then press
            yield return d.WaitUntil(() => d.PressPoint(d.World.Find(control)) != null, $"'{control}' to be offered");
            yield return d.Wait(0.8f);
            yield return d.Tap(control);
        }
        yield return d.WaitUntil(() => d.World.Find("HomeHand") is { ActiveInHierarchy: true }, "the finished flour");
        yield return d.Wait(1.2f);
        yield return d.Tap("Home");
        yield return d.Wait(1f);
    }
}
