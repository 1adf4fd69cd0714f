using System.Collections;
using System.Linq;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;

namespace Skyport.Game.Scenes;

/// <summary>
/// "03BusStop": the bus pulls in, its door opens and one of four children steps out and says hello.
/// The player types the passenger's name and age; the play button goes on to the terminal.
/// </summary>
public static class BusStopData
{
    public const string Name = "03BusStop";

    /// <summary>Where the bus stops (its centre) and where its doorway then is.</summary>
    public const float BusX = -3.8f, BusY = -1.35f, DoorwayX = BusX + 3.8f, DoorwayY = BusY - 0.1f;
    /// <summary>
    /// The door track is squeezed so that sliding the leaves to local x 0 (right leaf) and -7.32 (left leaf)
    /// parts them to ±LeafOpen around the doorway; the leaves undo the squeeze.
    /// </summary>
    private const float TrackScale = 2.0f / 7.32f, LeafOpen = 1.0f;
    /// <summary>Where the passenger ends up after stepping off, and the feet line.</summary>
    public const float StandX = 3.3f, FeetY = -3.6f, CharScale = 0.8f;

    public static void Build(SceneBuilder s)
    {
        SceneKit.Camera(s);
        var ctrl = s.Object("ThirdScene");
        s.Object("Background").Sprite("busstop-bg", -100);

        // the bus drives in from the left and stops with its doorway at x 0
        s.Object("Bus").At(-16f, BusY, 0f).Sprite("bus", 5)
            .Audio("bus", 0.8f, loop: true, playOnActivate: true)
            .TweenAnim(t => { t.Kind = TweenKind.LocalMoveX; t.To = new Vector3(BusX, 0, 0); t.Duration = 2.8f; t.Ease = Ease.OutCubic; })
            .Child("BusDoor", c =>
            {
                c.At(3.8f, -0.1f, -0.01f).Sprite("busdoor-0", 6)
                    .With<BlinkAnimation>(b => { b.animArray = s.Sprites("busdoor-0", "busdoor-1", "busdoor-2"); b.time = 0.3f; });
                c.Obj.Get<BlinkAnimation>()!.Enabled = false;
            })
            // two glass leaves on a squeezed track: closed they cover the doorway, open they part by a leaf
            .Child("DoorTrack", c => c.At(3.8f + LeafOpen, -0.1f, -0.02f).Scale(TrackScale, 1f)
                .Child("DoorL", l => l.At((-0.55f - LeafOpen) / TrackScale, 0).Scale(1f / TrackScale, 1f).Sprite("door-left", 7))
                .Child("DoorR", r => r.At((0.55f - LeafOpen) / TrackScale, 0).Scale(1f / TrackScale, 1f).Sprite("door-right", 7)));

        var charac = Enumerable.Range(0, 4).Select(n => (SceneObject)Character(s, n)).ToArray();

        var pop = s.Object("Pop").At(StandX + 1.8f, FeetY + CharScale * 5.55f + 0.95f, -0.3f).Scale(0.3f)
            .Sprite("pop-bubble", 30).Inactive()
            .TweenAnim(t => { t.Kind = TweenKind.Scale; t.To = Vector3.One; t.Duration = 0.35f; t.Ease = Ease.OutBack; });

        s.Object("Door").Audio("door");
        s.Object("Welcome").Audio("welcome");

        // the name and age fields on the interface layer
        var canvas = s.Canvas();
        var nameField = Field(s, canvas, "NameField", "namefield", 3.95f, 12, "Name");
        var ageField = Field(s, canvas, "AgeField", "agefield", 2.6f, 3, "Age").Scale(0.6f)
            .TweenAnim(t => { t.Kind = TweenKind.Scale; t.To = Vector3.One; t.Duration = 0.3f; t.Ease = Ease.OutBack; });
        ageField.Obj.SetActive(false);

        s.Object("PlayButtonIcon").At(1.25f, 3.25f, -0.2f).Sprite("play-icon", 40).Box(enabled: false)
            .Button(ctrl, nameof(ThirdScene.Next));

        ctrl.With<ThirdScene>(t =>
        {
            t.Charac = charac;
            t.Pop = new SceneObject[] { pop };
            t.TextFields = new[] { nameField.Obj.Get<TextField>()!, ageField.Obj.Get<TextField>()! };
            t.Text = new[] { nameField.Obj.Get<TextField>()!.Label!, ageField.Obj.Get<TextField>()!.Label! };
        });

        // the hint hand sits on the interface layer with the fields, so it is drawn above the field it points into
        var hand = s.Object("Hand", canvas).At(0, 0, -0.4f).Sprite("hand", Hint.Order, "UI").Inactive();
        var form = s.Object("FormHints").With<PassengerFormHints>(h =>
        {
            h.NameField = nameField.Obj.Get<TextField>();
            h.AgeField = ageField.Obj.Get<TextField>();
            h.PlayButton = s.World.Find("PlayButtonIcon");
        });
        s.Object("FormHintsGuide").With<HintGuide>(g => { g.Hand = hand; g.Next = ((SceneObject)form).Get<PassengerFormHints>()!.Step; });
    }

