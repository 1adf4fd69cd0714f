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
    internal int Order;

    internal override void OnEnabledChanged() => World.BehaviourEnabledChanged(this);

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
    /// Starts a timed sequence: an iterator that yields <see cref="Wait"/> (seconds) or null (one frame).
    /// A step may also yield another iterator (run as a nested sequence) or a <see cref="Sequence"/> (waited for).
    /// It runs to its first wait at once, ends when the object is destroyed or made inactive,
    /// and keeps going when the behaviour is merely disabled.
    /// </summary>
    public Sequence StartSequence(IEnumerator steps) => World.Scheduler.StartSequence(this, steps);

    /// <summary>Stops every sequence this behaviour started.</summary>
    public void StopSequences() => World.Scheduler.StopSequences(this);

    /// <summary>Short access to the shared services of the running world.</summary>
    protected static SceneObject? Find(string name) => SceneObject.Find(name);
}

/// <summary>A wait inside a timed sequence.</summary>
public sealed class Wait
{
    public float Seconds { get; }
    private Wait(float s) { Seconds = s; }
    public static Wait For(float seconds) => new(seconds);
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
    public bool Finished { get; internal set; }
}
