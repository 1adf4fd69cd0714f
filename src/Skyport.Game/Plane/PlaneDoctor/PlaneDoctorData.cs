using System.Collections;
using System.Linq;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Scenes;

/// <summary>
/// Scene "10PlaneDoctor": the little plane is poorly and comes to the clinic. Three pieces are missing
/// (its propeller, a porthole and its tail fin): each goes onto its dotted outline. The polisher rubs
/// away three scratches, the spray three germs, the tweezers pick three stones out of its tyre, and the
/// drip goes up on its stand, after which the sunny plaster can go onto the crack in its wing. Then
/// the plane smiles and "Next" starts the journey over.
/// </summary>
public static class PlaneDoctorData
{
    public const string Name = "10PlaneDoctor";

    /// <summary>
    /// How far below its old place the plane stands: with it its wheel rests on the rug, its shadow on
    /// the floor. Everything drawn on the plane (outlines, places, spots) moves with it.
    /// </summary>
    private const float PlaneY = -1.6f;

    /// <summary>The missing pieces: where each rests on the shelf and where it belongs on the plane.</summary>
    public static readonly (string name, string sprite, Vector2 rest, Vector2 place)[] Pieces =
    {
        ("Propeller", "doctor-propeller", new(7.6f, 2.55f), new(3.6f, 0.35f + PlaneY)),
        ("Porthole", "doctor-porthole", new(7.6f, 0.85f), new(0.4f, 0.6f + PlaneY)),
        ("Tail", "doctor-tail", new(7.55f, -0.95f), new(-2.5f, 1.78f + PlaneY)),
    };

    /// <summary>The plaster: takeable once the drip is up.</summary>
    public const string Plaster = "Plaster";
    public static readonly Vector2 PlasterRest = new(7.5f, -2.45f), PlasterPlace = new(-0.5f, -0.3f + PlaneY);

    public static readonly Vector2[] Scratches = { new(-1.9f, 0.05f + PlaneY), new(1.0f, 1.0f + PlaneY), new(1.8f, 0.05f + PlaneY) };
    public static readonly Vector2[] Germs = { new(-0.95f, 0.95f + PlaneY), new(-2.7f, 0.4f + PlaneY), new(2.5f, -0.4f + PlaneY) };
    public static readonly Vector2[] Stones = { new(-0.05f, -0.8f + PlaneY), new(0.45f, -0.85f + PlaneY), new(0.2f, -1.35f + PlaneY) };

    public const string Polisher = "Polisher", Spray = "Spray", Tweezers = "Tweezers", Drip = "Drip", Hook = "DripHook";
    public static readonly Vector3 PolisherAt = new(-7.4f, 2.65f, 0f), SprayAt = new(-7.4f, 0.95f, 0f), TweezersAt = new(-7.4f, -0.85f, 0f);
    public static readonly Vector3 DripAt = new(4.9f, -3.3f, 0f), HookAt = new(5.3f, 2.4f + StandY, 0f);

    /// <summary>The drip stand's feet stand on the floor, not on the wall.</summary>
    private const float StandY = -0.75f;

    // Everything that touches something else stands at depth 0: the contact test of two 2D colliders
    // includes depth, so a piece and its place, a tool and its spots, the drip and its hook must share it.
    // What is drawn and picked on top is settled by the sorting orders.
    private const int PlaneOrder = 5, Outlines = 7, Spots = 8, Places = 9, StandOrder = 4, Rest = 20, Tools = 24, NextOrder = 60, HandOrder = 80;
    private const float Glide = 0.08f;

