/*
 * Tests the toppings scene from choosing a plate to leaving it, with ToppingsFixture supplying the
 * steps. Order matters: a plate brings the categories, the icing must be finished before toppings
 * and decorations open, and an item from every category brings "Eat". Eating then replaces the
 * interface with bites, and the end controls open about ten seconds later. Scene state is read
 * from the shared GameManager (CountRay for dots piped, Raycast for icing finished), from
 * ToppingScene's flags and from the objects themselves.
 */
using System;
using System.Linq;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Scenes;
using Xunit;
using static Skyport.Game.Tests.Kitchen.Toppings.ToppingsFixture;

namespace Skyport.Game.Tests.Kitchen.Toppings;

/// <summary>
/// Long runs through the scene: the demo from start to finish, the time its piping takes, and the
/// two ways out.
/// </summary>
public class ToppingsPlaythroughTests
{
    [Fact]
    public void Demo_decorates_and_eats_the_cookie_and_goes_home()
    {
        var h = new GameHarness(21);
        Assert.Equal(BuildIndex.MainMenu, h.PlayDemoOf(Scene, maxSeconds: 150f));
        Assert.True(h.World.ErrorCount == 0, h.Errors());
        Assert.DoesNotContain(h.World.Log.Lines, l => l.StartsWith("missing sprite", StringComparison.Ordinal));
        Assert.Contains("Lamb_1", h.World.Log.Lines);
        // At least five munches, so the demo has to eat the cookie and not merely reach the end
        // controls.
        Assert.True(h.Audio.CountPlays("top-munch") >= 5);
    }

    [Fact]
    public void The_demo_pipes_for_more_than_thirty_seconds_before_the_last_dot()
    {
        var h = new GameHarness(2);
        h.Load(Scene);
        double? firstStamp = null, lastDot = null;
        h.World.MakeCurrent();
        // The script is run by hand here, not through Play, so that the test can look at the world
        // after every frame.
        var runner = new ScriptRunner(h.Driver, ToppingsData.Demo(h.Driver));
        // 3600 frames are the ceiling; if the icing is not finished by then, lastDot stays null
        // and the check below fails.
        for (int i = 0; i < 60 * 60 && lastDot == null; i++)
        {
            // The script sets the pointer first and the world then takes its step, so each input
            // is seen in the same frame.
            runner.BeforeFrame();
            h.World.Step(GameHarness.Dt);
            // Comparing a missing "ab" gives false, so the time is noted only once a first stamp
            // exists.
            if (firstStamp == null && h.World.Find("ab")?.ChildCount > 0) firstStamp = h.World.Clock.Now;
            if (GameManager.Instance.Raycast != 0) lastDot = h.World.Clock.Now;
        }
        Assert.NotNull(firstStamp);
        Assert.NotNull(lastDot);
        Assert.True(lastDot - firstStamp >= 30, $"piped for {lastDot - firstStamp:0.0} s");
        // Icing is stamped once a frame while it flows, so 30 s give about 1800 stamps. The 0.9
        // lets a tenth be missing, which puts the limit at 1620.
        Assert.True(h.Find("ab").ChildCount >= 30 * 60 * 0.9, $"{h.Find("ab").ChildCount} stamps");
    }

    [Theory]
    [InlineData("Home", BuildIndex.MainMenu)]
    [InlineData("Replay", BuildIndex.Intro)]
    public void An_end_control_leaves_with_an_interstitial(string control, int next)
    {
        var h = new GameHarness(8);
        h.Load(0);
        h.Run(2.2f); // the advertising manager is up
        h.Load(Scene);
        h.Step();
        StartEating(h);
        h.TapAtWorld(new Vector3(0.5f, 0.5f, 0));
        // The controls take presses only after ten seconds of eating, so an earlier tap would be a
        // bite instead.
        h.Run(10.2f);
        int buttons = h.Audio.CountPlays("pop");
        h.Tap(control);
        h.Step(2);
        Assert.Equal(next, h.SceneIndex);
        Assert.Equal(1, h.Ads.InterstitialsShown);
        Assert.Equal(buttons + 1, h.Audio.CountPlays("pop"));
        Assert.True(h.World.ErrorCount == 0, h.Errors());
    }
}

