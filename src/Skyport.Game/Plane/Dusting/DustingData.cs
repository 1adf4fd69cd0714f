using System.Collections;
using System.Linq;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Scenes;

/// <summary>
/// Scene "09Dusting": the cabin after a flight. Seven pieces of litter lie about (paper, a can, a banana
/// peel, a bottle, a sweet wrapper, a cup, an apple core); the friendly bin takes them one by one, but
/// refuses the teddy and the phone that a passenger left behind. After the seventh piece the bin
/// hops away and the towel jumps in to wipe two juice spills; then the hair dryer comes to dry five
/// wet spots, and "Next" leads on to the plane doctor.
/// </summary>
public static class DustingData
{
    public const string Name = "09Dusting";

    /// <summary>The litter that belongs in the bin, with where it lies.</summary>
    public static readonly (string name, string sprite, float x, float y, float tilt)[] Litter =
    {
        ("Paper", "dust-paper", -7.3f, -2.5f, 0f),
        ("Can", "dust-can", -5.6f, -2.2f, 0f),
        ("Banana", "dust-banana", -3.9f, -2.6f, 8f),
        ("Bottle", "dust-bottle", -1.9f, -2.2f, -60f),
        ("Wrapper", "dust-wrapper", -0.2f, -2.6f, 10f),
        ("Cup", "dust-cup", 1.6f, -2.3f, 0f),
        ("Apple", "dust-apple", 3.4f, -2.6f, -12f),
    };

    /// <summary>Things a passenger left behind: they do not go in the bin.</summary>
    public static readonly (string name, string sprite, float x, float y)[] Keepsakes =
    {
        ("Teddy", "dust-teddy", -1.9f, -0.35f),
        ("Phone", "dust-phone", 3.75f, -0.5f),
    };

    public static readonly string[] Spills = { "Spill1", "Spill2" };
    public static readonly Vector2[] SpillAt = { new(-6.0f, -1.0f), new(2.4f, -1.05f) };
    public static readonly string[] WetSpots = { "Wet1", "Wet2", "Wet3", "Wet4", "Wet5" };
    public static readonly Vector2[] WetAt = { new(-7.3f, 0.4f), new(-4.6f, -1.85f), new(-3.0f, 0.5f), new(1.45f, 0.45f), new(5.6f, 0.45f) };

    /// <summary>Where the bin stands, tilted towards the litter.</summary>
    public static readonly Vector3 BinAt = new(6.6f, -2.0f, 0f);
    /// <summary>The towel and the dryer wait off screen until their steps.</summary>
    public static readonly Vector3 TowelParked = new(0f, -8f, 0f), DryerParked = new(12f, -1f, 1f);
    /// <summary>The dryer's stream of air, relative to the dryer (its rubbing surface).</summary>
    public static readonly Vector3 AirOffset = new(-1.7f, 0.25f, 0f);

    private const int Patches = 4, Bin = 8, Keeps = 9, Pieces = 10, ToolOrder = 20, NextOrder = 60, HandOrder = 80;

    public static void Build(SceneBuilder s)
    {
        SceneKit.Camera(s);
        s.Object("Background").Sprite("dust-bg", -100, "Background");

        CabinKit.Sounds(s, DustingSounds.Table, DustingSounds.Shower, DustingSounds.Dryer);
        s.Object("ButtonSound").Audio("pop");

        for (int i = 0; i < Spills.Length; i++)
            s.Object(Spills[i]).At(SpillAt[i].X, SpillAt[i].Y, 0f).Sprite("dust-spill", Patches).Box().With<TowelDetection1>();
        for (int i = 0; i < WetSpots.Length; i++)
            s.Object(WetSpots[i]).At(WetAt[i].X, WetAt[i].Y, 1f).Sprite("dust-wet", Patches).Box().With<DryerDetection1>();

        s.Object(DustDrag.BinName).At(BinAt).Rotate(-16f).Sprite("dust-bin", Bin);

        foreach (var (name, sprite, x, y) in Keepsakes)
            s.Object(name).At(x, y, -0.1f).Sprite(sprite, Keeps).Tag("keep").With<DustDrag>();
        var pieces = Litter.Select(l => (SceneObject)s.Object(l.name).At(l.x, l.y, -0.1f).Scale(1.3f).Rotate(l.tilt)
            .Sprite(l.sprite, Pieces).Tag(DustDrag.BinTag).With<DustDrag>()).ToArray();

        s.Object(DustDrag.TowelName).At(TowelParked).Sprite("dust-towel", ToolOrder).With<SoapDrag>();
        s.Object("Dryer").At(DryerParked).Sprite("dust-dryer", ToolOrder + 2).With<SoapDrag>()
            .Child("Air", c => c.At(AirOffset).Scale(0f, 0f, 1f).Sprite("dust-air", ToolOrder + 1).Box());

        s.Object("Sparkles").At(0, 0, -0.3f).Particles(p =>
        {
            p.Burst = 14; p.Speed = 3.6f; p.Lifetime = 0.9f; p.StartSize = 0.6f; p.EndSize = 0.15f; p.Gravity = -3f;
            p.SortingOrder = HandOrder - 1;
        });

        var controller = s.Object("Controller").With<EightScene>();
        s.Object(NextControl.Name).At(-0.3f, 1.0f, -0.3f).Sprite("next-button", NextOrder, alpha: 0f).Box(enabled: false)
            .Button(controller, nameof(EightScene.Next))
            .TweenAnim(t => { t.Kind = TweenKind.Scale; t.To = new Vector3(0.88f, 0.88f, 1f); t.Duration = 0.45f; t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine; });

        controller.With<DustingGuide>(g => g.Pieces = pieces);
        var guide = ((SceneObject)controller).Get<DustingGuide>()!;
        SceneKit.Guide(s, guide.Step, name: "Hand", order: HandOrder);
        SceneKit.HomeButton(s);
    }

    /// <summary>Plays the scene from its first frame to the plane doctor: a try with the teddy, the litter, the towel, the dryer.</summary>
    public static IEnumerator Demo(ScriptDriver d)
    {
        // a child who follows the hint: the litter, piece by piece (the teddy and the phone stay on their seats)
        yield return d.Wait(0.4f);
        foreach (var l in Litter)
        {
            yield return d.Drag(l.name, DustDrag.BinName);
            yield return d.Wait(0.6f);
        }
        yield return d.WaitUntil(() => Still(d, DustDrag.TowelName, Vector3.Zero), "the towel to jump in");
        yield return d.Wait(0.8f); // a look at the hint first
        yield return CabinKit.Rub(d, DustDrag.TowelName, Vector3.Zero, Spills.Select(n => CabinKit.Center(d, n)).ToArray(), 0.7f, 0.3f);
        yield return d.WaitUntil(() => Still(d, "Dryer", new Vector3(2, -1, 1)), "the dryer to come in");
        yield return d.Wait(0.8f);
        yield return CabinKit.Rub(d, "Dryer", AirOffset, WetSpots.Select(n => CabinKit.Center(d, n)).ToArray(), 0.6f, 0.3f);
        yield return d.WaitUntil(() => d.World.Find(NextControl.Name)?.Get<SpriteRenderer>() is { Alpha: >= 0.99f }, "\"Next\" to show");
        yield return d.Wait(0.8f);
        yield return d.Tap(NextControl.Name);
        yield return d.Wait(1f);
    }

    private static bool Still(ScriptDriver d, string name, Vector3 at) =>
        d.World.Find(name) is { } o && Vector3.Distance(o.Transform.Position, at) < 0.01f && !d.World.Tweens.Of(o).Exists(t => t.IsActive);
}
