using System.Collections.Generic;
using System.Linq;
using Skyport.Engine;
using Skyport.Game.Scenes;
using Xunit;

namespace Skyport.Game.Tests.Farm;

/// <summary>The main menu's demo opens the chains in turn, so a demo left running plays the whole game.</summary>
public class WholeGameDemoTests
{
    [Fact]
    public void Successive_main_menu_visits_open_the_airport_the_kitchen_and_the_farm_in_turn()
    {
        var h = new GameHarness(2); // a new run of the game starts with the airport
        int[] expected = { BuildIndex.Intro, BuildIndex.Mixing, BuildIndex.Farm, BuildIndex.Intro };
        foreach (int next in expected)
            Assert.Equal(next, h.PlayDemoOf(BuildIndex.MainMenu));
        Assert.True(h.World.ErrorCount == 0, h.Errors());
    }

    [Fact]
    public void The_demo_from_the_splash_plays_every_chain_and_the_farm_to_its_end()
    {
        // as the desktop host does it: each scene entered starts its own demo script
        var h = new GameHarness(3);
        var visited = new List<int>();
        ScriptRunner? runner = null;
        h.World.Scenes.Loaded += e =>
        {
            visited.Add(e.Index);
            var driver = new ScriptDriver(h.World, h.Input);
            runner = new ScriptRunner(driver, BuildOrder.DemoFor(e.Index)!(driver));
        };
        h.Load(BuildIndex.Splash);
        for (int frame = 0; frame < 120000; frame++)
        {
            runner?.BeforeFrame();
            Assert.True(runner?.Failure == null, $"{runner?.Failure} after {string.Join(" ", visited)}");
            h.World.Step(GameHarness.Dt);
            // once the farm chain is back at the main menu, every chain has been played
            if (visited.Count > 3 && visited[^1] == BuildIndex.MainMenu && visited[^2] == BuildIndex.Factory) break;
        }
        // every scene of the build, in the order of the three chains
        Assert.Equal(Enumerable.Range(0, BuildIndex.Count), visited.Distinct().OrderBy(i => i));
        int kitchen = visited.IndexOf(BuildIndex.Mixing), farm = visited.IndexOf(BuildIndex.Farm);
        Assert.True(visited.IndexOf(BuildIndex.PlaneDoctor) < kitchen && kitchen < farm, string.Join(" ", visited));
        Assert.Equal(new[] { BuildIndex.Farm, BuildIndex.Harvest, BuildIndex.Factory, BuildIndex.MainMenu }, visited.TakeLast(4));
        Assert.True(h.World.ErrorCount == 0, h.Errors());
    }
}
