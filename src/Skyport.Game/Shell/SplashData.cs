using System.Collections;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;

namespace Skyport.Game.Scenes;

/// <summary>
/// Scene "00Splash": the game's name and a plane flying in; the advertising manager starts here and
/// opens the main menu after 2 s.
/// </summary>
public static class SplashData
{
    public const string Name = "00Splash";

    public static void Build(SceneBuilder s)
    {
        // back does nothing here: the advertising manager opens the menu in a moment anyway
        SceneKit.Camera(s, back: t => t.isEscapeAllow = false, music: false);
        s.Object("AdManager").With<AdManager>();
        s.Object("Background").Sprite("splash-bg", -100, "Background");
        s.Object("Cloud").At(-6f, 2.6f).Scale(0.8f).Sprite("cloud", -50, "Background", 0.95f)
            .TweenAnim(t => { t.Kind = TweenKind.LocalMoveX; t.To = new Vector3(-4.5f, 0, 0); t.Duration = 4f; t.Ease = Ease.InOutSine; });
        s.Object("Cloud1").At(5.5f, 0.8f).Scale(0.6f).Sprite("cloud", -50, "Background", 0.9f)
            .TweenAnim(t => { t.Kind = TweenKind.LocalMoveX; t.To = new Vector3(4.2f, 0, 0); t.Duration = 4f; t.Ease = Ease.InOutSine; });
        var title = s.Object("Title").At(0, 2.3f).Sprite("splash-title", 10);
        var plane = s.Object("Plane").At(-12f, -0.6f).Sprite("splash-plane", 20).Box()
            .Audio("plane-takeoff", 0.7f).With<TapHop>();
        s.Object("Splash").With<splash_scene>()
            .With<SplashIntro>(i => { i.title = title; i.plane = plane; });
    }

    public static IEnumerator Demo(ScriptDriver d)
    {
        yield return d.WaitForScene(1);
    }
}
