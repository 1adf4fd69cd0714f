using System.Collections;
using Skyport.Engine;

namespace Skyport.Game.Scenes;

/// <summary>Scene "01MainMenu" (not built yet: a placeholder that can be left).</summary>
public static class MainMenuScene
{
    public const string Name = "01MainMenu";
    public static void Build(SceneBuilder s) => PlaceholderScene.Build(s, Name);
    public static IEnumerator Demo(ScriptDriver d) => PlaceholderScene.Demo(d);
}
