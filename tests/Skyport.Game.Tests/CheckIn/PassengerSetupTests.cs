/*
 * Plays the intro (scene 2), the bus stop (scene 3) and the terminal (scene 4) through a
 * GameHarness and checks what a player would see, hear and leave behind. A test builds its own
 * harness, loads a scene by build index, then alternates input with Step or Run, because the
 * scenes react as the clock advances. Results are read back from scene objects, the log, the audio
 * play counts and h.Game, which carries the name, age, character and tap count between scenes.
 * Timing rules are tested by stopping just before and just after the moment in question.
 */
using System;
using System.Linq;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Scenes;
using Xunit;

namespace Skyport.Game.Tests.CheckIn;

/// <summary>The intro, the bus stop and the terminal taps: playthroughs and the rules a child runs into.</summary>
public class PassengerSetupTests
{

    /// <summary>
    /// Fails on logged errors, passing their text as the message, and then on log lines that begin
    /// with "missing sprite", which are looked for separately from the error count.
    /// </summary>
    private static void AssertClean(GameHarness h)
    {
        Assert.True(h.World.ErrorCount == 0, h.Errors());
        Assert.DoesNotContain(h.World.Log.Lines, l => l.StartsWith("missing sprite", StringComparison.Ordinal));
    }

    // ---------------- 02Intro ----------------

    [Fact]
    public void Intro_demo_presses_Next_once_it_shows_and_reaches_the_bus_stop()
    {
        // PlayDemoOf gives back the index of the scene the demo ends in, so 3 means the bus stop.
        // Both ways out lead there, which is why the clock and the click count are checked too.
        var h = new GameHarness();
        Assert.Equal(3, h.PlayDemoOf(2));
        Assert.True(h.World.Clock.Now < 8.0, "the demo should leave by Next, not by the timeout");
        Assert.Equal(1, h.Audio.CountPlays("click"));
        AssertClean(h);
    }

    [Fact]
    public void Intro_moves_on_by_itself_after_8_seconds()
    {
        // The two runs bracket the timeout: after 7.9 s the intro is still up, and 0.2 s more
        // makes 8.1 s, past the 8 s mark.
        var h = new GameHarness();
        h.Load(2);
        h.Run(7.9f);
        Assert.Equal(2, h.SceneIndex);
        Assert.Equal(1f, h.Find("Next").Get<SpriteRenderer>()!.Alpha);
        Assert.True(h.Find("Bubble").ActiveSelf);
        h.Run(0.2f);
        Assert.Equal(3, h.SceneIndex);
        AssertClean(h);
    }

    [Fact]
    public void Intro_Next_pressed_before_it_shows_still_loads_at_once()
    {
        var h = new GameHarness();
        h.Load(2);
        // Five steps let the scene start but end well before the button appears, as the zero alpha
        // and the inactive bubble confirm. The tap then shows that a press does not depend on the
        // button being visible.
        h.Step(5);
        Assert.Equal(0f, h.Find("Next").Get<SpriteRenderer>()!.Alpha);
        Assert.False(h.Find("Bubble").ActiveSelf);
        h.Tap("Next");
        h.Step();
        Assert.Equal(3, h.SceneIndex);
    }

    // ---------------- 03BusStop ----------------

    [Fact]
    public void BusStop_demo_types_a_name_and_age_and_reaches_the_terminal()
    {
        var h = new GameHarness();
        Assert.Equal(4, h.PlayDemoOf(3));
        Assert.Equal("Mia", h.Game.PassengerName);
        Assert.Equal("6", h.Game.Age);
        AssertClean(h);
    }

    /// <summary>
    /// The number in the object's name is the same 0 to 3 that the game stores in CHaracter, so a
    /// stored draw leads straight to its object.
    /// </summary>
    private static SceneObject Charac(GameHarness h, int n) => h.Find($"Charac{n}");
    private static TextField NameField(GameHarness h) => h.Find("NameField").Get<TextField>()!;
    private static TextField AgeField(GameHarness h) => h.Find("AgeField").Get<TextField>()!;
    /// <summary>
    /// The play button's readiness is read from its collider: while that is disabled, a press at
    /// its position does nothing.
    /// </summary>
    private static BoxCollider PlayBox(GameHarness h) => h.Find("PlayButtonIcon").Get<BoxCollider>()!;

