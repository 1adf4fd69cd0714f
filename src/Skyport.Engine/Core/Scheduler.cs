/*
 * Runs behaviour methods after a delay, steps enumerator sequences across frames, and finds and
 * invokes methods by name through reflection. A timed call waits in a list until RunDueCalls hands
 * it to Messages.CallOn, while a sequence runs to its first wait inside StartSequence and is
 * resumed by RunDueSequences. Pending work sits both in the scheduler's list and in a list on its
 * owner. Cancelling or stopping only sets a flag, and the two run passes prune both lists at their
 * end, so these operations can be used from code that a pass is running.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Reflection;

namespace Skyport.Engine;

/// <summary>Timed calls by method name and timed sequences.</summary>
internal sealed class Scheduler
{
    internal sealed class TimedCall
    {
        public Behaviour Owner = null!;
        public string Method = "";
        public double Due;
        /// <summary>
        /// Order of creation, which breaks ties between calls due at the same time.
        /// </summary>
        public long Seq;
        /// <summary>
        /// Also set just before the call is invoked, so it means "no longer pending" and not only
        /// "called off".
        /// </summary>
        public bool Cancelled;
    }

    private readonly World _world;
    private readonly List<TimedCall> _calls = new();
    private readonly List<Sequence> _sequences = new();
    private long _seq;

    public Scheduler(World world) { _world = world; }

    public int PendingCalls => _calls.Count;
    public int RunningSequences => _sequences.Count;

    public void AddCall(Behaviour owner, string method, float delay)
    {
        // A negative delay counts as zero: at time 10, a delay of 2.5 gives 12.5 and a delay of -1
        // gives 10.
        var c = new TimedCall { Owner = owner, Method = method, Due = _world.Clock.Now + Math.Max(0, delay), Seq = _seq++ };
        _calls.Add(c);
        (owner.Calls ??= new List<TimedCall>(2)).Add(c);
    }

    /// <summary>
    /// A null method cancels every call of the owner. A call already picked for the current pass is
    /// still skipped, because RunDueCalls checks the flag again before invoking.
    /// </summary>
    public void CancelCalls(Behaviour owner, string? method)
    {
        var own = owner.Calls;
        if (own == null) return;
        foreach (var c in own) if (method == null || c.Method == method) c.Cancelled = true;
    }

    public bool HasCall(Behaviour owner, string method)
    {
        var own = owner.Calls;
        if (own == null) return false;
        foreach (var c in own) if (!c.Cancelled && c.Method == method) return true;
        return false;
    }

    /// <summary>
    /// The test has a side effect: it also takes the entry out of the owner's list, which keeps
    /// that list in step with the one being pruned.
    /// </summary>
    private static readonly Predicate<TimedCall> CallGone = static c =>
    {
        if (!c.Cancelled && !c.Owner.Destroyed) return false;
        c.Owner.Calls?.Remove(c);
        return true;
    };

    private static readonly Predicate<Sequence> SequenceGone = static s =>
    {
        if (!s.Finished) return false;
        s.Owner.Sequences?.Remove(s);
        return true;
    };

    public void RunDueCalls()
    {
        if (_calls.Count == 0) return;
        // The small tolerance lets a call due at 2.0000005 run when the clock reads 2.0, so
        // rounding does not cost it a pass.
        double now = _world.Clock.Now + 1e-6;
        List<TimedCall>? due = null;
        // Due calls are gathered into their own list because an invoked method may add calls, and
        // changing the list during its enumeration would throw. A call added meanwhile waits for
        // the next pass, even with zero delay.
        foreach (var c in _calls) if (!c.Cancelled && c.Due <= now) (due ??= new()).Add(c);
        if (due == null) { _calls.RemoveAll(CallGone); return; }
        // List.Sort is not stable, so equal due times need the sequence number to run in the order
        // they were added.
        due.Sort((a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq));
        foreach (var c in due)
        {
            if (c.Cancelled) continue;
            // Marked before invoking, so a method that schedules itself again creates a fresh
            // entry that survives the pruning below, and HasCall does not count the running one.
            c.Cancelled = true;
            if (c.Owner.Destroyed || c.Owner.Object.Destroyed) continue;
            _world.Messages.CallOn(c.Owner, c.Method, null, logMissing: true);
        }
        _calls.RemoveAll(CallGone);
    }

    public Sequence StartSequence(Behaviour owner, IEnumerator steps)
    {
        var s = new Sequence(owner, steps);
        if (owner.Destroyed || !owner.Object.ActiveInHierarchy)
        {
            _world.Log.Write($"sequence of {owner.GetType().Name} on '{owner.Object.Name}' not started: object inactive");
            s.Finished = true;
            return s;
        }
        Advance(s);
        if (!s.Finished) { _sequences.Add(s); (owner.Sequences ??= new List<Sequence>(1)).Add(s); }
        return s;
    }

    public void StopSequences(Behaviour owner)
    {
        var own = owner.Sequences;
        if (own == null) return;
        foreach (var s in own) s.Finished = true;
    }

    /// <summary>Ends the sequences of every behaviour on this object (it became inactive or was destroyed).</summary>
    public void StopSequencesOn(SceneObject obj)
    {
        foreach (var c in obj.ComponentList) if (c is Behaviour b) StopSequences(b);
    }

    public void Forget(Behaviour owner)
    {
        CancelCalls(owner, null);
        StopSequences(owner);
    }

    public void RunDueSequences()
    {
        if (_sequences.Count == 0) return;
        double now = _world.Clock.Now + 1e-6;
        // The count is fixed up front: sequences started by a step are appended beyond it and
        // first looked at in the next pass. Nothing is removed until the loop ends, so the indices
        // stay valid.
        int n = _sequences.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _sequences[i];
            if (s.Finished) continue;
            // Inactivity ends a sequence for good; reactivating the object does not resume it.
            if (s.Owner.Destroyed || !s.Owner.Object.ActiveInHierarchy) { s.Finished = true; continue; }
            // A stopped sequence counts as finished too and releases its waiter. Control then
            // falls through to the time test, which passes because ResumeAt was set when the wait
            // began.
            if (s.WaitingOn != null) { if (!s.WaitingOn.Finished) continue; s.WaitingOn = null; }
            if (s.WaitingTween != null) { if (s.WaitingTween.IsActive) continue; s.WaitingTween = null; }
            if (s.WaitingCondition != null)
            {
                // A condition yielded in frame 10 is first tested in frame 11, even if it already
                // holds.
                if (_world.Frame <= s.ResumeFrame) continue;
                bool met;
                try { met = s.WaitingCondition(); }
                catch (Exception e) { s.Finished = true; _world.ReportError(s.Owner, "sequence", e); continue; }
                if (!met) continue;
                s.WaitingCondition = null;
                Advance(s);
                continue;
            }
            bool due = s.WaitFrame ? _world.Frame > s.ResumeFrame : s.ResumeAt <= now;
            if (due) Advance(s);
        }
        _sequences.RemoveAll(SequenceGone);
    }

    /// <summary>
    /// Runs steps until one has to wait, the sequence ends or something throws. An exception ends
    /// this sequence and is reported, so the others in the pass still run.
    /// </summary>
    private void Advance(Sequence s)
    {
        try
        {
            while (true)
            {
                // The innermost nested enumerator is on top of the stack; the outer steps move
                // only when the stack is empty.
                var steps = s.Nested is { Count: > 0 } ? s.Nested.Peek() : s.Steps;
                if (!steps.MoveNext())
                {
                    if (s.Nested is { Count: > 0 }) { s.Nested.Pop(); continue; } // back to the sequence that waited for it
                    s.Finished = true;
                    return;
                }
                switch (steps.Current)
                {
                    case IEnumerator inner:
                        (s.Nested ??= new Stack<IEnumerator>()).Push(inner);
                        continue; // a nested sequence runs to its first wait at once
                    case Sequence other:
                        s.WaitingOn = other;
                        s.WaitFrame = false;
                        s.ResumeAt = _world.Clock.Now;
                        return;
                    case Tween tween:
                        s.WaitingTween = tween;
                        s.WaitFrame = false;
                        s.ResumeAt = _world.Clock.Now;
                        return;
                    case Wait { Condition: { } condition }:
                        s.WaitingCondition = condition;
                        s.ResumeFrame = _world.Frame;
                        return;
                    case Wait { NextFrame: true }:
                    case null:
                        s.WaitFrame = true;
                        s.ResumeFrame = _world.Frame;
                        return;
                    case Wait w:
                        s.WaitFrame = false;
                        // Zero seconds still gives up control here; the sequence is due again at
                        // the next pass instead of continuing in this loop.
                        s.ResumeAt = _world.Clock.Now + Math.Max(0, w.Seconds);
                        return;
                    default:
                        s.Finished = true;
                        _world.Log.Write($"sequence of {s.Owner.GetType().Name} on '{s.Owner.Object.Name}' yielded {steps.Current} ({steps.Current.GetType().Name}); use Wait.For(seconds), Wait.Frame or Wait.Until");
                        return;
                }
            }
        }
        catch (Exception e)
        {
            s.Finished = true;
            _world.ReportError(s.Owner, "sequence", e);
        }
    }
}

/// <summary>Calls methods by exact name on behaviours (timed calls, animation events, buttons, tween completions).</summary>
internal sealed class Messages
{
    private readonly World _world;
    private readonly Dictionary<(Type, string), MethodInfo[]> _cache = new();

    public Messages(World world) { _world = world; }

    public bool Send(SceneObject obj, string method, object? arg)
    {
        if (obj is null || obj.Destroyed) return false;
        bool any = false;
        // Works on a copy, since an invoked method may add or remove components of this object.
        var list = obj.ComponentList.ToArray();
        foreach (var c in list)
            if (c is Behaviour b && !b.Destroyed && CallOn(b, method, arg, logMissing: false)) any = true;
        if (!any) _world.Log.Write($"'{obj.Name}' has no method '{method}'");
        return any;
    }

    /// <summary>Calls the method on one behaviour. Exceptions are logged, never thrown.</summary>
    public bool CallOn(Behaviour b, string method, object? arg, bool logMissing)
    {
        var m = Resolve(b.GetType(), method, arg);
        if (m == null)
        {
            if (logMissing) _world.Log.Write($"{b.GetType().Name} on '{b.Object.Name}' has no method '{method}'");
            return false;
        }
        try
        {
            var ps = m.GetParameters();
            object?[]? args = ps.Length == 0 ? null : new[] { Convert(arg, ps[0]) };
            m.Invoke(b, args);
        }
        catch (TargetInvocationException e) { _world.ReportError(b, method, e.InnerException ?? e); }
        catch (Exception e) { _world.ReportError(b, method, e); }
        // True means a method was found, even if it threw.
        return true;
    }

    /// <summary>
    /// Fits the argument to the parameter: "7" becomes 7 for an int, while text that cannot be
    /// converted becomes 0, or null for a reference type. The invariant culture keeps "1.5"
    /// readable under any system locale.
    /// </summary>
    private static object? Convert(object? arg, ParameterInfo p)
    {
        if (arg == null) return p.HasDefaultValue ? p.DefaultValue : (p.ParameterType.IsValueType ? Activator.CreateInstance(p.ParameterType) : null);
        if (p.ParameterType.IsInstanceOfType(arg)) return arg;
        try { return System.Convert.ChangeType(arg, p.ParameterType, System.Globalization.CultureInfo.InvariantCulture); }
        catch { return p.ParameterType.IsValueType ? Activator.CreateInstance(p.ParameterType) : null; }
    }

    private MethodInfo? Resolve(Type t, string name, object? arg)
    {
        if (!_cache.TryGetValue((t, name), out var found))
        {
            var l = new List<MethodInfo>();
            // Walks from the most derived class up and stops before Behaviour. Each level is read
            // separately because reflection on a derived type does not return private methods of
            // its base classes.
            for (var ty = t; ty != null && ty != typeof(Behaviour); ty = ty.BaseType)
                foreach (var m in ty.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (m.Name == name && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition) l.Add(m);
            found = l.ToArray();
            // An empty result is cached as well, so a missing name is searched for once per type.
            _cache[(t, name)] = found;
        }
        if (found.Length == 0) return null;
        // Without an argument a parameterless overload wins; otherwise the first match is used and
        // Convert supplies its value.
        if (arg == null) { foreach (var m in found) if (m.GetParameters().Length == 0) return m; return found[0]; }
        // With an argument, the order is a parameter that accepts it as it is, then any
        // one-parameter method with conversion, then a parameterless one, which drops the
        // argument.
        foreach (var m in found) { var ps = m.GetParameters(); if (ps.Length == 1 && ps[0].ParameterType.IsInstanceOfType(arg)) return m; }
        foreach (var m in found) if (m.GetParameters().Length == 1) return m;
        return found[0];
    }
}
