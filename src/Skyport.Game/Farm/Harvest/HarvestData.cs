using System.Collections;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;

namespace Skyport.Game.Scenes;

/// <summary>
/// Scene "17Harvest": the wheat has grown tall in a row across the field, and the red tractor waits
/// at the left end. The story:
/// <list type="number">
/// <item>A hand shows the way: drag the tractor along the row. Its engine hums, straw flies, and each
///   wheat it reaches is cut with a crunch. Let go and it rolls back to where it was picked up.</item>
/// <item>When the last wheat is cut, stars burst and the farmyard shows: three bundles of harvest lie on
///   the ground, glowing, the blue truck waits. Tap each bundle (any order): it hops onto the truck
///   with a toot.</item>
/// <item>With the third bundle on board the truck's wheels turn and it drives off; stars; it drives
///   along the road to the factory, honks at the gate, and the factory opens.</item>
/// </list>
/// </summary>
public static class HarvestData
{
    public const string Name = "17Harvest";

    public static readonly string[] Pieces = { "Piece1", "Piece2", "Piece3" };
    public static readonly Vector3 TractorAt = new(-6.8f, -0.6f, 0);
    public static readonly Vector3 TruckAt = new(4.6f, -1.3f, 0);
    public const float CropY = -0.55f;
    public const int CropCount = 8;

    private static readonly Vector3[] PieceAt = { new(-6.2f, -2.2f, 0), new(-3.5f, -2.3f, 0), new(-0.8f, -2.2f, 0) };
    private static readonly Vector3[] SlotAt = { new(-1.75f, 0.75f, 0), new(-0.95f, 0.8f, 0), new(-0.15f, 0.75f, 0) };

    public static void Build(SceneBuilder s)
    {
        SceneKit.Camera(s);
        var (db, _) = FarmKit.Blocker(s, 1f);
        var bg = s.Object("Bg1").Sprite("harvest-bg", -100, "Background");
        FarmKit.Cloud(s, "Cloud", -4.5f, 3.8f, 0.7f, 2.5f, 9f);
        s.Object("Horn1").Audio("horn", 0.5f);
        s.Object("Horn").Audio("horn");
        var strs = FarmKit.Stars(s, "HarvestStars", 0f, 0.5f, 40);
        var truckStars = FarmKit.Stars(s, "TruckStars", 6f, 0.5f, 36, "cheer");

        // the last step: the road to the factory (its own animation honks and opens the factory)
        var road = s.Object("Road").Sprite("harvest-road", -80, "Background").Inactive();

        // the second step: the farmyard, the three bundles and the truck
        var step2 = s.Object("Step2").Inactive();
        var yard = s.Object("Yard", step2);
        var truck = s.Object("Truck", step2).At(TruckAt).Sprite("harvest-truck", 30).Audio("bus", 0.6f)
            .Animator(TruckDrive(), enabled: false).With<ClipSound>();
        var onTruck = new SceneObject[3];
        for (int i = 0; i < 3; i++)
            onTruck[i] = s.Object($"OnTruck{i + 1}", truck).At(SlotAt[i]).Scale(0.6f).Sprite($"harvest-piece-{i}", 29).Inactive();
        var tyr = s.Object("Wheels", truck).Inactive();
        foreach (var (wx, wn) in new[] { (-1.55f, "WheelBack"), (1.6f, "WheelFront") })
            s.Object(wn, tyr).At(wx, -1.12f, -0.05f).Sprite("harvest-wheel", 32).With<tyrescript>(t => t.speed = -320f);
        truck.With<trackscript>(t => { t.strs = truckStars; t.scndstp = yard; t.laststp = road; });
        road.Animator(RoadEnd(), enabled: true).With<lastbgscript>(l => l.tyr = tyr);

        var pieceHand = FarmKit.Hint(s, "PieceHand", PieceAt[0].X, PieceAt[0].Y - 0.1f);
        // once the first piece is taken, a second hand points at the next one waiting
        var nextPieceHand = SceneKit.Hand(s, PieceAt[1].X, PieceAt[1].Y - 0.1f, "NextPieceHand", pulse: false, active: false, order: 250);
        var pieceHints = s.Object("PieceHints").With<PieceHints>(p => { p.First = pieceHand; p.Pieces = Pieces; });
        s.Object("NextPieceHandGuide").With<HintGuide>(g => { g.Hand = nextPieceHand; g.Next = ((SceneObject)pieceHints).Get<PieceHints>()!.Step; });
        var bg2 = s.Object("Bg2", yard).Sprite("harvest-bg2", -90, "Background").Animator(YardOpens());
        // the change of view: a light veil over everything that clears from the new view (never the
        // old field showing through the new one)
        s.Object("YardVeil", yard).At(0, 0, -0.8f).Sprite("veil", 120, "UI").Animator(VeilClears());
        FarmKit.Farmer(s, 0.95f, -3.2f, 0.62f, parent: yard);
        var pieces = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            var spot = s.Object($"Spot{i + 1}", yard).At(PieceAt[i] + new Vector3(0, -0.45f, 0)).Sprite("harvest-spot", 4).Pulse(1.12f, 0.5f);
            int k = i;
            pieces[i] = s.Object(Pieces[i], yard).At(PieceAt[i]).Sprite($"harvest-piece-{i}", 20).Box2D(enabled: false).Audio("pick")
                .Animator(Carry(PieceAt[i], TruckAt + SlotAt[i]), enabled: false)
                .With<cutingpice1>(c =>
                {
                    c.DB = db; c.Hand = pieceHand; c.ScndStep = step2; c.Track = truck; c.Tyr = tyr;
                    c.trackpice = onTruck[k]; c.ActivePice = spot;
                });
        }
        bg2.With<bg2script>(b => { b.cutingPice1 = pieces[0]; b.cutingPice2 = pieces[1]; b.cutingPice3 = pieces[2]; b.Hand = pieceHand; });

