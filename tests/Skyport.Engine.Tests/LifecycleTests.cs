/*
 * Pins down when behaviours get their hooks, when destruction takes effect, and how timed calls
 * and sequences advance. The tests build a small TestWorld, step it by whole frames or run it for
 * a number of seconds, then read its log lines and the counters on the probes. Frame counts assume
 * 60 frames a second, so 0.5 s is 30 frames. Where rounding could move an event by a frame, a test
 * checks one frame before and one frame after the due time.
 */
using System.Collections;
using System.Linq;
using Skyport.Engine;

namespace Skyport.Engine.Tests;

/// <summary>
/// Hook order, activation and removal. The log lines have the form "name:hook", so comparing the
/// whole list also proves that no other hook ran.
/// </summary>
public class LifecycleTests
{
    [Fact]
    public void Hooks_run_create_activate_then_start_before_the_first_frame()
    {
        var t = new TestWorld();
        var o = t.Obj("A");
        // Outside a scene build, Add runs the create and activate hooks before it returns; start
        // waits for the next frame.
        var p = o.Add<Probe>();
        Assert.Equal(new[] { "A:create", "A:activate" }, t.Lines);
        Assert.Equal(0, p.Frames);
        t.Step();
        Assert.Equal(new[] { "A:create", "A:activate", "A:start" }, t.Lines);
        Assert.Equal(1, p.Frames);
        // Two more frames make three in all, while start stays at one.
        t.Step(2);
        Assert.Equal(1, t.Count("A:start"));
        Assert.Equal(3, p.Frames);
    }

    [Fact]
    public void A_behaviour_left_disabled_starts_when_first_enabled_and_only_once()
    {
        var t = new TestWorld();
        var o = t.Obj("A");
        Probe p = null!;
        // Build delays the hooks until the callback ends, so Enabled is already false when
        // activation is decided. With a plain Add the activate hook would have run before the flag
        // could be cleared.
        t.W.Build(() => { p = o.Add<Probe>(); p.Enabled = false; });
        t.Step(3);
        Assert.Equal(new[] { "A:create" }, t.Lines);
        Assert.Equal(0, p.Frames);
        p.Enabled = true;
        Assert.Equal("A:activate", t.Lines[^1]);
        t.Step();
        Assert.Equal(1, t.Count("A:start"));
        // Switching off and on again repeats the activate hook but not start, which belongs to the
        // first enabling only.
        p.Enabled = false;
        p.Enabled = true;
        t.Step();
        Assert.Equal(1, t.Count("A:start"));
        Assert.Equal(2, t.Count("A:activate"));
        Assert.Equal(1, t.Count("A:deactivate"));
    }

    [Fact]
    public void A_behaviour_on_an_inactive_object_waits_for_activation_even_for_its_creation()
    {
        var t = new TestWorld();
        var parent = t.Obj("P");
        parent.SetActive(false);
        var child = t.Obj("C", parent: parent);
        var p = child.Add<Probe>();
        t.Step(2);
        Assert.Empty(t.Lines);
        // The child's own flag stays true; only the state worked out through its parents is false,
        // and that one decides about hooks.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        // Activating the parent runs the child's overdue create hook and then activate, within
        // this call and without a frame.
        parent.SetActive(true);
        Assert.Equal(new[] { "C:create", "C:activate" }, t.Lines);
        t.Step();
        Assert.Equal(1, p.Frames);
        parent.SetActive(false);
        Assert.Equal("C:deactivate", t.Lines[^1]);
        t.Step(3);
        Assert.Equal(1, p.Frames);
    }

