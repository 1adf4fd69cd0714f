/*
 * Exercises the services around a game: random draws, the preferences file, opening links and
 * house ads. Random ranges are checked with a rigged generator and with fixed seeds. The
 * preferences tests put files in a temporary folder, open a FilePrefsStore on them and open a
 * second one to see what really reached the disk. Link and ad tests set up a world first, because
 * the static App calls act on it, and then read its opened links, log lines and probe counts.
 */
using System;
using System.IO;
using System.Linq;
using Skyport.Engine;

namespace Skyport.Engine.Tests;

public class RandomTests
{
    /// <summary>A generator that always gives the lowest or the highest value it may.</summary>
    private sealed class Extreme : Random
    {
        public bool High;
        /// <summary>
        /// Keeps to Random's own contract, where the upper bound is excluded, so the highest value
        /// is maxValue - 1.
        /// </summary>
        public override int Next(int minValue, int maxValue) => High ? maxValue - 1 : minValue;
        public override int Next(int maxValue) => High ? maxValue - 1 : 0;
        /// <summary>
        /// Stays below 1, as NextDouble must, yet is close enough to round to 1 in a float.
        /// </summary>
        public override double NextDouble() => High ? 0.9999999999 : 0;
    }

    /// <summary>
    /// The upper end has to be reachable: 2 + 0.9999999999 × 3 rounds to exactly 5 in a float. The
    /// last row has equal ends and must return that value.
    /// </summary>
    [Theory]
    [InlineData(false, 2f, 5f, 2f)]
    [InlineData(true, 2f, 5f, 5f)]
    [InlineData(true, -1f, 1f, 1f)]
    [InlineData(false, -3f, -3f, -3f)]
    public void Float_ranges_reach_both_ends(bool high, float min, float max, float expected)
    {
        var r = new RandomSource(new Extreme { High = high });
        Assert.Equal(expected, r.Range(min, max));
    }

    /// <summary>
    /// In the row 4 to 4 the rigged generator itself would answer 3, so the expected 4 shows that
    /// RandomSource has to handle an empty range and return its lower end.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 3, 0)]
    [InlineData(true, 0, 3, 2)]
    [InlineData(true, 5, 6, 5)]
    [InlineData(true, 4, 4, 4)]
    public void Whole_number_ranges_exclude_the_upper_end(bool high, int min, int max, int expected)
    {
        var r = new RandomSource(new Extreme { High = high });
        Assert.Equal(expected, r.Range(min, max));
    }

    [Fact]
    public void Draws_stay_in_range_cover_it_and_repeat_with_a_seed()
    {
        var a = new RandomSource(42);
        var seen = new int[4];
        for (int i = 0; i < 4000; i++)
        {
            int k = a.Range(0, 4);
            seen[k]++;
            float f = a.Range(-2f, 3f);
            Assert.InRange(f, -2f, 3f);
        }
        // 4000 draws over four values average 1000 each, and 20 percent either way is allowed. The
        // fixed seed makes the outcome the same on each run.
        Assert.All(seen, n => Assert.InRange(n, 800, 1200));
        var x = new RandomSource(9); var y = new RandomSource(9);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => x.Range(0, 1000)), Enumerable.Range(0, 20).Select(_ => y.Range(0, 1000)));
        // Rand draws from the world created last. ToArray matters because Select is lazy: without
        // it both sequences would be drawn only at the comparison, when the second world is
        // already in place.
        var w1 = new World(new WorldServices { Seed = 3 }); var s1 = Enumerable.Range(0, 5).Select(_ => Rand.Range(0f, 1f)).ToArray();
        var w2 = new World(new WorldServices { Seed = 3 }); var s2 = Enumerable.Range(0, 5).Select(_ => Rand.Range(0f, 1f)).ToArray();
        Assert.Equal(s1, s2);
    }
}

