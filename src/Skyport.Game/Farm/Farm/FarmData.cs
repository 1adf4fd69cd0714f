using System.Collections;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;

namespace Skyport.Game.Scenes;

/// <summary>
/// Scene "16Farm": a brown field in front of the barn, and a row of tool buttons on the grass.
/// The story, one thing at a time, a hand always on the next thing:
/// <list type="number">
/// <item>Tap the shovel button: a shovel stands on the field. Tap it: it digs (clods fly) and the first
///   hole opens; the next shovel stands by the next spot. Four holes, one after the other; stars.</item>
/// <item>The sowing hand hops over the four holes in the order to sow them (a faint seed shows in each),
///   then points at the seed button. Tap it: the seed pack hops in.</item>
/// <item>Drag the pack to the hole the hand shows: it tips over, seeds fall in and show in the hole, the
///   pack hops back. Four holes; then stars and the empty pack flies away.</item>
/// <item>The watering can shows: hold it over the field while it pours, until the stars come (4 s;
///   let go early and it starts again).</item>
/// <item>The shovel button shows again: tap it, tap the shovel: it pats soil over every seed.</item>
/// <item>The second can: press it and the field turns green and sprouts pop up; stars, and the crops grow
///   tall. "Next" takes the tractor to the harvest.</item>
/// </list>
/// </summary>
public static class FarmData
{
    public const string Name = "16Farm";

    /// <summary>The holes' centres, in the order of <see cref="SeedsDrag.Holes"/> (each just below its snap place).</summary>
    public static readonly Vector3[] HoleAt =
    {
        SeedsDrag.Snaps[0] + new Vector3(0.5f, -0.35f, 0), SeedsDrag.Snaps[1] + new Vector3(0.5f, -0.35f, 0),
        SeedsDrag.Snaps[2] + new Vector3(0.5f, -0.35f, 0), SeedsDrag.Snaps[3] + new Vector3(0.5f, -0.35f, 0),
    };

    public const float ToolY = -2.6f;
    public static readonly Vector3 ShovelBtnAt = new(-7.4f, ToolY, 0), SeedBtnAt = new(-5.6f, ToolY, 0), ShovelBtn2At = new(-3.8f, ToolY, 0);
    public static readonly Vector3 CanAt = new(2.2f, -0.3f, 0);
    public static readonly Vector3 FieldAt = new(-0.7f, 0.9f, 0);

    /// <summary>The shovels and the hole each digs, in digging order (the last is the <see cref="ShovelScript4"/>).</summary>
    public static readonly string[] Shovels = { "Shovel1", "Shovel2", "Shovel3", "Shovel4" };

    public static void Build(SceneBuilder s)
    {
        SceneKit.Camera(s);
        var (db, scene) = FarmKit.Blocker(s, next: BuildIndex.Harvest);
        s.Object("Background").Sprite("farm-bg", -100, "Background");
        FarmKit.Cloud(s, "Cloud", -5.5f, 3.9f, 0.7f, 2.5f, 9f);
        FarmKit.Cloud(s, "Cloud1", 3.5f, 4.2f, 0.5f, -2f, 7f);
        s.Object("Field").At(FieldAt).Sprite("farm-field", 0);

        // the holes: there from the start but closed (scale 0) until a shovel digs them
        // (the holes and the soil patted over them form "Dug", which goes when the field turns green)
        var dug = s.Object("Dug");
        var holes = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            var at = HoleAt[i];
            holes[i] = s.Object(SeedsDrag.Holes[i], dug).At(at).Scale(0f).Sprite("farm-hole", 10)
                .Animator(HoleOpens(i == 3 ? ShovelScript4.DigSeconds : ShovelScript.DigSeconds), enabled: false);
        }

