using System.Collections;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;

namespace Skyport.Game.Scenes;

/// <summary>
/// Scene "06Baggage": the passenger's bag waits on the belt by the x-ray machine. Task 1: three loose
/// items into the blue tray; the bag rides through the x-ray. Task 2: the two flagged things out of the
/// open suitcase into the orange tray. Task 3: the five things onto their outlines in the suitcase; "Next".
/// </summary>
public static class BaggageData
{
    public const string Name = "06Baggage";

    /// <summary>The things to pack, children 0..4 of "BagCheck"; each has an outline "&lt;name&gt;-1".</summary>
    public static readonly string[] PackNames = { "Shirt", "Shoes", "Book", "Bear", "Brush" };
    private static readonly string[] PackSprites = { "pack-shirt", "pack-shoes", "pack-book", "pack-bear", "pack-brush" };
    /// <summary>Where the outlines sit in the suitcase and where the things wait beside it.</summary>
    private static readonly Vector2 SuitcaseAt = new(-3.9f, 0.7f);
    private static readonly Vector2[] OutlineAt = { new(-6.33f, 0.61f), new(-3.9f, 0.61f), new(-1.47f, 0.61f), new(-5.12f, -0.61f), new(-2.69f, -0.61f) };
    /// <summary>The things wait in two rows to the right of the suitcase ("BagCheck" sits in the middle of them).</summary>
    private static readonly Vector2 PackArea = new(4.3f, 1.9f);
    private static readonly Vector2[] PackAt = { new(-2.4f, 1.0f), new(0f, 1.0f), new(2.4f, 1.0f), new(-1.2f, -1.0f), new(1.2f, -1.0f) };

    /// <summary>Where the trays stop on the belt (the item drags jump into them there).</summary>
    public static readonly Vector3 TrayStop = new(2.38f, -1.45f, 0f);

