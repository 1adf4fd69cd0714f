/*
 * Puts damaged, odd or unreadable files where the game looks for its preferences, settings and
 * art, then checks that it still runs and reports the trouble in one line. Most tests write the
 * bad file under Scratch, run the main menu headless through RunMenu and filter standard error
 * with Lines. Many then look again from inside the process, with a fresh FilePrefsStore, a
 * GameSession or the rasterizer. The bad file has to be in place before the run starts. Runs that
 * could block on a pipe or device go through OddFiles.Within, and the ones in a process of their
 * own through ChildRuns.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using Skyport.Engine;
using Skyport.Game;

using Skyport.Tests.Shared;

namespace Skyport.Desktop.Tests;

/// <summary>
/// The files a family's computer may have damaged or changed: the preferences, the settings, the
/// config folder itself and the art. The game always starts, with defaults and one line about it.
/// </summary>
public sealed class DamagedFilesTests : DesktopTest
{
    /// <summary>
    /// The run finds its files here only while XDG_CONFIG_HOME points at the "config" folder under
    /// Scratch, which is also where ChildRuns points it.
    /// </summary>
    private string ConfigDir => Path.Combine(Scratch, "config", "skyport");
    private string PrefsFile => Path.Combine(ConfigDir, "preferences.json");
    private string SettingsFile => Path.Combine(ConfigDir, "settings.json");

    /// <summary>The game's own lines on standard error that begin (after its "skyport: ") with <paramref name="prefix"/>, without the "skyport: ".</summary>
    private static string[] Lines(string text, string prefix) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r'))
            .Where(l => l.StartsWith(GameSession.OwnPrefix + prefix, StringComparison.Ordinal)).Select(l => l[GameSession.OwnPrefix.Length..]).ToArray();

    /// <summary>The main menu for half a second, headless; the run must end normally.</summary>
    private static string RunMenu()
    {
        // Thirty frames are half a second at 60 frames a second. The return value is the whole of
        // standard error, so callers can count the lines of one kind and ignore what else
        // --verbose prints.
        var (code, stdout, stderr) = RunProgram("--headless", "--scene", "1", "--frames", "30", "--verbose");
        Assert.True(code == 0, $"exit code {code}\n{stderr}");
        Assert.Equal("scene: 01MainMenu (1)" + Environment.NewLine, stdout);
        Assert.DoesNotContain("error in", stderr);
        Assert.DoesNotContain("unexpected error", stderr);
        return stderr;
    }

    /// <summary>
    /// These names are only labels; the switch in the test below turns each into file content, so a
    /// new name needs a case there too.
    /// </summary>
    public static TheoryData<string> DamagedPreferences => new() { "garbage", "binary", "huge", "wrong types", "array", "cut short" };

    [Theory]
    [MemberData(nameof(DamagedPreferences))]
    public void Damaged_preferences_start_the_game_with_defaults_and_one_line(string kind)
    {
        // The folder must exist before the file is written, since the game has not run yet and has
        // not made it.
        Directory.CreateDirectory(ConfigDir);
        switch (kind)
        {
            case "garbage": File.WriteAllText(PrefsFile, "}}{{ not the game's preferences"); break;
            // As 37 is odd, i * 37 % 256 goes through all 256 byte values before it repeats (0,
            // 37, 74, ... and 3 at i = 7), so the 4096 bytes hold each value 16 times, including
            // zero bytes and invalid UTF-8.
            case "binary": File.WriteAllBytes(PrefsFile, Enumerable.Range(0, 4096).Select(i => (byte)(i * 37 % 256)).ToArray()); break;
            // 3 << 20 is 3,145,728 digits: well-formed JSON, but a number far beyond what an int
            // can hold.
            case "huge": File.WriteAllText(PrefsFile, "{\"RateUs\":" + new string('9', 3 << 20) + "}"); break;
            // This parses as JSON; only the kinds of the values are wrong, so it gets past a check
            // of the syntax alone.
            case "wrong types": File.WriteAllText(PrefsFile, "{\"RateUs\":\"yes\",\"removeAds\":[1],\"x\":{\"y\":2},\"z\":1.5}"); break;
            case "array": File.WriteAllText(PrefsFile, "[1,2,3]"); break;
            case "cut short": File.WriteAllText(PrefsFile, "{\"RateUs\":0,\"remo"); break;
        }
        var stderr = RunMenu();
        Assert.Single(Lines(stderr, "preferences:"));
        // the menu's first-launch value was saved over the damage, in a file that reads back cleanly
        var log = new System.Collections.Generic.List<string>();
        // Opening the saved file with a new store repeats the parse, and the empty log shows that
        // it had nothing to report.
        var again = new FilePrefsStore(PrefsFile, log.Add);
        Assert.Empty(log);
        // The fallback of -1 tells a stored 0 from a missing key: a result of 0 means that the
        // menu really saved the value.
        Assert.Equal(0, again.GetInt("RateUs", -1));
        Assert.Equal(0, again.GetInt("removeAds"));
    }

    /// <summary>
    /// Each setting falls back on its own. A refused storeUrl does not discard a readable houseAds,
    /// which is why the rows with "houseAds": false expect false, while a file that is unreadable
    /// as a whole gives true.
    /// </summary>
    public static TheoryData<string, bool> BrokenSettings => new()
    {
        // settings.json | houseAds the game ends up with
        { "not json", true },
        { "\u0000\u0001\u00ff\u00fe", true },
        { "[\"https://store.skyport.example\"]", true },
        { "{\"storeUrl\": 42}", true },
        { "{\"houseAds\": \"yes\"}", true },
        { "{\"storeUrl\": \"file:///etc/passwd\", \"houseAds\": false}", false },
        { "{\"storeUrl\": \"javascript:alert(1)\"}", true },
        { "{\"storeUrl\": \"/usr/bin/xterm\"}", true },
        { "{\"storeUrl\": \"https://store.skyport.example/\\u0000--help\"}", true },
        { "{\"storeUrl\": null, \"houseAds\": false}", false },
    };

    [Theory]
    [MemberData(nameof(BrokenSettings))]
    public void Broken_settings_mean_defaults_one_line_and_the_rate_button_opens_only_the_real_store(string text, bool houseAds)
    {
        Directory.CreateDirectory(ConfigDir);
        File.WriteAllText(SettingsFile, text);

        var stderr = RunMenu();
        // The count comes from the program run alone, because the session made below writes to
        // TextWriter.Null.
        Assert.Single(Lines(stderr, "settings:"));

        // The recording opener takes the place of the real one, so the test can see which address
        // would be opened without starting a browser.
        var links = new RecordingLinkOpener();
        var input = new ScriptedInput();
        var options = CommandLine.Parse(new[] { "--headless" }, out _)!;
        var session = new GameSession(options, input, new RecordingAudioDevice(), TextWriter.Null, TextWriter.Null, new GameOptions { Links = links });
        Assert.Equal(houseAds, GameSettings.Current.HouseAds);
        // The expected address is read from a new GameSettings, so the test follows the default if
        // it changes.
        Assert.Equal(new GameSettings().StoreUrl, GameSettings.Current.StoreUrl);
        session.Start(1);
        for (int i = 0; i < 3; i++) session.Step(1f / 60);
        var driver = new ScriptDriver(session.World, input);
        var runner = new ScriptRunner(driver, TapRateAndAnswerTheGate(driver));
        // Stops when the script has finished or failed, or after 600 frames, which is ten seconds
        // of game time. A script that runs out of frames without a failure is still caught below,
        // because no link has been opened by then.
        for (int i = 0; i < 600 && runner.BeforeFrame(); i++) session.Step(1f / 60);
        Assert.Null(runner.Failure);
        // Assert.Single both demands exactly one opened link and returns it for the comparison.
        Assert.Equal(new Uri(new GameSettings().StoreUrl), Assert.Single(links.Opened));
        Assert.Equal(0, session.World.ErrorCount);
    }

    /// <summary>
    /// The steps are yielded so that the runner can spread them over frames while the session moves
    /// on; the gate's answer must follow the tap that brings the gate up.
    /// </summary>
    private static System.Collections.IEnumerator TapRateAndAnswerTheGate(ScriptDriver d)
    {
        yield return d.Tap("Rate");
        yield return ParentalGate.Answer(d);
    }

    [Fact]
    public void A_config_folder_that_cannot_be_written_is_one_line_and_the_game_plays_on()
    {
        // a plain file where the config folder should be: nothing can be created under it
        var blocker = Path.Combine(Scratch, "config-is-a-file");
        // A plain file blocks the folder for root as well, whereas taking away write permission
        // would not stop root.
        File.WriteAllText(blocker, "");
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", blocker);
        var stderr = RunMenu();
        Assert.Single(Lines(stderr, "preferences: could not save"));
        // The settings file is simply absent here, and that is no problem to report: only the
        // failed save gets a line.
        Assert.Empty(Lines(stderr, "settings:"));
    }

    /// <summary>
    /// Pairs both files with each entry of OddFiles.Kinds, 2 * 4 = 8 cases, so a kind added there
    /// is tested here without further change.
    /// </summary>
    public static TheoryData<string, string> NotFilesOfOurs()
    {
        var d = new TheoryData<string, string>();
        foreach (var file in new[] { "preferences", "settings" })
            foreach (var kind in OddFiles.Kinds) d.Add(file, kind);
        return d;
    }

    [Theory]
    [MemberData(nameof(NotFilesOfOurs))]
    public void A_pipe_a_device_a_folder_or_a_huge_file_in_place_of_ours_is_unreadable_defaults_and_one_line(string file, string kind)
    {
        var path = file == "preferences" ? PrefsFile : SettingsFile;
        // The limit matters only for "huge", which becomes a sparse file 200 times as long. Each
        // file has a limit of its own, so the matching one is passed.
        OddFiles.Make(kind, path, file == "preferences" ? FilePrefsStore.MaxFileBytes : GameSettings.MaxFileBytes);

        // Opening a pipe that has no writer can block for ever, so the run gets a minute and then
        // fails the test.
        var stderr = OddFiles.Within(RunMenu);
        Assert.Contains("unreadable", Assert.Single(Lines(stderr, file + ":")));
        Assert.Equal(new GameSettings().StoreUrl, GameSettings.Current.StoreUrl);
        // what is kept aside is never more than was read
        var bad = new FileInfo(path + ".bad");
        if (bad.Exists) Assert.InRange(bad.Length, 0, FilePrefsStore.MaxFileBytes + 1);
        // Only oversized preferences are kept aside as ".bad"; settings and the other kinds leave
        // no such file.
        Assert.Equal(file == "preferences" && kind == "huge", bad.Exists);
        // A save that was given up must not leave its temporary file behind.
        Assert.Empty(Directory.GetFiles(ConfigDir, "*.tmp-*"));
        // a pipe, a device or a folder is left as it was (a link to /dev/null may mean "keep nothing")
        if (kind == "device") Assert.Equal("/dev/zero", new FileInfo(path).LinkTarget);
        if (kind == "folder") Assert.True(Directory.Exists(path));
    }

    /// <summary>
    /// The flag separates two rules: content that was read and found bad may be replaced, but a
    /// file that could not be read may still hold good data and must stay.
    /// </summary>
    public static TheoryData<string, bool> PreferencesProblems => new()
    {
        // what is at preferences.json | it is there but cannot be read, so it is left exactly as it is
        { "garbage", false },
        { "cut short", false },
        { "fifo", true },
        { "a loop of links", true },
        { "no read permission", true },
    };

    /// <summary>
    /// The menu for half a second, headless and without --verbose. With no read permission the run is
    /// made as a user other than root (root reads any file): the child program runs as "nobody".
    /// </summary>
    private string RunMenuQuietly(bool asAnotherUser)
    {
        // Another user needs a process of its own, and ChildRuns.Run kills that one after a
        // minute. The ordinary run has no such limit itself, so OddFiles.Within supplies it.
        var (code, stdout, stderr) = asAnotherUser
            ? ChildRuns.Run(Scratch,
                new[] { "setpriv", "--reuid=65534", "--regid=65534", "--clear-groups", "dotnet", ChildRuns.ProgramDll, "--headless", "--scene", "1", "--frames", "30" },
                new Dictionary<string, string?> { ["DOTNET_CLI_HOME"] = Scratch })
            : OddFiles.Within(() => RunProgram("--headless", "--scene", "1", "--frames", "30"));
        Assert.True(code == 0, $"exit code {code}\n{stderr}");
        Assert.Equal("scene: 01MainMenu (1)", stdout.Trim());
        return stderr;
    }

    [Theory]
    [MemberData(nameof(PreferencesProblems))]
    public void A_preferences_problem_is_one_line_without_verbose_and_a_file_that_cannot_be_read_is_never_written_over(string kind, bool leftAlone)
    {
        if (!OperatingSystem.IsLinux()) return;
        // A player who is not root is already kept out by the file mode, so the change of user is
        // needed only when the tests run as root.
        bool asAnotherUser = kind == "no read permission" && IsRoot();
        if (asAnotherUser && !Xvfb.Has("setpriv")) return; // no way here to be a user that root's rights do not cover
        Directory.CreateDirectory(ConfigDir);
        // Both values are 1, while a fresh start saves RateUs as 0, so a save over this file would
        // show in its text.
        const string family = "{\"RateUs\":1,\"removeAds\":1}";
        switch (kind)
        {
            case "garbage": File.WriteAllText(PrefsFile, "}}{{ not the game's preferences"); break;
            case "cut short": File.WriteAllText(PrefsFile, "{\"RateUs\":0,\"remo"); break;
            case "fifo": OddFiles.Make("fifo", PrefsFile, FilePrefsStore.MaxFileBytes); break;
            case "a loop of links":
                // The two links point at each other, so following them never reaches a file and
                // opening the path fails.
                File.CreateSymbolicLink(PrefsFile, PrefsFile + ".other");
                File.CreateSymbolicLink(PrefsFile + ".other", PrefsFile);
                break;
            case "no read permission":
                File.WriteAllText(PrefsFile, family);
                // With no mode bits set, not even the owner may read the file, unless the owner is
                // root.
                File.SetUnixFileMode(PrefsFile, UnixFileMode.None);
                // the folder is open to the player, so a save over the file would succeed if one were tried
                foreach (var d in new[] { Scratch, Path.Combine(Scratch, "config"), ConfigDir })
                    File.SetUnixFileMode(d, (UnixFileMode)Convert.ToInt32("777", 8));
                break;
        }
        var before = new FileInfo(PrefsFile);
        // Read before the run, because a FileInfo keeps what it has read; for the same reason the
        // state afterwards comes from a new FileInfo.
        var linkBefore = before.LinkTarget;

        var stderr = RunMenuQuietly(asAnotherUser);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Without --verbose nothing else may be printed, so the whole of standard error is counted
        // and not just the lines about preferences.
        Assert.StartsWith("skyport: preferences: ", Assert.Single(lines));
        if (kind == "no read permission") Assert.Contains("permission denied", lines[0]);
        // The remaining checks hold only for files that could not be read; damaged content is
        // allowed to be replaced.
        if (!leftAlone) return;
        Assert.Empty(Directory.GetFiles(ConfigDir, "*.tmp-*"));
        Assert.False(File.Exists(PrefsFile + ".bad"));
        var after = new FileInfo(PrefsFile);
        Assert.Equal(linkBefore, after.LinkTarget);
        if (kind == "no read permission")
        {
            Assert.Equal(UnixFileMode.None, after.UnixFileMode);
            // The mode has been checked by now, so reading is allowed again; without this a test
            // run that is not root could not compare the text.
            File.SetUnixFileMode(PrefsFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal(family, File.ReadAllText(PrefsFile));
        }
    }

    /// <summary>
    /// The effective user id is the one that decides file access, and 0 is root.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint GetEuid();

    /// <summary>
    /// The system check comes first, so the libc function is not called on other systems.
    /// </summary>
    private static bool IsRoot() => OperatingSystem.IsLinux() && GetEuid() == 0;

    [Fact]
    public void Temporary_files_of_a_killed_save_are_removed_at_start()
    {
        Directory.CreateDirectory(ConfigDir);
        var stale = PrefsFile + ".tmp-999999999";
        // The content is cut off in the middle, as a save stopped halfway would leave it.
        File.WriteAllText(stale, "{\"RateUs\":");
        RunMenu();
        Assert.False(File.Exists(stale));
        // A value of 0 and not -1 shows that the run also saved its preferences normally, besides
        // clearing the old file away.
        Assert.Equal(0, new FilePrefsStore(PrefsFile).GetInt("RateUs", -1));
    }

    // ---------------------------------------------------------------- art

    /// <summary>A copy of the game's art the test may damage, used through SKYPORT_ASSETS.</summary>
    private string CopyAssets()
    {
        // Fails at once when there is no art to copy, because an empty copy would make each sprite
        // look missing and hide the reason.
        var real = AssetLocator.FindAssets(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no assets folder");
        var copy = Path.Combine(Scratch, "assets");
        Directory.CreateDirectory(Path.Combine(copy, "sprites"));
        foreach (var f in Directory.GetFiles(Path.Combine(real, "sprites"), "*.svg"))
            File.Copy(f, Path.Combine(copy, "sprites", Path.GetFileName(f)));
        return copy;
    }

    private static T WithAssets<T>(string dir, Func<T> run)
    {
        // The variable is shared by the whole process, so the old value, null included, is put
        // back even when the run throws.
        var old = Environment.GetEnvironmentVariable("SKYPORT_ASSETS");
        Environment.SetEnvironmentVariable("SKYPORT_ASSETS", dir);
        try { return run(); }
        finally { Environment.SetEnvironmentVariable("SKYPORT_ASSETS", old); }
    }

    /// <summary>The menu's background sprite as a headless session of the copied art sees it.</summary>
    private static Sprite MenuBackground(string assets)
    {
        // The folder is handed over through GameOptions, so unlike RunMenu this session does not
        // need WithAssets around it.
        var options = CommandLine.Parse(new[] { "--headless" }, out _)!;
        var session = new GameSession(options, null, new RecordingAudioDevice(), TextWriter.Null, TextWriter.Null,
            new GameOptions { AssetsDirectory = assets, Links = new RecordingLinkOpener() });
        session.Start(1);
        for (int i = 0; i < 30; i++) session.Step(1f / 60);
        Assert.Equal(0, session.World.ErrorCount);
        // A missing object, renderer or sprite fails here with a null reference; a placeholder is
        // still a Sprite, and callers tell it by IsMissing.
        return session.World.Find("Background")!.Get<SpriteRenderer>()!.Sprite!;
    }

    [Fact]
    public void A_missing_sprite_file_is_a_placeholder_and_one_line()
    {
        var assets = CopyAssets();
        File.Delete(Path.Combine(assets, "sprites", "menu-bg.svg"));
        var stderr = WithAssets(assets, RunMenu);
        // Comparing the whole array checks the wording and the count together, so a line repeated
        // in each frame would fail.
        Assert.Equal(new[] { "missing sprite: menu-bg" }, Lines(stderr, "missing sprite"));
        Assert.True(MenuBackground(assets).IsMissing);
    }

    /// <summary>
    /// What decides is whether a usable size can be read. "NaN", a negative width and a size hidden
    /// behind entities count as unreadable, while a file cut off after width='300' height='200'
    /// keeps its size even though its drawing is broken.
    /// </summary>
    public static TheoryData<string, bool> MalformedSvgs => new()
    {
        // file text | the size is unreadable (placeholder and one line)
        { "", true },
        { "this is not a drawing", true },
        { "\u0000\u0089PNG\r\n\u001a\n\u0000\u0000", true },
        { "<svg xmlns='http://www.w3.org/2000/svg' width='NaN' height='Infinity'/>", true },
        { "<svg xmlns='http://www.w3.org/2000/svg' width='-40' height='0'/>", true },
        { "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 NaN 1e999'/>", true },
        { "<?xml version='1.0'?><!DOCTYPE svg [<!ENTITY a 'aaaaaaaaaa'><!ENTITY b '&a;&a;&a;&a;&a;&a;&a;&a;'>]><svg width='&b;'/>", true },
        // a readable size but a broken drawing: sized like the file says, drawn as the host can
        { "<svg xmlns='http://www.w3.org/2000/svg' width='300' height='200'><rect width='30", false },
        { "<svg xmlns='http://www.w3.org/2000/svg' width='3000000' height='2'><circle r='1e30'/></svg>", false },
    };

    [Theory]
    [MemberData(nameof(MalformedSvgs))]
    public void A_malformed_svg_never_stops_the_game(string text, bool unreadable)
    {
        var assets = CopyAssets();
        var path = Path.Combine(assets, "sprites", "menu-bg.svg");
        // The encoding writes no byte order mark, so the empty row gives a file of zero bytes and
        // the others begin with their own text.
        File.WriteAllText(path, text, new UTF8Encoding(false));

        var stderr = WithAssets(assets, RunMenu);
        Assert.Equal(unreadable ? 1 : 0, Lines(stderr, "unreadable sprite: menu-bg").Length);
        var sprite = MenuBackground(assets);
        Assert.Equal(unreadable, sprite.IsMissing);
        // Holds for the placeholder too: its size must also be finite and above zero.
        Assert.True(float.IsFinite(sprite.Width) && sprite.Width > 0 && float.IsFinite(sprite.Height) && sprite.Height > 0, $"{sprite.Width} x {sprite.Height}");

        // the window's rasterizer gives pixels of a sane size or nothing (the placeholder), never an exception
        var img = SvgRaster.Render(path, 0.72f);
        if (img != null)
        {
            Assert.InRange(img.Width, 1, SvgRaster.MaxSide);
            Assert.InRange(img.Height, 1, SvgRaster.MaxSide);
            // Four bytes belong to each pixel, so an image of 2 by 3 would need 24.
            Assert.Equal(img.Width * img.Height * 4, img.Rgba.Length);
        }
        // The cache must agree with the direct call on whether there is a picture at all, so a
        // refusal is not turned into an image.
        Assert.Equal(img == null, new RasterCache(Path.Combine(Scratch, "cache")).Render(path, 0.72f) == null);
    }

    /// <summary>
    /// The svg element is left open here, so each drawing adds its own closing tag or leaves it out
    /// on purpose. The 64 by 64 size is readable, which means that only the drawing itself can be
    /// refused.
    /// </summary>
    private const string SvgHead = "<svg xmlns='http://www.w3.org/2000/svg' xmlns:xlink='http://www.w3.org/1999/xlink' width='64' height='64'>";

    /// <summary>A drawing of the shape a damaged or hostile art file might have.</summary>
    private static string HostileSvg(string kind) => kind switch
    {
        "nested 20,000 deep" => SvgHead + string.Concat(Enumerable.Repeat("<g>", 20000)) + "<rect width='9' height='9'/>" + string.Concat(Enumerable.Repeat("</g>", 20000)) + "</svg>",
        "nested 100,000 deep, never closed" => SvgHead + string.Concat(Enumerable.Repeat("<g>", 100000)),
        "30,000 shapes" => SvgHead + string.Concat(Enumerable.Repeat("<rect width='1' height='1'/>", 30000)) + "</svg>",
        "copies of copies" => SvgHead + "<defs><rect id='a0' width='1' height='1'/>" +
            string.Concat(Enumerable.Range(1, 40).Select(i => $"<g id='a{i}'><use xlink:href='#a{i - 1}'/><use xlink:href='#a{i - 1}' x='1'/></g>")) + "</defs><use xlink:href='#a40'/></svg>",
        "nested 40 deep" => SvgHead + string.Concat(Enumerable.Repeat("<g>", 40)) + "<rect width='9' height='9' fill='#FFD23F'/>" + string.Concat(Enumerable.Repeat("</g>", 40)) + "</svg>",
        "one copy" => SvgHead + "<defs><rect id='r' width='9' height='9' fill='#FFD23F'/></defs><use xlink:href='#r'/><use href='#r' x='20'/></svg>",
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// "copies of copies" is a small file with a huge result: each of its 40 groups uses the one
    /// before it twice, so a1 stands for 2 rectangles, a2 for 4 and a40 for 2^40, about 1.1
    /// trillion. The last two rows show that modest nesting and plain copies are still drawn.
    /// </summary>
    [Theory]
    // the drawing | it is drawn (else the placeholder)
    [InlineData("nested 20,000 deep", false)]
    [InlineData("nested 100,000 deep, never closed", false)]
    [InlineData("30,000 shapes", false)]
    [InlineData("copies of copies", false)]
    [InlineData("nested 40 deep", true)]
    [InlineData("one copy", true)]
    public void A_drawing_nested_too_deep_or_too_big_is_refused_before_the_rasterizer_sees_it(string kind, bool drawn)
    {
        var path = Path.Combine(Scratch, "hostile.svg");
        File.WriteAllText(path, HostileSvg(kind), new UTF8Encoding(false));
        // Asking for the refusal itself matters, because a null image alone could also come from a
        // rasterizer that tried and failed.
        Assert.Equal(drawn, SvgRaster.Refusal(File.ReadAllBytes(path)) == null);
        // a stack overflow here would take the whole test run down; a minute is a hang
        var img = OddFiles.Within(() => SvgRaster.Render(path, 1f));
        Assert.Equal(drawn, img != null);
        Assert.Equal(drawn, OddFiles.Within(() => new RasterCache(Path.Combine(Scratch, "cache")).Render(path, 1f)) != null);
    }

    [NeedsXvfbFact]
    public void Art_nested_too_deep_is_a_placeholder_and_one_line_in_the_window()
    {
        var assets = CopyAssets();
        File.WriteAllText(Path.Combine(assets, "sprites", "menu-bg.svg"), HostileSvg("nested 20,000 deep"), new UTF8Encoding(false));
        // ChildRuns.Run removes SKYPORT_ASSETS and then applies these extra variables, so the
        // folder has to be passed here and cannot come from this process's environment.
        var (code, stdout, stderr) = ChildRuns.InWindow(Scratch, new[] { "--scene", "1", "--mute", "--frames", "20", "--dt", "0.0166667" },
            new Dictionary<string, string?> { ["SKYPORT_ASSETS"] = assets });
        // Only the first 2000 characters are shown, which keeps a flood of errors from burying the
        // message.
        Assert.True(code == 0, $"exit {code}: {stderr[..Math.Min(2000, stderr.Length)]}");
        Assert.Equal("scene: 01MainMenu (1)", stdout.Trim());
        // The size in this file is readable, so the trouble appears when it is drawn and the line
        // says "could not be drawn", not "unreadable sprite".
        Assert.Equal(new[] { "sprite could not be drawn: menu-bg" }, Lines(stderr, "sprite"));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("device")]
    [InlineData("folder")]
    [InlineData("huge")]
    public void A_sprite_file_that_is_not_a_file_or_is_huge_is_a_placeholder_and_one_line(string kind)
    {
        var assets = CopyAssets();
        var path = Path.Combine(assets, "sprites", "menu-bg.svg");
        // Make deletes the copied sprite before it puts the odd file there, which is why the test
        // works on a copy of the art.
        OddFiles.Make(kind, path, SizedSpriteSource.MaxSvgBytes);

        var stderr = OddFiles.Within(() => WithAssets(assets, RunMenu));
        Assert.Single(Lines(stderr, "unreadable sprite: menu-bg"));
        Assert.True(OddFiles.Within(() => MenuBackground(assets)).IsMissing);
        // The rasterizer and the cache are each given the path directly, without the sprite
        // loading that refused it above, so both must refuse it themselves and neither may hang.
        Assert.Null(OddFiles.Within(() => SvgRaster.Render(path, 0.72f)));
        Assert.Null(OddFiles.Within(() => new RasterCache(Path.Combine(Scratch, "cache")).Render(path, 0.72f)));
    }
}
