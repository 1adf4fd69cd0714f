/*
 * Plays the shell from start-up to the menu, the home button and the back key, by loading scenes
 * into a GameHarness by build index. Step advances frames and Run advances seconds. Input goes in
 * through Tap, Play or held back, and the results are read from the scene index, log lines, ads,
 * links and sound counts. A load is followed by a couple of frames before objects are looked up or
 * tapped. The dialog, level-lock and tune flags are static members of game classes, so they are
 * read through those types and not through the harness.
 */
using System.Linq;
using Skyport.Engine;
using Skyport.Game.Scenes;
using Xunit;

namespace Skyport.Game.Tests.Shell;

/// <summary>Playthroughs of the scene chain: start-up, main menu, home, back key.</summary>
public class ShellFlowTests
{
    [Fact]
    public void Launch_opens_the_main_menu_by_name_at_two_seconds_and_the_splash_load_never_happens()
    {
        var h = new GameHarness().Load(0);
        // 1.9 s and then 0.2 s more, 2.1 s in all, bracket the two-second switch from both sides.
        h.Run(1.9f);
        Assert.Equal(0, h.SceneIndex);
        h.Run(0.2f);
        Assert.Equal(1, h.SceneIndex);
        Assert.Equal(MainMenuData.Name, h.World.Scenes.CurrentName);
        // Taken once the menu is open, so any further load in the next three seconds, even of the
        // same scene, would change the count.
        int loads = h.World.Scenes.LoadCount;
        h.Run(3f);
        Assert.Equal(loads, h.World.Scenes.LoadCount);
        Assert.NotNull(AdManager.Instance);
        Assert.True(h.Ads.Initialized);
        Assert.Equal(0, h.World.ErrorCount);
    }

    [Fact]
    public void Splash_and_main_menu_demos_lead_to_the_menu_and_to_index_2()
    {
        var h = new GameHarness();
        Assert.Equal(1, h.PlayDemoOf(0));
        Assert.Equal(2, h.PlayDemoOf(1));
        Assert.Equal(1, h.Audio.CountPlays("click"));
        Assert.Equal(0, h.World.ErrorCount);
    }

    [Fact]
    public void Main_menu_starts_its_tune_and_shows_no_missing_art()
    {
        var h = new GameHarness().Load(1);
        h.Step(2);
        Assert.True(h.Find("Music").Get<AudioSource>()!.IsPlaying);
        Assert.DoesNotContain(h.World.Log.Lines, l => l.StartsWith("missing sprite"));
        h.Load(0); h.Step(2);
        Assert.DoesNotContain(h.World.Log.Lines, l => l.StartsWith("missing sprite"));
    }

    [Fact]
    public void Back_toggles_the_exit_dialog_only_and_Tick_quits()
    {
        var h = new GameHarness().Load(1);
        h.Step(2);
        var dialog = h.Find("ExitDialog");
        Assert.False(dialog.ActiveInHierarchy);

        h.Play(h.Driver.Back());
        Assert.True(dialog.ActiveInHierarchy);
        Assert.True(AppController._isDialogue);
        // the camera's handler leaves the main menu's back key alone: no second dialog, no level lock
        Assert.False(TerminateScene.isRatus);
        // Count compares whole lines, so this means one "enable" line and therefore one opening.
        Assert.Equal(1, h.Count("enable"));

        h.Play(h.Driver.Back());
        Assert.False(dialog.ActiveInHierarchy);
        Assert.False(AppController._isDialogue);

        h.Play(h.Driver.Back());
        // Half a second lets the reopened dialog finish growing; the scale is compared to two
        // decimals.
        h.Run(0.5f);
        Assert.Equal(1f, dialog.Transform.LocalScale.X, 2);
        h.Tap("Tick");
        Assert.True(h.World.App.QuitRequested);
    }

    [Fact]
    public void Cross_closes_the_dialog_and_the_next_back_opens_it_again_at_full_size()
    {
        var h = new GameHarness().Load(1);
        h.Step(2);
        var dialog = h.Find("ExitDialog");
        h.Play(h.Driver.Back());
        h.Run(0.5f);
        h.Tap("Cross");
        Assert.False(dialog.ActiveInHierarchy);
        Assert.False(h.World.Find("Menu")!.Get<MainMenu>()!.checkEnable);
        // reopened before the close tween ends: it must still grow to full size
        h.Play(h.Driver.Back());
        h.Run(0.6f);
        Assert.True(dialog.ActiveInHierarchy);
        Assert.Equal(1f, dialog.Transform.LocalScale.X, 2);
        Assert.False(h.World.App.QuitRequested);
    }

    [Fact]
    public void While_the_exit_dialog_is_open_play_and_the_level_buttons_do_nothing()
    {
        var h = new GameHarness().Load(1);
        h.Step(2);
        h.Play(h.Driver.Back());
        h.Step(30);
        // taps where the controls sit land on the dialog's shade
        h.Play(h.Driver.TapAt(h.Find("Kitchen").Transform.Position));
        // TapAt aims at a position, not at a named control, so whatever lies on top there receives
        // the touch.
        h.Play(h.Driver.TapAt(h.Find("Play").Transform.Position));
        h.Run(0.5f);
        Assert.Equal(1, h.SceneIndex);
        // the play button's own guard
        h.World.Find("Menu")!.Send("Next");
        h.Step();
        Assert.Equal(1, h.SceneIndex);
        // The logged line shows that Next did run, so the unchanged scene comes from its guard and
        // not from a message that never arrived. The match is exact, trailing space included.
        Assert.Contains("True : False : ", h.World.Log.Lines);
    }

