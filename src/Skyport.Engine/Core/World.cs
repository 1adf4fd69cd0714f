using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using System.Reflection;

namespace Skyport.Engine;

/// <summary>What a host plugs into a world. Everything has a headless default.</summary>
public sealed class WorldServices
{
    public ISpriteSource Sprites { get; init; } = new SizedSpriteSource();
    public IClipSource Clips { get; init; } = new SilentClipSource();
    public IAudioDevice Audio { get; init; } = new RecordingAudioDevice();
    public IPrefsStore Prefs { get; init; } = new MemoryPrefsStore();
    public ILinkOpener Links { get; init; } = new RecordingLinkOpener();
    public IAdvertising Ads { get; init; } = new HouseAds();
    public IInputSource Input { get; init; } = new ScriptedInput();
    public BuildList Build { get; init; } = new();
    /// <summary>Seed of the random source; null draws one from the clock.</summary>
    public int? Seed { get; init; }
    /// <summary>Screen size in pixels (the letterboxed game view).</summary>
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
}

/// <summary>
/// One running game: the scene tree, its behaviours and the services they use.
/// </summary>
/// <remarks>
/// Frame order of <see cref="Step"/>:
/// <list type="number">
/// <item>Time advances; input is sampled (touches, pointer, back key, typed characters).</item>
/// <item>The house interstitial, when shown, takes the pointer and the back key; the interface layer (canvas buttons, text fields) takes a press over it.</item>
/// <item>Fixed steps of 0.02 s, as many as the elapsed time asks for; 2D gravity integrates here.</item>
/// <item>Pointer hooks: press on the collider under the pointer, drag every frame after the press while held, release.</item>
/// <item>Start hooks of behaviours not yet started, then the frame hook of every active, enabled behaviour.</item>
/// <item>Timed calls that are due, then steps of timed sequences that are due.</item>
/// <item>Tweens advance (a new tween reads its start values when it first advances past its delay); animators, particles and the audio device advance.</item>
/// <item>Deferred removals are carried out, then the scene load that was asked for.</item>
/// </list>
/// The host draws after <see cref="Step"/> returns.
/// </remarks>
public sealed partial class World
{
    // Per thread and async flow: two tests that build two worlds at once each see their own, and a
    // task started from a frame sees the world that was current when it started.
    private static readonly System.Threading.AsyncLocal<World?> CurrentWorld = new();

    /// <summary>The world whose frame is running on this thread and async flow (the one most recently made current there).</summary>
    public static World? Current => CurrentWorld.Value;

    private readonly List<SceneObject> _objects = new();
    private readonly Dictionary<string, List<SceneObject>> _byName = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Component> _tickers = new();
    private readonly List<(EngineObject target, double due)> _delayedDestroys = new();
    private readonly List<EngineObject> _destroyQueue = new();
    /// <summary>The standard layers, back to front; other names rank after them in order of first use.</summary>
    public static readonly string[] StandardSortingLayers = { "Background", "Default", "Foreground", "UI" };
    private readonly List<string> _sortingLayers = new(StandardSortingLayers);
    private long _serial;
    private bool _building;
    private readonly List<SceneObject> _builtObjects = new();
    private double _fixedAccumulator;

    public World(WorldServices? services = null)
    {
        Services = services ?? new WorldServices();
        Log = new DebugLog();
        Clock = new FrameClock();
        Random = new RandomSource(Services.Seed ?? Environment.TickCount);
        Scheduler = new Scheduler(this);
        Messages = new Messages(this);
        Tweens = new TweenEngine(this);
        Input = new InputState(this);
        Scenes = new SceneDirector(this);
        Ui = new UiLayer(this);
        Screen = new ScreenInfo { Width = Services.ScreenWidth, Height = Services.ScreenHeight };
        App = new AppState(this);
        Prefs = new PrefsService(Services.Prefs);
        CurrentWorld.Value = this;
    }

