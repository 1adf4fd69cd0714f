/*
 * Plays the baggage scene through a GameHarness and checks its three tasks: three items dropped
 * into a first tray, two into a second, and five things packed onto matching outlines. Tests that
 * need a later stage get there in a fixed order, Start, ReachTask1, FinishTask1, ReachTask2,
 * FinishTask2 and Pack, since each stage opens up only after the one before has ended and its
 * animations have run. Landings are counted in the GameManager singleton, which goes back to 0
 * when a task ends, while the WorkDone lines in the world log add up over the whole scene.
 * Assertions read the scene's objects directly: positions, alpha, parents and attached components.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Scenes;
using Xunit;

namespace Skyport.Game.Tests.CheckIn;

public class BaggageTests
{
    /// <summary>
    /// Index given to Load. Leaving the scene through Next is expected to bring up index 7, the one
    /// after it.
    /// </summary>
    private const int Scene = 6;
    /// <summary>
    /// Landed in array order by FinishTask1, so Item3 is the landing that ends the first task.
    /// </summary>
    private static readonly string[] Task1 = { "Item1", "Item2", "Item3" };
    private static readonly string[] Task2 = { "Item4", "Item5" };

    // ---- helpers: the real scene, task by task ----

    private static GameHarness Start(int seed = 3)
    {
        // A new harness per test, with a fixed seed so that the random draws repeat. The single
        // step after Load lets the scene's first frame run before a test looks at anything.
        var h = new GameHarness(seed);
        h.Load(Scene);
        h.Step();
        return h;
    }

    /// <summary>From the first frame until the blue tray has stopped and the items have blinked in.</summary>
    private static void ReachTask1(GameHarness h) => h.Run(7f);

    /// <summary>
    /// Waits 1.1 s because a dropped item counts only when its flight ends: at 0.6 s after a hit
    /// the count has not moved yet. With a shorter wait the next assertion on Count would be one
    /// behind.
    /// </summary>
    private static void Land(GameHarness h, string item, string target)
    {
        h.Drag(item, target);
        h.Run(1.1f);
    }

    /// <summary>
    /// Needs ReachTask1 first. The third landing ends the task and puts the count back to 0, so
    /// callers must run ReachTask2 before they touch Item4 or Item5.
    /// </summary>
    private static void FinishTask1(GameHarness h) { foreach (var i in Task1) Land(h, i, "Basket"); }

    /// <summary>After the third landing: the bag rides through, then the orange tray and the suitcase come in.</summary>
    private static void ReachTask2(GameHarness h) => h.Run(7.5f);

    /// <summary>
    /// Needs ReachTask2 first. Afterwards the count is 0 again and the five things in BagCheck have
    /// become draggable.
    /// </summary>
    private static void FinishTask2(GameHarness h) { foreach (var i in Task2) Land(h, i, "Basket1"); }

    /// <summary>
    /// The target is the outline named after the thing, so "Shirt" goes to "Shirt-1". A thing
    /// counts much sooner than a tray item, which is why 0.2 s is enough here.
    /// </summary>
    private static void Pack(GameHarness h, string item)
    {
        h.Drag(item, item + "-1");
        h.Run(0.2f);
    }

    private static float Alpha(GameHarness h, string name) => h.Find(name).Get<SpriteRenderer>()!.Alpha;
    private static int Count => GameManager.Instance.COunt;
    /// <summary>
    /// Matches the whole line, and the log is not emptied between tasks: the result is 1 after the
    /// first task, 2 after the second and 3 at the end.
    /// </summary>
    private static int WorkDones(GameHarness h) => h.World.Log.Lines.Count(l => l == "WorkDone");

    /// <summary>
    /// Errors are counted by the world, but a missing sprite is looked for separately, as a log
    /// line with that prefix. The error texts are passed as the failure message.
    /// </summary>
    private static void AssertClean(GameHarness h)
    {
        Assert.True(h.World.ErrorCount == 0, h.Errors());
        Assert.DoesNotContain(h.World.Log.Lines, l => l.StartsWith("missing sprite", StringComparison.Ordinal));
    }

    // ---- playthrough ----

    [Fact]
    public void Demo_plays_the_baggage_check_through_to_the_bag_drop()
    {
        var h = new GameHarness(5);
        // PlayDemoOf returns the index of the scene the demo ends in. The three WorkDone lines
        // checked next are one per task.
        Assert.Equal(7, h.PlayDemoOf(Scene));
        Assert.Equal(3, WorkDones(h));
        AssertClean(h);
    }

    // ---- opening ----

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Shows_the_passengers_own_figure_and_stops_its_posing_after_three_seconds(int character)
    {
        var h = new GameHarness(8);
        // Has to be set before Load, because the scene picks the figure to show from it. That is
        // why this test does not go through Start, which loads at once.
        GameManager.Instance.CHaracter = character;
        h.Load(Scene);
        h.Step();
        for (int n = 0; n < 4; n++) Assert.Equal(n == character, h.Find($"Charac{n}").ActiveSelf);
        var figure = h.Find($"Charac{character}");
        Assert.Equal(2, Enumerable.Range(0, figure.ChildCount).Count(i => figure.Child(i)!.Has<TweenAnimation>()));

        // Just past the three seconds after which the posing stops.
        h.Run(3.1f);
        Assert.All(Enumerable.Range(0, figure.ChildCount), i => Assert.False(figure.Child(i)!.Has<TweenAnimation>()));
        // every child is announced ("1" + index); the two that posed are named by their index
        var lines = h.World.Log.Lines.ToList();
        // The length filter keeps only the short index lines. With four children, of which 2 and 3
        // pose, the order is 10, 11, 12, then 2 for the child just announced, then 13 and 3. A
        // changed order would mean that the children are no longer handled one after the other.
        Assert.Equal(new[] { "10", "11", "12", "2", "13", "3" }, lines.Where(l => l.Length <= 2).ToArray());
        AssertClean(h);
    }

    [Fact]
    public void A_figure_without_children_still_gets_the_board_the_tray_and_the_items()
    {
        var h = Start();
        var figure = h.Find($"Charac{GameManager.Instance.CHaracter}");
        // Walks from the last child to the first, so that a child leaving the list cannot shift
        // the indexes still to be visited.
        for (int i = figure.ChildCount - 1; i >= 0; i--) EngineObject.Destroy(figure.Child(i));
        h.Step();
        Assert.Equal(0, figure.ChildCount);

        ReachTask1(h);
        Assert.Equal(1f, Alpha(h, "BG1"), 3);
        Assert.Equal(Vector3.One, h.Find("BG1").Child(0)!.Transform.LocalScale);
        Assert.True(Vector3.Distance(BaggageData.TrayStop, h.Find("Basket").Transform.Position) < 1e-3f);
        Assert.All(Task1, i => Assert.Equal(1f, Alpha(h, i), 3));
        // The announcement lines start with "1", so their absence shows that no child was handled
        // and that the board, tray and items do not depend on one.
        Assert.DoesNotContain(h.World.Log.Lines, l => l.StartsWith("1", StringComparison.Ordinal));
        AssertClean(h);
    }

    [Fact]
    public void Bag_and_item_looks_are_drawn_anew_at_every_load()
    {
        // One harness serves all twelve loads, so the random sequence runs on from load to load. A
        // new harness with the same seed would repeat the same looks each time.
        var h = new GameHarness(21);
        var bags = new HashSet<string>();
        var items = new HashSet<string>();
        for (int load = 0; load < 12; load++)
        {
            h.Load(Scene);
            h.Step();
            bags.Add(h.Find("Bag").Get<SpriteRenderer>()!.Sprite!.Name);
            foreach (var i in Task1) items.Add(h.Find(i).Get<SpriteRenderer>()!.Sprite!.Name);
        }
        // Twelve loads give 12 bag draws and 36 item draws. The sets keep distinct names only, so
        // more than 2 of 8 bags and more than 3 of 9 items is a loose bound that still fails if
        // the looks stay fixed.
        Assert.True(bags.Count > 2, string.Join(", ", bags));
        Assert.True(items.Count > 3, string.Join(", ", items));
        Assert.All(bags, b => Assert.Matches("^bag-[0-7]$", b));
        Assert.All(items, i => Assert.Matches("^item-[0-8]$", i));
    }

    // ---- the three tasks ----

    [Fact]
    public void Task_one_counts_landings_not_hits_and_ends_at_exactly_three()
    {
        var h = Start();
        ReachTask1(h);
        Land(h, "Item1", "Basket");
        Land(h, "Item2", "Basket");
        Assert.Equal(2, Count);
        var landed = new[] { h.Find("Item1"), h.Find("Item2") }.Select(o => o.Transform.Position.X).ToArray();
        // Items do not share one landing point: each stops somewhere in this stretch of the tray,
        // and the two must differ.
        Assert.All(landed, x => Assert.InRange(x, 1.5f, 3f));
        Assert.NotEqual(landed[0], landed[1]);

        // the third hit: the item is in the air for a second and does not count yet
        var item = h.Find("Item3");
        // Pressed and moved by hand instead of with Drag, so that the state can be checked between
        // the hit and the release.
        h.PressAt(item.Transform.Position);
        h.MoveTo(BaggageData.TrayStop, 2);
        // The hit is settled while the finger is still down: the item loses its ItemDrag and
        // becomes a child of the tray. Only the count waits for the landing.
        Assert.False(item.Has<ItemDrag>());
        Assert.Same(h.Find("Basket"), item.Parent);
        h.Release();
        h.Run(0.6f);
        Assert.Equal(2, Count);
        Assert.Equal(0, WorkDones(h));

        // Together with the 0.6 s above this makes 1.1 s, the same wait as in Land. The count
        // shows 0 and not 3 because ending the task resets it.
        h.Run(0.5f);
        Assert.Equal(1, WorkDones(h));
        Assert.Equal(0, Count);
        ReachTask2(h);
        Assert.Equal(0f, Alpha(h, "BG1"), 3);
        Assert.True(h.Find("Basket").Transform.Position.X > 20f);
        Assert.Equal(1f, Alpha(h, "BG2"), 3);
        Assert.True(Vector3.Distance(BaggageData.TrayStop, h.Find("Basket1").Transform.Position) < 1e-3f);
        Assert.Equal(Vector3.One, h.Find("BagCheck").Transform.LocalScale);
        AssertClean(h);
    }

    /// <summary>
    /// A task ends only when a landing makes the count equal to its total. For task 2, the first
    /// landing gives 1, the test raises it to 2, and the last landing makes 3, so the ending is
    /// skipped and the count is not reset either.
    /// </summary>
    [Theory]
    [InlineData(1, 3)] // task 1 ends at 3
    [InlineData(2, 2)] // task 2 ends at 2
    [InlineData(3, 5)] // task 3 ends at 5
    public void A_count_that_steps_past_the_total_ends_nothing(int task, int total)
    {
        var h = Start();
        ReachTask1(h);
        if (task > 1) { FinishTask1(h); ReachTask2(h); }
        if (task > 2) FinishTask2(h);
        // Tasks 2 and 3 start with WorkDone lines from the earlier tasks, so the check is against
        // this number and not against 0.
        int before = WorkDones(h);

        // one landing short of the total, the count is bumped to the total itself: the last landing makes it total + 1
        string[] items = task switch { 1 => Task1, 2 => Task2, _ => BaggageData.PackNames };
        string target(string i) => task switch { 1 => "Basket", 2 => "Basket1", _ => i + "-1" };
        for (int k = 0; k < items.Length - 1; k++)
            if (task == 3) Pack(h, items[k]); else Land(h, items[k], target(items[k]));
        Assert.Equal(total - 1, Count);
        GameManager.Instance.COunt = total;
        if (task == 3) Pack(h, items[^1]); else Land(h, items[^1], target(items[^1]));
        // Long enough for an ending to show its effects if one had been started.
        h.Run(3f);

        Assert.Equal(total + 1, Count);
        Assert.Equal(before, WorkDones(h));
        // Each case looks at something the task's ending would have changed: the first board
        // fading out, the five things becoming draggable, or the collider of Next being switched
        // on.
        switch (task)
        {
            case 1: Assert.Equal(1f, Alpha(h, "BG1"), 3); break;
            case 2: Assert.All(BaggageData.PackNames, p => Assert.False(h.Find(p).Has<ItemDrag2>())); break;
            default: Assert.False(h.Find("Next").Get<BoxCollider>()!.Enabled); break;
        }
    }

    [Theory]
    [InlineData("Item1", "Basket")]
    [InlineData("Item4", "Basket1")]
    public void An_item_with_another_tag_always_glides_home(string item, string basket)
    {
        var h = Start();
        ReachTask1(h);
        if (basket == "Basket1") { FinishTask1(h); ReachTask2(h); }
        var o = h.Find(item);
        // The tag decides whether a tray accepts an item. Changing it makes a correct item a wrong
        // one without touching its position or components.
        o.Tag = "0";
        var home = o.Transform.Position;
        var parent = o.Parent;
        bool isTask2 = basket == "Basket1";
        var hand = h.Find("Hand").Get<SpriteRenderer>()!;

        // Repeated because home has to stay the same point: an item that took its current place as
        // home at each press could drift from attempt to attempt.
        for (int attempt = 0; attempt < 3; attempt++)
        {
            h.PressAt(o.Transform.Position);
            for (int f = 1; f <= 20; f++)
            {
                // Twenty small moves lead from home to the tray, so the item passes over the
                // points between as a real drag would. The float divisor matters, since
                // whole-number division would give 0 until the last step.
                h.MoveTo(Vector3.Lerp(home, h.Find(basket).Transform.Position, f / 20f));
                if (isTask2) Assert.Equal(0f, hand.Alpha); // the second task never hints for a wrong item
            }
            // Ten frames over the tray give a hit every chance to register before the count is
            // checked.
            h.Step(10); // held over the basket
            Assert.Equal(0, Count);
            h.Release();
            Assert.Equal(0f, hand.Alpha);
            h.Run(0.6f);
            Assert.True(Vector3.Distance(home, o.Transform.Position) < 1e-3f, $"attempt {attempt}: {o.Transform.Position}");
            Assert.Same(parent, o.Parent);
        }
        // The drag component is still attached, so the item can be picked up again.
        Assert.True(isTask2 ? o.Has<ItemDrag1>() : o.Has<ItemDrag>());
        Assert.Equal(0, Count);
        AssertClean(h);
    }

    [Fact]
    public void The_first_task_shows_the_hand_while_an_item_is_carried()
    {
        var h = Start();
        ReachTask1(h);
        var hand = h.Find("Hand").Get<SpriteRenderer>()!;
        var item = h.Find("Item2");
        Assert.Equal(0f, hand.Alpha);
        h.PressAt(item.Transform.Position);
        h.Step();
        // One frame after the press the hand is visible, and it disappears again once the item
        // meets the tray. The sorting order follows the same two moments: 50 while carried, 24 in
        // the tray.
        Assert.Equal(1f, hand.Alpha);
        Assert.Equal(50, item.Get<SpriteRenderer>()!.SortingOrder);
        h.MoveTo(BaggageData.TrayStop, 2);
        Assert.Equal(0f, hand.Alpha);
        Assert.Equal(24, item.Get<SpriteRenderer>()!.SortingOrder);
    }

    [Fact]
    public void The_second_task_hides_the_flag_and_then_makes_all_five_things_draggable_with_fitted_colliders()
    {
        var h = Start();
        ReachTask1(h);
        FinishTask1(h);
        ReachTask2(h);
        // The things have no collider until the second task ends, so a press cannot reach them
        // earlier.
        Assert.All(BaggageData.PackNames, p => Assert.Null(h.Find(p).Get<BoxCollider>()));

        Land(h, "Item4", "Basket1");
        Assert.Equal(0f, h.Find("Item4").Child(0)!.Get<SpriteRenderer>()!.Alpha);
        Assert.Equal(59, h.Find("Item4").Get<SpriteRenderer>()!.SortingOrder);
        // Without its collider a landed item cannot be pressed again and counted twice.
        Assert.Null(h.Find("Item4").Get<BoxCollider>());
        Assert.All(BaggageData.PackNames, p => Assert.False(h.Find(p).Has<ItemDrag2>()));

        Land(h, "Item5", "Basket1");
        Assert.Equal(2, WorkDones(h));
        Assert.Equal(0, Count);
        var bagCheck = h.Find("BagCheck");
        for (int i = 0; i < 5; i++)
        {
            var child = bagCheck.Child(i)!;
            Assert.True(child.Has<ItemDrag2>(), child.Name);
            var box = child.Get<BoxCollider>()!.Bounds;
            var sprite = child.Get<SpriteRenderer>()!.Bounds;
            // Compares the lower left and upper right corners in X and Y only, leaving depth out.
            // If both agree, the collider covers just the area of the picture.
            Assert.True(Vector2.Distance(new(box.Min.X, box.Min.Y), new(sprite.Min.X, sprite.Min.Y)) < 1e-3f, child.Name);
            Assert.True(Vector2.Distance(new(box.Max.X, box.Max.Y), new(sprite.Max.X, sprite.Max.Y)) < 1e-3f, child.Name);
        }
        h.Run(1.6f);
        Assert.True(h.Find("Basket1").Transform.Position.X > 20f);
        AssertClean(h);
    }

    [Fact]
    public void A_thing_lands_only_on_its_own_outline()
    {
        var h = Start();
        ReachTask1(h);
        FinishTask1(h);
        ReachTask2(h);
        FinishTask2(h);
        var shirt = h.Find("Shirt");
        var home = shirt.Transform.Position;
        h.Drag("Shirt", "Book-1");
        // Time for the glide home after a drop on another thing's outline, which must not count.
        h.Run(0.6f);
        Assert.True(Vector3.Distance(home, shirt.Transform.Position) < 1e-3f);
        Assert.Equal(0, Count);

        Pack(h, "Shirt");
        // A match makes the thing a child of its outline at local position zero, so it sits
        // exactly on it.
        Assert.Same(h.Find("Shirt-1"), shirt.Parent);
        Assert.True(shirt.Transform.LocalPosition.Length() < 1e-4f);
        Assert.Equal(1, Count);
    }

    [Fact]
    public void Next_can_be_pressed_as_soon_as_the_fifth_thing_lands_two_seconds_before_it_shows()
    {
        var h = Start();
        ReachTask1(h);
        FinishTask1(h);
        ReachTask2(h);
        FinishTask2(h);
        var next = h.Find("Next");
        // Four things are one short of the total, so the collider of Next has to be off still.
        foreach (var p in BaggageData.PackNames.Take(4)) Pack(h, p);
        Assert.False(next.Get<BoxCollider>()!.Enabled);

        Pack(h, BaggageData.PackNames[4]);
        Assert.Equal(3, WorkDones(h));
        Assert.Equal(0, Count);
        Assert.True(next.Get<BoxCollider>()!.Enabled);
        // The collider is on while the picture is still invisible, so the tap below works without
        // waiting for the button to show.
        Assert.Equal(0f, Alpha(h, "Next"));
        h.Tap("Next");
        Assert.Equal(7, h.SceneIndex);
        AssertClean(h);
    }

    [Fact]
    public void Next_shows_two_seconds_after_the_fifth_landing_and_the_bag_check_goes_away()
    {
        var h = Start();
        ReachTask1(h);
        FinishTask1(h);
        ReachTask2(h);
        FinishTask2(h);
        foreach (var p in BaggageData.PackNames) Pack(h, p);
        // With the 0.2 s inside the last Pack this is 1.7 s after the drop, still short of the two
        // seconds. The next 0.6 s goes past them, and the final 0.5 s lets the board and bag check
        // finish disappearing.
        h.Run(1.5f);
        Assert.Equal(0f, Alpha(h, "Next"));
        h.Run(0.6f);
        Assert.Equal(1f, Alpha(h, "Next"));
        h.Run(0.5f);
        Assert.Equal(0f, Alpha(h, "BG2"), 3);
        Assert.Equal(Vector3.Zero, h.Find("BagCheck").Transform.LocalScale);
        Assert.Equal(Vector3.Zero, h.Find("BG2").Child(0)!.Transform.LocalScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Next_plays_the_press_sound_only_with_music_on_and_always_loads_the_bag_drop(bool music)
    {
        var h = Start();
        AppController.isMusic = music;
        // Earlier plays are taken as the starting point, so the check sees only the sound of this
        // press.
        int pops = h.Audio.CountPlays("pop");
        // Sent straight to the controller, so the scene change is tested without playing the three
        // tasks first.
        h.Find("Controller").Send("Next");
        h.Step();
        Assert.Equal(7, h.SceneIndex);
        Assert.Equal(pops + (music ? 1 : 0), h.Audio.CountPlays("pop"));
    }

    [Fact]
    public void Next_asks_for_an_interstitial_without_holding_up_the_load()
    {
        var h = new GameHarness(4);
        // The advertising manager starts in scene 0, so that scene has to run before the baggage
        // scene is loaded.
        h.Load(0);
        h.Run(2.2f); // the advertising manager starts and hands over to the main menu
        Assert.Equal(1, h.SceneIndex);
        h.Load(Scene);
        h.Step();
        h.Find("Controller").Send("Next");
        h.Step();
        Assert.Equal(7, h.SceneIndex);
        // Either a shown interstitial or this log line counts as proof that one was asked for. The
        // scene change above holds in both cases.
        Assert.True(h.Ads.InterstitialsShown == 1 || h.World.Log.Lines.Contains("i am here"));
    }
}