/// <summary>
/// Piping: how dots are counted, what the ray must hit, and how stamps reach the cookie. A dot
/// counts when the ray meets its collider, while a stamp needs just some collider under the nozzle.
/// </summary>
public class IcingTests
{
    [Fact]
    public void The_fifteenth_dot_ends_the_icing_logs_its_count_and_opens_the_other_categories()
    {
        var h = Start();
        AppController.isMusic = false;
        AppController.isSound = false;
        ChoosePlate(h);
        Choose(h, 0, 0);
        h.Run(1.2f);
        // The range stops before index 14, so dots 0 to 13 are piped and exactly one is left to
        // end the icing.
        Pipe(h, AllDots[..14]);
        Assert.Equal(14, h.Game.CountRay);
        Assert.Equal(0, h.Game.Raycast);
        Assert.NotNull(h.World.Find("PipeBag"));
        Assert.False(h.Find("1").Get<UiButton>()!.Interactable);

        int stars = h.Audio.CountPlays("success");
        Pipe(h, 14);
        Assert.Equal(15, h.Game.CountRay);
        Assert.Equal(1, h.Game.Raycast);
        var log = h.World.Log.Lines.Where(l => l.EndsWith("ray") || l == "1" || l == "Lamb_1").ToList();
        // The number is logged before it goes up: the first dot writes "0ray" and the fifteenth
        // "14ray". The finished flag and "Lamb_1" follow once, in that order.
        Assert.Equal(Enumerable.Range(0, 15).Select(i => $"{i}ray").Append("1").Append("Lamb_1"), log);
        // The piping tools and the dots' container are removed outright, which is why holding on
        // over a dot afterwards can do nothing.
        foreach (var gone in new[] { "ColliderContainer", "Pipe (1)", "PipeBag", "Pipe" }) Assert.Null(h.World.Find(gone));
        Assert.True(h.Find("1").Get<UiButton>()!.Interactable);
        Assert.True(h.Find("2").Get<UiButton>()!.Interactable);
        // The icing category closes just as the other two open, so the colour cannot be changed
        // after the last dot.
        Assert.False(h.Find("0").Get<UiButton>()!.Interactable);
        Assert.Equal(stars + 1, h.Audio.CountPlays("success")); // played with both switches off
        Assert.Equal(15, h.Audio.CountPlays("top-ping")); // each dot twinkles as it goes

        // holding on after the end counts nothing more and stamps nothing more
        int stamps = h.Find("ab").ChildCount;
        h.PressAt(Dot(3)); h.Step(10); h.Release();
        Assert.Equal(15, h.Game.CountRay);
        Assert.Equal(stamps, h.Find("ab").ChildCount);
    }

    [Fact]
    public void A_collider_in_front_of_a_dot_hides_it_from_the_ray()
    {
        var h = Start();
        ChoosePlate(h);
        Choose(h, 0, 0);
        h.Run(1.2f);
        var at = Dot(5);
        // The lid is made by the test and put between the viewer and dot 5, so it is the first
        // collider the ray meets.
        var lid = new SceneObject(h.World, "Lid", null);
        lid.Transform.Position = at with { Z = -2f };
        lid.Add(new BoxCollider { Size = new Vector3(1, 1, 0.2f) });
        Pipe(h, 5);
        Assert.Equal(0, h.Game.CountRay);
        Assert.NotNull(h.World.Find("Target (5)"));
        Assert.True(h.Find("ab").ChildCount > 0); // the icing still comes out: the ray hit a collider

        lid.Transform.Position = at with { Z = 1f }; // now behind the dot
        // With the lid at z = 1 the dot is nearer again. The same press now counts it and removes
        // its target.
        Pipe(h, 5);
        Assert.Equal(1, h.Game.CountRay);
        Assert.Null(h.World.Find("Target (5)"));
    }