        // the sown seeds (children 0..10) and, as child 11, the faint marks the sowing hand shows first
        var seedObj = s.Object("SeedObj");
        var seedAt = new Vector3[11];
        int n = 0;
        for (int h = 0; h < 4; h++)
            foreach (var off in SeedOffsets(SeedsDrag.SeedsOf[h].Length))
            {
                seedAt[n] = HoleAt[h] + off;
                s.Object($"Seed{n}", seedObj).At(seedAt[n]).Rotate(n * 37 % 40 - 20).Sprite("farm-seed", 15).Inactive();
                n++;
            }
        var marks = s.Object("SeedMarks", seedObj);
        var markObjs = new SceneObject[11];
        for (int i = 0; i < 11; i++) markObjs[i] = s.Object($"Mark{i + 1}", marks).At(seedAt[i]).Sprite("farm-seed-ghost", 14).Inactive();

        s.Object("SeedSound").Audio("seed");
        s.Object("NextSound").Audio("pop");
        s.Object("NudgeSound").Audio("tap", 0.6f);
        s.Object("GrowSound").Audio("farm-grow");

        // the green field, the sprouts and the grown crops, all laid over the brown field
        var green = s.Object("GreenField").At(FieldAt).Sprite("farm-field-green", 1).Inactive();
        var sprouts = s.Object("Sprouts").At(FieldAt).Sprite("farm-sprouts", 2).Inactive();
        var mounds = s.Object("Mounds", dug).At(FieldAt).Sprite("farm-mounds", 16, alpha: 0f)
            .Animator(MoundsRise(), enabled: false);
        var soilPile = s.Object("SoilPile").At(6.0f, -0.9f).Sprite("farm-soil-pile", 8).Inactive();

        // stars after digging, sowing, the first and the second watering
        var digStars = FarmKit.Stars(s, "DigStars", FieldAt.X, FieldAt.Y);
        var sowStars = FarmKit.Stars(s, "SowStars", FieldAt.X, FieldAt.Y);
        var waterStars = FarmKit.Stars(s, "WaterStars", FieldAt.X, FieldAt.Y);
        var growStars = FarmKit.Stars(s, "GrowStars", FieldAt.X, FieldAt.Y);
        s.Object("FieldStars").At(FieldAt.X, FieldAt.Y + 0.6f, -0.3f).Particles(p =>
        {
            p.Burst = 26; p.Speed = 4f; p.Lifetime = 1.1f; p.Gravity = -3f; p.SpriteName = "sparkle";
            p.StartSize = 0.5f; p.EndSize = 0.1f; p.SortingOrder = 300;
        });

        // "Next": shown when the crops are grown
        var nextHand = FarmKit.Hint(s, "NextHand", 7.2f, -2.4f);
        s.Object(NextControl.Name).At(7.2f, -1.95f, -0.2f).Scale(0.8f).Sprite("next-button", 60, alpha: 0f).Box(enabled: false)
            .Button(scene, nameof(FarmOpening.Next)).Pulse(0.9f, 0.45f);
        var crops = s.Object("Crops").At(FieldAt).Sprite("farm-crops-0", 3).Inactive()
            .Animator(CropsGrow(), enabled: false).With<GrowDone>(g => g.NextHand = nextHand);

        // the second can: the field turns green at its press
        var can2 = Can(s, "WaterCan2", "Can2");
        can2.With<Watershowr2script>(w =>
        {
            w.DB = db; w.hand = can2.Obj.Transform.FindChild("Can2Hand")!.Object;
            w.EpmtyBtn = can2.Obj.Transform.FindChild("Can2Pour")!.Object; w.prtclObj = can2.Obj.Transform.FindChild("Can2Water")!.Object;
            w.strprtcl = growStars; w.Gree = green; w.ShovelObj2 = dug; w.ShovelObj3 = sprouts; w.SeedObj = seedObj;
            w.Gree2 = crops; w.Btn = can2;
        });

        // the fifth shovel pats soil over the seeds, then the second can comes
        var shovel5 = Shovel(s, "Shovel5", new Vector3(-3.0f, 2.3f, 0), PatClip(), mounds, ShovelScript.DigSeconds);
        shovel5.With<ShovelScript>(sc => { sc.DB = db; sc.Obj1 = mounds; sc.ShovelObj = can2; });

