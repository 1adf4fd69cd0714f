using System;
using System.Runtime.InteropServices;

namespace Skyport.Desktop;

/// <summary>
/// Finds out, before any window is made, whether the window library can reach a display: it speaks
/// X11 (under a Wayland desktop through its X server), and given a display it cannot open it fails
/// inside window creation and takes the process down. So the X display is opened once here and closed
/// again; a display that is not there, or does not answer within a few seconds, is one line and exit 1.
/// </summary>
public static class DisplayProbe
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    [DllImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string? name);

    [DllImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static extern int XCloseDisplay(IntPtr display);

    /// <summary>Null when a window can be opened on the environment's display; else the one line to print.</summary>
    public static string? Problem() =>
        Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Null when a window can be opened on <paramref name="display"/>; else the one line to print.</summary>
    public static string? Problem(string? display, string? waylandDisplay)
    {
        if (string.IsNullOrWhiteSpace(display))
            return string.IsNullOrWhiteSpace(waylandDisplay)
                ? WindowHost.NoDisplayLine
                : "skyport: the window needs an X display and DISPLAY is not set (start the desktop's X server, run under xvfb-run, or pass --headless)";
        return CanOpen(display, out var why) ? null
            : $"skyport: cannot open the display '{Printable(display)}' ({why}; run under xvfb-run, or pass --headless)";
    }

    [DllImport("libX11.so.6", EntryPoint = "XSetIOErrorHandler")]
    private static extern unsafe IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);

    private static string? s_lostLine;
    private static System.IO.TextWriter? s_lostErr;

    /// <summary>
    /// From now on, a connection to the X server that breaks (the server went away or was killed, while
    /// the window is being made or at any time after) ends the game with one line and exit 1. Without
    /// this the X library prints its own lines and ends the process itself, and what is left of the
    /// window library may crash first.
    /// </summary>
    public static unsafe void EndOnLostDisplay(string display, System.IO.TextWriter err)
    {
        s_lostErr = err;
        s_lostLine = $"skyport: the display '{display}' went away (the X server closed the connection); the game has stopped";
        try { XSetIOErrorHandler(&OnLostDisplay); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { /* the window library fails on its own */ }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static int OnLostDisplay(IntPtr display)
    {
        try { if (s_lostErr is { } err && s_lostLine is { } line) lock (err) { err.WriteLine(line); err.Flush(); } }
        catch (Exception) { /* the exit is what matters */ }
        Watchdog.Exit(1);
        return 0;
    }

    /// <summary>Opens and closes the X display on a thread of its own, so a display that never answers cannot hang the game.</summary>
    public static bool CanOpen(string display, out string reason)
    {
        // 1 opened, 2 refused, 3 no library; 0: no answer in time (the probe is left to itself)
        var probe = new TimedWork<int>(() =>
        {
            try
            {
                var d = XOpenDisplay(display);
                if (d == IntPtr.Zero) return 2;
                XCloseDisplay(d);
                return 1;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { return 3; }
        }, Timeout, "display probe");
        int state = probe.Wait();
        reason = state switch
        {
            1 => "",
            0 => $"no answer within {Timeout.TotalSeconds:0} seconds",
            3 => "the X11 library libX11.so.6 is not installed",
            _ => "no X server answers there, or it refused the connection",
        };
        return state == 1;
    }

    /// <summary>
    /// Whether an X server answers at <paramref name="display"/> within <paramref name="limit"/>, asked
    /// over a socket of our own and not through the X library: a connection the X library opens and that
    /// gets no answer holds the library's locks while it waits, and the window's drawing waits behind
    /// them. The server is sent the first bytes of a connection and any reply (even a refusal) counts.
    /// False too for a display name this cannot read (the caller then goes without what it wanted).
    /// </summary>
    public static bool Answers(string? display, TimeSpan limit)
    {
        if (!TryEndPoint(display, out var endPoint)) return false;
        try
        {
            using var socket = endPoint is System.Net.Sockets.UnixDomainSocketEndPoint
                ? new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified)
                : new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
            long deadline = Environment.TickCount64 + (long)limit.TotalMilliseconds;
            var connect = socket.ConnectAsync(endPoint!);
            if (!connect.Wait(limit) || !socket.Connected) return false;
            // connection setup: little-endian, protocol 11.0, no authorization
            socket.Send(new byte[] { (byte)'l', 0, 11, 0, 0, 0, 0, 0, 0, 0, 0, 0 });
            int left = (int)Math.Max(0, deadline - Environment.TickCount64);
            if (!socket.Poll(left * 1000, System.Net.Sockets.SelectMode.SelectRead)) return false;
            return socket.Receive(new byte[8]) > 0;
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or AggregateException or ObjectDisposedException or System.IO.IOException) { return false; }
    }

    /// <summary>Where the X server of a display name listens: ":N" or "unix:N" its local socket, "host:N" TCP port 6000 + N.</summary>
    internal static bool TryEndPoint(string? display, out System.Net.EndPoint? endPoint)
    {
        endPoint = null;
        if (string.IsNullOrWhiteSpace(display)) return false;
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        var host = display[..colon];
        var rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        if (!int.TryParse(rest, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n > 59535) return false;
        if (host is "" or "unix")
        {
            var path = $"/tmp/.X11-unix/X{n}";
            // a server may listen on the abstract name only
            endPoint = new System.Net.Sockets.UnixDomainSocketEndPoint(System.IO.File.Exists(path) ? path : "\0" + path);
            return true;
        }
        if (host.Contains('/')) return false;
        if (System.Net.IPAddress.TryParse(host.Trim('[', ']'), out var ip)) { endPoint = new System.Net.IPEndPoint(ip, 6000 + n); return true; }
        if (host == "localhost") { endPoint = new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 6000 + n); return true; }
        endPoint = new System.Net.DnsEndPoint(host, 6000 + n);
        return true;
    }

    /// <summary>A display name fit for a message line: at most 80 characters, no control characters.</summary>
    internal static string Printable(string s)
    {
        var chars = s.Length > 80 ? s[..80].ToCharArray() : s.ToCharArray();
        for (int i = 0; i < chars.Length; i++) if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars);
    }
}

/// <summary>The window's first size: the game's 1280 x 720, or on a smaller screen the largest 16:9 size that fits it with a margin.</summary>
public static class WindowFit
{
    /// <summary>Share of a small screen's width and height the window may take (panels and title bars take the rest).</summary>
    public const float Margin = 0.9f;

    public static (int w, int h) For(int screenW, int screenH, int wantW = WindowHost.StartWidth, int wantH = WindowHost.StartHeight)
    {
        if (screenW <= 0 || screenH <= 0 || (screenW >= wantW && screenH >= wantH)) return (wantW, wantH);
        float k = Math.Min(screenW * Margin / wantW, screenH * Margin / wantH);
        int w = Math.Max(1, (int)MathF.Floor(wantW * k)), h = Math.Max(1, (int)MathF.Floor(wantH * k));
        return (w, h);
    }
}
