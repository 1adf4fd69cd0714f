/*
 * Plays the plane-service scene, both as whole playthroughs and one step at a time, and checks its
 * buttons, hints, tools, nozzles and ending. Chosen gives a harness with a plane picked; from
 * there PlayTo plays the rubbing steps properly up to a given button, while SelectionOB on the
 * controller jumps straight to one step. Tests then move the pointer, or a tool's transform, and
 * step frames before reading the result. Spots done in the current step are read from the shared
 * GameManager.Instance.COunt, which returns to 0 when a step is complete.
 */
using System;
using System.Collections;
using System.Linq;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Scenes;
using Xunit;

namespace Skyport.Game.Tests.Plane.PlaneService;

public class PlaneServiceTests
{
    private const int Scene = BuildIndex.PlaneService;

    /// <summary>The scene with a plane chosen and the first toolbar in.</summary>
    private static GameHarness Chosen(int plane, int seed = 5)
    {
        // The two waits matter: the opening has to run before the plane's picture can be tapped,
        // and the toolbar needs the next second to slide in before its buttons can be reached.
        var h = new GameHarness(seed);
        h.Load(Scene);
        h.Run(2f);
        h.Tap("Pop" + plane);
        h.Run(1f);
        return h;
    }

    private static SeventhScene Controller(GameHarness h) => h.Find("Controller").Get<SeventhScene>()!;
    private static float Alpha(GameHarness h, string name) => h.Find(name).Get<SpriteRenderer>()!.Alpha;
    /// <summary>
    /// Offered means that the button's component is enabled. It says nothing about whether the
    /// button is on the screen.
    /// </summary>
    private static bool Offered(GameHarness h, string button) => h.Find(button).Get<ToolkitButton>()!.Enabled;

    /// <summary>Plays one rubbing step of the demo (button, tool in, every spot rubbed).</summary>
    private static void Step(GameHarness h, string button, string tool, int surface, Type patch) =>
        h.Play(PlaneServiceData.Rub(h.Driver, button, tool, surface, patch), 60f);

    /// <summary>
    /// Plays the rubbing steps in their fixed order and stops before the named button is pressed:
    /// "ShowerBtn" leaves the soap and the sponge done. A name that is not in the list, such as
    /// "WiringBtn", plays all five.
    /// </summary>
    private static void PlayTo(GameHarness h, string before)
    {
        (string button, string tool, int surface, Type patch)[] steps =
        {
            ("ShampooBtn", "Soap", 0, typeof(SoapDetection)), ("SpoungeBtn", "Spounge", -1, typeof(Detection)),
            ("ShowerBtn", "Shower", 1, typeof(WaterDetection)), ("TowelBtn", "Towel", -1, typeof(TowelDetection)),
            ("DryerBtn", "Dryer", 0, typeof(DryerDetection)),
        };
        foreach (var s in steps)
        {
            if (s.button == before) return;
            Step(h, s.button, s.tool, s.surface, s.patch);
        }
    }

    // ---- playthroughs ----

