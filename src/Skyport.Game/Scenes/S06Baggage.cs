using System.Collections;
using Skyport.Engine;

namespace Skyport.Game.Scenes;

/// <summary>Scene "06Baggage" (not built yet: a placeholder that can be left).</summary>
public static class BaggageScene
{
    public const string Name = "06Baggage";
    public static void Build(SceneBuilder s) => PlaceholderScene.Build(s, Name);
    public static IEnumerator Demo(ScriptDriver d) => PlaceholderScene.Demo(d);
}