        // the first step: the crops, the tractor, the field's watcher
        var step1 = s.Object("FrstStp");
        var crops = s.Object("Crops (1)", step1);
        for (int i = 0; i < CropCount; i++)
            s.Object($"Crop{i}", crops).At(-4.3f + i * 1.72f, CropY + (i % 2) * 0.12f).Sprite("harvest-wheat", 10 + i % 2)
                .Audio("harvest-cut").With<CropCut>()
                .Pulse(1.03f, 0.6f + 0.07f * i);
        FarmKit.Farmer(s, 6.9f, -3.2f, 0.62f, 12, step1);
        s.Object("CropWatch", step1).With<tracAnimationscript>(t => { t.Strs = strs; t.FrstStp = step1; t.ScndStp = step2; t.bg = bg; });
        // the tractor's hint: the way from the tractor along the whole row still to cut
        var hint = s.Object("TractorHand", step1).At(Hint.CentreFor(TractorAt.X, TractorAt.Y)).Sprite("hand", 250, "UI");
        s.Object("TractorHandGuide", step1).With<HintGuide>(g => { g.Hand = hint; g.Next = TractorEngine.RowStep; });
        s.Object("Tractor", step1).At(TractorAt).Sprite("harvest-tractor", 30).Audio("tractor", 0.7f, loop: true)
            .With<TractorDrag>().With<TractorEngine>(e => { e.DB = db; e.Hint = hint; })
            .Animator(FarmKit.Shake("tractor-idle", 0.5f, 0f, 0.02f, loop: true));
        s.Object("Confetti1").At(TractorAt)
            .Child("Straw", c => c.Particles(p =>
            {
                p.Looping = true; p.Burst = 0; p.Rate = 28; p.Speed = 2.6f; p.Direction = 120f; p.Spread = 60f; p.Gravity = -4f;
                p.Lifetime = 0.9f; p.StartSize = 0.3f; p.EndSize = 0.15f; p.SpriteName = "harvest-straw"; p.SortingOrder = 35;
                p.StartColor = Color.White; p.EndColor = Color.White.WithAlpha(0.2f);
            }));
        SceneKit.HomeButton(s);
    }

    /// <summary>The farmyard opens, opaque from its first frame (the veil above it does the change); its event makes the bundles tappable.</summary>
    private static AnimationClip YardOpens() => new AnimationClip { Name = "yard-opens" }
        .Fade(0f, 1f).Fade(0.5f, 1f).Event(0.7f, "EventPlay");

    /// <summary>The veil over the new view clears in half a second.</summary>
    private static AnimationClip VeilClears() => new AnimationClip { Name = "veil-clears" }
        .Fade(0f, 1f).Fade(0.5f, 0f);

    /// <summary>A bundle hops onto the truck with a spin; its last event puts it on board.</summary>
    private static AnimationClip Carry(Vector3 from, Vector3 to)
    {
        var mid = new Vector3((from.X + to.X) / 2, 2.4f, 0);
        return new AnimationClip { Name = "piece-carry" }
            .Pos(0f, from.X, from.Y).Scl(0f, 1f).Rot(0f, 0)
            .Pos(0.15f, from.X, from.Y - 0.1f).Scl(0.15f, 1.15f, 0.85f)
            .Pos(0.6f, mid.X, mid.Y).Scl(0.6f, 0.95f).Rot(0.6f, 180)
            .Pos(1.0f, to.X, to.Y).Scl(1.0f, 0.6f).Rot(1.0f, 360)
            .Event(1.05f, "EventPlay");
    }

    /// <summary>The truck revs, drives off to the right (stars), and along the road up to the factory gate.</summary>
    private static AnimationClip TruckDrive() => new AnimationClip { Name = "truck-drive" }
        .Event(0.05f, nameof(ClipSound.PlaySound)).Event(3.55f, nameof(ClipSound.PlaySound))
        .Pos(0f, TruckAt.X, TruckAt.Y).Pos(0.3f, TruckAt.X - 0.15f, TruckAt.Y + 0.05f).Pos(0.5f, TruckAt.X, TruckAt.Y)
        .Pos(2.3f, 13f, TruckAt.Y).Scl(0f, 1f).Scl(3.5f, 1f)
        .Event(2.3f, "EventPlay")
        .Pos(3.5f, 13f, TruckAt.Y).Pos(3.51f, -11.5f, -3.5f).Scl(3.51f, 1.15f)
        .Pos(6.4f, 3.3f, -0.65f).Scl(6.4f, 0.55f)
        .Pos(7.4f, 6.2f, 0.5f).Scl(7.4f, 0.28f).Fade(6.9f, 1f).Fade(7.5f, 0f);

    /// <summary>The road's own animation: the horn at the gate, then the factory.</summary>
    private static AnimationClip RoadEnd() => new AnimationClip { Name = "road-end" }
        .Scl(0f, 1f).Scl(4.3f, 1.04f).Event(3.0f, "EventPlay1").Event(4.3f, "EventPlay");

    /// <summary>Plays the harvest from its first frame to the factory.</summary>
    public static IEnumerator Demo(ScriptDriver d)
    {
        yield return d.Wait(1.2f);
        // drive the tractor along the row of wheat, and on past the last one
        yield return FarmKit.HoldAndMove(d, "Tractor", 4.5f,
            new Vector3(-3f, -0.5f, 0), new Vector3(2f, -0.8f, 0), new Vector3(6f, -0.4f, 0), new Vector3(8.6f, -0.6f, 0));
        yield return d.WaitUntil(() => d.World.Find("PieceHand") is { ActiveInHierarchy: true }, "the farmyard");
        yield return d.Wait(0.8f);
        foreach (var piece in Pieces)
        {
            yield return DemoKit.TapWhenHinted(d, piece);
            yield return d.Wait(0.5f);
        }
        // the truck drives to the factory, which opens by itself
        yield return d.WaitForScene(BuildIndex.Factory);
    }
}
