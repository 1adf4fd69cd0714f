/*
 * Tests scene objects as a whole: finding them, moving them between parents, copying them, keeping
 * them across scene loads, and calling their methods by name. Static calls such as
 * SceneObject.Find and SceneLoader.Load work on the world that the test has just created, so a
 * TestWorld must come first. Failures the engine is meant to survive are checked through its log
 * lines and error count, not through exceptions reaching the test.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Engine.Tests;

public class ObjectTests
{
    [Fact]
    public void Find_uses_the_exact_current_name_and_prefers_an_active_object()
    {
        var t = new TestWorld();
        var a = t.Obj("Scanner");
        var b = t.Obj("Scanner");
        // The first object made is now inactive, so finding b shows that being active counts for
        // more than being older.
        a.SetActive(false);
        Assert.Same(b, SceneObject.Find("Scanner"));
        Assert.Null(SceneObject.Find("scanner"));
        Assert.Null(SceneObject.Find("Scanner "));
        // Lookups must follow a rename at once, under the old name as well as the new.
        b.Name = "Scanner2";
        Assert.Same(a, SceneObject.Find("Scanner")); // only the inactive one is left under that name
        Assert.Same(b, SceneObject.Find("Scanner2"));
        a.Name = "Gone";
        Assert.Null(SceneObject.Find("Scanner"));
        EngineObject.Destroy(b);
        t.Step();
        Assert.Null(SceneObject.Find("Scanner2"));
    }

    [Fact]
    public void FindFirst_gives_the_first_live_behaviour_of_a_class()
    {
        var t = new TestWorld();
        var first = t.Obj("A").Add<NeedsBox>();
        t.Obj("B").Add<NeedsBox>();
        Assert.Same(first, SceneObject.FindFirst<NeedsBox>());
        // Asking for a base class also finds derived behaviours: the same NeedsBox is the first
        // Probe.
        Assert.Same(first, SceneObject.FindFirst<Probe>());
        EngineObject.Destroy(first);
        t.Step();
        Assert.Equal("B", SceneObject.FindFirst<NeedsBox>()!.Object.Name);
        Assert.Null(SceneObject.FindFirst<Thrower>());
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_rotation_and_scale()
    {
        var t = new TestWorld();
        var parent = t.Obj("P", 3, 1);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var o = t.Obj("O", -1, 2);
        // The parent is at (3, 1), turned by 90 degrees and doubled. To stay at (-1, 2), the
        // object's offset (-4, 1) is turned back to (1, 4) and halved, giving a local position of
        // (0.5, 2).
        o.Transform.SetParent(parent.Transform);
        AssertNear(new Vector3(-1, 2, 0), o.Transform.Position);
        // Compares through the smallest angle difference, so a result near 360 degrees counts as
        // 0.
        Assert.Equal(0f, MathX.DeltaAngle(0, o.Transform.EulerAngles.Z), 3);
        AssertNear(new Vector3(1, 1, 1), o.Transform.LossyScale);
        o.Transform.SetParent(null);
        AssertNear(new Vector3(-1, 2, 0), o.Transform.Position);
        // An object cannot be its own parent; this is refused with an exception, not a log line.
        Assert.Throws<System.InvalidOperationException>(() => parent.Transform.SetParent(parent.Transform));
    }

    [Fact]
    public void Translate_moves_in_the_object_own_axes()
    {
        var t = new TestWorld();
        var o = t.Obj("O");
        o.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // After a quarter turn the object's own x axis points along world y, so the move ends at
        // (0, 1).
        o.Transform.Translate(new Vector3(1, 0, 0));
        AssertNear(new Vector3(0, 1, 0), o.Transform.Position);
    }

    /// <summary>
    /// Has one field for each case a copy must handle: plain values, references inside and outside
    /// the copied tree, an array and a list.
    /// </summary>
    private sealed class Holder : Probe
    {
        public int Count = 3;
        public string Word = "hi";
        public SceneObject? Hand;
        public SceneObject? Elsewhere;
        public SpriteRenderer? HandSprite;
        public SceneObject[] Parts = System.Array.Empty<SceneObject>();
        public List<SceneObject> Extra = new();
    }

    [Fact]
    public void A_copy_has_the_components_field_values_and_children_at_the_position_with_no_rotation()
    {
        var t = new TestWorld();
        var stand = t.Obj("Stand", 1, 1);
        // The stand's 30 degrees and the bag's own 45 would both show in the copy if either
        // rotation were carried over.
        stand.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var other = t.Obj("Other");
        var o = t.Obj("Bag", 2, 0, stand);
        o.Tag = "bee";
        o.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        o.Add(new SpriteRenderer { Sprite = new Sprite("bag", 1, 1), SortingOrder = 4 });
        o.Add(new BoxCollider());
        var hand = t.Obj("Hand", parent: o);
        hand.Add(new SpriteRenderer { Sprite = new Sprite("hand", 1, 1) });
        var off = t.Obj("Off", parent: o); off.SetActive(false);
        var h = o.Add<Holder>();
        h.Count = 9; h.Word = "yo"; h.Hand = hand; h.Elsewhere = other; h.HandSprite = hand.Get<SpriteRenderer>();
        h.Parts = new[] { hand, other }; h.Extra.Add(hand);
        // Lets the original start and count one frame; the log is then cleared so that the lines
        // checked later come from the copy alone.
        t.Step();
        t.W.Log.Clear();

        var copy = SceneObject.Copy(o, new Vector3(-4, 2, 0));
        Assert.Equal("Bag", copy.Name);
        Assert.Equal("bee", copy.Tag);
        AssertNear(new Vector3(-4, 2, 0), copy.Transform.Position);
        // X and Z of the quaternion are near zero when there is no turn, whichever sign W has.
        var r = copy.Transform.Rotation;
        Assert.True(System.MathF.Abs(r.Z) < 1e-5f && System.MathF.Abs(r.X) < 1e-5f, $"rotation {copy.Transform.EulerAngles}");
        Assert.Equal(4, copy.Get<SpriteRenderer>()!.SortingOrder);
        Assert.NotNull(copy.Get<BoxCollider>());
        Assert.Equal(2, copy.ChildCount);
        // The inactive child is copied too, and stays inactive.
        Assert.False(copy.Child(1)!.ActiveSelf);
        var hc = copy.Get<Holder>()!;
        Assert.NotSame(h, hc);
        Assert.Equal(9, hc.Count);
        Assert.Equal("yo", hc.Word);
        // references inside the copied tree point into the copy, others stay
        Assert.Same(copy.Child(0), hc.Hand);
        Assert.Same(copy.Child(0)!.Get<SpriteRenderer>(), hc.HandSprite);
        Assert.Same(other, hc.Elsewhere);
        // Elements are redirected one by one: the hand becomes the copy's hand, while the object
        // outside the tree stays the same.
        Assert.Equal(new[] { copy.Child(0), other }, hc.Parts);
        // The original's array still holds its own hand, so the copy did not rewrite an array
        // shared by both.
        Assert.Same(hand, h.Parts[0]);
        Assert.Same(copy.Child(0), hc.Extra[0]);
        Assert.Same(hand, h.Extra[0]);
        // the copy is a fresh behaviour: its own creation hooks, then a start
        Assert.Equal(new[] { "Bag:create", "Bag:activate" }, t.Lines);
        // As with any new behaviour, the copy's start waits for the next frame, although the
        // original has already started.
        t.Step();
        Assert.Equal(1, t.Count("Bag:start"));
        Assert.Equal(2, hc.Frames); // copied with the original's count (1), then its own frame
    }

    [Fact]
    public void Objects_kept_across_loads_survive_with_their_calls_and_tweens_while_others_die()
    {
        var build = new BuildList()
            .Add("00Splash", s => { s.Object("Splash").With<Probe>(); })
            .Add("01MainMenu", s => { s.Object("Menu").With<Probe>(); });
        var t = new TestWorld(build: build);
        t.W.Scenes.LoadNow(0);
        var keeper = t.Obj("Music");
        // The one difference that matters between the two objects: both get the same delayed call
        // and a tween of the same length.
        keeper.KeepAcrossLoads();
        var kp = keeper.Add<Probe>();
        kp.CallLater("Ping", 0.5f);
        keeper.Transform.MoveX(5, 1f).Eased(Ease.Linear);
        var splash = SceneObject.Find("Splash")!;
        var sp = splash.Get<Probe>()!;
        sp.CallLater("Ping", 0.5f);
        splash.Transform.MoveX(5, 1f);
        t.Step();
        SceneLoader.Load("01MainMenu");
        // Load only records the request; the old scene stays current until the end of the next
        // frame.
        Assert.Equal(0, SceneLoader.CurrentIndex);
        t.Step();
        Assert.Equal(1, SceneLoader.CurrentIndex);
        Assert.Equal("01MainMenu", SceneLoader.CurrentName);
        Assert.True(splash == null);
        Assert.NotNull(SceneObject.Find("Menu"));
        Assert.True(keeper != null);
        // The tween must still be attached after the load, before the run below lets it finish.
        Assert.Single(t.W.Tweens.Of(keeper));
        // Passes both the 0.5 s call and the 1 s tween, so what survived has finished and what was
        // dropped has had time to show itself.
        t.Run(1.2f);
        Assert.Equal(1, t.Count("Music:ping"));
        Assert.Equal(0, t.Count("Splash:ping"));
        Assert.Equal(5f, keeper.Transform.Position.X, 3);
        Assert.Equal(0, t.W.ErrorCount);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_logged_and_nothing_changes()
    {
        var t = new TestWorld(build: new BuildList().Add("00Splash", s => s.Object("Splash")));
        t.W.Scenes.LoadNow(0);
        SceneLoader.Load(7);
        SceneLoader.Load("Nowhere");
        t.Step();
        Assert.Contains("no scene at build index 7", t.Lines);
        Assert.Contains("no scene named 'Nowhere'", t.Lines);
        Assert.NotNull(SceneObject.Find("Splash"));
        // Only the LoadNow above has counted; the two refused requests have not.
        Assert.Equal(1, t.W.Scenes.LoadCount);
    }

    /// <summary>
    /// Passes when the distance between the two points is strictly below eps, which absorbs
    /// rounding from rotations and scales.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
}

public class MessageTests
{
    [Fact]
    public void Send_calls_the_exact_name_on_every_behaviour_public_or_not()
    {
        var t = new TestWorld();
        var o = t.Obj("A");
        // Labels replace the object name in the log, so two probes on one object can be told
        // apart.
        o.Add<Probe>().Label = "one";
        o.Add<Probe>().Label = "two";
        Assert.True(o.Send("Ping"));
        Assert.True(o.Send("Secret"));
        Assert.True(o.Send("PingWith", 4));
        // One Send reaches all matching behaviours, in the order they were added, before the next
        // Send begins.
        Assert.Equal(new[] { "one:ping", "two:ping", "one:secret", "two:secret", "one:ping 4", "two:ping 4" },
            t.Lines.Where(l => l.Contains("ping") || l.Contains("secret")));
    }

    [Theory]
    [InlineData("ping")]
    [InlineData("Nope")]
    [InlineData("")]
    [InlineData("OnFrame ")]
    public void A_name_no_behaviour_has_gives_one_log_line_and_no_exception(string name)
    {
        var t = new TestWorld();
        var o = t.Obj("A");
        // Two behaviours lack the method, yet the log gets one line for the whole Send, not one
        // for each.
        o.Add<Probe>(); o.Add<Probe>();
        Assert.False(o.Send(name));
        Assert.Equal(new[] { $"'A' has no method '{name}'" }, t.LinesStartingWith("'A' has no"));
    }

    [Fact]
    public void An_exception_in_a_hook_or_a_called_method_is_logged_with_names_and_the_frame_goes_on()
    {
        var t = new TestWorld();
        t.Obj("Bad").Add<Thrower>();
        var good = t.Obj("Good").Add<Probe>();
        // The failing start must stop neither the bad behaviour's frame hook, which fails twice,
        // nor the good behaviour's two frames.
        t.Step(2);
        Assert.Equal(2, good.Frames);
        Assert.Contains("error in Thrower on 'Bad' (start): InvalidOperationException: boom at start", t.Lines);
        Assert.Equal(2, t.Count("error in Thrower on 'Bad' (frame): InvalidOperationException: boom"));
        SceneObject.Find("Bad")!.Send("Explode");
        // The line names the exception thrown by the method itself, and Send returns normally to
        // the test.
        Assert.Contains("error in Thrower on 'Bad' (Explode): ArgumentException: kaboom", t.Lines);
        // One failure in start, two in the frame hook and one in Explode make four.
        Assert.Equal(4, t.W.ErrorCount);
    }

    [Fact]
    public void A_find_that_finds_nothing_logs_its_name_once_only_when_asked_to()
    {
        var t = new TestWorld();
        t.Obj("Here");
        Assert.Null(t.W.Find("Gone"));
        Assert.DoesNotContain(t.Lines, l => l.StartsWith("find:"));

        // Off by default, as the check above shows; from here on a failed search writes its name.
        t.W.LogMissingFinds = true;
        Assert.NotNull(t.W.Find("Here"));
        Assert.Null(t.W.Find("Gone"));
        Assert.Null(t.W.Find("Gone"));
        // Two failed searches for the same name since switching on, but a single line.
        Assert.Equal(1, t.Count("find: no object named 'Gone'"));
        Assert.DoesNotContain(t.Lines, l => l.Contains("'Here'"));
    }
}
