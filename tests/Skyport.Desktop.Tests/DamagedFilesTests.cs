using System;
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
        var (code, stdout, stderr) = RunProgram("--headless", "--scene", "1", "--frames", "30", "--verbose");
        Assert.True(code == 0, $"exit code {code}\n{stderr}");
        Assert.Equal("scene: 01MainMenu (1)" + Environment.NewLine, stdout);
        Assert.DoesNotContain("error in", stderr);
        Assert.DoesNotContain("unexpected error", stderr);
        return stderr;
    }

    public static TheoryData<string> DamagedPreferences => new() { "garbage", "binary", "huge", "wrong types", "array", "cut short" };

    [Theory]
    [MemberData(nameof(DamagedPreferences))]
    public void Damaged_preferences_start_the_game_with_defaults_and_one_line(string kind)
    {
        Directory.CreateDirectory(ConfigDir);
        switch (kind)
        {
            case "garbage": File.WriteAllText(PrefsFile, "}}{{ not the game's preferences"); break;
            case "binary": File.WriteAllBytes(PrefsFile, Enumerable.Range(0, 4096).Select(i => (byte)(i * 37 % 256)).ToArray()); break;
            case "huge": File.WriteAllText(PrefsFile, "{\"RateUs\":" + new string('9', 3 << 20) + "}"); break;
            case "wrong types": File.WriteAllText(PrefsFile, "{\"RateUs\":\"yes\",\"removeAds\":[1],\"x\":{\"y\":2},\"z\":1.5}"); break;
            case "array": File.WriteAllText(PrefsFile, "[1,2,3]"); break;
            case "cut short": File.WriteAllText(PrefsFile, "{\"RateUs\":0,\"remo"); break;
        }
        var stderr = RunMenu();
        Assert.Single(Lines(stderr, "preferences:"));
        // the menu's first-launch value was saved over the damage, in a file that reads back cleanly
        var log = new System.Collections.Generic.List<string>();
        var again = new FilePrefsStore(PrefsFile, log.Add);
        Assert.Empty(log);
        Assert.Equal(0, again.GetInt("RateUs", -1));
        Assert.Equal(0, again.GetInt("removeAds"));
    }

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
        Assert.Single(Lines(stderr, "settings:"));

        var links = new RecordingLinkOpener();
        var input = new ScriptedInput();
        var options = CommandLine.Parse(new[] { "--headless" }, out _)!;
        var session = new GameSession(options, input, new RecordingAudioDevice(), TextWriter.Null, TextWriter.Null, new GameOptions { Links = links });
        Assert.Equal(houseAds, GameSettings.Current.HouseAds);
        Assert.Equal(new GameSettings().StoreUrl, GameSettings.Current.StoreUrl);
        session.Start(1);
        for (int i = 0; i < 3; i++) session.Step(1f / 60);
        var driver = new ScriptDriver(session.World, input);
        var runner = new ScriptRunner(driver, TapRateAndAnswerTheGate(driver));
        for (int i = 0; i < 600 && runner.BeforeFrame(); i++) session.Step(1f / 60);
        Assert.Null(runner.Failure);
        Assert.Equal(new Uri(new GameSettings().StoreUrl), Assert.Single(links.Opened));
        Assert.Equal(0, session.World.ErrorCount);
    }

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
        File.WriteAllText(blocker, "");
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", blocker);
        var stderr = RunMenu();
        Assert.Single(Lines(stderr, "preferences: could not save"));
        Assert.Empty(Lines(stderr, "settings:"));
    }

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
        OddFiles.Make(kind, path, file == "preferences" ? FilePrefsStore.MaxFileBytes : GameSettings.MaxFileBytes);

        var stderr = OddFiles.Within(RunMenu);
        Assert.Contains("unreadable", Assert.Single(Lines(stderr, file + ":")));
        Assert.Equal(new GameSettings().StoreUrl, GameSettings.Current.StoreUrl);
        // what is kept aside is never more than was read
        var bad = new FileInfo(path + ".bad");
        if (bad.Exists) Assert.InRange(bad.Length, 0, FilePrefsStore.MaxFileBytes + 1);
        Assert.Equal(file == "preferences" && kind == "huge", bad.Exists);
        Assert.Empty(Directory.GetFiles(ConfigDir, "*.tmp-*"));
        // a pipe, a device or a folder is left as it was (a link to /dev/null may mean "keep nothing")
        if (kind == "device") Assert.Equal("/dev/zero", new FileInfo(path).LinkTarget);
        if (kind == "folder") Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void Temporary_files_of_a_killed_save_are_removed_at_start()
    {
        Directory.CreateDirectory(ConfigDir);
        var stale = PrefsFile + ".tmp-999999999";
        File.WriteAllText(stale, "{\"RateUs\":");
        RunMenu();
        Assert.False(File.Exists(stale));
        Assert.Equal(0, new FilePrefsStore(PrefsFile).GetInt("RateUs", -1));
    }

    // ---------------------------------------------------------------- art

    /// <summary>A copy of the game's art the test may damage, used through SKYPORT_ASSETS.</summary>
    private string CopyAssets()
    {
        var real = AssetLocator.FindAssets(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no assets folder");
        var copy = Path.Combine(Scratch, "assets");
        Directory.CreateDirectory(Path.Combine(copy, "sprites"));
        foreach (var f in Directory.GetFiles(Path.Combine(real, "sprites"), "*.svg"))
            File.Copy(f, Path.Combine(copy, "sprites", Path.GetFileName(f)));
        return copy;
    }

    private static T WithAssets<T>(string dir, Func<T> run)
    {
        var old = Environment.GetEnvironmentVariable("SKYPORT_ASSETS");
        Environment.SetEnvironmentVariable("SKYPORT_ASSETS", dir);
        try { return run(); }
        finally { Environment.SetEnvironmentVariable("SKYPORT_ASSETS", old); }
    }

    /// <summary>The menu's background sprite as a headless session of the copied art sees it.</summary>
    private static Sprite MenuBackground(string assets)
    {
        var options = CommandLine.Parse(new[] { "--headless" }, out _)!;
        var session = new GameSession(options, null, new RecordingAudioDevice(), TextWriter.Null, TextWriter.Null,
            new GameOptions { AssetsDirectory = assets, Links = new RecordingLinkOpener() });
        session.Start(1);
        for (int i = 0; i < 30; i++) session.Step(1f / 60);
        Assert.Equal(0, session.World.ErrorCount);
        return session.World.Find("Background")!.Get<SpriteRenderer>()!.Sprite!;
    }

    [Fact]
    public void A_missing_sprite_file_is_a_placeholder_and_one_line()
    {
        var assets = CopyAssets();
        File.Delete(Path.Combine(assets, "sprites", "menu-bg.svg"));
        var stderr = WithAssets(assets, RunMenu);
        Assert.Equal(new[] { "missing sprite: menu-bg" }, Lines(stderr, "missing sprite"));
        Assert.True(MenuBackground(assets).IsMissing);
    }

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
        File.WriteAllText(path, text, new UTF8Encoding(false));

        var stderr = WithAssets(assets, RunMenu);
        Assert.Equal(unreadable ? 1 : 0, Lines(stderr, "unreadable sprite: menu-bg").Length);
        var sprite = MenuBackground(assets);
        Assert.Equal(unreadable, sprite.IsMissing);
        Assert.True(float.IsFinite(sprite.Width) && sprite.Width > 0 && float.IsFinite(sprite.Height) && sprite.Height > 0, $"{sprite.Width} x {sprite.Height}");

        // the window's rasterizer gives pixels of a sane size or nothing (the placeholder), never an exception
        var img = SvgRaster.Render(path, 0.72f);
        if (img != null)
        {
            Assert.InRange(img.Width, 1, SvgRaster.MaxSide);
            Assert.InRange(img.Height, 1, SvgRaster.MaxSide);
            Assert.Equal(img.Width * img.Height * 4, img.Rgba.Length);
        }
        Assert.Equal(img == null, new RasterCache(Path.Combine(Scratch, "cache")).Render(path, 0.72f) == null);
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
        OddFiles.Make(kind, path, SizedSpriteSource.MaxSvgBytes);

        var stderr = OddFiles.Within(() => WithAssets(assets, RunMenu));
        Assert.Single(Lines(stderr, "unreadable sprite: menu-bg"));
        Assert.True(OddFiles.Within(() => MenuBackground(assets)).IsMissing);
        Assert.Null(OddFiles.Within(() => SvgRaster.Render(path, 0.72f)));
        Assert.Null(OddFiles.Within(() => new RasterCache(Path.Combine(Scratch, "cache")).Render(path, 0.72f)));
    }
}
