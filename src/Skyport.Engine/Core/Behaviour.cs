using System;
using System.Collections;

namespace Skyport.Engine;

/// <summary>
/// The game's own code: a component whose hooks the engine calls at fixed moments.
/// </summary>
/// <remarks>
/// Hooks, in the order an object meets them:
/// <list type="bullet">
/// <item><see cref="OnCreate"/> once, when the behaviour first finds its object active (at once when added to an active object).</item>
/// <item><see cref="OnActivate"/> each time the object becomes active in the hierarchy or the behaviour is enabled.</item>
/// <item><see cref="OnStart"/> once, before the first frame in which the behaviour is enabled and its object active.</item>
/// <item><see cref="OnFrame"/> every frame; <see cref="OnFixedStep"/> every fixed step (0.02 s).</item>
/// <item><see cref="OnPointerDown"/>, <see cref="OnPointerDrag"/> (every frame while held), <see cref="OnPointerUp"/> (wherever the pointer is released).</item>
/// <item><see cref="OnDeactivate"/> when the object becomes inactive or the behaviour is disabled; <see cref="OnDestroyed"/> when it goes away.</item>
/// </list>
/// An exception thrown by a hook is logged with the behaviour's and the object's names; the frame goes on.
/// </remarks>
public abstract class Behaviour : Component
{
    internal bool Created, Started, ActiveHooked;
    /// <summary>This behaviour's pending timed calls and running sequences (also listed in the scheduler).</summary>
    internal System.Collections.Generic.List<Scheduler.TimedCall>? Calls;
    internal System.Collections.Generic.List<Sequence>? Sequences;

    internal override void OnEnabledChanged() => World.BehaviourEnabledChanged(this);

    /// <summary>An object of the running world that may well be absent; finding nothing is never logged (<see cref="World.FindIfPresent"/>).</summary>
    protected static SceneObject? FindIfPresent(string name) => SceneObject.FindIfPresent(name);

    protected virtual void OnCreate() { }
    internal void RunOnCreate() => OnCreate();
    protected virtual void OnActivate() { }
    internal void RunOnActivate() => OnActivate();
    protected virtual void OnStart() { }
    internal void RunOnStart() => OnStart();
    protected virtual void OnFrame() { }
    internal void RunOnFrame() => OnFrame();
    protected virtual void OnFixedStep() { }
    internal void RunOnFixedStep() => OnFixedStep();
    protected virtual void OnDeactivate() { }
    internal void RunOnDeactivate() => OnDeactivate();
    protected virtual void OnDestroyed() { }
    internal void RunOnDestroyed() => OnDestroyed();
    protected virtual void OnPointerDown() { }
    internal void RunOnPointerDown() => OnPointerDown();
    protected virtual void OnPointerDrag() { }
    internal void RunOnPointerDrag() => OnPointerDrag();
    protected virtual void OnPointerUp() { }
    internal void RunOnPointerUp() => OnPointerUp();

    // ---- timed calls ----

    /// <summary>Calls the named method of this behaviour after <paramref name="delay"/> seconds. Runs even if the object is inactive by then; dropped when cancelled or when the behaviour or its object is destroyed.</summary>
    public void CallLater(string method, float delay) => World.Scheduler.AddCall(this, method, delay);

    /// <summary>Cancels every pending timed call of this behaviour.</summary>
    public void CancelCalls() => World.Scheduler.CancelCalls(this, null);

    /// <summary>Cancels the pending timed calls of this behaviour with that method name.</summary>
    public void CancelCalls(string method) => World.Scheduler.CancelCalls(this, method);

    public bool HasPendingCall(string method) => World.Scheduler.HasCall(this, method);

    // ---- timed sequences ----

    /// <summary>
    /// Starts a timed sequence: an iterator whose steps yield the waits listed on <see cref="Wait"/>
    /// (seconds, a frame, a condition, another iterator, a running sequence or a tween).
    /// It runs to its first wait at once, ends when the object is destroyed or made inactive,
    /// and keeps going when the behaviour is merely disabled.
    /// </summary>
    public Sequence StartSequence(IEnumerator steps) => World.Scheduler.StartSequence(this, steps);

    /// <summary>Stops every sequence this behaviour started.</summary>
    public void StopSequences() => World.Scheduler.StopSequences(this);

    /// <summary>An object of the running world by its exact name (see <see cref="World.Find"/>), or null.</summary>
    protected static SceneObject? Find(string name) => SceneObject.Find(name);
}

/// <summary>
/// A wait inside a timed sequence. These are the only things a step may yield, besides another iterator
/// (run nested, to its end), a running <see cref="Sequence"/> (waited for) and a <see cref="Tween"/>
/// (waited for until it completes or dies):
/// <list type="bullet">
/// <item><c>yield return Wait.For(0.5f)</c>: half a second of game time.</item>
/// <item><c>yield return Wait.Frame</c> (or <c>yield return null</c>): the next frame.</item>
/// <item><c>yield return Wait.Until(() => done)</c>: checked once a frame, from the next frame on.</item>
/// </list>
/// A bare number or any other object is refused: the sequence logs one line naming it and ends, so a
/// <c>yield return 1</c> can never silently mean a frame where a second was meant.
/// </summary>
public sealed class Wait
{
    public float Seconds { get; }
    internal Func<bool>? Condition { get; }
    internal bool NextFrame { get; }
    private Wait(float s, Func<bool>? condition = null, bool nextFrame = false) { Seconds = s; Condition = condition; NextFrame = nextFrame; }
    /// <summary>Waits that many seconds of game time (negative counts as 0: the step resumes this frame).</summary>
    public static Wait For(float seconds) => new(seconds);
    /// <summary>Waits for the next frame.</summary>
    public static Wait Frame { get; } = new(0, nextFrame: true);
    /// <summary>Waits until the condition holds, testing it once a frame from the next frame on.</summary>
    public static Wait Until(Func<bool> condition) => new(0, condition ?? throw new ArgumentNullException(nameof(condition)), true);
}

/// <summary>A running timed sequence.</summary>
public sealed class Sequence
{
    internal Sequence(Behaviour owner, IEnumerator steps) { Owner = owner; Steps = steps; }
    internal Behaviour Owner { get; }
    internal IEnumerator Steps { get; }
    internal double ResumeAt;
    internal bool WaitFrame;
    internal long ResumeFrame;
    /// <summary>Nested sequences (a step that yields another iterator), innermost on top.</summary>
    internal System.Collections.Generic.Stack<IEnumerator>? Nested;
    /// <summary>Another running sequence this one waits for (a step that yields it).</summary>
    internal Sequence? WaitingOn;
    /// <summary>A tween this one waits for, or a condition tested once a frame.</summary>
    internal Tween? WaitingTween;
    internal Func<bool>? WaitingCondition;
    public bool Finished { get; internal set; }
}