    /// <summary>
    /// The numbers are build indexes, so moving one of these scenes in the build order means
    /// changing its row.
    /// </summary>
    [Theory]
    [InlineData("Kitchen", 11)]
    [InlineData("Farm", 16)]
    [InlineData("MoreGames", 10)]
    public void Menu_buttons_open_their_chains(string button, int index)
    {
        var h = new GameHarness().Load(1);
        h.Step(2);
        h.Tap(button);
        h.Step(3);
        Assert.Equal(index, h.SceneIndex);
    }

    [Fact]
    public void Rate_opens_the_store_page_from_the_settings()
    {
        var h = new GameHarness().Load(1);
        h.Step(2);
        h.Tap("Rate");
        Assert.Empty(h.Links.Opened); // the parents' gate first
        h.AnswerGate();
        Assert.Single(h.Links.Opened);
        // A URI without a path prints with a final slash, which is trimmed here; StoreUrl is
        // compared as it stands.
        Assert.Equal(GameSettings.Current.StoreUrl, h.Links.Opened[0].ToString().TrimEnd('/'));
    }

    [Fact]
    public void Home_destroys_Music_offers_an_interstitial_and_returns_to_the_menu()
    {
        var h = new GameHarness().Load(0);
        // 2.2 s carries the game past start-up into the menu, where the advertising manager
        // exists.
        h.Run(2.2f);
        // Kept across loads so that it outlives the load of scene 9; its loss can then be put down
        // to going home.
        var music = new SceneObject(h.World, "Music", null);
        music.KeepAcrossLoads();
        h.Load(9);
        h.Step(2);
        h.Tap("Home");
        h.Step();
        Assert.Equal(1, h.SceneIndex);
        // The local still holds a reference, so only the overloaded == can report the object as
        // destroyed; Assert.Null would fail here.
        Assert.True(music == null);
        Assert.Equal(1, h.Ads.InterstitialsShown);
    }

    [Fact]
    public void Home_without_a_ready_interstitial_only_logs_and_still_goes_home()
    {
        // The first ad needs 60 s and only a little over 2 s pass, so none is ready when Home is
        // tapped.
        var h = new GameHarness(ads: new HouseAds { FirstDelaySeconds = 60 }).Load(0);
        h.Run(2.2f);
        h.Load(12);
        h.Step(2);
        h.Tap("Home");
        h.Step();
        Assert.Equal(1, h.SceneIndex);
        Assert.Equal(0, h.Ads.InterstitialsShown);
        Assert.Equal(1, h.Count("i am here"));
    }

    [Fact]
    public void Home_works_without_an_advertising_manager()
    {
        // Loading 13 directly skips the start-up scene, which the two tests above run first to get
        // their advertising manager.
        var h = new GameHarness().Load(13);
        h.Step(2);
        h.Tap("Home");
        h.Step();
        Assert.Equal(1, h.SceneIndex);
        Assert.Equal(0, h.World.ErrorCount);
    }

    [Fact]
    public void Back_in_a_later_scene_leads_to_the_main_menu()
    {
        var h = new GameHarness().Load(14);
        h.Step(2);
        h.Play(h.Driver.Back());
        h.Step();
        Assert.Equal(1, h.SceneIndex);
    }

    [Fact]
    public void Holding_back_steps_back_once_per_frame_until_a_scene_without_a_step_back()
    {
        var h = new GameHarness();
        // Each stepper scene leads one index down, from SceneFive at 11 to SceneOne at 8, and the
        // plain scene at 7 ends the chain.
        h.World.Services.Build.Replace(8, s => s.Object("Stepper").With<SceneOne>());
        h.World.Services.Build.Replace(9, s => s.Object("Stepper").With<SceneTwo>());
        h.World.Services.Build.Replace(10, s => s.Object("Stepper").With<SceneFour>());
        h.World.Services.Build.Replace(11, s => s.Object("Stepper").With<SceneFive>());
        h.World.Services.Build.Replace(7, s => s.Object("Plain"));
        h.Load(11);
        h.Input.BackHeld = true;
        var seen = new int[5];
        for (int i = 0; i < 5; i++) { h.Step(); seen[i] = h.SceneIndex; }
        // One step back per frame from 11 gives 10, 9, 8, 7; the fifth frame stays at 7 because
        // nothing there handles back.
        Assert.Equal(new[] { 10, 9, 8, 7, 7 }, seen);
    }

    [Fact]
    public void Gameplay_tune_starts_once_across_scenes_and_the_menu_stops_it()
    {
        var h = new GameHarness().Load(8);
        h.Step(2);
        h.Load(9);
        h.Step(2);
        // Two gameplay scenes but one play: the second finds the tune already begun.
        Assert.Equal(1, h.Audio.CountPlays("tune"));
        Assert.True(SoundInit.AudioBegin);
        h.Load(1);
        h.Step(2);
        Assert.False(SoundInit.AudioBegin);
        Assert.Null(h.World.Find("GamePlayM"));
        h.Load(8);
        h.Step(2);
        // The count is cumulative: one play before the menu and one after it, since the menu
        // cleared AudioBegin.
        Assert.Equal(2, h.Audio.CountPlays("tune"));
    }
}
