using System;
using System.Runtime.InteropServices;
using System.Threading;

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

    /// <summary>Opens and closes the X display on a thread of its own, so a display that never answers cannot hang the game.</summary>
    public static bool CanOpen(string display, out string reason)
    {
        int state = 0; // 0 waiting, 1 opened, 2 refused, 3 no library
        var t = new Thread(() =>
        {
            try
            {
                var d = XOpenDisplay(display);
                if (d != IntPtr.Zero) { XCloseDisplay(d); state = 1; }
                else state = 2;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { state = 3; }
        })
        { IsBackground = true, Name = "display probe" };
        t.Start();
        if (!t.Join(Timeout)) { reason = $"no answer within {Timeout.TotalSeconds:0} seconds"; return false; }
        reason = state switch
        {
            1 => "",
            3 => "the X11 library libX11.so.6 is not installed",
            _ => "no X server answers there, or it refused the connection",
        };
        return state == 1;
    }

    private static string Printable(string s)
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
