using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;

namespace Skyport.Engine;

/// <summary>A picture by name: size in world units and pivot (0..1, centre by default).</summary>
public sealed class Sprite
{
    public Sprite(string name, float width, float height, bool missing = false)
    {
        Name = name; Width = width; Height = height; IsMissing = missing;
    }
    /// <summary>The name the game compares ("FRANCE", "2-FRANCE", "50").</summary>
    public string Name { get; }
    public float Width { get; }
    public float Height { get; }
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);
    /// <summary>No picture exists under this name: the host draws a visible placeholder.</summary>
    public bool IsMissing { get; }
    public override string ToString() => Name;
}

/// <summary>Where sprites come from.</summary>
public interface ISpriteSource
{
    Sprite Get(string name);
    bool Exists(string name);
}

/// <summary>
/// Sprites from SVG files in a folder (file name without extension = sprite name). Only the size is
/// read here, from the root element's width and height (or view box); 100 SVG pixels are one world unit.
/// A name with no file gives a 1 x 1 placeholder sprite and one log line. Without a folder every sprite
/// is a 1 x 1 square (for tests that do not care about art).
/// </summary>
public sealed class SizedSpriteSource : ISpriteSource
{
    public const float PixelsPerUnit = 100f;
    private readonly string? _dir;
    private readonly Dictionary<string, Sprite> _cache = new();
    private readonly HashSet<string> _warned = new();

    public SizedSpriteSource(string? directory = null, Action<string>? log = null)
    {
        _dir = directory;
        Log = log;
    }

    public Action<string>? Log { get; set; }
    public string? Directory => _dir;
    public IReadOnlyCollection<string> MissingNames => _warned;

    public bool Exists(string name) => _dir == null || (IsSafeName(name) && File.Exists(PathOf(name)));

    public string PathOf(string name) => Path.Combine(_dir ?? ".", name + ".svg");

    /// <summary>Sprite names are plain file names: no folders, no parent steps.</summary>
    public static bool IsSafeName(string name) =>
        !string.IsNullOrEmpty(name) && name.IndexOfAny(new[] { '/', '\\', '\0' }) < 0 && name != "." && name != "..";

    public Sprite Get(string name)
    {
        name ??= "";
        if (_cache.TryGetValue(name, out var s)) return s;
        s = Load(name);
        _cache[name] = s;
        return s;
    }

    /// <summary>Largest SVG file read; ours are a few kilobytes.</summary>
    public const long MaxSvgBytes = 4 << 20;

    private Sprite Load(string name)
    {
        if (_dir == null) return new Sprite(name, 1, 1);
        var file = IsSafeName(name) ? BoundedFile.Read(PathOf(name), MaxSvgBytes) : new BoundedFile.Result(BoundedFile.Status.Missing, null, "");
        if (file.Status == BoundedFile.Status.Missing)
        {
            if (_warned.Add(name)) Log?.Invoke($"missing sprite: {name}");
            return new Sprite(name, 1, 1, missing: true);
        }
        try
        {
            if (!file.Ok) throw new IOException(file.Reason);
            var (w, h) = ReadSvgSize(file.Bytes!);
            return new Sprite(name, w / PixelsPerUnit, h / PixelsPerUnit);
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            if (_warned.Add(name)) Log?.Invoke($"unreadable sprite: {name} ({e.Message})");
            return new Sprite(name, 1, 1, missing: true);
        }
    }

    /// <summary>Width and height in SVG pixels of an SVG file's root element (a regular file of at most <see cref="MaxSvgBytes"/>).</summary>
    public static (float w, float h) ReadSvgSize(string path)
    {
        var file = BoundedFile.Read(path, MaxSvgBytes);
        if (!file.Ok) throw new IOException($"{path}: {file.Reason}");
        return ReadSvgSize(file.Bytes!);
    }