    [Fact]
    public void BusStop_draws_each_character_about_equally_often_and_shows_the_one_it_stores()
    {
        // One counter per character. The seeds run from 0 to 199, so the same 200 draws are
        // repeated on each test run and the result does not flicker.
        var seen = new int[4];
        const int runs = 200;
        for (int seed = 0; seed < runs; seed++)
        {
            var h = new GameHarness(seed);
            h.Load(3);
            h.Run(3.5f); // the door has opened and the passenger is out
            int drawn = h.Game.CHaracter;
            // Checked before the value is used as an index, so a draw outside 0 to 3 fails here
            // with a clear message and not as an array error.
            Assert.InRange(drawn, 0, 3);
            for (int n = 0; n < 4; n++)
                Assert.True(Charac(h, n).ActiveSelf == (n == drawn), $"seed {seed}: Charac{n} active={Charac(h, n).ActiveSelf}, drawn {drawn}");
            seen[drawn]++;
        }
        // 50 expected each; a fair draw stays well inside this band, a biased one (e.g. never 3) does not
        Assert.All(seen, c => Assert.InRange(c, 30, 70));
    }

    [Fact]
    public void BusStop_stops_the_wobbles_one_child_at_a_time_and_then_says_hello()
    {
        var h = new GameHarness(7);
        h.Load(3);
        // The waits add up to 8.3 s, so this stops 0.1 s before the walk over the children: the
        // wobble is still attached and the bubble still hidden.
        h.Run(8.2f); // 3 + 0.3 + 2 + 3 s: the children are about to be walked
        var who = Charac(h, h.Game.CHaracter);
        Assert.False(h.Find("Pop").ActiveSelf);
        // Child 1 is used because child 0 is the body, which has no wobble to find.
        Assert.NotNull(who.Child(1)!.Get<TweenAnimation>());
        h.Run(1.5f);
        Assert.True(h.Find("Pop").ActiveSelf);
        for (int j = 0; j < who.ChildCount; j++)
        {
            // Both halves are needed: the animation component must be gone from the child, and no
            // tween may still be running on it in the world.
            Assert.Null(who.Child(j)!.Get<TweenAnimation>());
            Assert.Empty(h.World.Tweens.Of(who.Child(j)!));
        }
        // child count, then "1"+j for each child and j for each child that had a wobble (not the body)
        var walk = h.World.Log.Lines.SkipWhile(l => l != "4").Take(8).ToArray();
        // Four children make eight lines: one for the count, four of the "1"+j kind, and three
        // plain numbers. Child 0 gives just "10", while child 1 gives "11" and then "1".
        Assert.Equal(new[] { "4", "10", "11", "1", "12", "2", "13", "3" }, walk);
        Assert.Equal(1, h.Audio.CountPlays("door"));
        Assert.Equal(1, h.Audio.CountPlays("welcome"));
        AssertClean(h);
    }

    [Fact]
    public void BusStop_with_a_character_without_children_ends_after_the_welcome_without_a_bubble()
    {
        var h = new GameHarness();
        // Swaps the builder of scene 3 in this harness for a minimal one, which has to happen
        // before Load builds the scene. The four characters are bare objects, so whichever is
        // drawn has a child count of zero.
        h.World.Services.Build.Replace(3, s =>
        {
            SceneKit.Camera(s, music: false);
            SceneObject pop = s.Object("Pop").Inactive();
            var chars = Enumerable.Range(0, 4).Select(n => (SceneObject)s.Object($"Charac{n}").Inactive()).ToArray();
            s.Object("ThirdScene").With<ThirdScene>(t => { t.Charac = chars; t.Pop = new SceneObject[] { pop }; });
        });
        h.Load(3);
        // Long enough to pass the point, before 9.7 s, at which the normal scene has its bubble
        // up, so a hidden bubble here means it was not merely late.
        h.Run(12f);
        Assert.False(h.Find("Pop").ActiveSelf);
        // "0" is the logged child count. "10" would be the line for a first child, so its absence
        // shows that the walk had nothing to visit.
        Assert.Contains("0", h.World.Log.Lines);
        Assert.DoesNotContain("10", h.World.Log.Lines);
        Assert.True(h.Find($"Charac{h.Game.CHaracter}").ActiveSelf);
        Assert.Equal(0, h.World.ErrorCount);
    }

