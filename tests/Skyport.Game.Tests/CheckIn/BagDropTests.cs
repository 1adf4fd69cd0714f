/*
 * Plays the bag drop scene through the game harness and checks its rules: six bags, each accepted
 * only by its own trolley, and a "Next" button that appears after the last. Most tests call Start,
 * which loads the scene and lets the bags begin to bob, then deliver bags with Accept or drive the
 * pointer step by step. Progress is read from GameManager's count, the "WorkDone" log line, the
 * cheer animation and the recorded sounds. The two demo tests instead run the scripted
 * play-through, one of them arriving from the preceding scene.
 */
using System;
using System.Linq;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Scenes;
using Xunit;

namespace Skyport.Game.Tests.CheckIn;

public class BagDropTests
{
    private const int Scene = 7;

    private static GameHarness Start(int seed = 3)
    {
        var h = new GameHarness(seed);
        h.Load(Scene);
        h.Step();
        h.Run(1f); // every bag is bobbing by now
        return h;
    }

    /// <summary>
    /// Bags and Tags are paired by index, so entry n of one belongs to entry n of the other. The
    /// 0.6 s after the drop give the bag time to settle before a test looks at it.
    /// </summary>
    private static void Accept(GameHarness h, int bag)
    {
        h.Drag(BagDropData.Bags[bag], BagDropData.Tags[bag]);
        h.Run(0.6f);
    }

    /// <summary>
    /// Reads the game's shared GameManager instance, not the harness, so it reflects whichever game
    /// was loaded last.
    /// </summary>
    private static int Count => GameManager.Instance.COunt;
    private static int WorkDones(GameHarness h) => h.World.Log.Lines.Count(l => l == "WorkDone");
    private static TweenAnimation Cheer(GameHarness h) => h.Find("GameObject").Child(0)!.Get<TweenAnimation>()!;

