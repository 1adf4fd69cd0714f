using System;
using System.Collections.Generic;

namespace Skyport.Game;

/// <summary>
/// A scene's "Sounds": its clips in index order, each under the name its behaviours play it by. The
/// scene's sounds class holds one table and a constant per name (<c>MixingSounds.Pour</c>); the scene
/// data lays "Sounds" out from the table and the behaviours play the constants, and a test checks that
/// every constant is its name's place in the table and that the built scene plays the clip named there.
/// </summary>
public sealed class SoundTable
{
    private readonly string[] _names;
    private readonly string[] _clips;

    /// <param name="scene">The build index of the scene whose "Sounds" this is.</param>
    /// <param name="entries">(name, clip) in index order: entry 0 is child "Sound0" of "Sounds".</param>
    public SoundTable(int scene, params (string Name, string Clip)[] entries)
    {
        Scene = scene;
        _names = new string[entries.Length];
        _clips = new string[entries.Length];
        for (int i = 0; i < entries.Length; i++) (_names[i], _clips[i]) = entries[i];
    }

    /// <summary>The build index of the scene that lays these sounds out.</summary>
    public int Scene { get; }

    public int Count => _clips.Length;

    /// <summary>The clips in index order.</summary>
    public IReadOnlyList<string> Clips => _clips;

    /// <summary>The names in index order.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <summary>The index of the entry called <paramref name="name"/>, or -1.</summary>
    public int IndexOf(string name) => Array.IndexOf(_names, name);
}
