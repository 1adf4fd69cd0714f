using System;
using System.Collections.Generic;

namespace Skyport.Engine;

/// <summary>
/// Builds a scene's data on a scratch world whose hooks never run, and notes every sprite the data asks
/// for (renderers, interface images, atlases, particle sprites). The real world is not touched: nothing
/// is created in it and no behaviour wakes. A host uses it to get a scene's pictures ready before the
/// scene is entered. Call it on the thread that runs the world.
/// </summary>
public static class ScenePreview
{
    private sealed class Recorder : ISpriteSource
    {
        private readonly ISpriteSource _inner;
        public readonly List<Sprite> Seen = new();
        private readonly HashSet<string> _names = new();
        public Recorder(ISpriteSource inner) { _inner = inner; }
        public bool Exists(string name) => _inner.Exists(name);
        public Sprite Get(string name)
        {
            var s = _inner.Get(name);
            if (_names.Add(s.Name)) Seen.Add(s);
            return s;
        }
    }

    /// <summary>
    /// The sprites the scene's data names, looked up in <paramref name="sprites"/> (so their sizes are
    /// read once, for the real load too). A scene whose data throws gives what it named before the throw.
    /// Given <paramref name="componentTypes"/>, also adds to it the type of every component the data made
    /// (each once; a host compiles their code ahead of the scene's first frame).
    /// </summary>
    public static IReadOnlyList<Sprite> SpritesOf(SceneEntry scene, ISpriteSource sprites, ISet<Type>? componentTypes = null)
    {
        var rec = new Recorder(sprites);
        var previous = World.Current;
        try
        {
            var scratch = new World(new WorldServices { Sprites = rec, Seed = 1 });
            scratch.BeginBuild();
            try { scene.Build(new SceneBuilder(scratch)); }
            catch (Exception) { /* a half-built preview still names most of the scene's sprites */ }
            foreach (var o in scratch.Objects)
                foreach (var c in o.Components)
                {
                    if (c is ParticleEmitter p) rec.Get(p.SpriteName);
                    componentTypes?.Add(c.GetType());
                }
        }
        catch (Exception) { /* no preview: the scene's sprites load when first drawn */ }
        finally { World.Restore(previous); }
        return rec.Seen;
    }
}