        // the first can: held for 4 s over the field
        var canEmpty = s.Object("CanEmpty").At(CanAt + new Vector3(0.3f, -0.3f, 0)).Rotate(-80).Sprite("farm-can-empty", 44).Inactive();
        var shovelBtn2Hand = FarmKit.Hint(s, "ShovelBtn2Hand", ShovelBtn2At.X, ShovelBtn2At.Y - 0.1f);
        var shovelBtn2 = s.Object("ShovelBtn2").At(ShovelBtn2At).Sprite("farm-shovel-btn", 30).Audio("pop")
            .Polygon2D(enabled: false).With<OfferLook>();
        shovelBtn2.With<Shovelbtn2script>(b => { b.DB = db; b.Shovel = shovel5; b.Hand = shovelBtn2Hand; b.ShovelObj1 = canEmpty; b.ShovelObj2 = soilPile; });
        var can = Can(s, "WaterCan", "Can", pulse: false);
        can.With<waterShwrScript>(w =>
        {
            w.DB = db; w.hand = can.Obj.Transform.FindChild("CanHand")!.Object;
            w.EpmtyBtn = can.Obj.Transform.FindChild("CanPour")!.Object; w.prtclObj = can.Obj.Transform.FindChild("CanWater")!.Object;
            w.Shovel = shovelBtn2; w.ShovelHand = shovelBtn2Hand; w.WatrBtnEmpty = canEmpty; w.strprtcl = waterStars;
        });
        // its hand shows a hold, not a tap: pressed on the can and staying, a ring filling with the 4 s
        var canWater = ((SceneObject)can).Get<waterShwrScript>()!;
        s.Object("CanHandGuide").With<HintGuide>(g => { g.Hand = canWater.hand; g.Next = canWater.HintStep; });

        // the seed pack, resting off to the left until the seed button brings it in
        s.Object(SeedsDrag.PackNames[0]).At(-10.6f, SeedsDrag.Rest.Y).Sprite("farm-seedpack", 40)
            .With<SeedsDrag>().With<Rotstion>()
            .Child("Pour", c => c.At(0.1f, 0.75f, -0.1f).Particles(p =>
            {
                p.Burst = 0; p.Rate = 16; p.Duration = 1.1f; p.Speed = 1.4f; p.Direction = -60f; p.Spread = 50f;
                p.Gravity = -7f; p.Lifetime = 0.8f; p.StartSize = 0.28f; p.EndSize = 0.22f; p.SpriteName = "farm-seed";
                p.StartColor = Color.White; p.EndColor = Color.White; p.SortingOrder = 45;
            }));
        var packHint = s.Object("PackHint").Sprite("hand", 250, "UI", alpha: 0f);
        s.Object("PackHintGuide").With<HintGuide>(g => { g.Hand = packHint; g.Next = PackHint.Step; });

        // the seed button and the sowing hand
        var seedBtn = s.Object("SeedBtn").At(SeedBtnAt).Sprite("farm-seed-btn", 30).Audio("pop")
            .Polygon2D(enabled: false).With<OfferLook>();
        var sowHand = s.Object("SeedHand").At(HoleAt[0]).Inactive().Audio("seed")
            .Animator(SeedHandTour())
            .Child("SeedHandPic", c => c.At(Hint.CentreFor(0f, 0f)).Sprite("hand", 250, "UI").Pulse(0.88f, 0.4f));
        var sowHandPic = sowHand.Obj.Transform.FindChild("SeedHandPic")!.Object;
        sowHand.With<SeedHandAnimationScript>(h =>
        {
            h.Seed1 = markObjs[0]; h.Seed2 = markObjs[1]; h.Seed3 = markObjs[2]; h.Seed4 = markObjs[3]; h.Seed5 = markObjs[4];
            h.Seed6 = markObjs[5]; h.Seed7 = markObjs[6]; h.Seed8 = markObjs[7]; h.Seed9 = markObjs[8]; h.Seed10 = markObjs[9];
            h.Seed11 = markObjs[10];
            h.Stars = sowStars; h.Shovel = can; h.ShovelHand = can.Obj.Transform.FindChild("CanHand")!.Object; h.Btn1 = seedBtn;
        });
        seedBtn.With<Seedbtnscript>(b => { b.DB = db; b.hand = sowHandPic; b.SeedHand = sowHand; });

