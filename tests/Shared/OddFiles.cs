using System;
using System.IO;
using System.Runtime.InteropServices;
using System.Threading.Tasks;
using Xunit;

namespace Skyport.Tests.Shared;

/// <summary>
/// What a test puts where the game expects one of its files: a named pipe, a device, a folder or a
/// huge file (no root needed). Shared by the engine and desktop tests (linked into both projects).
/// </summary>
public static class OddFiles
{
    public static readonly string[] Kinds = { "fifo", "device", "folder", "huge" };

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MkFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>"fifo", "device" (a link to /dev/zero), "folder", or "huge" (a sparse file far over <paramref name="cap"/>), replacing a file there.</summary>
    public static void Make(string kind, string path, long cap)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (File.Exists(path)) File.Delete(path);
        switch (kind)
        {
            case "fifo": Assert.Equal(0, MkFifo(path, Convert.ToUInt32("644", 8))); break;
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "huge": using (var f = File.Create(path)) f.SetLength(cap * 200); break;
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>Runs something that must not hang on a pipe; a hang fails the test instead of stopping the run.</summary>
    public static T Within<T>(Func<T> f)
    {
        var t = Task.Run(f);
        Assert.True(t.Wait(TimeSpan.FromSeconds(60)), "it hung on a file that is not a file (a named pipe opened as if it were a file)");
        return t.Result;
    }
}
