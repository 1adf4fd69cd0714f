/*
 * Drives the plane-doctor scene through a GameHarness and checks its tools, pieces, drip and
 * ending by what the world, the sounds and the log show afterwards. Most tests call Start for a
 * loaded and settled scene, then press, move and release the pointer and step frames before they
 * assert. Tests that play the demo build their own harness, and the edge test builds a tiny scene
 * with InteractionFixture. Progress is kept in static flags on DragItmes and DragableItemsOne,
 * which outlive a harness, so ClearFlags has to run before the scene is loaded.
 */
using System;
using System.Linq;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Scenes;
using Skyport.Game.Tests.Interaction;
using Xunit;

namespace Skyport.Game.Tests.Plane.PlaneDoctor;

public class PlaneDoctorTests
{
    private const int Scene = BuildIndex.PlaneDoctor;

    /// <summary>
    /// These flags are static, so a true left by an earlier test would let a later assertion pass
    /// without its step having been played. A new progress flag that tests read needs clearing here
    /// too.
    /// </summary>
    private static void ClearFlags()
    {
        DragItmes.done = false;
        DragableItemsOne.BladeComplete = DragableItemsOne.twezerComplete = DragableItemsOne.germComplete = DragableItemsOne.scare = false;
    }

    private static GameHarness Start(int seed = 5, bool music = true)
    {
        ClearFlags();
        var h = new GameHarness(seed);
        // Set before Load, so that the scene already starts with the wanted music setting.
        AppController.isMusic = music;
        h.Load(Scene);
        h.Step();
        h.Run(0.4f); // the pieces have found their places
        return h;
    }

    private static Vector3 Pos(GameHarness h, string name) => h.Find(name).Transform.Position;

    /// <summary>Presses an object at its pivot and carries it to a world point over a few frames (still held).</summary>
    private static void CarryTo(GameHarness h, string name, Vector3 to, int frames = 12)
    {
        // The start is read once, before the press, so the path stays a straight line even though
        // the object moves along it. The cast to float keeps the division fractional: with 12
        // frames the first move covers 1/12 of the way and the last lands exactly on the target.
        var from = Pos(h, name);
        h.PressAt(from);
        for (int i = 1; i <= frames; i++) h.MoveTo(Vector3.Lerp(from, to, i / (float)frames));
    }

    [Fact]
    public void Demo_treats_the_plane_and_starts_the_journey_over()
    {
        // Clears the flags without Start because PlayDemoOf is given the scene to play; the five
        // flags checked at the end must therefore come from this playthrough.
        ClearFlags();
        var h = new GameHarness(11);
        Assert.Equal(BuildIndex.Intro, h.PlayDemoOf(Scene));
        Assert.True(h.World.ErrorCount == 0, h.Errors());
        Assert.DoesNotContain(h.World.Log.Lines, l => l.StartsWith("missing sprite", StringComparison.Ordinal));
        Assert.Contains("pressed", h.World.Log.Lines);
        Assert.True(DragItmes.done && DragableItemsOne.BladeComplete && DragableItemsOne.germComplete && DragableItemsOne.twezerComplete && DragableItemsOne.scare);
    }

    [Fact]
    public void With_music_off_the_clinic_is_silent_and_still_ends()
    {
        ClearFlags();
        var h = new GameHarness(4);
        AppController.isMusic = false;
        Assert.Equal(BuildIndex.Intro, h.PlayDemoOf(Scene));
        // Compares against an empty list rather than counting, so a failure prints the names of
        // the clips that did sound.
        Assert.Equal(Array.Empty<string>(), h.Audio.Played.ToArray());
    }

