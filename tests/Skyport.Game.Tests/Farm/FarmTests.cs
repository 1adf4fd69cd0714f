/*
 * Plays the farm scene in simulated time and checks what a player would see and hear at each step,
 * from digging to the grown crops. FarmHarness loads a scene, waits for its blocker to lift and
 * provides presses and snapshots; FarmTests builds on it with ReadyToSow and CanReady, which bring
 * the scene to a later step so that a test can start there. Time passes only through the harness's
 * calls, so the order and length of runs, presses and releases are part of each test. The sound
 * switch AppController.isSound is static and belongs to no single harness. Vec3Near compares
 * positions with a tolerance.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Scenes;
using Xunit;

namespace Skyport.Game.Tests.Farm;

/// <summary>Helpers the farm, harvest and factory tests share.</summary>
internal static class FarmHarness
{
    /// <summary>Loads a scene and waits until its blocker "DB" has lifted.</summary>
    public static GameHarness Start(int scene, int seed = 5)
    {
        var h = new GameHarness(seed);
        h.Load(scene);
        h.Run(1.5f);
        // The blocker swallows touches, so a scene that is still blocked fails here instead of as
        // a puzzling missing reaction later in the test.
        Assert.False(h.Find("DB").ActiveSelf);
        return h;
    }

    public static void AssertClean(GameHarness h)
    {
        Assert.True(h.World.ErrorCount == 0, h.Errors());
        // Log lines that begin with "missing" raise no error count of their own here, so they are
        // looked for separately.
        Assert.DoesNotContain(h.World.Log.Lines, l => l.StartsWith("missing", StringComparison.Ordinal));
    }

    /// <summary>Names of every live object active in the hierarchy: the scene's visible state.</summary>
    public static HashSet<string> ActiveNames(GameHarness h)
    {
        // Names are kept once each: two active objects with the same name look like one, so hiding
        // just one of them would not change the set.
        var set = new HashSet<string>();
        foreach (var o in h.World.Objects) if (o.ActiveInHierarchy) set.Add(o.Name);
        return set;
    }

    public static int Plays(GameHarness h) => h.Audio.Events.Count(e => e.Action == "play");

    /// <summary>Presses at an object's centre, holds for <paramref name="seconds"/>, releases.</summary>
    public static void Hold(GameHarness h, string name, float seconds)
    {
        // The object needs a centre to press at; without one the Value access throws and the test
        // stops here. The point is taken once, so the finger does not follow an object that moves
        // during the hold.
        h.PressAt(ScriptDriver.CenterOf(h.Find(name))!.Value);
        h.Run(seconds);
        h.Release();
    }

    public static void TapAt(GameHarness h, string name) => Hold(h, name, 0f);
}

/// <summary>Scene 16Farm: digging, sowing, watering and growing.</summary>
public class FarmTests
{
    private const int Scene = BuildIndex.Farm;

    private static GameHarness Start() => FarmHarness.Start(Scene);

    /// <summary>Plays the scene's own steps up to the moment the seed pack rests, ready for the first hole.</summary>
    private static GameHarness ReadyToSow()
    {
        // No waits stand between these taps although a dig takes over two seconds, so the position
        // check at the end is what proves that the whole sequence went through.
        var h = Start();
        h.Tap("ShovelBtn");
        foreach (var shovel in FarmData.Shovels) h.Tap(shovel);
        h.Tap("SeedBtn");
        h.Run(1.2f);
        Assert.Equal(SeedsDrag.Rest, h.Find("SeedsPack").Transform.Position, new Vec3Near(0.01f));
        return h;
    }

    /// <summary>
    /// Moves the pointer in 20 equal parts along the line from the pack's resting place, not from
    /// where the pack is now, and ends exactly on the target (20 / 20 = 1). With release false the
    /// finger stays down, so a caller can look at the hit itself.
    /// </summary>
    private static void DragPackTo(GameHarness h, string pack, Vector3 to, bool release = true)
    {
        var p = h.Find(pack);
        h.PressAt(p.Transform.Position);
        for (int i = 1; i <= 20; i++) h.MoveTo(Vector3.Lerp(SeedsDrag.Rest, to, i / 20f));
        // Two frames with the finger still on the target let the hole notice the pack before the
        // release can send it home.
        h.Step(2);
        if (release) h.Release();
    }

    private static Vector3 HoleCentre(int row) => FarmData.HoleAt[row];

    [Fact]
    public void The_demo_plays_the_farm_through_to_the_harvest()
    {
        var h = new GameHarness(8);
        Assert.Equal(BuildIndex.Harvest, h.PlayDemoOf(Scene));
        FarmHarness.AssertClean(h);
    }

    /// <summary>
    /// Plays the same demo with the switch off. It must still reach the harvest, so no step may
    /// depend on a sound having been played.
    /// </summary>
    [Fact]
    public void The_farm_plays_through_with_sound_off_silently_but_for_the_seeds()
    {
        var h = new GameHarness(8);
        AppController.isSound = false;
        Assert.Equal(BuildIndex.Harvest, h.PlayDemoOf(Scene));
        foreach (var clip in new[] { "pop", "dig", "water", "farm-grow" }) Assert.Equal(0, h.Audio.CountPlays(clip));
        // "SeedSound" at each hole and the sowing hand's own sound are never gated
        Assert.True(h.Audio.CountPlays("seed") >= 4 + 4, $"seed played {h.Audio.CountPlays("seed")} times");
        FarmHarness.AssertClean(h);
    }

    /// <summary>
    /// Covers tools from the start, the middle and the end of the scene. The member is public and
    /// static because MemberData looks it up by name.
    /// </summary>
    public static TheoryData<string> Controls() => new() { "ShovelBtn", "Shovel1", "Shovel4", "SeedBtn", "WaterCan", "ShovelBtn2", "Shovel5", "WaterCan2" };

    [Theory]
    [MemberData(nameof(Controls))]
    public void While_the_blocker_shows_no_control_reacts_not_even_with_a_sound(string control)
    {
        var h = Start();
        // make the control ready, as the step before it would
        var o = h.Find(control);
        // Showing the control and enabling its collider leaves the blocker as the one thing that
        // can refuse the press; otherwise the test would pass for the wrong reason.
        o.SetActive(true);
        if (o.Get<Collider2D>() is { } c) c.Enabled = true;
        h.Step();
        h.Find("DB").SetActive(true);
        // The snapshot comes after the blocker is raised, since "DB" is an active object itself
        // and would otherwise show up as a difference.
        var before = FarmHarness.ActiveNames(h);
        int plays = FarmHarness.Plays(h);
        var at = o.Transform.Position;

        // Half a second held and 4.5 s of waiting outlast the dig (about 2.5 s) and the growing
        // (about 3.2 s), so a reaction that was merely delayed is caught as well.
        FarmHarness.Hold(h, control, 0.5f);
        h.Run(4.5f);

        Assert.Equal(plays, FarmHarness.Plays(h));
        Assert.Equal(before, FarmHarness.ActiveNames(h));
        Assert.Equal(at, o.Transform.Position);
        Assert.True(o.Get<Collider2D>()!.Enabled); // still ready
        // The pattern is false both for an animator that stands still and for a control that has
        // none.
        Assert.False(o.Get<Animator>() is { Playing: true });
    }

    [Fact]
    public void A_tool_button_not_offered_yet_is_faded_and_answers_a_touch_with_a_shake_only()
    {
        var h = Start();
        var seedBtn = h.Find("SeedBtn");
        Assert.True(seedBtn.Get<SpriteRenderer>()!.Alpha < 0.5f);
        Assert.Equal(1f, h.Find("ShovelBtn").Get<SpriteRenderer>()!.Alpha, 2);
        FarmHarness.TapAt(h, "SeedBtn");
        // The shake has to be looked up right after the touch, because the run below lets it
        // finish; by then the angle must be back at 0.
        Assert.Contains(h.World.Tweens.Of(seedBtn), t => t.Label == "nudge");
        Assert.Equal(1, h.Audio.CountPlays("tap"));
        Assert.Equal(0, h.Audio.CountPlays("pop"));
        h.Run(1f);
        Assert.True(h.Find("SeedsPack").Transform.Position.X < -9f, "the pack stays away");
        Assert.Equal(0f, seedBtn.Transform.LocalEulerAngles.Z, 2);
    }

    /// <summary>
    /// Each case lists the complete sequence of clips expected after the press. With sound off that
    /// list is empty, so neither "pop" nor the refusal's "tap" may be heard.
    /// </summary>
    [Theory]
    [InlineData("ShovelBtn", true, new[] { "pop" })]
    [InlineData("ShovelBtn", false, new string[0])]
    [InlineData("ShovelBtn2", true, new[] { "pop" })]
    [InlineData("ShovelBtn2", false, new string[0])]
    public void An_accepted_shovel_press_plays_the_buttons_own_sound_and_never_the_not_yet_shake(string button, bool sound, string[] clips)
    {
        var h = Start();
        AppController.isSound = sound;
        var btn = h.Find(button);
        // offered as the step before it would offer it, and bright by the time the child presses
        btn.Get<Collider2D>()!.Enabled = true;
        h.Run(1f);
        // Remembers how many audio events exist already, so that whatever sounded while the scene
        // loaded is skipped in the comparison.
        int from = h.Audio.Events.Count;

        h.Tap(button);
        h.Run(0.5f);

        // An accepted press switches the button's collider off, which tells it apart from a
        // refused one.
        Assert.False(btn.Get<Collider2D>()!.Enabled, "the press was accepted");
        Assert.Equal(clips, h.Audio.Events.Skip(from).Where(e => e.Action == "play").Select(e => e.Clip));
        Assert.DoesNotContain(h.World.Tweens.Of(btn), t => t.Label == "nudge");
        Assert.Equal(0f, btn.Transform.LocalEulerAngles.Z, 2);
        FarmHarness.AssertClean(h);
    }

    [Fact]
    public void Four_shovels_dig_the_holes_in_turn_and_open_the_seed_button()
    {
        var h = Start();
        h.Tap("ShovelBtn");
        Assert.False(h.Find("ShovelBtn").Get<Collider2D>()!.Enabled);
        Assert.False(h.Find("Hand").ActiveSelf);
        for (int i = 0; i < 4; i++)
        {
            var hole = h.Find(SeedsDrag.Holes[i]);
            Assert.True(hole.Transform.LocalScale.X < 0.01f);
            h.Tap(FarmData.Shovels[i]);
            // Brackets the end of each dig: the first three shovels disappear between 2.4 and 2.6
            // s after the tap, the last one between 2.1 and 2.3 s.
            h.Run(i == 3 ? 2.1f : 2.4f);
            Assert.True(h.Find(FarmData.Shovels[i]).ActiveSelf, "the shovel still digs");
            h.Run(0.2f);
            Assert.False(h.Find(FarmData.Shovels[i]).ActiveSelf);
            Assert.Equal(1f, hole.Transform.LocalScale.X, 2);
            // The last shovel has no successor, so i + 1 is read for the first three only.
            if (i < 3) Assert.True(h.Find(FarmData.Shovels[i + 1]).ActiveSelf);
        }
        Assert.True(h.Find("DigStars").ActiveSelf);
        // The seed button stays shut while the stars show and opens within the next 1.5 s, so a
        // child cannot get ahead of the celebration.
        Assert.False(h.Find("SeedBtn").Get<Collider2D>()!.Enabled);
        h.Run(1.5f);
        Assert.False(h.Find("DigStars").ActiveSelf);
        Assert.True(h.Find("SeedHand").ActiveSelf);
        Assert.True(h.Find("SeedBtn").Get<Collider2D>()!.Enabled);
        // the sowing hand's tour shows the faint seeds of all four holes
        h.Run(3.5f);
        Assert.All(Enumerable.Range(1, 11), i => Assert.True(h.Find($"Mark{i}").ActiveSelf));
        FarmHarness.AssertClean(h);
    }

    [Fact]
    public void A_shovel_pressed_twice_digs_once_and_its_second_timed_call_repeats_harmlessly()
    {
        var h = Start();
        h.Tap("ShovelBtn");
        h.Tap("Shovel1");
        h.Run(0.3f);
        h.Tap("Shovel1"); // its collider stays on while it digs
        // This is 0.3 + 2.3 = 2.6 s after the first tap: its timed call has run, while the second
        // tap's call is still about 0.3 s away and falls into the 0.5 s run further down.
        h.Run(2.3f);
        Assert.False(h.Find("Shovel1").ActiveSelf);
        Assert.True(h.Find("Shovel2").ActiveSelf);
        h.Run(0.5f); // the second call: the same shovel shown, the same one put away
        Assert.False(h.Find("Shovel1").ActiveSelf);
        Assert.True(h.Find("Shovel2").ActiveSelf);
        Assert.Equal(1f, h.Find(SeedsDrag.Holes[0]).Transform.LocalScale.X, 2);
        FarmHarness.AssertClean(h);
    }

    /// <summary>
    /// Row 0 is left out because it is the hole that a pack named "SeedsPack" does sow.
    /// </summary>
    [Theory]
    [InlineData("SeedsPack", 1)]
    [InlineData("SeedsPack", 2)]
    [InlineData("SeedsPack", 3)]
    public void The_pack_over_a_hole_its_name_does_not_ask_for_is_not_accepted_and_glides_home(string pack, int wrongRow)
    {
        var h = ReadyToSow();
        DragPackTo(h, pack, HoleCentre(wrongRow));
        var p = h.Find(pack);
        // A hit takes the SeedsDrag component off the pack and sowing renames it, so a pack with
        // its component and its old name was not accepted.
        Assert.True(p.Has<SeedsDrag>());
        Assert.Equal(pack, p.Name);
        // Slightly more than the 0.5 s tween that carries a released pack home.
        h.Run(0.6f);
        Assert.Equal(SeedsDrag.Rest, p.Transform.Position, new Vec3Near(0.02f));
        Assert.All(SeedsDrag.SeedsOf[wrongRow], i => Assert.False(h.Find("SeedObj").Child(i)!.ActiveSelf));
    }

    [Fact]
    public void The_renamed_pack_is_refused_by_the_hole_it_has_already_sown()
    {
        var h = ReadyToSow();
        DragPackTo(h, "SeedsPack", HoleCentre(0));
        // The 1.1 s lock, about 1 s over the hole and the 1 s glide add up to 3.1 s, so 3.2 s is
        // just enough for the pack to rest where DragPackTo expects it.
        h.Run(3.2f); // sown, back at rest as "SeedsPack1"
        var p = h.Find("SeedsPack1");
        DragPackTo(h, "SeedsPack1", HoleCentre(0));
        Assert.True(p.Has<SeedsDrag>());
        Assert.Equal("SeedsPack1", p.Name);
        h.Run(0.6f);
        Assert.Equal(SeedsDrag.Rest, p.Transform.Position, new Vec3Near(0.02f));
    }

    [Fact]
    public void The_pack_is_locked_for_1_1_s_after_a_hit_and_can_be_picked_up_at_the_hole_before_it_glides_back()
    {
        var h = ReadyToSow();
        var p = h.Find("SeedsPack");
        // Keeping the finger down shows that the hit alone, not the release, takes the pack out of
        // the player's hand.
        DragPackTo(h, "SeedsPack", HoleCentre(0), release: false);
        h.Step(); // the removal lands at the end of the hit frame
        Assert.False(p.Has<SeedsDrag>());
        h.Release();
        h.Run(0.5f);
        // The pack sits at the hole's snap point and not where the finger left it: the release did
        // not start the usual glide home.
        Assert.Equal(SeedsDrag.Snaps[0], p.Transform.Position, new Vec3Near(0.02f));

        // a press during the lock does nothing: the pack does not follow
        h.PressAt(p.Transform.Position);
        h.MoveTo(new Vector3(0, -2f, 0), 10);
        Assert.Equal(SeedsDrag.Snaps[0], p.Transform.Position, new Vec3Near(0.02f));
        h.Release();

        // The earlier 0.5 s run, the ten-step move and this 0.45 s together pass the end of the
        // lock. The new name, the returned component and the first hole's two seeds are all
        // checked at this point.
        h.Run(0.45f); // 1.1 s after the hit: sown
        Assert.Equal("SeedsPack1", p.Name);
        Assert.True(p.Has<SeedsDrag>());
        Assert.True(h.Find("SeedObj").Child(0)!.ActiveSelf && h.Find("SeedObj").Child(1)!.ActiveSelf);
        Assert.True(Vector3.Distance(SeedsDrag.Snaps[0], p.Transform.Position) < 0.05f, "still over the hole");

        // picked up at the hole and let go: the glide back that was already on its way still runs
        h.PressAt(p.Transform.Position);
        h.Step(3);
        h.Release();
        h.Run(2f);
        Assert.Equal(SeedsDrag.Rest, p.Transform.Position, new Vec3Near(0.02f));
    }

    [Fact]
    public void A_press_while_the_pack_glides_back_takes_the_in_flight_place_as_its_home()
    {
        var h = ReadyToSow();
        // The reference is kept because the sowing renames this object; looking up "SeedsPack"
        // afterwards would no longer find it.
        var p = h.Find("SeedsPack");
        DragPackTo(h, "SeedsPack", HoleCentre(0));
        while (p.Name != "SeedsPack1") h.Step();
        h.Run(1f + 0.8f); // sown, and 0.8 s into the 1 s glide back
        var inFlight = p.Transform.Position;
        // Guards the premise: if the pack were already at rest, the checks below could not tell
        // the pressed place from the usual home.
        Assert.True(Vector3.Distance(inFlight, SeedsDrag.Rest) > 0.05f);
        h.PressAt(inFlight);
        h.Release();
        // One second covers both the 0.2 s left of the glide back and the release's 0.5 s tween,
        // whichever of them ends last.
        h.Run(1f);
        // the glide back ended first; the release's 0.5 s tween then carried the pack to where it was pressed
        Assert.True(Vector3.Distance(p.Transform.Position, SeedsDrag.Rest) > 0.05f);
        Assert.True(Vector3.Distance(p.Transform.Position, inFlight) < 0.1f, $"{p.Transform.Position} vs {inFlight}");
        // it is still the pack for the second hole, and the hint finds it there
        h.Run(0.2f);
        Assert.True(h.Find("PackHint").Get<SpriteRenderer>()!.Alpha > 0.5f);
    }

    [Fact]
    public void Four_holes_sown_in_order_close_the_step_and_bring_the_can()
    {
        var h = ReadyToSow();
        for (int row = 0; row < 4; row++)
        {
            // The name to drag changes with each row: "SeedsPack" for the first hole, then
            // "SeedsPack1" for the second, and so on up to "SeedsPack4" once all four are sown.
            DragPackTo(h, SeedsDrag.PackNames[row], HoleCentre(row));
            // Long enough for the 1.1 s lock to end and the new name to be set. The pack may still
            // be gliding back, which is fine because the next press is made at its current
            // position.
            h.Run(2.6f);
        }
        var pack = h.Find("SeedsPack4");
        // After the fourth hole the drag component does not come back, so the finished pack can no
        // longer be picked up.
        Assert.False(pack.Has<SeedsDrag>());
        Assert.All(Enumerable.Range(0, 11), i => Assert.True(h.Find("SeedObj").Child(i)!.ActiveSelf));
        // The play times serve only as the failure message, to show which sound was one too many
        // or absent.
        var seedTimes = string.Join(", ", h.Audio.Events.Where(e => e.Action == "play" && e.Clip == "seed").Select(e => e.Time.ToString("0.00")));
        Assert.True(h.Audio.CountPlays("seed") == 8, seedTimes); // the hand's four and one per hole
        Assert.False(h.Find("SeedHand").ActiveSelf);
        Assert.True(h.Find("SowStars").ActiveSelf);
        h.Run(1.6f);
        Assert.True(pack.Transform.Position.X < -15f);
        Assert.True(h.Find("WaterCan").ActiveSelf && h.Find("CanHand").ActiveInHierarchy);
        Assert.False(h.Find("SeedBtn").ActiveSelf);
        FarmHarness.AssertClean(h);
    }

    /// <summary>The first can made ready, as the end of the sowing does.</summary>
    private static (GameHarness h, SceneObject can) CanReady()
    {
        var h = Start();
        var can = h.Find("WaterCan");
        // Showing the can is all the preparation it needs, so these tests skip the digging and
        // sowing. The step gives it one frame before anyone presses it.
        can.SetActive(true);
        h.Step();
        return (h, can);
    }

    [Fact]
    public void The_first_cans_hint_is_a_hold_that_stays_pressed_while_the_water_ring_fills()
    {
        var (h, can) = CanReady();
        var hand = h.Find("CanHand");
        var guide = HintGuide.Of(hand)!;
        h.Step(2);
        Assert.Equal(HintKind.Hold, guide.Showing.Kind);
        // Both points are flattened to Z = 0 because the hand and the can may lie at different
        // depths, and only the place on the screen matters.
        Assert.True(Vector3.Distance(Hint.FingerTip(hand) with { Z = 0 }, ScriptDriver.CenterOf(can)!.Value with { Z = 0 }) < 0.3f, "pressed on the can");
        Assert.Null(hand.Get<TweenAnimation>()); // no tapping pulse

        h.PressAt(ScriptDriver.CenterOf(can)!.Value);
        // Starting below zero lets a first reading of 0 count as progress.
        float last = -1f;
        // Four rounds of 0.9 s make 3.6 s, short of the 4 s the watering takes, so the ring has to
        // be fuller in each round; the break covers a can that is put away early.
        for (int second = 0; second < 4; second++)
        {
            h.Run(0.9f); // still holding
            Assert.True(hand.ActiveInHierarchy && hand.Get<SpriteRenderer>()!.Alpha > 0.5f, "the hand stays while the can is held");
            float p = guide.Showing.Progress;
            Assert.True(p > last, $"the ring fills: {p} after {last}");
            Assert.True(h.Find("CanHandHintHoldFill").ActiveInHierarchy);
            last = p;
            if (!can.ActiveSelf) break;
        }
        h.Release();
    }

    /// <summary>A tap on the first can pours a little where it stands, then stops; a hold too short to water pours while held only.</summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.3f, true)]
    [InlineData(1.5f, false)]
    public void A_tap_on_the_first_can_gets_a_little_pour_that_shows_it_wants_to_be_held(float held, bool littlePour)
    {
        // Holds of 0 and 0.3 s count as taps and get the little pour after the release, while 1.5
        // s does not. In all three cases the can must end up visible, in place and with nothing
        // watered.
        var (h, can) = CanReady();
        var home = can.Transform.Position;
        FarmHarness.Hold(h, "WaterCan", held);
        Assert.Equal(home, can.Transform.Position);
        Assert.Equal(littlePour, h.Find("CanPour").ActiveInHierarchy);
        Assert.Equal(littlePour, can.Get<waterShwrScript>()!.LittlePour);
        h.Run(waterShwrScript.LittlePourSeconds + 0.1f);
        Assert.False(h.Find("CanPour").ActiveInHierarchy);
        Assert.True(can.Get<SpriteRenderer>()!.Enabled);
        Assert.True(can.ActiveSelf); // nothing watered
        Assert.False(h.Find("CanEmpty").ActiveSelf);
        // a press during the little pour is a fresh 4 s hold
        if (littlePour)
        {
            // The earlier pour has ended by now, so this short hold starts a new one and the next
            // press lands inside it. That press lasts 4.05 s, just over the 4 s needed, and so
            // waters by itself.
            FarmHarness.Hold(h, "WaterCan", 0.2f);
            FarmHarness.Hold(h, "WaterCan", 4.05f);
            Assert.False(can.ActiveSelf);
        }
    }

    [Fact]
    public void The_first_can_let_go_at_3_9_s_waters_nothing_and_the_next_press_starts_a_fresh_4_s()
    {
        var (h, can) = CanReady();
        var home = can.Transform.Position;
        h.PressAt(home);
        h.MoveTo(new Vector3(-2f, 1.5f, 0), 20);
        // The press and the 20 moves have already used 21 frames, so taking them off makes the
        // whole hold last 3.9 s.
        h.Run(3.9f - 21 * GameHarness.Dt);
        Assert.True(h.Find("CanPour").ActiveInHierarchy && h.Find("CanWater").ActiveInHierarchy);
        // While it pours, the can's own picture is hidden and "CanPour" is shown in its place; the
        // release has to turn this round again.
        Assert.False(can.Get<SpriteRenderer>()!.Enabled);
        h.Release();
        Assert.Equal(home, can.Transform.Position); // back in one frame
        Assert.True(can.Get<SpriteRenderer>()!.Enabled);
        Assert.True(h.Find("CanHand").ActiveSelf);
        // Waiting past the 4 s mark shows that the release cancelled the watering instead of
        // leaving it to fire late.
        h.Run(1f);
        Assert.True(can.ActiveSelf);
        Assert.False(h.Find("CanEmpty").ActiveSelf);

        // Two holds of 3.9 s make 7.8 s and still water nothing, so time held is not added up
        // across presses.
        FarmHarness.Hold(h, "WaterCan", 3.9f);
        Assert.True(can.ActiveSelf);
        FarmHarness.Hold(h, "WaterCan", 4.05f);
        Assert.False(can.ActiveSelf);
        Assert.True(h.Find("CanEmpty").ActiveSelf && h.Find("WaterStars").ActiveSelf);
        Assert.False(h.Find("ShovelBtn2").Get<Collider2D>()!.Enabled);
        // The next shovel button opens together with the end of the stars, about 1.5 s after the
        // can is empty.
        h.Run(1.55f);
        Assert.False(h.Find("WaterStars").ActiveSelf);
        Assert.True(h.Find("ShovelBtn2").Get<Collider2D>()!.Enabled);
        Assert.True(h.Find("ShovelBtn2Hand").ActiveSelf);
    }

    [Fact]
    public void The_first_can_held_on_after_its_4_s_still_opens_the_next_shovel_step()
    {
        var (h, can) = CanReady();
        h.PressAt(can.Transform.Position);
        // 4 s of watering and 1.5 s of stars end at 5.5 s, so the next step falls due while the
        // finger is still down on a can that is no longer active.
        h.Run(6f); // the finger stays down long after the can was put away
        h.Release();
        h.Run(0.1f);
        Assert.True(h.Find("ShovelBtn2").Get<Collider2D>()!.Enabled);
        Assert.False(can.ActiveSelf);
    }

    /// <summary>
    /// The can is kept within X -5.47 to 2.55 and Y -0.68 to 2.05, each axis on its own: a pointer
    /// at (6, 1.2) gives (2.55, 1.2), and (-1, 1) lies inside and is followed exactly.
    /// </summary>
    [Theory]
    [InlineData(-8f, 4f, -5.47f, 2.05f)]
    [InlineData(8f, -4f, 2.55f, -0.68f)]
    [InlineData(-1f, 1f, -1f, 1f)]
    [InlineData(6f, 1.2f, 2.55f, 1.2f)]
    public void The_can_stays_in_its_box_over_the_field(float px, float py, float ex, float ey)
    {
        var (h, can) = CanReady();
        // grip the can at its pivot so the pointer and the can's place are the same point
        h.PressAt(can.Transform.Position);
        h.MoveTo(new Vector3(px, py, 0), 5);
        var p = can.Transform.Position;
        Assert.Equal(ex, p.X, 2);
        Assert.Equal(ey, p.Y, 2);
        Assert.Equal(0f, p.Z);
        h.Release();
    }

    [Fact]
    public void While_the_blocker_shows_the_held_can_stays_put_but_the_release_still_puts_it_back()
    {
        var (h, can) = CanReady();
        var home = can.Transform.Position;
        h.PressAt(home);
        h.MoveTo(new Vector3(-2f, 1.5f, 0), 5);
        // The place is read before the blocker goes up, so any later movement comes from the
        // blocked drag.
        var held = can.Transform.Position;
        h.Find("DB").SetActive(true);
        h.MoveTo(new Vector3(0f, 0.5f, 0), 5);
        Assert.Equal(held, can.Transform.Position);
        h.Release();
        Assert.Equal(home, can.Transform.Position);
    }

    /// <summary>
    /// Unlike the first can, this one needs no hold: the touch itself swaps the field, and the rest
    /// runs on timers that the release does not stop.
    /// </summary>
    [Fact]
    public void The_second_can_tapped_and_let_go_at_once_still_grows_the_crops_and_shows_next()
    {
        var h = Start();
        var can = h.Find("WaterCan2");
        can.SetActive(true);
        h.Step();
        FarmHarness.TapAt(h, "WaterCan2");
        Assert.True(h.Find("GreenField").ActiveSelf && h.Find("Sprouts").ActiveSelf);
        Assert.False(h.Find("Dug").ActiveSelf || h.Find("SeedObj").ActiveSelf);
        Assert.True(can.Get<SpriteRenderer>()!.Enabled);
        // The can disappears between 3.1 and 3.3 s after the tap, and the full-grown crops replace
        // the green field at that moment.
        h.Run(3.1f);
        Assert.True(can.ActiveSelf);
        h.Run(0.2f);
        Assert.False(can.ActiveSelf);
        Assert.True(h.Find("Crops").ActiveSelf && h.Find("GrowStars").ActiveSelf);
        Assert.False(h.Find("GreenField").ActiveSelf);
        // The crops appear standing still; their animation starts within the following 1.5 s.
        Assert.False(h.Find("Crops").Get<Animator>()!.Playing);
        h.Run(1.5f);
        Assert.True(h.Find("Crops").Get<Animator>()!.Playing);
        h.Run(2.5f);
        Assert.Equal("farm-crops-2", h.Find("Crops").Get<SpriteRenderer>()!.Sprite!.Name);
        // The next control carries a BoxCollider, not one of the Collider2D kind looked up on the
        // tools above.
        Assert.True(h.Find(NextControl.Name).Get<BoxCollider>()!.Enabled);
        Assert.True(h.Find("NextHand").ActiveSelf);
        h.Run(0.5f);
        h.Tap(NextControl.Name);
        h.Step(2);
        Assert.Equal(BuildIndex.Harvest, h.SceneIndex);
    }
}

/// <summary>Vectors equal within a tolerance on every axis.</summary>
internal sealed class Vec3Near : IEqualityComparer<Vector3>
{
    /// <summary>
    /// Largest difference allowed on one axis, the limit included.
    /// </summary>
    private readonly float _eps;
    public Vec3Near(float eps) { _eps = eps; }
    /// <summary>
    /// Each axis is checked alone, so the distance between two "equal" points can exceed the
    /// tolerance: with 0.02 on all three axes it is about 0.035.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) <= _eps && MathF.Abs(a.Y - b.Y) <= _eps && MathF.Abs(a.Z - b.Z) <= _eps;
    /// <summary>
    /// Vectors that count as equal must have the same hash, and no hash of the coordinates can
    /// promise that under a tolerance, so all of them share one value.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
