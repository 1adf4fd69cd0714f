/*
 * Plays pointer, touch and back-key input into a TestWorld and checks who hears of it. Most tests
 * place a pressable object at world coordinates, add a Probe that counts the calls it gets, then
 * call Press, MoveTo, Step and Release, and compare the counts. Press, MoveTo and Release run a
 * frame themselves, so asserts can follow them directly, and that frame has to be included when
 * drags are counted. The remaining tests cover the box collider that a behaviour brings along,
 * which of two overlapping colliders wins, and the phases of touches.
 */
using System.Linq;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Engine.Tests;

public class PointerTests
{
    [Fact]
    public void Press_drag_every_held_frame_and_release_anywhere()
    {
        var t = new TestWorld();
        var o = t.Pressable("Tool", 0, 0);
        var p = o.Add<Probe>();
        t.Press(0, 0);
        Assert.Equal(1, p.Downs);
        Assert.Equal(0, p.Drags); // the press frame is not a drag
        t.Step(3);                // held still: a drag each frame all the same
        Assert.Equal(3, p.Drags);
        // The object that took the press keeps the pointer until release, so the frame run by
        // MoveTo counts as a fourth drag even though nothing lies under the pointer any more.
        t.MoveTo(6, 4);           // far away from the collider
        Assert.Equal(4, p.Drags);
        t.Release();
        Assert.Equal(1, p.Ups);
        t.Step(3);
        Assert.Equal(4, p.Drags);
        Assert.Equal(1, p.Ups);
    }

    [Fact]
    public void A_press_beside_the_collider_reaches_nobody_and_its_release_neither()
    {
        var t = new TestWorld();
        var p = t.Pressable("Tool", 0, 0).Add<Probe>();
        t.Press(2, 2);
        // The target is settled when the press starts: sliding onto the collider with the pointer
        // already down must not count as a press, a drag or, later, a release.
        t.MoveTo(0, 0);
        t.Release();
        Assert.Equal(0, p.Downs + p.Drags + p.Ups);
    }

    /// <summary>
    /// The host letterboxes the view: a press in the bars maps outside the screen. Things waiting just
    /// off the view (a passport about to drop in, a button sliding in) must not be pressable there,
    /// while a finger that started inside may still drag out and back.
    /// </summary>
    [Theory]
    [InlineData(0f, 7f)]      // the bar above the view
    [InlineData(0f, -7f)]     // below
    [InlineData(-10f, 0f)]    // left
    [InlineData(10f, 0f)]     // right
    public void A_press_outside_the_view_reaches_nothing_there(float x, float y)
    {
        var t = new TestWorld();
        // Centred exactly on the press point, so its collider would be hit if the edge of the view
        // did not stop the press.
        var off = t.Pressable("WaitingOffView", x, y, 3, 3).Add<Probe>();
        // Reaches 15 units each way from the origin and so lies under all four press points as
        // well as under the middle, where the second half of the test presses it.
        var big = t.Pressable("Backdrop", 0, 0, 30, 30, z: 1).Add<Probe>();
        SceneObject button = null!;
        // The canvas button has no Probe; its own Clicks counter shows whether the press got
        // through on the UI side too.
        t.W.Build(() =>
        {
            var s = new SceneBuilder(t.W);
            button = s.Object("Slider", s.Canvas()).At(x, y).UiSize(3, 3).UiButton(null, "Nothing");
        });
        t.Press(x, y); t.Release();
        Assert.Equal(0, off.Downs + big.Downs);
        Assert.Equal(0, button.Get<UiButton>()!.Clicks);
        Assert.False(t.W.Input.LastPressHitSomething);

        // The same backdrop is now pressed inside the view, dragged to the point that was refused
        // above, and brought back before the release.
        t.Press(0, 0); t.MoveTo(x, y); t.MoveTo(0, 0); t.Release();
        // One down and one up: leaving the view neither ends the press nor starts a second one on
        // the way back.
        Assert.Equal((1, 1), (big.Downs, big.Ups));
        Assert.True(big.Drags >= 2);
    }

    [Fact]
    public void A_behaviour_added_at_run_time_gets_pointer_events_at_once()
    {
        var t = new TestWorld();
        var o = t.Pressable("Tool", 0, 0);
        t.Press(0, 0);
        var late = o.Add<Probe>();   // added while the pointer holds the object
        t.Step(2);
        // The hold belongs to the object, not to the behaviours it had when pressed, so the late
        // Probe gets both frames as drags and then the release, although it never saw the press.
        Assert.Equal(2, late.Drags);
        t.Release();
        Assert.Equal(1, late.Ups);
        var fresh = o.Add<Probe>();
        t.Press(0, 0);
        Assert.Equal(1, fresh.Downs);
    }

