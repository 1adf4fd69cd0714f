using System;
using System.Collections;
using System.Collections.Generic;
using Skyport.Engine;

namespace Skyport.Game.Scenes;

/// <summary>A scene of the game: its name, its scene data and the demo script that plays it to its end.</summary>
public sealed record SceneDef(string Name, Action<SceneBuilder> Build, Func<ScriptDriver, IEnumerator>? Demo = null);

/// <summary>The scenes in build order.</summary>
public static class BuildOrder
{
    public static readonly IReadOnlyList<SceneDef> Scenes = new SceneDef[]
    {
        new(SplashScene.Name, SplashScene.Build, SplashScene.Demo),                 // 0
        new(MainMenuScene.Name, MainMenuScene.Build, MainMenuScene.Demo),           // 1
        new(IntroScene.Name, IntroScene.Build, IntroScene.Demo),                    // 2
        new(BusStopScene.Name, BusStopScene.Build, BusStopScene.Demo),              // 3
        new(PassengersScene.Name, PassengersScene.Build, PassengersScene.Demo),     // 4
        new(CounterDeskScene.Name, CounterDeskScene.Build, CounterDeskScene.Demo),  // 5
        new(BaggageScene.Name, BaggageScene.Build, BaggageScene.Demo),              // 6
        new(BagDropScene.Name, BagDropScene.Build, BagDropScene.Demo),              // 7
        PlaceholderScene.Def("08PlaneService"),                                     // 8
        PlaceholderScene.Def("09Dusting"),                                          // 9
        PlaceholderScene.Def("10PlaneDoctor"),                                      // 10
        PlaceholderScene.Def("11Mixing"),                                           // 11
        PlaceholderScene.Def("12Rolling"),                                          // 12
        PlaceholderScene.Def("13Frying"),                                           // 13
        PlaceholderScene.Def("14Flavour"),                                          // 14
        PlaceholderScene.Def("15Toppings"),                                         // 15
        PlaceholderScene.Def("16Farm"),                                             // 16
        PlaceholderScene.Def("17Harvest"),                                          // 17
        PlaceholderScene.Def("03Factorymaking"),                                    // 18
    };

    public static BuildList CreateBuildList()
    {
        var b = new BuildList();
        foreach (var s in Scenes) b.Add(s.Name, s.Build);
        return b;
    }

    /// <summary>The demo script of the scene at a build index, if it has one.</summary>
    public static Func<ScriptDriver, IEnumerator>? DemoFor(int index) =>
        (uint)index < (uint)Scenes.Count ? Scenes[index].Demo : null;
}
