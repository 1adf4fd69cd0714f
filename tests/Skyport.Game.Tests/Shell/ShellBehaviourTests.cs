/*
 * Drives the shell behaviours, such as menu switches, advertising, dialogs, the back key, touch
 * helpers, scene hand-offs and sounds, through a GameHarness and checks their visible or audible
 * effects. A test loads a real scene by index or builds a small one with LoadFixture. A fixture
 * scene has the index ShellFixtures.Slot, so a SceneIndex still equal to Slot means that no other
 * scene was loaded. Input comes from Tap, PressAt, Release, Fingers or the driver's Back, and Step
 * or Run moves the frames on. The static switches belong to the current world, so a new harness
 * starts with fresh ones.
 */
using System.Collections.Generic;
using System.Numerics;
using Skyport.Engine;
using Xunit;

namespace Skyport.Game.Tests.Shell;

/// <summary>Edge cases of the shell behaviours, mostly in small fixture scenes.</summary>
public class ShellBehaviourTests
{
    [Fact]
    public void A_fresh_launch_has_music_and_sound_on_whatever_was_switched_before()
    {
        var h = new GameHarness().Load(1);
        h.Step(2);
        h.Tap("Music");
        h.Tap("Sound");
        Assert.False(AppController.isMusic);
        Assert.False(AppController.isSound);
        Assert.Equal("music-off", h.Find("Music").Get<SpriteRenderer>()!.Sprite!.Name);

        var again = new GameHarness().Load(1);
        again.Step(2);
        Assert.True(AppController.isMusic);
        Assert.True(AppController.isSound);
        // The flags alone would not show that the scene took them up, so the picture and the
        // playing tune are checked as well.
        Assert.Equal("music-on", again.Find("Music").Get<SpriteRenderer>()!.Sprite!.Name);
        Assert.True(again.Find("Music").Get<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void Music_switch_stops_and_restarts_its_tune_and_a_menu_opened_with_music_off_stays_quiet()
    {
        var h = new GameHarness().Load(1);
        h.Step(2);
        var src = h.Find("Music").Get<AudioSource>()!;
        h.Tap("Music");
        Assert.False(src.IsPlaying);
        // Loading within the same harness continues the same run, so the switch stays off. The
        // load builds new objects, which is why Music is looked up again and src is no longer
        // used.
        h.Load(1); h.Step(2);
        Assert.False(h.Find("Music").Get<AudioSource>()!.IsPlaying);
        Assert.Equal("music-off", h.Find("Music").Get<SpriteRenderer>()!.Sprite!.Name);
        h.Tap("Music");
        Assert.True(AppController.isMusic);
        Assert.True(h.Find("Music").Get<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void RateUs_key_is_created_once_with_0_and_never_changed()
    {
        // Held outside the harness so that the test can inspect the stored values and change them
        // behind the game's back.
        var prefs = new MemoryPrefsStore();
        var h = new GameHarness(prefs: prefs).Load(1);
        h.Step(2);
        Assert.Equal(0, prefs.Values["RateUs"]);
        Assert.Equal(1, prefs.Flushes);
        // Seven is a marker that a second visit or a press on Rate would wipe out if either wrote
        // the key. The flush count still at 1 shows that nothing was saved either.
        prefs.Values["RateUs"] = 7;
        h.Load(1); h.Step(2);
        h.Tap("Rate");
        Assert.Equal(7, prefs.Values["RateUs"]);
        Assert.Equal(1, prefs.Flushes);
    }

    [Fact]
    public void RemoveAds_1_stops_every_interstitial_and_absent_offers_them()
    {
        var prefs = new MemoryPrefsStore();
        var h = new GameHarness(prefs: prefs).Load(0);
        h.Step(2);
        AdManager.Instance!.ShowInterstitial();
        Assert.Equal(1, h.Ads.InterstitialsShown);
        h.Ads.CloseInterstitial();

        var h2 = new GameHarness(prefs: new MemoryPrefsStore()).Load(0);
        // The key is set after the load but before the first frame, and the manager must still
        // honour it.
        h2.Prefs.SetInt("removeAds", 1);
        h2.Step(2);
        AdManager.Instance!.ShowInterstitial();
        Assert.Equal(0, h2.Ads.InterstitialsShown);
        Assert.Equal(0, h2.Count("i am here"));
    }

    [Fact]
    public void A_second_advertising_manager_destroys_itself_and_the_menu_hand_off_happens_once()
    {
        var h = new GameHarness().Load(0);
        h.Run(1f);
        var first = AdManager.Instance;
        // Loads the splash again after 1 s, before the first visit has handed over to the menu.
        // The manager of the first visit must survive the load and the new one must give way.
        h.Load(0);
        h.Step(2);
        Assert.Single(h.World.FindAll<AdManager>());
        Assert.Same(first, AdManager.Instance);
        // Taken after the second splash load, so that the hand-off is the one load left to count.
        // A hand-off from each splash visit would raise the count by 2.
        int loads = h.World.Scenes.LoadCount;
        h.Run(5f);
        Assert.Equal(1, h.SceneIndex);
        Assert.Equal(loads + 1, h.World.Scenes.LoadCount);
    }

    /// <summary>
    /// Holds one of each control, two units apart so that a tap meets just one, and a dialog that
    /// starts inactive. Activating the dialog raises AppController._isDialogue and deactivating it
    /// clears the flag, which is how the tests open and close it.
    /// </summary>
    private static void SwitchBoard(SceneBuilder s)
    {
        s.Camera();
        s.Object("Music").At(-4, 0).Sprite("music-on").Box().Audio("menu-tune")
            .With<MusicOn>(m => { m.Mon = s.Sprite("music-on"); m.Moff = s.Sprite("music-off"); });
        s.Object("Sound").At(-2, 0).Sprite("sound-on").Box().Audio("tap")
            .With<SoundOn>(m => { m.Son = s.Sprite("sound-on"); m.Soff = s.Sprite("sound-off"); });
        s.Object("Rate").At(0, 0).Sprite("rate-button").Box2D().With<RateUs>();
        s.Object("MoreGames").At(2, 0).Sprite("more-games").Box().With<moregames>();
        s.Object("Home").At(4, 0).Sprite("home-button").Box().With<Home>();
        s.Object("Dialog").At(0, 4).With<dialogclose>().Inactive();
    }

    [Theory]
    [InlineData("Music")]
    [InlineData("Sound")]
    [InlineData("Rate")]
    [InlineData("MoreGames")]
    [InlineData("Home")]
    public void Controls_ignore_presses_while_a_closable_dialog_is_open(string control)
    {
        var h = new GameHarness().LoadFixture(SwitchBoard);
        h.Step();
        h.Find("Dialog").SetActive(true);
        h.Step();
        Assert.True(AppController._isDialogue);
        h.Tap(control);
        h.Step(2);
        // A control leaves its own trace: Music and Sound flip a switch, Rate and MoreGames open a
        // link, Home changes the scene. Checking all the traces lets one body serve each control.
        Assert.True(AppController.isMusic);
        Assert.True(AppController.isSound);
        Assert.Empty(h.Links.Opened);
        Assert.Equal(ShellFixtures.Slot, h.SceneIndex);

        // The same tap must work once the dialog is closed. This proves that the earlier tap was
        // ignored because of the dialog and did not simply miss.
        h.Find("Dialog").SetActive(false);
        h.Step();
        Assert.False(AppController._isDialogue);
        Assert.Equal(1, h.Count("disbale"));
        h.Tap(control);
        if (control == "Rate") h.AnswerGate(); // the store page is behind the parents' gate
        h.Step(2);
        bool acted = !AppController.isMusic || !AppController.isSound || h.Links.Opened.Count == 1 || h.SceneIndex != ShellFixtures.Slot;
        Assert.True(acted);
    }

    [Fact]
    public void A_dialog_that_leaves_with_its_scene_while_open_does_not_block_the_next_scene()
    {
        var h = new GameHarness().LoadFixture(SwitchBoard);
        h.Find("Dialog").SetActive(true);
        h.Step();
        Assert.True(AppController._isDialogue);
        // The dialog is never closed here; it goes away with its scene, and that alone must clear
        // the flag. Otherwise the controls of the next scene would stay dead.
        h.Load(1);
        h.Step(2);
        Assert.False(AppController._isDialogue);
        h.Tap("Music");
        Assert.False(AppController.isMusic);
    }

    [Fact]
    public void Flip_book_shows_each_frame_after_half_a_second_and_keeps_the_last()
    {
        var h = new GameHarness().LoadFixture(s =>
            s.Object("Card").Sprite("tick").With<BlinkAnimation>(b => b.animArray = s.Sprites("cross", "home-button", "hand")));
        string Now() => h.Find("Card").Get<SpriteRenderer>()!.Sprite!.Name;
        var seen = new List<string>();
        // The samples fall 0.05 s to either side of a change, so rounding to whole frames cannot
        // alter the result. The frames change at 0.5, 1.0 and 1.5 s, and the last run of 2 s shows
        // that the book does not start over.
        foreach (var t in new[] { 0.45f, 0.1f, 0.5f, 0.5f, 2f })
        {
            h.Run(t);
            seen.Add(Now());
        }
        // 0.45 s, 0.55 s, 1.05 s, 1.55 s, 3.55 s
        Assert.Equal(new[] { "tick", "cross", "home-button", "hand", "hand" }, seen);
    }

    [Fact]
    public void Flip_book_reverse_and_empty_cases()
    {
        var h = new GameHarness().LoadFixture(s =>
        {
            // Looping without any frames must leave the sprite as it is.
            s.Object("Empty").Sprite("tick").With<BlinkAnimation>(b => b.loop = true);
            s.Object("Other").Sprite("tick");
            s.Object("Book").With<BlinkAnimation>(b => { b.animArray = s.Sprites("cross", "home-button", "hand"); b.time = 10f; });
        });
        h.Step();
        // Book has no sprite of its own; it plays its frames backwards on the object named here.
        // With 10 s a frame, hand shows by 10.05 s, home-button by 20.05 s and cross by 30.05 s.
        h.Find("Book").Get<BlinkAnimation>()!.repeatAnimation("Other");
        string Other() => h.Find("Other").Get<SpriteRenderer>()!.Sprite!.Name;
        h.Run(10.05f); Assert.Equal("hand", Other());
        h.Run(10f); Assert.Equal("home-button", Other());
        h.Run(10f); Assert.Equal("cross", Other());
        Assert.Equal("tick", h.Find("Empty").Get<SpriteRenderer>()!.Sprite!.Name);
    }

    [Fact]
    public void FollowMouse_pins_z_at_minus_6_and_trails_the_finger_inside_its_box()
    {
        var h = new GameHarness().LoadFixture(s => { s.Camera(); s.Object("Bee").At(0.5f, 0.5f, 3f).With<FollowMouse>(); });
        var bee = h.Find("Bee").Transform;
        h.Step();
        // The first frame moves z from 3 to -6 and leaves x and y where they were placed.
        Assert.Equal(new Vector3(0.5f, 0.5f, -6f), bee.Position);

        // The finger lies well outside the box, so after 60 frames the bee has reached the upper
        // limits, 1.74 on x and 1.65 on y, and not the finger.
        h.PressAt(new Vector3(8f, 4f, 0));
        h.Step(60);
        Assert.Equal(1.74f, bee.Position.X, 3);
        Assert.Equal(1.65f, bee.Position.Y, 3);
        Assert.Equal(-6f, bee.Position.Z);
        h.Release();
        Assert.Equal(-6f, bee.Position.Z);
    }

    [Theory]
    [InlineData(5f, 5f)]     // placed right of its range: stays put
    [InlineData(-5f, -5f)]   // left of it: stays put
    [InlineData(0f, -2f)]    // inside: the finger moves right, the camera goes left until the limit
    public void Panning_camera_moves_against_the_finger_only_inside_its_range(float startX, float endX)
    {
        var h = new GameHarness().LoadFixture(s =>
        {
            s.Camera();
            s.Object("Pan").At(startX, 0).With<MoveCameraVerticle>(m => { m.left = -2; m.right = 2; });
        });
        // The first frame sets the point from which the drag is measured. The finger then moves 4
        // units right and is held for 30 frames, long enough for the camera that starts at 0 to
        // reach its left limit of -2.
        h.Fingers(new Vector3(0, 0, 0)); h.Step();
        h.Fingers(new Vector3(4, 0, 0)); h.Step(30);
        Assert.Equal(endX, h.Find("Pan").Transform.Position.X, 3);
        Assert.Equal(0f, h.Find("Pan").Transform.Position.Y);
    }

    [Fact]
    public void Touch_helpers_answer_as_if_no_finger_were_down_with_two_fingers()
    {
        var h = new GameHarness().LoadFixture(s => { s.Camera(); s.Object("Pad").At(0, 0).Sprite("tick").Box2D(); });
        var pad = h.Find("Pad").Get<Collider2D>();
        Assert.Equal(Vector2.Zero, Utility.getPositionVector2());

        // One of the two fingers is right on the pad, yet the helpers must report no touch. No
        // single finger has been seen so far, so the positions are zero.
        h.Fingers(new Vector3(0, 0, 0), new Vector3(3, 0, 0));
        h.Step();
        Assert.False(Utility.isTouched());
        Assert.False(Utility.isTouchedDown());
        Assert.False(Utility.isClicked_2D(pad));
        Assert.Equal(Vector2.Zero, Utility.getPositionVector2());
        Assert.Equal(Vector3.Zero, Utility.getPositionVector3(1));
        Assert.Equal(Vector3.Zero, Utility.getPositionVector3(0));

        // Both fingers are lifted first, so that the next one counts as a touch that has just
        // begun.
        h.Fingers(); h.Step(2);
        h.Fingers(new Vector3(0.1f, 0.2f, 0));
        h.Step();
        Assert.True(Utility.isTouchedDown());
        Assert.True(Utility.isClicked_2D(pad));
        var p = Utility.getPositionVector2();
        Assert.Equal(0.1f, p.X, 2);
        h.Step();
        Assert.False(Utility.isClicked_2D(pad));   // only in the frame the touch began
        // Two fingers again, but this time a single touch came before. The position is therefore
        // the remembered p and not zero.
        h.Fingers(new Vector3(0.1f, 0.2f, 0), new Vector3(3, 3, 0));
        h.Step();
        Assert.Equal(p, Utility.getPositionVector2());  // last position seen is kept
    }

    [Fact]
    public void Level_change_grows_while_pressed_loads_on_release_and_a_cancelled_touch_disarms_it()
    {
        var h = new GameHarness().LoadFixture(s =>
        {
            s.Camera();
            s.Object("Go").At(0, 0).Sprite("farm-button").Box2D().With<LevelChange>(l => l.LevelNumber = 16);
        });
        var go = h.Find("Go");
        h.PressAt(Vector3.Zero);
        Assert.Equal(1.3f, go.Transform.LocalScale.X, 3);
        // Turns the coming release into a cancelled touch, which must shrink the button back and
        // clear detected without loading.
        h.Input.CancelNext = true;
        h.Release();
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
        Assert.False(go.Get<LevelChange>()!.detected);
        h.Step(5);
        // A press and release away from the button. Had detected stayed set, this release could
        // have loaded scene 16.
        h.PressAt(new Vector3(6, 3, 0)); h.Release(); h.Step(3);
        Assert.Equal(ShellFixtures.Slot, h.SceneIndex);

        // The button still works after the cancelled touch: a full press and release loads its
        // LevelNumber.
        h.PressAt(Vector3.Zero);
        h.Release();
        h.Step(3);
        Assert.Equal(16, h.SceneIndex);
    }

    [Fact]
    public void Escape_dialog_grows_from_nothing_in_twenty_frames_and_the_second_back_closes_it()
    {
        var h = new GameHarness().LoadFixture(s =>
        {
            var d = s.Object("Quit").Sprite("exit-dialog");
            s.Camera().With<TerminateScene>(t => { t.showDialogOnEscape = true; t.EscapeDialog = d; });
        });
        var d = h.Find("Quit");
        // The handler hides its dialog in the first frame, so the fixture need not create it
        // inactive.
        h.Step();
        Assert.False(d.ActiveSelf);
        h.Play(h.Driver.Back());
        Assert.True(d.ActiveSelf);
        float after1 = d.Transform.LocalScale.X;
        // The scale grows by about 1/20 a frame: 0.05 after the first, near 0.95 after 19, and
        // exactly 1 once 20 have passed.
        Assert.InRange(after1, 0.04f, 0.06f);
        h.Step(18);
        Assert.InRange(d.Transform.LocalScale.X, 0.94f, 1.0f);
        h.Step(3);
        Assert.Equal(1f, d.Transform.LocalScale.X, 3);
        h.Play(h.Driver.Back());
        Assert.False(d.ActiveSelf);
        Assert.Equal(ShellFixtures.Slot, h.SceneIndex);
    }

    [Theory]
    [InlineData(false, "RateDlg")]
    [InlineData(true, "QuitDlg")]
    public void Camera_handler_in_a_main_menu_opens_rate_us_while_unrated_else_quit(bool rated, string expected)
    {
        var prefs = new MemoryPrefsStore();
        // The key exists in both cases, so the choice of dialog rests on its value, 0 or 1, and
        // not on its absence.
        if (rated) prefs.Values["RateUs"] = 1; else prefs.Values["RateUs"] = 0;
        var h = new GameHarness(prefs: prefs).LoadFixture(s =>
        {
            var r = s.Object("RateDlg").Sprite("rateus-dialog");
            var q = s.Object("QuitDlg").Sprite("exit-dialog");
            s.Camera().With<TerminateScene>(t => { t.isMainMenu = true; t.rateUsDialog = r; t.quitdialog = q; });
            s.Object("Chain").At(5, 0).Sprite("farm-button").Box2D().With<LevelChange>(l => l.LevelNumber = 16);
        });
        h.Step();
        // Both dialogs are put away by hand, so that the back key alone can bring one up.
        h.Find("RateDlg").SetActive(false); h.Find("QuitDlg").SetActive(false);
        h.Play(h.Driver.Back());
        Assert.True(h.Find(expected).ActiveSelf);
        // The flag is raised for the quit dialog as well as for the rating one. It is what the
        // press on Chain below has to respect.
        Assert.True(TerminateScene.isRatus);
        // level change waits while the back-key dialog is up
        h.PressAt(new Vector3(5, 0, 0)); h.Release(); h.Step(3);
        Assert.Equal(ShellFixtures.Slot, h.SceneIndex);
        h.Play(h.Driver.Back());
        Assert.False(h.Find(expected).ActiveSelf);
        Assert.False(TerminateScene.isRatus);
    }

    [Fact]
    public void Terminate_hands_off_after_the_activation_time()
    {
        var h = new GameHarness().LoadFixture(s =>
            s.Camera().With<TerminateScene>(t => { t.SceneSwichingInputMethod = SceneSwichingInput.sceneNumber; t.sceneNumber = 12; }));
        h.Step();
        // The static call reaches the handler of the current world, so the test needs no reference
        // to it.
        TerminateScene.TerminateStatic();
        // ActivationTime is left at its default. Still waiting at 1.4 s and done at 1.6 s places
        // that default between the two.
        h.Run(1.4f);
        Assert.Equal(ShellFixtures.Slot, h.SceneIndex);
        h.Run(0.2f);
        Assert.Equal(12, h.SceneIndex);
    }

    [Fact]
    public void Sound_gates_PlayAudio_on_sound_and_LightOn_on_music()
    {
        var h = new GameHarness().LoadFixture(s =>
        {
            s.Camera();
            s.Object("ButtonSound").Audio("click");
            var src = s.Object("Source").Audio("bubble");
            s.Object("Player").Audio("pop").With<PlayAudio>(p => p.toPlay = ((SceneObject)src).Get<AudioSource>());
            s.Object("Lamp").At(0, 0).Sprite("tick").Box().With<LightOn>().Child("Light", c => c.Sprite("hand"));
        });
        h.Step();
        // "pop" belongs to Player's own source and has sounded once without a call from the test.
        // playAudio sounds the toPlay source instead, so "bubble" is counted for it.
        Assert.Equal(1, h.Audio.CountPlays("pop"));
        var player = h.Find("Player").Get<PlayAudio>()!;
        player.playAudio();
        Assert.Equal(1, h.Audio.CountPlays("bubble"));
        AppController.isSound = false;
        player.playAudio();
        Assert.Equal(1, h.Audio.CountPlays("bubble"));

        // isSound is already off here, yet this tap clicks, because the lamp's click depends on
        // isMusic. The second tap comes with music off: it still brings the light back but adds no
        // click, so the count stays at 1.
        h.Tap("Lamp");
        Assert.Equal(Vector3.Zero, h.Find("Light").Transform.LocalScale);
        AppController.isMusic = false;
        h.Tap("Lamp");
        Assert.Equal(Vector3.One, h.Find("Light").Transform.LocalScale);
        Assert.Equal(1, h.Audio.CountPlays("click"));
    }

    [Fact]
    public void Gameplay_tune_waits_for_music_on_and_Rotstion_rocks_between_its_limits()
    {
        AppController.isMusic = false;
        var h = new GameHarness();
        // A new harness starts with music on, so the switch has to be turned off again in its own
        // world before the scene loads.
        AppController.isMusic = false;
        h.Load(8); h.Step(2);
        Assert.Equal(0, h.Audio.CountPlays("tune"));
        AppController.isMusic = true;
        // The tune is judged as a scene starts, so another gameplay scene is loaded after music
        // comes on.
        h.Load(9); h.Step(2);
        Assert.Equal(1, h.Audio.CountPlays("tune"));

        h.LoadFixture(s => s.Object("Pan").With<Rotstion>());
        h.Step();
        float min = 0, max = 0;
        for (int i = 0; i < 90; i++)
        {
            h.Step();
            float z = h.Find("Pan").Transform.EulerAngles.Z;
            // Euler angles may come back in the range 0 to 360, so a tilt of -5 can read as 355;
            // taking off 360 gives -5 again.
            if (z > 180) z -= 360;
            min = System.Math.Min(min, z); max = System.Math.Max(max, z);
        }
        // The outer bound leaves 0.01 for rounding, and the inner one makes sure that the swing
        // really gets close to 5 degrees on both sides.
        Assert.InRange(min, -5.01f, -4.5f);
        Assert.InRange(max, 4.5f, 5.01f);
    }

    [Theory]
    [InlineData(TerminateMethod.DilogBox)]
    [InlineData(TerminateMethod.ActiveButton)]
    public void A_hand_off_to_a_dialog_or_button_grows_it_from_nothing_in_twenty_frames_once(TerminateMethod method)
    {
        var h = new GameHarness().LoadFixture(s =>
        {
            var box = s.Object("Box").At(1, 2, 3).Sprite("exit-dialog");
            var btn = s.Object("Btn").At(-1, -2, 4).Sprite("tick");
            s.Camera().With<TerminateScene>(t => { t.TerminationMethod = method; t.dialogBox = box; t.button = btn; t.ActivationTime = 0.5f; });
        });
        h.Step();
        // Both a box and a button are set, so the test also shows that the method in use picks its
        // own target and leaves the other hidden.
        var target = h.Find(method == TerminateMethod.DilogBox ? "Box" : "Btn");
        var other = h.Find(method == TerminateMethod.DilogBox ? "Btn" : "Box");
        Assert.False(target.ActiveSelf);
        Assert.False(other.ActiveSelf);
        TerminateScene.TerminateStatic();
        h.Run(0.5f);
        Assert.True(target.ActiveSelf);
        Assert.False(other.ActiveSelf);
        // After 19 more frames the growth must be nearly but not quite done; two more take it past
        // its twentieth frame.
        h.Step(19);
        Assert.InRange(target.Transform.LocalScale.X, 0.9f, 0.99f);
        h.Step(2);
        Assert.Equal(Vector3.One, target.Transform.LocalScale);
        Assert.Equal(ShellFixtures.Slot, h.SceneIndex);
        // a second hand-off finds it showing and leaves it alone
        TerminateScene.TerminateStatic();
        // 0.6 s outlasts the ActivationTime of 0.5 s, so a second growth would have begun by now
        // and would show as a smaller scale.
        h.Run(0.6f);
        Assert.Equal(Vector3.One, target.Transform.LocalScale);
    }

    [Fact]
    public void A_customised_hand_off_starts_at_its_start_point_then_moves_on_x_and_y_with_the_camera_depth_for_scale()
    {
        var h = new GameHarness().LoadFixture(s =>
        {
            var box = s.Object("Box").At(0, 0, 3).Sprite("exit-dialog");
            s.Camera().Scale(2f).With<TerminateScene>(t =>
            {
                t.TerminationMethod = TerminateMethod.DilogBox; t.dialogBox = box; t.ActivationTime = 0f;
                t.animationType = AnimationType.Customize; t.animationBaseOn = AnimationBase.positionAndScale;
                // The depths differ on purpose: the box starts at z 3, the start point has 9, the
                // end point 1, and both scales 7. The final z values of 9 and the camera's own
                // scale therefore tell where each came from.
                t.startPosition = new Vector3(-4, -4, 9); t.EndPosition = new Vector3(4, 2, 1);
                t.startScale = new Vector3(0.5f, 0.5f, 7); t.EndScale = new Vector3(1.5f, 1.5f, 7);
            });
        });
        h.Step();
        TerminateScene.TerminateStatic();
        h.Step(30);
        var box = h.Find("Box").Transform;
        Assert.Equal(4f, box.Position.X, 3);
        Assert.Equal(2f, box.Position.Y, 3);
        Assert.Equal(9f, box.Position.Z, 3);   // placed at the start point, then only x and y travel
        Assert.Equal(1.5f, box.LocalScale.X, 3);
        Assert.Equal(h.Find("Main Camera").Transform.LocalScale.Z, box.LocalScale.Z, 3);
    }

    [Theory]
    [InlineData(SceneSwichingInput.sceneName, 13)]
    [InlineData(SceneSwichingInput.sceneNumber, 12)]
    public void Auto_hand_off_loads_by_name_or_by_number(SceneSwichingInput by, int expected)
    {
        // Number and name point to different scenes, 12 and 13, so the index reached shows which
        // of the two was used.
        var h = new GameHarness().LoadFixture(s =>
            s.Camera().With<TerminateScene>(t => { t.SceneSwichingInputMethod = by; t.sceneNumber = 12; t.SceneName = "13Frying"; t.ActivationTime = 0f; }));
        h.Step();
        // Sends Terminate to the camera object by name, a second way in beside TerminateStatic.
        h.World.Find("Main Camera")!.Send("Terminate");
        h.Step(3);
        Assert.Equal(expected, h.SceneIndex);
    }

    [Fact]
    public void The_banner_stays_hidden_from_start_up_until_the_menu_resets_it()
    {
        var h = new GameHarness().Load(0);
        h.Step(2);
        Assert.True(h.Ads.Initialized);
        Assert.False(h.Ads.BannerShown);
        // Long enough for the splash to hand over to the menu, where the banner first appears.
        h.Run(2.2f);
        Assert.Equal(1, h.SceneIndex);
        Assert.True(h.Ads.BannerShown);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void Effect_sounds_follow_their_switch_and_button_and_Stars_always_sound(bool music, bool sound)
    {
        var h = new GameHarness().LoadFixture(s =>
        {
            s.Camera();
            SceneKitSounds(s);
            s.Object("ButtonSound").Audio("click");
            s.Object("button").Audio("tap");
            var looped = s.Object("Looped").Audio("water", loop: true);
            s.Object("Player").With<PlayAudio>(p => { p.isAwakeOn = false; p.toPlay = ((SceneObject)looped).Get<AudioSource>(); });
        });
        h.Step();
        // Two sources are started by hand so that the stop calls below have something to stop.
        h.Find("Looped").Get<AudioSource>()!.Play();
        h.Find("Sounds").Child(1)!.Get<AudioSource>()!.Play();
        AppController.isMusic = music;
        AppController.isSound = sound;

        // The calls follow different switches. With music off and sound on, "pop" and "click" stay
        // silent and child 1 plays on, while "tap" sounds because it is not gated on music, and
        // stopAudio does stop the water.
        Sfx.PlaySoundsChild(0);
        Sfx.StopSoundsChild(1);
        Sfx.ButtonSound();
        Sfx.PlayNamed("button", gateOnMusic: false);
        h.Find("Player").Get<PlayAudio>()!.stopAudio();
        h.Step();

        Assert.Equal(music ? 1 : 0, h.Audio.CountPlays("pop"));
        Assert.Equal(!music, h.Find("Sounds").Child(1)!.Get<AudioSource>()!.IsPlaying);
        Assert.Equal(music ? 1 : 0, h.Audio.CountPlays("click"));
        Assert.Equal(1, h.Audio.CountPlays("tap"));
        Assert.Equal(!sound, h.Find("Looped").Get<AudioSource>()!.IsPlaying);
    }

    /// <summary>
    /// The order of the names sets the child index: "pop" is child 0 and "bubble" child 1.
    /// </summary>
    private static void SceneKitSounds(SceneBuilder s) => Skyport.Game.Scenes.SceneKit.Sounds(s, "pop", "bubble");

    [Fact]
    public void Quit_needs_a_touch_that_begins_on_it_and_a_kept_object_outlives_the_load()
    {
        var h = new GameHarness().LoadFixture(s =>
        {
            s.Camera();
            s.Object("Quit").At(3, 0).Sprite("cross").Box2D().With<quit>();
            s.Object("Keeper").With<BgSoundScript>();
        });
        h.Step();
        // a finger that lands beside the control and slides onto it does not quit
        h.Fingers(new Vector3(-3, 0, 0)); h.Step();
        h.Fingers(new Vector3(3, 0, 0)); h.Step(3);
        // The finger is lifted so that the next one begins its touch on the control, the case that
        // must quit.
        h.Fingers(); h.Step();
        Assert.False(h.World.App.QuitRequested);
        h.Fingers(new Vector3(3, 0, 0)); h.Step();
        Assert.True(h.World.App.QuitRequested);

        // The quit is merely recorded as a request, so the world can still load a scene. Keeper,
        // with its BgSoundScript, stays while Quit goes with the old scene.
        h.Load(9); h.Step();
        Assert.NotNull(h.World.Find("Keeper"));
        Assert.Null(h.World.Find("Quit"));
    }
}