    public static void Build(SceneBuilder s)
    {
        SceneKit.Camera(s);
        s.Object("Background").Sprite("baggage-bg", 0, "Background");

        // The x-ray machine on the belt; its two scanning lights sit in the tunnel (scale y 0 = off).
        s.Object("XrayMachine").At(1.5f, 0.6f).Sprite("xray-machine", 6);
        s.Object("light").At(0.1f, -0.5f).Scale(1f, 0f).Child("Beam", c => c.Sprite("xray-light", 7, alpha: 0.85f).Scale(1f, 0.42f));
        s.Object("light1").At(2.9f, -0.5f).Scale(1f, 0f).Child("Beam", c => c.Sprite("xray-light", 7, alpha: 0.85f).Scale(1f, 0.42f));

        // The bag (its look drawn at start) rides through the machine when the first task is done.
        s.Object("Bag").At(-5.2f, -0.7f).Scale(0.8f).Sprite("bag-0", 3)
            .TweenAnim(t => { t.Kind = TweenKind.MoveX; t.To = new Vector3(6.6f, 0, 0); t.Duration = 3.5f; t.Ease = Ease.InOutSine; t.AutoPlay = false; });

        var figures = new SceneObject[4];
        for (int n = 0; n < 4; n++) figures[n] = Figure(s, n);

        // Sound objects: the machine hum, the tray arrivals and the landing/press sound.
        s.Object("Machine1").Audio("xray", 0.7f);
        s.Object("Machine2").Audio("conveyor", 0.7f);
        s.Object("Place1").Audio("whoosh");
        s.Object("Place2").Audio("whoosh");
        s.Object("ButtonSound").Audio("pop");

        // Task 1: the board, the blue tray (comes in from the right) and the three loose items.
        s.Object("BG1").Sprite("dim", 20, alpha: 0f)
            .Child("Board1", c => c.At(0f, -0.2f).Scale(0f).Sprite("tray-board", 21));
        s.Object("Basket").At(14f, TrayStop.Y).Sprite("basket", 22);
        Item(s, "Item1", -4.8f, 1.4f);
        Item(s, "Item2", -2.3f, 0.7f);
        Item(s, "Item3", -4.5f, -1.6f);

        // The hint: a hand pointing down into the tray while something is carried.
        SceneKit.Hand(s, TrayStop.X, TrayStop.Y).At(Hint.CentreFor(TrayStop.X, -0.15f, -0.4f, 180f)).Rotate(180f).Alpha(0f);

        // The hint for every step: a hand showing the way from the next thing to its tray or outline, then "Next".
        var guide = SceneKit.Guide(s, NextHint);

        // Tasks 2 and 3: a board with the open suitcase (its outlines and two flagged things), the orange tray
        // (comes in from the right) and, beside the suitcase, the things to pack.
        var bg2 = s.Object("BG2").Sprite("dim", 30, alpha: 0f);
        var board2 = s.Object("Board2", bg2).Scale(0f);
        s.Object("PackBoard", board2).At(0f, -0.3f).Sprite("pack-board", 31);
        s.Object("Suitcase", board2).At(SuitcaseAt.X, SuitcaseAt.Y).Scale(0.9f).Sprite("bagcheck-panel", 32);
        for (int i = 0; i < PackNames.Length; i++)
            s.Object(PackNames[i] + "-1", board2).At(OutlineAt[i].X, OutlineAt[i].Y).Scale(0.9f).Sprite(PackSprites[i] + "-outline", 33);
        Flagged(s, board2, "Item4", "item-7", -6.6f, -0.61f);
        Flagged(s, board2, "Item5", "item-6", -1.2f, -0.61f);
        s.Object("Basket1").At(14f, TrayStop.Y).Sprite("basket2", 37);

        var bagCheck = s.Object("BagCheck").At(PackArea.X, PackArea.Y).Scale(0f);
        for (int i = 0; i < PackNames.Length; i++)
        {
            var thing = s.Object(PackNames[i], bagCheck).At(PackAt[i].X, PackAt[i].Y).Scale(0.9f).Sprite(PackSprites[i], 38).Obj;
            // until the two flagged things are out, a touch on a thing to pack shakes it and the hint goes to them
            Nudge.NotYet(thing, () => thing.Has<ItemDrag2>(), FlaggedLeft, guide);
        }

        s.Object("Sparkles").At(0, 0, -0.3f).Particles(p =>
        {
            p.Burst = 18; p.Speed = 3.8f; p.Lifetime = 0.9f; p.StartSize = 0.7f; p.EndSize = 0.2f; p.Gravity = -3f;
            p.StartColor = Color.White; p.EndColor = Color.White.WithAlpha(0);
        });

        var controller = s.Object("Controller").With<FifthScene>(f =>
        {
            f.Charac = figures;
            f.Bag = s.Sprites("bag-0", "bag-1", "bag-2", "bag-3", "bag-4", "bag-5", "bag-6", "bag-7");
            f.ITems = s.Sprites("item-0", "item-1", "item-2", "item-3", "item-4", "item-5", "item-6", "item-7", "item-8");
        });

        s.Object("Next").At(6.9f, 2.6f, -0.2f).Sprite("next-button", 60, alpha: 0f).Box(enabled: false)
            .Button(controller, nameof(FifthScene.Next))
            .TweenAnim(t => { t.Kind = TweenKind.Scale; t.To = new Vector3(0.88f, 0.88f, 1f); t.Duration = 0.45f; t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine; });
        SceneKit.HomeButton(s);
    }

    /// <summary>
    /// What the child should do now: an item of task 1 into the blue tray, a flagged thing into the orange
    /// tray, a thing onto its outline, then "Next". While the carried item's own hand points into the tray
    /// ("Hand", task 1 and the flagged things) this one stays away, so only one hand shows.
    /// </summary>
    private static HintStep NextHint()
    {
        if (SceneObject.Find("Hand")?.Get<SpriteRenderer>() is { Alpha: > 0.5f }) return default;
        bool AtStop(string name) => SceneObject.Find(name) is { } o && Vector3.Distance(o.Transform.Position, TrayStop) < 0.05f;
        if (AtStop("Basket"))
            foreach (var name in new[] { "Item1", "Item2", "Item3" })
                if (SceneObject.Find(name) is { } item && item.Has<ItemDrag>() && item.Get<SpriteRenderer>() is { Alpha: >= 0.99f })
                    return HintStep.Way(item, SceneObject.Find("Basket"));
        if (AtStop("Basket1") && SceneObject.Find("BagCheck") is { } bag && bag.Transform.LocalScale.X >= 0.99f && FlaggedLeft() is { } flagged)
            return HintStep.Way(flagged, SceneObject.Find("Basket1"));
        foreach (var name in PackNames)
            if (SceneObject.Find(name) is { } thing && thing.Has<ItemDrag2>())
                return HintStep.Way(thing, SceneObject.Find(name + "-1"));
        return NextControl.Hint();
    }