    [Fact]
    public void BusStop_age_field_appears_with_a_name_and_stays_when_the_name_is_cleared()
    {
        var h = new GameHarness();
        h.Load(3);
        h.Step();
        Assert.False(h.Find("AgeField").ActiveSelf);
        // The tap gives the field the focus, without which the typed letters would have nowhere to
        // go.
        h.Tap("NameField");
        h.Input.Type("Li");
        h.Step(2);
        Assert.True(h.Find("AgeField").ActiveSelf);
        // Two backspaces remove both letters of "Li". The age field was switched on by the name,
        // but an empty name does not switch it off again.
        h.Input.Backspace(2);
        h.Step(2);
        Assert.Equal("", NameField(h).Text);
        Assert.True(h.Find("AgeField").ActiveSelf);
        Assert.False(PlayBox(h).Enabled);
    }

    [Fact]
    public void BusStop_play_button_waits_for_an_age_then_stays_enabled()
    {
        var h = new GameHarness();
        h.Load(3);
        h.Tap("NameField");
        h.Input.Type("Sam");
        h.Step(2);
        // pressing where the play button is does nothing yet
        h.PressAt(h.Find("PlayButtonIcon").Transform.Position);
        h.Release();
        h.Step(2);
        Assert.Equal(3, h.SceneIndex);
        Assert.False(PlayBox(h).Enabled);

        // The age field can be tapped now because the name typed above has made it appear.
        h.Tap("AgeField");
        h.Input.Type("7");
        h.Step(2);
        Assert.True(PlayBox(h).Enabled);
        // Removes the single "7", leaving the age empty. The button was enabled by the first
        // character and stays so, which lets the tap below leave the scene with an empty age.
        h.Input.Backspace();
        h.Step(2);
        Assert.Equal("", AgeField(h).Text);
        Assert.True(PlayBox(h).Enabled);

        h.Tap("PlayButtonIcon");
        h.Step();
        Assert.Equal(4, h.SceneIndex);
        Assert.Equal("Sam", h.Game.PassengerName);
        Assert.Equal("", h.Game.Age); // as typed: nothing is checked
    }

    /// <summary>
    /// Each row gives the field, the text typed and the text expected to remain. "Zoë-Ångström" is
    /// exactly 12 letters counting the hyphen, so the space and "Lee" are cut; "1234" loses its
    /// fourth character.
    /// </summary>
    [Theory]
    [InlineData("NameField", "Zoë-Ångström Lee", "Zoë-Ångström")]   // accents kept, at most 12 letters
    [InlineData("NameField", "Ana\tMa\nria\u0007", "AnaMaria")]     // tabs, newlines and bells never get in
    [InlineData("NameField", "José 😀", "José 😀")]                 // an emoji counts as one letter
    [InlineData("AgeField", "1234", "123")]                         // an age of at most three characters
    [InlineData("AgeField", "six", "six")]                          // but any text is taken as the age
    public void BusStop_fields_keep_a_sensible_length_and_no_control_characters(string field, string typed, string shown)
    {
        var h = new GameHarness();
        h.Load(3);
        h.Tap("NameField");
        // A name must be typed first, or the age field would not be there to tap. For the name
        // rows the "X" is removed again so that it does not become part of the result; for the age
        // rows it stays in the name.
        h.Input.Type("X");
        h.Step(2);
        if (field == "NameField") h.Input.Backspace();
        h.Tap(field);
        h.Input.Type(typed);
        h.Step(2);
        var f = h.Find(field).Get<TextField>()!;
        Assert.Equal(shown, f.Text);
        Assert.Equal(shown, f.Label!.Text);
        // the label shrinks to fit its box, whatever was typed
        Assert.InRange(f.Label.MaxWidth, 0.1f, h.Find(field).Get<UiRect>()!.Size.X);
    }

    [Fact]
    public void BusStop_name_and_age_reach_the_game_state_exactly_as_typed()
    {
        var h = new GameHarness();
        h.Load(3);
        h.Tap("NameField");
        // The spaces around the name and the leading zero of the age below are deliberate:
        // trimming, or turning the age into a number, would lose them.
        h.Input.Type(" Émile ");
        h.Step();
        h.Tap("AgeField");
        h.Input.Type("05");
        h.Step();
        h.Tap("PlayButtonIcon");
        h.Step();
        Assert.Equal(4, h.SceneIndex);
        Assert.Equal(" Émile ", h.Game.PassengerName);
        Assert.Equal("05", h.Game.Age);
        Assert.Contains(" Émile ", h.World.Log.Lines);
    }

