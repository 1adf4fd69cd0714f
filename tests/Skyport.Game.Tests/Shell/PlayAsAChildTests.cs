/*
 * Plays the game by scripted input to check what a child runs into: how often interstitials come,
 * a store page that will not open, things that cannot be used yet, and where the hint hand points.
 * Time moves only when a world is stepped, so ten minutes of play are a plain loop of frames. The
 * interstitial tests that play begin with Started, which passes through the splash scene so that
 * AdManager.Instance is there to be asked. Placement tests look at the bounds on every frame of a
 * stretch, because a hand that moves could leave its place and return between two checks.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Scenes;

namespace Skyport.Game.Tests.Shell;

/// <summary>The house interstitial as a child meets it: rare, easy to close, never over a reward.</summary>
public sealed class InterstitialPacingTests
{
    /// <summary>
    /// Uses the same three constants that the game gives its own ads. Tests that pass no ads get
    /// the harness's default, which is willing to show one within seconds of the start.
    /// </summary>
    private static HouseAds ChildPaced() => new()
    {
        FirstDelaySeconds = AdPacing.FirstAfterSeconds,
        CooldownSeconds = AdPacing.BetweenSeconds,
        AutoCloseSeconds = AdPacing.CloseAfterSeconds,
    };

    /// <summary>The advertising manager up and the main menu open.</summary>
    private static GameHarness Started(HouseAds? ads = null)
    {
        var h = new GameHarness(ads: ads);
        h.Load(BuildIndex.Splash);
        // Long enough for the splash scene to hand over to the menu by itself; the assertion below
        // stops the test if it has not.
        h.Run(2.2f);
        Assert.Equal(BuildIndex.MainMenu, h.SceneIndex);
        return h;
    }

    [Fact]
    public void The_game_paces_its_own_interstitials_for_children()
    {
        var world = SkyportGame.CreateWorld(new GameOptions());
        var ads = Assert.IsType<HouseAds>(world.Ads);
        Assert.Equal(AdPacing.FirstAfterSeconds, ads.FirstDelaySeconds);
        Assert.Equal(AdPacing.BetweenSeconds, ads.CooldownSeconds);
        Assert.Equal(AdPacing.CloseAfterSeconds, ads.AutoCloseSeconds);
        // The equalities above would still hold if the constants were lowered, so the limits in
        // seconds are pinned here as well.
        Assert.True(AdPacing.FirstAfterSeconds >= 180 && AdPacing.BetweenSeconds >= 180, "none in the first three minutes, then at most one every three");
        Assert.InRange(AdPacing.CloseAfterSeconds, 3f, 8f);
    }

    [Fact]
    public void None_in_the_first_three_minutes_then_at_most_one_every_three_minutes_each_closing_by_itself()
    {
        var h = Started(ChildPaced());
        int shown = 0;
        bool up = false;
        double firstAt = -1, lastAt = -1, longestUp = 0, upSince = 0;
        // ask for one every 20 s for ten minutes of play, as the check-in chain and the home button would
        for (int s = 0; s < 600; s += 20)
        {
            // Thirty requests in all, at 0, 20 and so on up to 580 s; the ads themselves must turn
            // down the ones that come too early.
            AdManager.Instance!.ShowInterstitial();
            for (int f = 0; f < 20 * 60; f++)
            {
                h.Step();
                // Acts only on the frame where an interstitial appears, as up is still false then.
                // The gap is taken from one appearance to the next, not from the last closing.
                if (h.Ads.InterstitialShowing && !up) { shown++; up = true; upSince = h.World.Clock.Now; if (firstAt < 0) firstAt = upSince; else Assert.True(upSince - lastAt >= AdPacing.BetweenSeconds, $"two interstitials {upSince - lastAt:0} s apart"); lastAt = upSince; }
                if (!h.Ads.InterstitialShowing && up) { up = false; longestUp = Math.Max(longestUp, h.World.Clock.Now - upSince); }
            }
        }
        Assert.True(firstAt >= AdPacing.FirstAfterSeconds, $"the first came after {firstAt:0} s");
        // With waits of at least 180 s, shows can start no sooner than about 180, 360 and 540 s,
        // so ten minutes hold three at most.
        Assert.InRange(shown, 2, 3);
        // The time is measured in whole frames, so a tenth of a second is allowed either way.
        Assert.InRange(longestUp, AdPacing.CloseAfterSeconds - 0.1, AdPacing.CloseAfterSeconds + 0.1);
    }

    [Fact]
    public void One_asked_for_during_a_reward_shows_when_the_reward_ends_and_the_scene_load_does_not_wait()
    {
        var h = Started();
        h.Load(BuildIndex.Passengers);
        h.Step();
        Rewards.Playing(3f);
        Leave.To(BuildIndex.CounterDesk, interstitial: true);
        h.Step();
        Assert.Equal(BuildIndex.CounterDesk, h.SceneIndex); // the load went ahead at once
        Assert.True(h.AdManagerWaiting());
        // With the step above this comes just short of the 3 s reward; the 0.3 s that follows
        // carries the clock past its end.
        h.Run(2.8f);
        Assert.False(h.Ads.InterstitialShowing); // never over the reward
        h.Run(0.3f);
        Assert.True(h.Ads.InterstitialShowing);
        Assert.False(h.AdManagerWaiting());
        Assert.Equal(1, h.Ads.InterstitialsShown);
    }

    [Fact]
    public void A_request_held_for_a_reward_is_dropped_when_ads_are_removed_meanwhile()
    {
        var h = Started();
        Rewards.Playing(1f);
        AdManager.Instance!.ShowInterstitial();
        AdManager.Instance!.ShowInterstitial(); // asking twice still means one
        // Set after both requests and before the reward ends, so the preference has to be looked
        // at when the held request is let go, not only when it is made.
        h.Prefs.Values["removeAds"] = 1;
        h.Run(1.5f);
        Assert.Equal(0, h.Ads.InterstitialsShown);
        Assert.False(h.AdManagerWaiting());
    }

    [Fact]
    public void The_plane_taking_off_for_the_boarding_pass_is_never_covered()
    {
        var h = Started();
        h.Load(BuildIndex.Passengers);
        h.Play(PassengersData.Demo(h.Driver), 60, untilSceneChange: true);
        // the demo played on through the take-off; the interstitial came only after it
        Assert.Equal(1, h.Ads.InterstitialsShown);
        Assert.Equal(BuildIndex.CounterDesk, h.SceneIndex);
    }

    [Fact]
    public void The_close_control_is_big_high_up_no_more_and_within_reach()
    {
        var r = new HouseAds().CloseRect;
        // CloseRect is in fractions of the view, so each side is scaled by its own axis. For 140
        // px a width of about 0.11 is enough, but the height must be about 0.195.
        float side = MathF.Min(r.W * 1280, r.H * 720);
        Assert.True(side >= 140, $"the close control is {side:0} px across in a 1280x720 view");
        Assert.InRange(r.Center.Y, 0.3f, 0.7f); // half-way up the side, not tucked into a top corner
        Assert.InRange(r.X + r.W, 0.85f, 0.97f); // inside the view, near its edge
    }
}

/// <summary>The rate button when the store page cannot be opened.</summary>
public sealed class RateNoticeTests
{
    private sealed class NoOpener : ILinkOpener
    {
        public int Tries;
        /// <summary>
        /// Counts before it throws, so a failed attempt still shows in Tries.
        /// </summary>
        public void Open(Uri link) { Tries++; throw new InvalidOperationException("nothing here opens links"); }
    }

    [Theory]
    [InlineData("https://store.skyport.example/apps/skyport", true)]  // no program to open it with
    [InlineData("", false)]                                           // no store address at all
    public void A_store_page_that_cannot_open_shows_a_short_friendly_notice_that_goes_again(string url, bool tried)
    {
        var opener = new NoOpener();
        var input = new ScriptedInput();
        // Built directly and not through GameHarness, so that links go to the failing opener and
        // the settings carry the row's address.
        var world = SkyportGame.CreateWorld(new GameOptions { Input = input, Links = opener, Seed = 5, Settings = new GameSettings { StoreUrl = url } });
        var h = new ScriptDriver(world, input);
        world.MakeCurrent();
        world.Scenes.LoadNow(BuildIndex.MainMenu);
        void Step(int n = 1) { for (int i = 0; i < n; i++) world.Step(1f / 60f); }
        Step(3);
        var notice = world.Find("RateNotice")!;
        Assert.False(notice.ActiveSelf);
        // Seq puts the tap and the gate's answer in one script; the loop below steps the world one
        // frame at a time until the script has ended.
        var runner = new ScriptRunner(h, Seq(h.Tap("Rate"), ParentalGate.Answer(h)));
        while (runner.BeforeFrame()) Step();
        Step(20);
        // With an empty address the opener must not be called at all, yet the notice is expected
        // in both rows.
        Assert.Equal(tried ? 1 : 0, opener.Tries);
        Assert.True(notice.ActiveInHierarchy, "the notice pops up");
        Assert.Equal(MainMenuData.RateNoticeText, new[] { "Line1", "Line2" }.Select(n => notice.Transform.FindChild(n)!.Object.Get<TextLabel>()!.Text));
        var b = notice.Get<SpriteRenderer>()!.Bounds;
        Assert.True(b.Min.X >= -8.9f && b.Max.X <= 8.9f && b.Min.Y >= -5f && b.Max.Y <= 5f, "inside the view");
        Step(5 * 60);
        Assert.False(notice.ActiveSelf);
        // The opener throws in the first row, so a count of zero means the game caught the
        // exception itself.
        Assert.Equal(0, world.ErrorCount);
    }

    private static System.Collections.IEnumerator Seq(params System.Collections.IEnumerator[] steps)
    {
        // Each step is handed on as a nested enumerator, so the gate is not answered before the
        // tap has played.
        foreach (var step in steps) yield return step;
    }

    [Fact]
    public void A_store_page_that_opens_shows_no_notice()
    {
        var h = new GameHarness();
        h.Load(BuildIndex.MainMenu);
        h.Step(2);
        h.Tap("Rate");
        h.AnswerGate();
        h.Step(10);
        Assert.Single(h.Links.Opened);
        // The counterpart of the test above: without it, a notice that appeared after every visit
        // to the store would go unnoticed.
        Assert.False(h.Find("RateNotice").ActiveSelf);
    }
}

/// <summary>Things that cannot be used yet, and hints that must not hide what the child reads.</summary>
public sealed class NotYetAndHintPlacementTests
{
    [Fact]
    public void A_thing_to_pack_touched_before_the_flagged_things_are_out_shakes_sounds_and_sends_the_hint_to_them()
    {
        var h = new GameHarness(3);
        h.Load(BuildIndex.Baggage);
        h.Run(7f);
        // Puts the first three items away, which leaves Item4 and Item5 as the flagged things
        // still out: the state in which the shirt cannot be packed yet.
        foreach (var item in new[] { "Item1", "Item2", "Item3" }) { h.Drag(item, "Basket"); h.Run(1.1f); }
        h.Run(7.5f);
        var shirt = h.Find("Shirt");
        var hand = h.Find("HintHand");
        // Taken just before the tap, so that only the sound of this one touch is counted.
        int sounds = h.Audio.CountPlays(Nudge.Sound);

        h.Tap("Shirt");
        h.Step();
        Assert.Equal(sounds + 1, h.Audio.CountPlays(Nudge.Sound));
        Assert.Contains(h.World.Tweens.Of(shirt), t => t.Label == "nudge");
        Assert.True(hand.ActiveInHierarchy);
        // Compares the object the guide is showing, not only the hand's place, so a hand that
        // happened to be near Item4 would not pass.
        Assert.Same(h.Find("Item4"), h.Find("HintHandGuide").Get<HintGuide>()!.Showing.At);
        Assert.True(Vector3.Distance(Hint.FingerTip(hand), Hint.SpotOf(h.Find("Item4"))) < 0.6f, "the hint starts on the camera");
        h.Run(1f);
        Assert.True(MathF.Abs(shirt.Transform.LocalEulerAngles.Z) < 0.5f, "the shake ends where it started");
        // Without ItemDrag2 the shirt cannot be carried. Once the flagged things are in Basket1 it
        // gains that and loses NotYet, as checked below.
        Assert.False(shirt.Has<ItemDrag2>());

        // once the two flagged things are in the tray the things to pack are carried, not shaken
        foreach (var item in new[] { "Item4", "Item5" }) { h.Drag(item, "Basket1"); h.Run(1.1f); }
        Assert.True(shirt.Has<ItemDrag2>());
        Assert.False(shirt.Has<NotYet>());
        // Counted again because the drags in between may have played sounds of their own; the
        // shirt's drag must add no nudge.
        sounds = h.Audio.CountPlays(Nudge.Sound);
        h.Drag("Shirt", "Shirt-1");
        h.Run(0.3f);
        Assert.Equal(sounds, h.Audio.CountPlays(Nudge.Sound));
        Assert.Same(h.Find("Shirt-1"), shirt.Parent);
        Assert.Same(h.Find("Shoes"), h.Find("HintHandGuide").Get<HintGuide>()!.Showing.At);
        Assert.Equal(0, h.World.ErrorCount);
    }

    [Fact]
    public void The_counter_desk_hint_never_covers_a_destination_name_and_its_Next_hint_stays_in_the_view()
    {
        var h = new GameHarness(11);
        h.Load(BuildIndex.CounterDesk);
        h.Play(CounterDeskData.Scan(h.Driver));
        var hand = h.Find("HintHand").Get<SpriteRenderer>()!;
        var place = h.Find("Place");
        int looked = 0;
        for (int f = 0; f < 6 * 60; f++)
        {
            h.Step();
            // Frames where the question is still growing in or the hand is faint prove nothing, so
            // they are skipped and not counted in looked.
            if (place.Transform.LocalScale.X < 0.95f || hand.Alpha < 0.5f) continue;
            for (int i = 0; i < place.ChildCount; i++)
            {
                if (place.Child(i)!.Transform.LocalScale.X < 0.95f) continue; // not popped in yet
                var card = place.Child(i)!.Get<SpriteRenderer>()!.Bounds;
                // the name is printed across the lowest third of the card
                var label = new Bounds(card.Min, new Vector3(card.Max.X, card.Min.Y + card.Size.Y / 3f, card.Max.Z));
                var b = hand.Bounds;
                // Two boxes overlap only when they do so on both axes; the strict comparisons let
                // edges touch.
                bool overlaps = b.Min.X < label.Max.X && b.Max.X > label.Min.X && b.Min.Y < label.Max.Y && b.Max.Y > label.Min.Y;
                Assert.False(overlaps, $"the hand covers the name on {place.Child(i)!.Name} ({place.Child(i)!.Get<SpriteRenderer>()!.Sprite!.Name})");
            }
            looked++;
        }
        // Keeps the loop from passing by skipping everything: more than 60 of its 360 frames must
        // have been examined.
        Assert.True(looked > 60, "the hand was watched over the destination question");

        // The desk's steps are played in their order, because Next is waited for only after the
        // passport is stamped.
        h.Play(CounterDeskData.Book(h.Driver, null));
        h.Play(CounterDeskData.Pay(h.Driver));
        h.Play(CounterDeskData.OpenPassport(h.Driver));
        h.Play(CounterDeskData.StampPassport(h.Driver));
        h.Play(h.Driver.WaitUntil(() => NextControl.Shown(), "\"Next\" to show"));
        for (int f = 0; f < 3 * 60; f++)
        {
            h.Step();
            var b = hand.Bounds;
            // No frame is skipped in this loop: the hand must be visible and inside the view on
            // all 180 of them.
            Assert.True(hand.Alpha > 0.5f, "the hand points at Next");
            Assert.True(b.Min.X >= -8.9f && b.Max.X <= 8.9f && b.Min.Y >= -5f && b.Max.Y <= 5f, $"the Next hint leaves the view (y {b.Min.Y:0.00}..{b.Max.Y:0.00})");
        }
    }

    [Fact]
    public void The_boarding_pass_sparkles_once_it_can_be_tapped_and_stops_when_tapped()
    {
        var h = new GameHarness();
        h.Load(BuildIndex.Passengers);
        h.Step();
        var sparkle = h.Find("MainHint");
        Assert.False(sparkle.ActiveSelf);
        Assert.True(h.Find("Hand4").ActiveInHierarchy, "a hint shows from the start");
        // The sparkle is checked before and after the whole list of taps, so it must wait for them
        // and not start with the scene.
        foreach (var t in PassengersData.Taps) h.Tap(t.name);
        h.Step();
        Assert.True(sparkle.ActiveInHierarchy);
        h.Tap("Main");
        Assert.False(sparkle.ActiveSelf);
    }

    [Fact]
    public void The_exit_dialog_shade_dims_the_banner_strip_too()
    {
        var h = new GameHarness();
        h.Load(BuildIndex.MainMenu);
        var shade = h.Find("ExitDialog").Transform.FindChild("Shade")!.Object.Get<SpriteRenderer>()!;
        Assert.True(shade.CoversBannerStrip);
        // Leaves out the shade itself by reference, so any other sprite in the menu scene with the
        // flag set fails the test.
        Assert.DoesNotContain(h.World.Objects, o => o.Get<SpriteRenderer>() is { CoversBannerStrip: true } && !ReferenceEquals(o, shade.Object));
    }
}

/// <summary>"Next" brings its own hint in a scene that has no guide, so a new scene gets one without asking.</summary>
public sealed class NextHintTests
{
    /// <summary>A step that ends by revealing "Next" low in the right-hand corner, after a fade.</summary>
    private sealed class Finale : Behaviour
    {
        /// <summary>
        /// Reached by name through Send("Done") in the test, so the two must be renamed together.
        /// </summary>
        public void Done() => NextControl.Reveal(fade: 0.5f);
    }

    private static void Scene(SceneBuilder s, bool guided)
    {
        s.Camera();
        // Starts transparent and with its box disabled, so Next can be neither seen nor pressed
        // until Reveal runs.
        s.Object("Next").At(7.6f, -4.1f).Sprite("next-button", 40, alpha: 0f).Box(enabled: false);
        s.Object("Ctrl").With<Finale>();
        // With a guide the hint comes from its HintHand; without one Reveal has to bring NextHand.
        // The two data rows cover both ways.
        if (guided) SceneKit.Guide(s, () => NextControl.Hint());
    }

    [Theory]
    [InlineData(false, "NextHand")]
    [InlineData(true, "HintHand")]
    public void Revealing_Next_points_one_hand_at_it_once_it_shows_and_keeps_it_inside_the_view(bool guided, string hand)
    {
        var h = new GameHarness().LoadFixture(s => Scene(s, guided));
        h.Step();
        h.Find("Ctrl").Send("Done");
        // Five frames are about 0.08 s of the 0.5 s fade, so a hand showing now would point at
        // something not yet visible. The 0.6 s below passes the end of the fade.
        h.Step(5);
        Assert.False(HandsShowing(h).Any(), "no hand before Next has faded in");
        h.Run(0.6f);
        var shown = HandsShowing(h).ToList();
        // Exactly one, because a guided scene must not get the extra hand on top of its own.
        Assert.Single(shown);
        Assert.Equal(hand, shown[0].Name);
        for (int f = 0; f < 90; f++)
        {
            h.Step();
            var b = shown[0].Get<SpriteRenderer>()!.Bounds;
            // Only the bottom and right edges are checked, as Next sits at (7.6, -4.1), just 0.9
            // from the bottom and 1.3 from the right.
            Assert.True(b.Min.Y >= -5f && b.Max.X <= 8.9f, $"the hand leaves the view: {b.Min} {b.Max}");
            Assert.True(Vector3.Distance(Hint.FingerTip(shown[0]), Hint.SpotOf(h.Find("Next"))) < 0.5f, "it points at Next");
        }
    }

    /// <summary>
    /// Picks hands by sprite and not by object name, so either kind is found, and leaves out those
    /// still faded to half or less.
    /// </summary>
    private static IEnumerable<SceneObject> HandsShowing(GameHarness h) =>
        h.World.Objects.Where(o => o.ActiveInHierarchy && o.Get<SpriteRenderer>() is { Sprite.Name: "hand", Alpha: > 0.5f });
}