    [Fact]
    public void Scene_build_holds_hooks_back_until_it_ends_in_creation_order()
    {
        var t = new TestWorld();
        t.W.Build(() =>
        {
            t.Obj("A").Add<Probe>();
            t.Obj("B").Add<Probe>();
            // Checked inside the callback, where both probes exist but neither has had a hook.
            Assert.Empty(t.Lines);
        });
        // One behaviour gets both of its hooks before the next one gets its first, rather than all
        // creates followed by all activates.
        Assert.Equal(new[] { "A:create", "A:activate", "B:create", "B:activate" }, t.Lines);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_so_the_caller_runs_to_its_end()
    {
        var t = new TestWorld();
        var o = t.Obj("A");
        var p = o.Add<Probe>();
        var child = t.Obj("Kid", parent: o);
        child.Add<Probe>();
        t.Step();
        // Only marks the object: until the frame ends it can be found, keeps its child and does
        // not compare equal to null.
        EngineObject.Destroy(o);
        Assert.True(o != null);
        Assert.Same(o, t.W.Find("A"));
        Assert.Equal(1, o.ChildCount);
        t.Step();
        // The variable still holds its reference, so this passes because == on engine objects
        // treats a destroyed one as null. Assert.Null(o) would look at the bare reference and
        // fail.
        Assert.True(o == null);
        Assert.True(child == null);
        Assert.Null(t.W.Find("A"));
        Assert.Null(t.W.Find("Kid"));
        Assert.Equal(2, p.Frames); // it still had the frame in which it was destroyed
        Assert.Contains("A:deactivate", t.Lines);
        Assert.True(t.Lines.ToList().IndexOf("A:deactivate") < t.Lines.ToList().IndexOf("A:destroyed"));
        // The child goes with its parent and gets its destroyed hook exactly once.
        Assert.Equal(1, t.Count("Kid:destroyed"));
    }

    [Theory]
    [InlineData(0.5f, 29, 31)]
    [InlineData(2f, 119, 121)]
    public void Delayed_destroy_acts_after_the_given_seconds(float delay, int aliveAt, int goneAt)
    {
        var t = new TestWorld();
        var o = t.Obj("A");
        EngineObject.Destroy(o, delay);
        t.Step(aliveAt);
        Assert.True(o != null);
        // Step takes a number of further frames, not a frame to reach, hence the difference.
        t.Step(goneAt - aliveAt);
        Assert.True(o == null);
    }

    [Fact]
    public void Destroying_a_component_or_behaviour_removes_only_it()
    {
        var t = new TestWorld();
        var o = t.Obj("A");
        var p = o.Add<Probe>();
        var r = o.Add<SpriteRenderer>();
        EngineObject.Destroy(p);
        // The component can still be fetched until the frame ends, just like a destroyed object.
        Assert.NotNull(o.Get<Probe>());
        t.Step();
        Assert.Null(o.Get<Probe>());
        Assert.Same(r, o.Get<SpriteRenderer>());
        Assert.True(o.ActiveInHierarchy);
        Assert.Equal(1, t.Count("A:destroyed"));
        Assert.Equal(1, p.Frames); // it had the frame in which it was asked to go
    }

    [Fact]
    public void Child_order_is_kept_and_a_destroyed_child_leaves_the_list_at_the_end_of_the_frame()
    {
        var t = new TestWorld();
        var root = t.Obj("R");
        var a = t.Obj("a", parent: root); var b = t.Obj("b", parent: root); var c = t.Obj("c", parent: root);
        Assert.Equal(new[] { "a", "b", "c" }, Enumerable.Range(0, root.ChildCount).Select(i => root.Child(i)!.Name));
        EngineObject.Destroy(b);
        Assert.Equal(3, root.ChildCount);
        t.Step();
        Assert.Equal(2, root.ChildCount);
        // The list closes up: c moves from index 2 to index 1 and keeps its place after a.
        Assert.Same(c, root.Child(1));
        // An index past the end gives null and a log line, not an exception.
        Assert.Null(root.Child(5));
        Assert.Contains("'R' has no child 5", t.Lines);
    }
}

/// <summary>Timed calls by name and timed sequences.</summary>
public class SchedulingTests
{
    private sealed class Caller : Probe
    {
        public int Gee;
        /// <summary>
        /// The counter proves how often the call ran; the log line lets the due-order test place it
        /// among other lines.
        /// </summary>
        public void GEE() { Gee++; Log.Write($"GEE at {Time.Now:F2}"); }
    }

