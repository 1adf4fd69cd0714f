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
}