    public static void Build(SceneBuilder s)
    {
        SceneKit.Camera(s);
        s.Object("Background").Sprite("doctor-bg", -100, "Background");

        CabinKit.Sounds(s, DoctorSounds.Table, DoctorSounds.Rub);
        s.Object("ButtonSound").Audio("pop");

        var patient = s.Object("Patient").At(0f, 0.5f + PlaneY, 0.5f).Sprite("doctor-plane", PlaneOrder);

        // each missing piece: its dotted outline on the plane, its place (hidden until placed) and the piece on the shelf
        var pieces = Pieces.Select(p =>
        {
            s.Object(p.name + " D").At(p.place.X, p.place.Y).Sprite(p.sprite + "-d", Outlines);
            s.Object(p.name + " Final").At(p.place.X, p.place.Y).Sprite(p.sprite, Places).HideRenderer().Box2D();
            return (SceneObject)s.Object(p.name).At(p.rest.X, p.rest.Y).Sprite(p.sprite, Rest).Box2D()
                .With<DragItmes>(d => d.speed = Glide);
        }).ToArray();

        s.Object(Plaster + " D").At(PlasterPlace.X, PlasterPlace.Y).Sprite("doctor-plaster-d", Outlines);
        s.Object(Plaster + " Final").At(PlasterPlace.X, PlasterPlace.Y).Sprite("doctor-plaster", Places).HideRenderer().Box2D();
        var plaster = (SceneObject)s.Object(Plaster).At(PlasterRest.X, PlasterRest.Y).Scale(1.3f).Sprite("doctor-plaster", Rest, alpha: 0.45f)
            .Box2D(enabled: false).With<DragItmes>(d => d.speed = Glide);

        // the spots: scratches (two of them shine as they are polished), germs, and stones stuck in the tyre
        var scratches = Scratches.Select((p, i) =>
        {
            var o = s.Object($"Scratch{i + 1}").At(p.X, p.Y).Sprite("doctor-scratch", Spots).Box2D();
            if (i != 1) o.Child("Shine", c => c.At(0.15f, 0.1f).Sprite("sparkle", Spots + 1).Inactive()
                .TweenAnim(t => { t.Kind = TweenKind.Scale; t.To = new Vector3(1.4f, 1.4f, 1f); t.Duration = 0.5f; t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine; }));
            return (SceneObject)o;
        }).ToArray();
        var germs = Germs.Select((p, i) => (SceneObject)s.Object($"Germ{i + 1}").At(p.X, p.Y).Sprite("doctor-germ", Spots).Box2D()
            .TweenAnim(t => { t.Kind = TweenKind.LocalRotate; t.To = new Vector3(0, 0, 10f); t.Duration = 0.6f; t.Delay = 0.2f * i; t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine; })).ToArray();
        var stones = Stones.Select((p, i) => (SceneObject)s.Object($"Stone{i + 1}").At(p.X, p.Y).Scale(1.3f).Sprite("doctor-stone", Spots).Box2D()
            .With<Rigidbody2D>(b => b.GravityScale = 0f)).ToArray();

        // the tools on their board, each with what shows while it is carried
        var polisher = s.Object(Polisher).At(PolisherAt).Sprite("doctor-polisher", Tools).Box2D()
            .Child("Glow", c => c.At(0, -0.1f).Sprite("doctor-glow", Tools - 1).Inactive());
        var spray = s.Object(Spray).At(SprayAt).Sprite("doctor-spray", Tools).Box2D()
            .Child("Mist", c => c.At(-0.85f, 0.35f).Sprite("doctor-mist", Tools + 1).Inactive());
        var tweezers = s.Object(Tweezers).At(TweezersAt).Sprite("doctor-tweezers", Tools).Box2D()
            .Child("Glow", c => c.At(-0.55f, -0.6f).Scale(0.6f).Sprite("doctor-glow", Tools - 1).Inactive());
        polisher.With<DragableItemsOne>(t => { t.cavities = scratches; t.showref = ((SceneObject)polisher).Child(0); t.speed = Glide; });
        spray.With<DragableItemsOne>(t => { t.cavities = germs; t.germ = true; t.showref = ((SceneObject)spray).Child(0); t.speed = Glide; });
        tweezers.With<DragableItemsOne>(t => { t.cavities = stones; t.nonColoringItem = true; t.showref = ((SceneObject)tweezers).Child(0); t.speed = Glide; });

        // the drip, its stand and what shows once it is up
        s.Object("DripStand").At(5.3f, 0.9f + StandY, 0.3f).Sprite("doctor-stand", StandOrder);
        var hook = s.Object(Hook).At(HookAt).Sprite("doctor-drip-spot", Outlines).Box2D();
        var mini = s.Object("DripMini").At(4.85f, 1.65f + StandY, 0.1f).Sprite("doctor-drip-mini", Outlines + 1).Inactive();
        var arrow = s.Object("Arrow").At(5.3f, 3.75f + StandY, -0.3f).Sprite("doctor-arrow", NextOrder - 1).Inactive()
            .TweenAnim(t => { t.Kind = TweenKind.LocalMoveY; t.To = new Vector3(0, -0.25f, 0); t.Relative = true; t.Duration = 0.35f; t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine; });
        var drip = s.Object(Drip).At(DripAt).Sprite("doctor-drip", Tools).Box2D().Audio("doctor-drip")
            .With<DripTask>(d => { d.Coli = hook; d.dripMini = mini; d.arrow = arrow; d.sunnyPlast = plaster; });

        s.Object("Sparkles").At(0, 0, -0.3f).Particles(p =>
        {
            p.Burst = 14; p.Speed = 3.6f; p.Lifetime = 0.9f; p.StartSize = 0.6f; p.EndSize = 0.15f; p.Gravity = -3f;
            p.SortingOrder = HandOrder - 1;
        });

        // the mechanic who looks after the planes, beside the tool board
        s.Object("Mechanic").At(-5.05f, -2.4f, 0.6f).Scale(0.7f).Sprite("mechanic", StandOrder - 1)
            .TweenAnim(t => { t.Kind = TweenKind.LocalRotate; t.To = new Vector3(0, 0, 1.5f); t.Duration = 1.1f; t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine; });

        var doctor = s.Object("Doctor").With<NinthScene>();
        s.Object(NextControl.Name).At(3.0f, -3.75f, -0.3f).Sprite("next-button", NextOrder, alpha: 0f).Box(enabled: false)
            .Button(doctor, nameof(NinthScene.Next))
            .TweenAnim(t => { t.Kind = TweenKind.Scale; t.To = new Vector3(0.88f, 0.88f, 1f); t.Duration = 0.45f; t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine; });

        doctor.With<ClinicRounds>(c =>
        {
            c.Pieces = pieces;
            c.Tools = new SceneObject[] { polisher, spray, tweezers };
            c.Drip = drip;
            c.Plaster = plaster;
            c.Patient = patient;
            c.HappyFace = s.Sprite("doctor-plane-happy");
        });
        SceneKit.Guide(s, ((SceneObject)doctor).Get<ClinicRounds>()!.Step, name: "Hand", order: HandOrder);
        SceneKit.HomeButton(s);
    }

