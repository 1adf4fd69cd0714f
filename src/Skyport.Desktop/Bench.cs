/*
 * Compares the game with a bare raylib program, for start-up time and for the time to draw many
 * sprites. The entry point picks the mode from the launch options. For start-up it launches this
 * same program again as a child process, which prints a "first-frame" line that the parent times
 * through the pipe. For drawing, both loops run by turns in one window, over the same texture and
 * the same starting layout. Failed start-up runs travel as NaN, which the median leaves out.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Numerics;
using Raylib_cs;
using Skyport.Engine;
using RColor = Raylib_cs.Color;

namespace Skyport.Desktop;

/// <summary>
/// Figures for the release note, each against a bare raylib program in the same run:
/// start-up (process start to the first frame on screen) and the frame time of 2,000 sprites.
/// </summary>
[OffTheFramePath]
public static partial class Bench
{
    /// <summary>
    /// The child mode is tested first, because a child that went on to the start-up bench would
    /// launch children of its own. A scene bench replaces the other two, while start-up and drawing
    /// can both run in one call, in that order.
    /// </summary>
    public static int Run(LaunchOptions o, TextWriter stdout, TextWriter stderr)
    {
        if (o.BenchChild != null) return Child(o, stdout, stderr);
        if (!WindowHost.HasDisplay()) { stderr.WriteLine(WindowHost.NoDisplayLine); return 1; }
        if (o.BenchScene != null) return ScenesBench(o, stdout, stderr);
        if (o.BenchStart) StartUp(stdout, stderr);
        if (o.BenchDraw is int n) Draw(n, o.Frames ?? 300, stdout, stderr);
        return 0;
    }

    // ------------------------------------------------------------ start-up

    private static void StartUp(TextWriter stdout, TextWriter stderr)
    {
        // Each round times all three kinds, so a slow spell of the machine is shared between them
        // instead of falling on one.
        var bare = new List<double>();
        var game = new List<double>();
        var cold = new List<double>();
        const int runs = 5;
        for (int i = 0; i < runs; i++)
        {
            bare.Add(TimeChild("bare", stderr));
            game.Add(TimeChild("game", stderr));
            // the same start with an empty sprite cache: every sprite of the menu is rasterized
            var empty = Path.Combine(Path.GetTempPath(), $"skyport-bench-{Environment.ProcessId}-{i}");
            try
            {
                // the graphics driver keeps its compiled shaders in the same cache home: an untimed
                // start fills that first, then only the game's sprite cache is emptied again, so the
                // timed start differs from the warm ones by the sprites alone
                TimeChild("game", stderr, cacheHome: empty);
                var sprites = Path.Combine(empty, "skyport");
                if (Directory.Exists(sprites)) Directory.Delete(sprites, recursive: true);
                cold.Add(TimeChild("game", stderr, cacheHome: empty));
            }
            finally { try { Directory.Delete(empty, recursive: true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* a temporary folder */ } }
        }
        // NaN reaches these figures only if every run of a kind failed; a single failed run is
        // still listed as NaN in the last line.
        double b = Median(bare), g = Median(game), c = Median(cold);
        stdout.WriteLine($"start-up to first frame (median of {runs}): bare raylib window {b:0} ms, Skyport main menu {g:0} ms, ratio {g / b:0.00}");
        stdout.WriteLine($"start-up to first frame, empty sprite cache (median of {runs}): bare raylib window {b:0} ms, Skyport main menu {c:0} ms, ratio {c / b:0.00}");
        stdout.WriteLine($"  bare runs: {Join(bare)} ms; game runs: {Join(game)} ms; empty-cache runs: {Join(cold)} ms");
    }

    private static string Join(List<double> xs) => string.Join(", ", xs.Select(x => x.ToString("0")));

    /// <summary>Starts this program again in a child mode and times it from start to its "first-frame" line.</summary>
    private static double TimeChild(string mode, TextWriter stderr, string? cacheHome = null)
    {
        // The fallback name also satisfies the dotnet test below, so the child is then given the
        // dll to run.
        var self = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Changes the child's environment only; with null the child inherits this process's cache
        // home.
        if (cacheHome != null) psi.Environment["XDG_CACHE_HOME"] = cacheHome;
        // started through dotnet (a build, not a published program): the child runs the same dll
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(Bench).Assembly.GetName().Name + ".dll"));
        psi.ArgumentList.Add("--bench-child");
        psi.ArgumentList.Add(mode);
        psi.ArgumentList.Add("--mute");
        // Started before the process is created, so the operating system's launch cost is part of
        // the time.
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        // Standard error is read in the background and dropped. Left unread, its pipe could fill
        // up and block the child while this thread waits on standard output.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double at = double.NaN;
        string? line;
        // Only the first marker sets the time, but reading goes on to the end of the stream, so
        // the child can't stall on a full pipe before WaitForExit.
        while ((line = p.StandardOutput.ReadLine()) != null)
            if (line == "first-frame" && double.IsNaN(at)) at = sw.Elapsed.TotalMilliseconds;
        p.WaitForExit();
        if (double.IsNaN(at)) stderr.WriteLine($"bench: the {mode} run showed no frame (exit {p.ExitCode})");
        return at;
    }

    /// <summary>
    /// The other end of TimeChild: both branches must write exactly "first-frame" and flush it at
    /// once, since a line left in a buffer would reach the parent late and lengthen the measured
    /// time.
    /// </summary>
    private static int Child(LaunchOptions o, TextWriter stdout, TextWriter stderr)
    {
        if (o.BenchChild == "bare")
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            ShaderCache.Prepare(null); // the same driver cache as the game's window
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
            Raylib.InitWindow(WindowHost.StartWidth, WindowHost.StartHeight, "bare");
            for (int i = 0; i < 3; i++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(RColor.SkyBlue);
                Raylib.EndDrawing();
                // Written after EndDrawing, when the first frame has been handed over for display.
                // The loop runs three frames, as many as the game branch asks for.
                if (i == 0) { stdout.WriteLine("first-frame"); stdout.Flush(); }
            }
            Raylib.CloseWindow();
            return 0;
        }
        // the game, from the splash's first frame to the main menu
        var g = o with { BenchChild = null, Frames = 3, Scene = "1" };
        // Must be set before Run, which shows the first frame itself. Run gets a null writer for
        // its output, so that text stays out of the pipe the parent reads.
        WindowHost.FirstFrame = () => { stdout.WriteLine("first-frame"); stdout.Flush(); };
        return WindowHost.Run(g, 1, TextWriter.Null, stderr);
    }

    // ------------------------------------------------------------ drawing

    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Items and Spins go together by index: entry i of Spins is the speed of entry i of Items,
        /// so both must grow in step.
        /// </summary>
        public List<Skyport.Engine.Transform> Items = new();
        public List<float> Spins = new();
        protected override void OnFrame()
        {
            // Spins are degrees per second: 90 over a frame of 1/60 s turns the item by 1.5
            // degrees.
            for (int i = 0; i < Items.Count; i++)
                Items[i].LocalEulerAngles = new Vector3(0, 0, Items[i].LocalEulerAngles.Z + Spins[i] * Time.Delta);
        }
    }

    private static void Draw(int count, int frames, TextWriter stdout, TextWriter stderr)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        ShaderCache.Prepare(null);
        // No vertical sync is asked for here, unlike in the bare child, and the frame rate is left
        // uncapped below: waiting for the display would hide the difference between the two loops.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(WindowHost.StartWidth, WindowHost.StartHeight, "Skyport bench");
        Raylib.SetTargetFPS(0);
        try
        {
            var assets = AssetLocator.FindAssets();
            var dir = assets == null ? null : Path.Combine(assets, "sprites");
            const string spriteName = "burst-star";
            const float quadPx = 96f;

            // the game: a scene of `count` sprite objects, spun by one behaviour, drawn by the renderer
            var world = new World(new WorldServices
            {
                Sprites = new SizedSpriteSource(dir),
                Seed = 7,
                Build = new BuildList().Add("bench", s =>
                {
                    s.Camera();
                    var spin = s.Object("Spinner").With<Spinner>();
                    // The fixed seed gives the same layout on every run. The draws are taken in
                    // order (x, y, angle, speed), so adding or moving one changes every later
                    // sprite.
                    var r = new System.Random(1);
                    var sprite = s.Sprite(spriteName);
                    // A sprite 2 units high gets 96 / 144 = 0.67, which makes it 96 px tall when
                    // one world unit covers 72 px.
                    float scale = quadPx / (sprite.Height * 72f);
                    var sp = spin.Obj.Get<Spinner>()!;
                    for (int i = 0; i < count; i++)
                    {
                        var o = s.Object("S" + i).At((float)(r.NextDouble() * 17 - 8.5), (float)(r.NextDouble() * 9.4 - 4.7), 0)
                            .Scale(scale).Rotate((float)(r.NextDouble() * 360)).Sprite(spriteName, i % 50);
                        sp.Items.Add(o.Obj.Transform);
                        sp.Spins.Add((float)(r.NextDouble() * 180 - 90));
                    }
                }),
            });
            world.DefineSortingLayers("Background", "Default", "Foreground", "UI");
            // Builds the scene straight away; the camera and the objects read below come from it.
            world.Scenes.LoadNow(0);
            using var renderer = new Renderer(dir, stderr.WriteLine);

            // the bare loop: the very texture the renderer made for the sprite, the same sprites where the
            // scene puts them at the start, spinning as fast, drawn with DrawTexturePro
            var box0 = ViewBox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), world.MainCamera.Aspect);
            // Drawing makes the renderer load the texture that is fetched next. The world is not
            // stepped here, so the positions and angles copied below are still the starting ones.
            for (int i = 0; i < 3; i++) { Raylib.BeginDrawing(); renderer.Draw(world, box0); Raylib.EndDrawing(); }
            var star = world.Sprites.Get(spriteName);
            if (!renderer.Textures.TryGet(star, out var tex)) { stderr.WriteLine("bench: the sprite could not be rasterized"); return; }
            var spinner = world.Objects.First(x => x.Name == "Spinner").Get<Spinner>()!;
            // Screen pixels per world unit: the camera shows twice its orthographic size in
            // height, so a box 720 px high with size 5 gives 72.
            float ppu = box0.H / (2f * world.MainCamera.OrthographicSize);
            var pos = new Vector2[count]; var rot = new float[count]; var spinB = spinner.Spins.ToArray();
            for (int i = 0; i < count; i++)
            {
                var p = spinner.Items[i].Position;
                // World y points up and screen y down, hence the minus. The camera's own position
                // is not part of the sum, so this holds for a camera centred on the world's
                // origin.
                pos[i] = new Vector2(box0.X + box0.W * 0.5f + p.X * ppu, box0.Y + box0.H * 0.5f - p.Y * ppu);
                // Negated because raylib turns clockwise for positive angles; BareFrame subtracts
                // the spin for the same reason.
                rot[i] = -spinner.Items[i].LocalEulerAngles.Z;
            }
            var bg = world.MainCamera.Background;
            var bgColor = new RColor((byte)(bg.R * 255), (byte)(bg.G * 255), (byte)(bg.B * 255), (byte)255);
            float side = quadPx * star.Width / star.Height;

            double BareFrame()
            {
                long t0 = Stopwatch.GetTimestamp();
                // The counterpart of the world step in GameFrame: the same 1/60 s of turning,
                // inside the timed part.
                for (int i = 0; i < count; i++) rot[i] -= spinB[i] / 60f;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(bgColor);
                var src = new Rectangle(0, 0, tex.Width, tex.Height);
                // The origin is half the quad, so each position is the sprite's centre and the
                // rotation turns about it.
                for (int i = 0; i < count; i++)
                    Raylib.DrawTexturePro(tex, src, new Rectangle(pos[i].X, pos[i].Y, side, quadPx), new Vector2(side / 2, quadPx / 2), rot[i], RColor.White);
                Raylib.EndDrawing();
                return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }

            double GameFrame()
            {
                long t0 = Stopwatch.GetTimestamp();
                var box = ViewBox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), world.MainCamera.Aspect);
                // A fixed step, whatever the real frame took, so the simulated motion does not
                // depend on the machine's speed.
                world.Step(1f / 60f);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(RColor.Black);
                renderer.Draw(world, box);
                Raylib.EndDrawing();
                return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }

            for (int i = 0; i < 30; i++) { BareFrame(); GameFrame(); } // warm up both (textures, JIT)
            var bare = new List<double>(); var game = new List<double>();
            const int block = 30;
            // Whole blocks alternate, so drift in clock speed or heat touches both lists alike.
            // The count rounds up: 100 frames become four blocks, or 120 of each, which is why the
            // report prints the list's count.
            for (int done = 0; done < frames; done += block)
            {
                for (int i = 0; i < block; i++) bare.Add(BareFrame());
                for (int i = 0; i < block; i++) game.Add(GameFrame());
            }
            double b = Median(bare), g = Median(game);
            stdout.WriteLine($"drawing {count} sprites ({quadPx:0} px, rotated), median of {bare.Count} frames each: bare raylib loop {b:0.00} ms, Skyport scene {g:0.00} ms, ratio {g / b:0.00}");
        }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>
    /// Works on a sorted copy, so the caller's list keeps its run order for printing. NaN entries
    /// are dropped first: 10, NaN, 30, 20 gives 20, and 10, 20, 30, 40 gives 25. With nothing left
    /// the result is NaN.
    /// </summary>
    private static double Median(List<double> xs)
    {
        var v = xs.Where(x => !double.IsNaN(x)).OrderBy(x => x).ToArray();
        return v.Length == 0 ? double.NaN : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }
}
