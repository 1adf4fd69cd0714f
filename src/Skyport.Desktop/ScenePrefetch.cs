using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Threading;
using System.Threading.Tasks;
using Skyport.Engine;

namespace Skyport.Desktop;

/// <summary>
/// Gets the pictures of the scenes a player can reach next ready before they are needed, so a scene
/// change draws its first frame as fast as any other:
/// <list type="bullet">
/// <item>the scene data of each near scene is built on a scratch world (<see cref="ScenePreview"/>) to
/// learn which sprites it shows; nothing is hard-coded per scene;</item>
/// <item>those sprites are read from the raster cache (or rasterized) on worker threads;</item>
/// <item>the textures are uploaded on the drawing thread a few at a time, inside a small time budget per frame;</item>
/// <item>a scene asked for before its pictures are ready waits a few frames (the scene on screen goes on)
/// instead of stalling one frame;</item>
/// <item>textures no scene near the current one uses are let go of, so memory does not pile up;</item>
/// <item>given a <see cref="CodeWarmup"/>, the code of each previewed scene is compiled on its worker.</item>
/// </list>
/// </summary>
public sealed class ScenePrefetch
{
    /// <summary>Sprites the host itself draws over any scene.</summary>
    public static readonly string[] HostSprites = { "ad-banner", "ad-interstitial", "ad-close" };

    private readonly World _world;
    private readonly SpriteTextures _tex;
    private readonly Func<int, IEnumerable<int>> _near;
    private readonly Dictionary<int, string[]> _names = new();
    private readonly List<int> _toPreview = new();
    private readonly HashSet<string> _inFlight = new();
    private readonly ConcurrentQueue<(string Name, RasterImage? Img, float Step)> _done = new();
    private readonly int _workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
    /// <summary>Decoded pictures waiting for upload at most: bounds the memory a scene's batch takes at once.</summary>
    private readonly SemaphoreSlim _queued = new(8);
    private float _step;
    private int _loads;
    private HashSet<string> _keep = new();
    private bool _releaseDue;
    private bool _giveBackDue;
    private int _requested = -1;
    private int _pumps;

    private readonly CodeWarmup? _warmup;

    public ScenePrefetch(World world, SpriteTextures textures, Func<int, IEnumerable<int>>? near = null, CodeWarmup? warmup = null)
    {
        _warmup = warmup;
        _world = world;
        _tex = textures;
        _near = near ?? NearScenes;
        _step = textures.Step;
        world.Scenes.Loaded += OnLoaded;
        world.Scenes.Requested += OnRequested;
        world.Scenes.ReadyToLoad = IsReady;
        if (world.Scenes.CurrentIndex >= 0) OnEntered(world.Scenes.CurrentIndex);
    }

    /// <summary>Frames at launch during which no other scene is looked at.</summary>
    public const int StartFrames = 3;

    /// <summary>Milliseconds of texture uploads allowed per frame (at least one texture goes up each frame).</summary>
    public double UploadBudgetMs { get; set; } = 4;
    /// <summary>Textures uploaded so far ahead of their first draw.</summary>
    public int Uploaded { get; private set; }
    public int Released { get; private set; }

    /// <summary>
    /// The scenes got ready while scene <paramref name="index"/> plays: the next in the build, where almost
    /// every scene leads. Any other scene (home, a menu choice) waits a few frames for its pictures.
    /// </summary>
    public static IEnumerable<int> NearScenes(int index) => new[] { index + 1 };

    /// <summary>The sprites a scene's data names (built once per entry into a scene before it).</summary>
    public IReadOnlyList<string>? NamesOf(int index) => _names.TryGetValue(index, out var n) ? n : null;

    /// <summary>Whether every sprite of the scene has its texture at the current scale.</summary>
    public bool IsReady(SceneEntry e)
    {
        if (_tex.SpriteDirectory == null) return true;
        if (!_names.TryGetValue(e.Index, out var names)) { Preview(e.Index); names = _names[e.Index]; }
        bool ready = true;
        foreach (var n in names)
            if (!_tex.IsReady(n)) { ready = false; break; }
        if (!ready) Fetch(names);
        return ready;
    }

