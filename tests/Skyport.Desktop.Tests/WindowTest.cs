using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using SkiaSharp;

namespace Skyport.Desktop.Tests;

/// <summary>A fact that runs only where xvfb-run can give the window a screen.</summary>
public sealed class NeedsXvfbFactAttribute : FactAttribute
{
    public NeedsXvfbFactAttribute()
    {
        if (Xvfb.Find() == null) Skip = "xvfb-run is not installed (apt-get install -y xvfb xauth): the real window is not tested";
    }
}

public static class Xvfb
{
    /// <summary>Whether a program of that name is on the PATH.</summary>
    public static bool Has(string program) => OnPath(program) != null;

    public static string? Find() => OnPath("xvfb-run");

    private static string? OnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, program);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}

/// <summary>
/// The tests that run the built game in a real window, each under an X server of its own. Every class
/// of window tests is a test collection of its own, so window tests run side by side: give a new window
/// test a class of its own (nested in <see cref="WindowSmokeTests"/>), derive it from this, and start
/// the game with <see cref="RunInWindow"/>. Each test has its own scratch folder for HOME and the XDG
/// config, cache, data and state folders, and never changes this process's environment.
/// </summary>
public abstract class WindowTest : IDisposable
{
    protected readonly string Scratch;

    protected WindowTest()
    {
        Scratch = Path.Combine(Path.GetTempPath(), "skyport-window-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Scratch);
    }

    public void Dispose()
    {
        try { Directory.Delete(Scratch, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }

    /// <summary>The built program beside these tests.</summary>
    protected static string ProgramDll()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Skyport.Desktop.dll");
        Assert.True(File.Exists(dll), $"the host is built beside the tests: {dll}");
        return dll;
    }

    /// <summary>The game with these arguments in a 1280x720 window; the exit code and both outputs.</summary>
    protected (int code, string stdout, string stderr) RunInWindow(params string[] args) => RunOnScreen("1280x720", null, args);

    /// <summary>The game on a screen of <paramref name="screen"/> pixels ("800x600"), started in <paramref name="cwd"/>.</summary>
    protected (int code, string stdout, string stderr) RunOnScreen(string screen, string? cwd, params string[] args) =>
        RunUnderXvfb(screen, cwd, new[] { "dotnet", ProgramDll() }.Concat(args));

    /// <summary>A command under xvfb-run on a screen of <paramref name="screen"/> pixels, started in <paramref name="cwd"/>, with this test's own folders (<see cref="ChildRuns.UnderXvfb"/>).</summary>
    protected (int code, string stdout, string stderr) RunUnderXvfb(string screen, string? cwd, IEnumerable<string> command) =>
        ChildRuns.UnderXvfb(Scratch, screen, command, cwd: cwd);

    /// <summary>Colours seen on an 8-pixel grid of a 1280x720 screenshot (a blank frame has one or two).</summary>
    protected static int DistinctColours(string png)
    {
        using var bmp = SKBitmap.Decode(png);
        Assert.NotNull(bmp);
        Assert.Equal(1280, bmp.Width);
        Assert.Equal(720, bmp.Height);
        var seen = new HashSet<uint>();
        for (int y = 0; y < bmp.Height; y += 8)
            for (int x = 0; x < bmp.Width; x += 8)
            {
                var c = bmp.GetPixel(x, y);
                seen.Add((uint)((c.Red >> 3) << 10 | (c.Green >> 3) << 5 | (c.Blue >> 3)));
            }
        return seen.Count;
    }

    protected static (int w, int h) PngSize(string png)
    {
        using var bmp = SKBitmap.Decode(png);
        Assert.NotNull(bmp);
        return (bmp.Width, bmp.Height);
    }
}
