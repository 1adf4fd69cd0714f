/*
 * Checks the shared drag core by playing press, carry and release against small headless scenes
 * and reading back what the core did. The private scene builder places one item and one target and
 * returns the fixture, the item and its FixtureDrag, whose fields switch the core's options and
 * whose lists record the targets tested and hit. PressAt, MoveTo and Release set the scripted
 * pointer and then run at least one frame, so the assertions after them see the state once that
 * frame has ended. Several cases depend on exact frame counts or on a return tween having
 * finished, so a Run between two drags is part of the setup. Two further helpers place a target's
 * edge to the exact float for the boundary cases.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Tests.Interaction;

public class DragCoreTests
{
    /// <summary>
    /// Far enough from the usual target spots, the origin and (-6, 4), that a 1x1 item starts with
    /// its pivot outside a 1x1 target.
    /// </summary>
    private static readonly Vector3 HomePos = new(3, 0, 0);

    /// <summary>"Item" (sprite "50", order 5) at (3, 0) with the fixture drag class; target "50" wherever asked.</summary>
    private static (InteractionFixture f, SceneObject item, FixtureDrag drag) Scene(Vector3 target, Action<FixtureDrag>? setup = null)
    {
        // Build invokes its callback before it returns, so drag is assigned by the time the tuple
        // is made, despite starting as null.
        var f = new InteractionFixture();
        FixtureDrag drag = null!;
        f.Build(s =>
        {
            s.Object("50").At(target).Sprite("target", 1);
            // The sprite name "50" equals the target's object name, which is what FixtureDrag
            // compares when no Match is given, so an overlap counts as a hit by default.
            s.Object("Item").At(HomePos).Sprite("50", 5).With<FixtureDrag>(d =>
            {
                d.TargetNames = new[] { "50" };
                // Runs after the default target list is set, so a test can replace the list as
                // well as change the switches.
                setup?.Invoke(d);
                drag = d;
            });
        });
        return (f, f.Find("Item"), drag);
    }

    /// <summary>Moves the target until the chosen edge of its bounds equals <paramref name="value"/> exactly.</summary>
    private static void PutEdgeAt(SceneObject target, string side, float value)
    {
        // The edge is read from the renderer's bounds on each call, so it reflects the position
        // just written.
        var r = target.Get<SpriteRenderer>()!;
        float Edge() => side switch
        {
            "left" => r.Bounds.Min.X,
            "right" => r.Bounds.Max.X,
            "bottom" => r.Bounds.Min.Y,
            _ => r.Bounds.Max.Y,
        };
        bool onX = side is "left" or "right";
        for (int i = 0; i < 200 && Edge() != value; i++)
        {
            var p = target.Transform.Position;
            float c = onX ? p.X : p.Y;
            // The first pass jumps by the whole gap. That sum can round to a neighbouring float,
            // so later passes shift the centre by one representable value towards the goal until
            // the edge matches bit for bit.
            c = i == 0 ? c + (value - Edge()) : Edge() > value ? MathF.BitDecrement(c) : MathF.BitIncrement(c);
            target.Transform.Position = onX ? p with { X = c } : p with { Y = c };
        }
        // The loop also ends after 200 passes, so this stops a test from going on with an edge
        // that is only nearly on the pivot.
        Assert.Equal(value, Edge());
    }

    /// <summary>Moves the target by the smallest steps until the pivot value lies just inside the edge.</summary>
    private static void NudgeOutward(SceneObject target, string side, float value)
    {
        var r = target.Get<SpriteRenderer>()!;
        bool onX = side is "left" or "right";
        // Outward means a smaller coordinate for a left or bottom edge and a larger one for a
        // right or top edge.
        bool minSide = side is "left" or "bottom";
        // One float step of the centre need not change the computed edge, because the two values
        // can have different float spacing; a few tries are allowed.
        for (int i = 0; i < 8; i++)
        {
            var b = r.Bounds;
            float edge = side switch { "left" => b.Min.X, "right" => b.Max.X, "bottom" => b.Min.Y, _ => b.Max.Y };
            // The strict comparison proves the pivot is now inside, and the five-decimal check
            // proves the edge moved only a hair, so the case still tests the boundary.
            if (minSide ? edge < value : edge > value) { Assert.Equal(value, edge, 5); return; }
            var p = target.Transform.Position;
            float c = onX ? p.X : p.Y;
            c = minSide ? MathF.BitDecrement(c) : MathF.BitIncrement(c);
            target.Transform.Position = onX ? p with { X = c } : p with { Y = c };
        }
        Assert.Fail("could not move the edge past the pivot");
    }

    /// <summary>
    /// Each edge is tried twice: once equal to the pivot, which must miss, and once a float step or
    /// so beyond it, which must hit. A change from strict to inclusive comparison on any side fails
    /// one of the rows.
    /// </summary>
    [Theory]
    [InlineData("left", false)]
    [InlineData("right", false)]
    [InlineData("bottom", false)]
    [InlineData("top", false)]
    [InlineData("left", true)]
    [InlineData("right", true)]
    [InlineData("bottom", true)]
    [InlineData("top", true)]
    public void A_pivot_exactly_on_an_edge_is_outside_and_the_next_float_in_is_inside(string side, bool nudgedIn)
    {
        // The target starts far from the carry path, so the hit list is still empty when the edge
        // is put in place.
        var (f, item, drag) = Scene(new Vector3(-6, 4, 0));
        f.PressAt(HomePos);
        f.MoveTo(new Vector3(1, 1, 0));
        Assert.Empty(drag.Hits);

        var p = item.Transform.Position;
        // Left and right edges are compared with the pivot's x, bottom and top with its y. On the
        // other axis the target stays centred on the pivot, so only the chosen edge can decide.
        float v = side is "left" or "right" ? p.X : p.Y;
        var target = f.Find("50");
        target.Transform.Position = new Vector3(p.X, p.Y, 5); // centred on the pivot, far away in depth
        PutEdgeAt(target, side, v);
        if (nudgedIn) NudgeOutward(target, side, v);

        f.Step(); // the pointer has not moved: the drag step runs anyway
        // The edge was set against p, so the result means nothing unless the item is still exactly
        // there after the frame.
        Assert.Equal(p, item.Transform.Position);
        Assert.Equal(nudgedIn ? new[] { "50" } : Array.Empty<string>(), drag.Hits.ToArray());
        f.AssertNoErrors();
    }

    [Fact]
    public void An_item_held_still_over_a_target_hits_on_the_next_frame()
    {
        // The target spans x 2.7 to 3.7, so the pivot at 3 is inside it from the start, without
        // any movement.
        var (f, item, drag) = Scene(HomePos + new Vector3(0.2f, 0, 0));
        f.PressAt(HomePos);
        Assert.Empty(drag.Hits); // the press itself never tests
        f.Step();
        Assert.Equal(new[] { "50" }, drag.Hits);
    }

    [Fact]
    public void The_pivot_is_tested_not_the_pointer()
    {
        // a 2x2 item grabbed 0.9 right of its pivot; the target is a 1x1 box at the origin
        var (f, item, drag) = Scene(Vector3.Zero);
        // Doubling the size puts the half width at 1, so a press 0.9 from the pivot still lands on
        // the item.
        item.Transform.LocalScale = new Vector3(2, 2, 1);
        f.PressAt(HomePos + new Vector3(0.9f, 0, 0));
        // The recorded home is the item's own position, not the point where the pointer went down.
        Assert.Equal(HomePos, drag.RecordedHome);

        f.MoveTo(new Vector3(0.2f, 0, 0), 3); // pointer inside the target, pivot at x = -0.7
        Assert.Empty(drag.Hits);
        Assert.Equal(-0.7f, item.Transform.Position.X, 3);

        f.MoveTo(new Vector3(0.9f, 0.1f, 0)); // pointer outside the target, pivot at (0, 0.1)
        Assert.Equal("50", Assert.Single(drag.Hits));
    }

    [Fact]
    public void The_item_keeps_its_grip_and_its_depth_while_carried()
    {
        var (f, item, _) = Scene(new Vector3(-6, 4, 0));
        // The item is moved off the default depth so that a carry which reset z would show. The
        // pointer carries no depth, since ScreenOf keeps only x and y.
        item.Transform.Position = new Vector3(3, 0, 2.5f);
        // The grip is 0.3 right of and 0.2 below the pivot. With the pointer at (-1.7, 1.8) the
        // pivot must be at (-1.7 - 0.3, 1.8 + 0.2) = (-2, 2).
        f.PressAt(new Vector3(3.3f, -0.2f, 0));
        f.MoveTo(new Vector3(-1.7f, 1.8f, 0));
        var p = item.Transform.Position;
        Assert.Equal(-2f, p.X, 3);
        Assert.Equal(2f, p.Y, 3);
        Assert.Equal(2.5f, p.Z, 4);
    }

    [Fact]
    public void A_press_while_returning_takes_the_in_flight_position_as_home_and_keeps_the_return_tween()
    {
        var (f, item, drag) = Scene(new Vector3(-6, 4, 0));
        f.PressAt(HomePos);
        f.MoveTo(new Vector3(-3, -2, 0));
        f.Release();
        // The release starts exactly one tween on the item; the reference is kept to follow that
        // tween through the second press.
        var returning = Assert.Single(f.World.Tweens.Of(item));
        // Ten frames are a sixth of a second, short enough to catch the item between the drop
        // point and its home.
        f.Step(10);
        var inFlight = item.Transform.Position;
        Assert.NotEqual(HomePos, inFlight);

        f.PressAt(inFlight);
        // An exact comparison: the home is the position the item had before the press frame ran,
        // even though the first return tween is still active.
        Assert.Equal(inFlight, drag.RecordedHome);
        Assert.True(returning.IsActive); // not cancelled by the press
        Assert.Contains(returning, f.World.Tweens.Of(item));

        f.Release();
        f.Run(1f);
        // both tweens ran out; the later one took the item to where it was last picked up
        Assert.False(returning.IsActive);
        Assert.Equal(inFlight.X, item.Transform.Position.X, 3);
        Assert.Equal(inFlight.Y, item.Transform.Position.Y, 3);
    }

    [Fact]
    public void After_a_locking_hit_the_release_leaves_the_item_where_the_hit_put_it()
    {
        var snap = new Vector3(-1, 2, 0);
        var ups = 0;
        // The hit writes a position and an order (9) that differ from the home, the recorded order
        // 5 and the raised order 50, so anything the release wrote afterwards would be visible.
        var (f, item, drag) = Scene(Vector3.Zero, d =>
        {
            d.Raise = 50;
            d.Lock = HitLock.RemoveDrag;
            d.Hit = (self, target) => { self.Transform.Position = snap; self.Object.Get<SpriteRenderer>()!.SortingOrder = 9; };
        });
        drag.ActionUpEvent += () => ups++;
        f.PressAt(HomePos);
        Assert.Equal(50, item.Get<SpriteRenderer>()!.SortingOrder);
        f.MoveTo(new Vector3(0.1f, 0.1f, 0));
        Assert.Equal("50", Assert.Single(drag.Hits));
        Assert.Null(item.Get<FixtureDrag>()); // removed at the end of the hit frame

        f.MoveTo(new Vector3(4, -3, 0), 5); // the item no longer follows
        f.Release();
        f.Run(1f);
        Assert.Equal(snap, item.Transform.Position);
        Assert.Equal(9, item.Get<SpriteRenderer>()!.SortingOrder);
        // With the behaviour gone, the release reaches no up listener, writes no order back and
        // starts no return tween.
        Assert.Equal(0, ups);
        Assert.Empty(f.World.Tweens.Of(item));
        Assert.NotNull(item.Get<BoxCollider>()); // only RemoveCollider takes the collider
        f.AssertNoErrors();
    }

    [Theory]
    [InlineData(HitLock.RemoveDrag | HitLock.RemoveCollider, false, false)]
    [InlineData(HitLock.RemoveDrag | HitLock.Reparent, true, true)]
    [InlineData(HitLock.RemoveDrag | HitLock.RestoreSort, true, false)]
    public void Hit_locks_take_the_collider_reparent_or_write_the_order_back(HitLock lk, bool keepsCollider, bool reparented)
    {
        // Raising to 50 separates the outcomes: with RestoreSort the order returns to 5, without
        // it the item stays at 50 after the hit.
        var (f, item, _) = Scene(Vector3.Zero, d => { d.Lock = lk; d.Raise = 50; });
        f.PressAt(HomePos);
        f.MoveTo(new Vector3(0.1f, 0, 0));
        Assert.Equal(keepsCollider, item.Get<BoxCollider>() != null);
        // When the item has no parent the name is null and the comparison is false, which is the
        // expected value in the rows without Reparent.
        Assert.Equal(reparented, item.Parent?.Name == "50");
        Assert.Equal((lk & HitLock.RestoreSort) != 0 ? 5 : 50, item.Get<SpriteRenderer>()!.SortingOrder);
        Assert.Equal(0.1f, item.Transform.Position.X, 3); // reparenting keeps the world position
    }

    [Fact]
    public void A_hit_that_destroys_the_item_still_lets_later_targets_be_tested()
    {
        var f = new InteractionFixture();
        FixtureDrag drag = null!;
        f.Build(s =>
        {
            s.Object("A").Sprite("t");
            s.Object("B").Sprite("t");
            s.Object("Item").At(HomePos).Sprite("x").With<FixtureDrag>(d =>
            {
                d.TargetNames = new[] { "A", "B" };
                // The item's sprite is "x", so the default name match would reject both targets;
                // this one accepts whatever is tested.
                d.Match = (_, _) => true;
                d.Lock = HitLock.DestroyItem;
                drag = d;
            });
        });
        f.PressAt(HomePos);
        f.MoveTo(Vector3.Zero);
        // Both targets contain the pivot at the origin. The hit on A asks for the item's
        // destruction, yet B is tested in the same step, and the item is gone once the frame ends.
        Assert.Equal(new[] { "A", "B" }, drag.Hits);
        Assert.Null(f.World.Find("Item"));
        // Letting go of an item that no longer exists must not log an error.
        f.Release();
        f.AssertNoErrors();
    }

    [Theory]
    [InlineData("none", "", "A,B,C")]
    [InlineData("B", "B", "A,B,C")]
    [InlineData("all", "A,B,C", "A,B,C")]
    public void Overlapping_targets_are_all_tested_in_one_step_and_only_the_match_decides(string matching, string hits, string tested)
    {
        var f = new InteractionFixture();
        FixtureDrag drag = null!;
        f.Build(s =>
        {
            // At pivot (0.05, 0.05) the three boxes overlap: A covers x -0.5 to 0.5, C covers -0.2
            // to 0.8 and B covers -0.8 to 0.2, and the pivot's y lies inside each.
            s.Object("A").At(0, 0).Sprite("t");
            s.Object("C").At(0.3f, 0).Sprite("t");
            s.Object("B").At(-0.3f, 0.2f).Sprite("t");
            s.Object("Missing target stays untested").At(9, 9);
            s.Object("Item").At(HomePos).Sprite("x").With<FixtureDrag>(d =>
            {
                // The order here differs from the creation order A, C, B, so the expected "A,B,C"
                // shows that targets are taken in list order. "Nowhere" yields null and is passed
                // over without ending the loop.
                d.TargetNames = new[] { "A", "Nowhere", "B", "C" };
                d.Match = (_, t) => matching == "all" || t.Name == matching;
                d.Lock = HitLock.RemoveDrag; // removal is deferred: B and C are still tested after a hit on A
                drag = d;
            });
        });
        f.PressAt(HomePos);
        f.MoveTo(new Vector3(0.05f, 0.05f, 0));
        Assert.Equal(tested, string.Join(",", drag.Tested));
        Assert.Equal(hits, string.Join(",", drag.Hits));
    }

    [Fact]
    public void A_release_far_away_ends_the_hold_sends_the_item_home_and_shows_the_cursor()
    {
        var (f, item, drag) = Scene(new Vector3(-6, 4, 0), d => d.Raise = 40);
        f.PressAt(HomePos);
        f.MoveTo(new Vector3(-7, -4, 0));
        // Hidden beforehand so that the later check proves the release itself turned the cursor
        // on.
        App.CursorVisible = false;
        // The pointer is moved without a step, so the jump and the release fall in the same frame
        // and the release does not happen over the item.
        f.Input.PointerPosition = f.ScreenOf(new Vector3(8, 4.5f, 0)); // far from the item
        f.Release();
        Assert.True(App.CursorVisible);
        Assert.Equal(5, item.Get<SpriteRenderer>()!.SortingOrder);
        f.Run(0.5f);
        Assert.Equal(HomePos.X, item.Transform.Position.X, 3);
        Assert.Equal(HomePos.Y, item.Transform.Position.Y, 3);
        f.MoveTo(new Vector3(-2, 2, 0), 3); // released: no longer follows
        Assert.Equal(HomePos.X, item.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(true, true, null, 5)]  // home, Sort, no raised order
    [InlineData(true, true, 50, 5)]    // raised while carried, written back at release
    [InlineData(true, false, null, 5)] // home only: the order is left alone
    [InlineData(false, false, null, 5)] // steps 1-4 only: no home, stays where dropped
    public void The_steps_a_class_declares_are_the_steps_that_run(bool home, bool sort, int? raise, int orderAfter)
    {
        // Returning is tied to recording a home, because without one there is no valid place to
        // fly to.
        var (f, item, drag) = Scene(new Vector3(-6, 4, 0), d => { d.Home = home; d.KeepsSort = sort; d.Raise = raise; d.Returns = home; });
        f.PressAt(HomePos);
        // With no raised order the item keeps its 5 while carried; otherwise the raise is already
        // visible after the press frame.
        Assert.Equal(raise ?? 5, item.Get<SpriteRenderer>()!.SortingOrder);
        f.MoveTo(new Vector3(-2, -2, 0));
        f.Release();
        f.Run(1f);
        Assert.Equal(orderAfter, item.Get<SpriteRenderer>()!.SortingOrder);
        Assert.Equal(home ? HomePos.X : -2f, item.Transform.Position.X, 3);
        f.AssertNoErrors();
    }

    [Fact]
    public void Listeners_run_in_the_order_added_removed_ones_stop_and_empty_lists_do_nothing()
    {
        var (f, item, drag) = Scene(new Vector3(-6, 4, 0));
        var calls = new List<string>();
        // The delegates are kept in locals because removal needs the same delegate; writing the
        // lambda again would not match the one added.
        Action down1 = () => calls.Add("down1"), down2 = () => calls.Add("down2");
        Action move = () => calls.Add("move"), up = () => calls.Add("up");

        // empty lists first: a whole drag with no listener
        f.PressAt(HomePos);
        f.MoveTo(new Vector3(1, 1, 0));
        f.Release();
        f.AssertNoErrors();

        drag.ActionDownEvent += down1;
        drag.ActionDownEvent += down2;
        drag.ActionMoveEvent += move;
        drag.ActionUpEvent += up;
        // Lets the first drag's return finish, so the item is back under HomePos for the next
        // press.
        f.Run(1f);
        f.PressAt(HomePos);
        // Two held frames give two move calls although the pointer stays still; the press and
        // release frames add none.
        f.Step(2);
        f.Release();
        Assert.Equal("down1,down2,move,move,up", string.Join(",", calls));

        calls.Clear();
        drag.ActionDownEvent -= down1;
        drag.ActionMoveEvent -= move;
        f.Run(1f);
        f.PressAt(HomePos);
        f.Step();
        f.Release();
        Assert.Equal("down2,up", string.Join(",", calls));
    }

    [Fact]
    public void The_home_is_read_after_the_press_listeners()
    {
        var (f, item, drag) = Scene(new Vector3(-6, 4, 0));
        // The listener moves the item during the press. A home read before the listeners would be
        // (3, 0) instead of (2, 1).
        drag.ActionDownEvent += () => item.Transform.Position = new Vector3(2, 1, 0);
        f.PressAt(HomePos);
        Assert.Equal(new Vector3(2, 1, 0), drag.RecordedHome);
    }

    [Fact]
    public void A_drag_behaviour_added_at_run_time_brings_a_fitted_collider_and_works_at_once()
    {
        var f = new InteractionFixture();
        f.Build(s =>
        {
            s.Object("50").Sprite("t");
            // At scale 1.5 the half width is 0.75, so the press at offset 0.6 lands only if the
            // collider follows the scaled sprite; an unscaled box would end at 0.5.
            s.Object("Item").At(HomePos).Scale(1.5f).Sprite("50");
        });
        var item = f.Find("Item");
        Assert.Null(item.Get<BoxCollider>());
        // Adding the behaviour also brings the collider, which is checked before any frame has
        // run.
        var drag = item.Add<FixtureDrag>();
        drag.TargetNames = new[] { "50" };
        var box = item.Get<BoxCollider>();
        Assert.NotNull(box);
        Assert.Equal(item.Get<SpriteRenderer>()!.Bounds.Min.X, box!.Bounds.Min.X, 4);
        Assert.Equal(item.Get<SpriteRenderer>()!.Bounds.Max.Y, box.Bounds.Max.Y, 4);

        f.PressAt(HomePos + new Vector3(0.6f, 0.6f, 0)); // near the corner of the fitted collider
        Assert.Equal(HomePos, drag.RecordedHome);
        // The grip offset of 0.6 on both axes puts the pivot at the origin, in the middle of the
        // target.
        f.MoveTo(new Vector3(0.6f, 0.6f, 0));
        Assert.Equal("50", Assert.Single(drag.Hits));
    }

    [Fact]
    public void A_drag_behaviour_added_to_an_item_still_held_waits_for_its_own_press()
    {
        // the hit removes the behaviour and adds a fresh one at once, while the finger stays down
        var snap = new Vector3(0, 0, 0);
        FixtureDrag? fresh = null;
        var (f, item, drag) = Scene(Vector3.Zero, d =>
        {
            d.Lock = HitLock.RemoveDrag;
            d.Hit = (self, _) =>
            {
                self.Transform.Position = snap;
                fresh = self.Object.Add<FixtureDrag>();
                // A name the scene lacks keeps the fresh behaviour from hitting the target it now
                // sits on, so what follows tests only its press handling.
                fresh.TargetNames = new[] { "nothing" };
            };
        });
        f.PressAt(HomePos);
        f.MoveTo(new Vector3(0.1f, 0.1f, 0));
        Assert.NotNull(fresh);
        // The pointer is still held from the first press, which belonged to the removed behaviour;
        // five frames give the fresh one time to follow if it wrongly took over that hold.
        f.MoveTo(new Vector3(-4, 3, 0), 5);
        Assert.Equal(snap, item.Transform.Position); // no jump to the pointer
        f.Release();
        f.Run(1f);
        Assert.Equal(snap, item.Transform.Position); // no flight to an unrecorded home

        f.PressAt(snap); // its own press: it works from here
        f.MoveTo(new Vector3(2, 2, 0));
        Assert.Equal(2f, item.Transform.Position.X, 3);
        f.Release();
        f.Run(1f);
        // The return goes to x 0, the home recorded by this second press, not to the 3 where the
        // first drag began.
        Assert.Equal(0f, item.Transform.Position.X, 3);
        f.AssertNoErrors();
    }

    [Fact]
    public void A_target_the_scene_lacks_never_matches_and_the_item_still_goes_home()
    {
        // The lookup gives null for this name, so the match test is not called, even with the
        // pivot resting on the origin for three frames.
        var (f, item, drag) = Scene(new Vector3(-6, 4, 0), d => d.TargetNames = new[] { "Nowhere" });
        f.PressAt(HomePos);
        f.MoveTo(Vector3.Zero, 3);
        f.Release();
        f.Run(0.6f);
        Assert.Empty(drag.Tested);
        Assert.Equal(HomePos.X, item.Transform.Position.X, 3);
        f.AssertNoErrors();
    }

    [Fact]
    public void A_moving_target_is_tested_where_it_is_now()
    {
        var (f, item, drag) = Scene(new Vector3(-6, 4, 0));
        f.PressAt(HomePos);
        f.Step(3);
        Assert.Empty(drag.Hits);
        // Only the target moves. The hit on the next frame shows that its bounds are read again in
        // each drag step and not stored at the press.
        f.Find("50").Transform.Position = HomePos;
        f.Step();
        Assert.Equal("50", Assert.Single(drag.Hits));
    }
}