    [Fact]
    public void Holding_still_over_the_cookie_stamps_a_copy_every_frame_at_the_same_place_into_the_paint_layer()
    {
        var h = Start();
        ChoosePlate(h);
        Choose(h, 0, 3);
        h.Run(1.2f);
        var ab = h.Find("ab");
        var at = new Vector3(0.6f, -0.2f, 0); // between the dots
        h.PressAt(at);
        // Read after the press, which may already have stamped, so the 20 frames that follow must
        // add exactly 20.
        int before = ab.ChildCount;
        h.Step(20);
        Assert.Equal(before + 20, ab.ChildCount);
        var squeeze = h.Find("Squeeze").Get<AudioSource>()!;
        Assert.True(squeeze.IsPlaying); // the bag squelches while icing comes out
        // The loop starts at 0, so the stamps made by the press itself are held to the same place,
        // colour and layer.
        for (int i = 0; i < ab.ChildCount; i++)
        {
            var stamp = ab.Child(i)!;
            Assert.Equal("DPM", stamp.Name);
            Assert.True(Vector3.Distance(at, stamp.Transform.Position) < 1e-3f);
            Assert.Equal("top-icing-blue-dot", stamp.Get<SpriteRenderer>()!.Sprite!.Name);
            Assert.True(PaintLayer.PaintsInto(stamp));
        }
        h.Release();
        h.Step(5);
        Assert.Equal(before + 20, ab.ChildCount);
        Assert.False(squeeze.IsPlaying);

        // nothing is stamped off the cookie, where the ray meets no collider
        h.PressAt(new Vector3(-6f, -3f, 0)); h.Step(5); h.Release();
        Assert.Equal(before + 20, ab.ChildCount);
    }

    [Fact]
    public void A_second_icing_item_prepares_the_bag_again_with_the_new_colour_and_the_count_goes_on()
    {
        var h = Start();
        ChoosePlate(h);
        Choose(h, 0, 0);
        h.Run(1.2f);
        Pipe(h, 0, 1, 2);
        Assert.Equal(3, h.Game.CountRay);

        h.Tap(ToppingsData.ItemName(0, 1));
        Assert.Equal("top-icing-choco", h.Find("Pipe").Get<SpriteRenderer>()!.Sprite!.Name);
        Assert.True(h.Find("Pipe (1)").Get<BoxCollider>()!.Enabled);
        Assert.True(h.Find("Pipe (1)").Get<RaycastCheck6>()!.Enabled);
        Assert.True(h.Find("ColliderContainer").Get<RayCastCount>()!.Enabled);
        h.Run(1.2f);
        // The number of stamps so far is also the index of the next one, so Child(first) is the
        // first in the new colour.
        int first = h.Find("ab").ChildCount;
        Pipe(h, 3, 4);
        Assert.Equal(5, h.Game.CountRay);
        Assert.Equal("top-icing-choco-dot", h.Find("ab").Child(first)!.Get<SpriteRenderer>()!.Sprite!.Name);
        // Stamps already on the cookie keep their colour: the first is still pink after the change
        // to chocolate.
        Assert.Equal("top-icing-pink-dot", h.Find("ab").Child(0)!.Get<SpriteRenderer>()!.Sprite!.Name);
    }

    [Fact]
    public void After_the_icing_an_icing_item_still_open_only_plays_its_two_button_sounds()
    {
        var h = Start();
        ChoosePlate(h);
        Choose(h, 0, 0);
        h.Run(1.2f);
        Pipe(h, AllDots);
        var scene = Controller(h);
        scene.one = false; // as if "Eat" had been offered already
        int pops = h.Audio.CountPlays("pop");
        h.Tap(ToppingsData.ItemName(0, 2));
        // The two pops are all that is left of the press. The flag stays false and nothing fails,
        // although the bag and the dots are gone.
        Assert.Equal(pops + 2, h.Audio.CountPlays("pop"));
        Assert.False(scene.one);
        Assert.True(h.World.ErrorCount == 0, h.Errors());

        // the icing category no longer takes presses: it shakes instead
        h.Tap("1");
        // PressUi works on elements that cannot be pressed now, which is needed to see a closed
        // category refuse. Panel 1 must stay open.
        PressUi(h, "0");
        Assert.True(h.Find(ToppingsData.Panels[1]).ActiveSelf);
        Assert.True(h.World.Tweens.Of(h.Find("0")).Exists(t => t.Label == "nudge"));
    }
}

/// <summary>
/// The category buttons and their panels, the plate's arrival and the moment "Eat" comes in.
/// </summary>
public class ToppingsPanelTests
{
    [Theory]
    [InlineData("1")]
    [InlineData("2")]
    public void Before_the_icing_the_other_categories_only_shake(string tab)
    {
        var h = Start();
        ChoosePlate(h);
        int taps = h.Audio.CountPlays("tap");
        // A refused press still answers the child with a shake and one tap sound, but opens none
        // of the panels.
        PressUi(h, tab);
        foreach (var p in ToppingsData.Panels) Assert.False(h.Find(p).ActiveSelf);
        Assert.True(h.World.Tweens.Of(h.Find(tab)).Exists(t => t.Label == "nudge"));
        Assert.Equal(taps + 1, h.Audio.CountPlays("tap"));
    }

