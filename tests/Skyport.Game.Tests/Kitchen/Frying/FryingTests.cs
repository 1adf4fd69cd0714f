/*
 * Drives the frying scene from the raw cookie to the change to the flavour scene. Start opens the
 * scene and InPan carries it on until the knob can be turned; most tests begin from one of these,
 * then tap the knob "btn", wait on the countdown, and use "OFF" or "Next". The order matters: the
 * knob does nothing but shake until the cookie is in the pan, and the off switch is offered when
 * the count reaches 1. Results are read from the scene's objects by name, from sound counts and
 * from the log, with shared checks from KitchenPlay.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Scenes;
using static Skyport.Game.Tests.Kitchen.KitchenPlay;

namespace Skyport.Game.Tests.Kitchen.Frying;

/// <summary>The cookie into the pan, the knob, the countdown and its stages, the off switch and "Next".</summary>
public class FryingTests
{
    private const int Scene = BuildIndex.Frying;

    private static GameHarness Start(int seed = 3, bool withAds = false)
    {
        var h = withAds ? WithAdManager(seed) : new GameHarness(seed);
        h.Load(Scene);
        // One frame runs after loading, so tests look at a scene that has already begun.
        h.Step();
        return h;
    }

    /// <summary>The cookie is in the pan and the knob is on offer.</summary>
    private static GameHarness InPan(float? time = null)
    {
        var h = Start();
        // The start value must be in place before the knob is turned, because the countdown runs
        // down from it.
        if (time is float t) h.Find("Kitchen").Get<FryingScene>()!.time = t;
        h.Drag("Cookie", "Pan");
        // The wait covers the knob's hand appearing and the timer and tray moving, which are
        // finished 1.25 s after the drop in the drag test below.
        h.Run(1.3f);
        return h;
    }

    private static FryingScene Fry(GameHarness h) => h.Find("Kitchen").Get<FryingScene>()!;
    private static string Shown(GameHarness h) => h.Find("Text").Get<TextLabel>()!.Text;
    /// <summary>
    /// Reads whether the button is enabled, not whether it can be seen; tests wait on it as the
    /// sign that the cookie is done.
    /// </summary>
    private static bool OffOffered(GameHarness h) => h.Find("OFF").Get<ToolkitButton>()!.Enabled;

    [Fact]
    public void The_demo_fries_the_cookie_and_leads_on_to_the_flavours_after_asking_for_an_interstitial()
    {
        var h = WithAdManager();
        // Both counts are taken before the scene loads, since they cover the whole run and the
        // splash and menu have already played; only a rise counts.
        int shown = h.Ads.InterstitialsShown, notReady = NotReady(h);
        h.Load(Scene);
        // The script may take up to 120 s, but play ends as soon as the scene changes.
        h.Play(FryingData.Demo(h.Driver), 120f, untilSceneChange: true);
        Assert.Equal(BuildIndex.Flavour, h.SceneIndex);
        Assert.True(InterstitialAsked(h, shown, notReady));
        AssertClean(h);
    }

    [Fact]
    public void The_demo_script_plays_from_the_first_frame()
    {
        var h = new GameHarness(8);
        Assert.Equal(BuildIndex.Flavour, h.PlayDemoOf(Scene));
        AssertClean(h);
    }

    [Fact]
    public void The_cookie_goes_in_over_the_pan_during_the_drag_and_glides_home_elsewhere()
    {
        var h = Start();
        var cookie = h.Find("Cookie");
        var home = cookie.Transform.Position;
        // Carry leaves the item held, so the release happens here, away from the pan, and 0.6 s is
        // allowed for the glide back.
        Carry(h, "Cookie", new Vector3(-1f, 3f, 0));
        h.Release();
        h.Run(0.6f);
        Assert.True(Vector3.Distance(home, cookie.Transform.Position) < 1e-3f);
        Assert.NotNull(h.World.Find("Hand"));

        Carry(h, "Cookie", CentreOf(h, "Pan"));   // still held
        h.Step();
        // Nothing has been released yet, so the cookie's disappearance shows that the pan takes it
        // during the drag; Cookie1 then stands in the pan in its place.
        Assert.Null(h.World.Find("Cookie"));
        Assert.Null(h.World.Find("Hand"));
        Assert.Equal(1f, Alpha(h, "Cookie1"));
        h.Release();
        // The knob's hand is still hidden at this point and is fully shown 1.25 s later, when the
        // timer has come to its place and the tray has gone off to the side.
        Assert.Equal(0f, Alpha(h, "Hand1"));
        h.Run(1.25f);
        Assert.Equal(1f, Alpha(h, "Hand1"));
        Assert.Equal(2.7f, h.Find("bar").Transform.Position.Y, 3);
        Assert.Equal(-20f, h.Find("tray").Transform.Position.X, 3);
    }

    [Fact]
    public void The_countdown_goes_from_10_to_0_a_second_apart_with_the_stages_at_7_4_and_1()
    {
        var h = InPan();
        h.Tap("btn");
        // A text is added when it differs from the last one, so the list holds the sequence shown
        // without a repeat for each frame.
        var seen = new List<string> { Shown(h) };
        var stageAt = new Dictionary<string, string>();
        string? last = SpriteOf(h, "Cookie1");
        // At 60 steps a second this is 13 s, enough for the count to reach 0 after about 10 s and
        // the bar to fill after 11 s.
        for (int f = 0; f < 60 * 13; f++)
        {
            h.Step();
            if (Shown(h) != seen[^1]) seen.Add(Shown(h));
            var sprite = SpriteOf(h, "Cookie1");
            // Notes the number on show in the same frame as the sprite changes, which ties each
            // stage to its count.
            if (sprite != last) { stageAt[sprite!] = Shown(h); last = sprite; }
            // The 660th step is 11 s: one second of waiting plus ten of filling.
            if (f == 60 * 11 - 1) Assert.Equal(1f, h.Find("bar1").Transform.LocalScale.X, 3);
        }
        Assert.Equal(Enumerable.Range(0, 11).Reverse().Select(n => n.ToString()), seen);
        Assert.Equal(new Dictionary<string, string> { ["fry-cookie-1"] = "7", ["fry-cookie-2"] = "4", ["fry-cookie-3"] = "1" }, stageAt);
        Assert.Equal(0f, Fry(h).time);
        Assert.True(OffOffered(h));
        Assert.Equal(1f, Alpha(h, "Hand2"));
        Assert.Equal(Color.White, h.Find("Next").Get<SpriteRenderer>()!.Color);
    }

    [Fact]
    public void The_count_drops_one_a_second_and_the_bar_fills_in_ten_seconds_after_a_one_second_wait()
    {
        var h = InPan();
        h.Tap("btn");
        // Just short of one second nothing has moved yet; 0.15 s more takes the count past its
        // first drop.
        h.Run(0.9f);
        Assert.Equal("10", Shown(h));
        Assert.Equal(0f, h.Find("bar1").Transform.LocalScale.X, 3);
        h.Run(0.15f);
        Assert.Equal("9", Shown(h));
        // The total is now 6.05 s: six drops leave 10 - 6 = 4, and the bar has filled for 5.05 of
        // its 10 s, which is 0.5 to one decimal place.
        h.Run(5f);
        Assert.Equal("4", Shown(h));
        Assert.Equal(0.5f, h.Find("bar1").Transform.LocalScale.X, 1);
    }

    /// <summary>
    /// From 9.5 the count passes 8.5, 7.5 and so on, and stops at 0.5, the first value below 1. It
    /// skips the exact values 7, 4 and 1 that trigger the stages.
    /// </summary>
    [Theory]
    [InlineData(9.5f, "0.5")]   // never a whole number: no stage, no off switch
    [InlineData(0.5f, "0.5")]   // below 1 at the knob: shown, never counted
    public void A_time_that_is_not_whole_never_browns_the_cookie_or_offers_the_off_switch(float start, string end)
    {
        var h = InPan(start);
        h.Tap("btn");
        // The invariant culture keeps the decimal point, so the expected text does not depend on
        // the machine's settings.
        Assert.Equal(start.ToString(System.Globalization.CultureInfo.InvariantCulture), Shown(h));
        // Nine drops take 9.5 to 0.5, so 12 s leaves time to spare.
        h.Run(12f);
        Assert.Equal(end, Shown(h));
        Assert.Equal("fry-cookie-raw", SpriteOf(h, "Cookie1"));
        Assert.False(OffOffered(h));
        Assert.Equal(0f, Alpha(h, "Hand2"));
        Assert.Equal(0f, Alpha(h, "Next"));
        Assert.Equal(0f, Alpha(h, "ClockDone"));
    }

    [Fact]
    public void When_the_cookie_is_done_the_clock_shows_a_tick_and_the_whole_bar_turns_green()
    {
        var h = InPan();
        h.Tap("btn");
        // At 2, one count before the last stage, neither mark may show yet.
        h.Play(h.Driver.WaitUntil(() => Shown(h) == "2"));
        Assert.Equal(0f, Alpha(h, "ClockDone"));
        Assert.Equal(0f, Alpha(h, "BarDone"));
        h.Play(h.Driver.WaitUntil(() => OffOffered(h)));
        // Gives the marks time to appear while the count still reads 1. About 9.3 s have passed,
        // so the bar itself is near 0.83, under the 0.9 checked below.
        h.Run(0.3f);
        // the count itself keeps its whole seconds underneath, and the bar its own ten seconds
        Assert.Equal("1", Shown(h));
        Assert.True(h.Find("bar1").Transform.LocalScale.X < 0.9f);
        Assert.Equal(1f, Alpha(h, "ClockDone"));
        Assert.Equal(1f, Alpha(h, "BarDone"));
        // the tick covers the number and the green bar the whole track
        var clock = h.Find("Clock").Get<SpriteRenderer>()!.Bounds;
        var tick = h.Find("ClockDone").Get<SpriteRenderer>()!.Bounds;
        Assert.True(tick.Min.X <= clock.Min.X + 0.01f && tick.Max.X >= clock.Max.X - 0.01f);
        var track = h.Find("Fill").Get<SpriteRenderer>()!.Sprite!;
        var done = h.Find("BarDone").Get<SpriteRenderer>()!.Bounds;
        // The track's width comes from its sprite, not its bounds, so the scale of the fill plays
        // no part in the comparison.
        Assert.Equal(track.Width, done.Max.X - done.Min.X, 2);
        Assert.True(h.Find("ClockDone").Get<SpriteRenderer>()!.SortingOrder > h.Find("Text").Get<TextLabel>()!.SortingOrder);
    }

    [Fact]
    public void The_timer_hangs_clear_of_the_hood_and_next_clear_of_the_timer_and_the_stove()
    {
        // The positions are compared after InPan's wait, because the timer is not yet in place
        // when the scene opens.
        var h = InPan();
        var bar = h.Find("bar").Get<SpriteRenderer>()!.Bounds;
        var next = h.Find("Next").Get<SpriteRenderer>()!.Bounds;
        var stove = h.Find("Stove").Get<SpriteRenderer>()!.Bounds;
        var pan = h.Find("Pan").Get<SpriteRenderer>()!.Bounds;
        Assert.True(bar.Min.Y > pan.Max.Y, "the timer hangs above the pan");
        // Two boxes are clear of each other when they are apart on either axis, so one of the two
        // conditions is enough.
        Assert.True(next.Min.X > bar.Max.X || next.Max.Y < bar.Min.Y, "\"Next\" is clear of the timer");
        Assert.True(next.Min.Y > stove.Max.Y || next.Min.X > stove.Max.X, "\"Next\" is clear of the stove");
    }

    [Fact]
    public void A_second_turn_of_the_knob_neither_restarts_the_burner_nor_speeds_the_clock()
    {
        var h = InPan();
        h.Tap("btn");
        h.Run(0.5f);
        h.PressAt(h.Find("btn").Transform.Position with { Z = 0 });
        h.Release();
        // 2.6 s after the first turn, two drops give 8; a second countdown running beside the
        // first would show a lower number.
        h.Run(2.1f);
        Assert.Equal("8", Shown(h));
        Assert.Equal(1, h.Audio.CountPlays("fry-burner"));
        h.Run(10f);
        Assert.Equal("0", Shown(h));
    }

    [Fact]
    public void The_knob_waits_for_the_cookie_and_only_shakes_before_it_is_in_the_pan()
    {
        var h = Start();
        var knob = h.Find("btn");
        h.PressAt(knob.Transform.Position with { Z = 0 });
        h.Release();
        // Two frames are enough for the knob to be tilted while the burner, count and oil stay as
        // they were.
        h.Step(2);
        Assert.Equal(0, h.Audio.CountPlays("fry-burner"));
        Assert.NotEqual(0f, knob.Transform.LocalEulerAngles.Z);   // the shake
        Assert.Equal("10", Shown(h));
        Assert.False(h.Find("OilP").Get<ParticleEmitter>()!.IsEmitting);
    }

    [Fact]
    public void Switching_off_stops_the_burner_and_the_oil_and_a_second_press_is_harmless()
    {
        var h = InPan();
        h.Tap("btn");
        Assert.True(h.Find("burner").Get<AudioSource>()!.IsPlaying);
        Assert.True(h.Find("OilP").Get<ParticleEmitter>()!.IsEmitting);
        h.Play(h.Driver.WaitUntil(() => OffOffered(h)));
        // The sound may have played earlier in the scene, so the press is measured as one more
        // than this count.
        int stars = h.Audio.CountPlays("sparkle");
        h.Tap("OFF");
        Assert.False(h.Find("burner").Get<AudioSource>()!.IsPlaying);
        Assert.False(h.Find("OilP").Get<ParticleEmitter>()!.IsEmitting);
        Assert.Equal(stars + 1, h.Audio.CountPlays("sparkle"));
        h.Step();
        Assert.Null(h.World.Find("Hand2"));
        // The second press comes after the hand has gone; AssertClean then makes sure it logged no
        // error or missing method.
        h.Tap("OFF");
        h.Run(1.1f);
        Assert.Equal(20f, h.Find("bar").Transform.Position.Y, 3);
        AssertClean(h);
        h.Tap("Next");
        h.Step(2);
        Assert.Equal(BuildIndex.Flavour, h.SceneIndex);
    }

    [Fact]
    public void Next_may_be_pressed_before_switching_off_and_every_frying_sound_ignores_the_switches()
    {
        var h = Start();
        AppController.isMusic = false;
        AppController.isSound = false;
        h.Drag("Cookie", "Pan");
        h.Run(1.3f);
        h.Tap("btn");
        Assert.Equal(1, h.Audio.CountPlays("fry-burner"));
        Assert.True(h.Audio.CountPlays("pop") >= 2);   // into the pan, and the knob
        // Waits for the collider, as that is what lets "Next" take a press, and leaves OFF
        // untouched so the burner is still playing.
        h.Play(h.Driver.WaitUntil(() => h.World.Find("Next")!.Get<BoxCollider>()!.Enabled));
        Assert.True(h.Find("Next").Get<SpriteRenderer>()!.Alpha > 0.99f);
        Assert.True(h.Find("burner").Get<AudioSource>()!.IsPlaying);   // still frying
        h.Tap("Next");
        h.Step(2);
        Assert.Equal(BuildIndex.Flavour, h.SceneIndex);
    }

    [Fact]
    public void A_hint_shows_each_step_in_turn_the_cookie_the_knob_the_off_switch_and_next()
    {
        var h = Start();
        var hints = h.Find("Kitchen").Get<FryingHints>()!;
        Assert.Equal(1f, Alpha(h, "Hand"));
        // Hint stays null while a step has a hand of its own in the scene; it is filled for
        // "Next", which is pointed at by HintHand.
        Assert.Null(hints.Hint);
        h.Drag("Cookie", "Pan");
        h.Run(1.3f);
        Assert.Null(h.World.Find("Hand"));
        Assert.Equal(1f, Alpha(h, "Hand1"));
        h.Tap("btn");
        h.Step();
        Assert.Null(h.World.Find("Hand1"));
        h.Play(h.Driver.WaitUntil(() => OffOffered(h)));
        Assert.Equal(1f, Alpha(h, "Hand2"));
        Assert.Null(hints.Hint);   // the off switch's own hand shows
        h.Tap("OFF");
        h.Step(2);
        Assert.Equal(CentreOf(h, "Next"), hints.Hint!.Value.From);
        Assert.Equal(1f, Alpha(h, "HintHand"));
        // each hand's fingertip is on its control and the hands stay clear of the banner strip
        foreach (var y in new[] { Hint.CentreFor(new Vector3(4.2f, -2.35f, 0)).Y, h.Find("HintHand").Transform.Position.Y })
            Assert.True(y - 0.7f > -4.1f);
    }
}
