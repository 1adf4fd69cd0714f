using System;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Scenes;

namespace Skyport.Game.Tests.Shell;

/// <summary>The play-time reminder: when the time is up it waits for the step in hand, a reward, an interstitial.</summary>
public sealed class BreakReminderTests
{
    /// <summary>A step of two: each press on "Thing" counts one; the second finishes the step and plays a 3 s reward.</summary>
    private sealed class TwoPresses : Behaviour
    {
        protected override void OnPointerDown()
        {
            if (StepCount.Raise(2)) Rewards.Playing(3f);
        }
    }

    private static void Scene(SceneBuilder s)
    {
        s.Camera();
        s.Object("Thing").At(-3, 0).Sprite("gate-key").Box().With<TwoPresses>();
        s.Object("Elsewhere").At(3, 0).Sprite("gate-key").Box();
    }

    private static GameHarness Fixture(int minutes = 15, int slot = ShellFixtures.Slot)
    {
        var h = new GameHarness(settings: new GameSettings { BreakMinutes = minutes }).LoadFixture(Scene, slot);
        h.Step(2);
        return h;
    }

    private static BreakReminder Reminder => BreakReminder.Current()!;

    /// <summary>Runs the world until just before the time is up (big frames; the reminder counts frame time).</summary>
    private static void PlayUntilAlmostDue(GameHarness h, float before = 1f)
    {
        while (Reminder.PlayedSeconds < GameSettings.Current.BreakMinutes * 60 - before - 1) h.World.Step(0.5f);
        while (Reminder.PlayedSeconds < GameSettings.Current.BreakMinutes * 60 - before) h.Step();
    }

    private static void Press(GameHarness h, string name) { h.PressAt(h.Find(name).Transform.Position); h.Release(); }

    [Fact]
    public void The_card_waits_for_the_finger_and_the_step_in_hand_then_for_the_reward()
    {
        var h = Fixture();
        PlayUntilAlmostDue(h, before: 1f);
        Press(h, "Thing");                           // the step is under way (1 of 2)
        h.PressAt(h.Find("Elsewhere").Transform.Position); // and a finger is down when the time comes
        h.Run(2f);
        Assert.True(Reminder.Due);
        Assert.False(Reminder.CardShowing, "never while a finger is down");
        h.Release();
        h.Run(5f);
        Assert.False(Reminder.CardShowing, "the step is not finished");
        Press(h, "Thing");                           // the step is done: its reward plays for 3 s
        h.Run(2.5f);
        Assert.False(Reminder.CardShowing, "never over a reward");
        h.Run(1f);
        Assert.True(Reminder.CardShowing);
        Assert.True(h.Find("BreakCard").ActiveInHierarchy);
        Assert.Equal(ShellFixtures.Slot, h.SceneIndex);
    }

    [Fact]
    public void A_child_who_stops_touching_mid_step_gets_the_card_after_half_a_minute()
    {
        var h = Fixture();
        PlayUntilAlmostDue(h, before: 1f);
        Press(h, "Thing");
        h.Run(1.5f);
        Assert.True(Reminder.Due);
        h.Run(BreakReminder.IdleSeconds - 3f);
        Assert.False(Reminder.CardShowing);
        h.Run(3f);
        Assert.True(Reminder.CardShowing);
    }

    [Fact]
    public void The_card_comes_in_the_calm_after_a_scene_change_but_never_over_an_interstitial()
    {
        var h = Fixture();
        PlayUntilAlmostDue(h, before: 1f);
        Press(h, "Thing");  // mid-step: no card
        h.Run(2f);
        Assert.False(Reminder.CardShowing);
        h.Ads.Initialize();
        h.Ads.ShowInterstitial();
        Assert.True(h.Ads.InterstitialShowing);
        h.World.Scenes.LoadNow(ShellFixtures.Slot); // a new scene opens under the interstitial
        h.Run(1f);
        Assert.False(Reminder.CardShowing, "never over an interstitial");
        h.Ads.CloseInterstitial();
        h.Step(2);
        Assert.True(Reminder.CardShowing);
    }

    [Fact]
    public void The_card_stays_a_few_seconds_then_goes_to_the_main_menu_and_the_time_counts_again()
    {
        var h = Fixture();
        PlayUntilAlmostDue(h, before: 0.5f);
        h.Run(1f);
        Assert.True(Reminder.CardShowing); // no press since the scene opened: a calm moment
        // a tap in the first seconds does not wave it away, nor does it reach the scene beneath
        var thing = h.Find("Thing");
        Press(h, "Thing");
        Assert.True(Reminder.CardShowing);
        Assert.Equal(0, GameManager.Instance.COunt);
        h.Run(BreakReminder.CardSeconds);
        Assert.False(Reminder.CardShowing);
        Assert.Equal(BuildIndex.MainMenu, h.SceneIndex);
        Assert.False(h.Find("BreakCard").ActiveSelf);
        Assert.False(AppController._isDialogue);
        Assert.InRange(Reminder.PlayedSeconds, 0, 1);
        // the menu plays on: nothing more until the next 15 minutes are up
        h.Run(60f);
        Assert.False(Reminder.CardShowing);
        Assert.Equal(0, h.World.ErrorCount);
    }

