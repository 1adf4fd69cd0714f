using System.Linq;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Scenes;

namespace Skyport.Game.Tests.CheckIn;

/// <summary>The counter desk played from its first frame: stations, passport, bill and "Next".</summary>
public class CounterDeskTests
{
    public const int Desk = 5;

    /// <summary>Seeds whose opening draws each bill (the bill is the scene's first random draw).</summary>
    public static int SeedFor(string bill)
    {
        for (int seed = 1; seed < 500; seed++)
        {
            var h = new GameHarness(seed).Load(Desk);
            h.Step(1);
            if (BillText(h) == bill) return seed;
        }
        throw new Xunit.Sdk.XunitException($"no seed draws {bill}");
    }

    public static string BillText(GameHarness h) => h.Find("Billing").Child(0)!.Get<TextLabel>()!.Text;

    internal static void AssertClean(GameHarness h)
    {
        Assert.True(h.World.ErrorCount == 0, h.Errors());
        Assert.DoesNotContain(h.World.Log.Lines, l => l.StartsWith("missing sprite", System.StringComparison.Ordinal));
    }

    [Fact]
    public void The_demo_plays_the_desk_to_the_baggage_scene()
    {
        var h = new GameHarness(7);
        Assert.Equal(Desk + 1, h.PlayDemoOf(Desk));
        AssertClean(h);
    }

    [Theory]
    [InlineData("85$", "AFRICA")]
    [InlineData("75$", "AFRICA")]
    [InlineData("95$", "AFRICA")]
    [InlineData("85$", "FRANCE")]
    [InlineData("75$", "INDONESIA")]
    [InlineData("95$", "JAPAN")]
    public void Every_station_with_each_bill_and_destination_leads_to_the_baggage_scene(string bill, string destination)
    {
        var h = new GameHarness(SeedFor(bill));
        h.Game.PassengerName = "Zoë";
        h.Game.Age = "6";
        h.Load(Desk);
        h.Play(CounterDeskScene.Play(h.Driver, destination, leave: false));

        Assert.Equal(bill, BillText(h));
        Assert.Equal(destination, h.Game.Place);
        Assert.Equal(4, h.Game.COunt);
        Assert.Single(h.World.Log.Lines, "WorkDone");
        Assert.Equal(destination + "-1", h.Find("PassportFull").Get<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal(destination, h.Find("Logo").Get<SpriteRenderer>()!.Sprite!.Name);
        var name = h.Find("Name").Get<TextLabel>()!;
        Assert.Equal("Zoë", name.Text);
        Assert.Equal(Color.White, name.Color);
        Assert.Equal("6", h.Find("Age").Get<TextLabel>()!.Text);

        h.Play(CounterDeskScene.Leave(h.Driver));
        h.Step(2);
        Assert.Equal(Desk + 1, h.SceneIndex);
        AssertClean(h);
    }
}
