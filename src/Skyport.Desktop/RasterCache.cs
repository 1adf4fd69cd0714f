using System;
using System.Buffers.Binary;
using System.IO;
using System.IO.Compression;
using System.Linq;

namespace Skyport.Desktop;

/// <summary>
/// Rasterized sprites kept between runs in the user's cache folder ($XDG_CACHE_HOME/skyport/sprites,
/// else ~/.cache/skyport/sprites), keyed by sprite name, scale and the SVG file's size and time, so a
/// changed drawing is rasterized again. Anything wrong with the cache just means rasterizing anew.
/// </summary>
public sealed class RasterCache
{
    private const uint Magic = 0x53505231; // "SPR1"

    public RasterCache(string? folder) { Folder = folder; }

    public string? Folder { get; }

    public static string? DefaultFolder()
    {
        var c = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrWhiteSpace(c) || !Path.IsPathRooted(c))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home)) return null;
            c = Path.Combine(home, ".cache");
        }
        return Path.Combine(c, "skyport", "sprites");
    }

    /// <summary>The sprite's pixels from the cache, else rasterized (and stored for next time).</summary>
    public RasterImage? Render(string svgPath, float scale)
    {
        var key = KeyOf(svgPath, scale);
        if (key != null && Read(key) is { } hit) return hit;
        var img = SvgRaster.Render(svgPath, scale);
        if (img != null && key != null) Write(key, img);
        return img;
    }

    /// <summary>True when the cache folder holds nothing yet (a first launch, or the folder was deleted).</summary>
    public bool LooksEmpty
    {
        get
        {
            if (Folder == null) return true;
            try { return !Directory.Exists(Folder) || !Directory.EnumerateFiles(Folder, "*.px").Any(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
        }
    }

    /// <summary>Whether the cache holds this sprite at this scale (for the current version of its file).</summary>
    public bool Has(string svgPath, float scale) => KeyOf(svgPath, scale) is { } key && File.Exists(key);

    private string? KeyOf(string svgPath, float scale)
    {
        if (Folder == null) return null;
        try
        {
            var fi = new FileInfo(svgPath);
            if (!fi.Exists) return null;
            var name = Path.GetFileNameWithoutExtension(svgPath);
            return Path.Combine(Folder, $"{name}@{(int)MathF.Round(scale * 1000)}-{fi.Length:x}-{fi.LastWriteTimeUtc.Ticks:x}.px");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return null; }
    }

    private static RasterImage? Read(string file)
    {
        try
        {
            if (!File.Exists(file)) return null;
            using var fs = File.OpenRead(file);
            Span<byte> head = stackalloc byte[12];
            if (fs.Read(head) != 12 || BinaryPrimitives.ReadUInt32LittleEndian(head) != Magic) return null;
            int w = BinaryPrimitives.ReadInt32LittleEndian(head[4..]), h = BinaryPrimitives.ReadInt32LittleEndian(head[8..]);
            if (w <= 0 || h <= 0 || w > SvgRaster.MaxSide || h > SvgRaster.MaxSide) return null;
            var px = new byte[w * h * 4];
            using var z = new ZLibStream(fs, CompressionMode.Decompress);
            int got = 0;
            while (got < px.Length) { int n = z.Read(px, got, px.Length - got); if (n <= 0) return null; got += n; }
            return new RasterImage(w, h, px);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException) { return null; }
    }

    private static void Write(string file, RasterImage img)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var tmp = file + ".tmp-" + Environment.ProcessId + "-" + Environment.CurrentManagedThreadId;
            using (var fs = File.Create(tmp))
            {
                Span<byte> head = stackalloc byte[12];
                BinaryPrimitives.WriteUInt32LittleEndian(head, Magic);
                BinaryPrimitives.WriteInt32LittleEndian(head[4..], img.Width);
                BinaryPrimitives.WriteInt32LittleEndian(head[8..], img.Height);
                fs.Write(head);
                using var z = new ZLibStream(fs, CompressionLevel.Fastest);
                z.Write(img.Rgba);
            }
            File.Move(tmp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the cache is only a shortcut */ }
    }
}
