using System.Linq;
using Skyport.Engine;
using Skyport.Game.Scenes;
using Xunit;

namespace Skyport.Game.Tests.CheckIn;

public class BagDropTests
{
    private const int Scene = 7;

    [Fact]
    public void Demo_plays_the_bag_drop_through_to_the_plane_service()
    {
        var h = new GameHarness(11);
        Assert.Equal(8, h.PlayDemoOf(Scene));
        Assert.Equal(0, h.World.ErrorCount);
        Assert.DoesNotContain(h.World.Log.Lines, l => l.StartsWith("missing sprite"));
    }
}
