using System;
using System.IO;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Skyport.Desktop.Tests;

/// <summary>
/// Every test runs with its own config folder, so preferences and settings never touch the real
/// ones, and with the game's statics reset by the world each run creates.
/// </summary>
public abstract class DesktopTest : IDisposable
{
    private readonly string? _oldConfig;
    protected readonly string Scratch;

    protected DesktopTest()
    {
        Scratch = Path.Combine(Path.GetTempPath(), "skyport-desktop-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Scratch);
        _oldConfig = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Path.Combine(Scratch, "config"));
    }

    /// <summary>Runs the program in this process; returns the exit code and both outputs.</summary>
    protected static (int code, string stdout, string stderr) RunProgram(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Program.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", _oldConfig);
        try { Directory.Delete(Scratch, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
