using System;
using System.Collections;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Game.Scenes;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Skyport.Game.Tests;

/// <summary>
/// The real game in a headless world: real scene data and sprite sizes, recorded sound, scripted
/// pointer input, a fixed frame time of 1/60 s and a seeded random source.
/// </summary>
public sealed class GameHarness
{
    public const float Dt = 1f / 60f;

    public GameHarness(int seed = 1234, MemoryPrefsStore? prefs = null, HouseAds? ads = null, GameSettings? settings = null)
    {
        Input = new ScriptedInput();
        Prefs = prefs ?? new MemoryPrefsStore();
        Ads = ads ?? new HouseAds();
        Audio = new RecordingAudioDevice();
        Links = new RecordingLinkOpener();
        World = SkyportGame.CreateWorld(new GameOptions { Input = Input, Prefs = Prefs, Ads = Ads, Audio = Audio, Links = Links, Seed = seed, Settings = settings });
        Driver = new ScriptDriver(World, Input);
    }

    public World World { get; }
    public ScriptedInput Input { get; }
    public ScriptDriver Driver { get; }
    public MemoryPrefsStore Prefs { get; }
    public HouseAds Ads { get; }
    public RecordingAudioDevice Audio { get; }
    public RecordingLinkOpener Links { get; }
    public GameManager Game => GameManager.Instance;

    public int SceneIndex => World.Scenes.CurrentIndex;

    /// <summary>Loads a scene by build index at once.</summary>
    public GameHarness Load(int index) { World.MakeCurrent(); World.Scenes.LoadNow(index); return this; }

    public void Step(int frames = 1) { World.MakeCurrent(); for (int i = 0; i < frames; i++) World.Step(Dt); }
    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds / Dt));

    public SceneObject Find(string name) => World.Find(name) ?? throw new Xunit.Sdk.XunitException($"no object '{name}' in {World.Scenes.CurrentName}");

    /// <summary>Plays a script to its end (or until the scene changes when <paramref name="untilSceneChange"/>), failing the test on a script failure or timeout.</summary>
    public void Play(IEnumerator script, float maxSeconds = 120f, bool untilSceneChange = false)
    {
        World.MakeCurrent();
        var runner = new ScriptRunner(Driver, script);
        int start = World.Scenes.LoadCount;
        int frames = (int)(maxSeconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            bool more = runner.BeforeFrame();
            if (runner.Failure != null) throw new Xunit.Sdk.XunitException(runner.Failure + Errors());
            World.Step(Dt);
            if (untilSceneChange && World.Scenes.LoadCount != start) return;
            if (!more) return;
        }
        throw new Xunit.Sdk.XunitException($"script still running after {maxSeconds} s ({Driver.Doing}){Errors()}");
    }

    /// <summary>Plays the scene's own demo script from its first frame and returns the index of the scene that follows.</summary>
    public int PlayDemoOf(int index, float maxSeconds = 180f)
    {
        Load(index);
        var demo = BuildOrder.DemoFor(index) ?? throw new Xunit.Sdk.XunitException($"scene {index} has no demo script");
        Play(demo(Driver), maxSeconds, untilSceneChange: true);
        if (World.Scenes.CurrentIndex == index && World.Scenes.LoadCount == 1)
            Step(2);
        return World.Scenes.CurrentIndex;
    }

    /// <summary>Whether the advertising manager holds an interstitial back until a reward ends.</summary>
    public bool AdManagerWaiting() => AdManager.Instance?.WaitingForReward == true;

    public void Tap(string name) => Play(Driver.Tap(name), 60);

    /// <summary>Answers the parents' gate that is open (or about to open), as a grown-up would.</summary>
    public void AnswerGate() => Play(ParentalGate.Answer(Driver), 30);
    public void Drag(string item, string target) => Play(Driver.Drag(item, target), 60);

    /// <summary>Presses the pointer at a world point (held until <see cref="Release"/>).</summary>
    public void PressAt(Vector3 world) { Input.PointerPosition = Driver.ScreenOf(world); Input.PointerHeld = true; Step(); }
    public void MoveTo(Vector3 world, int frames = 1) { Input.PointerPosition = Driver.ScreenOf(world); Step(frames); }
    public void Release() { Input.PointerHeld = false; Step(); }

    /// <summary>Errors caught from behaviour hooks, for failure messages.</summary>
    public string Errors()
    {
        if (World.ErrorCount == 0) return "";
        var sb = new System.Text.StringBuilder("\nerrors logged:");
        foreach (var l in World.Log.Lines) if (l.StartsWith("error in", StringComparison.Ordinal)) sb.Append("\n  ").Append(l);
        return sb.ToString();
    }
}
