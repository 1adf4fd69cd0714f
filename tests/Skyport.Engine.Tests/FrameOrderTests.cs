/*
 * Checks phase order by letting small behaviours write words into one shared list, which is
 * compared with the expected sequence after a single frame. Scene A supplies Veteran and Doomed,
 * and an earlier frame lets Veteran start. PhaseProbe then queues its timed call, sequence and
 * tween on creation, and asks for the removal and the scene load from its frame hook. The probe
 * must be added after that earlier frame, or its work would run too soon.
 */
using System.Collections;
using System.Collections.Generic;
using Skyport.Engine;

namespace Skyport.Engine.Tests;

/// <summary>
/// One frame, every phase: the order the engine documents (input, fixed steps, pointer hooks, start and
/// frame hooks, timed calls, sequences, tweens, animators, removals, the scene load) pinned in one test.
/// </summary>
public class FrameOrderTests
{
    /// <summary>
    /// Static so that the nested behaviours and the scene B builder can write to it; the test must
    /// clear it first.
    /// </summary>
    private static readonly List<string> Seen = new();

    private sealed class PhaseProbe : Behaviour
    {
        protected override void OnCreate()
        {
            CallLater(nameof(Called), 0f);
            // Runs up to the first yield at once, so the word "sequence" is only written when a
            // later frame resumes it.
            StartSequence(Steps());
            Transform.MoveX(1f, 0f).OnDone(() => Seen.Add("tween done"));
        }

        private IEnumerator Steps()
        {
            yield return Wait.For(0f);
            Seen.Add("sequence");
        }

        protected override void OnPointerDown() => Seen.Add("pointer down");
        protected override void OnStart() => Seen.Add("start");

        protected override void OnFrame()
        {
            // Lets only the first frame hook ask for the removal and the load.
            if (Seen.Contains("frame")) return;
            Seen.Add("frame");
            Destroy(Find("Doomed"));
            SceneLoader.Load("B");
        }

        public void Called() => Seen.Add("timed call");
        public void Event() => Seen.Add("animation event");
    }

    /// <summary>Started in an earlier frame, so it takes part in this frame's fixed step.</summary>
    private sealed class Veteran : Behaviour
    {
        public bool Armed;
        protected override void OnFixedStep() { if (Armed) Seen.Add(Input.PointerHeld ? "fixed (pointer already sampled)" : "fixed"); }
    }

    private sealed class Doomed : Behaviour
    {
        protected override void OnDestroyed() => Seen.Add("destroyed");
    }

    [Fact]
    public void Every_phase_of_a_frame_runs_in_the_documented_order()
    {
        Seen.Clear();
        var build = new BuildList()
            .Add("A", s => { s.Object("Veteran").With<Veteran>(); s.Object("Doomed").With<Doomed>(); })
            .Add("B", s => { Seen.Add("scene B built"); s.Object("Other"); });
        var t = new TestWorld(build: build);
        t.W.Scenes.LoadNow(0);
        // Veteran starts here while Armed is still false, so this frame leaves no word in the
        // list.
        t.Step(1, 0.02f);
        t.W.Find("Veteran")!.Get<Veteran>()!.Armed = true;
        var probe = t.Pressable("Probe", 0, 0);
        probe.Add<PhaseProbe>();
        var animator = probe.Add<Animator>();
        // The event at 0.01 s lies inside the 0.02 s frame stepped below, so that one frame
        // reaches it.
        animator.Clip = new AnimationClip { Name = "a" }.Event(0.01f, nameof(PhaseProbe.Event));
        animator.Restart();
        // Creation has queued a call, a sequence and a tween, all with zero time, yet none may run
        // before the next frame.
        Assert.Empty(Seen);

        t.Input.PointerPosition = t.Screen(0, 0);
        t.Input.PointerHeld = true;
        t.Step(1, 0.02f);

        Assert.Equal(new[]
        {
            "fixed (pointer already sampled)", "pointer down", "start", "frame", "timed call", "sequence",
            "tween done", "animation event", "destroyed", "scene B built",
        }, Seen);
    }
}