    /// <summary>
    /// The orders include pressing the category that is already open, as in "2,2,1,2", which must
    /// leave its panel showing and not close it.
    /// </summary>
    [Theory]
    [InlineData("1,2,1")]
    [InlineData("2,2,1,2")]
    [InlineData("1,1")]
    public void Categories_open_their_panel_in_any_order_and_only_icing_brings_the_bag(string order)
    {
        var h = Start();
        ChoosePlate(h);
        h.Tap("0");
        Assert.True(h.Find(ToppingsData.Panels[0]).ActiveSelf);
        h.Run(1.1f);
        // The bag arrives when the icing panel opens, before a colour has been picked.
        Assert.Equal(new Vector3(1, 1, 0), h.Find("PipeBag").Transform.LocalScale);
        h.Tap(ToppingsData.ItemName(0, 0));
        h.Run(1.2f);
        // All fifteen dots come first, because categories 1 and 2 refuse presses until the icing
        // is done.
        Pipe(h, AllDots);
        foreach (var tab in order.Split(','))
        {
            h.Tap(tab);
            int open = int.Parse(tab);
            // Checks the three panels each time, so opening one must also have closed the one
            // before.
            for (int k = 0; k < 3; k++) Assert.Equal(k == open, h.Find(ToppingsData.Panels[k]).ActiveSelf);
        }
    }

    [Fact]
    public void A_plate_slides_in_with_the_picture_pressed_and_the_categories_pop_in()
    {
        var h = Start();
        h.Tap(ToppingsData.PlateButton(2));
        Assert.Null(h.World.Find("Plates"));
        Assert.Equal("top-plate-yellow", h.Find("Plate").Get<SpriteRenderer>()!.Sprite!.Name);
        // The categories are still at scale zero right after the tap; they pop in while the plate
        // slides.
        Assert.Equal(Vector3.Zero, h.Find("2").Transform.LocalScale);
        h.Run(2.5f);
        Assert.Equal(0.26f, h.Find("Plate").Transform.Position.Y, 3);
        foreach (var tab in ToppingsData.Categories) Assert.Equal(new Vector3(1, 1, 0), h.Find(tab).Transform.LocalScale);
    }

    [Fact]
    public void Eat_slides_in_once_every_category_has_an_item_and_not_again_by_itself()
    {
        var h = Start();
        Decorate(h);
        var eat = h.Find("Eat");
        Assert.Equal(-3f, eat.Transform.Position.X, 3);
        var scene = Controller(h);
        Assert.False(scene.one);
        Assert.True(scene.two && scene.three);
        // "Eat" is pushed back off stage by hand. If the scene were still offering it, the next
        // 1.2 s would bring it in again.
        eat.Transform.Position = eat.Transform.Position with { X = -12f };
        h.Run(1.2f);
        Assert.Equal(-12f, eat.Transform.Position.X, 3);
    }
}

/// <summary>
/// Toppings as loose pieces: where they land, how far they can be dragged, and that eating fixes
/// them in place.
/// </summary>
public class ToppingDragTests
{
    /// <summary>
    /// Decorate adds one topping, so the first child of "Parent" is that piece. It lands at a place
    /// drawn from the seed, so tests read its position.
    /// </summary>
    private static (GameHarness h, SceneObject top) WithTopping()
    {
        var h = Start();
        Decorate(h);
        return (h, h.Find("Parent").Child(0)!);
    }

