using System.Collections;
using Skyport.Engine;

namespace Skyport.Game.Scenes;

/// <summary>A scene still to be built: its name on a sign and a control back to the main menu.</summary>
public static class PlaceholderScene
{
    public static SceneDef Def(string name) => new(name, s => Build(s, name), Demo);

    public static void Build(SceneBuilder s, string name)
    {
        SceneKit.Camera(s);
        s.Object("Background").Sprite("placeholder-bg", -100);
        s.Object("Sign").At(0, 1.2f).Sprite("hangar-sign", 1)
            .Child("Title", c => c.At(0, 0, -0.01f).Text(name, 0.8f, Color.Hex("#22313F"), 5, 6.5f));
        s.Object("Home").At(0, -2.6f).Sprite("home-button", 10).Button(null, "GoHome")
            .With<PlaceholderHome>();
    }

    public static IEnumerator Demo(ScriptDriver d)
    {
        yield return d.Wait(1f);
        yield return d.Tap("Home");
    }
}

/// <summary>The home control of a placeholder scene.</summary>
public sealed class PlaceholderHome : Behaviour
{
    public void GoHome() => SceneLoader.Load(1);
}
