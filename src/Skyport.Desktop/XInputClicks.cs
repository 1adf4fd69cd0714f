using System;
using System.Runtime.InteropServices;

namespace Skyport.Desktop;

/// <summary>
/// Counts presses of the left mouse button as the X server delivers them, on a connection of our own.
/// The window library keeps only the button's state per frame, so a press and release that arrive
/// together (a quick click, an assistive tool) never show there; the raw button events on the root
/// window still count each one. Absent (null from <see cref="TryOpen"/>) when there is no X server or no
/// input extension of version 2, e.g. on a pure Wayland session: the window's own state is used alone.
/// </summary>
internal sealed unsafe class XInputClicks : IDisposable
{
    private const int GenericEvent = 35, XIRawButtonPress = 15, XIRawButtonRelease = 16, XIAllMasterDevices = 1;
    private IntPtr _display;
    private readonly int _opcode;

    private XInputClicks(IntPtr display, int opcode) { _display = display; _opcode = opcode; }

    /// <summary>How long opening the connection may take (it waits on the server's replies), and closing it.</summary>
    public static readonly TimeSpan OpenLimit = TimeSpan.FromSeconds(5), CloseLimit = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Opens the connection and asks for raw button events; null when that is not possible here. It
    /// waits on the server: call it through a <see cref="TimedWork{T}"/> with <see cref="OpenLimit"/>.
    /// </summary>
    public static XInputClicks? TryOpen()
    {
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            if (XQueryExtension(d, "XInputExtension", out int opcode, out _, out _) == 0) { XCloseDisplay(d); return null; }
            int major = 2, minor = 0;
            if (XIQueryVersion(d, ref major, ref minor) != 0) { XCloseDisplay(d); return null; }
            byte* bits = stackalloc byte[4];
            for (int i = 0; i < 4; i++) bits[i] = 0;
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
            XISelectEvents(d, XDefaultRootWindow(d), ref mask, 1);
            XFlush(d);
            return new XInputClicks(d, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>Left-button presses and releases delivered since the last call.</summary>
    public (int presses, int releases) Drain()
    {
        int presses = 0, releases = 0;
        if (_display == IntPtr.Zero) return (0, 0);
        byte* ev = stackalloc byte[192]; // an XEvent: 24 longs
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->type != GenericEvent || cookie->extension != _opcode) continue;
            if (XGetEventData(_display, cookie) == 0) continue;
            try
            {
                var raw = (XIRawEvent*)cookie->data;
                if (raw != null && raw->detail == 1)
                {
                    if (cookie->evtype == XIRawButtonPress) presses++;
                    else if (cookie->evtype == XIRawButtonRelease) releases++;
                }
            }
            finally { XFreeEventData(_display, cookie); }
        }
        return (presses, releases);
    }

    /// <summary>Closes the connection. Closing waits for the server's answer: one that stopped answering gets <see cref="CloseLimit"/>, then the close is left to itself.</summary>
    public void Dispose()
    {
        var d = _display;
        if (d == IntPtr.Zero) return;
        _display = IntPtr.Zero;
        new TimedWork<int>(() => XCloseDisplay(d), CloseLimit, "x clicks close").Wait();
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask { public int deviceid; public int mask_len; public byte* mask; }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int type; public UIntPtr serial; public int send_event; public IntPtr display;
        public int extension; public int evtype; public uint cookie; public void* data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int type; public UIntPtr serial; public int send_event; public IntPtr display;
        public int extension; public int evtype; public UIntPtr time;
        public int deviceid; public int sourceid; public int detail; public int flags;
    }

    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr d);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr d);
    [DllImport(X11)] private static extern int XQueryExtension(IntPtr d, string name, out int opcode, out int ev, out int err);
    [DllImport(X11)] private static extern int XPending(IntPtr d);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr d, byte* ev);
    [DllImport(X11)] private static extern int XFlush(IntPtr d);
    [DllImport(X11)] private static extern int XGetEventData(IntPtr d, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr d, XGenericEventCookie* cookie);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr d, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr d, IntPtr window, ref XIEventMask mask, int count);
}