    /// <summary>The first flagged thing still in the suitcase (the camera, then the sunglasses).</summary>
    private static SceneObject? FlaggedLeft()
    {
        foreach (var name in new[] { "Item4", "Item5" })
            if (SceneObject.Find(name) is { } o && o.Has<ItemDrag1>() && o.Get<BoxCollider>() != null) return o;
        return null;
    }

    /// <summary>Passenger figure n (inactive until drawn): body, two arms, head; the right arm waves and the head bobs.</summary>
    private static SceneObject Figure(SceneBuilder s, int n)
    {
        var f = s.Object($"Charac{n}").At(-7.6f, -2.7f).Scale(0.75f).Inactive();
        s.Object("Body", f).Sprite($"char{n}-body", 8);
        s.Object("ArmL", f).At(-0.8f, 0.7f).Sprite($"char{n}-arm", 9);
        s.Object("ArmR", f).At(0.8f, 1.4f)
            .TweenAnim(t => { t.Kind = TweenKind.LocalRotate; t.To = new Vector3(0, 0, 35f); t.Duration = 0.75f; t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine; })
            .Child("Arm", c => c.At(0f, -0.7f).Scale(-1f, 1f).Sprite($"char{n}-arm", 9));
        s.Object("Head", f).At(0f, 2.5f).Sprite($"char{n}-head", 10)
            .TweenAnim(t => { t.Kind = TweenKind.LocalMoveY; t.To = new Vector3(0, 0.08f, 0); t.Relative = true; t.Duration = 0.5f; t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine; });
        return f;
    }

    /// <summary>A loose item of task 1 (look drawn at start), hidden until it blinks in.</summary>
    private static void Item(SceneBuilder s, string name, float x, float y) =>
        s.Object(name).At(x, y).Scale(1.15f).Tag("1").Sprite("item-0", 24, alpha: 0f).With<ItemDrag>();

    /// <summary>A flagged thing of task 2, in the open suitcase, with a pulsing glow behind it (child 0).</summary>
    private static void Flagged(SceneBuilder s, SceneObject parent, string name, string sprite, float x, float y) =>
        s.Object(name, parent).At(x, y).Scale(0.8f).Tag("1").Sprite(sprite, 35).With<ItemDrag1>()
            .Child("Glow", c => c.Scale(0.7f).Sprite("main-glow", 34)
                .TweenAnim(t => { t.Kind = TweenKind.Scale; t.To = new Vector3(0.85f, 0.85f, 1f); t.Duration = 0.5f; t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine; }));

    /// <summary>Plays the scene from its first frame to the bag drop.</summary>
    public static IEnumerator Demo(ScriptDriver d)
    {
        var w = d.World;
        bool At(string name, Vector3 p) => w.Find(name) is { } o && Vector3.Distance(o.Transform.Position, p) < 0.01f;
        bool Shown(string name) => w.Find(name)?.Get<SpriteRenderer>() is { Alpha: >= 0.99f };

        yield return d.WaitUntil(() => At("Basket", TrayStop) && Shown("Item3"), "the blue tray and the items");
        foreach (var item in new[] { "Item1", "Item2", "Item3" })
        {
            yield return d.Drag(item, "Basket");
            yield return d.Wait(0.3f);
        }

        yield return d.WaitUntil(() => At("Basket1", TrayStop) && w.Find("BagCheck") is { } b && b.Transform.LocalScale.X >= 0.99f, "the orange tray and the suitcase");
        foreach (var item in new[] { "Item4", "Item5" })
        {
            yield return d.Drag(item, "Basket1");
            yield return d.Wait(0.3f);
        }

        foreach (var item in PackNames)
        {
            // a thing to pack answers a touch before it can be carried (a shake): wait until it can be
            yield return d.WaitUntil(() => w.Find(item)?.Has<ItemDrag2>() == true, $"'{item}' to be ready to pack");
            yield return d.Drag(item, item + "-1");
            yield return d.Wait(0.2f);
        }

        yield return d.WaitUntil(() => Shown("Next"), "\"Next\" to show");
        yield return d.Wait(0.8f);
        yield return d.Tap("Next");
        yield return d.Wait(1f);
    }
}
