/*
 * Tests the flour factory scene, where pressing one machine leads to the next until the product
 * appears. Some tests play the chain in order, while others use Ready to make a single control
 * pressable without running the machines before it. Effects are judged by which objects are
 * active, which animators run and how often a clip was played, with FarmHarness giving the
 * snapshots that are compared before and after a press.
 */
using System.Linq;
using Skyport.Engine;
using Skyport.Game.Scenes;
using Xunit;

namespace Skyport.Game.Tests.Farm;

/// <summary>Scene 03Factorymaking: the machines hand on to each other and end with the flour.</summary>
public class FactoryTests
{
    private const int Scene = BuildIndex.Factory;

    private static GameHarness Start() => FarmHarness.Start(Scene);

    /// <summary>
    /// Activates the control and its parents up to the root, since an inactive parent would keep it
    /// out of play, and then enables its collider. The control must have a Collider2D, or the last
    /// line throws.
    /// </summary>
    private static void Ready(GameHarness h, string control)
    {
        var o = h.Find(control);
        for (var p = o; p != null; p = p.Parent) p.SetActive(true);
        o.Get<Collider2D>()!.Enabled = true;
    }

    [Fact]
    public void The_demo_runs_every_machine_and_goes_home_from_the_finished_flour()
    {
        var h = new GameHarness(6);
        Assert.Equal(BuildIndex.MainMenu, h.PlayDemoOf(Scene));
        FarmHarness.AssertClean(h);
    }

    [Fact]
    public void Each_machine_hands_on_to_the_next_one_at_a_time()
    {
        var h = Start();
        // The order is the order of the chain: the loop expects each entry to open the one after
        // it.
        string[] controls = { "Lever1", "Lever2", "ThreshBtn", "Jar", "MillBtn" };
        bool Pressable(string n) => h.Driver.PressPoint(h.Find(n)) != null;
        for (int i = 0; i < controls.Length; i++)
        {
            Assert.True(Pressable(controls[i]), $"{controls[i]} is offered");
            // At Lever1 this checks the four controls behind it. At MillBtn the rest is empty and
            // the check passes without testing anything.
            Assert.All(controls.Skip(i + 1), later => Assert.False(Pressable(later), $"{later} waits its turn"));
            h.Tap(controls[i]);
            Assert.False(Pressable(controls[i]));
            // The machine needs time before the next control opens, so this waits for it, with a
            // limit of 10. The last control has no successor to wait for.
            if (i + 1 < controls.Length) h.Play(h.Driver.WaitUntil(() => Pressable(controls[i + 1])), 10);
        }
        Assert.False(h.Find("Frame1").ActiveSelf || h.Find("Frame2").ActiveSelf);
        Assert.True(h.Find("Frame3").ActiveSelf);
        h.Run(8f); // the bag fills, then the product comes in
        var product = h.Find("Product");
        Assert.True(product.ActiveSelf);
        Assert.True(product.Transform.LocalScale.X > 1.1f, "shown big");
        Assert.True(h.Find("HomeHand").ActiveSelf);
        Assert.True(h.Find("FinaleBurst").Get<ParticleEmitter>()!.PlayCount > 0);
        // The reward may still be running or may already have ended by now, so either it is
        // playing or its cheer has been heard once.
        Assert.True(Rewards.IsPlaying || h.Audio.CountPlays("cheer") == 1);
        FarmHarness.AssertClean(h);
    }

