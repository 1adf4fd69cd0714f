using System.Collections;
using Skyport.Engine;

namespace Skyport.Game.Scenes;

/// <summary>Scene "02Intro" (not built yet: a placeholder that can be left).</summary>
public static class IntroScene
{
    public const string Name = "02Intro";
    public static void Build(SceneBuilder s) => PlaceholderScene.Build(s, Name);
    public static IEnumerator Demo(ScriptDriver d) => PlaceholderScene.Demo(d);
}