    [Fact]
    public void Next_shows_only_once_the_plane_is_all_better_and_the_hint_stays_in_view_throughout()
    {
        ClearFlags();
        var h = new GameHarness(8);
        h.Load(Scene);
        var rounds = h.Find("Doctor").Get<ClinicRounds>()!;
        var next = h.Find(NextControl.Name);
        var hand = h.Find("Hand");
        bool plasterFreedBeforeDrip = false;
        var runner = new ScriptRunner(h.Driver, PlaneDoctorData.Demo(h.Driver));
        int shownAt = -1;
        // The cap of 7,200 frames ends the loop if the script gets stuck; the scene is then
        // unchanged and the final check for the intro fails.
        for (int f = 0; f < 60 * 120 && h.SceneIndex == Scene; f++)
        {
            // The script sets the pointer first and the step then consumes it. A script failure is
            // raised before the step, at the frame where it happened.
            runner.BeforeFrame();
            Assert.Null(runner.Failure);
            h.Step();
            // The objects fetched above belong to the scene just left, so nothing below may read
            // them after the change.
            if (h.SceneIndex != Scene) break;
            if (next.Get<BoxCollider>()!.Enabled && shownAt < 0) shownAt = f;
            // On the frame where Next appears shownAt has just been set, so the second branch
            // already applies: the plane must be all better then and stay so. Before that frame,
            // being better and finished together would mean Next is late.
            if (shownAt < 0) Assert.False(rounds.AllBetter() && rounds.Finished);
            else Assert.True(rounds.AllBetter());
            // The flag latches, so a single frame with the plaster's collider on while the small
            // drip is still hidden is enough to fail the test at the end.
            if (h.World.Find("DripMini") is { ActiveSelf: false } && h.World.Find(PlaneDoctorData.Plaster)?.Get<Collider2D>() is { Enabled: true })
                plasterFreedBeforeDrip = true;
            var p = hand.Transform.Position;
            Assert.InRange(p.X, -8.9f, 8.9f);
            // The range applies to a point 0.7 below the hand's pivot, so the pivot itself may lie
            // between -3.4 and 5.7.
            Assert.InRange(p.Y - 0.7f, -4.1f, 5f);
            if (h.Input.PointerHeld) Assert.Equal(0f, hand.Get<SpriteRenderer>()!.Alpha);
        }
        // Catches both a Next that never appeared, where shownAt is still -1, and one that was
        // already pressable on frame 0.
        Assert.True(shownAt > 0);
        Assert.False(plasterFreedBeforeDrip);
        Assert.Equal(BuildIndex.Intro, h.SceneIndex);
    }

    /// <summary>A piece and its place, 1x1 each, the piece <paramref name="gap"/> to the right of a shared edge.</summary>
    [Theory]
    [InlineData(0f, true, true, true)]      // touching by the shared edge: placed
    [InlineData(0.01f, true, true, false)]  // a hair apart: glides back
    [InlineData(0f, false, true, false)]    // no place in the scene
    [InlineData(0f, true, false, false)]    // no outline in the scene
    public void A_piece_let_go_touching_its_place_by_an_edge_is_placed(float gap, bool withPlace, bool withOutline, bool placed)
    {
        ClearFlags();
        var f = new InteractionFixture();
        f.Build(s =>
        {
            s.Object("Hand").Sprite("hand");
            if (withPlace) s.Object("Wheel Final").At(0, 0).Sprite("wheel").HideRenderer().Box2D();
            if (withOutline) s.Object("Wheel D").At(0, 0).Sprite("wheel-d");
            // With unit boxes the place ends at x = 0.5 and the piece begins at 0.5 + gap. A gap
            // of 0 gives a shared edge, while 0.01 puts the piece's edge at 0.51 and leaves a
            // slit.
            s.Object("Wheel").At(1f + gap, 0).Sprite("wheel", 5).Box2D().With<DragItmes>();
        });
        f.Run(0.3f);
        var piece = f.Find("Wheel");
        var home = piece.Transform.Position;
        // press inside the piece and let go on the same spot: the piece stays exactly where it was
        f.PressAt(home + new Vector3(0.2f, 0.2f, 0));
        Assert.True(piece.Get<DragItmes>()!.IsCarried);
        f.Release();
        f.Step();
        // One expected value drives all the checks: a placed piece is destroyed, sets the flag,
        // shows its place, hides its outline and shrinks the hand to nothing. If the place or the
        // outline is missing, none of this may happen in part.
        Assert.Equal(placed, !piece.IsAlive);
        Assert.Equal(placed, DragItmes.done);
        if (withPlace) Assert.Equal(placed, f.Find("Wheel Final").Get<SpriteRenderer>()!.Enabled);
        if (withOutline) Assert.Equal(!placed, f.Find("Wheel D").Get<SpriteRenderer>()!.Enabled);
        Assert.Equal(placed ? Vector3.Zero : Vector3.One, f.Find("Hand").Transform.LocalScale);
        f.AssertNoErrors();
    }

