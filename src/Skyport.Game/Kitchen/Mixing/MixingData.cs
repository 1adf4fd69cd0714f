using System.Collections;
using Skyport.Engine;

namespace Skyport.Game.Scenes;

/// <summary>Scene "11Mixing": still to be built; for now the placeholder with its name and a home control.</summary>
public static class MixingData
{
    public const string Name = "11Mixing";

    public static void Build(SceneBuilder s) => PlaceholderScene.Build(s, Name);

    public static IEnumerator Demo(ScriptDriver d) => PlaceholderScene.Demo(d);
}
