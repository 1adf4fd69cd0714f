using System;
using System.IO;
using Skyport.Engine;

namespace Skyport.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole program: 0 done, 1 could not run (no display, failure), 2 bad arguments.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var o = CommandLine.Parse(args, out var error);
        if (o == null)
        {
            return BadArgument(stderr, error!);
        }
        if (o.Help) { stdout.WriteLine(CommandLine.Usage); return 0; }
        if (o.Version) { stdout.WriteLine($"skyport {Skyport.Game.AppInfo.Version}"); return 0; }
        if (o.BakeSprites != null) return SpriteBake.Run(o.BakeSprites, stdout, stderr);
        if (o.BakeIcons != null) return SpriteBake.Icons(o.BakeIcons, stdout, stderr);

        var start = GameSession.ResolveScene(o.Scene);
        if (start == null)
        {
            return BadArgument(stderr, $"the build has no scene '{o.Scene}'");
        }

        if (o.BenchScene != null && !string.Equals(o.BenchScene, "all", StringComparison.OrdinalIgnoreCase) && GameSession.ResolveScene(o.BenchScene) == null)
        {
            return BadArgument(stderr, $"the build has no scene '{o.BenchScene}' to time (give an index, a name or all)");
        }
        // a display that is set but cannot be opened must be found before the window library tries
        if (!o.Headless && DisplayProbe.Problem() is { } noDisplay) { stderr.WriteLine(noDisplay); return 1; }

        try
        {
            if (o.BenchStart || o.BenchDraw != null || o.BenchChild != null || o.BenchScene != null) return Bench.Run(o, stdout, stderr);
            return o.Headless ? RunHeadless(o, start.Value, stdout, stderr) : WindowHost.Run(o, start.Value, stdout, stderr);
        }
        catch (Exception e)
        {
            stderr.WriteLine($"skyport: stopped by an unexpected error: {e.GetType().Name}: {e.Message}");
            if (o.Verbose) stderr.WriteLine(e);
            return 1;
        }
    }

    /// <summary>A bad argument: its one reason line, where to find the options, and exit code 2.</summary>
    private static int BadArgument(TextWriter stderr, string reason)
    {
        stderr.WriteLine($"skyport: {reason}");
        stderr.WriteLine(CommandLine.HelpPointer);
        return 2;
    }

    /// <summary>The engine with no window: fixed frame time, recorded sound, until --frames or a quit.</summary>
    public static int RunHeadless(LaunchOptions o, int startIndex, TextWriter stdout, TextWriter stderr)
    {
        // the record of what played is kept short: a long run never reads it
        var session = new GameSession(o, null, new RecordingAudioDevice { EventCapacity = 1024 }, stdout, stderr);
        session.Start(startIndex);
        float dt = o.Dt ?? 1f / 60f;
        while (!session.QuitRequested && (o.Frames == null || session.Frames < o.Frames.Value))
            session.Step(dt);
        if (o.Frames != null) session.PrintScene();
        return 0;
    }
}
