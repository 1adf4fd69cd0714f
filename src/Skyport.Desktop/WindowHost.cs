using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Raylib_cs;
using Skyport.Engine;

namespace Skyport.Desktop;

/// <summary>The window's mouse, touch points and keys as the engine's input, in game-view pixels.</summary>
public sealed class WindowInput : IInputSource
{
    /// <summary>The game view of the frame about to run (set by the host before each step).</summary>
    public ViewBox Box { get; set; }
    /// <summary>Render pixels per window coordinate (above 1 on high-density screens).</summary>
    public Vector2 PixelScale { get; set; } = Vector2.One;

    public InputFrame Poll()
    {
        var typed = new System.Text.StringBuilder();
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            if (ch is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) typed.Append(char.ConvertFromUtf32(ch));
        int backspaces = (Raylib.IsKeyPressed(KeyboardKey.Backspace) ? 1 : 0) + (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace) ? 1 : 0);

        // With a mouse raylib reports one emulated touch point while the button is down; more than one is a real touch screen.
        List<TouchPoint>? touches = null;
        int n = Raylib.GetTouchPointCount();
        if (n > 1)
        {
            touches = new List<TouchPoint>(n);
            for (int i = 0; i < n; i++)
                touches.Add(new TouchPoint(Raylib.GetTouchPointId(i), Box.ToGame(Raylib.GetTouchPosition(i) * PixelScale)));
        }
        return new InputFrame
        {
            PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left),
            PointerPosition = Box.ToGame(Raylib.GetMousePosition() * PixelScale),
            Touches = touches,
            BackHeld = Raylib.IsKeyDown(KeyboardKey.Escape),
            Typed = typed.ToString(),
            Backspaces = backspaces,
        };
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

    /// <summary>Opens the window; false (after the one-line message) when it cannot.</summary>
    public static bool OpenWindow(LaunchOptions o, TextWriter err)
    {
        if (!HasDisplay()) { err.WriteLine(NoDisplayLine); return false; }
        Raylib.SetTraceLogLevel(o.Verbose ? TraceLogLevel.Warning : TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(StartWidth, StartHeight, "Skyport");
        if (!Raylib.IsWindowReady()) { err.WriteLine(NoDisplayLine); return false; }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        if (o.Fullscreen) Raylib.ToggleBorderlessWindowed();
        // Fixed-step runs with a frame limit go as fast as the machine draws; everything else paces at 60.
        Raylib.SetTargetFPS(o.Dt != null && o.Frames != null ? 0 : 60);
        return true;
    }

    public static int Run(LaunchOptions o, int startIndex, TextWriter stdout, TextWriter err)
    {
        if (!HasDisplay()) { err.WriteLine(NoDisplayLine); return 1; }
        Raylib.SetTraceLogLevel(o.Verbose ? TraceLogLevel.Warning : TraceLogLevel.None);
        Action<string> note = line => err.WriteLine(line);
        Speakers? speakers = o.Mute ? null : Speakers.Open(note, quiet: !o.Verbose);
        IAudioDevice audio = speakers != null ? speakers : new SilentAudio();
        var input = new WindowInput();
        var assets = AssetLocator.FindAssets();
        using var renderer = new Renderer(assets == null ? null : Path.Combine(assets, "sprites"), note, new RasterCache(RasterCache.DefaultFolder()));
        var prepared = StartOffThread(o, startIndex, input, audio, renderer, stdout, err);
        if (!OpenWindow(o, err)) { speakers?.Dispose(); return 1; }
        var session = prepared.GetAwaiter().GetResult();
        var prefetch = new ScenePrefetch(session.World, renderer.Textures);
        try
        {
            bool shot = false;
            while (!Raylib.WindowShouldClose() && !session.QuitRequested)
            {
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
                var box = ViewBox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), session.World.MainCamera.Aspect);
                input.Box = box;
                input.PixelScale = new Vector2(
                    Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth()),
                    Raylib.GetRenderHeight() / (float)Math.Max(1, Raylib.GetScreenHeight()));
                session.World.Screen.Width = box.W;
                session.World.Screen.Height = box.H;

                float dt = o.Dt ?? Math.Min(Raylib.GetFrameTime(), 0.1f);
                session.Step(dt);
                prefetch.Pump();

                if (session.World.App.CursorVisible) { if (Raylib.IsCursorHidden()) Raylib.ShowCursor(); }
                else if (!Raylib.IsCursorHidden()) Raylib.HideCursor();

                bool last = o.Frames != null && session.Frames >= o.Frames.Value;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                renderer.Draw(session.World, box);
                if (last && o.Screenshot != null) { SaveScreenshot(o.Screenshot, err); shot = true; }
                Raylib.EndDrawing();
                if (session.Frames == 1)
                {
                    renderer.PrepareFont(); // not needed for the first frame: made while the next ones run
                    FirstFrame?.Invoke();
                }
                if (last) break;
            }
            if (o.Screenshot != null && !shot) err.WriteLine("skyport: the window closed before the screenshot frame");
            if (o.Frames != null) session.PrintScene();
        }
        finally
        {
            renderer.Dispose();
            speakers?.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>
    /// While the window opens on this thread, a worker builds the game and its first scene and starts
    /// reading that scene's sprites. The world is handed over when the window is up (it runs on the
    /// drawing thread from then on; each step makes it current there).
    /// </summary>
    private static System.Threading.Tasks.Task<GameSession> StartOffThread(LaunchOptions o, int startIndex, WindowInput input, IAudioDevice audio, Renderer renderer, TextWriter stdout, TextWriter err)
    {
        // with nothing rasterized yet, the rasterizer's own start-up runs beside the game's
        if (renderer.Textures.Disk.LooksEmpty) System.Threading.Tasks.Task.Run(SvgRaster.WarmUp);
        return System.Threading.Tasks.Task.Run(() =>
        {
            var session = new GameSession(o, input, audio, stdout, err);
            session.Start(startIndex);
            renderer.Prefetch(session.World, ViewBox.Fit(StartWidth, StartHeight, session.World.MainCamera.Aspect).H);
            return session;
        });
    }

    /// <summary>Reads back the frame drawn so far and writes it as a PNG (any folder; the file name is kept as given).</summary>
    public static void SaveScreenshot(string path, TextWriter err)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) full += ".png";
            if (!Raylib.ExportImage(img, full)) err.WriteLine($"skyport: could not write the screenshot {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            err.WriteLine($"skyport: could not write the screenshot {path} ({e.Message})");
        }
        finally { Raylib.UnloadImage(img); }
    }
}
