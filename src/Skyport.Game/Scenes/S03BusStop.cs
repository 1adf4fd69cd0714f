using System.Collections;
using Skyport.Engine;

namespace Skyport.Game.Scenes;

/// <summary>Scene "03BusStop" (not built yet: a placeholder that can be left).</summary>
public static class BusStopScene
{
    public const string Name = "03BusStop";
    public static void Build(SceneBuilder s) => PlaceholderScene.Build(s, Name);
    public static IEnumerator Demo(ScriptDriver d) => PlaceholderScene.Demo(d);
}
