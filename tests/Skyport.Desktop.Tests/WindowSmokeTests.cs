using System;
using System.IO;
using System.Linq;
using SkiaSharp;

namespace Skyport.Desktop.Tests;

/// <summary>
/// The game in a real window under Xvfb. Each class here is a collection of its own, so the window runs
/// go side by side, each under its own X server with its own HOME, config and cache (see <see cref="WindowTest"/>).
/// </summary>
public static class WindowSmokeTests
{
    public sealed class MainMenu : WindowTest
    {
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
    }

    public sealed class Demo : WindowTest
    {
        [NeedsXvfbFact]
        public void The_demo_plays_in_the_window_from_the_splash_into_the_game()
        {
            var shot = Path.Combine(Scratch, "demo.png");
            var (code, stdout, stderr) = RunInWindow("--demo", "--mute", "--frames", "240", "--dt", "0.0166667", "--screenshot", shot);
            Assert.True(code == 0, $"exit {code}: {stderr}");
            Assert.StartsWith("scene: 00Splash (0)" + Environment.NewLine + "scene: 01MainMenu (1)", stdout);
            Assert.True(DistinctColours(shot) >= 12);
        }
    }

    public sealed class SmallScreen : WindowTest
    {
        [NeedsXvfbFact]
        public void On_a_screen_smaller_than_the_game_the_window_opens_to_fit()
        {
            var shot = Path.Combine(Scratch, "small.png");
            var (code, stdout, stderr) = RunOnScreen("800x600", null, "--scene", "1", "--mute", "--frames", "20", "--dt", "0.0166667", "--screenshot", shot);
            Assert.True(code == 0, $"exit {code}: {stderr}");
            Assert.Equal("scene: 01MainMenu (1)", stdout.Trim());
            Assert.Equal(WindowFit.For(800, 600), PngSize(shot));
        }
    }

    public sealed class UnwritableScreenshot : WindowTest
    {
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
    }

    public sealed class Keys : WindowTest
    {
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
    }

    public sealed class Icing : WindowTest
    {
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
    }

    public sealed class Bite : WindowTest
    {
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
    }

    public sealed class SceneBenchmark : WindowTest
    {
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
}
