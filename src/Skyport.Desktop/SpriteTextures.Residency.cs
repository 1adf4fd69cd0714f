using System;
using System.Collections.Generic;
using Raylib_cs;

namespace Skyport.Desktop;

/// <summary>
/// Textures got ready ahead of their first draw (see <see cref="ScenePrefetch"/>) and let go of when no
/// scene near the one on screen uses them.
/// </summary>
public sealed unsafe partial class SpriteTextures
{
    public string? SpriteDirectory => _dir;
    public RasterCache Disk => _disk;

    /// <summary>The scale step textures are made at for the current view.</summary>
    public float Step => SvgRaster.Quantize(Scale);

    /// <summary>Whether the sprite has its texture at the current scale (or is known not to draw).</summary>
    public bool IsReady(string name) => _cache.TryGetValue(name, out var e) && (e.Failed || e.Scale == Step);

    /// <summary>Video memory held by the sprite textures, in bytes (four per pixel).</summary>
    public long ResidentBytes
    {
        get
        {
            long n = 0;
            foreach (var e in _cache.Values) if (!e.Failed) n += 4L * e.Tex.Width * e.Tex.Height;
            return n;
        }
    }

    /// <summary>
    /// Uploads pixels rasterized elsewhere at scale step <paramref name="step"/>; false when they came too
    /// late (the view changed scale, or the sprite is ready already). Null pixels mark the sprite as not drawable.
    /// </summary>
    public bool Adopt(string name, RasterImage? img, float step)
    {
        if (step != Step || IsReady(name)) return false;
        if (_cache.TryGetValue(name, out var old) && !old.Failed) Raylib.UnloadTexture(old.Tex);
        if (img == null)
        {
            _log($"sprite could not be drawn: {name}");
            _cache[name] = new Entry { Failed = true, Scale = step };
            return true;
        }
        _cache[name] = new Entry { Tex = Upload(img), Scale = step };
        _wanted.Remove(name);
        return true;
    }

    /// <summary>Lets go of every texture whose sprite <paramref name="keep"/> does not hold on to; returns how many.</summary>
    public int Release(Func<string, bool> keep)
    {
        List<string>? gone = null;
        foreach (var (name, e) in _cache)
            if (!keep(name)) (gone ??= new()).Add(name);
        if (gone == null) return 0;
        foreach (var name in gone)
        {
            var e = _cache[name];
            if (!e.Failed) Raylib.UnloadTexture(e.Tex);
            _cache.Remove(name);
        }
        return gone.Count;
    }
}