    [Fact]
    public void After_two_seconds_a_tap_on_the_card_goes_on_at_once()
    {
        var h = Fixture();
        PlayUntilAlmostDue(h, before: 0.5f);
        h.Run(1f);
        Assert.True(Reminder.CardShowing);
        h.Run(BreakReminder.CardTapAfter);
        h.PressAt(Vector3.Zero);
        h.Release();
        h.Step(2);
        Assert.False(Reminder.CardShowing);
        Assert.Equal(BuildIndex.MainMenu, h.SceneIndex);
    }

    [Fact]
    public void With_the_reminder_off_no_card_ever_comes()
    {
        var h = Fixture(minutes: 0);
        for (int i = 0; i < 4000; i++) h.World.Step(1f);
        Assert.False(Reminder.CardShowing);
        Assert.Equal(ShellFixtures.Slot, h.SceneIndex);
    }

    [Fact]
    public void Choosing_a_reminder_on_the_page_counts_the_play_time_from_then()
    {
        var h = new GameHarness(settings: new GameSettings { BreakMinutes = 15 }).Load(BuildIndex.MainMenu);
        h.Step(2);
        h.Run(60f);
        Assert.InRange(Reminder.PlayedSeconds, 59, 61);
        ParentsPage.InScene()!.ChooseBreak(30);
        Assert.Equal(0, Reminder.PlayedSeconds);
        Assert.Equal(30, GameSettings.Current.BreakMinutes);
    }

    [Fact]
    public void The_card_follows_the_camera_and_covers_the_whole_view()
    {
        var h = Fixture();
        Camera.Main.Transform.Position = new Vector3(20, -3, -10);
        PlayUntilAlmostDue(h, before: 0.5f);
        h.Run(1.5f);
        Assert.True(Reminder.CardShowing);
        var shade = h.Find("BreakShade").Get<SpriteRenderer>()!.Bounds;
        Assert.True(shade.Min.X <= 20 - 8.9f && shade.Max.X >= 20 + 8.9f && shade.Min.Y <= -3 - 5 && shade.Max.Y >= -3 + 5);
        var picture = h.Find("BreakPicture").Get<SpriteRenderer>()!.Bounds;
        Assert.True(picture.Min.X >= 20 - 8.9f && picture.Max.X <= 20 + 8.9f && picture.Min.Y >= -8 && picture.Max.Y <= 2, "the picture is whole in the view");
        Assert.True(h.Find("BreakShade").Get<SpriteRenderer>()!.CoversBannerStrip);
    }

    /// <summary>
    /// Real scenes played by their own demo scripts, with the time running out part-way through: the
    /// card comes, and at that moment nothing is carried, no finger is down, no reward plays and no
    /// interstitial is up.
    /// </summary>
    [Theory]
    [InlineData(BuildIndex.BagDrop)]
    [InlineData(BuildIndex.Frying)]
    [InlineData(BuildIndex.Farm)]
    [InlineData(BuildIndex.PlaneService)]
    public void In_a_real_scene_the_card_comes_only_between_two_things_to_do(int index)
    {
        var h = Fixture(slot: BuildIndex.Factory);
        // nearly all of the play time goes by with a finger held on the fixture (never calm) ...
        h.PressAt(h.Find("Thing").Transform.Position);
        while (Reminder.PlayedSeconds < 15 * 60 - 12) h.World.Step(1f);
        h.Release();
        // ... and the rest in the real scene, about 12 s after it opens
        h.Load(index);
        var demo = BuildOrder.DemoFor(index)!;
        var runner = new ScriptRunner(h.Driver, demo(h.Driver));
        for (int frame = 0; frame < 120 * 60 && !Reminder.CardShowing; frame++)
        {
            runner.BeforeFrame();
            h.World.Step(GameHarness.Dt);
        }
        Assert.True(Reminder.CardShowing, "the card came");
        Assert.True(Reminder.PlayedSeconds >= 15 * 60);
        Assert.Null(h.World.Held);
        Assert.False(h.World.Input.PointerHeld);
        Assert.False(Rewards.IsPlaying);
        Assert.False(h.Ads.InterstitialShowing);
        Assert.Equal(0, h.World.ErrorCount);
    }
}
