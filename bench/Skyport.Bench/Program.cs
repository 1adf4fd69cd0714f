/*
 * Measures what it costs to step an engine world full of objects, and prints or reports the
 * result. With "quick" as the first argument it runs a stopwatch loop on the console; otherwise
 * BenchmarkDotNet picks the benchmarks from the arguments. Both ways take their world from the
 * same fixture, so they time the same load. The quick way then builds a second kind of world from
 * a two-scene build list and times the change from the full scene to the empty one.
 */
using System;
using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Skyport.Engine;

namespace Skyport.Bench;

/// <summary>A behaviour with a little per-frame work, like a typical station or tool.</summary>
public sealed class Bob : Behaviour
{
    public float Phase;
    protected override void OnFrame() => Phase += Time.Delta;
}

/// <summary>Builds a world of <c>count</c> objects, each with a behaviour, a sprite, a collider and an endless tween.</summary>
public static class Fixture
{
    public static World Make(int count)
    {
        var w = new World(new WorldServices { Seed = 1 });
        w.Build(() =>
        {
            new SceneObject("Main Camera").Add(new Camera()).Transform.Position = new Vector3(0, 0, -10);
            for (int i = 0; i < count; i++)
            {
                var o = new SceneObject("Item" + i);
                // Lays the objects out in rows of 100; i / 100 is an integer division, so item 250
                // is column 50, row 2, at x = 0 and y = -3.9.
                o.Transform.Position = new Vector3(i % 100 * 0.1f - 5, i / 100 * 0.05f - 4, 0);
                o.Add(new SpriteRenderer { Sprite = new Sprite("dot", 0.2f, 0.2f) });
                o.Add(new BoxCollider());
                o.Add(new Bob());
            }
        });
        w.Step(1 / 60f);
        foreach (var b in w.FindAll<Bob>())
            b.Transform.MoveY(b.Transform.Position.Y + 0.5f, 1f).Looped(-1, LoopType.Yoyo).Eased(Ease.InOutSine);
        // Steps once more so that the tweens have already run a frame before the caller starts to
        // measure.
        w.Step(1 / 60f);
        return w;
    }
}

[MemoryDiagnoser]
public class StepBenchmark
{
    private World _world = null!;

    [Params(1000, 10000)]
    public int Objects;

    [GlobalSetup]
    public void Setup() => _world = Fixture.Make(Objects);

    [Benchmark]
    public void Step() => _world.Step(1 / 60f);
}

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "quick") { Quick(); return; }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    /// <summary>
    /// Never ends, so each sequence is still waiting when its scene is unloaded.
    /// </summary>
    private static System.Collections.IEnumerator Forever() { while (true) yield return Wait.For(1f); }

    /// <summary>A fast console measure: ms per frame and bytes allocated per frame.</summary>
    private static void Quick()
    {
        foreach (int n in new[] { 0, 1000, 10000 })
        {
            var w = Fixture.Make(n);
            // These 3000 uncounted steps, 50 simulated seconds, keep first-call compilation and
            // early buffer growth out of the figures.
            for (int i = 0; i < 3000; i++) w.Step(1 / 60f);
            const int frames = 2000;
            // Counts this thread's allocations only. The second reading comes before the result
            // line is formatted, so that string is not counted.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) w.Step(1 / 60f);
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"{n,6} objects: {sw.Elapsed.TotalMilliseconds / frames:F3} ms/frame, {bytes / (double)frames:F0} B/frame allocated, {w.Tweens.Count} tweens");
        }
        foreach (int n in new[] { 1000, 10000 })
        {
            // leaving a scene: every object, with its tween, a pending timed call and a sequence, goes at once
            var build = new BuildList().Add("Crowd", s =>
            {
                for (int i = 0; i < n; i++) s.Object("Item").Sprite("dot").Box().With<Bob>();
            }).Add("Empty", _ => { });
            var w = new World(new WorldServices { Seed = 1, Build = build });
            w.Scenes.LoadNow(0);
            w.Step(1 / 60f);
            foreach (var b in w.FindAll<Bob>())
            {
                b.Transform.MoveX(3, 1f).Looped(-1, LoopType.Yoyo);
                // The delay of 60 s far outlasts the single step below, so the call is still
                // pending at the unload.
                b.CallLater("Missing", 60f);
                b.StartSequence(Forever());
            }
            w.Step(1 / 60f);
            var sw = Stopwatch.StartNew();
            // Scene 1 builds nothing, so the time is nearly all spent on taking scene 0 down.
            w.Scenes.LoadNow(1);
            sw.Stop();
            Console.WriteLine($"{n,6} objects: scene unload {sw.Elapsed.TotalMilliseconds:F1} ms");
        }
    }
}
