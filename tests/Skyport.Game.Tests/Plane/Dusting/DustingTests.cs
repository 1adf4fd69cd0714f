/*
 * Drives the cabin-cleaning scene through a simulated pointer and checks where things end up, what
 * sounds play and which scene follows. The cleaning runs in a fixed order: litter into the bin,
 * towel over the spills, dryer over the wet spots, then "Next". Start and WipedWithTheTowel bring
 * a fresh harness to a known stage, while CarryTo and BinAll do the dragging. Time moves only when
 * the harness is stepped or run, so the waits between actions are part of what is checked. The
 * music flag, the piece counter and the advertising manager are reached through statics, not
 * through the harness.
 */
using System;
using System.Linq;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Scenes;
using Xunit;

namespace Skyport.Game.Tests.Plane.Dusting;

public class DustingTests
{
    private const int Scene = BuildIndex.Dusting;

    /// <summary>
    /// Sets the static music flag on every call, before the scene loads, so a test does not depend
    /// on what an earlier one left there. The frame and 0.3 s that follow let the scene start up
    /// before anything is pressed.
    /// </summary>
    private static GameHarness Start(int seed = 5, bool music = true)
    {
        var h = new GameHarness(seed);
        AppController.isMusic = music;
        h.Load(Scene);
        h.Step();
        h.Run(0.3f);
        return h;
    }

    private static int Count => GameManager.Instance.COunt;
    private static float BinAngle(GameHarness h) => h.Find(DustDrag.BinName).Transform.LocalEulerAngles.Z;
    /// <summary>
    /// Compares angles across the 360 wrap. C#'s % keeps the sign, so 540 is added to make the
    /// value positive before the second %. For 344 and -16: 360 % 360 = 0, then 540 % 360 = 180,
    /// less 180 gives a difference of 0.
    /// </summary>
    private static bool NearAngle(float a, float b) => MathF.Abs(((a - b) % 360 + 540) % 360 - 180) < 0.5f;

    /// <summary>Carries a piece so that its pivot ends on a world point (pressing at its pivot), and holds it there.</summary>
    private static void CarryTo(GameHarness h, string piece, Vector3 at, int frames = 20)
    {
        var o = h.Find(piece);
        h.PressAt(o.Transform.Position);
        var start = o.Transform.Position;
        // Starts at 1 and includes the last frame, so the final move lands exactly on the target.
        // The cast avoids integer division, which would give 0 until the end. The pointer stays
        // down, so the caller must release it.
        for (int i = 1; i <= frames; i++) h.MoveTo(Vector3.Lerp(start, at, i / (float)frames));
    }

    /// <summary>
    /// Takes pieces in Litter order, so BinAll(h, Total - 1) leaves exactly Litter[6] for a test to
    /// bin by hand.
    /// </summary>
    private static void BinAll(GameHarness h, int pieces = DustDrag.Total)
    {
        foreach (var l in DustingData.Litter.Take(pieces))
        {
            h.Drag(l.name, DustDrag.BinName);
            h.Run(0.2f);
        }
    }

    /// <summary>The litter binned and both spills wiped; the towel has gone and the dryer is in.</summary>
    private static GameHarness WipedWithTheTowel()
    {
        var h = Start();
        BinAll(h);
        // The last piece needs about 1 s to land and the towel about another to arrive; rubbing
        // sooner would press where the towel is not yet.
        h.Run(2.5f);
        h.Play(CabinKit.Rub(h.Driver, DustDrag.TowelName, Vector3.Zero, DustingData.Spills.Select(n => CabinKit.Center(h.Driver, n)).ToArray()));
        h.Run(2.2f);
        return h;
    }

