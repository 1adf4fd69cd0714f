using System.Collections;
using Skyport.Engine;

namespace Skyport.Game.Scenes;

/// <summary>Scene "08PlaneService": still to be built; for now the placeholder with its name and a home control.</summary>
public static class PlaneServiceData
{
    public const string Name = "08PlaneService";

    public static void Build(SceneBuilder s) => PlaceholderScene.Build(s, Name);

    public static IEnumerator Demo(ScriptDriver d) => PlaceholderScene.Demo(d);
}
