/*
 * Pins down how tweens behave over time: when they read their start values, how delays, loops and
 * easing shape the motion, and what pausing, destroying or removing does to them. The tests mostly
 * start a tween on an object of a TestWorld, step it with coarse frame times and compare the
 * position or scale with a value worked out by hand. A tween's first advance only reads the start
 * and sets its clock to zero, so the tests spend one step on that before any time counts. Linear
 * easing is chosen where exact midpoints matter, and the easing curves are also checked directly
 * through Eases.Evaluate.
 */
using System;
using System.Linq;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Engine.Tests;

public class TweenTests
{
    private const float Q = 0.25f; // a frame time that adds up exactly

    /// <summary>
    /// Starts a tween from inside a frame hook, as game code would, and counts its completions.
    /// </summary>
    private sealed class StartsTween : Behaviour
    {
        public Func<Transform, Tween>? Make;
        public int Done;
        protected override void OnFrame()
        {
            if (Make == null) return;
            // Make is cleared so the tween starts once, not again in the next frame. OnDone is
            // attached after Make returns, so even a tween of zero duration must not complete
            // inside the call that creates it, or Done would stay 0.
            var tw = Make(Transform); Make = null;
            tw.OnDone(() => Done++);
        }
    }

    public static TheoryData<string> ZeroKinds => new() { "move", "localmove", "movex", "scale", "scaley", "rotate", "fade", "jump" };

    [Theory]
    [MemberData(nameof(ZeroKinds))]
    public void A_tween_of_duration_zero_lands_in_the_frame_it_was_started(string kind)
    {
        var t = new TestWorld();
        var o = t.Obj("O", 1, 1);
        o.Add(new SpriteRenderer { Sprite = new Sprite("o", 1, 1) });
        var s = o.Add<StartsTween>();
        // "jump" is handled by the default arm, so a kind added to ZeroKinds without its own arm
        // would run as a jump. The switch that checks the results has no default, so it also needs
        // a case for a new kind.
        s.Make = kind switch
        {
            "move" => tr => tr.MoveTo(new Vector3(4, 5, 0), 0),
            "localmove" => tr => tr.LocalMoveTo(new Vector3(4, 5, 0), 0),
            "movex" => tr => tr.MoveX(4, 0),
            "scale" => tr => tr.ScaleTo(0.5f, 0),
            "scaley" => tr => tr.ScaleY(3, 0),
            "rotate" => tr => tr.RotateTo(new Vector3(0, 0, 90), 0),
            "fade" => tr => tr.Object.FadeTo(0.2f, 0),
            _ => tr => tr.JumpTo(new Vector3(4, 5, 0), 2, 2, 0),
        };
        // This single step has to cover both the OnFrame that starts the tween and the advance
        // that finishes it.
        t.Step();
        Assert.Equal(1, s.Done);
        var tr = o.Transform;
        switch (kind)
        {
            case "move": case "localmove": case "jump": ObjectTests.AssertNear(new Vector3(4, 5, 0), tr.Position); break;
            case "movex": ObjectTests.AssertNear(new Vector3(4, 1, 0), tr.Position); break;
            case "scale": ObjectTests.AssertNear(new Vector3(0.5f, 0.5f, 0.5f), tr.LocalScale); break;
            case "scaley": ObjectTests.AssertNear(new Vector3(1, 3, 1), tr.LocalScale); break;
            case "rotate": Assert.Equal(90f, tr.EulerAngles.Z, 3); break;
            case "fade": Assert.Equal(0.2f, o.Get<SpriteRenderer>()!.Alpha, 5); break;
        }
    }