    public WorldServices Services { get; }
    public DebugLog Log { get; }
    public FrameClock Clock { get; }
    public RandomSource Random { get; }
    internal Scheduler Scheduler { get; }
    internal Messages Messages { get; }
    public TweenEngine Tweens { get; }
    public InputState Input { get; }
    public SceneDirector Scenes { get; }
    public UiLayer Ui { get; }
    public ScreenInfo Screen { get; }
    public AppState App { get; }
    public PrefsService Prefs { get; }
    public IAudioDevice Audio => Services.Audio;
    public IAdvertising Ads => Services.Ads;
    public ISpriteSource Sprites => Services.Sprites;
    public IClipSource Clips => Services.Clips;

    /// <summary>Frames stepped so far.</summary>
    public long Frame { get; private set; }

    /// <summary>Errors caught from behaviour hooks so far.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>The pointer currently holds this object (pressed on its collider).</summary>
    public SceneObject? Held => _held == null ? null : _held;
    private SceneObject? _held;
    private bool _heldPressFrame;

    /// <summary>Makes this the world that the static facades (<see cref="Time"/>, <see cref="Log"/>...) talk to.</summary>
    public void MakeCurrent() => CurrentWorld.Value = this;

    /// <summary>Puts back the world that was current before a scratch world was made (which makes itself current).</summary>
    internal static void Restore(World? previous) => CurrentWorld.Value = previous;

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    public IReadOnlyList<string> SortingLayers => _sortingLayers;

    /// <summary>Rank of a sorting layer (registered on first use after "Default").</summary>
    public int SortingLayerRank(string? name)
    {
        name ??= "Default";
        int i = _sortingLayers.IndexOf(name);
        if (i >= 0) return i;
        _sortingLayers.Add(name);
        return _sortingLayers.Count - 1;
    }

    /// <summary>Sets the order of sorting layers, back to front ("Default" goes where it is named; layers not named keep their order after these).</summary>
    public void DefineSortingLayers(params string[] names)
    {
        var rest = _sortingLayers.FindAll(l => Array.IndexOf(names, l) < 0);
        _sortingLayers.Clear();
        foreach (var n in names) if (!_sortingLayers.Contains(n)) _sortingLayers.Add(n);
        _sortingLayers.AddRange(rest);
    }

    // ---------------------------------------------------------------- frame

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        CurrentWorld.Value = this;
        if (!(dt >= 0) || float.IsInfinity(dt)) dt = 0;
        Frame++;
        Clock.Advance(dt);

        // 1-2: input, interstitial, interface layer
        Input.Sample(Services.Input.Poll());
        Ads.Advance(dt);
        bool captured = Ads.InterstitialShowing;
        if (captured)
        {
            if (Input.RawPressedThisFrame && Ads.CloseRect.Contains(Input.ViewportPointer)) Ads.CloseInterstitial();
            else if (Input.RawBackReleased) Ads.CloseInterstitial();
        }
        Input.Captured = captured;
        bool uiTook = !captured && Ui.HandleInput();

        // 3: fixed steps
        _fixedAccumulator += dt;
        int steps = 0;
        while (_fixedAccumulator >= FrameClock.FixedStep - 1e-9 && steps < 10)
        {
            _fixedAccumulator -= FrameClock.FixedStep;
            steps++;
            FixedStep();
        }
        if (steps == 10) _fixedAccumulator = 0;

        // 4: pointer hooks
        if (!captured) PointerHooks(uiTook);
        else if (Input.RawReleasedThisFrame) ReleaseHeld(); // a finger lifted under the interstitial still ends its drag

