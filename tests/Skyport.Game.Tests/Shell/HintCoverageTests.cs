using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Scenes;

namespace Skyport.Game.Tests.Shell;

/// <summary>
/// Every built scene, played by its own demo: whenever the scene waits for the child (the moment the
/// demo's finger comes down), a hint hand is in sight, whole inside the view, drawn above the thing
/// being touched, its fingertip is well inside that thing (not on its edge) or was a moment before,
/// and no second hand points at the same thing.
/// Every scene added to the build order with a demo is checked without touching this file.
/// </summary>
public sealed class HintCoverageTests
{
    /// <summary>How near a second hand's fingertip may come to the touched thing before it counts as pointing at it too.</summary>
    private const float Also = 0.3f;
    /// <summary>How long before the touch the fingertip may have been there (a hint that shows the way and moves on).</summary>
    private const double Recently = 3.0;
    /// <summary>A child's reaction time: the hint has this long to show once a thing can be used (frames of 1/60 s).</summary>
    private const int ReactionFrames = 30;
    /// <summary>The visible world: x in [-8.9, 8.9], y in [-5, 5] about the camera, with a hair of slack.</summary>
    private const float HalfW = 8.9f, HalfH = 5f, Slack = 0.05f;

    public static IEnumerable<object[]> ScenesWithDemos() =>
        Enumerable.Range(0, BuildOrder.Scenes.Count).Where(i => BuildOrder.DemoFor(i) != null).Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(ScenesWithDemos))]
    public void Whenever_the_scene_waits_for_the_child_a_hint_hand_shows_the_next_thing(int index)
    {
        var h = new GameHarness(seed: 77);
        h.Load(index);
        string scene = h.World.Scenes.CurrentName;
        var demo = BuildOrder.DemoFor(index)!;
        var runner = new ScriptRunner(h.Driver, demo(h.Driver));
        int loads = h.World.Scenes.LoadCount;
        var tips = new Queue<(double time, Vector3 tip)>();
        var outside = new Queue<(double time, Bounds bounds)>();
        var problems = new List<string>();
        bool wasHeld = false;
        int presses = 0;

        for (int frame = 0; frame < (int)(180 / GameHarness.Dt); frame++)
        {
            h.World.MakeCurrent();
            bool more = runner.BeforeFrame();
            if (runner.Failure != null) throw new Xunit.Sdk.XunitException($"{scene}: the demo failed: {runner.Failure}{h.Errors()}" + (problems.Count > 0 ? "\n  after: " + string.Join("\n  ", problems) : ""));
            double now = h.World.Clock.Now;
            Watch(h, tips, outside);
            while (tips.Count > 0 && tips.Peek().time < now - Recently) tips.Dequeue();
            while (outside.Count > 0 && outside.Peek().time < now - Recently) outside.Dequeue();

            if (h.Input.PointerHeld && !wasHeld)
            {
                presses++;
                var moment = $"{scene} at {now:0.0} s, touch {presses} ({h.Driver.Doing})";
                var problem = Check(h.World, h.Input.PointerPosition, tips);
                // the demo touches the moment a thing can be used; a child takes a moment longer, and the
                // hint may take that long to arrive: the finger waits up to a child's reaction time
                for (int wait = 0; problem != null && wait < ReactionFrames; wait++)
                {
                    h.Input.PointerHeld = false;
                    h.World.Step(GameHarness.Dt);
                    h.Input.PointerHeld = true;
                    Watch(h, tips, outside);
                    problem = Check(h.World, h.Input.PointerPosition, tips);
                }
                if (problem == null && outside.Count > 0)
                {
                    var b = outside.Peek().bounds;
                    problem = $"the hint hand left the view while the scene waited (x {b.Min.X:0.00}..{b.Max.X:0.00}, y {b.Min.Y:0.00}..{b.Max.Y:0.00})";
                }
                if (problem != null) problems.Add($"{moment}: {problem}");
                outside.Clear();
            }
            wasHeld = h.Input.PointerHeld;
            h.World.Step(GameHarness.Dt);
            if (h.World.Scenes.LoadCount != loads || !more) break;
        }
        Assert.True(problems.Count == 0, "the hint hand is missing or wrong:\n  " + string.Join("\n  ", problems));
    }

    /// <summary>
    /// The check itself on a small scene: "Next" (2 x 2 units) in the middle of the view, pressed in its
    /// middle, with hint hands placed by their fingertips. It must catch a fingertip on the edge, two
    /// hands on one target and no hand at all, and let a row of hands over other targets be.
    /// </summary>
    public static IEnumerable<object?[]> HandCases() => new[]
    {
        new object?[] { "one hand on the middle", new[] { 0.1f, 0.2f }, null },
        new object?[] { "one hand a little off the middle", new[] { -0.6f, 0.5f }, null },
        new object?[] { "its fingertip on the edge", new[] { 0.97f, 0f }, "not well inside 'Next'" },
        new object?[] { "its fingertip just beside it", new[] { 1.3f, 0f }, "not well inside 'Next'" },
        new object?[] { "two hands on it", new[] { 0f, 0f, 0.3f, -0.2f }, "2 hands point at 'Next'" },
        new object?[] { "a guide's hand and a scene's own hand stacked", new[] { 0f, 0f, 0.06f, 0.05f }, "2 hands point at 'Next'" },
        new object?[] { "one on it and a row over other things", new[] { 0f, 0f, -5f, 3f, 5f, 3f }, null },
        new object?[] { "no hand", Array.Empty<float>(), "no hint hand in sight" },
    };

    [Theory]
    [MemberData(nameof(HandCases))]
    public void The_check_finds_a_fingertip_off_its_target_and_two_hands_on_one(string name, float[] tips, string? problem)
    {
        var f = new Skyport.Game.Tests.Interaction.InteractionFixture();
        f.Build(s =>
        {
            s.Object("Next").At(0, 0).Sprite("next-button", 10).Box(2f, 2f, 0.4f);
            for (int i = 0; i < tips.Length / 2; i++)
                s.Object($"Hand{i}").At(Hint.CentreFor(tips[2 * i], tips[2 * i + 1])).Sprite("hand", Hint.Order, "UI");
        });
        f.Step();
        var seen = VisibleHands(f.World).Select(o => (0.0, Hint.FingerTipAnywhere(o))).ToList();
        var found = Check(f.World, f.ScreenOf(Vector3.Zero), seen);
        if (problem == null) Assert.True(found == null, $"{name}: {found}");
        else Assert.True(found != null && found.Contains(problem), $"{name}: expected \"{problem}\", got \"{found}\"");
    }

    /// <summary>Notes where the visible hands point this frame, and any hand not whole inside the view.</summary>
    private static void Watch(GameHarness h, Queue<(double time, Vector3 tip)> tips, Queue<(double time, Bounds bounds)> outside)
    {
        var now = h.World.Clock.Now;
        var cam = h.World.MainCamera.Transform.Position;
        foreach (var hand in VisibleHands(h.World))
        {
            tips.Enqueue((now, TipOf(hand, cam)));
            var b = BoundsOf(hand, cam);
            if (!Within(b, cam)) outside.Enqueue((now, b));
        }
    }

    /// <summary>The hint hands in sight: sprites in the world, or images on the interface canvas (drawn above its buttons).</summary>
    private static IEnumerable<SceneObject> VisibleHands(World w) =>
        w.Objects.Where(o => o.ActiveInHierarchy &&
            (o.Get<SpriteRenderer>() is { Enabled: true, Sprite.Name: "hand" } r && r.Alpha >= 0.5f
             || UiLayer.OnCanvas(o) && o.Get<UiImage>() is { Enabled: true, Sprite.Name: "hand" } img && img.Color.A >= 0.5f));

    private static bool IsCanvasHand(SceneObject hand) => hand.Get<SpriteRenderer>() is not { Sprite.Name: "hand" };

    /// <summary>The hand's outline in world units (a canvas hand's rectangle sits on the camera).</summary>
    private static Bounds BoundsOf(SceneObject hand, Vector3 cam)
    {
        if (!IsCanvasHand(hand)) return hand.Get<SpriteRenderer>()!.Bounds;
        var r = UiLayer.RectOf(hand);
        return new Bounds(r.Min + cam with { Z = 0 }, r.Max + cam with { Z = 0 });
    }

    /// <summary>The fingertip in world units: the picture's tip, scaled with a canvas hand's rectangle.</summary>
    private static Vector3 TipOf(SceneObject hand, Vector3 cam) => Hint.FingerTipAnywhere(hand);

    /// <summary>What is wrong with the hint at the moment of a touch at <paramref name="pointer"/> (screen pixels), or null.</summary>
    internal static string? Check(World w, Vector2 pointer, IEnumerable<(double time, Vector3 tip)> tips)
    {
        var hands = VisibleHands(w).ToList();
        if (hands.Count == 0) return "no hint hand in sight";
        var cam = w.MainCamera.Transform.Position;
        var inside = hands.Where(o => Within(BoundsOf(o, cam), cam)).ToList();
        if (inside.Count == 0)
        {
            var b = BoundsOf(hands[0], cam);
            return $"the hint hand is not whole inside the view (x {b.Min.X:0.00}..{b.Max.X:0.00}, y {b.Min.Y:0.00}..{b.Max.Y:0.00})";
        }

        var (touched, outline, onCanvas, layer, order) = Touched(w, pointer);
        if (touched == null) return null; // a touch on nothing in particular (the demo lifts and presses again)
        if (!tips.Any(t => WellInside(outline, t.tip)))
        {
            var tip = TipOf(inside.OrderBy(o => Distance(outline, TipOf(o, cam))).First(), cam);
            return $"the hint hand's fingertip is not well inside '{touched.Name}' (fingertip at {tip.X:0.00}, {tip.Y:0.00}; " +
                   $"'{touched.Name}' spans x {outline.Min.X:0.00}..{outline.Max.X:0.00}, y {outline.Min.Y:0.00}..{outline.Max.Y:0.00})";
        }
        var pointing = inside.Where(o => Distance(outline, TipOf(o, cam)) <= Also).ToList();
        if (pointing.Count > 1)
            return $"{pointing.Count} hands point at '{touched.Name}' ({string.Join(", ", pointing.Select(o => o.Name))}); one is enough";
        foreach (var hand in pointing)
        {
            bool handOnCanvas = UiLayer.OnCanvas(hand);
            if (IsCanvasHand(hand))
            {
                if (onCanvas && hand.Get<UiImage>()!.SortingOrder <= order) return $"the hint hand is drawn behind '{touched.Name}', which it points at";
                continue; // the canvas is drawn above the whole world
            }
            var r = hand.Get<SpriteRenderer>()!;
            bool above = onCanvas ? handOnCanvas && r.SortingOrder > order
                : handOnCanvas || w.SortingLayerRank(r.SortingLayer) > layer
                  || (w.SortingLayerRank(r.SortingLayer) == layer && r.SortingOrder > order);
            if (!above) return $"the hint hand is drawn behind '{touched.Name}', which it points at";
        }
        return null;
    }

    private static bool WellInside(Bounds b, Vector3 p) => Hint.WellInside(b, p);

    /// <summary>The thing under the finger: a canvas element first (it takes the touch), else the object the press reaches.</summary>
    private static (SceneObject? o, Bounds outline, bool canvas, int layer, int order) Touched(World w, Vector2 pointer)
    {
        var wp = w.MainCamera.ScreenToWorld(new Vector3(pointer, 0));
        var cam = w.MainCamera.Transform.Position;
        var canvasPoint = new Vector2(wp.X - cam.X, wp.Y - cam.Y);
        SceneObject? best = null;
        int bestOrder = int.MinValue;
        foreach (var o in w.Objects)
        {
            if (!o.ActiveInHierarchy || o.Get<UiImage>() is not { Enabled: true } img || !UiLayer.OnCanvas(o)) continue;
            if (img.Sprite?.Name == "hand") continue; // the hint itself takes no touch
            var rect = UiLayer.RectOf(o);
            if (canvasPoint.X < rect.Min.X || canvasPoint.X > rect.Max.X || canvasPoint.Y < rect.Min.Y || canvasPoint.Y > rect.Max.Y) continue;
            if (img.SortingOrder >= bestOrder) { best = o; bestOrder = img.SortingOrder; }
        }
        if (best != null)
        {
            var r = UiLayer.RectOf(best);
            return (best, new Bounds(r.Min + cam with { Z = 0 }, r.Max + cam with { Z = 0 }), true, 0, bestOrder);
        }
        var hit = Physics.PickObject(w, pointer);
        if (hit == null) return (null, default, false, 0, 0);
        var sr = hit.Get<SpriteRenderer>() ?? hit.GetInChildren<SpriteRenderer>();
        var box = hit.Get<Collider>()?.Bounds ?? sr?.Bounds ?? new Bounds(hit.Transform.Position, hit.Transform.Position);
        return (hit, box, false, sr == null ? int.MinValue : w.SortingLayerRank(sr.SortingLayer), sr?.SortingOrder ?? int.MinValue);
    }

    private static bool Within(Bounds b, Vector3 cam) =>
        b.Min.X >= cam.X - HalfW - Slack && b.Max.X <= cam.X + HalfW + Slack &&
        b.Min.Y >= cam.Y - HalfH - Slack && b.Max.Y <= cam.Y + HalfH + Slack;

    private static float Distance(Bounds b, Vector3 p)
    {
        float dx = MathF.Max(0, MathF.Max(b.Min.X - p.X, p.X - b.Max.X));
        float dy = MathF.Max(0, MathF.Max(b.Min.Y - p.Y, p.Y - b.Max.Y));
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
