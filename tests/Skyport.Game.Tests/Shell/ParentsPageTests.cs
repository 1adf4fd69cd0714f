/*
 * Drives the main menu to check the way from a held gear through the gate to the parents' page,
 * and from there to the audio mix, the ads and settings.json. OpenPage is the shared way in: hold
 * the gear, answer the gate, step twice. Settings loaded from File_ tie the page's writes to this
 * test's own temporary folder, and a second Load of that path plays the next start of the game.
 * Page and Gate are looked up afresh at each use and take no harness, so a test finishes with one
 * harness before it turns to the next.
 */
using System;
using System.IO;
using System.Linq;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Skyport.Engine;
using Skyport.Game.Scenes;

namespace Skyport.Game.Tests.Shell;

/// <summary>The gear, the parents' page and its settings (settings.json on disk, the mix in the audio device).</summary>
public sealed class ParentsPageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every test and data row, so each gets its own folder. Only
    /// the path is made here: a test that needs a file in place must create the folder first.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyport-parents-" + Guid.NewGuid().ToString("N"));
    private string File_ => Path.Combine(_dir, "settings.json");

    public void Dispose()
    {
        // A test that wrote nothing has no folder to delete; the DirectoryNotFoundException this
        // raises is an IOException, so it is swallowed too.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static GameHarness Menu(GameSettings? settings = null)
    {
        var h = new GameHarness(settings: settings).Load(BuildIndex.MainMenu);
        h.Step(2);
        return h;
    }

    private static Vector3 GearAt(GameHarness h) => h.Find("ParentsGear").Transform.Position;

    /// <summary>Holds the gear for <paramref name="seconds"/>, then lets go.</summary>
    private static void HoldGear(GameHarness h, float seconds, Vector3? slideTo = null)
    {
        h.PressAt(GearAt(h));
        // Rounded up, so the hold is never shorter than asked because of a part frame.
        int frames = (int)MathF.Ceiling(seconds / GameHarness.Dt);
        for (int i = 0; i < frames; i++)
        {
            // Only the pointer's position changes and the button stays down, so what ends the hold
            // is leaving the gear and not a release. The next Step delivers the move.
            if (slideTo != null && i == frames / 2) h.Input.PointerPosition = h.Driver.ScreenOf(slideTo.Value);
            h.Step();
        }
        h.Release();
    }

    private static ParentsPage Page => ParentsPage.InScene()!;
    private static ParentalGate Gate => ParentalGate.InScene()!;

    private static void OpenPage(GameHarness h)
    {
        // The extra 0.1 s keeps the hold clear of the threshold, whatever the frame rounding does.
        HoldGear(h, ParentsGear.HoldSeconds + 0.1f);
        h.AnswerGate();
        h.Step(2);
        Assert.True(Page.IsOpen);
    }

    public static TheoryData<string, bool> Holds => new()
    {
        // how the gear is pressed | the gate opens
        { "held 2 s", true },
        { "held 1.5 s", false },
        { "a tap", false },
        { "held 2 s but slid off half-way", false },
        { "held 2 s while the exit dialog is open", false },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void Only_a_two_second_hold_on_the_gear_asks_the_gate(string how, bool opens)
    {
        var h = Menu();
        switch (how)
        {
            case "held 2 s": HoldGear(h, 2.05f); break;
            case "held 1.5 s": HoldGear(h, 1.5f); break;
            case "a tap": h.Tap("ParentsGear"); break;
            case "held 2 s but slid off half-way": HoldGear(h, 2.05f, slideTo: new Vector3(-6.5f, -4.3f, 0)); break;
            case "held 2 s while the exit dialog is open":
                h.Play(h.Driver.Back());
                // Proves the dialog is really up; otherwise the row could pass or fail for some
                // other reason.
                Assert.True(h.Find("ExitDialog").ActiveSelf);
                HoldGear(h, 2.05f);
                break;
        }
        h.Step(2);
        Assert.Equal(opens, Gate.IsOpen);
        // Holds for the row that opens the gate as well, because nobody has answered it yet.
        Assert.False(Page.IsOpen);
        // the ring empties whatever happened
        Assert.All(Enumerable.Range(0, 12), i => Assert.False(h.Find($"Ring{i}").ActiveSelf));
    }

    [Fact]
    public void The_ring_fills_while_the_gear_is_held()
    {
        var h = Menu();
        h.PressAt(GearAt(h));
        int Lit() => Enumerable.Range(0, 12).Count(i => h.Find($"Ring{i}").ActiveSelf);
        h.Run(0.5f);
        int quarter = Lit();
        h.Run(0.9f);
        // Twelve marks over a two second hold is one every sixth of a second: 0.5 s gives 3 and
        // 1.4 s gives about 8. Each range allows one mark either side for frame timing.
        Assert.InRange(quarter, 2, 4);
        Assert.InRange(Lit(), 7, 9);
        h.Release();
        Assert.Equal(0, Lit());
    }

    [Fact]
    public void The_page_opens_only_behind_the_gate_and_the_back_key_or_the_close_control_leave_it()
    {
        var h = Menu();
        HoldGear(h, 2.1f);
        // The hold alone brings up the gate; the page has to wait for the answer.
        Assert.False(Page.IsOpen);
        h.AnswerGate();
        h.Step(2);
        Assert.True(Page.IsOpen);
        Assert.Equal(ParentsPage.AboutLine, h.Find("About").Get<TextLabel>()!.Text);
        Assert.Contains(AppInfo.Version, ParentsPage.AboutLine);
        Assert.Contains(AppInfo.Licence, ParentsPage.AboutLine);

        // On the bare menu this key opens the exit dialog, so the dialog staying hidden below
        // shows that the press which closed the page was not used a second time.
        h.Play(h.Driver.Back());
        h.Step(2);
        Assert.False(Page.IsOpen);
        Assert.False(h.Find("ExitDialog").ActiveSelf);
        Assert.False(AppController._isDialogue);

        OpenPage(h);
        h.Tap("PageClose");
        h.Step(2);
        Assert.False(Page.IsOpen);
        // the menu works again
        h.Tap("Play");
        h.Step(2);
        Assert.Equal(BuildIndex.MainMenu + 1, h.SceneIndex);
        Assert.Equal(0, h.World.ErrorCount);
    }

    [Fact]
    public void What_the_page_sets_is_written_to_settings_json_and_read_back_at_the_next_start()
    {
        var settings = GameSettings.Load(File_);
        var h = Menu(settings);
        OpenPage(h);

        // the music slider dragged to its left quarter, effects slid to nothing, ads off, a 30 minute reminder
        var track = h.Find("MusicSlider");
        // The track's position is its middle, so a volume of f lies at left + len * f.
        float len = track.Get<VolumeSlider>()!.Length, left = track.Transform.Position.X - len / 2;
        h.PressAt(new Vector3(left + len * 0.9f, track.Transform.Position.Y, 0));
        h.MoveTo(new Vector3(left + len * 0.5f, track.Transform.Position.Y, 0), 3);
        h.MoveTo(new Vector3(left + len * 0.3f, track.Transform.Position.Y, 0), 3);
        // Read before the release, to three decimals: the finger rests at 0.3 of the track, which
        // the page shows as 30% and the file stores as 30.
        Assert.Equal(0.3f, h.Audio.BusVolume(AudioBus.Music), 3); // the mix changes while the finger slides
        h.Release();
        var fx = h.Find("EffectsSlider");
        h.PressAt(fx.Transform.Position);
        // Slides a whole music track's length from the middle, well past the left end, so the
        // value must stop at 0 instead of going negative.
        h.MoveTo(new Vector3(fx.Transform.Position.X - len, fx.Transform.Position.Y, 0), 3);
        h.Release();
        h.Tap("AdsToggle");
        h.Tap("Break30");

        Assert.Equal("30%", h.Find("MusicSliderValue").Get<TextLabel>()!.Text);
        Assert.Equal(0f, h.Audio.BusVolume(AudioBus.Effects));
        Assert.False(h.Ads.Enabled);
        Assert.False(h.Ads.BannerShown);
        Assert.Equal("choice-pill-on", h.Find("Break30").Get<SpriteRenderer>()!.Sprite!.Name);
        Assert.False(h.Find("SaveNote").ActiveSelf);

        // The page is still open here, so the choices must have been written as they were made and
        // not on closing. Parsing raw bytes also requires a file without a byte order mark, which
        // JsonDocument rejects in this form.
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(File_)))
        {
            var root = doc.RootElement;
            Assert.Equal(30, root.GetProperty("musicVolume").GetInt32());
            Assert.Equal(0, root.GetProperty("effectsVolume").GetInt32());
            Assert.False(root.GetProperty("houseAds").GetBoolean());
            Assert.Equal(30, root.GetProperty("breakMinutes").GetInt32());
            Assert.Equal(new GameSettings().StoreUrl, root.GetProperty("storeUrl").GetString());
        }
        // Saving must leave no temporary file beside the real one.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp-*"));

        // the next start: the same values, in the mix from the first frame and on the page
        var log = new System.Collections.Generic.List<string>();
        var again = GameSettings.Load(File_, log.Add);
        Assert.Empty(log);
        // The volumes are compared before the page is opened, so they have to come from the loaded
        // settings and not from the page's controls.
        var h2 = Menu(again);
        Assert.Equal(0.3f, h2.Audio.BusVolume(AudioBus.Music), 3);
        Assert.Equal(0f, h2.Audio.BusVolume(AudioBus.Effects));
        OpenPage(h2);
        Assert.Equal("30%", h2.Find("MusicSliderValue").Get<TextLabel>()!.Text);
        Assert.Equal("toggle-off", h2.Find("AdsToggle").Get<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal("choice-pill-on", h2.Find("Break30").Get<SpriteRenderer>()!.Sprite!.Name);
    }

    [Fact]
    public void The_menu_switches_stay_as_they_are_and_are_not_remembered()
    {
        var h = Menu(GameSettings.Load(File_));
        h.Tap("Music");
        Assert.False(AppController.isMusic);
        OpenPage(h);
        // Any choice on the page forces a write, so there is a file to search for the switch.
        h.Tap("Break15");
        Assert.DoesNotContain("isMusic", File.ReadAllText(File_), StringComparison.OrdinalIgnoreCase);
        // The && runs left to right: Menu() starts the new run first, and only then is the static
        // isMusic read.
        Assert.True(Menu().World != null && AppController.isMusic); // a new run starts with music on
    }

    public static TheoryData<string, string> Damaged => new()
    {
        // what settings.json holds | what kind of damage
        { "}}{{ not the game's settings", "not json" },
        { "{\"houseAds\": \"yes\", \"musicVolume\": 40}", "wrong type" },
        { "{\"storeUrl\": \"https://store.skyport.example/x\", \"musicVo", "cut short" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_settings_file_means_defaults_and_is_kept_aside_when_the_page_writes_over_it(string text, string kind)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(File_, text);
        var log = new System.Collections.Generic.List<string>();
        var s = GameSettings.Load(File_, log.Add);
        Assert.Contains("unreadable", Assert.Single(log));
        // In the wrong type row the file holds a valid musicVolume of 40, yet 100 is expected: one
        // bad value discards the whole file, not just its own key.
        Assert.Equal(100, s.MusicVolume);
        Assert.True(s.HouseAds);
        Assert.False(File.Exists(File_ + ".bad"), $"{kind}: nothing is set aside before anything is written");

        var h = Menu(s);
        OpenPage(h);
        // This first write is what moves the damaged text to the .bad file; loading alone must
        // not.
        h.Tap("Break45");

        Assert.Equal(text, File.ReadAllText(File_ + ".bad"));
        var again = GameSettings.Load(File_, log.Add);
        // The second load reports to the same list, so still having one entry means it found
        // nothing to complain about.
        Assert.Single(log);
        Assert.Equal(45, again.BreakMinutes);
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_left_alone_and_the_page_says_the_settings_last_for_this_run()
    {
        // A folder at the file's path can be neither read nor overwritten as a file, which blocks
        // saving without any change of permissions.
        Directory.CreateDirectory(File_);
        var log = new System.Collections.Generic.List<string>();
        var s = GameSettings.Load(File_, log.Add);
        Assert.True(s.Blocked);
        var h = Menu(s);
        OpenPage(h);
        h.Tap("AdsToggle");
        Assert.True(Directory.Exists(File_));
        Assert.True(h.Find("SaveNote").ActiveSelf);
        // A failed save must not undo the choice: the settings in memory and the ads both follow
        // it.
        Assert.False(GameSettings.Current.HouseAds); // it still takes effect for this run
        Assert.False(h.Ads.Enabled);
    }

    public static TheoryData<string, int, int, int> OddValues => new()
    {
        // settings.json | music, effects, reminder the game uses
        { "{\"musicVolume\": 250, \"effectsVolume\": -3}", 100, 0, 0 },
        { "{\"breakMinutes\": 20}", 100, 100, 0 },
        { "{\"breakMinutes\": -15}", 100, 100, 0 },
        { "{\"BreakMinutes\": 45, \"MUSICVOLUME\": 10}", 10, 100, 45 },
    };

    [Theory]
    [MemberData(nameof(OddValues))]
    public void Values_the_page_would_never_write_are_brought_back_to_ones_it_offers(string text, int music, int effects, int minutes)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(File_, text);
        var s = GameSettings.Load(File_);
        // Volumes are clamped, so 250 becomes 100 and -3 becomes 0. A reminder that is not on
        // offer turns off instead of moving to the nearest choice: 20 gives 0, not 15. The last
        // row shows that letter case in key names does not matter.
        Assert.Equal((music, effects, minutes), (s.MusicVolume, s.EffectsVolume, s.BreakMinutes));
    }

    [Fact]
    public void Keys_the_game_does_not_know_are_written_back_as_they_were()
    {
        Directory.CreateDirectory(_dir);
        // Encoding.UTF8 makes WriteAllText put a byte order mark first, so Load has to accept one
        // here.
        File.WriteAllText(File_, "{\"storeUrl\": \"https://example.org/skyport\", \"packager\": {\"channel\": \"beta\"}, \"houseAds\": true}", Encoding.UTF8);
        var s = GameSettings.Load(File_);
        s.HouseAds = false;
        Assert.True(s.Save());
        using var doc = JsonDocument.Parse(File.ReadAllBytes(File_));
        // The unknown key holds a nested object, so keeping only simple values would not be
        // enough.
        Assert.Equal("beta", doc.RootElement.GetProperty("packager").GetProperty("channel").GetString());
        Assert.Equal("https://example.org/skyport", doc.RootElement.GetProperty("storeUrl").GetString());
        Assert.False(doc.RootElement.GetProperty("houseAds").GetBoolean());
    }

    public static TheoryData<string, AudioBus> Buses => new()
    {
        { "tune", AudioBus.Music },
        { "menu-tune", AudioBus.Music },
        { "tap", AudioBus.Effects },
        { "tractor", AudioBus.Effects }, // a loop, but no tune
        { "chime", AudioBus.Effects },
    };

    [Theory]
    [MemberData(nameof(Buses))]
    public void Tunes_play_in_the_music_group_and_every_other_sound_in_the_effects_group(string clip, AudioBus bus) =>
        Assert.Equal(bus, SkyportGame.MakeClip(clip)!.Bus);
}
