using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Net;
using System.Net.Sockets;
using System.Threading;

namespace Skyport.Desktop.Tests;

/// <summary>A fact that runs only where an X server can be started for the test (the Xvfb program).</summary>
public sealed class NeedsXvfbServerTheoryAttribute : TheoryAttribute
{
    public NeedsXvfbServerTheoryAttribute()
    {
        if (!Xvfb.Has("Xvfb")) Skip = "Xvfb is not installed (apt-get install -y xvfb): a display that stops answering is not tested";
    }
}

/// <summary>
/// An X server of the test's own, reached through a TCP relay that the test controls connection by
/// connection: the n-th connection is passed through, left without an answer for ever, or cut after a
/// moment. So a display can answer the game's first checks and then stop, or go away, at each point.
/// </summary>
internal sealed class RelayedDisplay : IDisposable
{
    private readonly Process _server;
    private readonly TcpListener _listener;
    private readonly List<IDisposable> _held = new();
    private readonly string[] _plan;
    private readonly string _socket;
    private int _count;

    public string Display { get; }
    public int Connections => _count;

    /// <param name="plan">per connection: "pass", "hang" or "cut" (passed through for 3 s, then closed); past its end the last one</param>
    public RelayedDisplay(params string[] plan)
    {
        _plan = plan;
        (_server, _socket) = StartServer();
        _listener = Listen(out int display);
        Display = $"127.0.0.1:{display}";
        new Thread(Accept) { IsBackground = true, Name = "display relay" }.Start();
    }

    private static (Process, string) StartServer()
    {
        for (int attempt = 0; ; attempt++)
        {
            int n = 1000 + Random.Shared.Next(30000);
            var socket = $"/tmp/.X11-unix/X{n}";
            if (File.Exists(socket) || File.Exists($"/tmp/.X{n}-lock")) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            for (int i = 0; i < 100 && !p.HasExited && !File.Exists(socket); i++) Thread.Sleep(50);
            if (!p.HasExited && File.Exists(socket)) return (p, socket);
            if (!p.HasExited) p.Kill();
            p.Dispose();
            Assert.True(attempt < 5, "no X server could be started for the test");
        }
    }

    private static TcpListener Listen(out int display)
    {
        for (int attempt = 0; ; attempt++)
        {
            display = 100 + Random.Shared.Next(20000);
            var l = new TcpListener(IPAddress.Loopback, 6000 + display);
            try { l.Start(); return l; }
            catch (SocketException) when (attempt < 20) { }
        }
    }

    private void Accept()
    {
        while (true)
        {
            Socket c;
            try { c = _listener.AcceptSocket(); } catch (Exception) { return; }
            int k = Interlocked.Increment(ref _count);
            var how = _plan[Math.Min(k, _plan.Length) - 1];
            lock (_held) _held.Add(c);
            if (how == "hang") continue;
            var u = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            u.Connect(new UnixDomainSocketEndPoint(_socket));
            lock (_held) _held.Add(u);
            Pipe(c, u);
            Pipe(u, c);
            if (how == "cut") lock (_held) _held.Add(new Timer(_ => { Close(c); Close(u); }, null, 3000, Timeout.Infinite));
        }
    }

    private static void Close(Socket s) { try { s.Shutdown(SocketShutdown.Both); } catch (Exception) { } s.Dispose(); }

    private static void Pipe(Socket from, Socket to) => new Thread(() =>
    {
        var buf = new byte[65536];
        try { for (int n; (n = from.Receive(buf)) > 0;) to.Send(buf, n, SocketFlags.None); }
        catch (Exception) { /* one side went */ }
        try { to.Shutdown(SocketShutdown.Send); } catch (Exception) { }
    })
    { IsBackground = true }.Start();

    public void Dispose()
    {
        _listener.Stop();
        lock (_held) foreach (var s in _held) s.Dispose();
        try { _server.Kill(); _server.WaitForExit(5000); } catch (Exception) { }
        _server.Dispose();
    }
}

// runs the game as a process of its own only, so it is a window test and runs beside the others; the
// rows are split over two classes (two collections) so the longest, which waits out the window's own
// time limit, runs beside the rest instead of after them
public abstract class StalledDisplayCases : WindowTest
{
    // what the display does | the relay's plan, connection by connection | exit code | what standard error ends with
    protected static readonly (string what, string[] plan, int exit, string says) BothChecksNotTheWindow =
        ("answers both checks, then not the window", new[] { "pass", "pass", "hang" }, 1, "stopped answering while the window was being made");

    protected static readonly (string what, string[] plan, int exit, string says)[] Others =
    {
        ("answers the first check, then never again", new[] { "pass", "hang" }, 1, "skyport: cannot open the display"),
        // (the click counter's connection is made from the 30th frame on; the run has 400, about 7 s)
        ("answers the window, not the click counter", new[] { "pass", "pass", "pass", "hang" }, 0, ""),
        ("goes away while the game plays", new[] { "pass", "pass", "cut" }, 1, "went away (the X server closed the connection); the game has stopped"),
    };

    protected static TheoryData<string, string[], int, string> Rows(params (string what, string[] plan, int exit, string says)[] rows)
    {
        var d = new TheoryData<string, string[], int, string>();
        foreach (var r in rows) d.Add(r.what, r.plan, r.exit, r.says);
        return d;
    }

    protected void Check(string what, string[] plan, int exit, string says)
    {
        using var display = new RelayedDisplay(plan);
        var (code, stdout, stderr) = ChildRuns.Run(Scratch, new[] { "dotnet", ChildRuns.ProgramDll, "--scene", "1", "--mute", "--frames", "400" },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null, ["XAUTHORITY"] = null });
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(code == exit, $"{what}: exit {code}, {display.Connections} connections: {stderr}");
        if (exit == 0)
        {
            Assert.Equal("scene: 01MainMenu (1)", stdout.Trim());
            Assert.Empty(lines);
            Assert.True(display.Connections >= plan.Length, $"{what}: the run asked the display {display.Connections} times");
        }
        else
        {
            Assert.Equal("", stdout);
            var line = Assert.Single(lines);
            Assert.Contains(says, line);
            Assert.StartsWith("skyport: ", line);
        }
    }
}

public sealed class StalledDisplayTests : StalledDisplayCases
{
    public static TheoryData<string, string[], int, string> Stalls => Rows(Others);

    [NeedsXvfbServerTheory]
    [MemberData(nameof(Stalls))]
    public void A_display_that_stops_answering_or_goes_away_never_hangs_the_game(string what, string[] plan, int exit, string says) =>
        Check(what, plan, exit, says);
}

public sealed class StalledWindowTests : StalledDisplayCases
{
    public static TheoryData<string, string[], int, string> Stalls => Rows(BothChecksNotTheWindow);

    [NeedsXvfbServerTheory]
    [MemberData(nameof(Stalls))]
    public void A_display_that_stops_answering_while_the_window_is_made_never_hangs_the_game(string what, string[] plan, int exit, string says) =>
        Check(what, plan, exit, says);
}