    [Fact]
    public void A_piece_let_go_elsewhere_glides_back_a_growing_fraction_a_frame_and_cannot_be_caught_meanwhile()
    {
        var h = Start();
        var piece = h.Find("Porthole");
        var drag = piece.Get<DragItmes>()!;
        var home = piece.Transform.Position;
        CarryTo(h, "Porthole", new Vector3(2f, -3f, 0));
        h.Release();
        Assert.True(drag.canMove);
        float speed = drag.speed, timer = 0f;
        var expected = piece.Transform.Position;
        int frames = 0;
        while (timer < 1f)
        {
            // Mirrors the glide: the move uses the timer before it grows. The first frame
            // therefore moves by 0, the second by speed and the third by twice speed of the
            // distance left. Swapping the two lines would put the expectation a frame ahead.
            expected += timer * (home - expected);
            timer += speed;
            // a touch on the gliding piece is ignored
            if (frames == 3) { h.Input.PointerPosition = h.Driver.ScreenOf(piece.Transform.Position); h.Input.PointerHeld = true; }
            h.Step();
            if (frames == 3) { h.Input.PointerHeld = false; }
            Assert.True(Vector3.Distance(expected, piece.Transform.Position) < 1e-3f, $"frame {frames}: {piece.Transform.Position} instead of {expected}");
            Assert.False(drag.IsCarried);
            frames++;
        }
        // The loop stops with the timer at 1 or more; one further step is allowed for the piece to
        // notice this and clear canMove.
        h.Step();
        Assert.False(drag.canMove);
        var stop = piece.Transform.Position;
        h.Step(10);
        Assert.Equal(stop, piece.Transform.Position); // it stays where the last step left it, close to home
        Assert.True(Vector3.Distance(home, stop) < 0.05f);
        Assert.True(piece.IsAlive);
    }

    [Fact]
    public void Fifty_frames_of_polishing_wear_a_scratch_away_and_the_flag_rises_once_its_alpha_goes_below_zero()
    {
        var h = Start();
        var scratch = h.Find("Scratch2").Get<SpriteRenderer>()!; // the one without a shine
        h.PressAt(Pos(h, PlaneDoctorData.Polisher));
        h.MoveTo(new Vector3(PlaneDoctorData.Scratches[1], 0)); // there in one frame; the wearing starts with the next
        Assert.Equal(1f, scratch.Alpha);
        // Full alpha gone in 50 frames means 0.02 a frame. Repeated subtraction of floats need not
        // end on exact zero, hence the tolerance.
        h.Step(50);
        Assert.True(MathF.Abs(scratch.Alpha) < 1e-4f, $"alpha {scratch.Alpha}");
        // The flag depends on the alpha read before the frame's wear. If rounding leaves a tiny
        // positive rest, one frame takes it below zero with the flag still down, and the next
        // frame raises it; the loop accepts either sign of the rest.
        for (int i = 0; i < 5 && !DragableItemsOne.BladeComplete; i++)
        {
            float read = scratch.Alpha;
            h.Step();
            Assert.Equal(read < 0f, DragableItemsOne.BladeComplete);
        }
        Assert.True(DragableItemsOne.BladeComplete);
        Assert.False(DragableItemsOne.germComplete);
        Assert.False(DragableItemsOne.scare);
        h.Release();
    }

    [Fact]
    public void A_scratch_with_a_shine_wears_twice_as_fast_and_its_shine_shows()
    {
        var h = Start();
        var scratch = h.Find("Scratch1");
        var shine = scratch.Child(0)!;
        Assert.False(shine.ActiveSelf);
        h.PressAt(Pos(h, PlaneDoctorData.Polisher));
        h.MoveTo(new Vector3(PlaneDoctorData.Scratches[0], 0));
        // Ten frames bring the alpha from 1 to about 0.6, which is 0.04 a frame against 0.02 for
        // the scratch without a shine.
        h.Step(10);
        Assert.True(shine.ActiveSelf);
        Assert.InRange(scratch.Get<SpriteRenderer>()!.Alpha, 0.59f, 0.61f);
        // Together with the first ten this makes 26 frames, or 1.04 of wear, just past the full
        // alpha of 1.
        h.Step(16);
        Assert.True(DragableItemsOne.scare);
        h.Release();
    }

    [Fact]
    public void The_spray_wears_germs_and_reports_the_germ_step()
    {
        var h = Start();
        h.PressAt(Pos(h, PlaneDoctorData.Spray));
        h.MoveTo(new Vector3(PlaneDoctorData.Germs[1], 0));
        h.Step(52);
        Assert.True(DragableItemsOne.germComplete);
        // The alpha must be below zero, not merely near it, when the germ step is reported.
        Assert.True(h.Find("Germ2").Get<SpriteRenderer>()!.Alpha < 0f);
        h.Release();
    }

