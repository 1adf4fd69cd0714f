using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Runtime.InteropServices;
using System.Threading.Tasks;
using Raylib_cs;
using Skyport.Engine;

namespace Skyport.Desktop;

/// <summary>
/// Sprite textures, rasterized from SVG at the view's pixel scale the first time a sprite is drawn and
/// again when the scale changes (window resized, full screen). Sprites first needed in the same frame
/// are rasterized in parallel.
/// </summary>
public sealed unsafe partial class SpriteTextures : IDisposable
{
    private sealed class Entry { public Texture2D Tex; public float Scale; public bool Failed; }

    private readonly string? _dir;
    private readonly Action<string> _log;
    private readonly Dictionary<string, Entry> _cache = new();
    private readonly HashSet<string> _wanted = new();
    private Texture2D _checker;
    private bool _hasChecker;
    private Task<Dictionary<string, RasterImage?>>? _prefetch;
    private float _prefetchScale;

    private readonly RasterCache _disk;

    public SpriteTextures(string? spriteDir, Action<string> log, RasterCache? disk = null)
    {
        _dir = spriteDir; _log = log; _disk = disk ?? new RasterCache(null);
    }

    /// <summary>SVG pixels to screen pixels for the current view.</summary>
    public float Scale { get; set; } = 0.72f;
    public int Loaded => _cache.Count;

    /// <summary>Notes a sprite drawn this frame, before <see cref="Prepare"/>.</summary>
    public void Want(Sprite? s)
    {
        if (s == null || s.IsMissing) return;
        if (_cache.TryGetValue(s.Name, out var e) && (e.Failed || e.Scale == SvgRaster.Quantize(Scale))) return;
        _wanted.Add(s.Name);
    }

    /// <summary>
    /// Starts rasterizing sprites on worker threads (no window needed), for instance a scene's sprites
    /// while the window opens; <see cref="Prepare"/> picks the results up.
    /// </summary>
    public void Prefetch(IEnumerable<string> names, float scale)
    {
        if (_dir == null || _prefetch != null) return;
        float q = SvgRaster.Quantize(scale);
        var list = names.Where(n => SizedSpriteSource.IsSafeName(n) && !_cache.ContainsKey(n)).Distinct().ToArray();
        if (list.Length == 0) return;
        _prefetchScale = q;
        var dir = _dir;
        var disk = _disk;
        _prefetch = Task.Run(() =>
        {
            var imgs = new RasterImage?[list.Length];
            Parallel.For(0, list.Length, i => imgs[i] = disk.Render(Path.Combine(dir, list[i] + ".svg"), q));
            var d = new Dictionary<string, RasterImage?>();
            for (int i = 0; i < list.Length; i++) d[list[i]] = imgs[i];
            return d;
        });
    }

    /// <summary>Rasterizes (in parallel) every wanted sprite not yet at the current scale, and uploads them.</summary>
    public void Prepare()
    {
        if (_wanted.Count == 0) return;
        float q = SvgRaster.Quantize(Scale);
        Dictionary<string, RasterImage?>? early = null;
        if (_prefetch != null)
        {
            try { if (_prefetchScale == q) early = _prefetch.Result; } catch (AggregateException) { /* rasterized again below */ }
            _prefetch = null;
        }
        var names = _wanted.ToArray();
        _wanted.Clear();
        var images = new RasterImage?[names.Length];
        var todo = new List<int>();
        for (int i = 0; i < names.Length; i++)
            if (early != null && early.TryGetValue(names[i], out var im) && im != null) images[i] = im;
            else todo.Add(i);
        if (_dir != null && todo.Count > 0)
        {
            var dir = _dir;
            if (todo.Count == 1) images[todo[0]] = _disk.Render(Path.Combine(dir, names[todo[0]] + ".svg"), q);
            else Parallel.ForEach(todo, i => images[i] = _disk.Render(Path.Combine(dir, names[i] + ".svg"), q));
        }
        for (int i = 0; i < names.Length; i++)
        {
            if (_cache.TryGetValue(names[i], out var old) && !old.Failed) Raylib.UnloadTexture(old.Tex);
            var img = images[i];
            if (img == null)
            {
                if (old == null || !old.Failed) _log($"sprite could not be drawn: {names[i]}");
                _cache[names[i]] = new Entry { Failed = true, Scale = q };
                continue;
            }
            _cache[names[i]] = new Entry { Tex = Upload(img), Scale = q };
        }
    }

    private static Texture2D Upload(RasterImage img)
    {
        // a sprite of one flat colour (a dimming veil, a plain panel) draws the same from a single pixel
        if (IsUniform(img)) img = new RasterImage(1, 1, img.Rgba[..4]);
        fixed (byte* p = img.Rgba)
        {
            var image = new Image { Data = p, Width = img.Width, Height = img.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }
    }

    /// <summary>Whether every pixel of the picture is the same (sprites are drawn by texture coordinates, so its size does not matter).</summary>
    public static bool IsUniform(RasterImage img)
    {
        if (img.Width * img.Height <= 1 || img.Rgba.Length < 4) return false;
        var px = MemoryMarshal.Cast<byte, uint>(img.Rgba.AsSpan(0, img.Width * img.Height * 4));
        uint first = px[0];
        return !px.ContainsAnyExcept(first);
    }

    /// <summary>The texture of a sprite, or false for a sprite drawn as the placeholder.</summary>
    public bool TryGet(Sprite s, out Texture2D tex)
    {
        if (!s.IsMissing && _cache.TryGetValue(s.Name, out var e) && !e.Failed) { tex = e.Tex; return true; }
        tex = default;
        return false;
    }

    /// <summary>The magenta and white checker of a missing sprite.</summary>
    public Texture2D Checker
    {
        get
        {
            if (_hasChecker) return _checker;
            const int n = 64, cell = 8;
            var px = new byte[n * n * 4];
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    bool m = ((x / cell) + (y / cell)) % 2 == 0;
                    int i = (y * n + x) * 4;
                    px[i] = 255; px[i + 1] = m ? (byte)0 : (byte)255; px[i + 2] = 255; px[i + 3] = 255;
                }
            _checker = Upload(new RasterImage(n, n, px));
            Raylib.SetTextureFilter(_checker, TextureFilter.Point);
            _hasChecker = true;
            return _checker;
        }
    }

    public void Dispose()
    {
        foreach (var e in _cache.Values) if (!e.Failed) Raylib.UnloadTexture(e.Tex);
        _cache.Clear();
        if (_hasChecker) Raylib.UnloadTexture(_checker);
        _hasChecker = false;
    }
}
