/*
 * Plays the whole counter desk, from the opening with the waiting passenger through scanner,
 * computer, bill and passport to the baggage scene that follows. The station steps themselves are
 * scripts in CounterDeskData, run by the harness, and the tests check what they leave behind in
 * the scene, the log, the sounds and h.Game. The scene index, SeedFor, BillText and AssertClean
 * are shared with the booking and cash tests.
 */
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
        // Tries seeds upwards and returns the first that draws the bill. Each try needs its own
        // harness and one frame, since the bill is drawn in that frame. The same seed then repeats
        // the draw in the caller's harness.
        for (int seed = 1; seed < 500; seed++)
        {
            var h = new GameHarness(seed).Load(Desk);
            h.Step(1);
            if (BillText(h) == bill) return seed;
        }
        // Fails the calling test with the bill's name when none of the 499 seeds draws it.
        throw new Xunit.Sdk.XunitException($"no seed draws {bill}");
    }

    /// <summary>
    /// The amount is the text of the first child of Billing, including the dollar sign, for example
    /// "85$". It is valid only after the first frame.
    /// </summary>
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
        // The name and age are written before Load, so the desk finds them when it starts. The
        // accented letter must reach the passport unchanged.
        var h = new GameHarness(SeedFor(bill));
        h.Game.PassengerName = "Zoë";
        h.Game.Age = "6";
        h.Load(Desk);
        // Stops before leaving, because the passport, logo and labels checked below belong to this
        // scene and could not be found after the change.
        h.Play(CounterDeskData.Play(h.Driver, destination, leave: false));

        Assert.Equal(bill, BillText(h));
        Assert.Equal(destination, h.Game.Place);
        // One for each note paid in. The count stays at 4 after the payment, and the payment is
        // the only step that logs WorkDone.
        Assert.Equal(4, h.Game.COunt);
        Assert.Single(h.World.Log.Lines, "WorkDone");
        // The open passport shows the destination's picture with "-1" added, such as "JAPAN-1",
        // while the logo uses the plain name.
        Assert.Equal(destination + "-1", h.Find("PassportFull").Get<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal(destination, h.Find("Logo").Get<SpriteRenderer>()!.Sprite!.Name);
        var name = h.Find("Name").Get<TextLabel>()!;
        Assert.Equal("Zoë", name.Text);
        Assert.Equal(Color.White, name.Color);
        Assert.Equal("6", h.Find("Age").Get<TextLabel>()!.Text);

        h.Play(CounterDeskData.Leave(h.Driver));
        h.Step(2);
        Assert.Equal(Desk + 1, h.SceneIndex);
        AssertClean(h);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_opening_shows_the_passenger_from_the_bus_stop_stops_the_wave_and_offers_the_scanner(int character)
    {
        var h = new GameHarness(2);
        h.Game.CHaracter = character;
        h.Load(Desk);
        // Written after Load but before the first frame, so the test sees that the desk itself
        // resets it in that frame.
        h.Game.COunt = 3;          // left over from elsewhere: the desk starts counting from 0
        h.Step(1);
        Assert.Equal(0, h.Game.COunt);
        for (int n = 0; n < 4; n++) Assert.Equal(n == character, h.Find($"Passenger{n}").ActiveSelf);
        var arm = h.Find($"Passenger{character}").Child(0)!;
        Assert.NotNull(arm.Get<TweenAnimation>());
        // The scanner must not be on offer during the wave. Both the end of the wave and the offer
        // are checked again after 1.1 s.
        Assert.False(CounterDeskData.Offered(h.Driver, "Scanner"));
        h.Run(1.1f);
        Assert.Null(arm.Get<TweenAnimation>());
        Assert.True(CounterDeskData.Offered(h.Driver, "Scanner"));
        Assert.True(h.Find("Scanner").Get<BlinkAnimation>()!.Enabled);
        Assert.Equal(1, h.Audio.CountPlays("welcome"));
        // the hint hand points at the scanner
        var hint = h.Find("Desk").Get<CounterHints>()!.Hint;
        Assert.NotNull(hint);
        Assert.True(Vector3.Distance(h.Find("Scanner").Get<SpriteRenderer>()!.Bounds.Center with { Z = 0 }, hint!.Value.From) < 0.01f);
        Assert.Equal(1f, h.Find("HintHand").Get<SpriteRenderer>()!.Alpha);

        h.Play(CounterDeskData.Scan(h.Driver));
        // The photo in the passport follows the character chosen earlier, so 3 gives "photo-3".
        Assert.Equal($"photo-{character}", h.Find("Passport").Child(0)!.Get<SpriteRenderer>()!.Sprite!.Name);
        AssertClean(h);
    }

    [Fact]
    public void A_passenger_figure_without_children_still_leaves_the_scanner_on_offer()
    {
        var h = new GameHarness(2);
        h.Load(Desk);
        var figure = h.Find($"Passenger{h.Game.CHaracter}");
        // Destroyed before the first frame runs, so the wave has no arm to stop and the offer of
        // the scanner must not depend on one.
        EngineObject.Destroy(figure.Child(0));
        h.Run(1.1f);
        Assert.Equal(0, figure.ChildCount);
        Assert.True(CounterDeskData.Offered(h.Driver, "Scanner"));
        AssertClean(h);
    }

    [Fact]
    public void A_station_takes_one_tap_only()
    {
        var h = new GameHarness(2).Load(Desk);
        h.Run(1.1f);
        // Read once and used for both presses, so the second goes to the very same point.
        var at = h.Find("Scanner").Transform.Position;
        h.PressAt(at); h.Release();
        h.Run(0.5f);
        h.PressAt(at); h.Release();
        // Long enough for the scan to finish and the computer to be offered, so a second scan
        // would have been heard by now.
        h.Run(4f);
        Assert.Equal(1, h.Audio.CountPlays("tap"));
        Assert.Equal(1, h.Audio.CountPlays("scanner"));
        // The collider is removed once the tap is taken, so a later press at this point finds
        // nothing to hit.
        Assert.Null(h.Find("Scanner").Get<BoxCollider>());
        Assert.True(CounterDeskData.Offered(h.Driver, "Comp"));
    }

    [Fact]
    public void With_music_off_the_desk_plays_through_in_silence()
    {
        var h = new GameHarness(4).Load(Desk);
        // Switched off before the first frame, because the welcome sound already belongs to the
        // opening.
        AppController.isMusic = false;
        h.Play(CounterDeskData.Play(h.Driver, "EGYPT"), untilSceneChange: true);
        h.Step(2);
        Assert.Equal(Desk + 1, h.SceneIndex);
        // Clips from the opening to the stamp, so each part of the desk is covered by at least one
        // that must not be heard.
        foreach (var clip in new[] { "welcome", "beep", "scanner", "tap", "till", "paper", "coin", "stamp", "pick" })
            Assert.Equal(0, h.Audio.CountPlays(clip));
    }
}
