using System;
using System.IO;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skyport.Desktop;

/// <summary>
/// What the window library may do on its own, set before it starts: its log lines go through the game
/// (to standard error with "raylib: " in front, and only with --verbose), never to standard output;
/// and it writes no files itself. Its built-in screenshot key (F12) would drop a new PNG into whatever
/// folder the game was started from at every press; every file it would write is refused here, and
/// the game writes its own screenshots (<see cref="WindowHost.SaveScreenshot"/>).
/// </summary>
public static unsafe class RaylibHooks
{
    private static TextWriter? s_err;
    private static bool s_verbose, s_toldKeyOff;
    private static readonly object s_lock = new();

    /// <summary>Routes the library's log and file writes; safe to call more than once.</summary>
    public static void Install(bool verbose, TextWriter err)
    {
        lock (s_lock) { s_err = err; s_verbose = verbose; }
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Warning : TraceLogLevel.None);
        Raylib.SetTraceLogCallback(&OnLog);
        Raylib.SetSaveFileDataCallback(&OnSave);
    }

    /// <summary>One log line as printed: "raylib: WARNING: ...".</summary>
    public static string Line(TraceLogLevel level, string message)
    {
        var kind = level switch
        {
            TraceLogLevel.Trace => "TRACE",
            TraceLogLevel.Debug => "DEBUG",
            TraceLogLevel.Info => "INFO",
            TraceLogLevel.Warning => "WARNING",
            TraceLogLevel.Error => "ERROR",
            TraceLogLevel.Fatal => "FATAL",
            _ => "LOG",
        };
        var text = (message ?? "").Replace('\n', ' ').Replace('\r', ' ').TrimEnd();
        return $"raylib: {kind}: {text}";
    }

    private static void Print(string line)
    {
        lock (s_lock)
        {
            if (s_err == null) return;
            lock (s_err) s_err.WriteLine(line);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (!s_verbose || level < (int)TraceLogLevel.Warning) return;
            Print(Line((TraceLogLevel)level, Logging.GetLogMessage((IntPtr)text, (IntPtr)args)));
        }
        catch { /* a log line is never worth a crash on the library's side */ }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static CBool OnSave(sbyte* fileName, void* data, int dataSize)
    {
        try
        {
            bool tell;
            lock (s_lock) { tell = s_verbose && !s_toldKeyOff; s_toldKeyOff = true; }
            if (tell) Print($"skyport: the window library's own file writes are off (F12 saves nothing): {Marshal.PtrToStringUTF8((IntPtr)fileName)}");
        }
        catch { /* as above */ }
        return false;
    }
}
