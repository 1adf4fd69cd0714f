using System;
using System.Diagnostics;
using System.IO;

namespace Skyport.Engine;

/// <summary>
/// Removes temporary files of the game's own naming ("NAME.tmp-PID" or "NAME.tmp-PID-THREAD") that a
/// run killed mid-write left behind: those of a process that is gone, and any older than an hour.
/// A running game's file of the moment is left alone.
/// </summary>
public static class StaleFiles
{
    public static readonly TimeSpan MaxAge = TimeSpan.FromHours(1);

    /// <summary>The leftovers of one file: its "NAME*.tmp-*" siblings (the file and its kept-aside copy). Returns how many were removed.</summary>
    public static int SweepTemporaries(string file)
    {
        var dir = Path.GetDirectoryName(file);
        return string.IsNullOrEmpty(dir) ? 0 : Sweep(dir, Path.GetFileName(file) + "*.tmp-*");
    }

    /// <summary>Every leftover in a folder matching <paramref name="pattern"/> (default: all "*.tmp-*").</summary>
    public static int Sweep(string folder, string pattern = "*.tmp-*")
    {
        int removed = 0;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            foreach (var f in Directory.EnumerateFiles(folder, pattern))
            {
                if (!IsStale(f)) continue;
                try { File.Delete(f); removed++; }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* another run may own it */ }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { /* nothing to sweep */ }
        return removed;
    }

    /// <summary>The process id in a temporary file's name, or null when the name is not of our making.</summary>
    public static int? OwnerOf(string file)
    {
        var name = Path.GetFileName(file);
        int at = name.LastIndexOf(".tmp-", StringComparison.Ordinal);
        if (at < 0) return null;
        var rest = name[(at + 5)..];
        int dash = rest.IndexOf('-');
        if (dash >= 0) rest = rest[..dash];
        return int.TryParse(rest, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pid) && pid > 0 ? pid : null;
    }

    private static bool IsStale(string file)
    {
        var pid = OwnerOf(file);
        if (pid == null) return false;
        try { if (DateTime.UtcNow - File.GetLastWriteTimeUtc(file) > MaxAge) return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        return !IsRunning(pid.Value);
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        if (OperatingSystem.IsLinux()) return Directory.Exists("/proc/" + pid);
        try { using var p = Process.GetProcessById(pid); return !p.HasExited; }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return false; }
    }
}