    [Fact]
    public void The_tweezers_over_the_tyre_free_every_stone_in_the_same_frame_and_the_stones_fall_away()
    {
        var h = Start();
        var stones = Enumerable.Range(1, 3).Select(i => h.Find($"Stone{i}")).ToArray();
        Assert.All(stones, s => Assert.Equal(0f, s.Get<Rigidbody2D>()!.GravityScale));
        h.PressAt(Pos(h, PlaneDoctorData.Tweezers));
        // The mean of the stone positions serves as the middle of the tyre; the tweezers are held
        // 0.5 above it so that one step reaches all the stones.
        var tyre = PlaneDoctorData.Stones.Aggregate(Vector2.Zero, (sum, p) => sum + p) / PlaneDoctorData.Stones.Length;
        h.MoveTo(new Vector3(tyre.X, tyre.Y + 0.5f, 0)); // its blades now cover the whole tyre
        h.Step();
        Assert.All(stones, s => Assert.Equal(1f, s.Get<Rigidbody2D>()!.GravityScale));
        Assert.True(DragableItemsOne.twezerComplete);
        h.Release();
        h.Run(3f);
        Assert.All(stones, s => Assert.False(s.IsAlive)); // fallen out of sight and gone
        Assert.Equal(3, h.Audio.CountPlays("doctor-pluck"));
    }

    [Fact]
    public void A_finger_that_comes_down_elsewhere_while_a_tool_glides_home_leaves_the_tool_gliding()
    {
        var h = Start();
        var polisher = h.Find(PlaneDoctorData.Polisher);
        var spray = h.Find(PlaneDoctorData.Spray);
        CarryTo(h, PlaneDoctorData.Polisher, new Vector3(-4f, -3f, 0));
        h.Release();
        var sprayHome = spray.Transform.Position;
        CarryTo(h, PlaneDoctorData.Spray, new Vector3(-3f, 3f, 0), 6);
        Assert.True(Vector3.Distance(spray.Transform.Position, new Vector3(-3f, 3f, 0)) < 1e-3f);
        // The spray stays held during these 30 frames, so the polisher has to finish its glide
        // with a finger down elsewhere.
        h.Step(30);
        Assert.True(Vector3.Distance(polisher.Transform.Position, PlaneDoctorData.PolisherAt) < 1e-4f);
        h.Release();
        h.Run(1f);
        Assert.True(Vector3.Distance(spray.Transform.Position, sprayHome) < 1e-4f);
    }

