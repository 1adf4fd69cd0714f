using System;
using System.IO;

namespace Skyport.Engine;

/// <summary>
/// Writes the game's own small files (preferences, settings) so a crash or a full disk never leaves half
/// a file: the bytes go to a temporary file beside the target, flushed to disk, then renamed over it.
/// Only a regular file (or nothing) is ever replaced; a folder, pipe or device in its place is left alone.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/>, creating its folder when needed
    /// (unless <paramref name="makeFolder"/> is false: then a missing folder is a failure).
    /// Returns null when written, else a few words on why not (nothing has changed on disk then).
    /// </summary>
    public static string? Replace(string path, ReadOnlySpan<byte> bytes, bool makeFolder = true)
    {
        if (BoundedFile.Probe(path) == BoundedFile.Status.NotAFile) return "something that is not a file is in its place";
        string? tmp = null;
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir) && makeFolder) Directory.CreateDirectory(dir);
            tmp = TemporaryFor(path);
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            tmp = null;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
        finally
        {
            if (tmp != null) try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* nothing more to do */ }
        }
    }

    /// <summary>
    /// Keeps the bytes of a damaged file beside it as "*.bad" (replacing an older one), so a parent or a
    /// packager can still look at what was there. Best effort: a failure changes nothing else.
    /// </summary>
    public static void KeepAside(string path, byte[] bytes)
    {
        var bad = path + ".bad";
        var tmp = TemporaryFor(bad);
        try
        {
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None)) f.Write(bytes);
            File.Move(tmp, bad, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            try { File.Delete(tmp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { /* best effort */ }
        }
    }

    /// <summary>The temporary file a write goes through ("*.tmp-PID", swept at the next start when a run was killed).</summary>
    public static string TemporaryFor(string path) => path + ".tmp-" + Environment.ProcessId;
}
