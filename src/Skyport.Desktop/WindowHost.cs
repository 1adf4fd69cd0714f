using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Raylib_cs;
using Skyport.Engine;

namespace Skyport.Desktop;

/// <summary>The window's mouse, touch points and keys as the engine's input, in game-view pixels.</summary>
public sealed class WindowInput : IInputSource, IDisposable
{
    /// <summary>The game view of the frame about to run (set by the host before each step).</summary>
    public ViewBox Box { get; set; }
    /// <summary>Render pixels per window coordinate (above 1 on high-density screens).</summary>
    public Vector2 PixelScale { get; set; } = Vector2.One;

    private readonly InputSampler _sampler = new();
    private XInputClicks? _clicks;
    private TimedWork<XInputClicks?>? _opening;

    /// <summary>
    /// Starts opening the X server's click counter on a worker, once the window is up: its connection is
    /// neither on the way to the first frame nor in the window's own way. Until it is open, or when it
    /// cannot be opened within its time limit, the window's own button state serves alone.
    /// </summary>
    public void CountServerClicks() =>
        _opening ??= new TimedWork<XInputClicks?>(
            // asked first over a socket of our own: an X connection left waiting would hold up the drawing
            () => DisplayProbe.Answers(Environment.GetEnvironmentVariable("DISPLAY"), XInputClicks.OpenLimit) ? XInputClicks.TryOpen() : null,
            XInputClicks.OpenLimit * 2, "x clicks open", late => late?.Dispose());

    public InputFrame Poll() => _sampler.Next(ReadWindow());

    /// <summary>F11 presses found in the key queue since the host last took them (a quick one counts too).</summary>
    public int FullScreenPresses { get; set; }

    /// <summary>The window's readings of this frame: held states, the edges seen and the key queue.</summary>
    private RawInput ReadWindow()
    {
        var typed = new System.Text.StringBuilder();
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            if (ch is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) typed.Append(char.ConvertFromUtf32(ch));
        // the key queue keeps presses that were already released again when the frame came round
        int backQueued = 0, backspaces = Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace) ? 1 : 0;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (k == (int)KeyboardKey.Escape) backQueued++;
            else if (k == (int)KeyboardKey.F11) FullScreenPresses++;
            else if (k == (int)KeyboardKey.Backspace) backspaces++;
        }

        // With a mouse raylib reports one emulated touch point while the button is down; more than one is a real touch screen.
        List<TouchPoint>? touches = null;
        int n = Raylib.GetTouchPointCount();
        if (n > 1)
        {
            touches = new List<TouchPoint>(n);
            for (int i = 0; i < n; i++)
                touches.Add(new TouchPoint(Raylib.GetTouchPointId(i), Box.ToGame(Raylib.GetTouchPosition(i) * PixelScale)));
        }

        if (_opening != null && _opening.TryTake(TimeSpan.Zero, out var opened)) { _clicks = opened; _opening = null; }
        int? serverPresses = null;
        if (_clicks != null)
        {
            var (presses, _) = _clicks.Drain();
            // the server counts clicks anywhere on the desktop: only those on this window count here
            serverPresses = Raylib.IsCursorOnScreen() ? presses : 0;
        }

        return new RawInput
        {
            PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left),
            PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left),
            PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left),
            ServerPresses = serverPresses,
            PointerPosition = Box.ToGame(Raylib.GetMousePosition() * PixelScale),
            Touches = touches,
            BackDown = Raylib.IsKeyDown(KeyboardKey.Escape),
            BackPressed = Raylib.IsKeyPressed(KeyboardKey.Escape),
            BackQueued = backQueued,
            Typed = typed.ToString(),
            Backspaces = backspaces,
        };
    }

    /// <summary>Never waits on the server: a click counter still opening is given up (and closed by its worker if it still opens).</summary>
    public void Dispose()
    {
        _opening?.Abandon();
        _opening = null;
        _clicks?.Dispose();
        _clicks = null;
    }
}

/// <summary>The game in a raylib window: letterboxed view, input, drawing, sound, screenshot.</summary>
public static class WindowHost
{
    public const int StartWidth = 1280, StartHeight = 720;

    /// <summary>Called once after the first frame is on screen (the start-up benchmark listens).</summary>
    internal static Action? FirstFrame;

