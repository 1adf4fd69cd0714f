/*
 * Runs the game with --headless and judges it by its exit code, its output and the files it
 * leaves. Stdout carries only "scene:" lines, while messages and the verbose log go to stderr, so
 * the tests read the two apart. Runs that depend on game time pass a fixed --dt, which makes the
 * frame count decide how far the game gets: 60 frames are one second.
 */
using System;
using System.IO;
using System.Linq;

namespace Skyport.Desktop.Tests;

[Collection(InProcess.Name)]
public sealed class HeadlessTests : DesktopTest
{
    /// <summary>
    /// A scene is chosen by name or by number, and the number isn't the one its name starts with:
    /// 18 opens 03Factorymaking.
    /// </summary>
    [Theory]
    [InlineData("1", "scene: 01MainMenu (1)")]
    [InlineData("01MainMenu", "scene: 01MainMenu (1)")]
    [InlineData("8", "scene: 08PlaneService (8)")]
    [InlineData("18", "scene: 03Factorymaking (18)")]
    public void Frames_end_with_one_line_naming_the_scene(string scene, string line)
    {
        var (code, stdout, _) = RunProgram("--headless", "--scene", scene, "--frames", "5");
        Assert.Equal(0, code);
        Assert.Equal(line + Environment.NewLine, stdout);
    }

    [Fact]
    public void The_splash_hands_over_to_the_main_menu_after_two_seconds()
    {
        // 2.5 s at a fixed 60 frames a second, from the splash (no --scene)
        var (code, stdout, _) = RunProgram("--headless", "--frames", "150", "--dt", "0.0166667");
        Assert.Equal(0, code);
        Assert.Equal("scene: 01MainMenu (1)" + Environment.NewLine, stdout);

        // One second in, the splash must still be showing; without this run, a splash that was
        // skipped at once would pass too.
        var early = RunProgram("--headless", "--frames", "60", "--dt", "0.0166667");
        Assert.Equal("scene: 00Splash (0)" + Environment.NewLine, early.stdout);
    }

    [Fact]
    public void Demo_plays_from_the_splash_through_the_menu_into_the_game()
    {
        var (code, stdout, stderr) = RunProgram("--headless", "--demo", "--frames", "400", "--dt", "0.0166667");
        Assert.Equal(0, code);
        var lines = stdout.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // Three scenes entered plus the closing line make at least four. A run that stops in the
        // intro prints splash, menu, intro, intro, so its last two lines match.
        Assert.True(lines.Length >= 4, stdout + stderr);
        Assert.Equal(new[] { "scene: 00Splash (0)", "scene: 01MainMenu (1)", "scene: 02Intro (2)" }, lines.Take(3));
        Assert.Equal(lines[^2], lines[^1]); // the closing line repeats the scene last entered
        Assert.DoesNotContain("demo:", stderr);
    }

    [Fact]
    public void Preferences_are_kept_in_the_config_folder_not_the_working_directory()
    {
        var (code, _, _) = RunProgram("--headless", "--scene", "1", "--frames", "30");
        Assert.Equal(0, code);
        var prefs = Path.Combine(Scratch, "config", "skyport", "preferences.json");
        Assert.True(File.Exists(prefs), "the main menu saves its first-launch preferences");
    }

    /// <summary>
    /// A relative or empty folder setting counts as none. Were it used as it stands, the files
    /// would land wherever the game was started.
    /// </summary>
    [Theory]
    [InlineData("relative/home", null, null)]
    [InlineData("relative/home", "relative/config", "relative/cache")]
    [InlineData(".", "", "")]
    public void Without_an_absolute_home_nothing_is_written_relative_to_the_working_directory(string home, string? config, string? cache)
    {
        // A new, empty folder becomes the current directory, so a file written to a relative path
        // would show up in the listing at the end.
        var cwd = Path.Combine(Scratch, "cwd");
        Directory.CreateDirectory(cwd);
        var old = (Home: Environment.GetEnvironmentVariable("HOME"), Cache: Environment.GetEnvironmentVariable("XDG_CACHE_HOME"), Dir: Environment.CurrentDirectory);
        Environment.SetEnvironmentVariable("HOME", home);
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", config);
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", cache);
        Environment.CurrentDirectory = cwd;
        try
        {
            // The three default paths are asked for directly first, so a failure here names the
            // path at fault before the whole program runs.
            Assert.Null(Skyport.Engine.FilePrefsStore.DefaultPath());
            Assert.Null(Skyport.Game.GameSettings.DefaultPath());
            Assert.Null(RasterCache.DefaultFolder());
            var (code, stdout, stderr) = RunProgram("--headless", "--scene", "1", "--frames", "30", "--verbose");
            Assert.Equal(0, code);
            Assert.Equal("scene: 01MainMenu (1)" + Environment.NewLine, stdout);
            // Having no home is no error: the run ends with 0, and the log says that preferences
            // last only for this run.
            Assert.Contains("skyport: preferences: no home folder, kept for this run only", stderr);
            Assert.Empty(Directory.GetFileSystemEntries(cwd));
        }
        finally
        {
            Environment.CurrentDirectory = old.Dir;
            Environment.SetEnvironmentVariable("HOME", old.Home);
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", old.Cache);
        }
    }

    [Fact]
    public void The_verbose_log_tells_the_games_own_lines_from_the_scenes_words()
    {
        // the counter desk's behaviours write their own words ("WorkDone", numbers); the game's lines carry "skyport: "
        var (code, stdout, stderr) = RunProgram("--headless", "--demo", "--frames", "3000", "--dt", "0.0166667", "--verbose");
        Assert.Equal(0, code);
        Assert.All(stdout.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries), l => Assert.StartsWith("scene: ", l));
        // The check for "WorkDone" below compares whole lines, so a carriage return left at the
        // end would make it fail.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        Assert.Contains(lines, l => l.StartsWith("skyport: preferences:", StringComparison.Ordinal));
        Assert.Contains("WorkDone", lines);
        // These are starts of the game's own messages with "skyport: " missing; a line that begins
        // with one of them was written without its mark.
        Assert.DoesNotContain(lines, l => l.StartsWith("preferences:", StringComparison.Ordinal) || l.StartsWith("missing ", StringComparison.Ordinal) || l.StartsWith("error in", StringComparison.Ordinal));
    }
}
