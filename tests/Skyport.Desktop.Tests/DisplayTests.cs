/*
 * Tests the refusals and choices around the game's window: a display that can't be opened, the
 * window size for a given screen, where a screenshot may be written, and which socket a DISPLAY
 * value leads to. Some tests go through RunProgram and judge the exit code, stdout and stderr;
 * others call WindowFit, WindowHost or DisplayProbe directly. Files are made in the inherited
 * Scratch folder, and the refusal tests compare its listing before and after. DISPLAY,
 * WAYLAND_DISPLAY and the current directory belong to the whole process, so the tests that change
 * them put them back in a finally block.
 */
using System;
using System.IO;
using System.Linq;

namespace Skyport.Desktop.Tests;

/// <summary>
/// xUnit doesn't run tests of one collection in parallel. HeadlessTests carries the same name, so
/// neither class sees the other's changes to the environment or the current directory.
/// </summary>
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
        // A null value removes the variable, so the row with a null display runs with DISPLAY
        // unset.
        Environment.SetEnvironmentVariable("DISPLAY", display);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        try
        {
            var (code, stdout, stderr) = RunProgram("--scene", "1", "--frames", "3", "--mute");
            Assert.Equal(1, code);
            Assert.Equal("", stdout);
            // Single fails on no line as well as on two, so a silent exit or a second message
            // breaks the test.
            var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("skyport: ", line);
            Assert.Contains("--headless", line);
            // The message must quote the display it tried; the null and empty rows have no name to
            // quote.
            if (!string.IsNullOrEmpty(display)) Assert.Contains($"'{display}'", line);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", oldDisplay);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", oldWayland);
        }
    }

    /// <summary>
    /// The window shrinks only when the screen is smaller than 1280x720 in some direction; then it
    /// takes 90 % of the tighter side, keeps 16:9 and drops fractions. For 1024x768 the width
    /// decides: 921.6 becomes 921, and 921 * 9 / 16 = 518.06 becomes 518. For 1280x700 the height
    /// decides: 630, and 630 * 16 / 9 = 1120.
    /// </summary>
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
    [InlineData("shot.png", "shot.png")]
    [InlineData("a/b/shot.PNG", "a/b/shot.PNG")]
    [InlineData(".png", ".png")]
    [InlineData("folder", null)]           // an existing folder is never written into as "folder.png"
    [InlineData("folder/", null)]          // nor as a hidden "folder/.png"
    [InlineData("new-folder/", null)]
    public void A_screenshot_name_is_a_file_never_a_folder(string name, string? file)
    {
        // Only "folder" is made. "new-folder/" must be refused for its trailing slash alone, and
        // "a/b/shot.PNG" is accepted though a/b isn't made here.
        Directory.CreateDirectory(Path.Combine(Scratch, "folder"));
        var old = Environment.CurrentDirectory;
        // The names in the rows are relative, so the current directory decides both which folder
        // they meet and the full path expected back.
        Environment.CurrentDirectory = Scratch;
        try
        {
            Assert.Equal(file == null ? null : Path.Combine(Scratch, file), WindowHost.ScreenshotFile(name));
            if (file == null)
            {
                // A name that ScreenshotFile turns down must also stop the whole program, with
                // exit code 2 rather than the 1 of a display that can't be opened.
                var (code, _, stderr) = RunProgram("--scene", "1", "--frames", "3", "--screenshot", name);
                Assert.Equal(2, code);
                Assert.Contains("not a folder", stderr);
            }
        }
        finally { Environment.CurrentDirectory = old; }
    }

    public static TheoryData<string, string> NotScreenshotNames => new()
    {
        // --screenshot NAME (made in a scratch folder) | what the one line says
        { "shot", ".png" },                        // nothing is added to a name
        { "shot.jpg", ".png" },
        { "shot.png.txt", ".png" },
        { "pipe.png", "not a regular file" },      // a pipe would hang the writer
        { "device.png", "not a regular file" },
        { "link-to-a-pipe.png", "not a regular file" },
    };

    [Theory]
    [MemberData(nameof(NotScreenshotNames))]
    public void A_screenshot_is_a_png_file_name_and_anything_else_is_one_line_and_exit_2(string name, string says)
    {
        Skyport.Tests.Shared.OddFiles.Make("fifo", Path.Combine(Scratch, "pipe.png"), 0);
        // The links carry a .png name, so the ending alone would let them pass; the refusal has to
        // come from what they point to.
        File.CreateSymbolicLink(Path.Combine(Scratch, "device.png"), "/dev/null");
        File.CreateSymbolicLink(Path.Combine(Scratch, "link-to-a-pipe.png"), Path.Combine(Scratch, "pipe.png"));
        // The order of directory entries isn't guaranteed, so both listings are sorted the same
        // way before they are compared.
        var before = Directory.GetFileSystemEntries(Scratch).Order(StringComparer.Ordinal).ToArray();
        var (code, stdout, stderr) = Skyport.Tests.Shared.OddFiles.Within(() => RunProgram("--scene", "1", "--frames", "3", "--screenshot", Path.Combine(Scratch, name)));
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // The reason must stand in the first line of stderr; this check doesn't look at later
        // lines.
        Assert.Contains(says, stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0]);
        Assert.StartsWith("skyport: --screenshot", stderr);
        Assert.Equal(before, Directory.GetFileSystemEntries(Scratch).Order(StringComparer.Ordinal).ToArray());
    }

    public static TheoryData<string, string?> ScreenshotTargets => new()
    {
        // where the screenshot goes (in a scratch folder) | why it is refused (null: written)
        { "new.png", null },
        { "old.png", null },                                  // an old screenshot is replaced whole
        { "missing/shot.png", "its folder does not exist" },  // no folder is ever made
        { "a-file/shot.png", "its folder does not exist" },
        { "pipe.png", "not a regular file" },
        { "shot.jpg", ".png" },
    };

    [Theory]
    [MemberData(nameof(ScreenshotTargets))]
    public void A_screenshot_is_written_whole_beside_its_name_or_not_at_all(string name, string? refused)
    {
        File.WriteAllText(Path.Combine(Scratch, "old.png"), "an old screenshot");
        // A plain file where the path needs a folder: "a-file/shot.png" must be refused in the
        // same words as a folder that is missing.
        File.WriteAllText(Path.Combine(Scratch, "a-file"), "");
        Skyport.Tests.Shared.OddFiles.Make("fifo", Path.Combine(Scratch, "pipe.png"), 0);
        // Subfolders are listed too, so a folder made on the way or a temporary file left behind
        // shows up as a difference.
        var before = Directory.GetFileSystemEntries(Scratch, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        // Eleven bytes and no complete picture: the test compares raw content, so the writer has
        // to pass them on unchanged.
        var png = new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 1, 2, 3 };
        var target = Path.Combine(Scratch, name);

        var why = Skyport.Tests.Shared.OddFiles.Within(() => WindowHost.WriteScreenshot(target, png));

        var after = Directory.GetFileSystemEntries(Scratch, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        if (refused == null)
        {
            Assert.Null(why);
            Assert.Equal(png, File.ReadAllBytes(target));
            // The target may be the only new entry. For old.png it is already in the first
            // listing, and Distinct drops the second copy, so the same check covers a new file and
            // a replaced one.
            Assert.Equal(before.Append(target).Distinct().Order(StringComparer.Ordinal), after);
        }
        else
        {
            Assert.Contains(refused, why);
            Assert.Equal(before, after);
        }
    }

    /// <summary>
    /// A TCP display listens on port 6000 plus its number, so "localhost:10.0" gives 6010; the ".0"
    /// after the dot is the screen and plays no part in the address.
    /// </summary>
    [Theory]
    // DISPLAY | where its server listens, as the game's own socket check reaches it (null: not read, so not asked)
    [InlineData(":0", "unix /tmp/.X11-unix/X0")]
    [InlineData(":12.0", "unix /tmp/.X11-unix/X12")]
    [InlineData("unix:3", "unix /tmp/.X11-unix/X3")]
    [InlineData("127.0.0.1:5", "tcp 127.0.0.1:6005")]
    [InlineData("localhost:10.0", "tcp 127.0.0.1:6010")]
    [InlineData("[::1]:2", "tcp [::1]:6002")]
    [InlineData("/private/tmp/launch-x/org.x:0", null)]
    [InlineData(":x", null)]
    [InlineData(":99999", null)]
    [InlineData("wayland-0", null)]
    [InlineData("", null)]
    public void The_socket_check_finds_where_a_display_listens(string display, string? listens)
    {
        // Either kind of endpoint becomes one comparable string, and a display that isn't read
        // becomes null. A leading NUL or '@' marks an abstract Unix socket; trimming it lets the
        // abstract and the file form of a path compare equal.
        string? got = DisplayProbe.RuntimeSockets.TryEndPoint(display, out var ep) ? ep switch
        {
            System.Net.Sockets.UnixDomainSocketEndPoint u => "unix " + u.ToString().TrimStart('\0', '@'),
            System.Net.IPEndPoint ip => "tcp " + ip,
            _ => ep!.ToString(),
        } : null;
        Assert.Equal(listens, got);
    }
}
