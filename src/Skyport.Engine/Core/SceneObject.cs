using System;
using System.Collections.Generic;
using System.Numerics;

namespace Skyport.Engine;

/// <summary>
/// Base of everything that lives in a world and can be destroyed. A destroyed object compares equal
/// to null, so <c>if (thing != null)</c> is the guard for "assigned and still alive".
/// </summary>
public abstract class EngineObject
{
    internal bool Destroyed;
    internal bool DestroyQueued;

    /// <summary>False once the object has been destroyed (at the end of the frame that asked for it).</summary>
    public bool IsAlive => !Destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool an = a is null || a.Destroyed, bn = b is null || b.Destroyed;
        if (an || bn) return an == bn;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>Destroys an object or component at the end of this frame, or after <paramref name="delay"/> seconds.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.Destroyed) return;
        var world = target switch { SceneObject o => o.World, Component c => c.Object?.World, _ => null } ?? World.Current;
        world?.QueueDestroy(target, delay);
    }
}

/// <summary>A named node of the scene tree with components.</summary>
public sealed class SceneObject : EngineObject
{
    private string _name;
    private bool _activeSelf = true;
    internal bool ActiveCache;
    internal readonly List<Component> ComponentList = new();
    internal bool Persistent;
    internal bool BuildListed;
    /// <summary>Tweens of this object still in the tween list.</summary>
    internal int TweenCount;
    internal long Serial;

    /// <summary>Creates an object in the current world (as a root, or under <paramref name="parent"/>).</summary>
    public SceneObject(string name, SceneObject? parent = null) : this(World.Current ?? throw new InvalidOperationException("no world is running"), name, parent) { }

    internal SceneObject(World world, string name, SceneObject? parent, bool register = true)
    {
        World = world;
        _name = name ?? "";
        Transform = new Transform(this);
        if (register) world.Register(this);
        if (parent is not null) Transform.SetParent(parent.Transform, false);
        ActiveCache = ComputeActive();
    }

    public World World { get; }
    public Transform Transform { get; }

    /// <summary>The exact name; renaming changes what later finds return.</summary>
    public string Name
    {
        get => _name;
        set { var old = _name; _name = value ?? ""; World.Renamed(this, old); }
    }

    /// <summary>A short text label from the scene data, compared as a string.</summary>
    public string Tag { get; set; } = "Untagged";

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => ActiveCache && !Destroyed;
    public SceneObject? Parent => Transform.Parent?.Object;
    public int ChildCount => Transform.ChildCount;
    public SceneObject? Child(int index) => Transform.GetChild(index)?.Object;
    public IReadOnlyList<Component> Components => ComponentList;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || Destroyed) return;
        _activeSelf = value;
        World.RefreshActive(this);
    }

    internal bool ComputeActive() => _activeSelf && (Transform.Parent == null || Transform.Parent.Object.ActiveCache);

    internal void OnParentChanged() { if (!Destroyed) World.RefreshActive(this); }

    /// <summary>Marks this root object (and its children) to survive scene loads.</summary>
    public void KeepAcrossLoads()
    {
        var root = this;
        while (root.Parent is { } p) root = p;
        root.Persistent = true;
    }

    public bool SurvivesLoads { get { var r = this; while (r.Parent is { } p) r = p; return r.Persistent; } }

    // ---- components ----

    /// <summary>Adds a component with default fields. Behaviours get their creation hooks at once when the object is active.</summary>
    public T Add<T>() where T : Component, new() => (T)Add(new T());

    public Component Add(Component c)
    {
        if (Destroyed) return c;
        World.Attach(this, c);
        return c;
    }

    /// <summary>First live component of the type, or null.</summary>
    public T? Get<T>() where T : class
    {
        foreach (var c in ComponentList) if (!c.Destroyed && c is T t) return t;
        return null;
    }

    public bool Has<T>() where T : class => Get<T>() != null;

    public List<T> GetAll<T>() where T : class
    {
        var l = new List<T>();
        foreach (var c in ComponentList) if (!c.Destroyed && c is T t) l.Add(t);
        return l;
    }

    /// <summary>First component of the type on this object or any descendant (depth first).</summary>
    public T? GetInChildren<T>() where T : class
    {
        var own = Get<T>();
        if (own != null) return own;
        foreach (var ch in Transform.ChildList) { var r = ch.Object.GetInChildren<T>(); if (r != null) return r; }
        return null;
    }

    /// <summary>
    /// Calls the method with this exact name (public or not, no parameter or one) on every behaviour of
    /// this object. A name that no behaviour has gives one log line. Returns whether any method ran.
    /// </summary>
    public bool Send(string method, object? arg = null) => World.Messages.Send(this, method, arg);

    // ---- static helpers of the current world ----

    /// <summary>Finds an object by exact name: the first active one, else the first inactive one, else null.</summary>
    public static SceneObject? Find(string name) => World.Current?.Find(name);

    /// <summary>Finds an object that may well be absent (<see cref="World.FindIfPresent"/>): finding nothing is never logged.</summary>
    public static SceneObject? FindIfPresent(string name) => World.Current?.FindIfPresent(name);

    /// <summary>The first live behaviour of the class in the world.</summary>
    public static T? FindFirst<T>() where T : class => World.Current?.FindFirst<T>();

    /// <summary>Copies an object (components with their field values, and its children) at a world position with no rotation.</summary>
    public static SceneObject Copy(SceneObject original, Vector3 position) => original.World.Copy(original, position);

    public override string ToString() => _name;
}

/// <summary>A part of an object: renderer, collider, audio source, behaviour...</summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    public SceneObject Object { get; internal set; } = null!;
    public Transform Transform => Object.Transform;
    public World World => Object.World;

    /// <summary>Enabled flag. For behaviours, switching it runs the activate / deactivate hooks.</summary>
    public virtual bool Enabled
    {
        get => _enabled;
        set { if (_enabled == value) return; _enabled = value; OnEnabledChanged(); }
    }

    internal bool RawEnabled { get => _enabled; set => _enabled = value; }
    /// <summary>Attached during a build whose end has not come yet.</summary>
    internal bool BuildPending;
    internal virtual void OnEnabledChanged() { }

    /// <summary>Called once when attached to its object, before any behaviour hook.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Per-frame engine work of built-in components (tweens are separate).</summary>
    internal virtual void EngineTick(float dt) { }
    internal virtual bool WantsTick => false;

    internal Component CloneFor(SceneObject owner)
    {
        var c = (Component)MemberwiseClone();
        c.Object = owner;
        c.Destroyed = false;
        c.DestroyQueued = false;
        c.AfterClone();
        return c;
    }

    /// <summary>Resets per-instance state after a copy (lists, handles).</summary>
    protected virtual void AfterClone() { }

    /// <summary>Called when the component goes away (destroy or object destroyed).</summary>
    internal virtual void OnRemoved() { }

    public override string ToString() => $"{GetType().Name} on '{Object?.Name}'";
}

/// <summary>Marks a behaviour class that needs a 3D box collider on its object; one fitted to the sprite is added when missing.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class NeedsBoxColliderAttribute : Attribute { }