public sealed class PrefsFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own folder and
    /// log, and tests cannot see one another's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyport-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly System.Collections.Generic.List<string> _log = new();
    private string PrefsPath => Path.Combine(_dir, "skyport", "preferences.json");

    /// <summary>
    /// The subfolder must exist before a test writes a preferences file into it by hand.
    /// </summary>
    public PrefsFileTests() => Directory.CreateDirectory(Path.Combine(_dir, "skyport"));
    /// <summary>
    /// Failure to delete the folder is swallowed so that cleaning up cannot fail a test that
    /// passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    /// <summary>
    /// Opening again stands for the next start of the game: the new store knows only what is on
    /// disk. All stores share one log, so line counts add up over several opens.
    /// </summary>
    private FilePrefsStore Open() => new(PrefsPath, _log.Add);

    /// <summary>
    /// Only whole numbers that fit an int are kept: 99999999999, 2.5, text, null and the nested g
    /// are dropped, with one log line for the lot. A repeated key takes its last value without a
    /// log line. Keys are listed in ordinal order, which puts Level before isMusic.
    /// </summary>
    public static TheoryData<string?, string, int> Files => new()
    {
        // file text (null: no file) | keys read ("k=v,..") | log lines
        { null, "", 1 },
        { "", "", 1 },
        { "  \n\t", "", 1 },
        { "garbage{{", "", 1 },
        { "[1,2,3]", "", 1 },
        { "42", "", 1 },
        { "{\"isMusic\":1,\"Level\":3}", "Level=3,isMusic=1", 0 },
        { "{\"a\":1,\"b\":\"x\",\"c\":2.5,\"d\":99999999999,\"e\":null,\"f\":{\"g\":1},\"h\":-4}", "a=1,h=-4", 1 },
        { "{\"a\":1,\"b\":25", "a=1", 1 },          // cut short: what was whole is kept (25 may have been 250)
        { "{\"a\":1,\"b\":", "a=1", 1 },
        { "{\"a\":1,\"a\":5}", "a=5", 0 },
        { "\u0000\u0001\u00ff binary", "", 1 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_missing_empty_or_corrupted_file_means_defaults_and_one_log_line(string? text, string keys, int lines)
    {
        if (text != null) File.WriteAllText(PrefsPath, text);
        var p = Open();
        // Asks for the names used anywhere in the table, g included, so a value that should have
        // been dropped would show up in the joined text.
        var read = string.Join(",", new[] { "a", "b", "c", "d", "e", "f", "g", "h", "isMusic", "Level" }
            .Where(p.HasKey).OrderBy(k => k, StringComparer.Ordinal).Select(k => $"{k}={p.GetInt(k)}"));
        Assert.Equal(keys, read);
        // Counted before the write and the second open below, so it covers the first open alone.
        Assert.Equal(lines, _log.Count);
        Assert.Equal(0, p.GetInt("absent"));
        Assert.False(p.HasKey("absent"));
        // the game goes on: a write keeps every key that was read and adds the new one
        p.SetInt("new", 7);
        p.Flush();
        var again = Open();
        Assert.Equal(7, again.GetInt("new"));
        // When no keys were expected the split yields nothing and the loop is skipped.
        foreach (var kv in keys.Split(',', StringSplitOptions.RemoveEmptyEntries))
            Assert.Equal(int.Parse(kv.Split('=')[1]), again.GetInt(kv.Split('=')[0]));
    }

    [Fact]
    public void A_corrupted_file_is_kept_aside_not_lost()
    {
        File.WriteAllText(PrefsPath, "not json at all");
        // Nothing was set, so the copy beside the file comes from opening and flushing alone.
        Open().Flush();
        Assert.Equal("not json at all", File.ReadAllText(PrefsPath + ".bad"));
    }

    [Fact]
    public void A_damaged_file_is_written_back_whole_at_once_so_the_next_start_reads_it_cleanly()
    {
        File.WriteAllText(PrefsPath, "{\"RateUs\":0,\"remo");
        // The default of -1 tells a stored 0 from a key that was lost. RateUs was complete before
        // the text broke off inside the next name, so it survives.
        Assert.Equal(0, Open().GetInt("RateUs", -1)); // nothing changes, nothing is flushed by the game
        Assert.Single(_log);
        var again = Open();
        // Still the single line from the first open: the second one found a sound file, although
        // no Flush was called in between.
        Assert.Single(_log);
        Assert.Equal(0, again.GetInt("RateUs", -1));
        Assert.Equal("{\"RateUs\":0,\"remo", File.ReadAllText(PrefsPath + ".bad"));
    }

    [Fact]
    public void Writes_are_atomic_and_leave_no_temporary_files()
    {
        var p = Open();
        p.SetInt("isMusic", 1); p.SetInt("Level", 4);
        p.Flush();
        p.SetInt("Level", 5);
        p.Flush();
        // The second Flush replaces an existing file, so both the first write and the overwrite
        // must leave just this one name in the folder.
        Assert.Equal(new[] { "preferences.json" }, Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!).Select(Path.GetFileName));
        var again = Open();
        Assert.Equal(5, again.GetInt("Level"));
        Assert.Equal(1, again.GetInt("isMusic"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_logged_and_the_game_goes_on()
    {
        // A plain file stands where a folder is needed, so the folders below it cannot be created
        // and saving must fail.
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        var p = new FilePrefsStore(Path.Combine(blocker, "skyport", "preferences.json"), _log.Add);
        p.SetInt("Level", 2);
        p.Flush();
        // The value stays readable in memory even though it never reached the disk.
        Assert.Equal(2, p.GetInt("Level"));
        Assert.Contains(_log, l => l.StartsWith("preferences: could not save"));
        var dirAsFile = new FilePrefsStore(Path.Combine(_dir, "skyport"), _log.Add); // the path is a folder
        dirAsFile.SetInt("x", 1);
        dirAsFile.Flush();
        Assert.Equal(1, dirAsFile.GetInt("x"));
        // Neither failed save may leave its temporary file behind, wherever under the test folder
        // it was put.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp-*", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_huge_file_is_not_read_whole()
    {
        // The block closes the file before the store opens it. The result must be no keys and one
        // log line, as for a corrupted file.
        using (var f = File.Create(PrefsPath)) { f.SetLength(64L * 1024 * 1024); }
        var p = Open();
        Assert.False(p.HasKey("a"));
        Assert.Single(_log);
    }

    [Theory]
    [InlineData("")]
    [InlineData("isMusic=1")]
    [InlineData("Level=3,isMusic=0,RateUs=-7,big=2147483647,small=-2147483648")]
    [InlineData("café=1,a<b>&'\"=2,tab\t=3,über =4")]
    public void The_file_is_written_as_the_general_serializer_writes_the_same_values(string values)
    {
        var d = new System.Collections.Generic.Dictionary<string, int>();
        // Splits at the last equals sign, so everything before it, including quotes, tabs and a
        // trailing space, belongs to the key.
        foreach (var kv in values.Split(',', StringSplitOptions.RemoveEmptyEntries)) d[kv[..kv.LastIndexOf('=')]] = int.Parse(kv[(kv.LastIndexOf('=') + 1)..]);
        // The general serializer is the reference, so indentation and the escaping of accents,
        // quotes and markup characters must match it byte for byte. The empty row covers a store
        // without values.
        var general = System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(d, new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
        Assert.Equal(System.Text.Encoding.UTF8.GetString(general), System.Text.Encoding.UTF8.GetString(FilePrefsStore.FileBytes(d)));
    }

    [Fact]
    public void The_default_place_is_in_the_user_config_folder()
    {
        var path = FilePrefsStore.DefaultPath();
        // Only the end of the path is fixed, since the config folder differs between users and
        // systems.
        Assert.EndsWith(Path.Combine("skyport", "preferences.json"), path);
        Assert.True(Path.IsPathRooted(path));
    }
}

public class LinkTests
{
    /// <summary>
    /// The scheme may be in any letter case, but it must be http or https with a host after it.
    /// Control characters, line breaks and a text direction mark are refused even when the rest of
    /// the link is fine, as are blank and null input.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/skyport", true)]
    [InlineData("http://example.com", true)]
    [InlineData("HTTPS://EXAMPLE.COM/A?b=c&d=e", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("JavaScript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("relative/page.html", false)]
    [InlineData("www.example.com", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("data:text/html,<b>hi</b>", false)]
    [InlineData("http://", false)]
    [InlineData("https://exa\nmple.com", false)]
    [InlineData("https://example.com/\u0007", false)]
    [InlineData("https://example.com/\r\nX: y", false)]
    [InlineData("https://example.com/\u202Eevil", false)]
    [InlineData("-https://example.com", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    public void Only_absolute_http_and_https_links_are_handed_to_the_opener(string? url, bool opened)
    {
        var t = new TestWorld();
        Assert.Equal(opened, App.OpenLink(url!));
        Assert.Equal(opened ? 1 : 0, t.Links.Opened.Count);
        // A refusal is silent towards the caller apart from the false result, so exactly one log
        // line has to record it.
        if (!opened) Assert.Single(t.LinesStartingWith("refused to open link"));
    }

    private sealed class BrokenOpener : ILinkOpener { public void Open(Uri link) => throw new InvalidOperationException("no opener"); }

    [Fact]
    public void An_opener_that_fails_is_logged_not_thrown()
    {
        // This world gets an opener that throws; OpenLink must turn that into false and put the
        // exception's message in the world's log.
        var w = new World(new WorldServices { Links = new BrokenOpener() });
        Assert.False(App.OpenLink("https://example.com"));
        Assert.Contains("could not open link: no opener", w.Log.Lines);
    }
}

public class HouseAdsTests
{
    [Fact]
    public void An_interstitial_is_available_after_initialise_and_again_only_after_the_cool_down()
    {
        var t = new TestWorld();
        var ads = t.Ads;
        Assert.False(ads.IsInterstitialAvailable());
        // Before Initialize a request to show is ignored rather than kept for later or thrown.
        ads.ShowInterstitial();
        Assert.False(ads.InterstitialShowing);
        ads.Initialize();
        Assert.True(ads.IsInterstitialAvailable());
        ads.ShowInterstitial();
        Assert.True(ads.InterstitialShowing);
        Assert.False(ads.IsInterstitialAvailable());
        t.Run(200);                       // the cool-down waits while the ad is up
        Assert.True(ads.InterstitialShowing);
        ads.CloseInterstitial();
        // The cool-down starts at the close, so the 200 seconds spent showing do not count: one
        // second short of the limit it is still unavailable, and 1.1 seconds more carry it past
        // the end.
        t.Run(ads.CooldownSeconds - 1);
        Assert.False(ads.IsInterstitialAvailable());
        t.Run(1.1f);
        Assert.True(ads.IsInterstitialAvailable());
        // Switching ads off wins over a cool-down that has already run out.
        ads.Enabled = false;
        Assert.False(ads.IsInterstitialAvailable());
    }

    [Fact]
    public void The_banner_shows_only_once_initialised_and_hides()
    {
        var ads = new HouseAds();
        // A call before Initialize has no effect, so the banner has to be asked for again
        // afterwards.
        ads.ShowBanner(BannerPosition.Bottom, BannerSize.Standard);
        Assert.False(ads.BannerShown);
        ads.Initialize();
        ads.ShowBanner(BannerPosition.Bottom, BannerSize.Standard);
        Assert.True(ads.BannerShown);
        ads.HideBanner();
        Assert.False(ads.BannerShown);
    }

    [Fact]
    public void While_an_interstitial_shows_the_game_gets_no_input_but_keeps_running()
    {
        var t = new TestWorld();
        var p = t.Pressable("Next", 0, 0).Add<Probe>();
        t.Ads.Initialize();
        t.Ads.ShowInterstitial();
        t.Press(0, 0);
        Assert.Equal(0, p.Downs);
        Assert.Equal(0, t.W.Input.TouchCount);
        Assert.False(t.W.Input.PointerHeld);
        // Ends the swallowed press, so that the one at the end of the test is a new press and not
        // a pointer still held.
        t.Release();
        int frames = p.Frames;
        t.Step(5);
        // Only input is cut off; behaviours still get their frame calls while the ad is up.
        Assert.Equal(frames + 5, p.Frames);
        // Held for one frame and then let go: the ad closes on this back press, and the game must
        // not see the same release and act on it too.
        t.Input.BackHeld = true; t.Step();
        t.Input.BackHeld = false; t.Step();
        Assert.False(t.Ads.InterstitialShowing);
        Assert.False(t.W.Input.BackReleased); // the ad took that back press
        t.Press(0, 0);
        Assert.Equal(1, p.Downs);
    }

    [Fact]
    public void A_press_on_the_close_control_closes_it_and_does_not_reach_the_game()
    {
        var t = new TestWorld();
        var c = t.Ads.CloseRect.Center;
        // CloseRect is in fractions of the screen, so its centre is multiplied by 1280 by 720
        // pixels and then turned into the world point where the probe has to lie.
        var world = t.W.MainCamera.ScreenToWorld(new System.Numerics.Vector3(c.X * 1280, c.Y * 720, 0));
        var p = t.Pressable("UnderClose", world.X, world.Y).Add<Probe>();
        t.Ads.Initialize();
        t.Ads.ShowInterstitial();
        t.Press(world.X, world.Y);
        Assert.False(t.Ads.InterstitialShowing);
        Assert.Equal(0, p.Downs);
        t.Release();
        // The ad is already closed when the pointer goes up, but the object never got the press,
        // so it must not get the release either.
        Assert.Equal(0, p.Ups);
    }

    [Fact]
    public void A_drag_cut_by_an_interstitial_still_gets_its_release()
    {
        var t = new TestWorld();
        var p = t.Pressable("Tool", 0, 0).Add<Probe>();
        t.Ads.Initialize();
        t.Press(0, 0);
        t.Ads.ShowInterstitial();
        t.Step();
        // Read after the first frame with the ad up, so whatever that frame still delivered is
        // left out and only later frames must add no drag.
        int drags = p.Drags;
        t.Step(2);
        Assert.Equal(drags, p.Drags);
        t.Release();
        // The object was pressed before the ad came, so it must get exactly one release; otherwise
        // it would stay held for good.
        Assert.Equal(1, p.Ups);
        t.Ads.CloseInterstitial();
        t.Step();
        // Closing the ad must not deliver the release a second time, and the world must no longer
        // hold the object.
        Assert.Equal(1, p.Ups);
        Assert.Null(t.W.Held);
    }
}
