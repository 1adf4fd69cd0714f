/*
 * Tests how the game deals with the sound library: its configuration files are checked before it
 * may read them, and the lines it writes to standard error are labelled and folded. The first
 * tests call SoundConfig.Problem and StdErrCapture.Fold directly, with prepared files and a
 * made-up environment. The last ones start the game as a child process and check its exit code and
 * output.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Skyport.Tests.Shared;

namespace Skyport.Desktop.Tests;

public sealed class SoundDeviceTests : DesktopTest
{
    /// <summary>
    /// Missing files and folders are let through; a pipe or an endless device is refused. The
    /// variable may hold several paths separated by a colon or a space, and one bad path among them
    /// is enough for a refusal.
    /// </summary>
    public static TheoryData<string, string, string?> SoundConfigs => new()
    {
        // ALSA_CONFIG_PATH ({s}: the scratch folder) | what is at {s}/home/.asoundrc | the refusal names (null: the device is opened)
        { "", "nothing", null },
        { "{s}/regular.conf", "nothing", null },
        { "{s}/missing.conf", "nothing", null },
        { "{s}/folder", "nothing", null },
        { "{s}/pipe", "nothing", "ALSA_CONFIG_PATH names {s}/pipe" },
        { "{s}/regular.conf:{s}/pipe", "nothing", "ALSA_CONFIG_PATH names {s}/pipe" },
        { "{s}/regular.conf {s}/device", "nothing", "ALSA_CONFIG_PATH names {s}/device" },
        { "", "pipe", "the sound configuration {s}/home/.asoundrc" },
        { "", "a link to /dev/null", null },   // an empty configuration on purpose
        { "", "regular", null },
    };

    [Theory]
    [MemberData(nameof(SoundConfigs))]
    public void Sound_configuration_that_is_not_a_file_is_refused_before_the_sound_library_reads_it(string configPath, string asoundrc, string? refused)
    {
        // The table is static and cannot know the test's own scratch folder, so the marker is
        // filled in here, in the expected text too.
        string S(string t) => t.Replace("{s}", Scratch, StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(Scratch, "regular.conf"), "");
        Directory.CreateDirectory(Path.Combine(Scratch, "folder"));
        OddFiles.Make("fifo", Path.Combine(Scratch, "pipe"), 0);
        File.CreateSymbolicLink(Path.Combine(Scratch, "device"), "/dev/zero");
        var rc = Path.Combine(Scratch, "home", ".asoundrc");
        Directory.CreateDirectory(Path.GetDirectoryName(rc)!);
        switch (asoundrc)
        {
            case "pipe": OddFiles.Make("fifo", rc, 0); break;
            case "a link to /dev/null": File.CreateSymbolicLink(rc, "/dev/null"); break;
            case "regular": File.WriteAllText(rc, "pcm.!default { type null }"); break;
        }
        // Variables are looked up in this dictionary, so the configuration of the machine running
        // the tests does not decide the result.
        var env = new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = S(configPath), ["HOME"] = Path.Combine(Scratch, "home") };
        // If the check itself opened the pipe it would block, as nothing writes to it; the time
        // limit turns that into a failure.
        var problem = OddFiles.Within(() => SoundConfig.Problem(n => env.GetValueOrDefault(n), null));
        if (refused == null) Assert.Null(problem);
        else Assert.StartsWith(S(refused), problem);
    }

    /// <summary>
    /// Only neighbouring repeats are joined: after "b" the last "a" starts a new run and is printed
    /// again. Lines that already start with "raylib: " or "skyport: " keep their form, empty lines
    /// are dropped and a trailing carriage return is removed.
    /// </summary>
    public static TheoryData<string[], string[]> CapturedLines => new()
    {
        // what the sound library wrote | what the game prints
        { new[] { "ALSA lib pcm.c:2666:(snd_pcm_open_noupdate) Unknown PCM default" }, new[] { "alsa: ALSA lib pcm.c:2666:(snd_pcm_open_noupdate) Unknown PCM default" } },
        { new[] { "a", "a", "a", "b", "a" }, new[] { "alsa: a (3 times)", "alsa: b", "alsa: a" } },
        { new[] { "raylib: WARNING: AUDIO: x", "skyport: y", "", "c\r" }, new[] { "raylib: WARNING: AUDIO: x", "skyport: y", "alsa: c" } },
    };

    [Theory]
    [MemberData(nameof(CapturedLines))]
    public void The_sound_librarys_own_lines_carry_a_prefix_and_repeats_are_said_once(string[] written, string[] printed) =>
        Assert.Equal(printed, StdErrCapture.Fold(written));

    [NeedsXvfbFact]
    public void A_pipe_named_by_ALSA_CONFIG_PATH_is_one_line_and_the_game_plays_silently()
    {
        var pipe = Path.Combine(Scratch, "pipe");
        OddFiles.Make("fifo", pipe, 0);
        var (code, stdout, stderr) = ChildRuns.InWindow(Scratch, new[] { "--scene", "1", "--frames", "10", "--dt", "0.0166667" },
            new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = pipe });
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.Equal("scene: 01MainMenu (1)", stdout.Trim());
        // Exactly one line may appear, so further complaints from the sound library would fail the
        // test as well.
        Assert.Equal($"skyport: sound: ALSA_CONFIG_PATH names {pipe}, which is not a regular file; the game runs silently",
            Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [NeedsXvfbFact]
    public void With_verbose_every_line_on_standard_error_says_whose_it_is()
    {
        // with no sound card (as on a build machine) the sound library has a good deal to say
        var (code, stdout, stderr) = ChildRuns.InWindow(Scratch, new[] { "--scene", "1", "--frames", "10", "--dt", "0.0166667", "--verbose" });
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.Equal("scene: 01MainMenu (1)", stdout.Trim());
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The line itself is the failure message, so an unlabelled one can be read in the test
        // result.
        Assert.All(lines, l => Assert.True(l.StartsWith("skyport: ", StringComparison.Ordinal) || l.StartsWith("raylib: ", StringComparison.Ordinal), l));
    }
}
