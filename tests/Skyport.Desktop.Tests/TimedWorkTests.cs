using System;
using System.Threading;

namespace Skyport.Desktop.Tests;

/// <summary>
/// The time-limited call the X connections go through, with a connection of pretend: work that a test
/// lets finish when it likes stands for a server that answers late or never.
/// </summary>
public sealed class TimedWorkTests
{
    private sealed class Connection
    {
        public int Closed;
        public void Close() => Interlocked.Increment(ref Closed);
    }

    public static TheoryData<string, bool, int> Cases => new()
    {
        // what happens | the caller gets the connection | times the work's late result is closed for it
        { "answers at once", true, 0 },
        { "answers after the limit", false, 1 },
        { "given up before it answers", false, 1 },
        { "given up after it answered, before anyone took it", false, 1 },
        { "given up after the caller took it", true, 0 },
        { "throws", false, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Work_past_its_limit_or_given_up_is_never_waited_for_and_what_it_opens_late_is_closed(string what, bool taken, int closedLate)
    {
        var answer = new ManualResetEventSlim(what is "answers at once" or "given up after it answered, before anyone took it" or "given up after the caller took it" or "throws");
        var done = new ManualResetEventSlim(false);
        var conn = new Connection();
        var limit = what == "answers at once" || what.StartsWith("given up", StringComparison.Ordinal) || what == "throws" ? TimeSpan.FromSeconds(30) : TimeSpan.FromMilliseconds(50);
        var work = new TimedWork<Connection?>(() =>
        {
            try
            {
                answer.Wait();
                if (what == "throws") throw new InvalidOperationException("no server");
                return conn;
            }
            finally { done.Set(); }
        }, limit, "test work", c => c?.Close());

        Connection? got = null;
        switch (what)
        {
            case "answers at once":
            case "throws":
                got = work.Wait();
                break;
            case "answers after the limit":
                got = work.Wait();          // comes back at the limit, empty-handed
                answer.Set();
                break;
            case "given up before it answers":
                work.Abandon();
                answer.Set();
                break;
            case "given up after it answered, before anyone took it":
                done.Wait();
                work.Abandon();
                break;
            case "given up after the caller took it":
                Assert.True(work.TryTake(TimeSpan.FromSeconds(30), out got));
                work.Abandon();
                break;
        }
        done.Wait();
        // the late close runs on the work's own thread, just after it finishes
        SpinWait.SpinUntil(() => Volatile.Read(ref conn.Closed) >= closedLate, TimeSpan.FromSeconds(30));
        Thread.Sleep(20);
        Assert.Equal(taken, got != null);
        Assert.Equal(closedLate, conn.Closed);
        Assert.True(work.TryTake(TimeSpan.Zero, out _), "settled once answered or given up");
    }

    [Fact]
    public void Work_that_never_answers_leaves_the_caller_at_the_limit_and_says_it_is_settled()
    {
        var never = new ManualResetEventSlim(false);
        var work = new TimedWork<string?>(() => { never.Wait(); return "late"; }, TimeSpan.FromSeconds(1), "test work");
        Assert.False(work.TryTake(TimeSpan.Zero, out _)); // still within its limit
        Assert.Null(work.Wait());
        Assert.True(work.TryTake(TimeSpan.Zero, out var r));
        Assert.Null(r);
        never.Set();
    }
}