        // 5: start, frame
        RunStarts();
        int n = _behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            if (b.Started && !b.Destroyed && b.RawEnabled && b.Object.ActiveCache)
                Guard(b, "frame", static x => x.RunOnFrame());
        }

        // 6: timed calls, sequences
        Scheduler.RunDueCalls();
        Scheduler.RunDueSequences();

        // 7: tweens, animators, particles, audio
        Tweens.Advance(dt);
        for (int i = 0; i < _tickers.Count; i++)
        {
            var c = _tickers[i];
            if (!c.Destroyed && c.Object.ActiveCache) c.EngineTick(dt);
        }
        Audio.Advance(dt);

        // 8: removals, scene load
        ProcessDestroys();
        Scenes.ProcessPendingLoad();
        Compact();
    }

    private void FixedStep()
    {
        int n = _behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            if (b.Started && !b.Destroyed && b.RawEnabled && b.Object.ActiveCache)
                Guard(b, "fixed step", static x => x.RunOnFixedStep());
        }
        foreach (var c in _tickers)
            if (c is IFixedStepped f && !c.Destroyed && c.Object.ActiveCache) f.FixedStep(FrameClock.FixedStep);
    }

    private void RunStarts()
    {
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (!b.Started && b.Created && !b.Destroyed && b.RawEnabled && b.Object.ActiveCache)
            {
                b.Started = true;
                Guard(b, "start", static x => x.RunOnStart());
            }
        }
    }

    private void PointerHooks(bool uiTook)
    {
        if (Input.PressedThisFrame && !uiTook)
        {
            var hit = Input.PointerInView ? Physics.PickObject(this, Input.PointerPosition) : null;
            if (hit != null)
            {
                _held = hit;
                _heldPressFrame = true;
                Input.NotePress(hit);
                foreach (var b in BehavioursOf(hit)) Guard(b, "pointer down", static x => x.RunOnPointerDown());
                foreach (var p in hit.GetAll<IPressHandler>()) p.Pressed();
            }
            else Input.NotePress(null);
        }
        else _heldPressFrame = false;

        if (_held != null && Input.PointerHeld && !_heldPressFrame)
            foreach (var b in BehavioursOf(_held)) Guard(b, "pointer drag", static x => x.RunOnPointerDrag());

        if (Input.ReleasedThisFrame) ReleaseHeld();
        if (_held is not null && _held.Destroyed) _held = null;
    }

    private void ReleaseHeld()
    {
        var h = _held;
        _held = null;
        if (h != null)
            foreach (var b in BehavioursOf(h)) Guard(b, "pointer up", static x => x.RunOnPointerUp());
    }

    private readonly List<Behaviour> _pointerTargets = new();

    /// <summary>The enabled behaviours of an object at this moment (a snapshot: hooks may add or remove some).</summary>
    private List<Behaviour> BehavioursOf(SceneObject o)
    {
        _pointerTargets.Clear();
        foreach (var c in o.ComponentList) if (c is Behaviour b && !b.Destroyed && b.RawEnabled) _pointerTargets.Add(b);
        return _pointerTargets;
    }

    // ---------------------------------------------------------------- errors

    internal void Guard(Behaviour b, string hook, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { ReportError(b, hook, e); }
    }

    internal void ReportError(Behaviour? b, string where, Exception e)
    {
        ErrorCount++;
        var who = b == null ? "engine" : $"{b.GetType().Name} on '{(b.Object is null ? "?" : b.Object.Name)}'";
        Log.Write($"error in {who} ({where}): {e.GetType().Name}: {e.Message}");
    }

    // ---------------------------------------------------------------- registry

    internal void Register(SceneObject o)
    {
        o.Serial = _serial++;
        _objects.Add(o);
        IndexName(o, o.Name);
        if (_building) { _builtObjects.Add(o); o.BuildListed = true; }
    }


    private void IndexName(SceneObject o, string name)
    {
        if (!_byName.TryGetValue(name, out var l)) _byName[name] = l = new List<SceneObject>(1);
        l.Add(o);
    }

    internal void Renamed(SceneObject o, string old)
    {
        if (_byName.TryGetValue(old, out var l)) l.Remove(o);
        IndexName(o, o.Name);
    }

    /// <summary>
    /// A diagnostic for scene data: when on, a <see cref="Find"/> that finds nothing logs one line naming the
    /// object ("find: no object named 'X'"), once per name. Off by default; the host turns it on with --verbose.
    /// </summary>
    public bool LogMissingFinds { get; set; }
    private HashSet<string>? _missingLogged;

    /// <summary>The first active object with the exact name, else the first inactive one, else null.</summary>
    public SceneObject? Find(string name)
    {
        var found = FindIfPresent(name);
        if (found is null && name != null && LogMissingFinds && (_missingLogged ??= new HashSet<string>(StringComparer.Ordinal)).Add(name))
            Log.Write($"find: no object named '{name}'");
        return found;
    }

    /// <summary>
    /// Like <see cref="Find"/>, for an object that may well be absent (already gone, or not in every
    /// scene that looks for it): finding nothing is an answer, never logged. Use <see cref="Find"/> for
    /// what the scene must have, so a misspelt name shows.
    /// </summary>
    public SceneObject? FindIfPresent(string name)
    {
        if (name == null) return null;
        if (_byName.TryGetValue(name, out var l))
        {
            SceneObject? inactive = null;
            foreach (var o in l)
            {
                if (o.Destroyed) continue;
                if (o.ActiveCache) return o;
                inactive ??= o;
            }
            if (inactive != null) return inactive;
        }
        return null;
    }

    public T? FindFirst<T>() where T : class
    {
        foreach (var o in _objects)
            if (!o.Destroyed) { var c = o.Get<T>(); if (c != null) return c; }
        return null;
    }

    public List<T> FindAll<T>() where T : class
    {
        var r = new List<T>();
        foreach (var o in _objects) if (!o.Destroyed) r.AddRange(o.GetAll<T>());
        return r;
    }

    public IEnumerable<SceneObject> Roots => _objects.Where(o => !o.Destroyed && o.Transform.Parent == null);

    // ---------------------------------------------------------------- components

    internal void Attach(SceneObject o, Component c)
    {
        if (c.Object is not null && !ReferenceEquals(c.Object, o)) throw new InvalidOperationException("component already attached elsewhere");
        c.Object = o;
        if (c is Behaviour b && b.GetType().GetCustomAttribute<NeedsBoxColliderAttribute>() != null && o.Get<BoxCollider>() == null)
            o.Add(new BoxCollider { FitToSprite = true });
        o.ComponentList.Add(c);
        if (_building)
        {
            c.BuildPending = true;
            if (!o.BuildListed) { _builtObjects.Add(o); o.BuildListed = true; } // an older object given parts in a build
        }
        c.OnAttached();
        if (c.WantsTick) _tickers.Add(c);
        if (c is Behaviour beh)
        {
            _behaviours.Add(beh);
            if (!_building && o.ActiveCache) ActivateBehaviour(beh);
        }
        else if (!_building && o.ActiveCache && c is IActivationAware aw) aw.OnObjectActivated();
    }

    private void ActivateBehaviour(Behaviour b)
    {
        if (!b.Created)
        {
            b.Created = true;
            Guard(b, "create", static x => x.RunOnCreate());
        }
        if (!b.Destroyed && b.RawEnabled && !b.ActiveHooked && b.Object.ActiveCache)
        {
            b.ActiveHooked = true;
            Guard(b, "activate", static x => x.RunOnActivate());
        }
    }

    private void DeactivateBehaviour(Behaviour b)
    {
        if (!b.ActiveHooked) return;
        b.ActiveHooked = false;
        Guard(b, "deactivate", static x => x.RunOnDeactivate());
    }

    internal void BehaviourEnabledChanged(Behaviour b)
    {
        if (b.Destroyed || _building || !b.Object.ActiveCache) return;
        if (b.RawEnabled) ActivateBehaviour(b);
        else DeactivateBehaviour(b);
    }

    internal void RefreshActive(SceneObject root)
    {
        var changed = new List<(SceneObject, bool)>();
        Collect(root, changed);
        if (_building) return;
        foreach (var (o, now) in changed)
        {
            if (o.Destroyed) continue;
            if (!now) Scheduler.StopSequencesOn(o);
            foreach (var c in o.ComponentList.ToArray())
            {
                if (c.Destroyed) continue;
                if (c is Behaviour b) { if (now) ActivateBehaviour(b); else DeactivateBehaviour(b); }
                else if (c is IActivationAware aw) { if (now) aw.OnObjectActivated(); else aw.OnObjectDeactivated(); }
            }
        }
    }

    private static void Collect(SceneObject o, List<(SceneObject, bool)> changed)
    {
        bool now = o.ComputeActive();
        if (now != o.ActiveCache) { o.ActiveCache = now; changed.Add((o, now)); }
        foreach (var ch in o.Transform.ChildList) Collect(ch.Object, changed);
    }

    // ---------------------------------------------------------------- destroy

    internal void QueueDestroy(EngineObject target, float delay)
    {
        if (delay > 0) { _delayedDestroys.Add((target, Clock.Now + delay)); return; }
        if (target.DestroyQueued) return;
        target.DestroyQueued = true;
        _destroyQueue.Add(target);
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = Clock.Now + 1e-6;
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
                if (_delayedDestroys[i].due <= now) { QueueDestroy(_delayedDestroys[i].target, 0); _delayedDestroys.RemoveAt(i); }
        }
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var t in batch)
            {
                if (t.Destroyed) continue;
                if (t is SceneObject o) DestroyObjectNow(o);
                else if (t is Component c) DestroyComponentNow(c);
            }
        }
    }

    internal void DestroyObjectNow(SceneObject o)
    {
        if (o.Destroyed) return;
        var all = new List<SceneObject>();
        Gather(o, all);
        foreach (var x in all)
            if (x.ActiveCache)
                foreach (var c in x.ComponentList.ToArray())
                    if (c is Behaviour b && !b.Destroyed) DeactivateBehaviour(b);
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var x = all[i];
            foreach (var c in x.ComponentList.ToArray()) RemoveComponent(c, runHooks: true);
            x.ComponentList.Clear();
            Scheduler.StopSequencesOn(x);
            // its tweens end with it: a tween whose target is destroyed is no longer active and leaves on the next advance
            x.Destroyed = true;
            _removedSinceCompact = true;
            x.ActiveCache = false;
            if (!_clearing && _byName.TryGetValue(x.Name, out var l)) l.Remove(x);
        }
        o.Transform.Parent?.ChildList.Remove(o.Transform);
        if (ReferenceEquals(_held, o)) _held = null;
        Ui.Forget(all);
    }

    private static void Gather(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var ch in o.Transform.ChildList) Gather(ch.Object, into);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        if (c is Behaviour b && !c.Object.Destroyed) DeactivateBehaviour(b);
        RemoveComponent(c, runHooks: true);
        c.Object.ComponentList.Remove(c);
    }

    private void RemoveComponent(Component c, bool runHooks)
    {
        if (c.Destroyed) return;
        if (c is Behaviour b)
        {
            if (runHooks && b.Created) Guard(b, "destroyed", static x => x.RunOnDestroyed());
            Scheduler.Forget(b);
        }
        try { c.OnRemoved(); } catch (Exception e) { ReportError(null, $"removing {c.GetType().Name}", e); }
        c.Destroyed = true;
        _removedSinceCompact = true;
        if (c is Collider) ColliderRemoved();
    }

    private bool _removedSinceCompact;
    private bool _clearing;

    /// <summary>Drops destroyed entries from the frame lists, only after something was removed.</summary>
    private void Compact()
    {
        if (!_removedSinceCompact) return;
        _removedSinceCompact = false;
        _objects.RemoveAll(static o => o.Destroyed);
        _behaviours.RemoveAll(static b => b.Destroyed);
        _tickers.RemoveAll(static c => c.Destroyed);
    }

    /// <summary>Destroys every object that does not survive scene loads, at once.</summary>
    internal void ClearScene()
    {
        _clearing = true;
        try
        {
            foreach (var o in _objects.ToArray())
                if (!o.Destroyed && o.Transform.Parent == null && !o.Persistent) DestroyObjectNow(o);
        }
        finally { _clearing = false; }
        // the name index is swept once instead of once per object
        List<string>? emptied = null;
        foreach (var (name, list) in _byName)
            if (list.RemoveAll(static o => o.Destroyed) > 0 && list.Count == 0) (emptied ??= new()).Add(name);
        if (emptied != null) foreach (var n in emptied) _byName.Remove(n);
        _destroyQueue.RemoveAll(t => t.Destroyed);
        _delayedDestroys.RemoveAll(t => t.target.Destroyed);
        _objects.RemoveAll(o => o.Destroyed);
        _behaviours.RemoveAll(b => b.Destroyed);
        _tickers.RemoveAll(c => c.Destroyed);
        _held = null;
    }

    // ---------------------------------------------------------------- building

    /// <summary>Creates objects without running hooks; the hooks run in creation order when the build ends.</summary>
    internal void BeginBuild() { _building = true; _builtObjects.Clear(); }

    internal void EndBuild()
    {
        _building = false;
        var built = _builtObjects.ToArray();
        _builtObjects.Clear();
        foreach (var o in built)
        {
            o.BuildListed = false;
            if (o.Destroyed) continue;
            o.ActiveCache = o.ComputeActive();
            foreach (var c in o.ComponentList) if (c is BoxCollider bc && !bc.Destroyed) bc.RefitIfBlind();
        }
        foreach (var o in built)
        {
            if (o.Destroyed || !o.ActiveCache) continue;
            foreach (var c in o.ComponentList.ToArray())
            {
                bool pending = c.BuildPending;
                c.BuildPending = false;
                if (c.Destroyed) continue;
                if (c is Behaviour b) ActivateBehaviour(b);
                else if (pending && c is IActivationAware aw) aw.OnObjectActivated();
            }
        }
        foreach (var o in built) foreach (var c in o.ComponentList) c.BuildPending = false;
    }

    /// <summary>Runs <paramref name="build"/> with hooks held back until it returns (how scenes are built).</summary>
    public void Build(Action build)
    {
        bool nested = _building;
        if (!nested) BeginBuild();
        try { build(); }
        finally { if (!nested) EndBuild(); }
    }

    // ---------------------------------------------------------------- copy

    internal SceneObject Copy(SceneObject original, Vector3 position)
    {
        SceneObject? copy = null;
        Build(() =>
        {
            var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            var made = new List<Component>();
            copy = CopyTree(original, original.Parent, map, made);
            foreach (var c in made) CopyRefs.Remap(c, map);
            copy.Transform.Rotation = Quaternion.Identity;
            copy.Transform.Position = position;
        });
        return copy!;
    }

    private SceneObject CopyTree(SceneObject src, SceneObject? parent, Dictionary<object, object> map, List<Component> made)
    {
        var o = new SceneObject(this, src.Name, parent) { Tag = src.Tag };
        map[src] = o;
        map[src.Transform] = o.Transform;
        o.Transform.LocalPosition = src.Transform.LocalPosition;
        o.Transform.LocalEulerAngles = src.Transform.LocalEulerAngles;
        o.Transform.LocalScale = src.Transform.LocalScale;
        if (!src.ActiveSelf) o.SetActive(false);
        foreach (var c in src.ComponentList)
        {
            if (c.Destroyed) continue;
            var cc = c.CloneFor(o);
            map[c] = cc;
            made.Add(cc);
            cc.BuildPending = true;
            if (cc is Behaviour b) { b.Created = false; b.Started = false; b.ActiveHooked = false; }
            cc.Object = null!;
            o.ComponentList.Add(cc);
            cc.Object = o;
            cc.OnAttached();
            if (cc.WantsTick) _tickers.Add(cc);
            if (cc is Behaviour beh) _behaviours.Add(beh);
        }
        foreach (var ch in src.Transform.ChildList.ToArray()) CopyTree(ch.Object, o, map, made);
        return o;
    }
}