        // the four shovels, each digging its hole and bringing the next
        SceneObject? next = null;
        for (int i = 3; i >= 0; i--)
        {
            float len = i == 3 ? ShovelScript4.DigSeconds : ShovelScript.DigSeconds;
            var at = HoleAt[i] + new Vector3(0.15f, 1.15f, 0);
            var sh = Shovel(s, Shovels[i], at, DigClip(at, len), holes[i], len);
            if (i == 3) sh.With<ShovelScript4>(sc => { sc.DB = db; sc.Obj1 = holes[3]; sc.Str = digStars; sc.Seed = seedBtn; sc.SeedHand = sowHand; });
            else { var shown = next; sh.With<ShovelScript>(sc => { sc.DB = db; sc.Obj1 = holes[i]; sc.ShovelObj = shown; }); }
            next = sh;
        }

        // the tool buttons sit on a light tray, so a faded one still stands out from the grass
        s.Object("ToolTray").At((ShovelBtnAt.X + ShovelBtn2At.X) / 2f, ToolY, 0.1f).Sprite("farm-toolbar", 26);

        // the farmer, watching the field grow
        FarmKit.Farmer(s, 4.3f, -2.35f);

        // the first shovel button, on offer from the start
        var btnHand = FarmKit.Hint(s, "Hand", ShovelBtnAt.X, ShovelBtnAt.Y - 0.1f, active: true);
        s.Object("ShovelBtn").At(ShovelBtnAt).Sprite("farm-shovel-btn", 30).Audio("pop")
            .Polygon2D().With<OfferLook>()
            .With<Shovelbtnscript>(b => { b.DB = db; b.Shovel = next; b.Hand = btnHand; });

