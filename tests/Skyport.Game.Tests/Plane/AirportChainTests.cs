using System.Collections.Generic;
using Skyport.Game.Scenes;

namespace Skyport.Game.Tests.Plane;

/// <summary>The end of the airport chain: from the bag drop through the service, the cabin and the clinic back to the start.</summary>
public class AirportChainTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void From_the_bag_drop_the_plane_scenes_play_through_and_the_journey_starts_over(bool withAds)
    {
        var h = new GameHarness(21);
        if (withAds)
        {
            h.Load(BuildIndex.Splash);
            h.Run(2.2f); // the advertising manager is up and has handed over to the main menu
        }
        var visited = new List<int>();
        h.Load(BuildIndex.BagDrop);
        foreach (var index in new[] { BuildIndex.BagDrop, BuildIndex.PlaneService, BuildIndex.Dusting, BuildIndex.PlaneDoctor })
        {
            Assert.Equal(index, h.SceneIndex);
            visited.Add(index);
            // the finger that pressed the last "Next" lifts, as the demo host does at every scene entry
            h.Input.PointerHeld = false;
            h.Play(BuildOrder.DemoFor(index)!(h.Driver), 240f, untilSceneChange: true);
            // an interstitial asked for on the way never holds the load back: the next scene is already here
            Assert.NotEqual(index, h.SceneIndex);
        }
        visited.Add(h.SceneIndex);
        Assert.Equal(new[] { 7, 8, 9, 10, 2 }, visited);
        Assert.True(h.World.ErrorCount == 0, h.Errors());
        if (!withAds) Assert.Equal(0, h.Ads.InterstitialsShown);
    }
}
