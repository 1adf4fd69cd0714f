/*
 * Takes the rolling scene through its steps: the dough "MIXTURE" is carried to the board "0",
 * "Pin1" rolls it flat, "Shape" cuts it, and "After" goes onto the tray before "Next" leads to
 * frying. Each step opens the next, so AtPin and Rolled bring the scene to the later ones and must
 * be called in that order. Progress is read from sprites, alphas, positions and the lines the drag
 * writes to the log. RollingDrag leaves the pin once the sheet is done, so Pin can be used only
 * before that.
 */
using System.Globalization;
using System.Linq;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Scenes;
using static Skyport.Game.Tests.Kitchen.KitchenPlay;

namespace Skyport.Game.Tests.Kitchen.Rolling;

/// <summary>The dough on the board, the rolling pin, the cutter and the tray.</summary>
public class RollingTests
{
    private const int Scene = BuildIndex.Rolling;

    private static GameHarness Start(int seed = 3)
    {
        var h = new GameHarness(seed);
        h.Load(Scene);
        h.Step();
        return h;
    }

    /// <summary>The dough is on the board and the pin has come down.</summary>
    private static GameHarness AtPin()
    {
        // The pin needs about a second to come down after the dough lands, and 1.1 s covers it. A
        // press made sooner would aim at a moving pin.
        var h = Start();
        h.Drag("MIXTURE", "0");
        h.Run(1.1f);
        return h;
    }

    private static RollingDrag Pin(GameHarness h) => h.Find("Pin1").Get<RollingDrag>()!;

    /// <summary>Drag steps so far: every step writes the progress as a number.</summary>
    private static int Steps(GameHarness h) =>
        h.World.Log.Lines.Count(l => float.TryParse(l, NumberStyles.Float, CultureInfo.InvariantCulture, out _) && l.Contains('.'));

    /// <summary>
    /// The pin is held without being moved, since held frames are what count. 320 of them pass the
    /// 301 needed, and the 1.3 s afterwards let the pin fly off and the cutter jump in.
    /// </summary>
    private static void Rolled(GameHarness h)
    {
        h.PressAt(h.Find("Pin1").Transform.Position with { Z = 0 });
        h.Step(320);
        h.Release();
        h.Run(1.3f);
    }

    [Fact]
    public void The_demo_rolls_and_cuts_and_leads_on_to_frying_without_an_interstitial()
    {
        var h = WithAdManager();
        // Read before the scene loads, so an interstitial asked for at any point from loading to
        // leaving would be noticed.
        int shown = h.Ads.InterstitialsShown, notReady = NotReady(h);
        h.Load(Scene);
        h.Play(RollingData.Demo(h.Driver), 120f, untilSceneChange: true);
        Assert.Equal(BuildIndex.Frying, h.SceneIndex);
        Assert.False(InterstitialAsked(h, shown, notReady));
        AssertClean(h);
    }

    [Fact]
    public void The_dough_lands_on_the_board_only_inside_it_and_its_marker_shows_while_it_is_held()
    {
        var h = Start();
        var dough = h.Find("MIXTURE");
        var home = dough.Transform.Position;
        // This point lies off the board, so the release sends the dough home. The marker is
        // visible at scale (1, 1, 0) and hidden at zero.
        Carry(h, "MIXTURE", new Vector3(-1f, 3f, 0));
        Assert.Equal(new Vector3(1, 1, 0), h.Find("MIXTURE1").Transform.LocalScale);
        Assert.Contains("MIXTURE1", h.World.Log.Lines);
        h.Release();
        Assert.Equal(Vector3.Zero, h.Find("MIXTURE1").Transform.LocalScale);
        h.Run(0.6f);
        Assert.True(Vector3.Distance(home, dough.Transform.Position) < 1e-3f);
        Assert.Equal(0f, Alpha(h, "0"));

        int pops = h.Audio.CountPlays("pop"), stars = h.Audio.CountPlays("sparkle");
        Carry(h, "MIXTURE", CentreOf(h, "0"));   // still held
        h.Step();
        // The dough lands as soon as it is over the board with the finger still down, and its
        // object is then gone. The later release has nothing left to drop.
        Assert.Null(h.World.Find("MIXTURE"));
        Assert.Equal(Color.White, h.Find("0").Get<SpriteRenderer>()!.Color);
        Assert.Equal(pops + 1, h.Audio.CountPlays("pop"));
        Assert.Equal(stars + 1, h.Audio.CountPlays("sparkle"));
        h.Release();
        h.Run(1.05f);
        Assert.Equal(RollingDrag.PinBottom, h.Find("Pin1").Transform.Position.Y, 3);
    }