    [Fact]
    public void Demo_services_the_plane_and_leaves_for_the_dusting()
    {
        var h = new GameHarness(21);
        Assert.Equal(BuildIndex.Dusting, h.PlayDemoOf(Scene));
        Assert.True(h.World.ErrorCount == 0, h.Errors());
        Assert.DoesNotContain(h.World.Log.Lines, l => l.StartsWith("missing", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Either_plane_is_serviced_in_nine_steps_and_next_asks_for_an_interstitial(int plane)
    {
        var h = new GameHarness(8);
        h.Load(BuildIndex.Splash);
        h.Run(2.2f); // the advertising manager is up
        h.Load(Scene);
        // Stops short of leaving, so that the finished scene can still be inspected before Next is
        // pressed below.
        h.Play(PlaneServiceData.Play(h.Driver, plane, leave: false), 150f);
        h.Run(7f); // the gauge turns
        Assert.Equal(plane, GameManager.Instance.Plane);
        Assert.True(h.Find("Plane" + plane).ActiveInHierarchy);
        // 3 - plane gives the other plane: 2 for 1 and 1 for 2.
        Assert.False(h.Find("Plane" + (3 - plane)).ActiveInHierarchy);
        foreach (var b in SeventhScene.Buttons)
            Assert.Equal(1f, h.Find(b).Child(2)!.Get<SpriteRenderer>()!.Alpha); // every done mark shows
        Assert.Equal(0, GameManager.Instance.COunt);
        Assert.Equal(plane == 2 ? "Plane2Done" : "Plane1Done", h.World.Log.Lines.Last(l => l.StartsWith("Plane", StringComparison.Ordinal)));

        h.Play(PlaneServiceData.Leave(h.Driver), 20f, untilSceneChange: true);
        Assert.Equal(BuildIndex.Dusting, h.SceneIndex);
        // The three cases cover the timing: the advertisement is on screen, it has already been
        // shown, or the finale is still playing.
        Assert.True(h.Ads.InterstitialShowing || h.Ads.InterstitialsShown == 1 || Rewards.IsPlaying);
        Assert.True(h.World.ErrorCount == 0, h.Errors());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Entered_from_the_bag_drop_the_service_plays_through_to_the_dusting(bool withAds)
    {
        var h = new GameHarness(12);
        if (withAds)
        {
            // Passing through the splash scene brings up the advertising manager; without it the
            // service must still play to its end, only with no interstitial.
            h.Load(BuildIndex.Splash);
            h.Run(2.2f);
        }
        h.Load(BuildIndex.BagDrop);
        h.Play(BagDropData.Demo(h.Driver), 60f, untilSceneChange: true);
        Assert.Equal(Scene, h.SceneIndex);
        h.Input.PointerHeld = false; // the finger that pressed "Next" lifts
        h.Play(PlaneServiceData.Demo(h.Driver), 150f, untilSceneChange: true);
        Assert.Equal(BuildIndex.Dusting, h.SceneIndex);
        // with the advertising manager the interstitial was asked for (it waits for the finale's burst at most)
        h.Run(3f);
        // An equality rather than a plain check, so the run without the manager also proves that
        // no interstitial appeared.
        Assert.Equal(withAds, h.Ads.InterstitialShowing || h.Ads.InterstitialsShown > 0);
        Assert.True(h.World.ErrorCount == 0, h.Errors());
    }

    [Fact]
    public void With_music_off_the_whole_service_plays_silently()
    {
        // The music switch is static, so it is put back even when an assertion throws; otherwise
        // later tests would run silently.
        try
        {
            var h = new GameHarness(4);
            AppController.isMusic = false;
            Assert.Equal(BuildIndex.Dusting, h.PlayDemoOf(Scene));
            // Only the service's own clips and "pop" are counted; a sound outside that set does
            // not fail the test.
            var heard = h.Audio.Played.Where(c => ServiceSounds.Table.Clips.Contains(c) || c == "pop").ToArray();
            Assert.True(heard.Length == 0, string.Join(", ", heard));
            Assert.True(h.World.ErrorCount == 0, h.Errors());
        }
        finally { AppController.isMusic = true; }
    }

    // ---- the opening and the choice ----

    [Fact]
    public void No_tool_can_be_taken_before_a_plane_is_chosen()
    {
        var h = new GameHarness(2);
        h.Load(Scene);
        h.Run(3f);
        Assert.True(Offered(h, "ShampooBtn")); // on offer from the opening, but the toolbar waits off screen
        Assert.True(h.Find("Icons").Transform.Position.X < -9.5f);
        // The pattern accepts both no press point at all and one left of the screen, with a
        // negative X. Only a point at X of 0 or more fails.
        Assert.True(h.Driver.PressPoint(h.Find("ShampooBtn")) is not { X: >= 0 }); // no point of it is on the screen
        foreach (var i in new[] { 0, 1, 2 }) Assert.Equal(1f, Alpha(h, "Gand" + i));
        Assert.All(Enumerable.Range(0, h.Find("Cuts").ChildCount), i => Assert.Equal(1f, h.Find("Cuts").Child(i)!.Get<SpriteRenderer>()!.Alpha));
        Assert.NotNull(h.World.Find("Blink"));

        h.Tap("Pop1");
        h.Run(1.1f);
        Assert.Null(h.World.Find("Blink"));
        // The toolbar's resting place is compared to three decimals, as it arrives there by an
        // animation.
        Assert.Equal(PlaneServiceData.ToolbarX, h.Find("Icons").Transform.Position.X, 3);
        Assert.NotNull(h.Driver.PressPoint(h.Find("ShampooBtn")));
        Assert.Equal(1f, Alpha(h, "Hand"));
        Assert.Equal(Vector3.One, h.Find("lights on").Transform.LocalScale);
    }

    [Fact]
    public void A_second_choice_swaps_the_plane_and_a_number_outside_the_list_shows_none()
    {
        var h = Chosen(1);
        h.Tap("Pop2");
        h.Step();
        Assert.Equal(2, GameManager.Instance.Plane);
        Assert.False(h.Find("Plane1").ActiveInHierarchy);
        Assert.True(h.Find("Plane2").ActiveInHierarchy);

        Controller(h).Select(7);
        h.Step();
        Assert.Equal(7, GameManager.Instance.Plane);
        Assert.True(h.Find("Plane2").ActiveInHierarchy); // nothing to activate: the plane on the apron stays
        Assert.True(h.World.ErrorCount == 0, h.Errors());
    }

    [Fact]
    public void The_hose_order_is_forced_back_to_50_only_when_it_drops_to_0_or_below()
    {
        var h = Chosen(2);
        var hose = h.Find("GasPipe").Get<SpriteRenderer>()!;
        // The log may already hold "OK" lines from the opening, so the count is taken first. Of
        // the orders tried below, 3 is left alone while 0 and -4 are each reset, which gives
        // exactly two more.
        int oks = h.World.Log.Lines.Count(l => l == "OK");
        hose.SortingOrder = 3;
        h.Step(2);
        Assert.Equal(3, hose.SortingOrder);
        hose.SortingOrder = 0;
        h.Step();
        Assert.Equal(50, hose.SortingOrder);
        hose.SortingOrder = -4;
        h.Step();
        Assert.Equal(50, hose.SortingOrder);
        Assert.Equal(oks + 2, h.World.Log.Lines.Count(l => l == "OK"));
    }

    // ---- the hint ----

    [Fact]
    public void After_the_sponge_the_hand_shows_at_its_new_height_two_seconds_later_unless_the_button_was_pressed()
    {
        var h = Chosen(2);
        PlayTo(h, "SpoungeBtn");
        Step(h, "SpoungeBtn", "Spounge", -1, typeof(Detection));
        // the eighteen shower patches were laid out, one per child of "GameObject"
        Assert.Equal(h.Find("GameObject").ChildCount, h.World.FindAll<WaterDetection>().Count);
        Assert.Equal(18, h.World.FindAll<WaterDetection>().Count);
        // A tenth of a second beyond the two-second delay, so the hand has just come up.
        h.Run(2.1f);
        var hand = h.Find("Hand");
        Assert.Equal(-0.12f, hand.Transform.Position.Y, 4);
        Assert.Equal(1f, Alpha(h, "Hand"));

        // a button pressed before its hand shows keeps the hand away while the tool is used
        var g = Chosen(2);
        // Ends with the sponge step just finished, so the shower button is pressed within the two
        // seconds before its hand would show. After 2.5 s the hand must still be hidden.
        PlayTo(g, "ShowerBtn");
        g.Play(g.Driver.Tap("ShowerBtn"));
        g.Run(2.5f);
        Assert.Equal(0f, Alpha(g, "Hand"));
    }

    /// <summary>The whole picture of a hint hand is inside the view and above the bottom strip.</summary>
    private static void AssertInView(GameHarness h, string hand)
    {
        // Measures the drawn picture, not the pivot, so a hand whose pivot is in view but whose
        // edge is cut off fails.
        var b = h.Find(hand).Get<SpriteRenderer>()!.Bounds;
        Assert.True(b.Min.X > -8.9f && b.Max.X < 8.9f && b.Min.Y > -4.1f && b.Max.Y < 5f, $"{hand} at {b.Min}..{b.Max}");
    }

    [Fact]
    public void The_second_hand_leads_to_the_second_toolbar_and_from_each_tool_to_its_spots()
    {
        var h = Chosen(2);
        var hints = h.Find("Controller").Get<ServiceHints>()!;
        // This button is not among the rubbing steps, so all five are played and the first toolbar
        // is finished.
        PlayTo(h, "WiringBtn");
        h.Run(3.2f); // the first toolbar has left, the second one is in
        var wiring = h.Find("WiringBtn");
        Assert.Equal(PlaneServiceData.ToolbarX, wiring.Transform.Position.X, 3);
        Assert.Equal(0f, Alpha(h, "Hand"));
        Assert.NotNull(hints.Hint);
        Assert.Null(hints.Hint!.Value.To);
        // from the right, the fingertip well inside the button, even while it pulses down to three quarters
        const float half = 0.84f * 1.12f * 0.75f / 2f; // the box of a second-toolbar button at its smallest
        // The half width comes to 0.84 * 1.12 * 0.75 / 2, about 0.353. The fingertip may thus lie
        // from 0.01 left of the centre to about 0.203 right of it, which leaves 0.15 to the
        // button's edge.
        Assert.InRange(hints.Hint.Value.From.X - ServiceBurst.CentreOf(wiring).X, -0.01f, half - 0.15f);
        Assert.True(hints.Hint.Value.From.X - ServiceBurst.CentreOf(wiring).X + Hint.Bob < half, "bobbing away to the right it stays on the button");
        Assert.Equal(ServiceBurst.CentreOf(wiring).Y, hints.Hint.Value.From.Y, 3);
        // The depth is set to 0 on both sides so that only the distance on the screen counts.
        Assert.True(Vector3.Distance(Hint.FingerTip(h.Find("Hint")) with { Z = 0 }, hints.Hint.Value.From with { Z = 0 }) < 0.3f, "the guide's hand points there");
        Assert.Equal(1f, Alpha(h, "Hint"));
        AssertInView(h, "Hint");

        h.Tap("WiringBtn");
        h.Step(2);
        var plug = h.Find("Plug");
        Assert.Equal(plug.Transform.Position, hints.Hint!.Value.From);
        Assert.Equal(h.Find("Socket2").Transform.Position, hints.Hint.Value.To); // the nearest socket first

        // The hint has to vanish on the press itself, before the plug has been carried anywhere.
        h.PressAt(plug.Transform.Position);
        Assert.Null(hints.Hint); // out of the way while a finger is down
        Assert.Equal(0f, Alpha(h, "Hint"));
        h.Release();

        // the gas step: the scene's own hands mark the openings, the second hand shows the way there from the nozzle
        Controller(h).SelectionOB(8);
        h.Run(1.2f);
        foreach (var hand in new[] { "Hand2", "Hand3", "Hand4" })
        {
            Assert.Equal(1f, Alpha(h, hand));
            AssertInView(h, hand);
        }
        // Found by its component rather than by name, because the nozzle's name changes as the
        // openings are filled.
        var nozzle = h.World.FindFirst<GasDrag>()!.Object;
        var way = Assert.NotNull(hints.Hint);
        Assert.Equal(ServiceBurst.CentreOf(nozzle), way.From);
        // The way may end at any one of the three marked openings, but it has to meet that hand's
        // fingertip to within 0.01.
        Assert.Contains(new[] { "Hand2", "Hand3", "Hand4" }, n => Vector3.Distance(Hint.FingerTip(h.Find(n)), way.To!.Value) < 0.01f);
    }

    [Fact]
    public void A_button_not_on_offer_and_the_plane_before_the_choice_answer_a_touch_with_a_shake()
    {
        var h = new GameHarness(6);
        h.Load(Scene);
        h.Run(2f);
        // Taken as a baseline: the refused touch shakes both pictures but must add one sound, not
        // two.
        int taps = h.Audio.CountPlays("tap");
        h.Play(h.Driver.TapAt(new Vector3(0.3f, -1.2f, 0))); // the blank plane's wing
        Assert.Contains(h.World.Tweens.Of(h.Find("Pop1")), t => t.Label == "nudge");
        Assert.Contains(h.World.Tweens.Of(h.Find("Pop2")), t => t.Label == "nudge");
        Assert.Equal(taps + 1, h.Audio.CountPlays("tap"));

        h.Tap("Pop1");
        h.Run(1.2f);
        // The towel comes after soap, sponge and shower, so its button is not on offer yet.
        var towel = h.Find("TowelBtn");
        h.Play(h.Driver.TapAt(towel.Transform.Position));
        Assert.Contains(h.World.Tweens.Of(towel), t => t.Label == "nudge");
        Assert.Equal(taps + 2, h.Audio.CountPlays("tap"));
        h.Run(1.1f);
        Assert.True(h.Find("Towel").Transform.Position.X > 9.5f); // the towel stays parked
        Assert.True(h.World.ErrorCount == 0, h.Errors());
        Assert.DoesNotContain(h.World.Log.Lines, l => l.Contains("has no child", StringComparison.Ordinal));
    }

    // ---- tools ----

    [Fact]
    public void The_shower_runs_only_while_held_and_cleans_only_where_its_water_touches()
    {
        var h = Chosen(2);
        PlayTo(h, "ShowerBtn");
        h.Tap("ShowerBtn");
        h.Run(1.1f);
        var shower = h.Find("Shower");
        var water = shower.Child(1)!;
        var sound = h.Find("Sounds").Child(ServiceSounds.Shower)!.Get<AudioSource>()!;

        // The shower is gripped away from its pivot; it keeps that offset, which leaves the water
        // clear of the spots.
        h.PressAt(shower.Transform.Position + new Vector3(0.3f, 1.2f, 0));
        h.Run(0.3f);
        Assert.True(sound.IsPlaying);
        Assert.Equal(1f, water.Get<SpriteRenderer>()!.Alpha, 3);
        Assert.Equal(Vector3.One, shower.Child(0)!.Transform.LocalScale);
        h.Release();
        h.Run(0.3f);
        Assert.False(sound.IsPlaying);
        Assert.Equal(0f, water.Get<SpriteRenderer>()!.Alpha, 3);
        Assert.Equal(0, GameManager.Instance.COunt); // nothing touched
    }

    [Fact]
    public void The_dryer_blows_and_hums_only_while_held_and_the_silicone_squeeze_runs_from_the_first_crack_to_the_last()
    {
        var h = Chosen(1);
        // Jumps straight to the dryer, so the rubbing steps before it are not played.
        Controller(h).SelectionOB(5);
        h.Run(1.1f);
        var dryer = h.Find("Dryer");
        var hum = h.Find("Sounds").Child(ServiceSounds.Dryer)!.Get<AudioSource>()!;
        h.PressAt(dryer.Transform.Position);
        h.Run(0.3f);
        Assert.True(hum.IsPlaying);
        Assert.Equal(Vector3.One, dryer.Child(0)!.Transform.LocalScale);
        h.Release();
        h.Run(0.3f);
        Assert.False(hum.IsPlaying);
        Assert.Equal(Vector3.Zero, dryer.Child(0)!.Transform.LocalScale);
        Assert.Equal(0, GameManager.Instance.COunt);

        Controller(h).SelectionOB(7);
        h.Run(1.1f);
        var gun = h.Find("Silicone");
        var squeeze = h.Find("Sounds").Child(ServiceSounds.Silicone)!.Get<AudioSource>()!;
        var cracks = h.World.FindAll<SiliconeDetection>().ToList();
        for (int i = 0; i < cracks.Count; i++)
        {
            // Shifts the gun by the distance from its first child to the crack, so the child, not
            // the pivot, lands on it. No finger is involved: contact alone fills the crack.
            gun.Transform.Position += cracks[i].Object.Transform.Position - gun.Child(0)!.Transform.Position;
            h.Step();
            // True after each crack but the last, so the loop has to start with the first contact,
            // run on between cracks and stop with the final one.
            Assert.Equal(i < cracks.Count - 1, squeeze.IsPlaying);
        }
        Assert.Equal(4, h.Audio.CountPlays("plane-squeeze"));
        Assert.True(Offered(h, "GasBtn"));
    }

    [Fact]
    public void The_shower_cleans_what_its_water_passes_over_while_it_flies_home()
    {
        var h = Chosen(2);
        PlayTo(h, "ShowerBtn");
        h.Tap("ShowerBtn");
        h.Run(1.1f);
        var shower = h.Find("Shower");
        var home = shower.Transform.Position;
        var water = shower.Child(1)!;
        // the spot nearest the shower's home, and a point beyond it: the way home crosses the spot
        var spot = h.World.FindAll<WaterDetection>().OrderBy(p => Vector3.Distance(p.Object.Transform.Position, water.Transform.Position)).First();
        // The offset from the shower's pivot to its water, needed because the pointer moves the
        // shower while it is the water that has to reach a point.
        var lead = water.Transform.Position - home;
        // Lies on the line from the water's home through the spot, a quarter further on and 0.9
        // higher: with home at 0 and the spot at 4 along that line, the point is at 5.
        var beyond = spot.Object.Transform.Position + (spot.Object.Transform.Position - (home + lead)) * 0.25f + new Vector3(0, 0.9f, 0);
        h.PressAt(home + new Vector3(0.3f, 1.2f, 0));
        // Subtracting lead turns the water's target into one for the pivot, and the grip offset
        // turns that into one for the finger. A single frame makes it a jump, so the water does
        // not sweep across the spot on the way out.
        h.MoveTo(beyond - lead + new Vector3(0.3f, 1.2f, 0), 1);
        h.Step();
        Assert.False(spot.Cleaned);
        h.Release();
        h.Run(0.6f);
        Assert.True(spot.Cleaned);
        // At least one, not exactly one, since the way home may cross other spots too.
        Assert.True(GameManager.Instance.COunt >= 1);
        Assert.True(Vector3.Distance(home, shower.Transform.Position) < 0.01f);
    }

    [Fact]
    public void A_tool_grabbed_while_it_jumps_in_takes_that_moment_as_its_home()
    {
        var h = Chosen(1);
        h.Tap("ShampooBtn");
        // Short enough that the soap is still in the air when it is touched.
        h.Run(0.35f);
        var soap = h.Find("Soap");
        // The soap is in mid-flight, so the driver is asked for a point where it can be touched
        // now.
        Vector2? p = h.Driver.PressPoint(soap);
        Assert.NotNull(p);
        h.Input.PointerPosition = p!.Value;
        h.Input.PointerHeld = true;
        h.Step();
        var grabbed = soap.Transform.Position;
        // Makes sure the jump was really unfinished. If the soap were already at its spot, the two
        // possible homes would coincide and the checks at the end would prove nothing.
        Assert.True(Vector3.Distance(grabbed, SeventhScene.ToolSpot) > 1f);
        h.Step(6);
        h.Release();
        h.Run(1.2f);
        // both the jump and the way home have ended; the home recorded at the press wins
        Assert.True(Vector3.Distance(grabbed, soap.Transform.Position) < 0.25f, $"{soap.Transform.Position} vs {grabbed}");
        Assert.True(Vector3.Distance(SeventhScene.ToolSpot, soap.Transform.Position) > 1f);
    }

    [Theory]
    [InlineData("Shower", 1.5f)]
    [InlineData("Silicone", 0f)]
    public void A_finished_tool_can_be_carried_until_its_drag_goes_and_its_loop_never_outlives_the_finger(string tool, float dragGoes)
    {
        // dragGoes is the time in seconds for which a finished tool can still be carried: 1.5 for
        // the shower, while 0 means that the drag is gone with the next step.
        var h = Chosen(2);
        if (tool == "Shower")
        {
            PlayTo(h, "ShowerBtn");
            Step(h, "ShowerBtn", "Shower", 1, typeof(WaterDetection));
        }
        else
        {
            Controller(h).SelectionOB(7);
            h.Run(1.1f);
            var t = h.Find("Silicone");
            foreach (var cut in h.World.FindAll<SiliconeDetection>().ToList())
            {
                t.Transform.Position += cut.Object.Transform.Position - t.Child(0)!.Transform.Position;
                h.Step();
            }
        }
        var o = h.Find(tool);
        Assert.Equal(dragGoes > 0, o.Get<SoapDrag>() != null);
        int index = tool == "Shower" ? ServiceSounds.Shower : ServiceSounds.Silicone;
        var loop = h.Find("Sounds").Child(index)!.Get<AudioSource>()!;
        Assert.False(loop.IsPlaying); // stopped by the step's end
        // The silicone gun has nothing left to grab, so its case ends here once the drag has been
        // removed.
        if (dragGoes <= 0) { h.Step(); Assert.Null(o.Get<SoapDrag>()); return; }

        // grab it again at once: the water comes on again, and goes off when the drag goes under the finger
        var at = h.Driver.PressPoint(o);
        Assert.NotNull(at);
        h.Input.PointerPosition = at!.Value;
        h.Input.PointerHeld = true;
        h.Step();
        Assert.True(loop.IsPlaying);
        // The finger stays down through this wait and is lifted only after the checks, so the
        // sound and the water must be stopped by the removal of the drag and not by a release.
        h.Run(dragGoes);
        Assert.Null(o.Get<SoapDrag>());
        Assert.False(loop.IsPlaying);
        Assert.Equal(0f, o.Child(1)!.Get<SpriteRenderer>()!.Alpha, 2);
        h.Release();
        Assert.True(h.World.ErrorCount == 0, h.Errors());
    }

    // ---- gas and fuel ----

    /// <summary>The gas step of the chosen plane, brought in directly (the nozzle jumps in, the hands show).</summary>
    private static GameHarness GasStep(int plane)
    {
        var h = Chosen(plane);
        Controller(h).SelectionOB(8);
        h.Run(1.2f);
        return h;
    }

    private static void DragNozzle(GameHarness h, string name, Vector3 to)
    {
        // Looks the nozzle up by its current name and position, so the caller must pass the name
        // it bears at that moment. The two extra steps keep it over the target before the finger
        // lifts.
        var nozzle = h.Find(name);
        h.PressAt(nozzle.Transform.Position);
        h.MoveTo(to, 12);
        h.Step(2);
        h.Release();
    }

    /// <summary>
    /// The index is the child's place under the plane and starts at 0, so opening 3 is index 2. The
    /// plane must have that child, or the lookup fails.
    /// </summary>
    private static Vector3 OpeningOf(GameHarness h, int plane, int i) => ScriptDriver.CenterOf(h.Find("Plane" + plane).Child(i))!.Value;

    [Fact]
    public void Plane_2s_nozzle_fills_its_three_openings_only_in_order()
    {
        var h = GasStep(2);
        foreach (var hand in new[] { "Hand2", "Hand3", "Hand4" }) Assert.Equal(1f, Alpha(h, hand));

        // the nozzle named "Gas0" ignores openings 2 and 3
        DragNozzle(h, "Gas0", OpeningOf(h, 2, 1));
        DragNozzle(h, "Gas0", OpeningOf(h, 2, 2));
        // Gives the refused nozzle time to travel back before it is pressed again.
        h.Run(0.6f);
        Assert.NotNull(h.World.Find("Gas0"));
        Assert.Equal(0, GameManager.Instance.COunt);

        DragNozzle(h, "Gas0", OpeningOf(h, 2, 0));
        // The nozzle's name holds the progress: it answers to "Gas0" before the first opening,
        // "Gas1" before the second, "Gas2" before the third and "Gas3" once all are filled.
        Assert.NotNull(h.World.Find("Gas1"));
        Assert.Equal(0f, Alpha(h, "Hand2"));
        Assert.True(h.Find("Plane2").Child(0)!.Get<BlinkAnimation>()!.Enabled);
        Assert.Null(h.Find("Gas1").Get<GasDrag>()); // locked while it pulses
        h.Run(0.9f);
        // The drag comes back within 0.9 s, when the pulse is over; the next opening cannot be
        // tried before that.
        Assert.NotNull(h.Find("Gas1").Get<GasDrag>());
        Assert.Equal(1, GameManager.Instance.COunt);

        DragNozzle(h, "Gas1", OpeningOf(h, 2, 2)); // "Gas1" is not ready for opening 3
        h.Run(0.6f);
        Assert.Equal(1f, Alpha(h, "Hand4"));
        DragNozzle(h, "Gas1", OpeningOf(h, 2, 1));
        h.Run(0.9f);
        Assert.NotNull(h.World.Find("Gas2"));
        Assert.Equal(1f, Alpha(h, "Hand4")); // shown until opening 3 is filled
        Assert.False(Offered(h, "FuelBtn"));

        DragNozzle(h, "Gas2", OpeningOf(h, 2, 2));
        Assert.NotNull(h.World.Find("Gas3"));
        Assert.Equal(0f, Alpha(h, "Hand4"));
        h.Run(0.9f);
        Assert.True(Offered(h, "FuelBtn"));
        Assert.Equal(0, GameManager.Instance.COunt);
        Assert.Equal(1f, h.Find("GasBtn").Child(2)!.Get<SpriteRenderer>()!.Alpha);
        // Drops what was logged before the first "Plane2" line. The rest is compared as a whole,
        // so an extra or reordered line fails the test.
        var log = h.World.Log.Lines.SkipWhile(l => l != "Plane2").ToArray();
        Assert.Equal(new[] { "Plane2", "0", "1", "Plane2", "1", "2", "Plane2", "2", "Plane2Done" }, log);
        h.Run(1.6f);
        // The used nozzle is not destroyed but moved far off to the left.
        Assert.True(h.Find("Gas3").Transform.Position.X < -90f);
    }

    [Fact]
    public void Plane_1_has_two_openings_and_no_hand_for_a_third()
    {
        var h = GasStep(1);
        // The number of openings is the number of children, so for this plane "Gas2" is already
        // the finished name.
        Assert.Equal(2, h.Find("Plane1").ChildCount);
        Assert.Equal(0f, Alpha(h, "Hand4"));
        DragNozzle(h, "Gas0", OpeningOf(h, 1, 0));
        h.Run(0.9f);
        DragNozzle(h, "Gas1", OpeningOf(h, 1, 1));
        h.Run(0.9f);
        Assert.NotNull(h.World.Find("Gas2"));
        Assert.True(Offered(h, "FuelBtn"));
        Assert.Equal(new[] { "Plane1", "Plane1", "Plane1Done" }, h.World.Log.Lines.Where(l => l.StartsWith("Plane1", StringComparison.Ordinal)).ToArray());
    }

    /// <summary>
    /// Moves an object in the smallest steps until <paramref name="edge"/> reads exactly <paramref name="value"/>;
    /// false when float rounding skips that value (then the caller holds the item a little elsewhere).
    /// </summary>
    private static bool EdgeTo(SceneObject o, Func<float> edge, float value)
    {
        var p = o.Transform.Position;
        // The first guess shifts the object by the distance its edge is short of the value;
        // rounding can leave this a few floats off.
        float c = p.X + (value - edge());
        for (int i = 0; i < 64; i++)
        {
            // Searches outwards from the guess, one float up and one down, then two, as far as 63
            // on each side. When all fail, the object is left at the last position tried.
            foreach (var k in new[] { i, -i })
            {
                float x = c;
                for (int j = 0; j < Math.Abs(k); j++) x = k > 0 ? MathF.BitIncrement(x) : MathF.BitDecrement(x);
                o.Transform.Position = p with { X = x };
                // Exact equality is intended: the callers test what happens on the very edge,
                // where a tolerance would blur inside and outside.
                if (edge() == value) return true;
            }
        }
        return false;
    }

    [Theory]
    [InlineData("Gas0", false)]
    [InlineData("Gas0", true)]
    [InlineData("Fuel", false)]
    [InlineData("Fuel", true)]
    public void A_nozzle_exactly_on_its_openings_left_edge_is_outside_and_a_hair_inside_fills(string nozzleName, bool inside)
    {
        var h = Chosen(2);
        Controller(h).SelectionOB(nozzleName == "Fuel" ? 9 : 8);
        h.Run(1.2f);
        var nozzle = h.Find(nozzleName);
        // The fuel nozzle has one opening found by name; for the gas nozzle the first opening of
        // plane 2 is used.
        var opening = nozzleName == "Fuel" ? h.Find(FuelDrag.Opening) : h.Find("Plane2").Child(0)!;
        h.PressAt(nozzle.Transform.Position);
        // held below the opening, then the opening is brought to it, so the way there never crosses it
        var below = ScriptDriver.CenterOf(opening)!.Value + new Vector3(0, -2.2f, 0);
        var bounds = opening.Get<SpriteRenderer>()!;
        bool onEdge = false;
        // Rounding may make the exact edge unreachable for one position, so up to ten holds are
        // tried, each 0.013 further right than the first.
        for (int k = 0; k < 10 && !onEdge; k++)
        {
            if (k > 0) opening.Transform.Position += new Vector3(5f, 0, 0); // out of the way while the hold moves
            h.MoveTo(below + new Vector3(0.013f * k, 0, 0), k == 0 ? 10 : 1);
            var p = nozzle.Transform.Position;
            Assert.True(Vector3.Distance(p with { Z = 0 }, below with { Z = 0 }) < 0.2f);
            // Puts the opening 0.3 to the right of the nozzle's pivot, near enough for EdgeTo to
            // make up the rest and bring the left edge onto the pivot.
            opening.Transform.Position = new Vector3(p.X + 0.3f, p.Y, opening.Transform.Position.Z);
            onEdge = EdgeTo(opening, () => bounds.Bounds.Min.X, p.X);
        }
        Assert.True(onEdge);
        float pivot = bounds.Bounds.Min.X;
        // a hair inside: the smallest moves of the opening that bring its edge past the pivot
        for (int i = 0; inside && i < 8 && bounds.Bounds.Min.X >= pivot; i++)
            opening.Transform.Position = opening.Transform.Position with { X = MathF.BitDecrement(opening.Transform.Position.X) };
        Assert.Equal(pivot, bounds.Bounds.Min.X, 5);
        h.Step(); // held still: the drag step tests anyway
        h.Release();
        h.Run(0.1f);
        // Success looks different for the two: the fuel nozzle becomes a child of its opening,
        // while the gas nozzle takes its next name.
        Assert.Equal(inside, nozzleName == "Fuel" ? nozzle.Parent == opening : h.World.Find("Gas1") != null);
    }

    [Theory]
    [InlineData("touching", true)]
    [InlineData("a hair apart", false)]
    [InlineData("apart in depth", false)]
    public void The_towel_cleans_a_drop_whose_box_it_merely_touches(string how, bool cleans)
    {
        var h = Chosen(1);
        Controller(h).SelectionOB(4);
        h.Run(1.2f);
        var towel = h.Find("Towel");
        var drop = h.Find("Drop0");
        var patch = drop.Get<TowelDetection>()!;
        var towelBox = towel.Get<BoxCollider>()!;
        var dropBox = drop.Get<BoxCollider>()!;
        // Starts 2 to the left at the drop's height. In the depth case the towel is also set at z
        // = 0.95, so the boxes still meet in X and only the depth keeps them apart.
        towel.Transform.Position = new Vector3(dropBox.Bounds.Min.X - 2f, drop.Transform.Position.Y, how == "apart in depth" ? 0.95f : 0f);
        Assert.True(EdgeTo(towel, () => towelBox.Bounds.Max.X, dropBox.Bounds.Min.X));
        // Moves the towel left by single floats until its right edge is below the drop's left
        // edge, which gives the smallest gap the bounds can show.
        if (how == "a hair apart")
            for (int i = 0; i < 8 && towelBox.Bounds.Max.X >= dropBox.Bounds.Min.X; i++)
                towel.Transform.Position = towel.Transform.Position with { X = MathF.BitDecrement(towel.Transform.Position.X) };
        h.Step();
        // Unlike a nozzle on its opening's edge, boxes that share an edge count as touching here.
        Assert.Equal(cleans, patch.Cleaned);
        Assert.Equal(cleans ? 1 : 0, GameManager.Instance.COunt);
    }

    [Fact]
    public void The_fuel_nozzle_stays_in_while_the_gauge_turns_then_next_shows()
    {
        var h = Chosen(1);
        Controller(h).SelectionOB(9);
        h.Run(1.2f);
        Assert.Equal(1f, Alpha(h, "Hand1"));
        h.Drag("Fuel", FuelDrag.Opening);
        var fuel = h.Find("Fuel");
        var cap = h.Find(FuelDrag.Opening);
        // From here on the nozzle is a child of the cap, which is why its resting place is checked
        // below as a local position.
        Assert.Same(cap, fuel.Parent);
        Assert.Equal(0f, Alpha(h, "Hand1"));
        Assert.Equal("plane-fuel-cap-open", cap.Get<SpriteRenderer>()!.Sprite!.Name);
        h.Run(0.5f);
        Assert.True(Vector3.Distance(new Vector3(0.76f, 0.22f, 0f), fuel.Transform.LocalPosition with { Z = 0 }) < 1e-3f);

        // it cannot be pulled out again
        var inCap = fuel.Transform.Position;
        h.PressAt(inCap);
        h.MoveTo(inCap + new Vector3(-3, -2, 0), 10);
        h.Release();
        // Exact equality, because a nozzle that is in place must not react to the drag at all, not
        // even slightly.
        Assert.Equal(inCap, fuel.Transform.Position);

        h.Run(4.5f); // 1 s gauge arrival plus the 5 s turn, from the moment it went in
        // The waits so far add up to 5 s plus the frames of the two drags, short of the 6 s
        // needed; the next 1.2 s take it past them.
        Assert.False(h.Find(NextControl.Name).Get<BoxCollider>()!.Enabled);
        h.Run(1.2f);
        Assert.Equal("plane-fuel-cap-done", cap.Get<SpriteRenderer>()!.Sprite!.Name);
        Assert.True(h.Find(NextControl.Name).Get<BoxCollider>()!.Enabled);
        // Next can be pressed before it has finished fading in, so its full alpha is checked about
        // a second later than its collider.
        h.Run(1.1f);
        Assert.Equal(1f, Alpha(h, NextControl.Name));
        // DeltaAngle gives the signed turn from 0, so a needle whose angle is stored as 270 also
        // reads as -90.
        Assert.Equal(-90f, MathX.DeltaAngle(0, h.Find("Timer").Child(1)!.Transform.EulerAngles.Z), 1);
        Assert.Equal(1f, h.Find("FuelBtn").Child(2)!.Get<SpriteRenderer>()!.Alpha);
    }
}
