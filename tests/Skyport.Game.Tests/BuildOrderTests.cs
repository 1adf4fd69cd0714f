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
        Assert.Equal(18, b.ByName("03Factorymaking")!.Index);
        Assert.Equal(19, b.Count);
    }

    [Fact]
    public void Every_scene_builds_without_errors_and_has_a_camera()
    {
        for (int i = 0; i < BuildOrder.Scenes.Count; i++)
        {
            var h = new GameHarness().Load(i);
            h.Step(3);
            Assert.True(h.World.ErrorCount == 0, $"scene {i}: {h.Errors()}");
            Assert.NotNull(h.World.Find("Main Camera"));
        }
    }
}

public class PlaceholderPlaythroughTests
{
    [Theory]
    [InlineData(8)] [InlineData(9)] [InlineData(10)] [InlineData(11)] [InlineData(12)] [InlineData(13)]
    [InlineData(14)] [InlineData(15)] [InlineData(16)] [InlineData(17)] [InlineData(18)]
    public void A_scene_still_to_be_built_can_be_left_for_the_main_menu(int index)
    {
        var h = new GameHarness();
        Assert.Equal(1, h.PlayDemoOf(index));
    }
}