    /// <summary>Whether a display server is there to open a window on.</summary>
    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public const string NoDisplayLine = "skyport: no display to open a window on (set DISPLAY, run under xvfb-run, or pass --headless)";

    /// <summary>The frame from which the X server's own click count is read (about half a second in).</summary>
    public const int ServerClicksFromFrame = 30;

    /// <summary>
    /// How long making the window (and closing it) may take. The window library waits on the X server
    /// with no limit of its own: a server that stops answering after the last check would hang the game
    /// for ever, so past these limits the game ends with one line instead.
    /// </summary>
    public static readonly TimeSpan WindowOpenLimit = TimeSpan.FromSeconds(15), WindowCloseLimit = TimeSpan.FromSeconds(5);

    /// <summary>Opens the window; false (after the one-line message) when it cannot.</summary>
    public static bool OpenWindow(LaunchOptions o, TextWriter err) => DisplayStillThere(err) && MakeWindow(o, err);

    /// <summary>
    /// Asked again right before the window: a display can go away, or stop answering, after the first
    /// look. False after the one-line message.
    /// </summary>
    private static bool DisplayStillThere(TextWriter err)
    {
        if (!HasDisplay()) { err.WriteLine(NoDisplayLine); return false; }
        if (DisplayProbe.StillAnswers() is { } gone) { err.WriteLine(gone); return false; }
        return true;
    }

    /// <summary>Makes the window on a display just found there; false (after the one-line message) when it cannot.</summary>
    private static bool MakeWindow(LaunchOptions o, TextWriter err)
    {
        var display = DisplayProbe.Printable(Environment.GetEnvironmentVariable("DISPLAY") ?? "");
        using var watch = Watchdog.Arm(WindowOpenLimit,
            $"skyport: the display '{display}' stopped answering while the window was being made (no answer within {WindowOpenLimit.TotalSeconds:0} seconds; run under xvfb-run, or pass --headless)", 1, err);
        DisplayProbe.EndOnLostDisplay(display, err);
        ShaderCache.Prepare(o.Verbose ? line => { lock (err) err.WriteLine(GameSession.OwnPrefix + line); } : null);
        RaylibHooks.Install(o.Verbose, err);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(StartWidth, StartHeight, "Skyport");
        DisplayProbe.LetGo(); // the window has its own connection now
        if (!Raylib.IsWindowReady()) { err.WriteLine(NoDisplayLine); return false; }
        FitToScreen();
        if (!RaylibHooks.TurnOffCaptureKeys() && o.Verbose) err.WriteLine("skyport: the window library's F12 keys could not be turned off (its files are still refused)");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        if (o.Fullscreen) Raylib.ToggleBorderlessWindowed();
        // Fixed-step runs with a frame limit go as fast as the machine draws; everything else paces at 60.
        Raylib.SetTargetFPS(o.Dt != null && o.Frames != null ? 0 : 60);
        return true;
    }

    /// <summary>On a screen smaller than the window, makes the window fit it (centred), keeping the game's shape.</summary>
    private static void FitToScreen()
    {
        int m = Raylib.GetCurrentMonitor();
        int sw = Raylib.GetMonitorWidth(m), sh = Raylib.GetMonitorHeight(m);
        var (w, h) = WindowFit.For(sw, sh);
        if ((w, h) == (StartWidth, StartHeight)) return;
        Raylib.SetWindowSize(w, h);
        var at = Raylib.GetMonitorPosition(m);
        Raylib.SetWindowPosition((int)at.X + (sw - w) / 2, (int)at.Y + (sh - h) / 2);
    }