/// <summary>
/// After a copy: fields that pointed at objects, components or transforms inside the copied tree point at
/// their copies, and arrays and lists get a copy of their own (a copy's list never changes the original's).
/// </summary>
internal static class CopyRefs
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            if (v is EngineObject or Transform) { if (map.TryGetValue(v, out var nv)) f.SetValue(c, nv); continue; }
            if (v is Array arr)
            {
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } e && map.TryGetValue(e, out var ne)) copy.SetValue(ne, i);
                f.SetValue(c, copy);
                continue;
            }
            if (v is IList list && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>))
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), v)!;
                for (int i = 0; i < copy.Count; i++)
                    if (copy[i] is { } e && map.TryGetValue(e, out var ne)) copy[i] = ne;
                f.SetValue(c, copy);
            }
        }
    }

    private static FieldInfo[] FieldsOf(Type t) => Fields.GetOrAdd(t, static type =>
    {
        var l = new List<FieldInfo>();
        for (var ty = type; ty != null && ty != typeof(Component) && ty != typeof(object); ty = ty.BaseType)
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                bool refType = typeof(EngineObject).IsAssignableFrom(ft) || ft == typeof(Transform);
                bool arr = ft.IsArray && ft.GetArrayRank() == 1;
                bool list = ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>);
                if (refType || arr || list) l.Add(f);
            }
        return l.ToArray();
    });
}

/// <summary>A built-in component that reacts to its object becoming active or inactive.</summary>
internal interface IActivationAware
{
    void OnObjectActivated();
    void OnObjectDeactivated();
}
