using System.Collections;
using Skyport.Engine;

namespace Skyport.Game.Scenes;

/// <summary>Scene "14Flavour": still to be built; for now the placeholder with its name and a home control.</summary>
public static class FlavourData
{
    public const string Name = "14Flavour";

    public static void Build(SceneBuilder s) => PlaceholderScene.Build(s, Name);

    public static IEnumerator Demo(ScriptDriver d) => PlaceholderScene.Demo(d);
}
