using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Numerics;
using System.Threading.Tasks;
using Raylib_cs;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Game.Scenes;

namespace Skyport.Desktop;

/// <summary>
/// Frame times per scene in the real window with the real clock: each scene is entered from the one
/// before it (or from the main menu) and its demo script plays it; a bare raylib loop of the same window
/// is timed just before each scene, in the same run.
/// </summary>
public static partial class Bench
{
    /// <summary>Longest time one scene's demo may play before the bench moves on.</summary>
    private const double SceneCapSeconds = 25;
    /// <summary>Frames after a scene's first frame that still count as its change; steady frames start after them.</summary>
    private const int ChangeFrames = 5, SettleFrames = 10;

    private readonly record struct FrameLog(double Ms, int Scene);

    private sealed class SceneRun
    {
        public int Index;
        public string Name = "";
        public int Asked = -1, First = -1, End = -1;
        public double Bare, Waited;
    }

    private static int ScenesBench(LaunchOptions o, TextWriter stdout, TextWriter stderr)
    {
        var build = BuildOrder.CreateBuildList();
        int[] targets;
        if (string.Equals(o.BenchScene, "all", StringComparison.OrdinalIgnoreCase)) targets = build.Entries.Select(e => e.Index).ToArray();
        else if (GameSession.ResolveScene(o.BenchScene) is int one) targets = new[] { one };
        else return 2; // the program checked the name before opening anything

        var live = o with { Dt = null, Frames = null, Demo = true, Mute = true, Screenshot = null };
        using var warmup = CodeWarmup.ForLaunch(); // as the game does: see WindowHost.Run
        warmup.Begin();
        if (!WindowHost.OpenWindow(live, stderr)) return 1;
        Raylib.SetTargetFPS(0); // the work of each frame is timed, not the wait for the next one
        try
        {
            Action<string> note = line => stderr.WriteLine(line);
            var input = new WindowInput();
            var session = new GameSession(live, input, new SilentAudio(), TextWriter.Null, stderr);
            var assets = AssetLocator.FindAssets();
            using var renderer = new Renderer(assets == null ? null : Path.Combine(assets, "sprites"), note, RasterCache.ForAssets(assets));
            int from = targets[0] == BuildIndex.MainMenu ? BuildIndex.Intro : BuildIndex.MainMenu;
            session.Start(from);
            warmup.QueueScene(session.World);
            var prefetch = new ScenePrefetch(session.World, renderer.Textures, warmup: warmup);
            renderer.PrepareFont();
            int warmed = WarmCache(session.World, renderer.Textures, targets);
            if (warmed > 0) stderr.WriteLine($"bench-scene: the raster cache lacked {warmed} sprites; they are rasterized now, before timing");

            var log = new List<FrameLog>();
            var clock = Stopwatch.StartNew();
            // when each scene was last asked for (by its predecessor's demo or by the bench), as a frame of the log
            var askedAt = new Dictionary<int, (int Frame, double Seconds)>();
            session.World.Scenes.Requested += e => askedAt[e.Index] = (log.Count, clock.Elapsed.TotalSeconds);
            double last = clock.Elapsed.TotalSeconds;
            void Frame()
            {
                long t0 = Stopwatch.GetTimestamp();
                double now = clock.Elapsed.TotalSeconds;
                float dt = (float)Math.Min(now - last, 0.1);
                last = now;
                var box = ViewBox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), session.World.MainCamera.Aspect);
                input.Box = box;
                session.World.Screen.Width = box.W;
                session.World.Screen.Height = box.H;
                int lc = session.World.Scenes.LoadCount; int g0 = GC.CollectionCount(0);
                session.Step(dt);
                double a = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                int up = prefetch.Uploaded;
                prefetch.Pump();
                double b = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                renderer.Draw(session.World, box);
                double c = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                Raylib.EndDrawing();
                double d = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (o.Verbose && (d > 8 || lc != session.World.Scenes.LoadCount)) stderr.WriteLine($"bench-scene: frame {log.Count} scene {session.World.Scenes.CurrentIndex} {(lc != session.World.Scenes.LoadCount ? "(loaded) " : "")} step={a:0.0} uploads={b - a:0.0} ({prefetch.Uploaded - up} textures) draw={c - b:0.0} present={d - c:0.0} ms, {GC.CollectionCount(0) - g0} collections");
                log.Add(new FrameLog(Stopwatch.GetElapsedTime(t0).TotalMilliseconds, session.World.Scenes.CurrentIndex));
            }
            double Bare()
            {
                var bare = BareLoop(60);
                last = clock.Elapsed.TotalSeconds; // the game's clock does not see the pause
                return bare;
            }

