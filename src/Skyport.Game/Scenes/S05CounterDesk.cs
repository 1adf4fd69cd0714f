using System.Collections;
using Skyport.Engine;

namespace Skyport.Game.Scenes;

/// <summary>Scene "05CounterDesk" (not built yet: a placeholder that can be left).</summary>
public static class CounterDeskScene
{
    public const string Name = "05CounterDesk";
    public static void Build(SceneBuilder s) => PlaceholderScene.Build(s, Name);
    public static IEnumerator Demo(ScriptDriver d) => PlaceholderScene.Demo(d);
}
