/*
 * Pins down the command line as a user meets it: exit codes, which stream gets the text, and what
 * the arguments parse to. Some tests run the whole program through RunProgram and look at its exit
 * code and output. Others call CommandLine.Parse or GameSession.ResolveScene directly, where only
 * the parsed result matters. The test without a display also changes environment variables of the
 * process and has to put them back.
 */
using System;
using System.Linq;

namespace Skyport.Desktop.Tests;

public sealed class CommandLineTests : DesktopTest
{
    /// <summary>
    /// Each row is one full argument list. They cover missing values, values out of range or not
    /// finite, an option standing where a value belongs ("--screenshot --mute"), options that
    /// exclude each other, and words after "--", which are no longer read as options.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--dt", "0")]
    [InlineData("--dt", "-0.5")]
    [InlineData("--dt", "NaN")]
    [InlineData("--dt", "Infinity")]
    [InlineData("--dt", "2")]
    [InlineData("--scene")]
    [InlineData("--scene", "99")]
    [InlineData("--scene", "-1")]
    [InlineData("--scene", "NoSuchScene")]
    [InlineData("--screenshot")]
    [InlineData("--screenshot", "--mute")]
    [InlineData("--bogus")]
    [InlineData("stray")]
    [InlineData("--mute=yes")]
    [InlineData("--windowed", "--fullscreen")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--headless", "--bench-draw", "2000")]
    [InlineData("--bench-draw", "0")]
    [InlineData("--bench-scene")]
    [InlineData("--bench-scene", "--mute")]
    [InlineData("--bench-scene", "99")]
    [InlineData("--bench-scene", "NoSuchScene")]
    [InlineData("--headless", "--bench-scene", "all")]
    [InlineData("--", "--scene", "1")]
    [InlineData("--mute", "--", "stray")]
    [InlineData("--version=1")]
    [InlineData("--bake-sprites")]
    [InlineData("--bake-icons", "--mute")]
    public void Bad_arguments_print_their_reason_and_where_the_options_are_and_exit_2_without_a_stack_trace(params string[] args)
    {
        var (code, stdout, stderr) = RunProgram(args);
        Assert.Equal(2, code);
        // Standard output stays empty on a refusal, so a script that reads it never takes an error
        // for a result.
        Assert.Equal("", stdout);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // the reason, then the pointer to --help: not the whole usage
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("skyport: ", lines[0]);
        Assert.Equal(CommandLine.HelpPointer, lines[1].TrimEnd());
        Assert.DoesNotContain("usage:", stderr);
        // Stack trace lines begin with "at " after their indentation, hence the TrimStart before
        // the comparison.
        Assert.DoesNotContain(lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        Assert.DoesNotContain("Exception", stderr);
    }

    [Theory]
    [InlineData(new[] { "--" }, "")]
    [InlineData(new[] { "--mute", "--" }, "")]
    [InlineData(new[] { "--headless", "--scene", "5", "--" }, "5")]
    public void A_double_dash_ends_the_options_and_is_no_argument_itself(string[] args, string scene)
    {
        var o = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        // Rows without a scene expect "", because a null Scene is turned into "" before the
        // comparison.
        Assert.Equal(scene, o!.Scene ?? "");
    }

    [Fact]
    public void Version_prints_the_name_and_the_build_version_to_standard_output()
    {
        var (code, stdout, stderr) = RunProgram("--version");
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        Assert.Equal($"skyport {Skyport.Game.AppInfo.Version}", stdout.Trim());
        // The pattern is anchored only at the start, so a suffix after the three numbers is
        // accepted.
        Assert.Matches(@"^\d+\.\d+\.\d+", Skyport.Game.AppInfo.Version);
    }

    [Fact]
    public void Good_arguments_parse_in_both_spellings()
    {
        // Mixes "--frames=300" with "--dt 0.0166667" in one call, so both spellings must work side
        // by side.
        var o = CommandLine.Parse(new[] { "--scene", "05CounterDesk", "--frames=300", "--dt", "0.0166667", "--headless", "--mute", "--demo" }, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal("05CounterDesk", o!.Scene);
        Assert.Equal(300, o.Frames);
        Assert.Equal(0.0166667f, o.Dt!.Value, 6);
        Assert.True(o.Headless && o.Mute && o.Demo);
        Assert.False(o.Fullscreen || o.Windowed);

        // The same error variable is passed again, so the null check after this call also shows
        // that Parse resets it.
        var bench = CommandLine.Parse(new[] { "--bench-scene=all", "--verbose" }, out error);
        Assert.Null(error);
        Assert.Equal("all", bench!.BenchScene);

        var empty = CommandLine.Parse(Array.Empty<string>(), out error);
        Assert.Null(error);
        // This compares two separate objects, so it relies on LaunchOptions having value equality.
        // An option whose default differs between Parse and the type itself would fail here.
        Assert.Equal(new LaunchOptions(), empty);
    }

    /// <summary>
    /// No argument means index 0, and spaces around a number are ignored, so " 8 " finds scene 8.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("1", 1)]
    [InlineData("01MainMenu", 1)]
    [InlineData(" 8 ", 8)]
    [InlineData("08PlaneService", 8)]
    public void Scenes_are_found_by_index_or_name(string? arg, int index) =>
        Assert.Equal(index, GameSession.ResolveScene(arg));

    [Fact]
    public void Help_prints_the_usage_to_standard_output()
    {
        var (code, stdout, stderr) = RunProgram("--help");
        Assert.Equal(0, code);
        Assert.Contains("--scene INDEX|NAME", stdout);
        Assert.StartsWith("usage: skyport ", stdout);
        Assert.Contains("--version", stdout);
        Assert.Equal("", stderr);
    }

    [Fact]
    public void Without_a_display_the_window_run_says_so_in_one_line_and_exits_1()
    {
        // The variables belong to the whole process, so their values are kept here and put back in
        // the finally block; otherwise later tests that need a display would lose it.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        try
        {
            // The frame limit ends the run after three frames if a window should open after all.
            var (code, stdout, stderr) = RunProgram("--scene", "1", "--frames", "3");
            Assert.Equal(1, code);
            Assert.Equal("", stdout);
            var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.Contains("no display", lines[0]);
            Assert.Contains("--headless", lines[0]);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }
}
