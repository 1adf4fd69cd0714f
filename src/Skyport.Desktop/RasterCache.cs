using System;
using System.Buffers.Binary;
using System.IO;
using System.IO.Compression;
using System.Linq;
using Skyport.Engine;

namespace Skyport.Desktop;

/// <summary>
/// Rasterized sprites kept between runs in the user's cache folder ($XDG_CACHE_HOME/skyport/sprites,
/// else ~/.cache/skyport/sprites). A release also ships the sprites rasterized for the default window
/// beside its art (assets/sprite-cache): that folder is read first and never written, so a first start
/// finds its pictures as a warm one does. An entry is keyed by sprite name, scale, the pixel size the drawing
/// needs and a hash of the SVG's bytes, so a changed drawing is rasterized again; its header must give
/// exactly that size before anything is allocated for it. Anything wrong with the cache just means
/// rasterizing anew; temporary files a killed run left behind are removed when the cache is opened.
/// </summary>
public sealed class RasterCache
{
    private const uint Magic = 0x53505231; // "SPR1"
    private const int HeaderBytes = 12;

    public RasterCache(string? folder, string? shipped = null)
    {
        Folder = folder;
        Shipped = shipped;
        if (folder != null) StaleFiles.Sweep(folder);
    }

    /// <summary>The user's cache: read, and written with what was rasterized anew.</summary>
    public string? Folder { get; }
    /// <summary>The release's own rasterized sprites: read before <see cref="Folder"/>, never written.</summary>
    public string? Shipped { get; }

    /// <summary>Name of the folder beside the sprites in which a release ships them rasterized.</summary>
    public const string ShippedFolderName = "sprite-cache";

    public static string? DefaultFolder() =>
        FilePrefsStore.UserFolder("XDG_CACHE_HOME", ".cache") is { } c ? Path.Combine(c, "skyport", "sprites") : null;

    /// <summary>The cache a game with art in <paramref name="assets"/> uses: the user's, and the one shipped with that art.</summary>
    public static RasterCache ForAssets(string? assets) =>
        new(DefaultFolder(), assets == null ? null : Path.Combine(assets, ShippedFolderName));

    /// <summary>The sprite's pixels from the cache, else rasterized (and stored for next time).</summary>
    public RasterImage? Render(string svgPath, float scale)
    {
        if (!(scale > 0)) return null;
        var file = BoundedFile.Read(svgPath, SizedSpriteSource.MaxSvgBytes);
        if (!file.Ok) return null;
        var svg = file.Bytes!;
        if (EntryFor(Shipped, svgPath, svg, scale, out var shippedSize) is { } shipped && Read(shipped, shippedSize) is { } baked) return baked;
        var entry = EntryFor(Folder, svgPath, svg, scale, out var size);
        if (entry != null && Read(entry, size) is { } hit) return hit;
        var img = SvgRaster.Render(svg, scale);
        // only what the entry's name promises is stored, so every stored entry can be checked on reading
        if (img != null && entry != null && (img.Width, img.Height) == size) Write(entry, img);
        return img;
    }

    /// <summary>True when neither the shipped nor the user's folder holds anything yet (a first launch from source, or the folder was deleted).</summary>
    public bool LooksEmpty => IsEmpty(Shipped) && IsEmpty(Folder);