    /// <summary>
    /// One frame's share of the work, on the drawing thread before drawing: at most one scene preview,
    /// then texture uploads until the time budget is spent.
    /// </summary>
    public void Pump()
    {
        float step = _tex.Step;
        if (step != _step)
        {
            // the view changed scale: what is in flight is for the old size; fetch the near scenes again
            _step = step;
            _inFlight.Clear();
            if (_world.Scenes.CurrentIndex >= 0) OnEntered(_world.Scenes.CurrentIndex);
        }
        bool loadedThisFrame = _world.Scenes.LoadCount != _loads;
        _loads = _world.Scenes.LoadCount;
        // the first frames of a launch get the machine to themselves: the next scene can wait for them
        bool starting = ++_pumps <= StartFrames;
        if (!loadedThisFrame && _giveBackDue && _inFlight.Count == 0)
        {
            // a batch is up (or textures were let go of): the pictures it came from are garbage now,
            // and so is the allocator's scratch; done at the start of a frame with no upload of its own
            _giveBackDue = false;
            NativeMemoryTrim.GiveBack();
        }
        else if (!loadedThisFrame && _releaseDue) ReleaseUnkept();
        else if (!loadedThisFrame && !starting && _toPreview.Count > 0)
        {
            int i = _toPreview[0];
            _toPreview.RemoveAt(0);
            if (!_names.ContainsKey(i)) Preview(i);
            Fetch(_names[i]);
        }
        // the frame that built a scene has done enough; the rest goes up over the next frames
        double budget = loadedThisFrame ? 0 : UploadBudgetMs;
        long t0 = Stopwatch.GetTimestamp();
        bool any = false;
        while (_done.TryDequeue(out var d))
        {
            any = true;
            _queued.Release();
            _inFlight.Remove(d.Name);
            if (_tex.Adopt(d.Name, d.Img, d.Step)) Uploaded++;
            if (Stopwatch.GetElapsedTime(t0).TotalMilliseconds >= budget) break;
        }
        if (any && _inFlight.Count == 0) _giveBackDue = true;
    }

    private void OnRequested(SceneEntry e)
    {
        // what the asked-for scene needs is kept from now on, whether it is near or not
        _requested = e.Index;
        if (_names.TryGetValue(e.Index, out var names)) _keep.UnionWith(names);
        Schedule(e.Index, first: true);
    }

    private void OnLoaded(SceneEntry e)
    {
        _requested = -1;
        // the scene's own data may differ from its preview (choices made since): read it afresh next time
        _names.Remove(e.Index);
        OnEntered(e.Index);
    }

    private void OnEntered(int index)
    {
        _toPreview.Clear();
        foreach (var n in _near(index)) Schedule(n, first: false);
        // keep what this scene shows now, the host's own sprites and everything of the near scenes
        _keep = new HashSet<string>(HostSprites);
        foreach (var o in _world.Objects)
            foreach (var c in o.Components)
                switch (c)
                {
                    case SpriteRenderer { Sprite: { } s }: _keep.Add(s.Name); break;
                    case UiImage { Sprite: { } u }: _keep.Add(u.Name); break;
                    case ParticleEmitter p: _keep.Add(p.SpriteName); break;
                }
        foreach (var n in _near(index))
            if (_names.TryGetValue(n, out var names)) _keep.UnionWith(names);
        _releaseDue = true; // in a later frame: the one that built the scene has enough to do
    }

    private void ReleaseUnkept()
    {
        _releaseDue = false;
        int gone = _tex.Release(Keeps);
        Released += gone;
        if (gone > 0) _giveBackDue = true;
    }

    private bool Keeps(string name) => _keep.Contains(name) || _inFlight.Contains(name);

    private void Schedule(int index, bool first)
    {
        if (_world.Services.Build.ByIndex(index) == null) return;
        _toPreview.Remove(index);
        if (first) _toPreview.Insert(0, index); else _toPreview.Add(index);
    }

    private void Preview(int index)
    {
        var e = _world.Services.Build.ByIndex(index);
        var types = _warmup == null ? null : new HashSet<Type>();
        string[] names = e == null ? Array.Empty<string>()
            : ScenePreview.SpritesOf(e, _world.Sprites, types).Where(s => !s.IsMissing && SizedSpriteSource.IsSafeName(s.Name)).Select(s => s.Name).Concat(HostSprites).Distinct().ToArray();
        _names[index] = names;
        // the scene's behaviours, its data and the data's lambdas and scripts are compiled before it is entered
        if (_warmup != null && e != null) { _warmup.Queue(types!); _warmup.Queue(CodeWarmup.OwnerOf(e.Build)); }
        if (index == _requested || _world.Scenes.CurrentIndex >= 0 && _near(_world.Scenes.CurrentIndex).Contains(index)) _keep.UnionWith(names);
    }

    /// <summary>Starts reading (or rasterizing) on worker threads every sprite of the list not ready and not on its way.</summary>
    private void Fetch(IEnumerable<string> names)
    {
        var dir = _tex.SpriteDirectory;
        if (dir == null) return;
        var todo = names.Where(n => SizedSpriteSource.IsSafeName(n) && !_tex.IsReady(n) && _inFlight.Add(n)).ToArray();
        if (todo.Length == 0) return;
        float step = _step;
        var disk = _tex.Disk;
        var done = _done;
        var opts = new ParallelOptions { MaxDegreeOfParallelism = _workers };
        Task.Run(() => Parallel.ForEach(todo, opts, n =>
        {
            RasterImage? img = null;
            _queued.Wait();
            try { img = disk.Render(Path.Combine(dir, n + ".svg"), step); }
            catch (Exception e) when (e is not OutOfMemoryException) { /* drawn as not drawable */ }
            done.Enqueue((n, img, step));
        }));
    }
}