    [Fact]
    public void Each_press_adds_a_topping_that_jumps_onto_the_dish_in_its_range()
    {
        var h = Start(seed: 13);
        ChoosePlate(h);
        Choose(h, 0, 0);
        h.Run(1.2f);
        Pipe(h, AllDots);
        h.Tap("1");
        int plops = h.Audio.CountPlays("top-plop");
        // Going through the six items twice makes twelve presses. Children keep the order of the
        // presses, so child 7 must show topping 1.
        for (int i = 0; i < 12; i++) h.Tap(ToppingsData.ItemName(1, i % 6));
        h.Run(1.1f);
        var parent = h.Find("Parent");
        Assert.Equal(12, parent.ChildCount);
        Assert.Equal(plops + 12, h.Audio.CountPlays("top-plop"));
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var p = parent.Child(i)!.Transform.Position;
            Assert.InRange(p.X, -1f, 1.9f);
            // The height is one of two rows, -1 or 0, and nothing between them, while x may fall
            // anywhere in its range.
            Assert.Contains(p.Y, new[] { -1f, 0f });
            Assert.Equal(ToppingsData.Toppings[i % 6], parent.Child(i)!.Get<SpriteRenderer>()!.Sprite!.Name);
        }
        Assert.Equal(-20f, h.Find("Top").Transform.Position.X); // the original stays off stage
    }

    /// <summary>
    /// The box runs from -1.5 to 1.3 in x and from -1.4 to 2 in y, each limited by itself. A finger
    /// at (6, -6) leaves the topping in the corner (1.3, -1.4), and one at (0.4, 0.9) is followed
    /// exactly.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.5f, 1.3f, 0.5f)]
    [InlineData(-5f, 0.5f, -1.5f, 0.5f)]
    [InlineData(0f, 5f, 0f, 2f)]
    [InlineData(0f, -5f, 0f, -1.4f)]
    [InlineData(6f, -6f, 1.3f, -1.4f)]
    [InlineData(0.4f, 0.9f, 0.4f, 0.9f)]
    public void A_topping_is_kept_in_its_box_and_stays_where_it_is_let_go(float toX, float toY, float x, float y)
    {
        var (h, top) = WithTopping();
        var start = top.Transform.Position;
        h.PressAt(start);
        h.MoveTo(new Vector3(toX, toY, 0), 20);
        h.Release();
        // The second after the release gives a glide home time to show; unlike the ingredients in
        // other scenes, a topping has none.
        h.Run(1f);
        Assert.Equal(x, top.Transform.Position.X, 3);
        Assert.Equal(y, top.Transform.Position.Y, 3);
        Assert.Equal(0f, top.Transform.Position.Z, 3);
        Assert.True(top.Has<ToppingDrag>());
    }

    [Fact]
    public void After_eat_the_toppings_no_longer_move_and_a_press_on_one_takes_a_bite()
    {
        var (h, top) = WithTopping();
        h.Tap("Eat");
        h.Step();
        Assert.False(top.Has<ToppingDrag>());
        // With its collider gone the topping no longer catches the press, which therefore reaches
        // the cookie and makes a single bite.
        Assert.Null(top.Get<BoxCollider>());
        var at = top.Transform.Position;
        h.PressAt(at);
        h.MoveTo(at + new Vector3(1, 0, 0), 10);
        h.Release();
        Assert.Equal(at, top.Transform.Position);
        Assert.Equal(1, h.Find("EatObject").ChildCount);
    }
}

/// <summary>
/// Eating: bites cut into the cookie, "EatA" makes it whole again, and the end controls wait until
/// play has gone on for a while.
/// </summary>
public class EatingTests
{
    [Fact]
    public void Eat_clears_the_interface_and_each_press_bites_where_the_finger_went_down()
    {
        var h = Start();
        StartEating(h);
        Assert.Null(h.World.Find("Canvas"));
        Assert.Null(h.World.Find("Eat"));
        // The background takes the presses while eating: "Eat" gives it the script and the
        // collider to catch them.
        Assert.NotNull(h.Find("bg").Get<EatScript>());
        Assert.NotNull(h.Find("bg").Get<BoxCollider>());

        AppController.isMusic = false;
        var press = new Vector3(1.2f, 1.1f, 0);
        h.PressAt(press);
        h.MoveTo(new Vector3(-1.5f, -1f, 0), 15); // dragging does nothing
        // The cursor is hidden for as long as the finger is down and comes back on release.
        Assert.False(h.World.App.CursorVisible);
        h.Release();
        Assert.True(h.World.App.CursorVisible);

        var bites = h.Find("EatObject");
        Assert.Equal(1, bites.ChildCount);
        // The bite sits where the finger went down, not where the drag ended.
        Assert.True(Vector3.Distance(press, bites.Child(0)!.Transform.Position) < 1e-3f);
        Assert.Equal(1, h.Audio.CountPlays("top-munch"));
        var log = h.World.Log.Lines;
        Assert.Equal("In To The Rect Start", log[^1]);
        Assert.Equal("Rect Start", log[^2]);

        // the cookie, its icing and its topping are gone under the bite; the plate is not
        var p = new Vector2(press.X, press.Y);
        Assert.True(MaskShape.Hides(Cookie(h), p));
        // The plate must not be cut by the same bite that removes the cookie above it.
        Assert.False(MaskShape.Hides(h.Find("Plate").Get<SpriteRenderer>()!, p));
        Assert.True(h.Find("ab").Get<PaintLayer>()!.Maskable);
        // The end of the drag is still whole, so moving with the finger down did not eat along the
        // way.
        Assert.False(MaskShape.Hides(Cookie(h), new Vector2(-1.5f, -1f)));
    }