    private static bool IsEmpty(string? folder)
    {
        if (folder == null) return true;
        try { return !Directory.Exists(folder) || !Directory.EnumerateFiles(folder, "*.px").Any(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
    }

    /// <summary>Whether the cache (shipped or the user's) holds this sprite at this scale (for the current version of its file).</summary>
    public bool Has(string svgPath, float scale)
    {
        if (!(scale > 0) || (Folder == null && Shipped == null)) return false;
        var file = BoundedFile.Read(svgPath, SizedSpriteSource.MaxSvgBytes);
        if (!file.Ok) return false;
        foreach (var folder in new[] { Shipped, Folder })
            if (EntryFor(folder, svgPath, file.Bytes!, scale, out _) is { } entry && File.Exists(entry)) return true;
        return false;
    }

    /// <summary>
    /// Packaging: rasterizes the sprite and stores it in <see cref="Folder"/> whether or not an entry is
    /// there already (compressed harder than a run's own entries: it is made once and shipped). False when
    /// it cannot be drawn or stored.
    /// </summary>
    public bool Bake(string svgPath, float scale)
    {
        if (!(scale > 0) || Folder == null) return false;
        var file = BoundedFile.Read(svgPath, SizedSpriteSource.MaxSvgBytes);
        if (!file.Ok) return false;
        var entry = EntryFor(Folder, svgPath, file.Bytes!, scale, out var size);
        var img = SvgRaster.Render(file.Bytes!, scale);
        if (entry == null || img == null || (img.Width, img.Height) != size) return false;
        Write(entry, img, CompressionLevel.SmallestSize);
        return File.Exists(entry);
    }

    /// <summary>The entry's file in a folder, and the pixel size the drawing needs at this scale; null without a folder or a readable size.</summary>
    private static string? EntryFor(string? folder, string svgPath, byte[] svg, float scale, out (int w, int h) size)
    {
        size = default;
        if (folder == null) return null;
        try
        {
            var (sw, sh) = SizedSpriteSource.ReadSvgSize(svg);
            size = SvgRaster.PixelSize(sw, sh, scale);
        }
        catch (Exception e) when (e is FormatException or IOException) { return null; }
        var name = Path.GetFileNameWithoutExtension(svgPath);
        return Path.Combine(folder, $"{name}@{(int)MathF.Round(scale * 1000)}-{size.w}x{size.h}-{Fnv64(svg):x16}.px");
    }

    private static ulong Fnv64(byte[] data)
    {
        ulong h = 14695981039346656037UL;
        foreach (var b in data) { h ^= b; h *= 1099511628211UL; }
        return h;
    }

    /// <summary>Largest entry file for a size: the header and the pixels, even if they did not compress at all.</summary>
    private static long MaxEntryBytes((int w, int h) size)
    {
        long raw = (long)size.w * size.h * 4;
        return HeaderBytes + raw + raw / 64 + 1024;
    }

    private static RasterImage? Read(string file, (int w, int h) size)
    {
        var entry = BoundedFile.Read(file, MaxEntryBytes(size));
        if (!entry.Ok) return null;
        var bytes = entry.Bytes!;
        if (bytes.Length < HeaderBytes || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic) return null;
        int w = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)), h = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
        // the entry must be the size its sprite needs: never trust a header's own claim
        if (w != size.w || h != size.h) return null;
        try
        {
            var px = new byte[w * h * 4];
            using var z = new ZLibStream(new MemoryStream(bytes, HeaderBytes, bytes.Length - HeaderBytes, writable: false), CompressionMode.Decompress);
            int got = 0;
            while (got < px.Length) { int n = z.Read(px, got, px.Length - got); if (n <= 0) return null; got += n; }
            return new RasterImage(w, h, px);
        }
        catch (Exception e) when (e is IOException or InvalidDataException) { return null; }
    }

    private static void Write(string file, RasterImage img, CompressionLevel level = CompressionLevel.Fastest)
    {
        var tmp = file + ".tmp-" + Environment.ProcessId + "-" + Environment.CurrentManagedThreadId;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Span<byte> head = stackalloc byte[HeaderBytes];
                BinaryPrimitives.WriteUInt32LittleEndian(head, Magic);
                BinaryPrimitives.WriteInt32LittleEndian(head[4..], img.Width);
                BinaryPrimitives.WriteInt32LittleEndian(head[8..], img.Height);
                fs.Write(head);
                using var z = new ZLibStream(fs, level);
                z.Write(img.Rgba);
            }
            File.Move(tmp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // the cache is only a shortcut; leave nothing half-made behind
            try { File.Delete(tmp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { /* best effort */ }
        }
    }
}
