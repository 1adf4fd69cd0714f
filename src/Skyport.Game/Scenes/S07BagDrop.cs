using System.Collections;
using Skyport.Engine;

namespace Skyport.Game.Scenes;

/// <summary>Scene "07BagDrop" (not built yet: a placeholder that can be left).</summary>
public static class BagDropScene
{
    public const string Name = "07BagDrop";
    public static void Build(SceneBuilder s) => PlaceholderScene.Build(s, Name);
    public static IEnumerator Demo(ScriptDriver d) => PlaceholderScene.Demo(d);
}