    [Fact]
    public void Every_press_adds_a_bite_and_restarts_the_munch()
    {
        var h = Start();
        StartEating(h);
        // The bites go from x = -1 to 1 in steps of 0.4, so neighbours overlap; a press on eaten
        // cookie counts like the first.
        for (int i = 0; i < 6; i++) h.TapAtWorld(new Vector3(-1f + 0.4f * i, 0.2f, 0));
        Assert.Equal(6, h.Find("EatObject").ChildCount);
        Assert.Equal(6, h.Audio.CountPlays("top-munch"));
        Assert.Equal(6, h.World.Log.Lines.Count(l => l == "Rect Start"));
    }

    [Fact]
    public void Eat_again_makes_the_dish_whole_and_with_no_bites_does_nothing()
    {
        var h = Start();
        StartEating(h);
        var scene = Controller(h);
        // Sent while there are no bites, to show that clearing an untouched cookie raises no
        // error.
        scene.Object.Send(nameof(ToppingScene.EatAgain));
        h.Step();
        Assert.Equal(0, h.Find("EatObject").ChildCount);
        Assert.True(h.World.ErrorCount == 0, h.Errors());

        h.TapAtWorld(new Vector3(0.3f, 0.3f, 0));
        h.TapAtWorld(new Vector3(-0.8f, 0.9f, 0));
        h.TapAtWorld(new Vector3(1.4f, -0.6f, 0));
        Assert.True(MaskShape.Hides(Cookie(h), new Vector2(0.3f, 0.3f)));
        scene.Object.Send(nameof(ToppingScene.EatAgain));
        Assert.Equal(3, h.Find("EatObject").ChildCount); // gone at the end of the frame
        h.Step();
        Assert.Equal(0, h.Find("EatObject").ChildCount);
        // The same point was hidden before the call, so the hole closes together with the removed
        // bites.
        Assert.False(MaskShape.Hides(Cookie(h), new Vector2(0.3f, 0.3f)));
    }

    [Fact]
    public void The_end_controls_slide_in_at_once_but_show_and_take_presses_only_after_ten_seconds()
    {
        var h = Start();
        StartEating(h);
        h.Run(1.1f);
        string[] controls = { "Home", "Replay", "EatA" };
        foreach (var c in controls)
        {
            // The controls are already in place after 1.1 s, but invisible and without a working
            // collider, so they do not get in the way of eating.
            Assert.Equal(-5.13f, h.Find(c).Transform.Position.X, 3);
            Assert.Equal(0f, h.Find(c).Get<SpriteRenderer>()!.Alpha);
            Assert.False(h.Find(c).Get<BoxCollider>()!.Enabled);
        }
        // a finger eating where "Home" will be takes a bite and stays
        h.TapAtWorld(h.Find("Home").Transform.Position);
        Assert.Equal(BuildIndex.Toppings, h.SceneIndex);
        Assert.Equal(1, h.Find("EatObject").ChildCount);

        // Together with the 1.1 s and the frames of the tap, this brings the time just past ten
        // seconds.
        h.Run(8.9f);
        foreach (var c in controls)
        {
            Assert.Equal(1f, h.Find(c).Get<SpriteRenderer>()!.Alpha);
            Assert.True(h.Find(c).Get<BoxCollider>()!.Enabled);
        }
        h.Tap("EatA");
        h.Step();
        Assert.Equal(0, h.Find("EatObject").ChildCount);
        Assert.Equal(BuildIndex.Toppings, h.SceneIndex);
    }

