using System;
using System.IO;

namespace Skyport.Desktop.Tests;

[Collection(InProcess.Name)]
public sealed class DisplayTests : DesktopTest
{
    [Theory]
    [InlineData(":250", null)]
    [InlineData("not-a-display", null)]
    [InlineData(":250", "wayland-9")]
    [InlineData(null, "wayland-9")]       // the window library speaks X only
    [InlineData("", "")]
    public void A_display_that_cannot_be_opened_is_found_before_the_window_one_line_and_exit_1(string? display, string? wayland)
    {
        var oldDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        var oldWayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", display);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        try
        {
            var (code, stdout, stderr) = RunProgram("--scene", "1", "--frames", "3", "--mute");
            Assert.Equal(1, code);
            Assert.Equal("", stdout);
            var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("skyport: ", line);
            Assert.Contains("--headless", line);
            if (!string.IsNullOrEmpty(display)) Assert.Contains($"'{display}'", line);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", oldDisplay);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", oldWayland);
        }
    }

    [Theory]
    [InlineData(1280, 720, 1280, 720)]     // fits exactly
    [InlineData(3840, 2160, 1280, 720)]    // a big screen: the game's own size
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(1280, 700, 1120, 630)]     // only a little short: 90 % of the height
    [InlineData(1024, 768, 921, 518)]
    [InlineData(800, 600, 720, 405)]
    [InlineData(320, 240, 288, 162)]
    [InlineData(600, 1024, 540, 303)]      // a tall screen: the width decides
    [InlineData(0, 0, 1280, 720)]          // no size known: as usual
    public void On_a_small_screen_the_window_opens_to_fit_in_the_games_shape(int sw, int sh, int w, int h) =>
        Assert.Equal((w, h), WindowFit.For(sw, sh));

    [Theory]
    [InlineData("shot", "shot.png")]
    [InlineData("shot.png", "shot.png")]
    [InlineData("a/b/shot.PNG", "a/b/shot.PNG")]
    [InlineData(".png", ".png")]
    [InlineData("folder", null)]           // an existing folder is never written into as "folder.png"
    [InlineData("folder/", null)]          // nor as a hidden "folder/.png"
    [InlineData("new-folder/", null)]
    public void A_screenshot_name_is_a_file_never_a_folder(string name, string? file)
    {
        Directory.CreateDirectory(Path.Combine(Scratch, "folder"));
        var old = Environment.CurrentDirectory;
        Environment.CurrentDirectory = Scratch;
        try
        {
            Assert.Equal(file == null ? null : Path.Combine(Scratch, file), WindowHost.ScreenshotFile(name));
            if (file == null)
            {
                var (code, _, stderr) = RunProgram("--scene", "1", "--frames", "3", "--screenshot", name);
                Assert.Equal(2, code);
                Assert.Contains("not a folder", stderr);
            }
        }
        finally { Environment.CurrentDirectory = old; }
    }
}
