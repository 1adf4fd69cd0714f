using System;
using System.Collections.Generic;

namespace Skyport.Engine;

/// <summary>One scene of the build: its index, its name and the code that builds its objects.</summary>
public sealed record SceneEntry(int Index, string Name, Action<SceneBuilder> Build);

/// <summary>The scenes of the build in index order.</summary>
public sealed class BuildList
{
    private readonly List<SceneEntry> _entries = new();
    public IReadOnlyList<SceneEntry> Entries => _entries;
    public int Count => _entries.Count;

    public BuildList Add(string name, Action<SceneBuilder> build)
    {
        _entries.Add(new SceneEntry(_entries.Count, name, build));
        return this;
    }

    /// <summary>Replaces the scene at an index, keeping its name unless one is given.</summary>
    public void Replace(int index, Action<SceneBuilder> build, string? name = null) =>
        _entries[index] = new SceneEntry(index, name ?? _entries[index].Name, build);

    public SceneEntry? ByIndex(int i) => (uint)i < (uint)_entries.Count ? _entries[i] : null;
    public SceneEntry? ByName(string n) => _entries.Find(e => e.Name == n);

    /// <summary>An index ("3") or a name ("03BusStop").</summary>
    public SceneEntry? Resolve(string indexOrName) =>
        int.TryParse(indexOrName, out var i) ? ByIndex(i) : ByName(indexOrName);
}

/// <summary>Loads scenes at the end of the frame that asked.</summary>
public sealed class SceneDirector
{
    private readonly World _w;
    private SceneEntry? _pending;
    private double _askedAt;
    internal SceneDirector(World w) { _w = w; }

    public int CurrentIndex { get; private set; } = -1;
    public string CurrentName { get; private set; } = "";
    public int LoadCount { get; private set; }
    public bool LoadPending => _pending is not null;
    public string? PendingName => _pending?.Name;
    /// <summary>Raised after a scene has been built and its objects' creation hooks have run.</summary>
    public event Action<SceneEntry>? Loaded;
    /// <summary>Raised when a load is asked for, before the scene is built (a host starts getting its pictures ready).</summary>
    public event Action<SceneEntry>? Requested;

    /// <summary>
    /// The host's say on when an asked-for scene may be built: while this returns false the load waits
    /// and the scene on screen goes on, for at most <see cref="MaxHoldSeconds"/> of game time. Null builds at once.
    /// <see cref="LoadNow(int)"/> never waits.
    /// </summary>
    public Func<SceneEntry, bool>? ReadyToLoad { get; set; }
    public double MaxHoldSeconds { get; set; } = 0.5;

    /// <summary>Loads the scene at a build index at the end of this frame; an index outside the build is logged and ignored.</summary>
    public void Load(int index)
    {
        var e = _w.Services.Build.ByIndex(index);
        if (e == null) { _w.Log.Write($"no scene at build index {index}"); return; }
        Ask(e);
    }

    public void Load(string name)
    {
        var e = _w.Services.Build.ByName(name);
        if (e == null) { _w.Log.Write($"no scene named '{name}'"); return; }
        Ask(e);
    }

    private void Ask(SceneEntry e)
    {
        bool fresh = !ReferenceEquals(_pending, e);
        _pending = e;
        if (!fresh) return;
        _askedAt = _w.Clock.Now;
        Requested?.Invoke(e);
    }

    /// <summary>Loads a scene right away (start-up, tests).</summary>
    public void LoadNow(int index) { Load(index); ProcessPendingLoad(wait: false); }
    public void LoadNow(string name) { Load(name); ProcessPendingLoad(wait: false); }

    internal void ProcessPendingLoad(bool wait = true)
    {
        if (_pending is null) return;
        if (wait && ReadyToLoad != null && _w.Clock.Now - _askedAt < MaxHoldSeconds && !ReadyToLoad(_pending)) return;
        var e = _pending;
        _pending = null;
        LoadEntry(e);
    }

    // kept apart so that the closure below is only made when a scene really loads
    private void LoadEntry(SceneEntry e)
    {
        _w.ClearScene();
        _w.Ui.Unfocus();
        _w.Ui.Selected = null;
        CurrentIndex = e.Index;
        CurrentName = e.Name;
        LoadCount++;
        _w.Build(() =>
        {
            try { e.Build(new SceneBuilder(_w)); }
            catch (Exception ex) { _w.ReportError(null, $"building scene {e.Name}", ex); }
        });
        Loaded?.Invoke(e);
    }
}
