using System;
using System.IO;

namespace Skyport.Desktop.Tests;

/// <summary>
/// The tests that run the host inside this test process. They change this process's environment
/// (config and cache folders, DISPLAY) and the host's class-wide hooks, so they run one at a time,
/// after the window tests (which run side by side, each in processes of its own) are done.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcess
{
    public const string Name = "the host in this process";
}

/// <summary>
/// Every test runs with its own config folder, so preferences and settings never touch the real
/// ones, and with a run of its own (each world the host makes is a new run). A test class that
/// derives from this belongs in <see cref="InProcess"/>.
/// </summary>
[Collection(InProcess.Name)]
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