    [Fact]
    public void A_behaviour_that_needs_a_box_collider_brings_one_fitted_to_the_sprite()
    {
        var t = new TestWorld();
        var o = t.Obj("Bag", 2, 1);
        o.Transform.LocalScale = new Vector3(2, 1, 1);
        o.Add(new SpriteRenderer { Sprite = new Sprite("bag", 1.5f, 0.8f) });
        var p = o.Add<NeedsBox>();
        var box = o.Get<BoxCollider>();
        Assert.NotNull(box);
        // Size is in the object's own units: the sprite's 1.5 by 0.8, without the scale of 2.
        Assert.Equal(new Vector3(1.5f, 0.8f, BoxCollider.DefaultDepth), box!.Size);
        var b = box.Bounds;
        // Bounds are in world units with the scale applied: 1.5 × 2 = 3 wide around x = 2 gives
        // 0.5 to 3.5, and 0.8 high around y = 1 gives 0.6 to 1.4.
        Assert.Equal(0.5f, b.Min.X, 4); Assert.Equal(3.5f, b.Max.X, 4);
        Assert.Equal(0.6f, b.Min.Y, 4); Assert.Equal(1.4f, b.Max.Y, 4);
        // Just inside the scaled box; without the scale the box would end at x = 2.75 and the
        // press would miss.
        t.Press(3.4f, 1.3f);
        Assert.Equal(1, p.Downs);
        // a second one does not add another collider
        o.Add<NeedsBox>();
        Assert.Single(o.GetAll<BoxCollider>());
    }

    [Fact]
    public void The_fitted_collider_follows_a_sprite_set_after_the_behaviour_in_scene_data()
    {
        var t = new TestWorld();
        SceneObject o = null!;
        t.W.Build(() =>
        {
            var s = new SceneBuilder(t.W);
            // NeedsBox is added before there is a sprite, and the sprite is then replaced by a 3
            // by 2 one. The collider must fit the sprite in place when Build returns, not what was
            // there when the behaviour was added.
            o = s.Object("Bag").With<NeedsBox>().Sprite("bag");
            o.Get<SpriteRenderer>()!.Sprite = new Sprite("bag", 3, 2);
        });
        Assert.Equal(new Vector3(3, 2, BoxCollider.DefaultDepth), o.Get<BoxCollider>()!.Size);
    }

    [Fact]
    public void An_existing_collider_is_kept_as_it_is()
    {
        var t = new TestWorld();
        var o = t.Obj("Bag");
        o.Add(new BoxCollider { Size = new Vector3(5, 5, 1) });
        o.Add<NeedsBox>();
        Assert.Single(o.GetAll<BoxCollider>());
        Assert.Equal(new Vector3(5, 5, 1), o.Get<BoxCollider>()!.Size);
    }

    /// <summary>
    /// The rows fix the precedence: smaller z beats a higher order (-1 with order 0 wins over 0
    /// with order 50), at equal z the layer beats the order (Foreground 0 over Default 99), then
    /// the higher order wins, and on a full tie the object created later does.
    /// </summary>
    public static System.Collections.Generic.IEnumerable<object[]> Ties => new object[][]
    {
        // name A, z, order, layer | name B, z, order, layer | expected winner
        new object[] { "Near", -1f, 0, "Default", "Far", 0f, 50, "Default", "Near" },
        new object[] { "Low", 0f, 1, "Default", "High", 0f, 5, "Default", "High" },
        new object[] { "Front", 0f, 0, "Foreground", "Back", 0f, 99, "Default", "Front" },
        new object[] { "Sky", 0f, 99, "Background", "Tool", 0f, 0, "Default", "Tool" },
        new object[] { "Panel", 0f, 0, "UI", "Tool", 0f, 99, "Foreground", "Panel" },
        new object[] { "First", 0f, 3, "Default", "Later", 0f, 3, "Default", "Later" },
    };

    [Theory]
    [MemberData(nameof(Ties))]
    public void A_press_goes_to_the_collider_nearest_the_camera_then_the_one_drawn_on_top(
        string a, float za, int oa, string la, string b, float zb, int ob, string lb, string winner)
    {
        var t = new TestWorld();
        // Layers are listed from back to front; the rows rely on UI ranking above Foreground and
        // Background below Default.
        t.W.DefineSortingLayers("Background", "Default", "Foreground", "UI");
        t.Pressable(a, 0, 0, 2, 2, za, oa, la).Add<Probe>();
        // Shifted by half a unit, this box covers x from -0.5 to 1.5 and the first one -1 to 1, so
        // the press at 0.2 falls in both.
        t.Pressable(b, 0.5f, 0, 2, 2, zb, ob, lb).Add<Probe>();
        t.Press(0.2f, 0);
        // Comparing the whole list of down lines also proves that the losing object heard nothing.
        Assert.Equal(new[] { $"{winner}:down" }, t.Lines.Where(l => l.EndsWith(":down")));
        Assert.Equal(winner, Physics.PickObject(t.W, t.Screen(0.2f, 0))!.Name);
    }

    [Fact]
    public void Sorting_layers_rank_in_their_standard_order_even_without_a_definition()
    {
        var t = new TestWorld();
        Assert.True(t.W.SortingLayerRank("Background") < t.W.SortingLayerRank("Default"));
        Assert.True(t.W.SortingLayerRank("Default") < t.W.SortingLayerRank("Foreground"));
        Assert.True(t.W.SortingLayerRank("Foreground") < t.W.SortingLayerRank("UI"));
    }

