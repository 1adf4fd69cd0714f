using System;
using System.IO;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Skyport.Engine;

/// <summary>
/// Reads the game's own small files (preferences, settings, cached sprites, art) safely: only regular
/// files, and never more than a cap plus one byte, so a named pipe cannot hang the game, a device file
/// cannot fill its memory, and a folder or a huge file is simply "unreadable". On Linux the file is
/// opened without blocking and its type is asked of the open handle, so nothing can swap it in between.
/// </summary>
public static class BoundedFile
{
    public enum Status { Read, Missing, NotAFile, TooLarge, Failed }

    /// <summary>What a read found: the bytes (for <see cref="Status.Read"/>, and the first cap + 1 bytes
    /// of a file that is too large), and a few words on why it failed.</summary>
    public readonly record struct Result(Status Status, byte[]? Bytes, string Reason)
    {
        public bool Ok => Status == Status.Read;
    }

    /// <summary>Reads a whole regular file of at most <paramref name="cap"/> bytes.</summary>
    public static Result Read(string path, long cap)
    {
        if (cap < 0 || cap > int.MaxValue - 1) throw new ArgumentOutOfRangeException(nameof(cap));
        if (string.IsNullOrEmpty(path)) return new Result(Status.Missing, null, "no path");
        SafeFileHandle? handle = null;
        try
        {
            var open = OpenRegular(path, out handle);
            if (open.Status != Status.Read) return open;
            using var fs = new FileStream(handle!, FileAccess.Read, 1);
            handle = null; // the stream owns it now
            return ReadCapped(fs, cap, fs.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return new Result(e is FileNotFoundException or DirectoryNotFoundException ? Status.Missing : Status.Failed, null, e.Message);
        }
        finally { handle?.Dispose(); }
    }

    /// <summary>The kind of thing at a path, as the game's readers see it (the link is followed).</summary>
    public static Status Probe(string path)
    {
        try
        {
            var r = OpenRegular(path, out var handle);
            handle?.Dispose();
            return r.Status;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return Status.Failed;
        }
    }

    /// <summary>Reads to the end, or to one byte past the cap; the buffer starts at the size the file gives (one byte more, to see it end).</summary>
    private static Result ReadCapped(Stream fs, long cap, long sizeHint)
    {
        var buf = new byte[(int)Math.Min(cap + 1, Math.Max(0, sizeHint) + 1)];
        int got = 0;
        while (true)
        {
            if (got == buf.Length)
            {
                if (got > cap) break;
                Array.Resize(ref buf, (int)Math.Min(cap + 1, Math.Max(4096L, (long)buf.Length * 2)));
            }
            int n = fs.Read(buf, got, buf.Length - got);
            if (n <= 0) break;
            got += n;
        }
        if (got > cap) return new Result(Status.TooLarge, buf, $"larger than {cap} bytes");
        if (got != buf.Length) Array.Resize(ref buf, got);
        return new Result(Status.Read, buf, "");
    }

    // ------------------------------------------------------------ opening

    private static Result OpenRegular(string path, out SafeFileHandle? handle)
    {
        handle = null;
        if (OperatingSystem.IsLinux())
        {
            try { return OpenLinux(path, out handle); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { /* the portable way below */ }
        }
        if (Directory.Exists(path)) return new Result(Status.NotAFile, null, "a folder, not a file");
        if (!File.Exists(path)) return new Result(Status.Missing, null, "no file");
        handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new Result(Status.Read, null, "");
    }

    private const int O_RDONLY = 0, O_NOCTTY = 0x100, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 0x1, STATX_SIZE = 0x200;
    private const int ENOENT = 2, ENOTDIR = 20, EACCES = 13, ELOOP = 40, ENAMETOOLONG = 36;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int SysOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int SysClose(int fd);

    [DllImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static extern int SysFcntl(int fd, int cmd, int arg);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int SysStatx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buf);

    private static Result OpenLinux(string path, out SafeFileHandle? handle)
    {
        handle = null;
        // Opening a named pipe for reading waits for a writer; without blocking it returns at once.
        int fd = SysOpen(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC | O_NOCTTY);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno switch
            {
                ENOENT or ENOTDIR => new Result(Status.Missing, null, "no file"),
                EACCES => new Result(Status.Failed, null, "permission denied"),
                ELOOP => new Result(Status.Failed, null, "a loop of links"),
                ENAMETOOLONG => new Result(Status.Failed, null, "name too long"),
                _ => new Result(Status.Failed, null, $"cannot be opened (error {errno})"),
            };
        }
        bool keep = false;
        try
        {
            var stx = new byte[256];
            if (SysStatx(fd, "", AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE, stx) != 0)
                return new Result(Status.Failed, null, $"cannot be examined (error {Marshal.GetLastPInvokeError()})");
            int mode = BitConverter.ToUInt16(stx, 28) & 0xF000;
            string? kind = mode switch
            {
                0x8000 => null,
                0x4000 => "a folder, not a file",
                0x1000 => "a named pipe, not a file",
                0x2000 or 0x6000 => "a device, not a file",
                0xC000 => "a socket, not a file",
                _ => "not a regular file",
            };
            if (kind != null) return new Result(Status.NotAFile, null, kind);
            // back to ordinary blocking reads for the regular file (F_GETFL 3, F_SETFL 4)
            int fl = SysFcntl(fd, 3, 0);
            if (fl >= 0) SysFcntl(fd, 4, fl & ~O_NONBLOCK);
            handle = new SafeFileHandle(fd, ownsHandle: true);
            keep = true;
            return new Result(Status.Read, null, "");
        }
        finally { if (!keep) SysClose(fd); }
    }
}
