using System;
using System.Collections.Generic;
using System.Globalization;

namespace Skyport.Desktop;

/// <summary>What the player (or a script) asked for on the command line.</summary>
public sealed record LaunchOptions
{
    /// <summary>Scene index or name to start in; null starts at the splash.</summary>
    public string? Scene { get; init; }
    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }
    /// <summary>Fixed frame time in seconds; null uses the clock.</summary>
    public float? Dt { get; init; }
    public bool Headless { get; init; }
    public string? Screenshot { get; init; }
    public bool Windowed { get; init; }
    public bool Fullscreen { get; init; }
    public bool Mute { get; init; }
    public bool Demo { get; init; }
    public bool Verbose { get; init; }
    /// <summary>Long-run check: one line of memory figures on standard error each time the game comes back to the main menu.</summary>
    public bool MemoryReport { get; init; }
    public bool Help { get; init; }
    /// <summary>Prints the game's name and version and exits.</summary>
    public bool Version { get; init; }
    /// <summary>Packaging: rasterizes every sprite for the default window into this folder and exits.</summary>
    public string? BakeSprites { get; init; }
    /// <summary>Packaging: writes the icon as PNG files of the usual sizes (a hicolor layout) into this folder and exits.</summary>
    public string? BakeIcons { get; init; }
    /// <summary>Measures start-up against a bare window and exits.</summary>
    public bool BenchStart { get; init; }
    /// <summary>Measures drawing this many sprites against a bare loop and exits.</summary>
    public int? BenchDraw { get; init; }
    /// <summary>Plays this scene's demo (a build index or name, or "all") in the window and prints its frame times.</summary>
    public string? BenchScene { get; init; }
    /// <summary>Internal: a timed child run of the start-up benchmark ("bare" or "game").</summary>
    public string? BenchChild { get; init; }
}

/// <summary>A small parser for the host's options: clean messages, no exceptions escape.</summary>
public static class CommandLine
{
    public const string Usage =
@"usage: skyport [options]
  --scene INDEX|NAME   start in this scene of the build (skips the splash)
  --frames N           quit after N frames and print the scene then loaded
  --dt SECONDS         fixed frame time instead of the clock (repeatable runs)
  --headless           no window: run the engine only (sound is recorded)
  --screenshot FILE    save the last frame as a PNG
  --windowed           start in a window (the default)
  --fullscreen         start full screen
  --mute               no sound
  --demo               the game plays itself, scene after scene
  --verbose            print the game's log to standard error
  --memory-report      print memory figures each time the main menu comes round
  --bench-start        measure start-up against a bare window
  --bench-draw N       measure drawing N sprites against a bare loop
  --bench-scene I|all  play a scene's demo (or every scene's) and print its frame times
  --bake-sprites DIR   rasterize every sprite for the default window into DIR and exit
                       (the package ships them, so a first start is as quick as any)
  --bake-icons DIR     write the game's icon as PNG files of the usual sizes into DIR
  --version            print the version and exit
  --help               show this text
  --                   end of the options";

    /// <summary>The line a bad argument adds after its reason, instead of the whole usage.</summary>
    public const string HelpPointer = "skyport: see 'skyport --help' for the options";

    /// <summary>Parses the arguments; on failure returns null and a one-line reason.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        string? err = null;
        var o = new LaunchOptions();
        bool optionsEnded = false;
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i] ?? "";
            // "--" ends the options: whatever follows is an argument, and the game takes none
            if (optionsEnded) { error = $"unexpected argument '{a}'"; return null; }
            if (a == "--") { optionsEnded = true; continue; }
            string? inline = null;
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2) { inline = a[(eq + 1)..]; a = a[..eq]; }

            string? Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count) return null;
                return args[++i];
            }

            bool Flag()
            {
                if (inline == null) return true;
                err = $"option {a} takes no value";
                return false;
            }

            switch (a)
            {
                case "--scene":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--scene needs a scene index or name"; return null; }
                    o = o with { Scene = v };
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    { error = $"--frames needs a whole number of at least 1, not '{v}'"; return null; }
                    o = o with { Frames = n };
                    break;
                }
                case "--dt":
                {
                    var v = Value();
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || !(dt > 0) || dt > 1 || float.IsNaN(dt))
                    { error = $"--dt needs a number of seconds above 0 and at most 1, not '{v}'"; return null; }
                    o = o with { Dt = dt };
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v) || v.StartsWith("--", StringComparison.Ordinal)) { error = "--screenshot needs a file name"; return null; }
                    o = o with { Screenshot = v };
                    break;
                }
                case "--bench-draw":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > 100000)
                    { error = $"--bench-draw needs a sprite count from 1 to 100000, not '{v}'"; return null; }
                    o = o with { BenchDraw = n };
                    break;
                }
                case "--bench-scene":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v) || v.StartsWith("--", StringComparison.Ordinal)) { error = "--bench-scene needs a scene index or name, or all"; return null; }
                    o = o with { BenchScene = v.Trim() };
                    break;
                }
                case "--bake-sprites":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v) || v.StartsWith("--", StringComparison.Ordinal)) { error = "--bake-sprites needs a folder"; return null; }
                    o = o with { BakeSprites = v };
                    break;
                }
                case "--bake-icons":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v) || v.StartsWith("--", StringComparison.Ordinal)) { error = "--bake-icons needs a folder"; return null; }
                    o = o with { BakeIcons = v };
                    break;
                }
                case "--bench-child":
                {
                    var v = Value();
                    if (v is not ("bare" or "game")) { error = "--bench-child is bare or game"; return null; }
                    o = o with { BenchChild = v };
                    break;
                }
                case "--headless": if (!Flag()) { error = err; return null; } o = o with { Headless = true }; break;
                case "--windowed": if (!Flag()) { error = err; return null; } o = o with { Windowed = true }; break;
                case "--fullscreen": if (!Flag()) { error = err; return null; } o = o with { Fullscreen = true }; break;
                case "--mute": if (!Flag()) { error = err; return null; } o = o with { Mute = true }; break;
                case "--demo": if (!Flag()) { error = err; return null; } o = o with { Demo = true }; break;
                case "--verbose": if (!Flag()) { error = err; return null; } o = o with { Verbose = true }; break;
                case "--memory-report": if (!Flag()) { error = err; return null; } o = o with { MemoryReport = true }; break;
                case "--bench-start": if (!Flag()) { error = err; return null; } o = o with { BenchStart = true }; break;
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--version": if (!Flag()) { error = err; return null; } o = o with { Version = true }; break;
                default:
                    error = a.StartsWith('-') ? $"unknown option {a}" : $"unexpected argument '{a}'";
                    return null;
            }
        }
        if (o.Windowed && o.Fullscreen) { error = "choose one of --windowed and --fullscreen"; return null; }
        if (o.Screenshot != null && WindowHost.ScreenshotProblem(o.Screenshot) is { } shot) { error = $"--screenshot cannot write '{o.Screenshot}': {shot}"; return null; }
        if (o.Headless && o.Screenshot != null) { error = "--screenshot needs a window (drop --headless)"; return null; }
        if (o.Headless && (o.BenchStart || o.BenchDraw != null || o.BenchChild != null || o.BenchScene != null)) { error = "the benchmarks need a window (drop --headless)"; return null; }
        return o;
    }
}