    [Fact]
    public void The_face_scrub_operations_act_only_on_what_the_scene_holds_and_the_clock_ticks_ungated()
    {
        var h = Start();
        ChoosePlate(h);
        Choose(h, 0, 0);
        h.Step();
        AppController.isMusic = false;
        AppController.isSound = false;
        // The test adds its own "Tick" object with a sound source, which gives ClockSound
        // something to play.
        var tick = new SceneObject(h.World, "Tick", null);
        tick.Add(new AudioSource { Clip = h.World.Clips.Get("tick") });
        var counter = h.Find("ColliderContainer").Get<RayCastCount>()!;
        // The operation is called where the things it works on are absent, and it must leave
        // without an error.
        counter.Object.Send(nameof(RayCastCount.scrubfaceorder));
        counter.Object.Send(nameof(RayCastCount.ClockSound));
        h.Step();
        Assert.Equal(1, h.Audio.CountPlays("tick"));
        Assert.True(h.World.ErrorCount == 0, h.Errors());
    }
}

/// <summary>
/// The hint hand: what it points at after each step, when it hides, and which icing it recommends.
/// </summary>
public class ToppingsHintTests
{
    /// <summary>Where the shown hand's fingertip is (the hand hangs 0.6 below it), and that only one hand shows.</summary>
    private static Vector3 Fingertip(GameHarness h)
    {
        var world = h.World.Find("Hand");
        var ui = h.World.Find("HandUi");
        bool w = world is { ActiveInHierarchy: true }, u = ui is { ActiveInHierarchy: true };
        // There are two hands, one in the world and one in the interface. The exclusive or fails
        // both when neither shows and when both do.
        Assert.True(w ^ u, $"exactly one hand shows (world {w}, interface {u})");
        var hand = w ? world! : ui!;
        var p = hand.Transform.Position;
        // the whole hand stays in the view and clear of the banner strip at the bottom
        Assert.InRange(p.X, -8.2f, 8.2f);
        Assert.InRange(p.Y - 0.7f, -4.1f, 5f);
        // The tip is the upper end of the picture, so the offset from the hand's position goes 0.6
        // up and slightly to the left.
        return new Vector3(p.X - 0.06f, p.Y + 0.6f, 0);
    }

    private static void PointsAt(GameHarness h, Vector3 target, string what)
    {
        // One frame is stepped first so that the hint can react to what the caller has just done.
        h.Step();
        var tip = Fingertip(h);
        Assert.True(Vector2.Distance(new Vector2(tip.X, tip.Y), new Vector2(target.X, target.Y)) < 0.35f, $"the hint points at {what} {target}, not {tip}");
    }

    private static Vector3 Ui(GameHarness h, string name) => UiLayer.RectOf(h.Find(name)).Center;

    /// <summary>
    /// Follows the order of play from plate to "Home", so a hint that does not move on after its
    /// step fails at the next check. The item tapped is the one the hand offers, as a child
    /// following it would do.
    /// </summary>
    [Fact]
    public void The_hint_hand_points_at_each_next_thing_to_do()
    {
        var h = Start();
        PointsAt(h, Ui(h, ToppingsData.PlateButton(1)), "a plate");
        ChoosePlate(h);
        PointsAt(h, Ui(h, "0"), "the icing category");
        h.Tap("0");
        // The offered icing depends on the cookie's flavour, so its index is asked for instead of
        // written down.
        int icing = ToppingsGuide.IcingFor(h.Game.Flavour);
        PointsAt(h, Ui(h, ToppingsData.ItemName(0, icing)), "the icing that shows on the cookie");
        h.Tap(ToppingsData.ItemName(0, icing));
        h.Run(1.2f);
        PointsAt(h, Dot(0), "the first icing dot");
        Pipe(h, 0, 1, 2);
        PointsAt(h, Dot(3), "the next icing dot");
        h.PressAt(Dot(3));
        Assert.False(h.Find("Hand").ActiveSelf); // out of the way while the finger pipes
        h.Release();
        Pipe(h, AllDots[3..]);
        PointsAt(h, Ui(h, "1"), "the toppings");
        h.Tap("1");
        PointsAt(h, Ui(h, ToppingsData.ItemName(1, 0)), "the first topping");
        h.Tap(ToppingsData.ItemName(1, 0));
        PointsAt(h, Ui(h, "2"), "the decorations");
        h.Tap("2");
        PointsAt(h, Ui(h, ToppingsData.ItemName(2, 0)), "the first decoration");
        h.Tap(ToppingsData.ItemName(2, 0));
        h.Run(1.2f);
        PointsAt(h, h.Find("Eat").Transform.Position + new Vector3(0, 0.3f, 0), "\"Eat\"");
        h.Tap("Eat");
        PointsAt(h, h.Find("Cookie").Transform.Position + new Vector3(0.5f, -0.4f, 0), "the cookie");
        h.TapAtWorld(new Vector3(0.5f, 0.5f, 0));
        h.Step();
        PointsAt(h, h.Find("Cookie").Transform.Position + new Vector3(0.5f, -0.4f, 0), "the cookie, for the next bite");
        h.Run(10f);
        PointsAt(h, h.Find("Home").Transform.Position, "\"Home\", the end of the kitchen");
    }