            for (int i = 0; i < 60 && !Raylib.WindowShouldClose(); i++) Frame();
            var runs = new List<SceneRun>();
            foreach (var t in targets)
            {
                if (Raylib.WindowShouldClose()) break;
                var run = new SceneRun { Index = t, Name = build.ByIndex(t)!.Name };
                runs.Add(run);
                if (session.World.Scenes.CurrentIndex == t && log.Count > 0 && log[^1].Scene == t && (log.Count < 2 || log[^2].Scene != t))
                {
                    // the last scene's demo led here by itself: that change counts, from when it was asked for
                    run.First = log.Count - 1;
                    run.Asked = askedAt.TryGetValue(t, out var a) ? Math.Min(a.Frame, run.First) : run.First;
                    run.Waited = askedAt.TryGetValue(t, out a) ? log.Skip(run.Asked).Take(run.First - run.Asked).Sum(f => f.Ms) : 0;
                    for (int i = 0; i < ChangeFrames; i++) Frame();
                    run.Bare = Bare();
                }
                else
                {
                    run.Bare = Bare();
                    run.Asked = log.Count;
                    int loads = session.World.Scenes.LoadCount;
                    session.World.Scenes.Load(t);
                    double since = clock.Elapsed.TotalSeconds;
                    while (run.First < 0 && clock.Elapsed.TotalSeconds - since < 5 && !Raylib.WindowShouldClose())
                    {
                        Frame();
                        if (session.World.Scenes.LoadCount == loads) continue;
                        if (session.World.Scenes.CurrentIndex == t) { run.First = log.Count - 1; continue; }
                        // the scene before's demo led somewhere else first (a tap it had made already): ask again from here
                        loads = session.World.Scenes.LoadCount;
                        run.Asked = log.Count;
                        session.World.Scenes.Load(t);
                    }
                    run.Waited = log.Skip(run.Asked).Take(Math.Max(0, run.First - run.Asked)).Sum(f => f.Ms);
                    if (run.First < 0) { stderr.WriteLine($"bench-scene: {run.Name} did not load"); run.End = log.Count; continue; }
                }
                double enteredAt = clock.Elapsed.TotalSeconds;
                while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds - enteredAt < SceneCapSeconds)
                {
                    Frame();
                    if (log[^1].Scene != t) break; // the demo left the scene: this frame is the next one's
                }
                run.End = log[^1].Scene != t ? log.Count - 1 : log.Count;
            }

            foreach (var r in runs)
            {
                if (r.First < 0) continue;
                var steady = new List<double>();
                for (int i = r.First + SettleFrames; i < r.End; i++) steady.Add(log[i].Ms);
                double change = 0;
                for (int i = Math.Max(0, r.Asked); i <= Math.Min(log.Count - 1, r.First + ChangeFrames); i++) change = Math.Max(change, log[i].Ms);
                steady.Sort();
                string F(double v) => double.IsNaN(v) ? "n/a" : v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
                double mean = steady.Count > 0 ? steady.Average() : double.NaN;
                double p99 = steady.Count > 0 ? steady[Math.Min(steady.Count - 1, (int)Math.Ceiling(steady.Count * 0.99) - 1)] : double.NaN;
                double worst = steady.Count > 0 ? steady[^1] : double.NaN;
                stdout.WriteLine($"bench-scene: {r.Name} ({r.Index}) mean={F(mean)} p99={F(p99)} worst={F(worst)} first={F(log[r.First].Ms)} change={F(change)} bare={F(r.Bare)}");
                stderr.WriteLine($"  {r.Name}: {steady.Count} steady frames; its load waited {r.First - r.Asked} frames ({r.Waited:0} ms) for its pictures");
            }
            stdout.Flush();
            stderr.WriteLine($"bench-scene: {prefetch.Uploaded} textures uploaded ahead, {prefetch.Released} let go of, {renderer.Textures.Loaded} held at the end ({renderer.Textures.ResidentBytes / (1 << 20)} MB)");
            return 0;
        }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>Mean frame time of a bare raylib loop in the same window: clear and present.</summary>
    private static double BareLoop(int frames)
    {
        double sum = 0;
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color((byte)143, (byte)211, (byte)255, (byte)255));
            Raylib.EndDrawing();
            sum += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return sum / frames;
    }

    /// <summary>Makes sure the raster cache holds every sprite of the benched scenes at the window's scale; returns how many were missing.</summary>
    private static int WarmCache(World world, SpriteTextures tex, int[] targets)
    {
        var dir = tex.SpriteDirectory;
        if (dir == null || tex.Disk.Folder == null) return 0;
        var box = ViewBox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), world.MainCamera.Aspect);
        float step = SvgRaster.Quantize(box.H / (2f * Math.Max(0.01f, world.MainCamera.OrthographicSize)) / SizedSpriteSource.PixelsPerUnit);
        var names = new HashSet<string>();
        foreach (var t in targets.Append(BuildIndex.MainMenu))
            if (world.Services.Build.ByIndex(t) is { } e)
                foreach (var s in ScenePreview.SpritesOf(e, world.Sprites))
                    if (!s.IsMissing && SizedSpriteSource.IsSafeName(s.Name)) names.Add(s.Name);
        names.UnionWith(ScenePrefetch.HostSprites);
        int missing = 0;
        Parallel.ForEach(names, n =>
        {
            if (tex.Disk.Has(Path.Combine(dir, n + ".svg"), step)) return;
            System.Threading.Interlocked.Increment(ref missing);
            tex.Disk.Render(Path.Combine(dir, n + ".svg"), step);
        });
        return missing;
    }
}
