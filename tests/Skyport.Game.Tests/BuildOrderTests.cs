/*
 * Guards the scene order that numeric scene loads rely on: the BuildIndex constants, the scene
 * names and the list from BuildOrder must agree. A further test loads the scenes one by one to
 * show that they start without errors.
 */
using Skyport.Game.Scenes;

namespace Skyport.Game.Tests;

public class BuildOrderTests
{
    [Fact]
    public void Fixed_points_of_the_build_order()
    {
        var b = BuildOrder.CreateBuildList();
        Assert.Equal("00Splash", b.ByIndex(0)!.Name);
        Assert.Equal("01MainMenu", b.ByIndex(1)!.Name);
        // The number in a name isn't its index: this scene shares the prefix 03 with "03BusStop"
        // but comes last, at 18.
        Assert.Equal(18, b.ByName("03Factorymaking")!.Index);
        Assert.Equal(19, b.Count);
    }

    [Fact]
    public void Every_build_index_is_named_once_and_pins_its_scene()
    {
        // Rows stand in index order, because the loop below compares each constant with its row's
        // position; a new scene needs its row in the right place.
        var expected = new (int index, string name)[]
        {
            (BuildIndex.Splash, "00Splash"), (BuildIndex.MainMenu, "01MainMenu"), (BuildIndex.Intro, "02Intro"),
            (BuildIndex.BusStop, "03BusStop"), (BuildIndex.Passengers, "04Passengers"), (BuildIndex.CounterDesk, "05CounterDesk"),
            (BuildIndex.Baggage, "06Baggage"), (BuildIndex.BagDrop, "07BagDrop"), (BuildIndex.PlaneService, "08PlaneService"),
            (BuildIndex.Dusting, "09Dusting"), (BuildIndex.PlaneDoctor, "10PlaneDoctor"), (BuildIndex.Mixing, "11Mixing"),
            (BuildIndex.Rolling, "12Rolling"), (BuildIndex.Frying, "13Frying"), (BuildIndex.Flavour, "14Flavour"),
            (BuildIndex.Toppings, "15Toppings"), (BuildIndex.Farm, "16Farm"), (BuildIndex.Harvest, "17Harvest"),
            (BuildIndex.Factory, "03Factorymaking"),
        };
        var b = BuildOrder.CreateBuildList();
        Assert.Equal(BuildIndex.Count, b.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(i, expected[i].index);
            Assert.Equal(expected[i].name, b.ByIndex(i)!.Name);
            Assert.Equal(i, b.ByName(expected[i].name)!.Index);
        }
    }

    [Fact]
    public void Every_scene_builds_without_errors_and_has_a_camera()
    {
        for (int i = 0; i < BuildOrder.Scenes.Count; i++)
        {
            // A fresh harness per scene keeps errors from one scene out of the next one's count.
            var h = new GameHarness().Load(i);
            h.Step(3);
            Assert.True(h.World.ErrorCount == 0, $"scene {i}: {h.Errors()}");
            Assert.NotNull(h.World.Find("Main Camera"));
        }
    }
}