    [Fact]
    public void A_timed_call_runs_after_its_delay_even_when_the_object_was_made_inactive()
    {
        var t = new TestWorld();
        var o = t.Obj("A");
        var c = o.Add<Caller>();
        c.CallLater("GEE", 0.5f);
        // The call is due at frame 30. The object goes inactive after frame 10, 19 more frames
        // make 29 with no call yet, and two more pass the due time.
        t.Step(10);
        o.SetActive(false);
        t.Step(19);
        Assert.Equal(0, c.Gee);
        t.Step(2);
        Assert.Equal(1, c.Gee);
        // A further second shows that the call does not repeat.
        t.Step(60);
        Assert.Equal(1, c.Gee);
    }

    /// <summary>
    /// Ways to interfere with a waiting call. The theory pairs each with the number of calls that
    /// should still happen.
    /// </summary>
    public enum Kill { DestroyObject, DestroyBehaviour, CancelAll, CancelByName, CancelOtherName, DisableBehaviour }

    [Theory]
    [InlineData(Kill.DestroyObject, 0)]
    [InlineData(Kill.DestroyBehaviour, 0)]
    [InlineData(Kill.CancelAll, 0)]
    [InlineData(Kill.CancelByName, 0)]
    [InlineData(Kill.CancelOtherName, 1)]
    [InlineData(Kill.DisableBehaviour, 1)]
    public void A_timed_call_is_dropped_only_with_its_object_its_behaviour_or_a_cancel(Kill how, int expected)
    {
        var t = new TestWorld();
        var o = t.Obj("A");
        var c = o.Add<Caller>();
        c.CallLater("GEE", 0.2f);
        // One frame passes first, so the call is already waiting, with most of its 0.2 s left,
        // when the chosen event strikes.
        t.Step();
        switch (how)
        {
            case Kill.DestroyObject: EngineObject.Destroy(o); break;
            case Kill.DestroyBehaviour: EngineObject.Destroy(c); break;
            case Kill.CancelAll: c.CancelCalls(); break;
            case Kill.CancelByName: c.CancelCalls("GEE"); break;
            // No call is waiting under this name, so the cancel must leave the GEE call alone.
            case Kill.CancelOtherName: c.CancelCalls("KEE"); break;
            case Kill.DisableBehaviour: c.Enabled = false; break;
        }
        t.Run(1f);
        Assert.Equal(expected, c.Gee);
        // Dropping a call is a normal outcome and must not count as an error.
        Assert.Equal(0, t.W.ErrorCount);
    }

    [Fact]
    public void Timed_calls_run_in_due_order_and_an_unknown_name_gives_one_log_line()
    {
        var t = new TestWorld();
        var c = t.Obj("A").Add<Caller>();
        // Queued as 0.3, 0.1 and 0.2 s, so running them in the order they were queued would fail
        // the checks below.
        c.CallLater("Ping", 0.3f);
        c.CallLater("GEE", 0.1f);
        c.CallLater("Nope", 0.2f);
        t.Run(0.5f);
        // Keeps just the three lines under test, since the log also holds hook lines such as
        // "A:create".
        var order = t.Lines.Where(l => l.StartsWith("GEE") || l.EndsWith("ping") || l.Contains("Nope")).ToList();
        Assert.StartsWith("GEE", order[0]);
        Assert.Equal("Caller on 'A' has no method 'Nope'", order[1]);
        Assert.Equal("A:ping", order[2]);
        // The unknown name is reported in the log but does not raise the error count.
        Assert.Equal(0, t.W.ErrorCount);
    }

    private sealed class Stepper : Probe
    {
        public int Reached;
        /// <summary>
        /// Reached tells how far the body got. The waits take 30, 1 and 30 frames, so the whole run
        /// needs about 61 frames, a little over one second.
        /// </summary>
        public IEnumerator Steps()
        {
            Reached = 1;
            yield return Wait.For(0.5f);
            Reached = 2;
            yield return null;
            Reached = 3;
            yield return Wait.For(0.5f);
            Reached = 4;
        }
        public IEnumerator Outer()
        {
            Reached = 10;
            // Yields the bare enumerator without StartSequence; the engine runs it as a nested
            // sequence and comes back here when it is done.
            yield return Inner();
            Reached = 20;
        }
        public IEnumerator WaitsFor(Sequence other)
        {
            Reached = 30;
            yield return other;
            Reached = 31;
        }
        private IEnumerator Inner()
        {
            Reached = 11;
            yield return Wait.For(0.2f);
            Reached = 12;
        }
    }