    [Fact]
    public void Demo_plays_the_bag_drop_through_to_the_plane_service()
    {
        var h = new GameHarness(11);
        Assert.Equal(8, h.PlayDemoOf(Scene));
        Assert.Equal(1, WorkDones(h));
        Assert.True(h.World.ErrorCount == 0, h.Errors());
        Assert.DoesNotContain(h.World.Log.Lines, l => l.StartsWith("missing sprite", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Entered_from_the_baggage_check_the_bag_drop_plays_through(bool withAds)
    {
        var h = new GameHarness(9);
        if (withAds)
        {
            // Going through the splash scene brings up the advertising manager; without it the
            // later scene change shows no interstitial.
            h.Load(0);
            h.Run(2.2f); // the advertising manager is up and has handed over to the main menu
        }
        h.Load(6);
        h.Play(BaggageData.Demo(h.Driver), 120f, untilSceneChange: true);
        Assert.Equal(Scene, h.SceneIndex);
        // with the advertising manager an interstitial shows over the new scene, which loaded all the same
        Assert.Equal(withAds, h.Ads.InterstitialShowing);

        // the finger that pressed "Next" lifts, as the demo host does at every scene entry, and the
        // bag drop's own script starts in the very next frame
        h.Input.PointerHeld = false;
        h.Play(BagDropData.Demo(h.Driver), 60f, untilSceneChange: true);
        Assert.Equal(8, h.SceneIndex);
        Assert.True(h.World.ErrorCount == 0, h.Errors());
    }

    [Fact]
    public void A_bag_let_go_away_from_its_trolley_is_home_at_once_and_bobs_on_from_where_it_paused()
    {
        var h = Start();
        var bag = h.Find("Bag3");
        var bob = bag.Get<TweenAnimation>()!;
        Assert.True(bob.IsPlaying);

        h.PressAt(bag.Transform.Position);
        // Home is read after the press, not before: the bag bobs until the press pauses it, so an
        // earlier reading could be slightly off.
        var home = bag.Transform.Position;
        Assert.False(bob.IsPlaying);
        // A held bag is drawn at order 11, above its resting order of 5, and drops back on
        // release.
        Assert.Equal(11, bag.Get<SpriteRenderer>()!.SortingOrder);
        h.MoveTo(new Vector3(0.5f, -0.8f, 0), 10);
        h.Step(20);
        Assert.True(Vector3.Distance(home, bag.Transform.Position) > 1f);

        // The finger is lifted and exactly one frame stepped, so the checks see the release frame
        // itself and a slow glide home would fail.
        h.Input.PointerHeld = false;
        h.Step();
        // the release and the bob's next step happen in the same frame: the bag is back within one bob step
        Assert.True(Vector3.Distance(home, bag.Transform.Position) < 0.02f, $"{bag.Transform.Position} vs {home}");
        Assert.True(bob.IsPlaying);
        Assert.Equal(5, bag.Get<SpriteRenderer>()!.SortingOrder);
        Assert.True(bag.Has<BagDrag>());
        Assert.Equal(0, Count);
    }

    [Theory]
    [InlineData(0, "TagBlue")]
    [InlineData(3, "TagRed")]
    [InlineData(5, "TagYellow")]
    public void A_bag_over_another_bags_trolley_is_not_accepted(int bag, string wrongTrolley)
    {
        var h = Start();
        var o = h.Find(BagDropData.Bags[bag]);
        var home = o.Transform.Position;
        h.PressAt(home);
        h.MoveTo(ScriptDriver.CenterOf(h.Find(wrongTrolley))!.Value, 15);
        h.Step(10); // held over it
        Assert.True(o.Has<BagDrag>());
        // Hovering over the wrong trolley neither attaches the bag nor ends its drag.
        Assert.Null(o.Parent);
        h.Release();
        Assert.True(Vector3.Distance(home, o.Transform.Position) < 0.02f);

        // The same bag is then taken to its own trolley, which shows that the failed attempt left
        // it usable.
        Accept(h, bag);
        Assert.Same(h.Find(BagDropData.Tags[bag]), o.Parent);
        // An accepted bag loses both its drag behaviour and its collider, so it can't be picked up
        // again.
        Assert.False(o.Has<BagDrag>());
        Assert.Null(o.Get<BoxCollider>());
        Assert.Equal(1, Count);
    }

    [Fact]
    public void An_accepted_bag_settles_half_size_on_its_trolley_with_the_trolleys_sound()
    {
        var h = Start();
        // Sounds are compared with a count taken beforehand, since the scene may have played this
        // one already.
        int thumps = h.Audio.CountPlays("bag");
        Accept(h, 2);
        var bag = h.Find("Bag3");
        Assert.Equal(thumps + 1, h.Audio.CountPlays("bag"));
        Assert.True(Vector3.Distance(new Vector3(-0.199f, 0.341f, 0f), bag.Transform.LocalPosition) < 1e-4f);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), bag.Transform.LocalScale);
        Assert.Equal(5, bag.Get<SpriteRenderer>()!.SortingOrder);
        Assert.True(Cheer(h).IsPlaying);
    }

    [Fact]
    public void The_sixth_bag_shows_next_and_puts_the_count_back_to_zero()
    {
        var h = Start();
        var next = h.Find("Next");
        for (int i = 0; i < 5; i++)
        {
            Accept(h, i);
            Assert.Equal(i + 1, Count);
            Assert.False(next.Get<BoxCollider>()!.Enabled);
        }
        // Waits for the fifth bag's cheer to end; otherwise the final check couldn't tell an old
        // cheer from a new one.
        h.Run(1f);
        Assert.False(Cheer(h).IsPlaying);
        Accept(h, 5);
        // The count reads 0 rather than 6 because finishing the sixth bag resets it.
        Assert.Equal(0, Count);
        Assert.Equal(1, WorkDones(h));
        Assert.Equal(1f, next.Get<SpriteRenderer>()!.Alpha);
        Assert.True(next.Get<BoxCollider>()!.Enabled);
        Assert.False(Cheer(h).IsPlaying); // the last bag brings "Next" instead of the cheer
    }

    [Fact]
    public void A_count_that_steps_past_six_ends_nothing()
    {
        var h = Start();
        for (int i = 0; i < 5; i++) Accept(h, i);
        // Five bags have made the count 5; forcing it to 6 makes the last bag bring it to 7. The
        // end is tied to hitting six exactly, so nothing finishes and the ordinary cheer plays.
        GameManager.Instance.COunt = 6;
        Accept(h, 5);
        Assert.Equal(7, Count);
        Assert.Equal(0, WorkDones(h));
        Assert.False(h.Find("Next").Get<BoxCollider>()!.Enabled);
        Assert.True(Cheer(h).IsPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Next_leaves_for_the_plane_service_with_the_press_sound_only_when_music_is_on(bool music)
    {
        var h = Start();
        for (int i = 0; i < 6; i++) Accept(h, i);
        // Set only after the bags are delivered, and the pops are counted after that, so the
        // difference comes from the tap on "Next" alone.
        AppController.isMusic = music;
        int pops = h.Audio.CountPlays("pop");
        h.Tap("Next");
        Assert.Equal(8, h.SceneIndex);
        Assert.Equal(pops + (music ? 1 : 0), h.Audio.CountPlays("pop"));
        Assert.Equal(0, h.Ads.InterstitialsShown);
    }
}