    [Theory]
    [InlineData(true, 0.1f)]
    [InlineData(false, 0.8f)]
    public void BusStop_turns_the_carried_over_music_down_only_when_music_is_on(bool music, float volume)
    {
        var h = new GameHarness();
        AppController.isMusic = music;
        // The music object is built by hand and its constructor is given no world, so this
        // harness's world is made the current one first.
        h.World.MakeCurrent();
        var carried = new SceneObject("Music");
        carried.Add(new AudioSource { Volume = 0.8f });
        // Has to come before Load, otherwise the object would go with the old scene and there
        // would be no carried-over music to turn down.
        carried.KeepAcrossLoads();
        h.Load(3);
        h.Step();
        // With music on, the volume drops from 0.8 to 0.1; with music off it keeps its 0.8. The
        // comparison is to three decimals because the values are floats.
        Assert.Equal(volume, h.Find("Music").Get<AudioSource>()!.Volume, 3);
    }

    // ---------------- 04Passengers ----------------

    [Fact]
    public void Passengers_demo_taps_everything_and_reaches_the_counter_desk()
    {
        var h = new GameHarness();
        Assert.Equal(5, h.PlayDemoOf(4));
        Assert.Equal(0, h.Game.COunt);
        Assert.Equal(1, h.Audio.CountPlays("plane-takeoff"));
        AssertClean(h);
    }
    /// <summary>
    /// Taps the objects in the order of PassengersData.Taps, bringing the count to 4. "Main"
    /// accepts a press from then on, so tests of the fifth tap call this first.
    /// </summary>
    private static void TapTheFour(GameHarness h)
    {
        foreach (var t in PassengersData.Taps) h.Tap(t.name);
    }

    [Fact]
    public void Passengers_an_object_counts_once_however_often_it_is_pressed()
    {
        var h = new GameHarness();
        h.Load(4);
        h.Step();
        // The position is kept and pressed directly because the cat's collider is gone after the
        // first press; the later presses still have to land on the same spot.
        var cat = h.Find("Cat").Transform.Position;
        for (int k = 0; k < 3; k++) { h.PressAt(cat); h.Release(); h.Step(); }
        Assert.Equal(1, h.Game.COunt);
        Assert.Equal(1, h.Audio.CountPlays("meow"));
        Assert.False(h.Find("CatBefore").Get<SpriteRenderer>()!.Enabled);
        Assert.True(h.Find("CatAfter").Get<SpriteRenderer>()!.Enabled);
        Assert.False(h.Find("CatHint").ActiveSelf);
        // With the collider removed there is nothing left to hit, which is why three presses leave
        // the count at 1 and the meow at one play.
        Assert.Null(h.Find("Cat").Get<BoxCollider>());
    }

    [Fact]
    public void Passengers_main_wakes_only_at_the_fourth_tap()
    {
        var h = new GameHarness();
        h.Load(4);
        h.Step();
        foreach (var t in PassengersData.Taps.Take(3)) h.Tap(t.name);
        // PressPoint gives null for an object that cannot be pressed now. After three taps "Main"
        // is still in that state, and the check at the end expects a point.
        Assert.Null(h.Driver.PressPoint(h.Find("Main")));
        var glow = h.Find("Glow").Get<SpriteRenderer>()!;
        Assert.False(glow.Enabled);
        h.Tap(PassengersData.Taps[3].name);
        h.Step();
        Assert.Equal(4, h.Game.COunt);
        Assert.True(glow.Enabled);
        Assert.Equal(1f, glow.Alpha);
        Assert.Equal(1f, h.Find("Hand4").Get<SpriteRenderer>()!.Alpha);
        Assert.NotNull(h.Driver.PressPoint(h.Find("Main")));
    }