    private sealed class Waiter : Probe
    {
        public int Reached;
        public bool Flag;
        /// <summary>
        /// Yields whatever it is given, so one body serves for all kinds of wait: Reached is 1
        /// while waiting and 2 once resumed.
        /// </summary>
        public IEnumerator Each(object wait)
        {
            Reached = 1;
            yield return wait;
            Reached = 2;
        }
    }

    /// <summary>
    /// Pairs a label with the frame of the wait. The wait itself is built inside the test, because
    /// the tween needs an object from that test's world.
    /// </summary>
    public static System.Collections.Generic.IEnumerable<object[]> Waits() => new[]
    {
        new object[] { "Wait.Frame", 1 },
        new object[] { "null", 1 },
        new object[] { "Wait.For(0.5f)", 30 },
        new object[] { "tween of 0.25 s", 16 }, // the tween lands in frame 16 (it reads its start at its first advance); the step goes on the frame after
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_kind_of_wait_resumes_the_sequence_on_its_own_frame(string kind, int frames)
    {
        var t = new TestWorld();
        var o = t.Obj("A");
        var s = o.Add<Waiter>();
        object? wait = kind switch
        {
            "Wait.Frame" => Wait.Frame,
            "null" => null,
            "Wait.For(0.5f)" => Wait.For(0.5f),
            _ => o.Transform.MoveX(3f, 0.25f),
        };
        s.StartSequence(s.Each(wait!));
        Assert.Equal(1, s.Reached);
        // Stops one frame short of the listed one, which for a one-frame wait means zero steps.
        // The two steps after it end one frame past the listed one, so a resume on either of those
        // frames passes.
        t.Step(frames - 1);
        Assert.Equal(1, s.Reached);
        t.Step(2);
        Assert.Equal(2, s.Reached);
        Assert.Equal(0, t.W.ErrorCount);
    }

    [Fact]
    public void A_condition_wait_is_tested_once_a_frame_from_the_next_frame_and_a_bare_number_is_refused()
    {
        var t = new TestWorld();
        var s = t.Obj("A").Add<Waiter>();
        s.Flag = true;
        s.StartSequence(s.Each(Wait.Until(() => s.Flag)));
        Assert.Equal(1, s.Reached); // true already, but never in the frame that yielded it
        t.Step();
        Assert.Equal(2, s.Reached);

        var u = t.Obj("B").Add<Waiter>();
        u.StartSequence(u.Each(Wait.Until(() => u.Flag)));
        // With the flag false the sequence must hold for as long as it takes; setting the flag
        // resumes it in the very next frame.
        t.Step(10);
        Assert.Equal(1, u.Reached);
        u.Flag = true;
        t.Step();
        Assert.Equal(2, u.Reached);

        var v = t.Obj("C").Add<Waiter>();
        // A bare 1 could be meant as seconds or frames. The engine ends the sequence with a log
        // line instead, and 120 frames show that it does not resume later.
        var seq = v.StartSequence(v.Each(1));
        t.Step(120);
        Assert.Equal(1, v.Reached);
        Assert.True(seq.Finished);
        Assert.Contains(t.Lines, l => l.StartsWith("sequence of Waiter on 'C' yielded 1 (Int32)"));
    }

    [Fact]
    public void A_sequence_waiting_for_a_tween_goes_on_when_the_tween_dies_with_its_object()
    {
        var t = new TestWorld();
        var s = t.Obj("A").Add<Waiter>();
        var other = t.Obj("B");
        // The tween lasts 5 s, or 300 frames, so a resume after a handful of frames can only come
        // from the death of its object.
        s.StartSequence(s.Each(other.Transform.MoveX(3f, 5f)));
        t.Step(3);
        Assert.Equal(1, s.Reached);
        EngineObject.Destroy(other);
        // Two frames are needed: removals come after sequences within a frame, so the first step
        // removes the object and the second lets the sequence go on.
        t.Step(2);
        Assert.Equal(2, s.Reached);
    }

    [Fact]
    public void A_sequence_runs_to_its_first_wait_at_once_then_step_by_step()
    {
        var t = new TestWorld();
        var s = t.Obj("A").Add<Stepper>();
        var seq = s.StartSequence(s.Steps());
        Assert.Equal(1, s.Reached);
        // The first wait of 0.5 s ends in frame 30: after 29 frames nothing has moved, and one
        // more gives 2. The null yield then takes exactly one frame and gives 3.
        t.Step(29);
        Assert.Equal(1, s.Reached);
        t.Step();
        Assert.Equal(2, s.Reached);
        t.Step();
        Assert.Equal(3, s.Reached);
        // 36 frames cover the last wait of 30.
        t.Run(0.6f);
        Assert.Equal(4, s.Reached);
        Assert.True(seq.Finished);
    }

    public enum Stop { Disable, Deactivate, DeactivateParent, DestroyObject, DeactivateAndReactivateSameFrame }

    [Theory]
    [InlineData(Stop.Disable, 4)]
    [InlineData(Stop.Deactivate, 1)]
    [InlineData(Stop.DeactivateParent, 1)]
    [InlineData(Stop.DestroyObject, 1)]
    [InlineData(Stop.DeactivateAndReactivateSameFrame, 1)]
    public void A_sequence_ends_when_its_object_goes_inactive_or_away_but_not_when_disabled(Stop how, int reached)
    {
        var t = new TestWorld();
        var parent = t.Obj("P");
        var o = t.Obj("A", parent: parent);
        var s = o.Add<Stepper>();
        s.StartSequence(s.Steps());
        t.Step();
        switch (how)
        {
            case Stop.Disable: s.Enabled = false; break;
            case Stop.Deactivate: o.SetActive(false); break;
            case Stop.DeactivateParent: parent.SetActive(false); break;
            case Stop.DestroyObject: EngineObject.Destroy(o); break;
            // Going inactive ends the sequence on the spot, so coming back in the same frame does
            // not revive it.
            case Stop.DeactivateAndReactivateSameFrame: o.SetActive(false); o.SetActive(true); break;
        }
        // Two seconds is about twice what the full run needs, so a value of 1 means ended, not
        // late.
        t.Run(2f);
        Assert.Equal(reached, s.Reached);
    }

    [Fact]
    public void A_sequence_can_wait_for_a_nested_sequence()
    {
        var t = new TestWorld();
        var s = t.Obj("A").Add<Stepper>();
        s.StartSequence(s.Outer());
        // Starting the outer sequence also runs the nested one to its own first wait, so 10 has
        // already been replaced by 11.
        Assert.Equal(11, s.Reached);
        t.Run(0.1f);
        Assert.Equal(11, s.Reached);
        // 0.3 s in total is past the nested 0.2 s wait; Inner sets 12 and Outer goes on to 20
        // before the check.
        t.Run(0.2f);
        Assert.Equal(20, s.Reached);
    }

    [Fact]
    public void A_sequence_can_wait_for_another_running_one()
    {
        var t = new TestWorld();
        var a = t.Obj("A").Add<Stepper>();
        var b = t.Obj("B").Add<Stepper>();
        var first = a.StartSequence(a.Steps());
        b.StartSequence(b.WaitsFor(first));
        Assert.Equal(30, b.Reached);
        // The first sequence needs about 61 frames. After 0.9 s, or 54 frames, it still runs and
        // the second must wait; after 1.2 s, or 72 frames, both are done.
        t.Run(0.9f);
        Assert.Equal(30, b.Reached);
        t.Run(0.3f);
        Assert.True(first.Finished);
        Assert.Equal(31, b.Reached);
    }

    [Fact]
    public void A_sequence_asked_of_an_inactive_object_does_not_start()
    {
        var t = new TestWorld();
        var o = t.Obj("A");
        var s = o.Add<Stepper>();
        o.SetActive(false);
        // The caller gets a sequence that is already finished, and not even the first line of the
        // body runs, so Reached stays 0.
        var seq = s.StartSequence(s.Steps());
        Assert.True(seq.Finished);
        Assert.Equal(0, s.Reached);
        Assert.Equal(0, t.W.ErrorCount);
    }
}