    [Fact]
    public void Demo_plays_the_cabin_through_to_the_plane_doctor()
    {
        var h = new GameHarness(11);
        Assert.Equal(BuildIndex.PlaneDoctor, h.PlayDemoOf(Scene));
        Assert.True(h.World.ErrorCount == 0, h.Errors());
        Assert.DoesNotContain(h.World.Log.Lines, l => l.StartsWith("missing sprite", StringComparison.Ordinal));
        // A full play logs "Done" once: it marks the end of the litter step, and the towel and
        // dryer steps must not repeat it.
        Assert.Single(h.World.Log.Lines, l => l == "Done");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Entered_with_or_without_an_interstitial_the_cabin_and_the_clinic_play_through_back_to_the_start(bool withAds)
    {
        var h = new GameHarness(9);
        if (withAds)
        {
            // The advertising manager comes up by way of the splash scene, so Instance is used
            // only in the case that loaded it first.
            h.Load(BuildIndex.Splash);
            h.Run(2.2f); // the advertising manager is up
        }
        h.Load(Scene);
        if (withAds)
        {
            // the plane service's "Next" asked for one as it left: it shows over the cabin
            AdManager.Instance!.ShowInterstitial();
            h.Step();
            Assert.True(h.Ads.InterstitialShowing);
        }
        h.Play(DustingData.Demo(h.Driver), 120f, untilSceneChange: true);
        Assert.Equal(BuildIndex.PlaneDoctor, h.SceneIndex);
        // The first script can end with the finger still down on "Next"; lifting it lets the
        // clinic's script begin with a fresh press.
        h.Input.PointerHeld = false;
        h.Play(PlaneDoctorData.Demo(h.Driver), 120f, untilSceneChange: true);
        Assert.Equal(BuildIndex.Intro, h.SceneIndex);
        Assert.False(h.Ads.InterstitialShowing); // neither scene asks for one
        Assert.True(h.World.ErrorCount == 0, h.Errors());
    }

    [Theory]
    [InlineData("Teddy")]
    [InlineData("Phone")]
    public void A_thing_that_is_not_litter_is_refused_with_a_soft_no_and_goes_home(string thing)
    {
        var h = Start();
        var o = h.Find(thing);
        var home = o.Transform.Position;
        var bin = h.Find(DustDrag.BinName).Get<SpriteRenderer>()!.Bounds.Center;
        CarryTo(h, thing, bin);
        h.Step(30); // held over the bin: never taken
        Assert.Equal(0, Count);
        // A piece that goes in loses its DustDrag, so finding the component still here shows that
        // the bin did not take it.
        Assert.NotNull(o.Get<DustDrag>());
        Assert.Equal(1, h.Audio.CountPlays("dust-no"));
        h.Release();
        h.Run(0.6f);
        Assert.True(Vector3.Distance(home, o.Transform.Position) < 1e-3f);
        Assert.True(o.IsAlive);

        // a second try answers again: the "no" plays once per entry into the bin
        CarryTo(h, thing, bin);
        h.Release();
        Assert.Equal(2, h.Audio.CountPlays("dust-no"));
    }

    [Theory]
    [InlineData(-0.02f, false)] // just outside the bin's left edge
    [InlineData(0.02f, true)]
    public void A_piece_is_taken_only_when_its_pivot_is_strictly_inside_the_bin(float intoBin, bool taken)
    {
        // Tilted at -16 degrees, the bin has bounds wider than its drawn edge, and a point 0.02
        // inside them could miss the bin itself. The bounds are therefore read only after the
        // press has turned it upright.
        var h = Start();
        // with the bin upright (a press turns it to 0 degrees) its left edge is a straight line
        h.PressAt(h.Find("Paper").Transform.Position);
        h.Run(0.4f);
        var box = h.Find(DustDrag.BinName).Get<SpriteRenderer>()!.Bounds;
        var target = new Vector3(box.Min.X + intoBin, box.Center.Y, 0);
        var o = h.Find("Paper");
        var start = o.Transform.Position;
        for (int i = 1; i <= 10; i++) h.MoveTo(Vector3.Lerp(start, target, i / 10f));
        h.Step(3);
        Assert.Equal(taken ? 1 : 0, Count);
        h.Release();
        // Long enough for a taken piece to finish its hop of about 1 s and be destroyed; a refused
        // piece is still alive then.
        h.Run(1.3f);
        Assert.Equal(!taken, o.IsAlive);
    }

    [Fact]
    public void The_bin_stands_up_for_a_press_and_tips_back_at_release_or_a_second_after_a_piece_goes_in()
    {
        var h = Start();
        Assert.True(NearAngle(BinAngle(h), -16f));
        h.PressAt(h.Find("Teddy").Transform.Position);
        h.Run(0.35f);
        Assert.True(NearAngle(BinAngle(h), 0f));
        h.Release();
        h.Run(0.35f);
        Assert.True(NearAngle(BinAngle(h), -16f));

        var bin = h.Find(DustDrag.BinName).Get<SpriteRenderer>()!.Bounds.Center;
        CarryTo(h, "Can", bin, 10);
        Assert.Equal(1, Count);
        // The finger is kept down throughout, so the later tip back can only come from the
        // one-second delay and not from a release.
        h.Run(0.9f); // still held: the bin stays up until a second after the piece went in
        Assert.True(NearAngle(BinAngle(h), 0f));
        h.Run(0.5f);
        Assert.True(NearAngle(BinAngle(h), -16f));
        h.Release();
    }

    [Fact]
    public void The_seventh_piece_ends_the_litter_as_its_hop_lands_and_the_towel_jumps_in()
    {
        var h = Start();
        BinAll(h, DustDrag.Total - 1);
        h.Run(1.2f);
        Assert.Equal(6, Count);
        var towel = h.Find(DustDrag.TowelName);
        var bin = h.Find(DustDrag.BinName);

        CarryTo(h, DustingData.Litter[6].name, bin.Get<SpriteRenderer>()!.Bounds.Center, 10);
        // The count goes up as the piece enters the bin, but the step ends only when the hop
        // lands. At 0.9 s the towel is still parked; by 1.1 s "Done" is logged and the counter is
        // back to 0.
        Assert.Equal(7, Count);
        h.Release();
        h.Run(0.9f); // the hop is still in the air
        Assert.Equal(DustingData.TowelParked, towel.Transform.Position);
        Assert.DoesNotContain("Done", h.World.Log.Lines);
        h.Run(0.2f); // landed: the step is over
        Assert.Contains("Done", h.World.Log.Lines);
        Assert.Equal(0, Count);
        h.Run(1.1f);
        Assert.True(Vector3.Distance(towel.Transform.Position, Vector3.Zero) < 1e-3f);
        Assert.True(Vector3.Distance(bin.Transform.Position, new Vector3(100, 1, 1)) < 1e-3f);
        Assert.All(DustingData.Litter, l => Assert.Null(h.World.Find(l.name)));
        // the things that are not litter are still there
        Assert.NotNull(h.World.Find("Teddy"));
    }

    [Fact]
    public void Towel_then_dryer_clean_the_cabin_and_Next_shows_with_its_collider_at_once_and_its_face_a_second_later()
    {
        var h = WipedWithTheTowel();
        Assert.Equal(2, h.Audio.CountPlays("dust-wipe"));
        Assert.True(Vector3.Distance(h.Find(DustDrag.TowelName).Transform.Position, new Vector3(10, 1, 0)) < 1e-3f);
        // The towel loses its drag component when its step ends, so it can no longer be picked up.
        Assert.Null(h.Find(DustDrag.TowelName).Get<SoapDrag>());
        var dryer = h.Find("Dryer");
        Assert.True(Vector3.Distance(dryer.Transform.Position, new Vector3(2, -1, 1)) < 1e-3f);

        var next = h.Find(NextControl.Name);
        // Play returns as soon as the rubbing script ends, so the next two checks see "Next"
        // already able to take a tap while its face is still invisible.
        h.Play(CabinKit.Rub(h.Driver, "Dryer", DustingData.AirOffset, DustingData.WetSpots.Select(n => CabinKit.Center(h.Driver, n)).ToArray()));
        Assert.True(next.Get<BoxCollider>()!.Enabled);
        Assert.True(next.Get<SpriteRenderer>()!.Alpha < 0.01f);
        h.Run(1.1f);
        Assert.Equal(1f, next.Get<SpriteRenderer>()!.Alpha);
        h.Run(1f);
        Assert.True(Vector3.Distance(dryer.Transform.Position, new Vector3(100, 1, 0)) < 1e-3f);
        h.Tap(NextControl.Name);
        h.Step(2);
        Assert.Equal(BuildIndex.PlaneDoctor, h.SceneIndex);
    }

    [Fact]
    public void A_dryer_still_held_when_its_step_ends_stops_humming_as_it_leaves()
    {
        var h = WipedWithTheTowel();
        var dryer = h.Find("Dryer");
        h.PressAt(dryer.Transform.Position);
        foreach (var wet in DustingData.WetSpots)
        {
            // The air lands at the dryer's pivot plus AirOffset, so the offset is subtracted to
            // put the air, not the pivot, on the wet spot's centre.
            var spot = CabinKit.Center(h.Driver, wet) - DustingData.AirOffset;
            h.MoveTo(spot, 20);
            h.Step(10);
        }
        Assert.True(h.Find(NextControl.Name).Get<BoxCollider>()!.Enabled);
        var fan = Sfx.SoundsChild(DustingSounds.Dryer)!;
        // The step is already over, yet the hum goes on while the dryer is held. This check gives
        // the later one its meaning: the sound stops as the dryer leaves, without any release.
        Assert.True(fan.IsPlaying);
        h.Run(1.6f); // the finger never lifts; the drag is gone and the dryer has flown
        Assert.False(fan.IsPlaying);
        h.Release();
        Assert.True(h.World.ErrorCount == 0, h.Errors());
    }

    [Fact]
    public void With_music_off_the_cabin_is_cleaned_in_silence_and_Next_still_leads_on()
    {
        var h = new GameHarness(4);
        AppController.isMusic = false;
        Assert.Equal(BuildIndex.PlaneDoctor, h.PlayDemoOf(Scene));
        Assert.Equal(Array.Empty<string>(), h.Audio.Played.ToArray());
    }

    [Fact]
    public void The_hint_leads_from_the_litter_to_the_towel_the_dryer_and_Next_and_stays_in_view()
    {
        var h = new GameHarness(8);
        h.Load(Scene);
        var guide = h.Find("Controller").Get<DustingGuide>()!;
        var hand = h.Find("Hand");
        var handGuide = HintGuide.Of(hand)!;
        var next = h.Find(NextControl.Name);
        string? lastStep = null;
        var seen = new System.Collections.Generic.List<string>();
        var runner = new ScriptRunner(h.Driver, DustingData.Demo(h.Driver));
        // The cap of 5400 frames stops a stuck demo from looping forever; the checks after the
        // loop then fail.
        for (int f = 0; f < 60 * 90 && h.SceneIndex == Scene; f++)
        {
            runner.BeforeFrame();
            h.Step();
            // Once the scene has changed, the guide and hand belong to the scene that was left, so
            // they are not read again.
            if (h.SceneIndex != Scene) break;
            var (at, _) = guide.NextHint();
            var r = hand.Get<SpriteRenderer>()!;
            if (h.Input.PointerHeld) Assert.Equal(0f, r.Alpha);
            var p = hand.Transform.Position;
            Assert.InRange(p.X, -8.9f, 8.9f);
            Assert.InRange(p.Y - 0.7f, -4.1f, 5f); // the hand's bottom edge is clear of the banner strip
            // Between steps there may be nothing to point at; such frames are skipped so they do
            // not count as a step.
            if (at == null) continue;
            // Finds the first unfinished stage from the world itself, independently of the guide.
            // A piece counts as litter only while it has its DustDrag, so one still hopping into
            // the bin is already done.
            string step = DustingData.Litter.Any(l => h.World.Find(l.name)?.Get<DustDrag>() != null) ? "litter"
                : h.World.FindAll<TowelDetection1>().Any(t => !t.Cleaned) ? "towel"
                : h.World.FindAll<DryerDetection1>().Any(t => !t.Cleaned) ? "dryer" : "next";
            // Records changes only, so hundreds of litter frames give one entry, and a hint that
            // fell back to an earlier stage would show up as an extra one.
            if (step != lastStep) { seen.Add(step); lastStep = step; }
            if (step == "towel") Assert.Equal(h.Find(DustDrag.TowelName).Transform.Position, at.Value);
            if (step == "dryer") Assert.Equal(h.Find("Dryer").Transform.Position, at.Value);
        }
        Assert.Equal(new[] { "litter", "towel", "dryer", "next" }, seen);
        Assert.Equal(BuildIndex.PlaneDoctor, h.SceneIndex);
        // Compares references, using the "Next" found before the loop, because the scene has gone
        // by now and a fresh lookup would not find it.
        Assert.True(ReferenceEquals(next, handGuide.Showing.At)); // it was showing "Next" when the scene left
    }

    [Fact]
    public void EightScene_Next_loads_the_plane_doctor_with_the_press_sound_only_when_music_is_on()
    {
        foreach (var music in new[] { true, false })
        {
            var h = Start(music: music);
            // Calls the handler directly, without the cleaning or a tap, so the single "pop"
            // counted with music on comes from Next itself.
            h.Find("Controller").Get<EightScene>()!.Next();
            h.Step();
            Assert.Equal(BuildIndex.PlaneDoctor, h.SceneIndex);
            Assert.Equal(music ? 1 : 0, h.Audio.CountPlays("pop"));
        }
    }
}