    /// <summary>
    /// A passenger, inactive until the door opens: body, two arms hung from their shoulders and a head;
    /// the arms and the head wobble until the bus-stop sequence stops them one by one. The whole child
    /// steps off the bus to the right.
    /// </summary>
    private static ObjectBuilder Character(SceneBuilder s, int n)
    {
        var c = s.Object($"Charac{n}").At(DoorwayX, FeetY + 2.05f * CharScale, -0.5f).Scale(CharScale).Inactive()
            .TweenAnim(t => { t.Kind = TweenKind.LocalMoveX; t.To = new Vector3(StandX, 0, 0); t.Duration = 1.4f; t.Delay = 0.3f; t.Ease = Ease.InOutSine; })
            .Child("Body", b => b.Sprite($"char{n}-body", 20))
            .Child("ShoulderL", a => a.At(-0.8f, 1.4f).Wobble(TweenKind.LocalRotate, new Vector3(0, 0, -14f), 0.45f)
                .Child("ArmL", arm => arm.At(0, -0.7f).Sprite($"char{n}-arm", 21)))
            .Child("ShoulderR", a => a.At(0.8f, 1.4f).Wobble(TweenKind.LocalRotate, new Vector3(0, 0, 24f), 0.35f)
                .Child("ArmR", arm => arm.At(0, -0.7f).Sprite($"char{n}-arm", 21).Mirror()))
            .Child("Head", h => h.At(0, 2.5f).Sprite($"char{n}-head", 22).Wobble(TweenKind.LocalRotate, new Vector3(0, 0, 7f), 0.6f));
        return c;
    }

    /// <summary>An endless there-and-back tween animation (a wobble) that starts when its object shows.</summary>
    private static ObjectBuilder Wobble(this ObjectBuilder b, TweenKind kind, Vector3 to, float seconds) =>
        b.TweenAnim(t => { t.Kind = kind; t.To = to; t.Duration = seconds; t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine; });

    /// <summary>Draws the object's sprite mirrored left to right (the other arm).</summary>
    private static ObjectBuilder Mirror(this ObjectBuilder b) { b.Obj.Get<SpriteRenderer>()!.FlipX = true; return b; }

    /// <summary>A text-input field with the label that shows what was typed (shrunk to fit the box).</summary>
    private static ObjectBuilder Field(SceneBuilder s, SceneObject canvas, string name, string sprite, float y, int maxLength, string placeholder)
    {
        var f = s.Object(name, canvas).At(-3.3f, y).UiImage(sprite, 6.2f, 1.1f, 10);
        // typed text runs from just right of the icon; longer names shrink to fit the box
        var label = s.Object(name + "Text", f).At(-1.95f, 0.03f);
        label.Text("", 0.62f, Color.Hex("#22313F"), 20, 4.7f);
        var text = label.Obj.Get<TextLabel>()!;
        text.SortingLayer = "UI";
        text.Align = TextAlign.Left;
        f.With<TextField>(t => { t.MaxLength = maxLength; t.Placeholder = placeholder; t.Label = label.Obj.Get<TextLabel>(); });
        return f;
    }

    /// <summary>Watches the passenger step off and say hello, types a name and an age, and presses play.</summary>
    public static IEnumerator Demo(ScriptDriver d)
    {
        yield return d.WaitUntil(() => d.World.Find("Pop")?.ActiveInHierarchy == true, "the passenger to say hello");
        yield return d.Tap("NameField");
        foreach (var ch in "Mia") { yield return d.Type(ch.ToString()); yield return d.Wait(0.15f); }
        yield return d.Tap("AgeField");
        yield return d.Type("6");
        yield return d.Wait(0.8f);
        yield return d.Tap("PlayButtonIcon");
    }
}
