using System;
using System.Collections.Generic;

namespace Skyport.Engine;

public sealed partial class World
{
    // One instance of each type asked for, made on first use; a scratch world that previews a scene
    // reads its parent's (the scene data sees the run it is built for).
    private Dictionary<Type, object> _owned = new();

    /// <summary>
    /// This world's own instance of <typeparamref name="T"/>, made on first use and kept as long as the
    /// world: the place for what a game keeps between scenes. A new world starts with none, so a new
    /// world is a new run and nothing carries over from another world.
    /// </summary>
    public T Owned<T>() where T : class, new()
    {
        if (_owned.TryGetValue(typeof(T), out var o)) return (T)o;
        var made = new T();
        _owned[typeof(T)] = made;
        return made;
    }

    /// <summary>This world reads and writes <paramref name="parent"/>'s owned state (for a scratch world built on the side).</summary>
    internal void ShareOwnedStateOf(World parent) => _owned = parent._owned;
}