    /// <summary>The icing the hand offers stands out on the cookie chosen: one colour channel at least a quarter apart from its crumb; pink where it shows.</summary>
    [Theory]
    [InlineData("strawberry", false)]
    [InlineData("chocolate", true)]
    [InlineData("vanilla", true)]
    [InlineData("lemon", true)]
    [InlineData("mint", true)]
    public void The_icing_offered_stands_out_on_the_flavour_chosen(string flavour, bool pink)
    {
        var icing = ToppingsGuide.IcingFor(flavour);
        Color a = ToppingsGuide.IcingColours[icing], b = CookieFlavours.CrumbColor(flavour);
        // Takes the largest of the three channel differences. Channels apart by 0.1, 0.3 and 0.05
        // give 0.3, which passes the limit of 0.25.
        float apart = MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)));
        Assert.True(apart >= 0.25f, $"{ToppingsData.Icings[icing]} on a {flavour} cookie: at most {apart:0.00} apart");
        // Icing 0 is the pink one, which is offered on all the flavours listed except strawberry.
        Assert.Equal(pink, icing == 0);

        var h = new GameHarness(4);
        // The flavour is set before loading, so the scene starts with that cookie and the hand can
        // be checked against it.
        h.Game.Flavour = flavour;
        h.Load(BuildIndex.Toppings);
        h.Step();
        ChoosePlate(h);
        h.Tap("0");
        PointsAt(h, Ui(h, ToppingsData.ItemName(0, icing)), $"the {ToppingsData.Icings[icing]} icing");
    }

    /// <summary>Piping that stalls gets the hand on the nearest dot still wanted, shown while the finger stays down; piping on, it goes.</summary>
    [Fact]
    public void When_piping_stalls_the_hand_shows_the_nearest_dot_still_to_ice()
    {
        var h = Start();
        ChoosePlate(h);
        Choose(h, 0, ToppingsGuide.IcingFor(h.Game.Flavour));
        h.Run(1.2f);
        var hand = h.Find("Hand");
        // Being active is not enough: a hand that has faded below half alpha counts as hidden.
        bool Shows() => hand.ActiveInHierarchy && hand.Get<SpriteRenderer>()!.Alpha > 0.5f;
        // pipe the first dots and keep the finger down in the middle of the dish, away from the rest
        h.PressAt(Dot(0));
        foreach (int d in new[] { 0, 1, 2 }) h.MoveTo(Dot(d), 3);
        var rest = new Vector3(ToppingsData.Dish.X + 0.05f, ToppingsData.Dish.Y - 2.4f, 0);
        h.MoveTo(rest, 3);
        Assert.False(Shows(), "while dots light up the hand keeps out of the way");
        // The finger stays down at one point for the stall time at 60 frames a second, with ten
        // frames to spare, and lights no dot meanwhile.
        h.MoveTo(rest, (int)(ToppingsGuide.StallSeconds * 60) + 10);
        Assert.True(Shows(), "piping stalled: the hand shows where icing is still wanted");
        var tip = Hint.FingerTip(hand);
        var nozzle = h.Find("Pipe (1)").Transform.Position;
        // The nearest dot is worked out afresh from the nozzle's position. Dots 0 to 2 are piped,
        // and among the others those whose target still exists are wanted.
        var nearest = Enumerable.Range(3, ToppingsData.Dots.Length - 3).Where(i => h.World.Find($"Target ({i})") != null)
            .OrderBy(i => Vector2.Distance(ToppingsData.Dots[i], new Vector2(nozzle.X, nozzle.Y))).First();
        Assert.True(Vector2.Distance(new Vector2(tip.X, tip.Y), ToppingsData.Dots[nearest]) < 0.35f, $"the hand shows dot {nearest}, the nearest still wanted, not {tip}");
        // piping there lights it, and the hand steps back out of the way
        h.MoveTo(Dot(nearest), 6);
        h.Step(2);
        Assert.False(Shows());
        h.Release();
    }
}