        SceneKit.HomeButton(s);
    }

    /// <summary>A shovel standing over the field, inactive until brought: its dig clip, sound, clods and hint.</summary>
    private static ObjectBuilder Shovel(SceneBuilder s, string name, Vector3 at, AnimationClip clip, SceneObject hole, float seconds) =>
        s.Object(name).At(at).Inactive().Sprite("farm-shovel", 20).Box2D().Audio("dig")
            .Animator(clip, enabled: false).With<ToolFx>()
            .Child("Dirt", c => c.At(0, -1.1f, -0.1f).Particles(p =>
            {
                p.Burst = 12; p.Speed = 3.2f; p.Direction = 100f; p.Spread = 70f; p.Gravity = -9f; p.Lifetime = 0.7f;
                p.StartSize = 0.32f; p.EndSize = 0.2f; p.SpriteName = "farm-clod"; p.SortingOrder = 25;
                p.StartColor = Color.White; p.EndColor = Color.White;
            }))
            .Child("Hint", c => c.At(0.66f, -0.75f, -0.4f).Rotate(20).Sprite("hand", 250, "UI").Pulse(0.88f, 0.4f));

    /// <summary>A watering can at its resting place, inactive: the can pouring and its water as children, and its hint.</summary>
    private static ObjectBuilder Can(SceneBuilder s, string name, string prefix, bool pulse = true)
    {
        var c = s.Object(name).At(CanAt).Inactive().Sprite("farm-can", 45).Box2D().Audio("water");
        c.Child($"{prefix}Pour", p => p.Sprite("farm-can-pour", 46).Inactive());
        c.Child($"{prefix}Water", p => p.At(-1.15f, 0.05f, -0.1f).Inactive().Particles(e =>
        {
            e.PlayOnActivate = true; e.Looping = true; e.Burst = 4; e.Rate = 45; e.Speed = 2.2f; e.Direction = -115f; e.Spread = 30f;
            e.Gravity = -7f; e.Lifetime = 0.7f; e.StartSize = 0.26f; e.EndSize = 0.16f; e.SpriteName = "farm-drop";
            e.StartColor = Color.White; e.EndColor = Color.White.WithAlpha(0.3f); e.SortingOrder = 47;
        }));
        FarmKit.ChildHint(c, $"{prefix}Hand", 0.2f, -0.2f, pulse);
        return c;
    }

    private static Vector3[] SeedOffsets(int count) => count == 2
        ? new[] { new Vector3(-0.3f, 0.1f, 0), new Vector3(0.28f, -0.06f, 0) } // one higher than the other: not a pair of eyes
        : new[] { new Vector3(-0.42f, 0, 0), new Vector3(0, 0.08f, 0), new Vector3(0.42f, 0, 0) };

    /// <summary>A shovel's dig: up, into the soil, lever back (clods fly), twice; then it fades.</summary>
    private static AnimationClip DigClip(Vector3 at, float length)
    {
        float x = at.X, y = at.Y;
        return new AnimationClip { Name = "shovel-dig" }
            .Event(0f, nameof(ToolFx.HintOff))
            .Pos(0f, x, y).Rot(0f, 0)
            .Pos(0.25f, x, y + 0.4f).Rot(0.25f, 8)
            .Pos(0.5f, x, y - 0.3f).Rot(0.5f, 0)
            .Event(0.55f, nameof(ToolFx.Dirt))
            .Pos(0.8f, x - 0.15f, y - 0.15f).Rot(0.8f, -28)
            .Pos(1.05f, x, y + 0.35f).Rot(1.05f, 6)
            .Pos(1.3f, x, y - 0.3f).Rot(1.3f, 0)
            .Event(1.35f, nameof(ToolFx.Dirt))
            .Pos(1.6f, x - 0.15f, y - 0.15f).Rot(1.6f, -28)
            .Pos(1.85f, x, y + 0.3f).Rot(1.85f, 0)
            .Fade(length - 0.45f, 1f).Fade(length - 0.05f, 0f);
    }

    /// <summary>A hole opening under its shovel's second lever.</summary>
    private static AnimationClip HoleOpens(float length) => new AnimationClip { Name = "hole-open" }
        .Scl(0f, 0f).Scl(0.55f, 0f).Scl(0.8f, 0.55f).Scl(1.35f, 0.7f).Scl(1.6f, 1.15f).Scl(1.9f, 1f).Scl(length, 1f);

    /// <summary>The fifth shovel pats each hole shut, from left to right.</summary>
    private static AnimationClip PatClip()
    {
        var c = new AnimationClip { Name = "shovel-pat" }.Event(0f, nameof(ToolFx.HintOff));
        int[] order = { 0, 3, 1, 2 };
        float t = 0f;
        var start = new Vector3(-3.0f, 2.3f, 0);
        c.Pos(0f, start.X, start.Y).Rot(0f, 0);
        foreach (int h in order)
        {
            var above = HoleAt[h] + new Vector3(0.3f, 1.4f, 0);
            c.Pos(t + 0.25f, above.X, above.Y).Rot(t + 0.25f, -15);
            c.Pos(t + 0.4f, above.X, above.Y - 0.35f).Rot(t + 0.4f, -25);
            c.Event(t + 0.42f, nameof(ToolFx.Dirt));
            c.Pos(t + 0.55f, above.X, above.Y).Rot(t + 0.55f, -15);
            t += 0.55f;
        }
        return c.Fade(2.1f, 1f).Fade(2.45f, 0f);
    }

    /// <summary>The soil mounds rise over the seeds while the shovel pats.</summary>
    private static AnimationClip MoundsRise() => new AnimationClip { Name = "mounds-rise" }
        .Fade(0f, 0f).Fade(0.4f, 0.25f).Fade(1.0f, 0.5f).Fade(1.6f, 0.8f).Fade(2.2f, 1f)
        .Scl(0f, 0.98f).Scl(1.1f, 1.01f).Scl(2.2f, 1f);

    /// <summary>The crops grow from sprouts to tall wheat, bobbing as they go; the last event shows "Next".</summary>
    private static AnimationClip CropsGrow() => new AnimationClip { Name = "crops-grow" }
        .Frame(0f, "farm-crops-0").Frame(0.8f, "farm-crops-1").Frame(1.6f, "farm-crops-2")
        .Scl(0f, 1f, 1f).Scl(0.4f, 1.01f, 0.96f).Scl(0.8f, 1f, 1.03f).Scl(1.2f, 1.01f, 0.97f).Scl(1.6f, 1f, 1.04f).Scl(2.0f, 1f, 1f)
        .Event(2.1f, nameof(GrowDone.Grown));

    /// <summary>The sowing hand: over each hole in the order to sow it (a faint seed shows), then to the seed button.</summary>
    private static AnimationClip SeedHandTour()
    {
        var c = new AnimationClip { Name = "seed-hand-tour" };
        string[] events = { "EventPlay", "GEvent", "KEvent", "HEvent" };
        float t = 0;
        for (int h = 0; h < 4; h++)
        {
            var at = HoleAt[h];
            c.Pos(t, at.X, at.Y + 0.15f).Pos(t + 0.25f, at.X, at.Y - 0.05f).Pos(t + 0.45f, at.X, at.Y + 0.15f);
            c.Event(t + 0.25f, events[h]).Event(t + 0.25f, "PlaySound");
            t += 0.85f;
        }
        c.Pos(t + 0.3f, SeedBtnAt.X, SeedBtnAt.Y);
        return c;
    }

    /// <summary>Plays the farm from its first frame to the harvest.</summary>
    public static IEnumerator Demo(ScriptDriver d)
    {
        yield return d.Wait(1.4f); // the blocker lifts
        yield return d.Tap("ShovelBtn");
        foreach (var shovel in Shovels)
        {
            yield return d.Wait(0.8f); // the hand shows the shovel
            yield return d.Tap(shovel);
        }
        // the sowing hand shows the holes in their order, then points at the seed button
        yield return d.WaitUntil(() => d.World.Find("SeedHand") is { ActiveInHierarchy: true }, "the sowing hand");
        yield return d.Wait(4f);
        yield return d.Tap("SeedBtn");
        for (int i = 0; i < 4; i++)
        {
            string pack = SeedsDrag.PackNames[i];
            yield return d.WaitUntil(() => d.World.FindIfPresent(pack) is { } p && p.Name == pack && p.Has<SeedsDrag>()
                && Vector3.Distance(p.Transform.Position, SeedsDrag.Rest) < 0.05f, $"'{pack}' to rest");
            yield return d.WaitUntil(() => d.World.Find("PackHint")?.Get<SpriteRenderer>() is { Alpha: > 0.5f }, "the hint on the pack");
            yield return d.Wait(i == 0 ? 1.2f : 0.5f);
            yield return d.DragTo(pack, SeedsDrag.Snaps[i] + new Vector3(0.45f, -0.3f, 0), 0.9f);
        }
        // hold the can and water the field, left to right and back
        yield return d.WaitUntil(() => d.World.Find("WaterCan") is { ActiveInHierarchy: true }, "the watering can");
        yield return d.Wait(0.8f);
        yield return FarmKit.HoldAndMove(d, "WaterCan", waterShwrScript.HoldSeconds + 0.4f,
            new Vector3(-2.2f, 1.9f, 0), new Vector3(-4.8f, 2.0f, 0), new Vector3(-1.2f, 1.3f, 0), new Vector3(1.8f, 1.9f, 0));
        yield return d.Tap("ShovelBtn2");
        yield return d.Wait(0.8f);
        yield return d.Tap("Shovel5");
        yield return d.WaitUntil(() => d.World.Find("WaterCan2") is { ActiveInHierarchy: true }, "the second can");
        yield return d.Wait(0.8f);
        yield return FarmKit.HoldAndMove(d, "WaterCan2", Watershowr2script.DoneSeconds - 0.4f,
            new Vector3(-3.8f, 2.0f, 0), new Vector3(-0.8f, 1.2f, 0), new Vector3(1.9f, 1.9f, 0));
        yield return d.WaitUntil(() => d.World.Find(NextControl.Name)?.Get<SpriteRenderer>() is { Alpha: >= 0.99f }, "\"Next\" to show");
        yield return d.Wait(0.6f);
        yield return d.Tap(NextControl.Name);
        yield return d.Wait(1f);
    }
}