    [Fact]
    public void The_sheet_changes_on_the_100th_and_200th_held_frame_and_is_rolled_on_the_301st_even_with_the_pin_held_still()
    {
        var h = AtPin();
        var sheet = h.Find("0").Get<SpriteRenderer>()!;
        // -1 stands for "not seen yet", so each variable keeps the step count at which its sheet
        // first appeared.
        int firstSheet1 = -1, firstSheet2 = -1, done = -1;
        h.PressAt(h.Find("Pin1").Transform.Position with { Z = 0 });
        // The count is read and the sprite checked before each further frame, so a change is noted
        // at the step that made it. The 400 frames are a ceiling that stops the loop if the sheet
        // is never finished.
        for (int f = 0; f < 400 && done < 0; f++)
        {
            int steps = Steps(h);
            if (firstSheet1 < 0 && sheet.Sprite!.Name == "roll-sheet-1") firstSheet1 = steps;
            if (firstSheet2 < 0 && sheet.Sprite!.Name == "roll-sheet-2") firstSheet2 = steps;
            if (sheet.Sprite!.Name == "roll-sheet-3") done = steps;
            if (done < 0) h.Step();
        }
        Assert.Equal((100, 200, 301), (firstSheet1, firstSheet2, done));
        Assert.True(h.Find("Pin1").Get<RollingDrag>() == null);
        h.Release();
    }

    /// <summary>
    /// Height is held between -1.3 and 2 and x is fixed. A finger at (2.2, 4.5) leaves the pin at
    /// 2, and one at (-3, 0.5) moves it only to height 0.5.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0.5f, 0.5f)]     // sideways is ignored
    [InlineData(6f, 1.2f, 1.2f)]
    [InlineData(2.2f, 4.5f, 2f)]      // never above the board
    [InlineData(0f, -4f, -1.3f)]      // nor below it
    public void The_pin_stays_on_x_2_2_and_between_its_ends_wherever_the_finger_goes(float x, float y, float expectY)
    {
        var h = AtPin();
        var pin = h.Find("Pin1");
        h.PressAt(pin.Transform.Position with { Z = 0 });
        h.MoveTo(new Vector3(x, y, 0), 3);
        var p = pin.Transform.Position;
        Assert.Equal(RollingDrag.PinX, p.X);
        Assert.Equal(expectY, p.Y, 4);
        Assert.Equal(0f, p.Z);
        h.Release();
    }

    [Fact]
    public void A_pin_let_go_early_goes_home_stops_the_dough_and_rolls_on_from_where_it_stopped()
    {
        var h = AtPin();
        var pin = h.Find("Pin1");
        var home = pin.Transform.Position;
        var anim = h.Find("0").Get<Animator>()!;
        h.PressAt(home with { Z = 0 });
        Assert.Equal(new Vector3(1, 1, 0), h.Find("Pin11").Transform.LocalScale);
        // The marker shows on the press but is gone once the pin moves, unlike the dough's, which
        // stays while the dough is carried.
        h.MoveTo(home + new Vector3(0, 2f, 0), 60);
        Assert.True(anim.Enabled);
        Assert.Equal(Vector3.Zero, h.Find("Pin11").Transform.LocalScale);
        // Kept from just before the release, to show that going home leaves the value alone and
        // that ten more held frames raise it.
        float i = Pin(h).i;
        Assert.InRange(i, 0.2f, 0.3f);
        h.Release();
        // The dough's animation stops on the release itself, before the pin has started home.
        Assert.False(anim.Enabled);
        h.Run(0.55f);
        Assert.True(Vector3.Distance(home, pin.Transform.Position) < 1e-3f);
        Assert.Equal(i, Pin(h).i);
        // the flattening sound is left to finish; it is never stopped
        Assert.DoesNotContain(h.Audio.Events, e => e.Action == "stop" && e.Clip == "roll-flatten");

        h.PressAt(home with { Z = 0 });
        h.Step(10);
        Assert.True(Pin(h).i > i);
        h.Release();
    }