    [Fact]
    public void Passengers_Next_is_pressable_at_once_after_the_fifth_tap_though_it_shows_5_s_later()
    {
        var h = new GameHarness();
        h.Load(4);
        TapTheFour(h);
        h.Tap("Main");
        // The fifth tap puts the count back from 4 to 0, so the next step that uses it starts from
        // nothing.
        Assert.Equal(0, h.Game.COunt);
        Assert.Contains("i am here", h.World.Log.Lines);
        Assert.False(h.Find("Hand4").ActiveSelf);
        Assert.False(h.Find("Glow").Get<SpriteRenderer>()!.Enabled);
        Assert.True(h.Find("road").Get<BlinkAnimation>()!.Enabled);
        var next = h.Find("Next");
        // The collider is enabled at once while the sprite stays fully transparent, so the tap
        // below lands on a button that cannot be seen yet.
        Assert.True(next.Get<BoxCollider>()!.Enabled);
        Assert.Equal(0f, next.Get<SpriteRenderer>()!.Alpha);
        h.Tap("Next");
        h.Step();
        Assert.Equal(5, h.SceneIndex);
    }

    [Fact]
    public void Passengers_Next_fades_in_5_s_after_the_fifth_tap_while_the_plane_takes_off()
    {
        var h = new GameHarness();
        h.Load(4);
        TapTheFour(h);
        var plane = h.Find("Airplane");
        var parked = plane.Transform.Position;
        h.Tap("Main");
        double tapped = h.World.Clock.Now;
        var alpha = h.Find("Next").Get<SpriteRenderer>()!;
        // 4.8 s is just short of the 5 s delay and the next 0.4 s goes just past it. The clock
        // check further down confirms that the whole wait stayed under 5.5 s.
        h.Run(4.8f);
        Assert.Equal(0f, alpha.Alpha);
        Assert.True(plane.Transform.Position.Y > parked.Y + 1f, "the plane should be climbing");
        h.Run(0.4f);
        Assert.Equal(1f, alpha.Alpha);
        Assert.True(h.World.Clock.Now - tapped < 5.5);
        Assert.Equal(4, h.SceneIndex);
        AssertClean(h);
    }

    [Fact]
    public void Passengers_asks_for_an_interstitial_2_s_after_the_fifth_tap_it_waits_for_the_take_off_and_never_blocks_Next()
    {
        var h = new GameHarness();
        // Starting from scene 0 brings up the advertising manager, which stays alive across the
        // loads that follow. Loading scene 4 directly would leave nobody to take the request.
        h.Load(0);
        h.Run(2.2f); // the advertising manager starts, opens the menu and stays
        Assert.Equal(1, h.SceneIndex);
        h.Load(4);
        TapTheFour(h);
        h.Tap("Main");
        // 1.8 s is before the request at 2 s, and 0.4 s more makes 2.2 s, just after it.
        h.Run(1.8f);
        Assert.False(h.AdManagerWaiting());
        h.Run(0.4f);
        // asked for now, but the plane is still taking off: it waits for the reward to end
        Assert.True(h.AdManagerWaiting());
        Assert.False(h.Ads.InterstitialShowing);
        // 2.2 s have already run since the tap, so this stops 0.1 s before the take-off ends. The
        // 0.3 s that follow go 0.2 s beyond it, when the interstitial may show.
        h.Run(GetName.TakeOffSeconds - 2.2f - 0.1f);
        Assert.False(h.Ads.InterstitialShowing);
        h.Run(0.3f);
        Assert.True(h.Ads.InterstitialShowing);
        // Tapped while the interstitial is showing; the scene must change all the same.
        h.Play(h.Driver.Tap("Next"), 30, untilSceneChange: true);
        Assert.Equal(5, h.SceneIndex);
    }

    [Fact]
    public void Passengers_can_be_finished_even_when_a_step_elsewhere_was_left_half_counted()
    {
        var h = new GameHarness();
        // Set before the scene loads. If the leftover 3 were simply counted on, the first tap
        // would already make 4 and the fourth would make 7.
        h.Game.COunt = 3; // e.g. the home button pressed in the middle of another mini-game
        Assert.Equal(5, h.PlayDemoOf(4));
    }

    [Fact]
    public void Passengers_home_goes_back_to_the_main_menu()
    {
        var h = new GameHarness();
        h.Load(4);
        // One tap first, so the player leaves with the step partly done and not from an untouched
        // scene.
        h.Tap("Cat");
        h.Tap("Home");
        h.Step();
        Assert.Equal(1, h.SceneIndex);
        AssertClean(h);
    }
}
