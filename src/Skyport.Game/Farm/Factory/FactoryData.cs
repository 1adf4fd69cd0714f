using System.Collections;
using Skyport.Engine;

namespace Skyport.Game.Scenes;

/// <summary>Scene "03Factorymaking": still to be built; for now the placeholder with its name and a home control.</summary>
public static class FactoryData
{
    public const string Name = "03Factorymaking";

    public static void Build(SceneBuilder s) => PlaceholderScene.Build(s, Name);

    public static IEnumerator Demo(ScriptDriver d) => PlaceholderScene.Demo(d);
}
