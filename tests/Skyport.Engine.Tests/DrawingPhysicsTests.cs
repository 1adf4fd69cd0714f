/*
 * Checks the engine's geometry and its time-driven components: bounds, animation clips, 2D shapes
 * and rigid bodies, rays, cameras and audio sources. Tests that need a scene create a TestWorld,
 * add components to objects made by it, move its clock on with Step or Run, and then read the
 * components, the lines counted by the world, or the static Physics and Camera.Main. Those statics
 * are given no world here, so each test creates its TestWorld before it calls them.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Engine.Tests;

public class BoundsTests
{
    /// <summary>
    /// Two wide, one high and without depth. A strict test that included z could accept no point at
    /// all in a box this flat, so the rows expecting true depend on z being left out.
    /// </summary>
    private static readonly Bounds Box = new(new Vector3(0, 0, 0), new Vector3(2, 1, 0));

    [Theory]
    [InlineData(1f, 0.5f, 0f, true)]
    [InlineData(1f, 0.5f, 99f, true)]     // z is never looked at
    [InlineData(0f, 0.5f, 0f, false)]     // on the left edge
    [InlineData(2f, 0.5f, 0f, false)]     // on the right edge
    [InlineData(1f, 1f, 0f, false)]       // on the top edge
    [InlineData(0f, 0f, 0f, false)]       // on a corner
    [InlineData(0.0001f, 0.0001f, 0f, true)]
    [InlineData(-0.0001f, 0.5f, 0f, false)]
    public void The_drag_inside_test_is_strict_on_x_and_y(float x, float y, float z, bool inside) =>
        Assert.Equal(inside, Box.ContainsStrictXY(new Vector3(x, y, z)));

    [Theory]
    [InlineData(1, 0, 0, 3, 1, 1, true)]          // overlapping
    [InlineData(2, 0, 0, 3, 1, 1, true)]          // edge-exact touch on x
    [InlineData(2, 1, 0, 3, 2, 1, true)]          // corner touching
    [InlineData(2.001f, 0, 0, 3, 1, 1, false)]    // just apart
    [InlineData(0.5f, 0.2f, 0.1f, 1, 0.8f, 0.2f, true)] // inside on x, y, and on z
    [InlineData(0.5f, 0.2f, 0.5f, 1, 0.8f, 1, false)]   // overlap on x and y, none on z
    [InlineData(0.5f, 0.2f, -1, 1, 0.8f, -0.3f, false)]
    [InlineData(0.5f, 0.2f, 0.2f, 1, 0.8f, 0.4f, true)] // z faces touching
    public void The_collider_intersection_is_inclusive_on_x_y_and_z(float x0, float y0, float z0, float x1, float y1, float z1, bool hit)
    {
        // This box reaches 0.2 to each side of z = 0, which decides the z rows: 0.1 to 0.2
        // overlaps, 0.2 to 0.4 touches the face, while 0.5 to 1 and -1 to -0.3 stay clear.
        var a = new Bounds(new Vector3(0, 0, -0.2f), new Vector3(2, 1, 0.2f));
        var b = new Bounds(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1));
        Assert.Equal(hit, a.Intersects(b));
        // Asked the other way round as well, because the answer must not depend on which box is
        // the larger or holds the other.
        Assert.Equal(hit, b.Intersects(a));
    }

    [Fact]
    public void Sprite_bounds_are_the_box_around_the_transformed_sprite()
    {
        var t = new TestWorld();
        var parent = t.Obj("P", 1, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        // The place handed to Obj is a world position: the bounds below centre on (3, 1) although
        // the parent stands at (1, 0) with scale 2. That scale makes the 1 by 0.5 sprite 2 by 1,
        // so x runs from 2 to 4 and y from 0.5 to 1.5.
        var o = t.Obj("O", 3, 1, parent);
        var r = (SpriteRenderer)o.Add(new SpriteRenderer { Sprite = new Sprite("s", 1, 0.5f) });
        var b = r.Bounds;
        ObjectTests.AssertNear(new Vector3(2, 0.5f, 0), b.Min);
        ObjectTests.AssertNear(new Vector3(4, 1.5f, 0), b.Max);
        // A quarter turn swaps the sides to 1 wide and 2 high around the same centre, giving x 2.5
        // to 3.5 and y 0 to 2. Bounds has to follow the transform as it stands when read.
        o.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        b = r.Bounds;
        ObjectTests.AssertNear(new Vector3(2.5f, 0, 0), b.Min);
        ObjectTests.AssertNear(new Vector3(3.5f, 2, 0), b.Max);
        // With the pivot at (0, 0) the sprite extends up and right from its object's place,
        // whereas the sprite above, with no pivot given, is centred on it.
        var pivoted = (SpriteRenderer)t.Obj("Q").Add(new SpriteRenderer { Sprite = new Sprite("q", 2, 2) { Pivot = new Vector2(0, 0) } });
        ObjectTests.AssertNear(Vector3.Zero, pivoted.Bounds.Min);
        ObjectTests.AssertNear(new Vector3(2, 2, 0), pivoted.Bounds.Max);
    }
}

public class AnimatorTests
{
    /// <summary>
    /// A one-second clip whose first argument to each key is its time. Halfway through it gives x =
    /// 1, alpha 0.5, frame "b" and 45 degrees. One event falls exactly at the middle and the other
    /// exactly at the end, where boundary mistakes would show.
    /// </summary>
    private static AnimationClip Clip(bool loop) => new AnimationClip { Loop = loop }
        .Pos(0, 0, 0).Pos(1, 2, 0)
        .Fade(0, 1).Fade(1, 0)
        .Frame(0, "a").Frame(0.5f, "b")
        .Rot(0, 0).Rot(1, 90)
        .Event(0.5f, "Ping").Event(1f, "PingWith", 9);

    [Fact]
    public void Enabling_an_animator_plays_its_keys_and_fires_each_event_once()
    {
        var t = new TestWorld();
        var o = t.Obj("O");
        o.Add(new SpriteRenderer { Sprite = new Sprite("a", 1, 1) });
        o.Add<Probe>();
        var a = new Animator { Clip = Clip(false) };
        t.W.Build(() => { o.Add(a); a.Enabled = false; });
        // These 2.5 seconds are longer than the whole clip, so a disabled animator that still ran
        // its clock would have pinged.
        t.Step(10, 0.25f);
        Assert.Equal(0, t.Count("O:ping"));
        a.Enabled = true;
        // Two quarter-second steps end exactly on 0.5, so an event due right at the end of a step
        // must fire in that step.
        t.Step(2, 0.25f);
        ObjectTests.AssertNear(new Vector3(1, 0, 0), o.Transform.LocalPosition);
        Assert.Equal(0.5f, o.Get<SpriteRenderer>()!.Alpha, 4);
        Assert.Equal("b", o.Get<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal(45f, o.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(1, t.Count("O:ping"));
        // Two more seconds run well past the end: the last keys hold, nothing fires again and
        // Playing turns false. The counts also tell the line "O:ping" from "O:ping 9", as each
        // stands at one.
        t.Step(8, 0.25f);
        ObjectTests.AssertNear(new Vector3(2, 0, 0), o.Transform.LocalPosition);
        Assert.Equal(1, t.Count("O:ping"));
        Assert.Equal(1, t.Count("O:ping 9"));
        Assert.False(a.Playing);
        a.Enabled = false; a.Enabled = true;       // enabling again plays it again from the start
        t.Step(1, 0.25f);
        ObjectTests.AssertNear(new Vector3(0.5f, 0, 0), o.Transform.LocalPosition);
    }

    [Fact]
    public void An_event_a_hair_after_a_frame_end_fires_once_not_in_two_frames()
    {
        var t = new TestWorld();
        var o = t.Obj("O");
        o.Add<Probe>();
        // frames of 1/60 s add up to a hair below 1.1 after 66 frames
        o.Add(new Animator { Clip = new AnimationClip().Pos(0, 0, 0).Pos(2, 1, 0).Event(1.1f, "Ping") });
        // 80 frames last about 1.33 seconds, beyond the event at 1.1 but short of the last key at
        // 2, so a second ping could only come from two neighbouring frames both claiming the
        // event.
        t.Step(80, 1f / 60f);
        Assert.Equal(1, t.Count("O:ping"));
    }

    [Fact]
    public void A_looping_clip_repeats_and_fires_its_events_every_round()
    {
        var t = new TestWorld();
        var o = t.Obj("O");
        o.Add(new SpriteRenderer());
        o.Add<Probe>();
        o.Add(new Animator { Clip = Clip(true) });
        // Three full rounds of the one-second clip. The event at 1 lies on the seam between
        // rounds, and a count of three shows it is neither lost nor doubled there.
        t.Step(12, 0.25f); // three seconds
        Assert.Equal(3, t.Count("O:ping"));
        Assert.Equal(3, t.Count("O:ping 9"));
        Assert.Empty(t.LinesStartingWith("'O' has no"));
    }
}

public class Physics2DTests
{
    [Theory]
    [InlineData("box", 0.9f, 0.4f, true)]
    [InlineData("box", 1.1f, 0f, false)]
    [InlineData("circle", 0.7f, 0.7f, true)]
    [InlineData("circle", 0.8f, 0.8f, false)]
    [InlineData("poly", 0.2f, 0.2f, true)]
    [InlineData("poly", 0.8f, 0.8f, false)]
    public void The_2D_collider_overlapping_a_point_is_found_by_its_shape(string shape, float x, float y, bool hit)
    {
        var t = new TestWorld();
        var o = t.Obj("Shape", 0, 0);
        // The box reaches 1 by 0.5 from its centre. For the circle, (0.7, 0.7) is 0.99 away and
        // (0.8, 0.8) is 1.13. The triangle holds points with x + y up to 1. Both misses at (0.8,
        // 0.8) lie inside the shape's bounding box, so testing only that box would fail.
        Collider2D c = shape switch
        {
            "box" => new BoxCollider2D { Size = new Vector2(2, 1) },
            "circle" => new CircleCollider2D { Radius = 1 },
            _ => new PolygonCollider2D { Points = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1) } },
        };
        o.Add(c);
        Assert.Equal(hit, Physics.OverlapPoint2D(new Vector2(x, y)) == c);
        c.Enabled = false;
        Assert.Null(Physics.OverlapPoint2D(new Vector2(x, y)));
    }

    [Fact]
    public void A_2D_collider_on_an_object_flattened_in_z_still_works()
    {
        var t = new TestWorld();
        var o = t.Obj("Flat", 2, 0);
        // A z scale of 0 leaves the full 3D transform without an inverse, so the lookup must not
        // rely on one. The x scale still counts: the unit box covers x 1 to 3.
        o.Transform.LocalScale = new Vector3(2, 1, 0);
        var c = (BoxCollider2D)o.Add(new BoxCollider2D { Size = new Vector2(1, 1) });
        Assert.Same(c, Physics.OverlapPoint2D(new Vector2(2.9f, 0.4f)));
        Assert.Null(Physics.OverlapPoint2D(new Vector2(3.1f, 0)));
    }

    [Fact]
    public void Gravity_integrates_in_fixed_steps_scaled_by_the_gravity_scale()
    {
        var t = new TestWorld();
        var a = t.Obj("A", 0, 0); var rb = (Rigidbody2D)a.Add(new Rigidbody2D { GravityScale = 1 });
        var b = t.Obj("B", 0, 0); b.Add(new Rigidbody2D { GravityScale = 0 });
        var c = t.Obj("C", 0, 0); c.Add(new Rigidbody2D { GravityScale = 2 });
        var p = a.Add<Probe>();
        // One second holds about 50 fixed steps. From rest, A falls about 4.9 by the exact formula
        // and 5.0 when summed step by step, and the range below admits both. C, with twice the
        // gravity, must fall twice as far.
        t.Run(1f);
        Assert.InRange(p.Fixed, 49, 51);
        Assert.Equal(-9.81f, rb.Velocity.Y, 1);
        Assert.InRange(a.Transform.Position.Y, -5.2f, -4.7f);
        Assert.Equal(0f, b.Transform.Position.Y);
        Assert.Equal(2 * a.Transform.Position.Y, c.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_ray_from_the_camera_hits_the_nearest_3D_box_within_its_length()
    {
        var t = new TestWorld();
        var far = t.Pressable("Far", 0, 0, 2, 2, 5);
        var near = t.Pressable("Near", 0, 0, 2, 2, 1);
        // This 2D collider covers the aimed point too, yet the ray must answer only with 3D boxes.
        t.Obj("Flat").Add(new BoxCollider2D { Size = new Vector2(5, 5) });
        var sp = t.Screen(0.5f, 0.5f);
        Assert.Same(near.Get<BoxCollider>(), Physics.Raycast(sp, 100));
        Assert.Null(Physics.Raycast(sp, 5));          // the nearest face is 10.9 away
        near.SetActive(false);
        Assert.Same(far.Get<BoxCollider>(), Physics.Raycast(sp, 100));
        // The boxes reach only 1 from the centre, so a ray aimed at (3, 3) passes them both.
        Assert.Null(Physics.Raycast(t.Screen(3, 3), 100));
    }
}

public class CameraTests
{
    /// <summary>
    /// The 720-pixel height shows 10 world units, so one unit is 72 pixels and screen y grows
    /// upwards. World (2, -1) therefore lands at 640 + 144 = 784 and 360 - 72 = 288.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 640f, 360f)]
    [InlineData(-8.8888889f, -5f, 0f, 0f)]
    [InlineData(8.8888889f, 5f, 1280f, 720f)]
    [InlineData(2f, -1f, 784f, 288f)]
    public void Screen_and_world_points_convert_both_ways(float wx, float wy, float sx, float sy)
    {
        var t = new TestWorld();
        var cam = Camera.Main;
        var s = cam.WorldToScreen(new Vector3(wx, wy, 0));
        Assert.Equal(sx, s.X, 1); Assert.Equal(sy, s.Y, 1);
        // The z passed in is a distance from the camera, not a world z: 10 leads back to the plane
        // z = 0.
        var w = cam.ScreenToWorld(new Vector3(sx, sy, 10));
        Assert.Equal(wx, w.X, 3); Assert.Equal(wy, w.Y, 3); Assert.Equal(0f, w.Z, 3);
        var v = cam.ScreenToViewport(new Vector3(sx, sy, 0));
        Assert.Equal(sx / 1280f, v.X, 4); Assert.Equal(sy / 720f, v.Y, 4);
    }

    [Fact]
    public void A_scene_camera_with_its_own_aspect_and_place_is_the_main_camera()
    {
        var t = new TestWorld();
        var o = t.Obj("Main Camera", 1, 2);
        o.Transform.Position = new Vector3(1, 2, -10);
        var cam = (Camera)o.Add(new Camera { Aspect = 4f / 3f });
        Assert.Same(cam, Camera.Main);
        var w = cam.ScreenToWorld(new Vector3(1280, 720, 0));
        // The half height of 5 times the aspect of 4/3 gives a half width of 6.67, measured from
        // the camera's own place (1, 2). The full 1280 by 720 screen still maps onto that view, so
        // its corner is (7.67, 7).
        Assert.Equal(1 + 5 * 4f / 3f, w.X, 3);
        Assert.Equal(7f, w.Y, 3);
        var back = cam.WorldToScreen(w);
        Assert.Equal(1280f, back.X, 1);
        // Camera.Main is asked again after each change, so it must follow the camera's active
        // state and its destruction instead of keeping an earlier answer.
        o.SetActive(false);
        Assert.NotSame(cam, Camera.Main);
        o.SetActive(true);
        Assert.Same(cam, Camera.Main);
        EngineObject.Destroy(o); t.Step();
        Assert.NotSame(cam, Camera.Main);
    }
}

public class AudioTests
{
    [Fact]
    public void Sources_play_pause_stop_and_report_playing_by_the_clip_length()
    {
        var t = new TestWorld();
        var dev = (RecordingAudioDevice)t.W.Audio;
        var src = (AudioSource)t.Obj("Sounds").Add(new AudioSource { Clip = new AudioClip("pop", 0.5f) });
        src.Play();
        Assert.True(src.IsPlaying);
        t.Run(0.3f);
        src.Pause();
        Assert.False(src.IsPlaying);
        t.Run(1f);
        // The clip has 0.2 of its 0.5 seconds left here. Had the paused second counted, it would
        // already be over; 0.3 more seconds then end it.
        src.UnPause();
        Assert.True(src.IsPlaying);
        t.Run(0.3f);
        Assert.False(src.IsPlaying);
        var loop = (AudioSource)t.Obj("Engine").Add(new AudioSource { Clip = new AudioClip("engine", 0.5f), Loop = true });
        loop.Play();
        t.Run(3f);
        Assert.True(loop.IsPlaying);
        loop.Object.SetActive(false);
        Assert.False(loop.IsPlaying);
        // Neither resuming after a pause nor going round a loop counts as a new play: the engine
        // clip ran six rounds on one.
        Assert.Equal(1, dev.CountPlays("pop"));
        Assert.Equal(1, dev.CountPlays("engine"));
    }
}
