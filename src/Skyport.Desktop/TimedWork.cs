using System;
using System.IO;
using System.Runtime.InteropServices;
using System.Threading;

namespace Skyport.Desktop;

/// <summary>
/// A call that may never come back (anything that waits on the X server: a server that accepted the
/// connection and then stopped answering never replies) run on a background thread of its own, with a
/// time limit. Nobody ever waits for it longer than that limit: once it has passed, or once the work is
/// given up, the thread is left to itself (it never keeps the process alive), and whatever it still
/// returns goes to the <c>discard</c> action on that thread (to close a connection opened too late).
/// </summary>
internal sealed class TimedWork<T>
{
    private readonly object _gate = new();
    private readonly ManualResetEventSlim _finished = new(false);
    private readonly Action<T>? _discard;
    private readonly long _deadline;
    private T? _result;
    private bool _done, _failed, _taken, _abandoned;

    public TimedWork(Func<T> work, TimeSpan limit, string name, Action<T>? discard = null)
    {
        _discard = discard;
        _deadline = Environment.TickCount64 + (long)Math.Max(0, limit.TotalMilliseconds);
        new Thread(() => Body(work)) { IsBackground = true, Name = name }.Start();
    }

    private void Body(Func<T> work)
    {
        T? r = default;
        bool failed = false;
        try { r = work(); }
        catch (Exception) { failed = true; }
        bool discard;
        lock (_gate)
        {
            discard = _abandoned && !failed;
            if (!_abandoned) { _result = r; _failed = failed; _done = true; }
        }
        _finished.Set();
        if (discard) Discard(r!);
    }

    private void Discard(T late)
    {
        if (_discard != null) try { _discard(late); } catch (Exception) { /* given up on already */ }
    }

    /// <summary>
    /// Waits at most <paramref name="wait"/> (and never past the time limit) for the work. True when it
    /// is settled: done (<paramref name="result"/> holds what it returned, now the caller's; default when
    /// it threw), or out of time or given up (default). False while it may still come.
    /// </summary>
    public bool TryTake(TimeSpan wait, out T? result)
    {
        long left = _deadline - Environment.TickCount64;
        // waited for all the time that was left: out of time, whatever the coarse clock says just now
        bool outOfTime = left <= 0;
        if (left > 0 && wait > TimeSpan.Zero)
            outOfTime = !_finished.Wait(TimeSpan.FromMilliseconds(Math.Min(left, wait.TotalMilliseconds))) && wait.TotalMilliseconds >= left;
        lock (_gate)
        {
            result = default;
            if (_abandoned) return true;
            if (_done) { _taken = true; if (!_failed) result = _result; return true; }
            if (!outOfTime && Environment.TickCount64 < _deadline) return false;
            _abandoned = true;
            return true;
        }
    }

    /// <summary>Waits up to the time limit; the result, or default when the work did not finish in time (it is given up).</summary>
    public T? Wait()
    {
        T? r;
        while (!TryTake(TimeSpan.MaxValue, out r)) { }
        return r;
    }

    /// <summary>Gives the work up now: a result nobody took, now or later, is discarded, and nobody waits for it.</summary>
    public void Abandon()
    {
        T? late = default;
        bool discard;
        lock (_gate)
        {
            if (_abandoned) return;
            _abandoned = true;
            discard = _done && !_taken && !_failed;
            if (discard) late = _result;
        }
        if (discard) Discard(late!);
    }
}

/// <summary>
/// Ends the process with one line when a step of the window library that talks to the display (making
/// the window, closing it) has not come back within its time limit: the library gives no way to stop
/// such a step, and a game that hangs for ever with no word is worse than one that says why it stopped.
/// </summary>
internal sealed class Watchdog : IDisposable
{
    private readonly ManualResetEventSlim _disarmed = new(false);

    private Watchdog(TimeSpan limit, string line, int exitCode, TextWriter err)
    {
        new Thread(() =>
        {
            if (_disarmed.Wait(limit)) return;
            try { lock (err) { err.WriteLine(line); err.Flush(); } } catch (Exception) { /* the exit below is what matters */ }
            Exit(exitCode);
        })
        { IsBackground = true, Name = "watchdog" }.Start();
    }

    /// <summary>Starts the watch; disposing the result before <paramref name="limit"/> passes stops it.</summary>
    public static Watchdog Arm(TimeSpan limit, string line, int exitCode, TextWriter err) => new(limit, line, exitCode, err);

    public void Dispose() => _disarmed.Set();

    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void SysExit(int code);

    /// <summary>Ends the process at once: no exit handlers, which could wait on the same stuck library.</summary>
    internal static void Exit(int code)
    {
        try { Console.Out.Flush(); Console.Error.Flush(); } catch (Exception) { /* nothing more to say */ }
        if (OperatingSystem.IsLinux())
        {
            try { SysExit(code); } catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { /* the portable way below */ }
        }
        Environment.Exit(code);
    }
}
