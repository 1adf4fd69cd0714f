using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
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
    public static string? Find()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, "xvfb-run");
            if (File.Exists(p)) return p;
        }
        return null;
    }
}

public sealed class WindowSmokeTests : DesktopTest
{
    /// <summary>The built program beside these tests.</summary>
    private static string ProgramDll()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Skyport.Desktop.dll");
        Assert.True(File.Exists(dll), $"the host is built beside the tests: {dll}");
        return dll;
    }

    private (int code, string stdout, string stderr) RunInWindow(params string[] args)
    {
        var psi = new ProcessStartInfo(Xvfb.Find()!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", ProgramDll() }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(Scratch, "config");
        psi.Environment["HOME"] = Scratch;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var outp = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(60_000)) { p.Kill(entireProcessTree: true); Assert.Fail("the window run did not end within a minute"); }
        return (p.ExitCode, outp, err.Result);
    }

    private static int DistinctColours(string png)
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

    [NeedsXvfbFact]
    public void The_main_menu_opens_in_a_real_window_and_its_screenshot_is_not_blank()
    {
        var shot = Path.Combine(Scratch, "menu.png");
        var (code, stdout, stderr) = RunInWindow("--scene", "1", "--frames", "20", "--dt", "0.0166667", "--screenshot", shot);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.Equal("scene: 01MainMenu (1)", stdout.Trim());
        Assert.True(File.Exists(shot), "the screenshot was written where asked");
        Assert.True(DistinctColours(shot) >= 12, "the frame shows the scene's art, not one flat colour");
    }

    [NeedsXvfbFact]
    public void The_demo_plays_in_the_window_from_the_splash_into_the_game()
    {
        var shot = Path.Combine(Scratch, "demo.png");
        var (code, stdout, stderr) = RunInWindow("--demo", "--mute", "--frames", "240", "--dt", "0.0166667", "--screenshot", shot);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.StartsWith("scene: 00Splash (0)" + Environment.NewLine + "scene: 01MainMenu (1)", stdout);
        Assert.True(DistinctColours(shot) >= 12);
    }

    [NeedsXvfbFact]
    public void The_scene_benchmark_plays_a_scene_in_the_window_and_prints_its_frame_times()
    {
        var (code, stdout, stderr) = RunInWindow("--bench-scene", "08PlaneService");
        Assert.True(code == 0, $"exit {code}: {stderr}");
        var line = Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var m = System.Text.RegularExpressions.Regex.Match(line,
            @"^bench-scene: 08PlaneService \(8\) mean=(\S+) p99=(\S+) worst=(\S+) first=(\S+) change=(\S+) bare=(\S+)$");
        Assert.True(m.Success, line);
        var ms = new double[6];
        for (int i = 0; i < 6; i++) Assert.True(double.TryParse(m.Groups[i + 1].Value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out ms[i]) && ms[i] > 0, line);
        Assert.True(ms[0] <= ms[1] && ms[1] <= ms[2], $"mean, 99th percentile and worst are in order: {line}");
        Assert.True(ms[4] >= ms[3], $"the change covers the first frame: {line}");
    }
}