    [Fact]
    public void A_tween_reads_its_start_values_when_it_first_advances_so_a_reparent_in_the_same_frame_counts()
    {
        var t = new TestWorld();
        var parent = t.Obj("Basket", 5, 0);
        var o = t.Obj("Item", 2, 0);
        o.Transform.LocalMoveTo(Vector3.Zero, 1f).Eased(Ease.Linear);
        o.Transform.SetParent(parent.Transform); // local position is now (-3, 0)
        t.Step(1, Q);  // first advance: reads the start, time starts
        ObjectTests.AssertNear(new Vector3(2, 0, 0), o.Transform.Position);
        // Half a second takes local x from -3 to -1.5, which is world x 5 - 1.5 = 3.5. Had the
        // start been read when the tween was made, local x would run from 2 to 1 and world x would
        // be 6.
        t.Step(2, Q);
        ObjectTests.AssertNear(new Vector3(3.5f, 0, 0), o.Transform.Position);
        t.Step(2, Q);
        ObjectTests.AssertNear(new Vector3(5, 0, 0), o.Transform.Position);
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_after_the_delay()
    {
        var t = new TestWorld();
        var o = t.Obj("O", 0, 0);
        o.Transform.MoveX(10, 1f).Delayed(0.5f).Eased(Ease.Linear);
        t.Step(1, Q);
        o.Transform.Position = new Vector3(6, 0, 0); // moved by someone during the delay
        // These two steps use up the 0.5 s delay, so the tween has just read its start and made no
        // progress: x is still 6.
        t.Step(2, Q);
        Assert.Equal(6f, o.Transform.Position.X, 4);
        // Halfway from 6 to 10 is 8; a start read before the delay would have given 5.
        t.Step(2, Q);
        Assert.Equal(8f, o.Transform.Position.X, 4);
    }

    /// <summary>
    /// A yoyo run turns back on every second loop, so an odd count ends at 1 and an even one at 0,
    /// while a restart run finishes at its target whatever the count.
    /// </summary>
    [Theory]
    [InlineData(1, LoopType.Yoyo, 1f, 1.0f)]
    [InlineData(2, LoopType.Yoyo, 2f, 0f)]
    [InlineData(3, LoopType.Yoyo, 3f, 1f)]
    [InlineData(4, LoopType.Yoyo, 4f, 0f)]
    [InlineData(2, LoopType.Restart, 2f, 1f)]
    [InlineData(3, LoopType.Restart, 3f, 1f)]
    public void Loops_end_where_their_count_and_kind_say_and_complete_once(int loops, LoopType type, float endsAt, float endX)
    {
        var t = new TestWorld();
        var o = t.Obj("O");
        int done = 0;
        o.Transform.MoveX(1, 1f).Eased(Ease.Linear).Looped(loops, type).OnDone(() => done++);
        t.Step(1, Q); // start
        // Three loops of one second make 3 / 0.25 = 12 frames: after 11 the tween must still be
        // running, and the 12th completes it.
        int frames = (int)(endsAt / Q);
        t.Step(frames - 1, Q);
        Assert.Equal(0, done);
        t.Step(1, Q);
        Assert.Equal(1, done);
        Assert.Equal(endX, o.Transform.Position.X, 4);
        // Two more seconds show that the completion doesn't fire again.
        t.Step(8, Q);
        Assert.Equal(1, done);
        Assert.Empty(t.W.Tweens.Of(o));
    }

    /// <summary>
    /// At a loop boundary an endless restart already shows the beginning of the next loop, so x
    /// reads 0 there and not 1; only the last loop of a finite restart rests at 1.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, new[] { 0.5f, 1f, 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Restart, new[] { 0.5f, 0f, 0.5f, 0f, 0.5f, 0f })]
    public void Endless_loops_never_complete(LoopType type, float[] xs)
    {
        var t = new TestWorld();
        var o = t.Obj("O");
        bool done = false;
        o.Transform.MoveX(1, 1f).Eased(Ease.Linear).Looped(-1, type).OnDone(() => done = true);
        t.Step(1, 0.5f);
        foreach (var x in xs)
        {
            t.Step(1, 0.5f);
            Assert.Equal(x, o.Transform.Position.X, 4);
        }
        // Another 200 frames run through 100 further loops.
        t.Run(100, 0.5f);
        Assert.False(done);
        Assert.Single(t.W.Tweens.Of(o));
    }

    /// <summary>
    /// Built from the enum itself, so a newly added ease is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_ends_at_1_and_approaches_its_ends_smoothly(Ease e)
    {
        Assert.Equal(0f, Eases.Evaluate(e, 0f));
        Assert.Equal(1f, Eases.Evaluate(e, 1f));
        // Values just inside the ends catch a curve that special-cases 0 and 1 but jumps right
        // beside them.
        Assert.InRange(Eases.Evaluate(e, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(Eases.Evaluate(e, 1 - 1e-6f), 0.99f, 1.01f);
        // Chosen by name: an ease whose name begins with InOut must pass through the middle at
        // half time.
        if (e.ToString().StartsWith("InOut")) Assert.Equal(0.5f, Eases.Evaluate(e, 0.5f), 3);
        // The range is wider than 0 to 1 because some curves overshoot; InBack, for one, is below
        // zero at its midpoint.
        foreach (var u in new[] { 0.1f, 0.3f, 0.6f, 0.9f }) Assert.InRange(Eases.Evaluate(e, u), -0.5f, 1.5f);
    }

    /// <summary>
    /// An Out curve mirrors its In curve as 1 - In(1 - u), so at the midpoint the pairs add up to
    /// 1: 0.25 and 0.75, 0.125 and 0.875, -0.0876975 and 1.0876975.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    public void Eases_have_their_textbook_midpoints(Ease e, float mid) => Assert.Equal(mid, Eases.Evaluate(e, 0.5f), 4);

    [Fact]
    public void The_default_ease_is_used_where_none_is_named()
    {
        var t = new TestWorld();
        var o = t.Obj("O");
        o.Transform.MoveX(1, 1f);
        // The first step starts the clock and the second brings the tween to half its duration.
        t.Step(1, 0.5f); t.Step(1, 0.5f);
        Assert.Equal(Eases.Evaluate(Tween.DefaultEase, 0.5f), o.Transform.Position.X, 4);
    }

    [Fact]
    public void Paused_tweens_hold_and_all_tweens_of_an_object_die_with_it()
    {
        var t = new TestWorld();
        var o = t.Obj("O");
        o.Transform.MoveX(1, 1f).Eased(Ease.Linear);
        o.Transform.ScaleTo(2, 1f).Eased(Ease.Linear);
        var other = t.Obj("Other");
        other.Transform.MoveX(1, 1f).Eased(Ease.Linear);
        t.Step(2, Q);
        o.PauseTweens();
        // A full second passes: the paused object stays at 0.25, while the other one, at 0.25 too,
        // reaches its target and ends.
        t.Step(4, Q);
        Assert.Equal(0.25f, o.Transform.Position.X, 4);
        Assert.Equal(1f, other.Transform.Position.X, 4);
        o.PlayTweens();
        t.Step(1, Q);
        Assert.Equal(0.5f, o.Transform.Position.X, 4);
        // Paused again before the destroy, so that tweens which no longer advance are shown to be
        // cleaned up too. The other object's tween has already finished, which is why the world's
        // total must drop to 0.
        o.PauseTweens();
        EngineObject.Destroy(o);
        t.Step();
        Assert.Empty(t.W.Tweens.Of(o));
        Assert.Equal(0, t.W.Tweens.Count);
    }

    [Fact]
    public void A_completion_by_name_reaches_the_behaviours_even_after_the_starting_one_was_removed()
    {
        var t = new TestWorld();
        var o = t.Obj("O");
        var starter = o.Add<StartsTween>();
        o.Add<Probe>();
        // The completion names an object and a method instead of holding a delegate, so Probe can
        // answer it once the other behaviour is gone. The run lasts twice the tween's duration and
        // must still log a single ping.
        o.Transform.MoveX(1, 0.5f).OnDone(o, "Ping");
        EngineObject.Destroy(starter);
        t.Run(1f);
        Assert.Equal(1, t.Count("O:ping"));
    }

    [Fact]
    public void Jump_arcs_up_by_its_power_between_its_ends()
    {
        var t = new TestWorld();
        var o = t.Obj("O");
        o.Transform.JumpTo(new Vector3(4, 0, 0), 2f, 1, 1f).Eased(Ease.Linear);
        // At half time the jump is at its peak: x is halfway to 4 and y equals the power, 2.
        t.Step(1, Q); t.Step(2, Q);
        ObjectTests.AssertNear(new Vector3(2, 2, 0), o.Transform.Position);
        t.Step(2, Q);
        ObjectTests.AssertNear(new Vector3(4, 0, 0), o.Transform.Position);
    }

    [Fact]
    public void Rotate_takes_the_short_way_round()
    {
        var t = new TestWorld();
        var o = t.Obj("O");
        o.Transform.LocalEulerAngles = new Vector3(0, 0, 350);
        o.Transform.RotateTo(new Vector3(0, 0, 10), 1f).Eased(Ease.Linear);
        t.Step(1, Q); t.Step(2, Q);
        // From 350 to 10 the short way is 20 degrees, so halfway lies at 360; the long way would
        // be at 180. DeltaAngle makes 360 and 0 compare as equal.
        Assert.Equal(0f, MathX.DeltaAngle(0, o.Transform.EulerAngles.Z), 3);
    }

    [Fact]
    public void Tween_animation_from_scene_data_plays_pauses_and_is_removed_where_it_stands()
    {
        var t = new TestWorld();
        var o = t.Obj("Btn");
        TweenAnimation ta = null!;
        t.W.Build(() => ta = (TweenAnimation)o.Add(new TweenAnimation { Kind = TweenKind.Scale, To = new Vector3(0.75f, 0.75f, 0.75f), Duration = 1, Ease = Ease.Linear, AutoPlay = false }));
        t.Step(2, Q);
        Assert.Equal(1f, o.Transform.LocalScale.X);
        ta.Play();
        // One step to read the start, then 0.5 s: halfway from 1 to 0.75 is 0.875.
        t.Step(3, Q);
        Assert.Equal(0.875f, o.Transform.LocalScale.X, 4);
        ta.Pause();
        t.Step(2, Q);
        Assert.Equal(0.875f, o.Transform.LocalScale.X, 4);
        // PlayForward resumes where the pause left off, with no extra step to read a start: at
        // 0.75 s the scale is 1 - 0.75 * 0.25 = 0.8125.
        ta.PlayForward();
        t.Step(1, Q);
        Assert.Equal(0.8125f, o.Transform.LocalScale.X, 4);
        // Removing the component kills its tween without completing or rewinding it, so the scale
        // stays at 0.8125.
        ta.Remove();
        t.Step(4, Q);
        Assert.Equal(0.8125f, o.Transform.LocalScale.X, 4);
        Assert.Null(o.Get<TweenAnimation>());
    }
}
