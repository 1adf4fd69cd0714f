using System;
using System.Collections;
using System.Collections.Generic;
using Skyport.Engine;

namespace Skyport.Game.Scenes;

/// <summary>A scene of the game: its name, its scene data and the demo script that plays it to its end.</summary>
public sealed record SceneDef(string Name, Action<SceneBuilder> Build, Func<ScriptDriver, IEnumerator>? Demo = null);

/// <summary>
/// The scenes in build order: the only registry of scenes. Each entry names a scene-data class that sits in
/// its scene's own folder (CheckIn/CounterDesk/CounterDeskData.cs and so on); the index of each entry is
/// the <see cref="BuildIndex"/> constant of the same place.
/// </summary>
public static class BuildOrder
{
    public static readonly IReadOnlyList<SceneDef> Scenes = new SceneDef[]
    {
        new(SplashData.Name, SplashData.Build, SplashData.Demo),        // 0: BuildIndex.Splash
        new(MainMenuData.Name, MainMenuData.Build, MainMenuData.Demo),  // 1: BuildIndex.MainMenu
        new(IntroData.Name, IntroData.Build, IntroData.Demo),           // 2: BuildIndex.Intro
        new(BusStopData.Name, BusStopData.Build, BusStopData.Demo),     // 3: BuildIndex.BusStop
        new(PassengersData.Name, PassengersData.Build, PassengersData.Demo),// 4: BuildIndex.Passengers
        new(CounterDeskData.Name, CounterDeskData.Build, CounterDeskData.Demo),// 5: BuildIndex.CounterDesk
        new(BaggageData.Name, BaggageData.Build, BaggageData.Demo),     // 6: BuildIndex.Baggage
        new(BagDropData.Name, BagDropData.Build, BagDropData.Demo),     // 7: BuildIndex.BagDrop
        new(PlaneServiceData.Name, PlaneServiceData.Build, PlaneServiceData.Demo),// 8: BuildIndex.PlaneService
        new(DustingData.Name, DustingData.Build, DustingData.Demo),     // 9: BuildIndex.Dusting
        new(PlaneDoctorData.Name, PlaneDoctorData.Build, PlaneDoctorData.Demo),// 10: BuildIndex.PlaneDoctor
        new(MixingData.Name, MixingData.Build, MixingData.Demo),        // 11: BuildIndex.Mixing
        new(RollingData.Name, RollingData.Build, RollingData.Demo),     // 12: BuildIndex.Rolling
        new(FryingData.Name, FryingData.Build, FryingData.Demo),        // 13: BuildIndex.Frying
        new(FlavourData.Name, FlavourData.Build, FlavourData.Demo),     // 14: BuildIndex.Flavour
        new(ToppingsData.Name, ToppingsData.Build, ToppingsData.Demo),  // 15: BuildIndex.Toppings
        new(FarmData.Name, FarmData.Build, FarmData.Demo),              // 16: BuildIndex.Farm
        new(HarvestData.Name, HarvestData.Build, HarvestData.Demo),     // 17: BuildIndex.Harvest
        new(FactoryData.Name, FactoryData.Build, FactoryData.Demo),     // 18: BuildIndex.Factory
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