    [Fact]
    public void Disabled_colliders_and_inactive_objects_take_no_press()
    {
        var t = new TestWorld();
        // Top and Hidden both lie nearer the camera than Under, so either would take the press if
        // it still counted. One has just its collider switched off, the other is inactive as a
        // whole.
        var top = t.Pressable("Top", 0, 0, 2, 2, -1);
        top.Get<BoxCollider>()!.Enabled = false;
        var hidden = t.Pressable("Hidden", 0, 0, 2, 2, -2);
        hidden.SetActive(false);
        var under = t.Pressable("Under", 0, 0, 2, 2, 0).Add<Probe>();
        t.Press(0, 0);
        Assert.Equal(1, under.Downs);
    }

    [Fact]
    public void A_rotated_box_is_hit_only_where_the_box_is_not_in_the_corners_of_its_bounds()
    {
        var t = new TestWorld();
        var o = t.Pressable("Plank", 0, 0, 4, 0.5f);
        o.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        // The point (1, 1) lies on the long axis of the turned plank, about 1.41 from its centre
        // and within the half length of 2.
        Assert.Equal(o, Physics.PickObject(t.W, t.Screen(1, 1)));
        // The world box reaches (2 + 0.25) × 0.707 ≈ 1.59 each way and so contains this point, but
        // the point is about 1.70 away from the long axis, far more than the half thickness of
        // 0.25.
        Assert.Null(Physics.PickObject(t.W, t.Screen(1.2f, -1.2f))); // inside the world box, outside the plank
    }

    [Fact]
    public void Toolkit_buttons_send_their_method_to_the_target_on_press_only_while_enabled()
    {
        var t = new TestWorld();
        var target = t.Obj("Controller");
        target.Add<Probe>();
        var btn = t.Pressable("Scanner", 0, 0);
        var tb = btn.Add(new ToolkitButton { Target = target, Method = "Ping" }) as ToolkitButton;
        t.Press(0, 0); t.Release();
        Assert.Equal(1, t.Count("Controller:ping"));
        tb!.Enabled = false;
        t.Press(0, 0); t.Release();
        Assert.Equal(1, t.Count("Controller:ping"));
        var byName = t.Pressable("Other", 4, 0);
        // The target is given by name here instead of by reference, and Arg must arrive with the
        // call, as the 7 in the expected line shows.
        byName.Add(new ToolkitButton { TargetName = "Controller", Method = "PingWith", Arg = 7 });
        t.Press(4, 0); t.Release();
        Assert.Equal(1, t.Count("Controller:ping 7"));
    }

    [Fact]
    public void Touches_report_phases_began_moved_stationary_ended()
    {
        var t = new TestWorld();
        var phases = new System.Collections.Generic.List<TouchPhase>();
        // Records one entry per frame, with -1 standing for a frame without touches, so the list
        // also shows that an ended touch is reported for one frame and then gone.
        void Rec() => phases.Add(t.W.Input.TouchCount > 0 ? t.W.Input.GetTouch(0).Phase : (TouchPhase)(-1));
        t.Press(0, 0); Rec();
        t.MoveTo(1, 0); Rec();
        t.Step(); Rec();
        t.Release(); Rec();
        t.Step(); Rec();
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended, (TouchPhase)(-1) }, phases);
        Assert.Equal(TouchPhase.Ended, t.W.Input.GetTouch(3).Phase); // out of range: harmless
    }

    [Fact]
    public void Real_touch_points_get_their_own_phases_and_a_cancel()
    {
        var t = new TestWorld();
        t.Input.Touches = new() { new TouchPoint(5, new Vector2(100, 100)) };
        t.Step();
        Assert.Equal(TouchPhase.Began, t.W.Input.GetTouch(0).Phase);
        // Points are matched by id between frames: 5 has not moved and becomes Stationary, while 6
        // is new and becomes Began.
        t.Input.Touches = new() { new TouchPoint(5, new Vector2(100, 100)), new TouchPoint(6, new Vector2(300, 100)) };
        t.Step();
        Assert.Equal(new[] { TouchPhase.Stationary, TouchPhase.Began }, t.W.Input.Touches.Select(x => x.Phase));
        // Point 5 disappears while CancelNext is set, so it must be reported once more as Canceled
        // rather than as Ended.
        t.Input.Touches = new() { new TouchPoint(6, new Vector2(300, 100)) };
        t.Input.CancelNext = true;
        t.Step();
        Assert.Contains(t.W.Input.Touches, x => x.Id == 5 && x.Phase == TouchPhase.Canceled);
    }

    [Fact]
    public void The_back_key_is_released_in_exactly_one_frame()
    {
        var t = new TestWorld();
        // BackReleased marks the change from held to not held, so it is false while the key is
        // down, true in the first frame after it goes up, and false again one frame later.
        t.Input.BackHeld = true; t.Step();
        Assert.True(t.W.Input.BackHeld); Assert.False(t.W.Input.BackReleased);
        t.Input.BackHeld = false; t.Step();
        Assert.True(t.W.Input.BackReleased);
        t.Step();
        Assert.False(t.W.Input.BackReleased);
    }
}
