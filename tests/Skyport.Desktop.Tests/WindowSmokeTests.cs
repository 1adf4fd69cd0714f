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
    public static bool Has(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, program))) return true;
        return false;
    }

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

    private (int code, string stdout, string stderr) RunInWindow(params string[] args) => RunOnScreen("1280x720", null, args);

    private (int code, string stdout, string stderr) RunOnScreen(string screen, string? cwd, params string[] args) =>
        RunUnderXvfb(screen, cwd, new[] { "dotnet", ProgramDll() }.Concat(args));

    /// <summary>
    /// A command under xvfb-run on a screen of <paramref name="screen"/> pixels, started in <paramref name="cwd"/>.
    /// Other runs on the machine start X servers too: each run looks for a free server number from a
    /// random point, and a run whose server was taken by another in the meantime (the game then says
    /// it cannot open the display), or whose xvfb-run itself failed around it, is started again.
    /// </summary>
    private (int code, string stdout, string stderr) RunUnderXvfb(string screen, string? cwd, IEnumerable<string> command)
    {
        var cmd = command.ToArray();
        for (int attempt = 0; ; attempt++)
        {
            var psi = new ProcessStartInfo(Xvfb.Find()!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            var server = (1000 + Random.Shared.Next(30000)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            foreach (var a in new[] { "-a", "-n", server, "-s", $"-screen 0 {screen}x24" }.Concat(cmd)) psi.ArgumentList.Add(a);
            if (cwd != null) psi.WorkingDirectory = cwd;
            psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(Scratch, "config");
            psi.Environment["HOME"] = Scratch;
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            var outp = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(60_000)) { p.Kill(entireProcessTree: true); Assert.Fail("the window run did not end within a minute"); }
            bool serverTrouble = (p.ExitCode == 1 && err.Result.Contains("skyport: cannot open the display", StringComparison.Ordinal))
                || err.Result.Contains("xvfb-run: error:", StringComparison.Ordinal);
            if (serverTrouble && attempt < 2) continue;
            return (p.ExitCode, outp, err.Result);
        }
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

    private static (int w, int h) PngSize(string png)
    {
        using var bmp = SKBitmap.Decode(png);
        Assert.NotNull(bmp);
        return (bmp.Width, bmp.Height);
    }

    [NeedsXvfbFact]
    public void On_a_screen_smaller_than_the_game_the_window_opens_to_fit()
    {
        var shot = Path.Combine(Scratch, "small.png");
        var (code, stdout, stderr) = RunOnScreen("800x600", null, "--scene", "1", "--mute", "--frames", "20", "--dt", "0.0166667", "--screenshot", shot);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.Equal("scene: 01MainMenu (1)", stdout.Trim());
        Assert.Equal(WindowFit.For(800, 600), PngSize(shot));
    }

    [NeedsXvfbFact]
    public void A_screenshot_that_cannot_be_written_is_one_line_and_exit_1()
    {
        var blocker = Path.Combine(Scratch, "a-file");
        File.WriteAllText(blocker, "");
        var (code, stdout, stderr) = RunInWindow("--scene", "1", "--mute", "--frames", "5", "--dt", "0.0166667", "--screenshot", Path.Combine(blocker, "shot.png"));
        Assert.Equal(1, code);
        Assert.Equal("scene: 01MainMenu (1)", stdout.Trim());
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("skyport: could not write the screenshot", StringComparison.Ordinal));
    }

    [NeedsXvfbFact]
    public void The_screenshot_keys_do_nothing_other_keys_still_work_and_verbose_keeps_standard_output_to_scene_lines()
    {
        if (!Xvfb.Has("xdotool")) return; // nothing can press a key without it
        var cwd = Path.Combine(Scratch, "cwd");
        Directory.CreateDirectory(cwd);
        // the counter desk runs paced for about eight seconds while F12 and Ctrl+F12 are pressed every
        // half second; from the third second on, Esc is pressed too, which takes the game back to the menu
        var script = $"dotnet '{ProgramDll()}' --scene 5 --mute --verbose --frames 480 & p=$!; i=0; " +
                     "while kill -0 $p 2>/dev/null; do i=$((i+1)); xdotool search --name '^Skyport$' windowfocus >/dev/null 2>&1; " +
                     "xdotool key F12; xdotool keydown ctrl; sleep 0.1; xdotool key F12; sleep 0.1; xdotool keyup ctrl; " +
                     "[ $i -ge 6 ] && xdotool keydown Escape && sleep 0.1 && xdotool keyup Escape; sleep 0.3; done >/dev/null 2>&1; wait $p";
        var (code, stdout, stderr) = RunUnderXvfb("1280x720", cwd, new[] { "bash", "-c", script });
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.Equal("scene: 01MainMenu (1)", stdout.Trim());
        Assert.Contains("skyport: F12 is not a key of this game", stderr);
        Assert.DoesNotContain("Screenshot", stderr);
        Assert.DoesNotContain("GIF", stderr);
        Assert.Equal(new string[0], Directory.GetFileSystemEntries(cwd).Select(Path.GetFileName));
        Assert.Empty(Directory.GetFiles(Scratch, "screenshot*", SearchOption.AllDirectories).Concat(Directory.GetFiles(Scratch, "screenrec*", SearchOption.AllDirectories)));
    }

    [NeedsXvfbFact]
    public void Icing_piped_in_the_window_shows_on_the_cookie_through_its_paint_layer()
    {
        // the toppings table's demo pipes pink icing round the (vanilla) cookie from about 5 s on
        var shot = Path.Combine(Scratch, "icing.png");
        var (code, stdout, stderr) = RunInWindow("--scene", "15", "--demo", "--mute", "--frames", "700", "--dt", "0.0166667", "--screenshot", shot);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.EndsWith("scene: 15Toppings (15)", stdout.Trim());
        using var bmp = SKBitmap.Decode(shot);
        // inside the cookie (a ring round the dish at world (0.1, 0.3), 72 px a unit) only icing is pink; the
        // trail goes most of the way round by now, while the pink piping bag covers a sector or two at most
        var sectors = new int[8];
        for (int y = 0; y < bmp.Height; y += 2)
            for (int x = 0; x < bmp.Width; x += 2)
            {
                float wx = (x - 640) / 72f - 0.1f, wy = (360 - y) / 72f - 0.3f, r2 = wx * wx + wy * wy;
                if (r2 < 0.6f * 0.6f || r2 > 1.6f * 1.6f) continue;
                var c = bmp.GetPixel(x, y);
                if (c.Red > 200 && c.Green is > 100 and < 170 && c.Blue is > 140 and < 210)
                    sectors[(int)((MathF.Atan2(wy, wx) + MathF.PI) / (2 * MathF.PI) * 8) & 7]++;
            }
        int iced = sectors.Count(n => n > 40);
        Assert.True(iced >= 5, $"icing in {iced} of 8 sectors of the cookie ({string.Join(", ", sectors)})");
    }

    [NeedsXvfbFact]
    public void A_bite_in_the_window_shows_the_plate_beneath_the_cookie()
    {
        // the demo (at a coarse frame time, to get there quickly) eats the iced cookie at five points
        var shot = Path.Combine(Scratch, "bites.png");
        var (code, stdout, stderr) = RunInWindow("--scene", "15", "--demo", "--mute", "--frames", "1000", "--dt", "0.05", "--screenshot", shot);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.EndsWith("scene: 15Toppings (15)", stdout.Trim());
        using var bmp = SKBitmap.Decode(shot);
        SKColor At(float wx, float wy) => bmp.GetPixel((int)(640 + wx * 72), (int)(360 - wy * 72));
        // where a bite is, the pale plate shows; icing (pink) and cookie (beige) are much less blue
        static bool Plate(SKColor c) => c.Red > 225 && c.Green > 205 && c.Blue > 215;
        foreach (var (x, y) in new[] { (1.6f, 1.4f), (-1.2f, 1.7f), (1.9f, -0.6f), (-0.4f, -1.6f), (0.2f, 0.4f) })
            Assert.True(Plate(At(x, y)), $"the plate at the bite ({x}, {y}), not {At(x, y)}");
        Assert.False(Plate(At(-1.1f, -0.4f)), $"the cookie where nobody bit, not {At(-1.1f, -0.4f)}");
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
