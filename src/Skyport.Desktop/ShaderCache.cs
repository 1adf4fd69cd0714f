using System;
using System.Collections.Generic;
using System.IO;
using System.Runtime.InteropServices;

namespace Skyport.Desktop;

/// <summary>
/// Where the OpenGL driver keeps its compiled shaders. The software driver of most Linux desktops
/// keeps them under the user's cache folder and maps its index file into memory: on a disk with no
/// room left, touching that mapping kills the whole process (a bus error) before the first frame. So
/// before the window opens the driver is pointed at the game's own cache folder, with a size cap,
/// only when that folder can be written and has room to spare; otherwise its cache is turned off
/// (shaders are then compiled at each start, a fraction of a second). A choice the user made in the
/// environment is kept, unless it names a folder without room.
/// </summary>
public static class ShaderCache
{
    /// <summary>The driver's cache is capped at this, and kept only where at least <see cref="MinFreeBytes"/> are free.</summary>
    public const long MaxBytes = 64L << 20, MinFreeBytes = 2 * MaxBytes;

    private static readonly string[] DisableNames = { "MESA_SHADER_CACHE_DISABLE", "MESA_GLSL_CACHE_DISABLE" };
    private static readonly string[] DirNames = { "MESA_SHADER_CACHE_DIR", "MESA_GLSL_CACHE_DIR" };

    /// <summary>
    /// The variables to set, given the environment's own values, the game's cache folder (null without
    /// a home) and a test of whether a folder can take the cache (writable, with room).
    /// </summary>
    public static IReadOnlyList<(string name, string value)> Plan(Func<string, string?> env, string? gameFolder, Func<string, bool> hasRoom)
    {
        var off = new List<(string, string)>();
        foreach (var n in DisableNames) off.Add((n, "true"));
        foreach (var n in DisableNames)
            if (env(n)?.Trim().ToLowerInvariant() is "1" or "true" or "yes" or "y")
                return Array.Empty<(string, string)>(); // turned off already
        foreach (var n in DirNames)
            if (env(n) is { Length: > 0 } own)
                return hasRoom(own) ? Array.Empty<(string, string)>() : off;
        if (gameFolder == null || !hasRoom(gameFolder)) return off;
        var on = new List<(string, string)>();
        foreach (var n in DirNames) on.Add((n, gameFolder));
        if (string.IsNullOrEmpty(env("MESA_SHADER_CACHE_MAX_SIZE"))) on.Add(("MESA_SHADER_CACHE_MAX_SIZE", $"{MaxBytes >> 20}M"));
        return on;
    }

    /// <summary>The game's folder for the driver's cache: $XDG_CACHE_HOME/skyport/gl, else ~/.cache/skyport/gl.</summary>
    public static string? GameFolder() =>
        Skyport.Engine.FilePrefsStore.UserFolder("XDG_CACHE_HOME", ".cache") is { } c ? Path.Combine(c, "skyport", "gl") : null;

    /// <summary>Whether a folder (made if missing) takes a small file and has <see cref="MinFreeBytes"/> free.</summary>
    public static bool HasRoom(string folder)
    {
        string? probe = null;
        try
        {
            if (!Path.IsPathRooted(folder)) return false;
            Directory.CreateDirectory(folder);
            if (FreeBytes(folder) < MinFreeBytes) return false;
            probe = Path.Combine(folder, $".room.tmp-{Environment.ProcessId}");
            // a full disk refuses the write itself (no need to wait for the disk with a flush)
            using (var f = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None)) f.Write(new byte[4096]);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException) { return false; } // no room that can be trusted
        finally
        {
            if (probe != null) try { File.Delete(probe); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* a stale probe is swept like any other */ }
        }
    }

    [DllImport("libc", EntryPoint = "statvfs", SetLastError = true)]
    private static extern int StatVfs([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buf);

    private static long FreeBytes(string folder)
    {
        if (OperatingSystem.IsLinux() && Environment.Is64BitProcess)
        {
            try
            {
                // struct statvfs on 64-bit Linux: f_bsize, f_frsize, f_blocks, f_bfree, f_bavail, ... (8 bytes each)
                var st = new byte[256];
                if (StatVfs(folder, st) != 0) return 0;
                ulong frsize = BitConverter.ToUInt64(st, 8), avail = BitConverter.ToUInt64(st, 32);
                return (long)Math.Min(long.MaxValue, (double)frsize * avail);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { /* the portable way below */ }
        }
        try { return new DriveInfo(folder).AvailableFreeSpace; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return 0; }
    }

    [DllImport("libc", EntryPoint = "setenv", SetLastError = true)]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    private static System.Threading.Tasks.Task<IReadOnlyList<(string name, string value)>>? s_plan;

    /// <summary>Starts looking at the folders on a worker (a few milliseconds of disk), so that <see cref="Prepare"/> finds the choice made.</summary>
    public static void StartDeciding()
    {
        if (OperatingSystem.IsLinux()) s_plan ??= System.Threading.Tasks.Task.Run(() => Plan(Environment.GetEnvironmentVariable, GameFolder(), HasRoom));
    }

    /// <summary>Makes the choice for this process, before the window library loads the driver; a line with --verbose when the cache is off.</summary>
    public static void Prepare(Action<string>? note)
    {
        if (!OperatingSystem.IsLinux()) return;
        StartDeciding();
        var plan = s_plan!.GetAwaiter().GetResult();
        foreach (var (name, value) in plan)
        {
            // the driver reads the process's own environment, which the runtime's copy does not change
            try { SetEnv(name, value, 1); } catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return; }
            Environment.SetEnvironmentVariable(name, value);
        }
        if (plan.Count > 0 && plan[0].value == "true")
            note?.Invoke("gl: the driver's shader cache is off for this run (no cache folder that can be written with room to spare)");
    }
}
