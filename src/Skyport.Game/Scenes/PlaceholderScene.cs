using System.Collections;
using Skyport.Engine;

namespace Skyport.Game.Scenes;

/// <summary>A scene still to be built: its name on the hangar sign and a big home control; back also leads home.</summary>
public static class PlaceholderScene
{
    public static SceneDef Def(string name) => new(name, s => Build(s, name), Demo);

    public static void Build(SceneBuilder s, string name)
    {
        SceneKit.Camera(s);
        s.Object("Background").Sprite(Background, -100, "Background");
        s.Object("Sign").At(0, 3.0f).Sprite("hangar-sign", 1)
            .Child("Title", c => c.At(0, 0, -0.01f).Text(name, 0.8f, Color.Hex("#22313F"), 5, 6.2f));
        s.Object("Cloud").At(-5.5f, 3.6f).Scale(0.7f).Sprite("cloud", 0, "Background", 0.9f)
            .TweenAnim(t => { t.Kind = TweenKind.LocalMoveX; t.To = new System.Numerics.Vector3(-3.5f, 0, 0); t.Duration = 9f; t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine; });
        SceneKit.HomeButton(s, 0, -2.6f).Scale(1.2f)
            .TweenAnim(t => { t.Kind = TweenKind.Scale; t.To = new System.Numerics.Vector3(1.32f, 1.32f, 1f); t.Duration = 0.6f; t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine; });
    }

    /// <summary>The background every placeholder shows (and no built scene does).</summary>
    public const string Background = "placeholder-bg";

    /// <summary>Whether the loaded scene of a world is still the placeholder.</summary>
    public static bool IsPlaceholder(World w) => w.Find("Background")?.Get<SpriteRenderer>()?.Sprite?.Name == Background;

    public static IEnumerator Demo(ScriptDriver d)
    {
        yield return d.Wait(1f);
        yield return d.Tap("Home");
    }
}

/// <summary>A plain "back to the main menu" target for toolkit buttons (Send("GoHome")).</summary>
public sealed class PlaceholderHome : Behaviour
{
    public void GoHome() => SceneLoader.Load(BuildIndex.MainMenu);
}