    public static int Run(LaunchOptions o, int startIndex, TextWriter stdout, TextWriter err)
    {
        if (!HasDisplay()) { err.WriteLine(NoDisplayLine); return 1; }
        ShaderCache.StartDeciding();
        RaylibHooks.Install(o.Verbose, err);
        Action<string> note = line => { lock (err) err.WriteLine(GameSession.OwnPrefix + line); };
        Speakers? speakers = o.Mute ? null : Speakers.Open(note, quiet: !o.Verbose);
        IAudioDevice audio = speakers != null ? speakers : new SilentAudio();
        using var input = new WindowInput();
        // the second look at the display comes before the worker starts, with nothing else running yet;
        // from there to the window this thread only starts the worker
        if (!DisplayStillThere(err)) { speakers?.Dispose(); return 1; }
        // everything else is made on a worker while this thread opens the window
        var prepared = StartOffThread(o, startIndex, input, audio, note, stdout, err);
        if (!MakeWindow(o, err))
        {
            try { using var gaveUp = prepared.GetAwaiter().GetResult(); gaveUp.Renderer.Dispose(); }
            catch (Exception e) when (e is not OutOfMemoryException) { /* the window could not open: that is the one line said */ }
            speakers?.Dispose();
            return 1;
        }
        using var launch = prepared.GetAwaiter().GetResult();
        var (session, renderer, warmup) = (launch.Session, launch.Renderer, launch.Warmup);
        var icon = launch.Icon;
        var prefetch = new ScenePrefetch(session.World, renderer.Textures, warmup: warmup);
        try
        {
            bool shot = false, shotFailed = false;
            while (!Raylib.WindowShouldClose() && !session.QuitRequested)
            {
                var layout = Layout(session.World);
                var box = layout.Game;
                input.Box = box;
                input.PixelScale = new Vector2(
                    Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth()),
                    Raylib.GetRenderHeight() / (float)Math.Max(1, Raylib.GetScreenHeight()));
                session.World.Screen.Width = box.W;
                session.World.Screen.Height = box.H;

                float dt = o.Dt ?? Math.Min(Raylib.GetFrameTime(), 0.1f);
                session.Step(dt);
                // F11 from the key queue, read with this frame's input, so a press shorter than a frame counts
                // (a demo reads no window input: there the library's pressed flag serves)
                bool fullScreen = session.Demo ? Raylib.IsKeyPressed(KeyboardKey.F11) : input.FullScreenPresses % 2 == 1;
                input.FullScreenPresses = 0;
                if (fullScreen) Raylib.ToggleBorderlessWindowed();
                prefetch.Pump();

                if (session.World.App.CursorVisible) { if (Raylib.IsCursorHidden()) Raylib.ShowCursor(); }
                else if (!Raylib.IsCursorHidden()) Raylib.HideCursor();

                bool last = o.Frames != null && session.Frames >= o.Frames.Value;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                renderer.Draw(session.World, box, layout.Strip);
                if (last && o.Screenshot != null) { shotFailed = !SaveScreenshot(o.Screenshot, err); shot = true; }
                Raylib.EndDrawing();
                if (session.Frames == 1)
                {
                    FirstFrame?.Invoke();
                    renderer.PrepareFont(); // not needed for the first frame: made while the next ones run
                }
                if (icon != null && session.Frames >= 1 && WindowIcon.TrySet(icon)) icon = null;
                // nor is the X server's click count: its connection is made once the game is under way (a
                // connection being made holds up the X library, and with it the drawing, for a moment)
                if (session.Frames == ServerClicksFromFrame) input.CountServerClicks();
                if (last) break;
            }
            if (o.Screenshot != null && !shot) { err.WriteLine("skyport: the window closed before the screenshot frame"); shotFailed = true; }
            if (o.Frames != null) session.PrintScene();
            if (shotFailed) return 1;
        }
        finally
        {
            using var watch = Watchdog.Arm(WindowCloseLimit,
                $"skyport: the display stopped answering while the window closed (no answer within {WindowCloseLimit.TotalSeconds:0} seconds)", 1, err);
            renderer.Dispose(); // textures go while the window (and its GL context) still exists
            speakers?.Dispose();
            Raylib.CloseWindow();
            input.Dispose();
        }
        return 0;
    }

    /// <summary>The game view and, while the house banner shows, its strip below the view.</summary>
    private static ViewLayout Layout(World world) =>
        ViewLayout.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), world.MainCamera.Aspect, world.Ads.BannerShown);

    /// <summary>What the worker makes while the window opens; disposing it stops the code warm-up.</summary>
    private sealed record Launch(GameSession Session, Renderer Renderer, CodeWarmup Warmup, System.Threading.Tasks.Task<RasterImage?>? Icon) : IDisposable
    {
        public void Dispose() => Warmup.Dispose();
    }

    /// <summary>
    /// While the window opens on this thread, a worker starts the code warm-up, makes the renderer,
    /// starts reading the window's icon, builds the game and its first scene and starts reading that
    /// scene's sprites: the window's own making is all this thread does before the first frame. The world
    /// is handed over when the window is up (it runs on the drawing thread from then on; each step makes
    /// it current there). Nothing here touches the window.
    /// </summary>
    private static System.Threading.Tasks.Task<Launch> StartOffThread(LaunchOptions o, int startIndex, WindowInput input, IAudioDevice audio, Action<string> note, TextWriter stdout, TextWriter err) =>
        System.Threading.Tasks.Task.Run(() =>
        {
            // the frame loop's code is compiled on a worker while the window opens; each scene's as it is looked at ahead
            var warmup = CodeWarmup.ForLaunch();
            warmup.Begin();
            try
            {
                var assets = AssetLocator.FindAssets();
                var renderer = new Renderer(assets == null ? null : Path.Combine(assets, "sprites"), note, RasterCache.ForAssets(assets));
                // with nothing rasterized yet, the rasterizer's own start-up runs beside the game's
                if (renderer.Textures.Disk.LooksEmpty) System.Threading.Tasks.Task.Run(SvgRaster.WarmUp);
                var icon = WindowIcon.Start(assets, renderer.Textures.Disk);
                var session = new GameSession(o, input, audio, stdout, err) { HostMemory = renderer.MemoryFigures };
                session.Start(startIndex);
                warmup.QueueScene(session.World); // their start and frame hooks run on the first frame
                warmup.Queue(CodeWarmup.OwnerOf(session.World.Services.Build.ByIndex(startIndex)?.Build));
                renderer.Prefetch(session.World, ViewBox.Fit(StartWidth, StartHeight, session.World.MainCamera.Aspect).H);
                return new Launch(session, renderer, warmup, icon);
            }
            catch
            {
                warmup.Dispose();
                throw;
            }
        });

    /// <summary>
    /// Reads back the frame drawn so far and writes it as a PNG. False, after one line, when it cannot
    /// be written (see <see cref="WriteScreenshot"/>).
    /// </summary>
    public static unsafe bool SaveScreenshot(string path, TextWriter err)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            byte* png = Raylib.ExportImageToMemory(img, type, &size);
            if (png == null || size <= 0) { err.WriteLine($"skyport: could not write the screenshot {path} (the frame could not be encoded)"); return false; }
            try
            {
                if (WriteScreenshot(path, new ReadOnlySpan<byte>(png, size)) is { } why) { err.WriteLine($"skyport: could not write the screenshot {path} ({why})"); return false; }
            }
            finally { Raylib.MemFree(png); }
            return true;
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>
    /// Writes a screenshot's bytes to <paramref name="path"/>: into a temporary file beside it, flushed
    /// to disk, then renamed into place, so a failure (a full disk) leaves nothing behind and an old
    /// file whole. Only a regular file is ever replaced (never a pipe, which would hang, or a device),
    /// and no folder is made. Null when written; else the reason, in a few words.
    /// </summary>
    public static string? WriteScreenshot(string path, ReadOnlySpan<byte> png)
    {
        if (ScreenshotProblem(path) is { } bad) return bad;
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) return "its folder does not exist; no folder is made for it";
        if (BoundedFile.Probe(full) is BoundedFile.Status.NotAFile) return "it is not a regular file";
        var failed = AtomicFile.Replace(full, png, makeFolder: false);
        // the reason alone: the temporary file's name is of no use to the reader
        int named = failed?.IndexOf(" : '", StringComparison.Ordinal) ?? -1;
        return named > 0 ? failed![..named] : failed;
    }

    /// <summary>
    /// Why a --screenshot name cannot be a screenshot, as the command line sees it (null when it can):
    /// a folder, a name without ".png" (nothing is added to it), or something there that is not a
    /// regular file. A missing folder is found when the frame is written.
    /// </summary>
    public static string? ScreenshotProblem(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.EndsWith('/') || path.EndsWith(Path.DirectorySeparatorChar) || Directory.Exists(path))
            return "it names a folder: a screenshot is a file, not a folder";
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || Path.GetFileName(path).Length == 0)
            return "a screenshot is a PNG file: give a name that ends in .png";
        if (BoundedFile.Probe(path) is BoundedFile.Status.NotAFile) return "it is not a regular file";
        return null;
    }

    /// <summary>The file a --screenshot name writes; null when the name cannot be a screenshot (<see cref="ScreenshotProblem"/>).</summary>
    public static string? ScreenshotFile(string path) => ScreenshotProblem(path) == null ? Path.GetFullPath(path) : null;
}