    /// <summary>
    /// Width and height in SVG pixels of the root element of an SVG held in memory; a
    /// <see cref="FormatException"/> when it gives none (see <see cref="SvgSize"/>).
    /// </summary>
    public static (float w, float h) ReadSvgSize(byte[] svg) => SvgSize.Read(svg);
}

/// <summary>
/// Finds the game's art. In order: the folder named by SKYPORT_ASSETS (for trying other art with any
/// build), the assets folder beside the program (an installed or unpacked release), then the nearest
/// assets folder above the program's folder (the repository's, for a build run from source). A folder
/// counts only when it holds sprites/.
/// </summary>
public static class AssetLocator
{
    public const string Variable = "SKYPORT_ASSETS";

    public static string? FindAssets(string? start = null)
    {
        var env = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrEmpty(env) && System.IO.Directory.Exists(env)) return env;
        // beside the program first, then each folder above it
        for (var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (System.IO.Directory.Exists(Path.Combine(candidate, "sprites"))) return candidate;
        }
        return null;
    }
}

/// <summary>An editor-set collection of sprites fetched by name; the fetched sprite has that name.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites = new();
    public SpriteAtlas(IEnumerable<Sprite> sprites) { foreach (var s in sprites) _sprites[s.Name] = s; }
    public int Count => _sprites.Count;
    /// <summary>The sprite of that name; a missing name falls back to the world's sprite source (a placeholder if no file).</summary>
    public Sprite GetSprite(string name) =>
        _sprites.TryGetValue(name, out var s) ? s : (World.Current?.Sprites.Get(name) ?? new Sprite(name, 1, 1, true));
    public bool Contains(string name) => _sprites.ContainsKey(name);
}

/// <summary>Something the host draws, ordered by sorting layer, then sorting order, then depth.</summary>
public interface IDrawable
{
    string SortingLayer { get; }
    int SortingOrder { get; }
}

/// <summary>Draws a sprite at its object's transform.</summary>
public class SpriteRenderer : Component, IDrawable
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public string SortingLayer { get; set; } = "Default";
    public int SortingOrder { get; set; }
    public bool FlipX { get; set; }
    /// <summary>
    /// A shade over the whole screen (a dialog's backdrop): the host draws it over the banner strip as
    /// well, so the banner dims with the game behind the dialog.
    /// </summary>
    public bool CoversBannerStrip { get; set; }
    /// <summary>Hidden wherever a <see cref="MaskShape"/> lies (a bite in a cookie shows the plate beneath).</summary>
    public bool Maskable { get; set; }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>The box around the transformed sprite rectangle, in world space.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Sprite == null) return new Bounds(Transform.Position, Transform.Position);
            var s = Sprite;
            var center = new Vector3((0.5f - s.Pivot.X) * s.Width, (0.5f - s.Pivot.Y) * s.Height, 0);
            return Bounds.Transformed(center, new Vector3(s.Width, s.Height, 0), Transform.WorldMatrix);
        }
    }
}

/// <summary>The toolkit's sprite: a sprite renderer whose sorting order the toolkit's code sets.</summary>
public sealed class ToolkitSprite : SpriteRenderer { }

public enum TextAlign { Center, Left, Right }

/// <summary>Text drawn at its object (world space, or screen space under a canvas).</summary>
public abstract class TextBase : Component, IDrawable
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.Hex("#22313F");
    /// <summary>Height of a line in world units.</summary>
    public float Size { get; set; } = 0.5f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>Wider text than this (world units) is shrunk to fit; 0 means no limit.</summary>
    public float MaxWidth { get; set; }
    public string SortingLayer { get; set; } = "Default";
    public int SortingOrder { get; set; } = 100;
    public bool Outline { get; set; }
}

/// <summary>A text label (the interface layer's and the game's plain text).</summary>
public sealed class TextLabel : TextBase { }

/// <summary>The toolkit's text mesh: text and colour settable by code.</summary>
public sealed class TextMesh : TextBase { }
