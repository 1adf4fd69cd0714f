using System;
using System.Collections.Generic;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Tests.Interaction;

/// <summary>
/// A small headless world for the interaction kit: 1x1 sprites (no sprite folder), a camera at
/// (0, 0, -10), scripted pointer input in world points and recorded sound. A new world is a new run,
/// so class-wide game state starts fresh for every fixture.
/// </summary>
internal sealed class InteractionFixture
{
    public const float Dt = 1f / 60f;

    public InteractionFixture()
    {
        Input = new ScriptedInput();
        Audio = new RecordingAudioDevice();
        World = new World(new WorldServices { Input = Input, Audio = Audio, Seed = 7 });
        World.MakeCurrent();
        Build(s => s.Camera());
    }

    public World World { get; }
    public ScriptedInput Input { get; }
    public RecordingAudioDevice Audio { get; }
    public GameManager Game => World.Owned<GameManager>();

    /// <summary>Builds scene objects the way scene data is built (hooks run when the build ends).</summary>
    public void Build(Action<SceneBuilder> build)
    {
        World.MakeCurrent();
        World.Build(() => build(new SceneBuilder(World)));
    }

    public SceneObject Find(string name) => World.Find(name) ?? throw new Xunit.Sdk.XunitException($"no object '{name}'");

    public void Step(int frames = 1) { World.MakeCurrent(); for (int i = 0; i < frames; i++) World.Step(Dt); }
    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds / Dt));

    public Vector2 ScreenOf(Vector3 world)
    {
        var s = World.MainCamera.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Presses at a world point; the press frame runs.</summary>
    public void PressAt(Vector3 world) { Input.PointerPosition = ScreenOf(world); Input.PointerHeld = true; Step(); }
    /// <summary>Moves the held pointer to a world point and runs the frames.</summary>
    public void MoveTo(Vector3 world, int frames = 1) { Input.PointerPosition = ScreenOf(world); Step(frames); }
    public void Release() { Input.PointerHeld = false; Step(); }

    /// <summary>"Sounds" with one child per index, each carrying a clip named "sound0", "sound1", ...</summary>
    public void Sounds(int count)
    {
        Build(s =>
        {
            SceneObject sounds = s.Object("Sounds");
            for (int i = 0; i < count; i++) s.Object("s" + i, sounds).Audio("sound" + i);
        });
    }

    public void AssertNoErrors()
    {
        if (World.ErrorCount == 0) return;
        throw new Xunit.Sdk.XunitException("errors logged:\n" + string.Join("\n", World.Log.Lines));
    }
}

/// <summary>
/// A drag class made for the tests, not for the game: every switch of the core is a field, and it
/// records what the core asks of it.
/// </summary>
internal sealed class FixtureDrag : DragBehaviour
{
    public bool Home = true, KeepsSort = true, Returns = true;
    public int? Raise;
    public HitLock Lock;
    public string[] TargetNames = Array.Empty<string>();
    /// <summary>Match test; by default the item's sprite name equals the target's object name.</summary>
    public Func<SceneObject, SceneObject, bool>? Match;
    /// <summary>Hit action beyond the core's locks.</summary>
    public Action<FixtureDrag, SceneObject>? Hit;

    public readonly List<string> Tested = new();
    public readonly List<string> Hits = new();
    public Vector3 RecordedHome => DEFPost;
    public int RecordedSort => Sort;

    protected override bool RecordsHome => Home;
    protected override bool RecordsSort => KeepsSort;
    protected override int? RaisedOrder => Raise;
    protected override bool ReturnsHome => Returns;
    protected override HitLock LockOnHit => Lock;

    protected override IEnumerable<SceneObject?> Targets()
    {
        foreach (var n in TargetNames) yield return SceneObject.Find(n);
    }

    protected override bool Matches(SceneObject target)
    {
        Tested.Add(target.Name);
        return Match?.Invoke(Object, target) ?? Renderer?.Sprite?.Name == target.Name;
    }

    protected override void OnHit(SceneObject target)
    {
        Hits.Add(target.Name);
        Hit?.Invoke(this, target);
    }
}

/// <summary>Records the steps the scene is told about.</summary>
internal sealed class StepRecorder : Behaviour, IRubStepHandler
{
    public readonly List<PatchDetection> Completed = new();
    public readonly List<int> CleanedAtCompletion = new();
    public Func<int>? CountCleaned;

    public void OnRubStepComplete(PatchDetection patch)
    {
        Completed.Add(patch);
        CleanedAtCompletion.Add(CountCleaned?.Invoke() ?? 0);
    }
}
