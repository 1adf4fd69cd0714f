using System.Collections;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;

namespace Skyport.Game.Scenes;

/// <summary>
/// "04Passengers": in the terminal hall the player wakes four things with a tap (cat, suitcase, lamp,
/// flower); then the boarding pass glows, and its tap sends the plane off down the runway and brings
/// the "Next" button.
/// </summary>
public static class PassengersData
{
    public const string Name = "04Passengers";

    /// <summary>The four ordinary tap objects: name, picture before, picture after, sound, place.</summary>
    public static readonly (string name, string before, string after, string sound, float x, float y)[] Taps =
    {
        ("Cat", "sleepy-cat", "happy-cat", "meow", -6.3f, -2.1f),
        ("Suitcase", "closed-suitcase", "open-suitcase", "zip", -3.3f, -3.0f),
        ("Lamp", "dark-lamp", "lit-lamp", "ding", 3.3f, -3.0f),
        ("Flower", "sad-flower", "happy-flower", "chime", 6.0f, -1.9f),
    };

    public const float MainX = 0f, MainY = -2.2f;

    public static void Build(SceneBuilder s)
    {
        SceneKit.Camera(s);
        s.Object("Background").Sprite("terminal-bg", -100);

        // the runway outside the window, and the plane waiting on it
        var road = s.Object("road").At(0, -0.05f, 0.5f).Scale(1f, 0.75f).Sprite("road-0", -50);
        road.With<BlinkAnimation>(b => { b.animArray = s.Sprites("road-0", "road-1", "road-2"); b.time = 0.08f; b.loop = true; });
        road.Obj.Get<BlinkAnimation>()!.Enabled = false;
        s.Object("Airplane").At(-4.6f, 0.75f, 0.4f).Scale(0.55f).Sprite("airplane", -45)
            .Audio("plane-takeoff").With<AirplaneTakeOff>();

        var hand4 = SceneKit.Hand(s, MainX, MainY - 1.05f, "Hand4").Alpha(0f);

        // the boarding pass: child 0 the closed ticket (its child 0 the glow), child 1 the open pass
        var main = s.Object("Main").At(MainX, MainY, -0.1f).Box(2.6f, 2.6f, enabled: false)
            .Audio("success").Burst()
            .Child("Ticket", t => t.Sprite("ticket-closed", 12)
                .Child("Glow", g => g.At(0, 0, 0.05f).Sprite("main-glow", 11, alpha: 0f).HideRenderer()
                    .TweenAnim(a =>
                    {
                        a.Kind = TweenKind.Scale; a.To = new Vector3(1.15f, 1.15f, 1f); a.Duration = 0.6f;
                        a.Loops = -1; a.LoopType = LoopType.Yoyo; a.Ease = Ease.InOutSine;
                    })))
            .Child("TicketOpen", t => t.Sprite("ticket-open", 12).HideRenderer())
            .With<GetName>(g => g.Part = hand4);

        foreach (var (name, before, after, sound, x, y) in Taps)
        {
            var hint = s.Object(name + "Hint").At(x + 0.85f, y + 1.0f, -0.2f).Scale(3f).Sprite("sparkle", 30)
                .TweenAnim(a =>
                {
                    a.Kind = TweenKind.Scale; a.To = new Vector3(1.5f, 1.5f, 1f); a.Duration = 0.5f;
                    a.Loops = -1; a.LoopType = LoopType.Yoyo; a.Ease = Ease.InOutSine;
                });
            s.Object(name).At(x, y, 0f).Box(2.2f, 2.2f).Audio(sound).Burst()
                .Child(name + "Before", c => c.Sprite(before, 10))
                .Child(name + "After", c => c.Sprite(after, 10).HideRenderer())
                .With<GetName>(g => { g.FlavourName = name; g.Part = hint; });
        }

        s.Object("Next").At(7.6f, -3.9f, -0.3f).Sprite("next-button", 40, alpha: 0f).Box(enabled: false)
            .Button(main, nameof(GetName.Load))
            .TweenAnim(t =>
            {
                t.Kind = TweenKind.Scale; t.To = new Vector3(1.12f, 1.12f, 1f); t.Duration = 0.5f;
                t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine;
            });

        s.Object("Home").At(-8.0f, 4.1f, -0.5f).Scale(0.8f).Sprite("home-button", 50, "UI").Box().With<GetName1>();

        // the boarding pass sparkles like the four things once it can be tapped
        s.Object("MainHint").At(MainX + 1.25f, MainY + 0.95f, -0.2f).Scale(3f).Sprite("sparkle", 30).Inactive()
            .TweenAnim(a =>
            {
                a.Kind = TweenKind.Scale; a.To = new Vector3(1.5f, 1.5f, 1f); a.Duration = 0.5f;
                a.Loops = -1; a.LoopType = LoopType.Yoyo; a.Ease = Ease.InOutSine;
            });

        // one hand goes from thing to thing: each of the four still asleep, then the pass, then "Next"
        s.Object("Hand4Guide").With<HintGuide>(g => { g.Hand = hand4; g.Next = NextHint; });
    }

    /// <summary>What the child should tap now.</summary>
    private static HintStep NextHint()
    {
        foreach (var t in Taps)
            if (SceneObject.Find(t.name) is { } o && o.Get<BoxCollider>() != null) return HintStep.Tap(o, new Vector2(0.3f, -0.2f));
        if (SceneObject.Find("Main") is { } main && main.Get<BoxCollider>() is { Enabled: true }) return HintStep.Tap(main, new Vector2(0.2f, -0.35f));
        return NextControl.Hint();
    }

    /// <summary>A little burst of stars when the object is tapped.</summary>
    private static ObjectBuilder Burst(this ObjectBuilder b) =>
        b.Particles(p => { p.Burst = 16; p.Speed = 3.5f; p.Lifetime = 0.8f; p.Gravity = -3f; p.StartSize = 0.4f; })
         .With<PressBurst>();

    /// <summary>Taps the four things, then the boarding pass, watches the plane go and presses "Next".</summary>
    public static IEnumerator Demo(ScriptDriver d)
    {
        yield return d.Wait(0.8f);
        foreach (var t in Taps) { yield return d.Tap(t.name); yield return d.Wait(0.5f); }
        yield return d.Wait(1.2f); // the pass glows and the hand points at it
        yield return d.Tap("Main");
        yield return d.WaitUntil(() => d.World.Find("Next")?.Get<SpriteRenderer>()?.Alpha >= 1f, "the Next button to show");
        yield return d.Wait(0.5f);
        yield return d.Tap("Next");
    }
}