    [Fact]
    public void A_tool_caught_again_on_its_way_home_follows_the_finger_from_where_it_was_caught()
    {
        var h = Start();
        var polisher = h.Find(PlaneDoctorData.Polisher);
        CarryTo(h, PlaneDoctorData.Polisher, new Vector3(-2f, -3f, 0));
        h.Release();
        Assert.True(polisher.Get<DragableItemsOne>()!.canMove);
        // caught in the glide's first frame, whose step does not move it yet
        var caught = polisher.Transform.Position;
        h.PressAt(caught);
        Assert.Equal(caught, polisher.Transform.Position);
        // Forty frames give a glide that was still running ample time to drag the tool off the
        // finger.
        h.MoveTo(caught + new Vector3(1f, 0.5f, 0), 40);
        // it keeps its grip under the finger: the glide no longer pulls it home
        Assert.True(Vector3.Distance(polisher.Transform.Position, caught + new Vector3(1f, 0.5f, 0)) < 1e-3f);
        Assert.True(polisher.Get<DragableItemsOne>()!.IsCarried);
        Assert.True(polisher.Child(0)!.ActiveSelf);
        h.Release();
        Assert.False(polisher.Child(0)!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_drip_hung_on_its_stand_frees_the_plaster_and_plays_its_sound_only_with_music(bool music)
    {
        var h = Start(music: music);
        var plaster = h.Find(PlaneDoctorData.Plaster);
        Assert.False(plaster.Get<Collider2D>()!.Enabled);
        // The drip is hung by contact while still carried: all the checks up to the sound come
        // before the release.
        CarryTo(h, PlaneDoctorData.Drip, PlaneDoctorData.HookAt + new Vector3(0, -0.4f, 0), 30);
        Assert.False(h.Find(PlaneDoctorData.Drip).ActiveSelf);
        Assert.True(h.Find("DripMini").ActiveSelf);
        Assert.False(h.Find("Arrow").ActiveSelf);
        Assert.True(plaster.Get<Collider2D>()!.Enabled);
        Assert.Equal(music ? 1 : 0, h.Audio.CountPlays("doctor-drip"));
        h.Release();
        h.Run(0.5f);
        // A piece's outline carries the piece's name with " D" added and its final place the same
        // name with " Final", so both are built from the one constant.
        h.Drag(PlaneDoctorData.Plaster, PlaneDoctorData.Plaster + " D");
        h.Step(2);
        Assert.False(plaster.IsAlive);
        Assert.True(h.Find(PlaneDoctorData.Plaster + " Final").Get<SpriteRenderer>()!.Enabled);
    }

    [Fact]
    public void With_a_dialog_open_the_drip_cannot_be_picked_up()
    {
        var h = Start();
        var drip = h.Find(PlaneDoctorData.Drip);
        // The dialog flag is static as well. It is lowered again halfway, so the same drip shows
        // that the dialog alone was holding it back.
        AppController._isDialogue = true;
        CarryTo(h, PlaneDoctorData.Drip, PlaneDoctorData.HookAt, 20);
        Assert.False(drip.Get<DripTask>()!.detected);
        Assert.True(drip.ActiveSelf);
        Assert.True(Vector3.Distance(drip.Transform.Position, PlaneDoctorData.DripAt) < 1e-4f);
        Assert.False(h.Find("Arrow").ActiveSelf);
        Assert.Equal(0, h.Audio.CountPlays("doctor-drip"));
        h.Release();

        AppController._isDialogue = false;
        CarryTo(h, PlaneDoctorData.Drip, PlaneDoctorData.HookAt, 20);
        h.Step(); // it meets the stand where it now is: the contact is seen before it moves again
        Assert.False(drip.ActiveSelf);
        h.Release();
    }

    [Fact]
    public void A_drip_picked_up_again_as_it_glides_home_is_hung_as_soon_as_it_reaches_the_stand()
    {
        var h = Start();
        var drip = h.Find(PlaneDoctorData.Drip);
        CarryTo(h, PlaneDoctorData.Drip, new Vector3(2f, -1f, 0), 8);
        h.Release();
        h.Step(2); // gliding home
        // CarryTo reads the drip's position at the moment of the call, so it presses wherever the
        // glide has brought it after two frames.
        CarryTo(h, PlaneDoctorData.Drip, PlaneDoctorData.HookAt, 20);
        h.Step();
        Assert.False(drip.ActiveSelf);
        Assert.True(h.Find("DripMini").ActiveSelf);
        h.Release();
    }

    [Fact]
    public void The_plaster_before_the_drip_wobbles_and_says_not_yet()
    {
        var h = Start();
        var plaster = h.Find(PlaneDoctorData.Plaster);
        var at = plaster.Transform.Position;
        CarryTo(h, PlaneDoctorData.Plaster, new Vector3(0, 0, 0), 10);
        // The carry must leave the position exactly unchanged, since the refusal is shown by a
        // tween labelled "nudge" and a sound, not by a move.
        Assert.Equal(at, plaster.Transform.Position);
        Assert.Equal(1, h.Audio.CountPlays("dust-no"));
        Assert.Contains(h.World.Tweens.Of(plaster), t => t.Label == "nudge");
        h.Release();
        // the hint meanwhile shows the drip
        var (hint, to) = h.Find("Doctor").Get<ClinicRounds>()!.NextHint();
        Assert.NotNull(hint);
        Assert.NotEqual(at.X, hint!.Value.X);
    }

    [Fact]
    public void NinthScene_Next_always_goes_back_to_the_start_of_the_journey_without_a_sound()
    {
        var h = Start();
        // Calls the handler directly instead of tapping the button, so a "pop" heard here could
        // only come from the handler or the scene itself. The change of scene is seen after one
        // step.
        h.Find("Doctor").Get<NinthScene>()!.Next();
        h.Step();
        Assert.Equal(BuildIndex.Intro, h.SceneIndex);
        Assert.Contains("pressed", h.World.Log.Lines);
        Assert.Equal(0, h.Audio.CountPlays("pop"));
    }
}
