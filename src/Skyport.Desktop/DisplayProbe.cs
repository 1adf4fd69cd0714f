using System;
using System.Runtime.InteropServices;

namespace Skyport.Desktop;

/// <summary>
/// Finds out, before any window is made, whether the window library can reach a display: it speaks
/// X11 (under a Wayland desktop through its X server), and given a display it cannot open it fails
/// inside window creation and takes the process down. So the X display is opened once here and closed
/// again; a display that is not there, or does not answer within a few seconds, is one line and exit 1.
/// </summary>
public static partial class DisplayProbe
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

    /// <summary>
    /// Opens the X display on a thread of its own, so a display that never answers cannot hang the game.
    /// The connection is kept until <see cref="LetGo"/> (the window is up by then): an X server whose
    /// last client leaves starts itself afresh, and takes no new connection until it has, so closing it
    /// at once would make the window wait for that (a server of its own, as under xvfb-run, or a kiosk's).
    /// </summary>
    public static bool CanOpen(string display, out string reason)
    {
        // 1 opened, 2 refused, 3 no library; 0: no answer in time (the probe is left to itself, and
        // closes a connection that opens too late)
        var probe = new TimedWork<(int state, IntPtr display)>(() =>
        {
            try
            {
                var d = XOpenDisplay(display);
                return d == IntPtr.Zero ? (2, d) : (1, d);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { return (3, IntPtr.Zero); }
        }, Timeout, "display probe", late => { if (late.display != IntPtr.Zero) XCloseDisplay(late.display); });
        var (state, opened) = probe.Wait();
        if (state == 1) Hold(opened);
        reason = state switch
        {
            1 => "",
            0 => $"no answer within {Timeout.TotalSeconds:0} seconds",
            3 => "the X11 library libX11.so.6 is not installed",
            _ => "no X server answers there, or it refused the connection",
        };
        return state == 1;
    }

    private static IntPtr s_held;

    private static void Hold(IntPtr display)
    {
        var before = System.Threading.Interlocked.Exchange(ref s_held, display);
        if (before != IntPtr.Zero) Close(before);
    }

    /// <summary>Closes the first look's connection (once the window has its own), on a thread of its own: closing waits on the server.</summary>
    public static void LetGo()
    {
        var held = System.Threading.Interlocked.Exchange(ref s_held, IntPtr.Zero);
        if (held != IntPtr.Zero) Close(held);
    }

    private static void Close(IntPtr display) =>
        new System.Threading.Thread(() => XCloseDisplay(display)) { IsBackground = true, Name = "display probe close" }.Start();

    /// <summary>
    /// Whether an X server answers at <paramref name="display"/> within <paramref name="limit"/>, asked
    /// over a socket of our own and not through the X library: a connection the X library opens and that
    /// gets no answer holds the library's locks while it waits, and the window's drawing waits behind
    /// them. The server is sent the first bytes of a connection and any reply (even a refusal) counts.
    /// The socket never blocks (each wait is a poll with what is left of the limit), so this needs no
    /// thread of its own. False too for a display name this cannot read (the caller then goes without
    /// what it wanted).
    /// </summary>
    public static bool Answers(string? display, TimeSpan limit)
    {
        if (!TryListener(display, out var at)) return false;
        long deadline = Environment.TickCount64 + (long)Math.Max(0, limit.TotalMilliseconds);
        if (at.Host != null) return RuntimeSockets.NamedHostAnswers(at.Host, at.Port, limit);
        return Ask(at, deadline) == Reply.Answered;
    }

    private enum Reply { Answered, NoAnswer, Refused }

    private static Reply Ask(Listener at, long deadline)
    {
        try { return Socket.Answers(at, deadline); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return Reply.Refused; }
    }

    /// <summary>
    /// The second look, right before the window is made, at a display <see cref="Problem()"/> found
    /// fine a moment ago (it may have gone away, or stopped answering, meanwhile): null while its server
    /// still answers the first bytes of a connection within <see cref="Timeout"/>; else the one line to
    /// print. Whether it takes us was settled by the first look through the X library; this one is a
    /// short exchange over a socket of our own, with no thread and no X connection to make. A display
    /// name that is not read here (a host name to look up) is asked through the X library again.
    /// </summary>
    public static string? StillAnswers()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!TryListener(display, out var at) || at.Host != null) return Problem();
        return Ask(at, Environment.TickCount64 + (long)Timeout.TotalMilliseconds) switch
        {
            Reply.Answered => null,
            Reply.NoAnswer => $"skyport: cannot open the display '{Printable(display!)}' (no answer within {Timeout.TotalSeconds:0} seconds; run under xvfb-run, or pass --headless)",
            _ => $"skyport: cannot open the display '{Printable(display!)}' (no X server answers there, or it refused the connection; run under xvfb-run, or pass --headless)",
        };
    }

    /// <summary>Where an X server listens: its local socket (a file, or an abstract name), an IP address and port, or a host name and port.</summary>
    internal readonly record struct Listener(string? UnixPath, bool Abstract, byte[]? Address, int Port, string? Host);

    /// <summary>Where the X server of a display name listens: ":N" or "unix:N" its local socket, "host:N" TCP port 6000 + N.</summary>
    internal static bool TryListener(string? display, out Listener at)
    {
        at = default;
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
            at = new Listener(path, !System.IO.File.Exists(path), null, 0, null);
            return true;
        }
        if (host.Contains('/')) return false;
        if (Socket.ParseAddress(host.Trim('[', ']')) is { } ip) { at = new Listener(null, false, ip, 6000 + n, null); return true; }
        if (host == "localhost") { at = new Listener(null, false, new byte[] { 127, 0, 0, 1 }, 6000 + n, null); return true; }
        at = new Listener(null, false, null, 6000 + n, host);
        return true;
    }

    /// <summary>
    /// What goes through the runtime's own sockets: a host name to look up, and the socket addresses the
    /// tests compare. A class of its own, so nothing on the way to the first frame loads that library.
    /// </summary>
    [Skyport.Engine.OffTheFramePath]
    internal static class RuntimeSockets
    {
        /// <summary>A server given by host name: the name is looked up and asked through the runtime's sockets.</summary>
        public static bool NamedHostAnswers(string host, int port, TimeSpan limit)
        {
            try
            {
                using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
                long deadline = Environment.TickCount64 + (long)limit.TotalMilliseconds;
                var connect = socket.ConnectAsync(new System.Net.DnsEndPoint(host, port));
                if (!connect.Wait(limit) || !socket.Connected) return false;
                socket.Send(Socket.Hello);
                int left = (int)Math.Max(0, deadline - Environment.TickCount64);
                if (!socket.Poll(left * 1000, System.Net.Sockets.SelectMode.SelectRead)) return false;
                return socket.Receive(new byte[8]) > 0;
            }
            catch (Exception e) when (e is System.Net.Sockets.SocketException or AggregateException or ObjectDisposedException or System.IO.IOException) { return false; }
        }

        /// <summary>The same place as the runtime's socket addresses (what the tests compare).</summary>
        public static bool TryEndPoint(string? display, out System.Net.EndPoint? endPoint)
        {
            endPoint = null;
            if (!TryListener(display, out var at)) return false;
            endPoint = at switch
            {
                { UnixPath: { } p } => new System.Net.Sockets.UnixDomainSocketEndPoint(at.Abstract ? "\0" + p : p),
                { Address: { } a } => new System.Net.IPEndPoint(new System.Net.IPAddress(a), at.Port),
                _ => new System.Net.DnsEndPoint(at.Host!, at.Port),
            };
            return true;
        }
    }

    /// <summary>The C library's sockets, for the one short exchange <see cref="Answers"/> makes.</summary>
    private static unsafe partial class Socket
    {
        /// <summary>A connection's first bytes: little-endian, protocol 11.0, no authorization.</summary>
        internal static readonly byte[] Hello = { (byte)'l', 0, 11, 0, 0, 0, 0, 0, 0, 0, 0, 0 };

        private const int AfUnix = 1, AfInet = 2, AfInet6 = 10, SockStream = 1, SockNonBlock = 0x800, SockCloExec = 0x80000;
        private const int SolSocket = 1, SoError = 4, MsgNoSignal = 0x4000;
        private const short PollIn = 1, PollOut = 4;
        private const int EInProgress = 115, EAgain = 11, EIntr = 4;

        [StructLayout(LayoutKind.Sequential)]
        private struct PollFd { public int Fd; public short Events; public short Revents; }

        [LibraryImport("libc", EntryPoint = "socket", SetLastError = true)]
        private static partial int Open(int domain, int type, int protocol);
        [LibraryImport("libc", EntryPoint = "connect", SetLastError = true)]
        private static partial int Connect(int fd, byte* address, int length);
        [LibraryImport("libc", EntryPoint = "poll", SetLastError = true)]
        private static partial int Poll(PollFd* fds, nuint count, int timeoutMs);
        [LibraryImport("libc", EntryPoint = "getsockopt", SetLastError = true)]
        private static partial int GetOption(int fd, int level, int name, int* value, int* length);
        [LibraryImport("libc", EntryPoint = "send", SetLastError = true)]
        private static partial nint Send(int fd, byte* data, nuint length, int flags);
        [LibraryImport("libc", EntryPoint = "recv", SetLastError = true)]
        private static partial nint Receive(int fd, byte* data, nuint length, int flags);
        [LibraryImport("libc", EntryPoint = "close")]
        private static partial int Close(int fd);
        [LibraryImport("libc", EntryPoint = "inet_pton")]
        private static partial int ParseInet(int family, [MarshalAs(UnmanagedType.LPUTF8Str)] string text, byte* address);

        /// <summary>The bytes of an IPv4 (4) or IPv6 (16) address written out, or null.</summary>
        internal static byte[]? ParseAddress(string text)
        {
            try
            {
                var a = new byte[16];
                fixed (byte* p = a)
                {
                    if (ParseInet(AfInet, text, p) == 1) return a[..4];
                    if (ParseInet(AfInet6, text, p) == 1) return a;
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { /* read as a host name */ }
            return null;
        }

        internal static Reply Answers(Listener at, long deadline)
        {
            // struct sockaddr_un, sockaddr_in or sockaddr_in6, as Linux lays them out
            byte* addr = stackalloc byte[110];
            new Span<byte>(addr, 110).Clear();
            int length, family;
            if (at.UnixPath is { } path)
            {
                family = AfUnix;
                int n = System.Text.Encoding.UTF8.GetByteCount(path);
                if (n + 2 > 107) return Reply.Refused;
                int at0 = at.Abstract ? 3 : 2; // an abstract name starts with a zero byte
                System.Text.Encoding.UTF8.GetBytes(path, new Span<byte>(addr + at0, n));
                length = at.Abstract ? 3 + n : 2 + n + 1;
            }
            else
            {
                var a = at.Address!;
                family = a.Length == 4 ? AfInet : AfInet6;
                addr[2] = (byte)(at.Port >> 8); addr[3] = (byte)at.Port;
                if (a.Length == 4) { a.CopyTo(new Span<byte>(addr + 4, 4)); length = 16; }
                else { a.CopyTo(new Span<byte>(addr + 8, 16)); length = 28; }
            }
            *(ushort*)addr = (ushort)family;

            int fd = Open(family, SockStream | SockNonBlock | SockCloExec, 0);
            if (fd < 0) return Reply.Refused;
            try
            {
                if (Connect(fd, addr, length) != 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    if (errno is not (EInProgress or EAgain or EIntr)) return Reply.Refused;
                    if (Wait(fd, PollOut, deadline) is not Reply.Answered and var notYet) return notYet;
                    int error = 0, size = sizeof(int);
                    if (GetOption(fd, SolSocket, SoError, &error, &size) != 0 || error != 0) return Reply.Refused;
                }
                fixed (byte* hello = Hello)
                    if (Send(fd, hello, (nuint)Hello.Length, MsgNoSignal) != Hello.Length) return Reply.Refused;
                if (Wait(fd, PollIn, deadline) is not Reply.Answered and var silent) return silent;
                byte* reply = stackalloc byte[8];
                return Receive(fd, reply, 8, 0) > 0 ? Reply.Answered : Reply.Refused;
            }
            finally { Close(fd); }
        }

        /// <summary>Waits until the socket is ready for <paramref name="events"/> (or has failed), never past the deadline.</summary>
        private static Reply Wait(int fd, short events, long deadline)
        {
            while (true)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return Reply.NoAnswer;
                var p = new PollFd { Fd = fd, Events = events };
                int r = Poll(&p, 1, (int)Math.Min(left, int.MaxValue));
                if (r > 0) return (p.Revents & events) != 0 ? Reply.Answered : Reply.Refused;
                if (r == 0) return Reply.NoAnswer;
                if (Marshal.GetLastPInvokeError() != EIntr) return Reply.Refused;
            }
        }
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