    [Fact]
    public void Once_rolled_the_pin_flies_off_its_release_does_nothing_and_the_cutter_jumps_in()
    {
        var h = AtPin();
        Rolled(h);
        var pin = h.Find("Pin1");
        Assert.Null(pin.Get<RollingDrag>());
        // Rolled lifts the finger after the drag has been removed. The pin must therefore be at x
        // = 100 and not back home, where an early release would send it.
        Assert.Equal(100f, pin.Transform.Position.X, 3);
        Assert.Equal("roll-sheet-3", SpriteOf(h, "0"));
        Assert.False(h.Find("0").Get<Animator>()!.Enabled);
        Assert.Equal(Vector3.One, h.Find("0").Transform.LocalScale);
        Assert.True(Vector3.Distance(new Vector3(2.21f, 0, 0), h.Find("Shape").Transform.Position) < 1e-3f);
        AssertClean(h);
    }

    [Fact]
    public void The_cutter_cuts_once_the_tray_comes_in_and_the_shapes_go_onto_it()
    {
        var h = AtPin();
        Rolled(h);
        // Sounds are compared with a count taken beforehand, so those of earlier steps do not
        // matter.
        int cuts = h.Audio.CountPlays("roll-cut");
        h.Tap("Shape");
        h.Step(10);
        // a second press on the cutter as it hops away cuts nothing more
        h.PressAt(h.Find("Shape").Transform.Position with { Z = 0 });
        h.Release();
        Assert.Equal(cuts + 1, h.Audio.CountPlays("roll-cut"));
        // A second cut would have added a second drag to the shapes, so exactly one shows that the
        // extra press was ignored.
        Assert.Single(h.Find("After").Components.OfType<RollingDrag>());
        Assert.Equal("roll-sheet-cut", SpriteOf(h, "0"));
        Assert.Equal(Color.White, h.Find("After").Get<SpriteRenderer>()!.Color);
        // After 2.3 s the tray has arrived, its marker "IND1" is lit, the sheet has faded and the
        // bowl has left.
        h.Run(2.3f);
        Assert.Equal(-4f, h.Find("tray").Transform.Position.X, 3);
        Assert.Equal(1f, Alpha(h, "IND1"));
        Assert.Equal(0f, Alpha(h, "0"));
        Assert.True(h.Find("Bowl").Transform.Position.X < -40f);

        // let go beside the tray: back to the board
        var home = h.Find("After").Transform.Position;
        Carry(h, "After", new Vector3(-4f, 3.5f, 0));
        h.Release();
        h.Run(0.6f);
        Assert.True(Vector3.Distance(home, h.Find("After").Transform.Position) < 1e-3f);

        // As with the dough, being carried over the tray is enough. The shapes and the marker are
        // gone before the finger lifts.
        Carry(h, "After", CentreOf(h, "tray"));
        h.Step();
        Assert.Null(h.World.Find("After"));
        Assert.Null(h.World.Find("IND1"));
        Assert.Equal(1f, h.Find("tray").Child(0)!.Get<SpriteRenderer>()!.Alpha);
        Assert.Equal(Color.White, h.Find("Next").Get<SpriteRenderer>()!.Color);
        h.Release();
        // Counted after the shapes have landed, so the one pop expected comes from "Next".
        int pops = h.Audio.CountPlays("pop");
        h.Tap("Next");
        h.Step(2);
        Assert.Equal(BuildIndex.Frying, h.SceneIndex);
        Assert.Equal(pops + 1, h.Audio.CountPlays("pop"));
    }

