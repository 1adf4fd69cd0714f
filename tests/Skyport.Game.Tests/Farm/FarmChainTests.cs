using System.Linq;
using Skyport.Game.Scenes;
using Xunit;

namespace Skyport.Game.Tests.Farm;

/// <summary>The farm chain played from one scene into the next, as a child meets it.</summary>
public class FarmChainTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_farm_the_harvest_and_the_factory_play_one_into_the_next_and_home(bool withAds)
    {
        var h = new GameHarness(12);
        if (withAds)
        {
            h.Load(BuildIndex.Splash);
            h.Run(2.2f); // the advertising manager is up and has handed over to the main menu
        }
        h.Load(BuildIndex.Farm);
        h.Play(FarmData.Demo(h.Driver), 150f, untilSceneChange: true);
        Assert.Equal(BuildIndex.Harvest, h.SceneIndex);
        // leaving the farm asks for an interstitial: it shows over the next scene, or waits there for the
        // reward that still plays to end (the load itself never waits)
        Assert.Equal(withAds, h.Ads.InterstitialShowing || h.AdManagerWaiting());

        h.Input.PointerHeld = false;
        h.Play(HarvestData.Demo(h.Driver), 90f, untilSceneChange: true);
        Assert.Equal(BuildIndex.Factory, h.SceneIndex);
        Assert.Equal(FactoryData.Name, h.World.Scenes.CurrentName);
        // asked for again: shown, or (so soon after the last one) not ready yet, which the manager logs
        if (withAds) Assert.True(h.Ads.InterstitialShowing || h.AdManagerWaiting() || h.World.Log.Lines.Contains("i am here"));

        h.Input.PointerHeld = false;
        h.Play(FactoryData.Demo(h.Driver), 90f, untilSceneChange: true);
        Assert.Equal(BuildIndex.MainMenu, h.SceneIndex);
        Assert.True(h.World.ErrorCount == 0, h.Errors());
    }
}