    [Theory]
    [InlineData("Lever1", "click")]
    [InlineData("Lever2", "click")]
    [InlineData("ThreshBtn", "pop")]
    [InlineData("Jar", "glass")]
    [InlineData("MillBtn", "factory-grind")]
    public void A_second_press_on_a_used_machine_does_nothing(string control, string clip)
    {
        var h = Start();
        Ready(h, control);
        h.Step();
        FarmHarness.TapAt(h, control);
        Assert.Equal(1, h.Audio.CountPlays(clip));
        Assert.False(h.Find(control).Get<Collider2D>()!.Enabled);
        // Lets the first press take effect before the snapshot, so that its own changes are not
        // mistaken for a reaction to the second.
        h.Run(0.3f);
        var before = FarmHarness.ActiveNames(h);
        FarmHarness.TapAt(h, control);
        Assert.Equal(1, h.Audio.CountPlays(clip));
        Assert.Equal(before, FarmHarness.ActiveNames(h));
    }

    [Theory]
    [InlineData("Lever1")]
    [InlineData("Lever2")]
    [InlineData("ThreshBtn")]
    [InlineData("Jar")]
    [InlineData("MillBtn")]
    public void While_the_blocker_shows_a_press_does_nothing_and_the_control_stays_ready(string control)
    {
        var h = Start();
        Ready(h, control);
        // "DB" is the blocker. It is shown after Ready, so the control itself is pressable and the
        // blocker alone has to stop the press.
        h.Find("DB").SetActive(true);
        h.Step();
        int plays = FarmHarness.Plays(h);
        var before = FarmHarness.ActiveNames(h);
        FarmHarness.TapAt(h, control);
        // Waits before comparing, so that a delayed sound or effect would be caught as well.
        h.Run(4f);
        Assert.Equal(plays, FarmHarness.Plays(h));
        Assert.Equal(before, FarmHarness.ActiveNames(h));
        Assert.True(h.Find(control).Get<Collider2D>()!.Enabled);
    }

    [Fact]
    public void The_mills_effects_end_6_2_s_after_its_press()
    {
        var h = Start();
        Ready(h, "MillBtn");
        h.Step();
        FarmHarness.TapAt(h, "MillBtn");
        Assert.True(h.Find("Blade").ActiveSelf && h.Find("MillDust").ActiveSelf);
        Assert.True(h.Find("Blade").Get<Animator>()!.Playing);
        // At 3.55 s the blade and the dust have ended while the puff and the pipe go on, so the
        // effects stop in two stages.
        h.Run(3.55f);
        Assert.False(h.Find("Blade").Get<Animator>()!.Playing);
        Assert.False(h.Find("MillDust").ActiveSelf);
        Assert.True(h.Find("BagPuff").ActiveSelf && h.Find("Pipe").Get<Animator>()!.Enabled);
        h.Run(0.7f);
        Assert.True(h.Find("FlourBag").Get<Animator>()!.Playing);
        Assert.Equal(1, h.Audio.CountPlays("factory-fill"));
        // 3.55 and 0.7 s have already run, so this brings the total to 6.1 s less two frames,
        // shortly before the end at 6.2 s. The 0.15 s that follow carry it past that point.
        h.Run(6.1f - 3.55f - 0.7f - 2 * GameHarness.Dt);
        Assert.True(h.Find("BagPuff").ActiveSelf && h.Find("Pipe").Get<Animator>()!.Enabled);
        h.Run(0.15f);
        Assert.False(h.Find("BagPuff").ActiveSelf);
        Assert.False(h.Find("Pipe").Get<Animator>()!.Enabled);
    }

    [Fact]
    public void With_sound_off_the_presses_and_the_bag_are_silent_but_the_pump_and_the_thresher_sound()
    {
        var h = new GameHarness(6);
        // Switched off before the demo starts, so the whole chain is played without sound. The
        // demo must still reach the main menu, which shows that no step waits for a clip.
        AppController.isSound = false;
        Assert.Equal(BuildIndex.MainMenu, h.PlayDemoOf(Scene));
        foreach (var clip in new[] { "click", "pop", "glass", "factory-grind", "factory-fill" }) Assert.Equal(0, h.Audio.CountPlays(clip));
        Assert.Equal(1, h.Audio.CountPlays("suction"));
        Assert.Equal(1, h.Audio.CountPlays("machine"));
    }
}
