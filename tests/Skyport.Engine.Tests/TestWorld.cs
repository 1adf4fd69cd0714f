/*
 * Lets engine tests advance a World by hand, one frame at a time, and read back what happened from
 * its log. TestWorld hands the World scripted input, recording services and in-memory defaults,
 * then exposes helpers that create objects, convert world points to screen points and play pointer
 * gestures. The gesture helpers set the input state first and then step one frame, so the effect
 * of a press, move or release can be asserted as soon as the call returns. Probe and its subclass
 * NeedsBox report the hooks they receive through the log and counters, while Thrower supplies
 * failing hooks.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Engine.Tests;

/// <summary>A world driven by scripted input with a fixed frame time, plus small helpers.</summary>
internal sealed class TestWorld
{
    public const float Dt = 1 / 60f;
    /// <summary>
    /// Field initialisers run before the constructor body, so these instances exist when they are
    /// handed to the World; a test steers and inspects the same objects the World uses.
    /// </summary>
    public readonly ScriptedInput Input = new();
    public readonly RecordingLinkOpener Links = new();
    public readonly HouseAds Ads = new();
    public readonly World W;

    public TestWorld(int seed = 7, BuildList? build = null, IPrefsStore? prefs = null, ISpriteSource? sprites = null)
    {
        W = new World(new WorldServices
        {
            Input = Input,
            Seed = seed,
            Links = Links,
            Ads = Ads,
            Build = build ?? new BuildList(),
            Prefs = prefs ?? new MemoryPrefsStore(),
            Sprites = sprites ?? new SizedSpriteSource(),
        });
    }

    public IReadOnlyList<string> Lines => W.Log.Lines;
    public int Count(string line) => W.Log.Count(line);

    /// <summary>
    /// Zero or a negative frame count steps nothing.
    /// </summary>
    public void Step(int frames = 1, float dt = Dt) { for (int i = 0; i < frames; i++) W.Step(dt); }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds, float dt = Dt) { int n = (int)System.Math.Ceiling(seconds / dt - 1e-4); Step(n, dt); }

    public SceneObject Obj(string name, float x = 0, float y = 0, SceneObject? parent = null)
    {
        var o = new SceneObject(W, name, parent);
        // Only x and y are set; z stays whatever the new object already had.
        o.Transform.Position = new Vector3(x, y, o.Transform.Position.Z);
        return o;
    }

    /// <summary>An object with a sprite of the given size and a 3D box collider fitted to it.</summary>
    public SceneObject Pressable(string name, float x, float y, float w = 1, float h = 1, float z = 0, int order = 0, string layer = "Default")
    {
        var o = new SceneObject(W, name, null);
        o.Transform.Position = new Vector3(x, y, z);
        o.Add(new SpriteRenderer { Sprite = new Sprite(name, w, h), SortingOrder = order, SortingLayer = layer });
        o.Add(new BoxCollider());
        return o;
    }

    /// <summary>
    /// Projects a point on the z = 0 plane through the main camera, because the scripted pointer
    /// works in screen coordinates.
    /// </summary>
    public Vector2 Screen(float x, float y)
    {
        var s = W.MainCamera.WorldToScreen(new Vector3(x, y, 0));
        return new Vector2(s.X, s.Y);
    }

    public void Press(float x, float y) { Input.PointerPosition = Screen(x, y); Input.PointerHeld = true; Step(); }
    /// <summary>
    /// Leaves PointerHeld alone, so after Press this is a drag and after Release a mere hover.
    /// </summary>
    public void MoveTo(float x, float y) { Input.PointerPosition = Screen(x, y); Step(); }
    /// <summary>
    /// The pointer stays where it last was, so the release happens over whatever lies there.
    /// </summary>
    public void Release() { Input.PointerHeld = false; Step(); }

    public List<string> LinesStartingWith(string prefix) => W.Log.Lines.Where(l => l.StartsWith(prefix)).ToList();
}

/// <summary>Writes every hook it receives to the debug log as "Name:hook".</summary>
internal class Probe : Behaviour
{
    /// <summary>
    /// Frames, fixed steps and drags are only counted; downs and ups are counted and logged as
    /// well.
    /// </summary>
    public int Frames, Fixed, Downs, Drags, Ups;
    public string Label = "";
    private string Who => Label.Length > 0 ? Label : Object.Name;
    protected override void OnCreate() => Log.Write($"{Who}:create");
    protected override void OnActivate() => Log.Write($"{Who}:activate");
    protected override void OnStart() => Log.Write($"{Who}:start");
    protected override void OnFrame() => Frames++;
    protected override void OnFixedStep() => Fixed++;
    protected override void OnDeactivate() => Log.Write($"{Who}:deactivate");
    protected override void OnDestroyed() => Log.Write($"{Who}:destroyed");
    protected override void OnPointerDown() { Downs++; Log.Write($"{Who}:down"); }
    protected override void OnPointerDrag() => Drags++;
    protected override void OnPointerUp() { Ups++; Log.Write($"{Who}:up"); }
    /// <summary>
    /// Tests reach this by the string "Ping", so a rename would compile and still break them.
    /// </summary>
    public void Ping() => Log.Write($"{Who}:ping");
    public void PingWith(int n) => Log.Write($"{Who}:ping {n}");
    private void Secret() => Log.Write($"{Who}:secret");
}

/// <summary>A behaviour of the drag family: it wants a 3D box collider.</summary>
[NeedsBoxCollider]
internal sealed class NeedsBox : Probe { }

/// <summary>Throws from its hooks.</summary>
internal sealed class Thrower : Behaviour
{
    /// <summary>
    /// The messages differ between start and frame, which lets a test tell from the text which hook
    /// failed.
    /// </summary>
    protected override void OnStart() => throw new System.InvalidOperationException("boom at start");
    protected override void OnFrame() => throw new System.InvalidOperationException("boom");
    public void Explode() => throw new System.ArgumentException("kaboom");
}
