using System;
using System.Collections;
using System.Diagnostics;
using System.IO;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Game.Scenes;

namespace Skyport.Desktop;

/// <summary>Opens links in the desktop's browser: xdg-open with the address as its only argument, never a shell.</summary>
public sealed class XdgLinkOpener : ILinkOpener
{
    private readonly Action<string> _log;
    private readonly string _program;
    public XdgLinkOpener(Action<string> log) : this(log, "xdg-open") { }
    internal XdgLinkOpener(Action<string> log, string program) { _log = log; _program = program; }

    /// <summary>
    /// Hands the link to the desktop's opener. When there is no opener to start, says so on the log and
    /// throws, so the caller knows the page did not open (the rate button then tells the player).
    /// </summary>
    public void Open(Uri link)
    {
        if (!AppState.IsSafeLink(link.AbsoluteUri, out var safe)) { _log($"refused to open link: {link}"); throw new InvalidOperationException("the link was refused"); }
        var psi = new ProcessStartInfo(_program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(safe!.AbsoluteUri);
        try
        {
            var p = Process.Start(psi);
            if (p != null) { p.EnableRaisingEvents = true; p.Exited += (_, _) => p.Dispose(); }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log($"could not open link: {e.Message}");
            throw new InvalidOperationException($"nothing here opens links ({_program})", e);
        }
    }
}

/// <summary>
/// One run of the game as the host drives it: the world with the desktop's services, the start scene,
/// the demo scripts (one per scene entered) and the <c>scene:</c> lines on standard output.
/// </summary>
public sealed class GameSession
{
    private readonly TextWriter _out;
    private readonly Action<string> _note;
    private readonly ScriptedInput? _demoInput;
    private ScriptRunner? _runner;
    private string? _reportedFailure;

    public GameSession(LaunchOptions o, IInputSource? input, IAudioDevice audio, TextWriter stdout, TextWriter stderr, GameOptions? baseOptions = null)
    {
        _out = stdout;
        // the game's own lines carry the prefix; the words scenes write into the log come through as they are
        _note = line => { lock (stderr) stderr.WriteLine(OwnPrefix + line); };
        Action<string> raw = line => { lock (stderr) stderr.WriteLine(line); };
        Demo = o.Demo;
        _memoryReport = o.MemoryReport;
        if (Demo) _demoInput = new ScriptedInput();
        var logSink = o.Verbose ? raw : null;
        var settingsLog = (Action<string>)(line => _note(line));
        World = SkyportGame.CreateWorld(new GameOptions
        {
            AssetsDirectory = baseOptions?.AssetsDirectory,
            Prefs = baseOptions?.Prefs ?? OpenPrefs(_note, o.Verbose),
            Settings = baseOptions?.Settings ?? GameSettings.Load(GameSettings.DefaultPath(), settingsLog),
            Links = baseOptions?.Links ?? new XdgLinkOpener(_note),
            Audio = audio,
            Input = (IInputSource?)_demoInput ?? input ?? new ScriptedInput(),
            LogSink = logSink,
            Seed = baseOptions?.Seed,
        });
        World.Log.OwnPrefix = OwnPrefix;
        // the host only echoes the log; it keeps a short tail of it, so a long run's log stays small
        World.Log.Capacity = HostLogLines;
        if (o.Mute) World.Audio.Muted = true;
        World.LogMissingFinds = o.Verbose;
        World.Scenes.Loaded += OnLoaded;
    }

    /// <summary>
    /// The preferences file in the user's config folder; with no home folder, preferences for this run
    /// only. A problem with the file is always its one line; the routine notes only with --verbose.
    /// </summary>
    private static IPrefsStore OpenPrefs(Action<string> log, bool verbose)
    {
        Action<string> info = verbose ? log : _ => { };
        var path = FilePrefsStore.DefaultPath();
        if (path != null) return new FilePrefsStore(path, log, info);
        info("preferences: no home folder, kept for this run only");
        return new MemoryPrefsStore();
    }

    /// <summary>Starts every line of the game's own on standard error (the scenes' log words have none).</summary>
    public const string OwnPrefix = "skyport: ";

    /// <summary>Log lines the host keeps in memory (every line is still echoed with --verbose).</summary>
    public const int HostLogLines = 2000;

    public World World { get; }
    public bool Demo { get; }
    public long Frames { get; private set; }

    /// <summary>The scene a start option names: its build index, or null when the build has no such scene.</summary>
    public static int? ResolveScene(string? indexOrName)
    {
        if (indexOrName == null) return 0;
        var e = BuildOrder.CreateBuildList().Resolve(indexOrName.Trim());
        return e?.Index;
    }

    public void Start(int index) => World.Scenes.LoadNow(index);

    /// <summary>One frame: the demo script's next step (when playing itself), then the world.</summary>
    public void Step(float dt)
    {
        if (_runner != null)
        {
            _runner.BeforeFrame();
            if (_runner.Failure != null && _runner.Failure != _reportedFailure)
            {
                _reportedFailure = _runner.Failure;
                _note($"demo: {_runner.Failure}");
            }
        }
        World.Step(dt);
        Frames++;
    }

    public bool QuitRequested => World.App.QuitRequested;

    public string SceneLine => $"scene: {World.Scenes.CurrentName} ({World.Scenes.CurrentIndex})";

    public void PrintScene() { lock (_out) { _out.WriteLine(SceneLine); _out.Flush(); } }

    private readonly bool _memoryReport;
    private int _menuVisits;

    /// <summary>
    /// Memory as a long run sees it, at the same point of every loop (the main menu coming round): the
    /// managed heap after a full collection, and the whole process's resident size.
    /// </summary>
    /// <summary>What the host holds besides the heap, for the memory line (the window's textures, item by item).</summary>
    public Func<string>? HostMemory { get; set; }

    public string MemoryLine()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        double managed = GC.GetTotalMemory(false) / 1048576.0;
        double committed = GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0;
        using var self = Process.GetCurrentProcess();
        double rss = self.WorkingSet64 / 1048576.0, peak = self.PeakWorkingSet64 / 1048576.0;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"memory: menu {_menuVisits} frame {Frames} managed {managed:0.0} MB (heap committed {committed:0.0} MB) process {rss:0.0} MB (peak {peak:0.0} MB) log {World.Log.Lines.Count} lines{(HostMemory == null ? "" : "; " + HostMemory())}");
    }

    private void OnLoaded(SceneEntry e)
    {
        if (_memoryReport && e.Index == BuildIndex.MainMenu) { _menuVisits++; _note(MemoryLine()); }
        if (!Demo) return;
        PrintScene();
        var demo = BuildOrder.DemoFor(e.Index);
        // A finger still down from the tap that loaded this scene stays down: the next script's first
        // press lifts it for a frame itself, so the world sees the release and then a new press.
        if (_demoInput != null) _demoInput.BackHeld = false;
        if (demo == null) { _runner = null; _note($"demo: scene {e.Name} has no script"); return; }
        var driver = new ScriptDriver(World, _demoInput!);
        try { _runner = new ScriptRunner(driver, demo(driver)); }
        catch (Exception ex) { _runner = null; _note($"demo: the script of {e.Name} failed to start: {ex.Message}"); }
    }
}
