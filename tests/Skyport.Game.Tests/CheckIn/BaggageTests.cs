using System.Linq;
using Skyport.Engine;
using Skyport.Game.Scenes;
using Xunit;

namespace Skyport.Game.Tests.CheckIn;

public class BaggageTests
{
    private const int Scene = 6;

    [Fact]
    public void Demo_plays_the_baggage_check_through_to_the_bag_drop()
    {
        var h = new GameHarness(5);
        Assert.Equal(7, h.PlayDemoOf(Scene));
        Assert.Equal(0, h.World.ErrorCount);
        Assert.DoesNotContain(h.World.Log.Lines, l => l.StartsWith("missing sprite"));
    }
}