    [Fact]
    public void On_an_item_of_another_name_the_rolling_drag_only_follows_and_goes_home()
    {
        var h = Start();
        var bowl = h.Find("Bowl");
        // The bowl gets the drag but has none of the names it acts on. Held over the board it
        // neither lands nor shows the sheet, though the drag still logs its marker name, "Bowl1".
        bowl.Add<RollingDrag>();
        var home = bowl.Transform.Position;
        Carry(h, "Bowl", CentreOf(h, "0"));
        h.Step(5);
        Assert.NotNull(h.World.Find("Bowl"));
        Assert.Equal(0f, Alpha(h, "0"));
        h.Release();
        h.Run(0.6f);
        Assert.True(Vector3.Distance(home, bowl.Transform.Position) < 1e-3f);
        Assert.Contains("Bowl1", h.World.Log.Lines);
    }

    [Fact]
    public void Rolling_sounds_play_with_the_music_and_sound_switches_off()
    {
        var h = Start();
        // The switches go off after loading but before the first drag, so the sounds counted below
        // are made with both off.
        AppController.isMusic = false;
        AppController.isSound = false;
        h.Drag("MIXTURE", "0");
        h.Run(1.1f);
        Rolled(h);
        h.Tap("Shape");
        Assert.Equal(1, h.Audio.CountPlays("roll-cut"));
        Assert.True(h.Audio.CountPlays("roll-flatten") >= 1);
        Assert.Equal(3, h.Audio.CountPlays("sparkle"));   // the dough, the rolled sheet, the cut
    }

    [Fact]
    public void The_hint_hand_moves_with_each_step_and_stays_in_view()
    {
        var h = Start();
        var hints = h.Find("Kitchen").Get<RollingHints>()!;
        // Checks the kind of hint and that the hand is in view. The text in "at" serves the
        // failure message only, so callers test the exact target themselves.
        void Expect(HintKind motion, string at, bool roll = false)
        {
            // Two frames give the hint time to follow the step just played.
            h.Step(2);
            Assert.True(hints.Hint is { } hint && hint.Kind == motion, $"expected a {motion} hint at {at}, got {hints.Hint}");
            // a roll goes up and down the sheet and ends where it began; a carry ends elsewhere
            if (motion == HintKind.Way)
                Assert.Equal(roll, Vector3.Distance(hints.Hint!.Value.From, hints.Hint.Value.End!.Value) < 0.01f);
            // The hand's picture reaches below its position, so 0.7 is taken off y before the
            // lower limit is tested.
            var hand = h.Find("HintHand").Transform.Position;
            Assert.InRange(hand.X, -8.9f, 8.9f);
            Assert.InRange(hand.Y - 0.7f, -4.1f, 5f);
        }
        Expect(HintKind.Way, "the dough");
        Assert.True(Vector3.Distance(CentreOf(h, "0"), hints.Hint!.Value.End!.Value) < 0.01f);
        h.Drag("MIXTURE", "0");
        h.Run(1.1f);
        Expect(HintKind.Way, "the pin", roll: true);
        Rolled(h);
        Expect(HintKind.Tap, "the cutter");
        h.Tap("Shape");
        h.Run(2.3f);
        Expect(HintKind.Way, "the shapes");
        Assert.True(Vector3.Distance(CentreOf(h, "tray"), hints.Hint!.Value.End!.Value) < 0.01f);
        h.Drag("After", "tray");
        Expect(HintKind.Tap, "Next");
        Assert.True(Vector3.Distance(CentreOf(h, "Next"), hints.Hint!.Value.From) < 0.2f);
    }
}
