using System;
using System.IO;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skyport.Desktop;

/// <summary>
/// What the window library may do on its own, set before it starts: its log lines go through the game
/// (to standard error with "raylib: " in front, and only with --verbose), never to standard output;
/// and it writes no files itself. Its built-in F12 key would drop a new PNG into whatever folder the
/// game was started from at every press, and Ctrl+F12 starts a screen recording that grows in memory
/// (about a megabyte a second) until pressed again. Once the window is open the F12 key is taken out
/// of the library's key handling (<see cref="TurnOffCaptureKeys"/>); whatever happens, every file the
/// library would write is refused, and the game writes its own screenshots (<see cref="WindowHost.SaveScreenshot"/>).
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
        // the key hook needs a few addresses from the library file's symbol table: read them on a worker
        // while the window opens, so the first frame does not wait for the file
        if (OperatingSystem.IsLinux()) s_symbols ??= System.Threading.Tasks.Task.Run(ReadKeySymbols);
    }

    private static System.Threading.Tasks.Task<(string lib, System.Collections.Generic.Dictionary<string, ulong>? syms)?>? s_symbols;

    private static (string lib, System.Collections.Generic.Dictionary<string, ulong>? syms)? ReadKeySymbols()
    {
        try
        {
            var lib = LoadedLibraryPath("libraylib.so");
            return lib == null ? null : (lib, ElfSymbols.Read(lib, "InitWindow", "platform", "glfwSetKeyCallback", "KeyCallback"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return null; }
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

    // ---------------------------------------------------------------- the F12 key

    private const int KeyF12 = 301; // the window toolkit's code for F12
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void> s_libraryKeys;
    private static bool s_toldF12;

    /// <summary>
    /// Puts the game between the window toolkit and the library's own key handler, which gets every key
    /// but F12. The toolkit is built into the library and not exported, so its entry points are found
    /// in the library file's symbol table; the hook is made only when the handler it replaces is the
    /// library's own one, and undone otherwise. False (and the refusal of file writes still stands) when
    /// the library does not allow it.
    /// </summary>
    public static bool TurnOffCaptureKeys()
    {
        try
        {
            if (!OperatingSystem.IsLinux() || s_libraryKeys != null) return s_libraryKeys != null;
            var found = (s_symbols ??= System.Threading.Tasks.Task.Run(ReadKeySymbols)).GetAwaiter().GetResult();
            if (found is not { } f || !NativeLibrary.TryLoad(f.lib, out var handle)) return false;
            var syms = f.syms;
            if (syms == null || syms.Count != 4 || !NativeLibrary.TryGetExport(handle, "InitWindow", out var initWindow)) return false;
            nint bias = initWindow - (nint)syms["InitWindow"];
            nint window = *(nint*)(bias + (nint)syms["platform"]); // the library's window: the first field of its platform data
            if (window == 0) return false;
            var setKeys = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, nint>)(bias + (nint)syms["glfwSetKeyCallback"]);
            nint previous = setKeys(window, &OnKey);
            if (previous != bias + (nint)syms["KeyCallback"])
            {
                setKeys(window, (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)previous);
                return false;
            }
            s_libraryKeys = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)previous;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or BadImageFormatException or ArgumentException)
        {
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (key == KeyF12)
        {
            bool tell;
            lock (s_lock) { tell = s_verbose && !s_toldF12; s_toldF12 = true; }
            if (tell) Print("skyport: F12 is not a key of this game (the window library's screenshot and recording keys are off)");
            return;
        }
        var next = s_libraryKeys;
        if (next != null) next(window, key, scancode, action, mods);
    }

    /// <summary>The file a loaded native library was mapped from, from the process's memory map.</summary>
    private static string? LoadedLibraryPath(string fileName)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            if (Path.GetFileName(path) == fileName) return path;
        }
        return null;
    }
}

/// <summary>Values of named symbols in a 64-bit little-endian ELF file's symbol table (the full one, not only the exported names).</summary>
internal static class ElfSymbols
{
    public const long MaxFileBytes = 256L << 20;

    public static System.Collections.Generic.Dictionary<string, ulong>? Read(string path, params string[] names)
    {
        var file = Skyport.Engine.BoundedFile.Read(path, MaxFileBytes);
        if (!file.Ok) return null;
        var b = file.Bytes!;
        if (b.Length < 64 || b[0] != 0x7F || b[1] != (byte)'E' || b[2] != (byte)'L' || b[3] != (byte)'F' || b[4] != 2 || b[5] != 1) return null;
        ulong shoff = U64(b, 0x28);
        int shentsize = U16(b, 0x3A), shnum = U16(b, 0x3C);
        if (shentsize != 64 || shoff == 0 || shoff + (ulong)shnum * 64 > (ulong)b.Length) return null;
        var wanted = new System.Collections.Generic.HashSet<string>(names);
        var found = new System.Collections.Generic.Dictionary<string, ulong>();
        for (int i = 0; i < shnum; i++)
        {
            int sh = (int)shoff + i * 64;
            if (U32(b, sh + 4) != 2) continue; // the full symbol table
            ulong off = U64(b, sh + 24), size = U64(b, sh + 32);
            int link = (int)U32(b, sh + 40);
            if (link >= shnum || off + size > (ulong)b.Length) return null;
            int strSh = (int)shoff + link * 64;
            ulong strOff = U64(b, strSh + 24), strSize = U64(b, strSh + 32);
            if (strOff + strSize > (ulong)b.Length) return null;
            for (ulong s = off; s + 24 <= off + size; s += 24)
            {
                uint nameAt = U32(b, (int)s);
                if (nameAt >= strSize) continue;
                int start = (int)(strOff + nameAt), end = start;
                while (end < (int)(strOff + strSize) && b[end] != 0) end++;
                var name = System.Text.Encoding.ASCII.GetString(b, start, end - start);
                if (wanted.Contains(name) && U16(b, (int)s + 6) != 0) found[name] = U64(b, (int)s + 8);
            }
        }
        return found;
    }

    private static ushort U16(byte[] b, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at));
    private static uint U32(byte[] b, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at));
    private static ulong U64(byte[] b, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(b.AsSpan(at));
}
