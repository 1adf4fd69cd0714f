/*
 * Exercises the static helpers that the mini-games share for stations, step counting, the Next
 * control, reward marks, leaving a scene and shaking an object. The helpers are not handed a
 * harness, so a test loads a scene first to give them a current world. It then steps or runs
 * frames, because removals, delays, scene loads and shakes take effect as frames pass.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Tests.Shell;

/// <summary>The rules every mini-game shares: a station acts once, a step counts to its exact total, "Next" shows, rewards are marked.</summary>
public class SceneRulesTests
{
    /// <summary>
    /// Blink and button start disabled so that Offer has something to switch on. The harness comes
    /// first because the station is created in the current world.
    /// </summary>
    private static (GameHarness h, SceneObject station) WithStation()
    {
        var h = new GameHarness().Load(BuildIndex.BagDrop);
        var station = new SceneObject("Station");
        station.Add<SpriteRenderer>();
        station.Add(new BoxCollider { Size = Vector3.One });
        var blink = station.Add<BlinkAnimation>();
        blink.Enabled = false;
        station.Add(new ToolkitButton { Method = "Nothing", Enabled = false });
        return (h, station);
    }

    [Fact]
    public void An_offered_station_is_pressable_and_a_retired_one_never_again()
    {
        var (h, station) = WithStation();
        Station.Offer(station);
        Assert.True(station.Get<BlinkAnimation>()!.Enabled);
        Assert.True(station.Get<ToolkitButton>()!.Enabled);

        // The returned tween is kept so that the test can see Retire pause this very one.
        var pulse = Station.OfferPulsing(station)!;
        Assert.Equal((-1, LoopType.Yoyo, 0.2f), (pulse.Loops, pulse.LoopKind, pulse.Duration));

        Station.Retire(station);
        Assert.False(station.Get<ToolkitButton>()!.Enabled); // off at once, gone at the end of the frame
        Assert.True(pulse.Paused);
        h.Step();
        Assert.Null(station.Get<ToolkitButton>());
        Assert.Null(station.Get<BlinkAnimation>());
        Assert.Null(station.Get<BoxCollider>());
    }

    [Theory]
    [InlineData(3, true, new[] { false, false, true }, 0)]
    [InlineData(3, false, new[] { false, false, true, false }, 4)]
    [InlineData(1, true, new[] { true, true }, 0)]
    public void A_step_completes_only_when_the_count_is_exactly_its_total(int total, bool reset, bool[] expected, int countAfter)
    {
        var h = new GameHarness().Load(BuildIndex.BagDrop);
        h.Game.COunt = 0;
        // With total 3 and no reset the count runs 1, 2, 3, 4: true at 3, false again at 4, and 4
        // is left over. With total 1 and reset it returns to 0 after each raise, so both raises
        // give true.
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], StepCount.Raise(total, reset));
        Assert.Equal(countAfter, h.Game.COunt);
    }

    [Fact]
    public void Next_shows_at_once_or_after_its_delay_and_is_pressable_from_now()
    {
        var h = new GameHarness().Load(BuildIndex.BagDrop);
        var next = h.Find("Next");
        NextControl.Reveal(delay: 1f);
        Assert.True(next.Get<BoxCollider>()!.Enabled);
        Assert.False(Rewards.IsPlaying); // an interstitial asked for by its press is not held back
        h.Run(0.5f);
        Assert.Equal(0f, next.Get<SpriteRenderer>()!.Alpha);
        // 0.5 s and 0.6 s make 1.1 s, just past the delay of 1 s.
        h.Run(0.6f);
        Assert.Equal(1f, next.Get<SpriteRenderer>()!.Alpha);

        var other = new GameHarness().Load(BuildIndex.BagDrop);
        NextControl.Reveal();
        Assert.Equal(1f, other.Find("Next").Get<SpriteRenderer>()!.Alpha);
    }

    [Fact]
    public void A_reward_mark_belongs_to_its_world_and_the_longest_mark_wins()
    {
        var h = new GameHarness().Load(BuildIndex.BagDrop);
        Rewards.Playing(2f);
        Rewards.Playing(0.5f);
        h.Run(1f);
        Assert.True(Rewards.IsPlaying);
        // After 1 s the 2 s mark has about 1 s left. Had the 0.5 s mark replaced it, nothing would
        // be left; had the two been added, 1.5 s would.
        Assert.InRange(Rewards.Remaining, 0.9f, 1.1f);
        new GameHarness().Load(BuildIndex.BagDrop);
        Assert.False(Rewards.IsPlaying); // a new game starts with no reward playing
    }

    [Fact]
    public void Leaving_loads_the_next_scene_or_a_fixed_one_and_a_nudge_ends_where_it_started()
    {
        var h = new GameHarness().Load(BuildIndex.BagDrop);
        Leave.To(BuildIndex.PlaneService);
        h.Step();
        Assert.Equal(BuildIndex.PlaneService, h.SceneIndex);
        // Asking for an interstitial must not hold up the load, which is still done one frame
        // later.
        Leave.To(BuildIndex.MainMenu, interstitial: true);
        h.Step();
        Assert.Equal(BuildIndex.MainMenu, h.SceneIndex);

        var play = h.Find("Play");
        var before = play.Transform.LocalEulerAngles;
        Nudge.Shake(play);
        Nudge.Shake(play); // a second shake while the first runs does not stack
        h.Step(3);
        Assert.NotEqual(before, play.Transform.LocalEulerAngles);
        h.Run(0.5f);
        // A second shake that took the tilted angle as its starting point would come to rest away
        // from the first angle.
        Assert.Equal(before.Z, play.Transform.LocalEulerAngles.Z, 3);
    }
}
