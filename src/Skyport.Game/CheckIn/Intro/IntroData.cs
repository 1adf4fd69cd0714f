using System.Collections;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;

namespace Skyport.Game.Scenes;

/// <summary>
/// "02Intro": the traveller walks up to the airport doors and says hi; the walk's last key reveals the
/// "Next" button. The scene moves on by itself after 8 s.
/// </summary>
public static class IntroData
{
    public const string Name = "02Intro";

    /// <summary>Where the traveller stops, just left of the glass doors (feet on the pavement).</summary>
    public const float StopX = -3.9f, WalkY = -1.2f;
    /// <summary>When the walk's animation event calls NextShow.</summary>
    public const float ShowAt = 3.2f;

    public static void Build(SceneBuilder s)
    {
        SceneKit.Camera(s);
        s.Object("Background").Sprite("intro-bg", -100);
        Cloud(s, "Cloud1", -5.5f, 4.2f, 0.8f, 2.5f, 11f);
        Cloud(s, "Cloud2", 5.0f, 3.9f, 0.6f, -2f, 9f);

        var bubble = s.Object("Bubble").At(StopX + 1.85f, 2.55f, -0.2f).Scale(0.3f).Sprite("intro-bubble", 30).Inactive()
            .TweenAnim(t => { t.Kind = TweenKind.Scale; t.To = Vector3.One; t.Duration = 0.35f; t.Ease = Ease.OutBack; });

        s.Object("Traveller").At(-11f, WalkY, -0.1f).Sprite("traveller", 20)
            .Animator(Walk())
            .With<SecondScene>(b => b.Part = bubble);
        var traveller = s.World.Find("Traveller")!;

        s.Object("Next").At(7.3f, -3.6f, -0.3f).Sprite("next-button", 40, alpha: 0f).Box()
            .Button(traveller, nameof(SecondScene.Next))
            .TweenAnim(t =>
            {
                t.Kind = TweenKind.Scale; t.To = new Vector3(1.12f, 1.12f, 1f); t.Duration = 0.5f;
                t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine;
            });
        s.Object("buttonSound").Audio("click");
        SceneKit.Guide(s, () => NextControl.Hint());
    }

    /// <summary>The walk in from the left: a bouncy step every quarter second, a little hop on arrival.</summary>
    private static AnimationClip Walk()
    {
        var c = new AnimationClip { Name = "traveller-walk" };
        const float walk = 2.8f, from = -11f;
        for (int k = 0; k <= 14; k++)
        {
            float t = walk * k / 14f;
            float x = from + (StopX - from) * k / 14f;
            c.Pos(t, x, WalkY + (k % 2 == 1 ? 0.14f : 0f));
            c.Rot(t, k % 2 == 1 ? -3f : 3f);
        }
        c.Rot(walk + 0.1f, 0f);
        c.Pos(walk + 0.15f, StopX, WalkY + 0.35f).Pos(walk + 0.35f, StopX, WalkY);
        c.Event(ShowAt, nameof(SecondScene.NextShow));
        return c;
    }

    private static void Cloud(SceneBuilder s, string name, float x, float y, float scale, float drift, float seconds) =>
        s.Object(name).At(x, y, 1f).Scale(scale).Sprite("cloud", -90).Alpha(0.9f)
            .TweenAnim(t =>
            {
                t.Kind = TweenKind.LocalMoveX; t.To = new Vector3(drift, 0, 0); t.Relative = true; t.Duration = seconds;
                t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine;
            });

    /// <summary>Watches the traveller arrive, then taps "Next".</summary>
    public static IEnumerator Demo(ScriptDriver d)
    {
        if (MainMenuData.DemoAirportChainDone)
        {
            // back from the end of the airport chain: the demo tour goes home to open the next chain
            MainMenuData.DemoAirportChainDone = false;
            yield return d.Wait(1.5f);
            yield return d.Back();
            yield break;
        }
        yield return d.WaitUntil(() => d.World.Find("Next")?.Get<SpriteRenderer>()?.Alpha >= 1f, "the Next button to show");
        yield return d.Wait(1.2f);
        yield return d.Tap("Next");
    }
}