    /// <summary>Plays the clinic from its first frame back to the start of the journey: pieces, polisher, spray, tweezers, drip, plaster.</summary>
    public static IEnumerator Demo(ScriptDriver d)
    {
        yield return d.Wait(0.5f);
        foreach (var p in Pieces)
        {
            yield return d.Drag(p.name, p.name + " D", 0.8f);
            yield return d.Wait(0.5f);
        }
        // each scratch wears away in under a second of rubbing; a look at the hint before each tool
        yield return d.Wait(0.8f);
        yield return CabinKit.Rub(d, Polisher, Vector3.Zero, Scratches.Select(p => new Vector3(p, 0)).ToArray(), 0.6f, 1.0f);
        yield return d.Wait(1.0f);
        yield return CabinKit.Rub(d, Spray, Vector3.Zero, Germs.Select(p => new Vector3(p, 0)).ToArray(), 0.6f, 1.0f);
        yield return d.Wait(1.0f);
        // the tweezers over the middle of the tyre take all three stones at once
        yield return CabinKit.Rub(d, Tweezers, new Vector3(0, -0.5f, 0), new[] { new Vector3(0.2f, -1.0f + PlaneY, 0) }, 0.8f, 0.3f);
        yield return d.Wait(0.8f);
        yield return d.Drag(Drip, Hook, 0.9f);
        yield return d.WaitUntil(() => d.World.Find(Plaster)?.Get<Collider2D>() is { Enabled: true }, "the plaster to be free");
        yield return d.Wait(0.6f);
        yield return d.Drag(Plaster, Plaster + " D", 0.8f);
        yield return d.WaitUntil(() => d.World.Find(NextControl.Name)?.Get<SpriteRenderer>() is { Alpha: >= 0.99f }, "\"Next\" to show");
        yield return d.Wait(1.0f);
        MainMenuData.DemoAirportChainDone = true; // the intro's demo goes home next: the tour moves on to the kitchen
        yield return d.Tap(NextControl.Name);
        yield return d.Wait(1f);
    }
}
