using System;
using System.Diagnostics;
using System.IO;
using System.Threading.Tasks;

namespace Skyport.Desktop.Tests;

/// <summary>What a test puts where the game expects one of its files: a named pipe, a device, a folder or a huge file.</summary>
public static class OddFile
{
    public static readonly string[] Kinds = { "fifo", "device", "folder", "huge" };

    /// <summary>"fifo" (mkfifo), "device" (a link to /dev/zero), "folder", or "huge" (a sparse file far over <paramref name="cap"/>).</summary>
    public static void Make(string kind, string path, long cap)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (File.Exists(path)) File.Delete(path);
        switch (kind)
        {
            case "fifo":
                using (var p = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path }, UseShellExecute = false })!)
                {
                    p.WaitForExit();
                    Assert.Equal(0, p.ExitCode);
                }
                break;
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "huge": using (var f = File.Create(path)) f.SetLength(cap * 200); break;
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>Runs something that must not hang; a hang fails the test instead of stopping the run.</summary>
    public static T Within<T>(Func<T> f)
    {
        var t = Task.Run(f);
        Assert.True(t.Wait(TimeSpan.FromSeconds(60)), "the game hung on a file that is not a file");
        return t.Result;
    }
}
