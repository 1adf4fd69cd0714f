using System;
using System.IO;
using SkiaSharp;
using Skyport.Engine;
using Svg.Skia;

namespace Skyport.Desktop;

/// <summary>Pixels of a rasterized sprite: straight (not premultiplied) RGBA, rows top to bottom.</summary>
public sealed record RasterImage(int Width, int Height, byte[] Rgba);

/// <summary>Turns SVG files into pixels on the CPU. Safe to call from several threads at once.</summary>
[OffTheFramePath] // a sprite cache that holds what is drawn never needs it (a first start warms it up itself)
public static class SvgRaster
{
    /// <summary>Largest side of a sprite texture in pixels.</summary>
    public const int MaxSide = 4096;

    /// <summary>
    /// Rasterizes an SVG at <paramref name="scale"/> pixels per SVG pixel; null when the file is missing
    /// or cannot be read (the caller draws its placeholder). Only a regular file of a sane size is read.
    /// </summary>
    public static RasterImage? Render(string path, float scale)
    {
        if (!(scale > 0)) return null;
        var file = BoundedFile.Read(path, SizedSpriteSource.MaxSvgBytes);
        return file.Ok ? Render(file.Bytes!, scale) : null;
    }

    /// <summary>The pixel size a sprite of <paramref name="w"/> x <paramref name="h"/> SVG pixels gets at a scale (the longest side at most <see cref="MaxSide"/>).</summary>
    public static (int w, int h) PixelSize(float w, float h, float scale)
    {
        float s = scale;
        float longest = Math.Max(w, h) * s;
        if (longest > MaxSide) s *= MaxSide / longest;
        return (Math.Max(1, (int)MathF.Ceiling(w * s)), Math.Max(1, (int)MathF.Ceiling(h * s)));
    }

    /// <summary>Deepest nesting of elements drawn (the game's art nests a handful deep; the rasterizer recurses per level).</summary>
    public const int MaxDepth = 64;
    /// <summary>Most elements in one drawing (the game's largest has well under a thousand).</summary>
    public const int MaxElements = 20000;

    /// <summary>
    /// Why a drawing is not handed to the rasterizer, found by one cheap pass of an XML reader (null
    /// when it may be drawn): nested deeper than <see cref="MaxDepth"/> (the rasterizer would run out
    /// of stack and take the process down), more than <see cref="MaxElements"/> elements, or a
    /// <c>use</c> of something that itself holds a <c>use</c> (copies of copies grow without bound).
    /// A file that breaks off is judged on what comes before the break.
    /// </summary>
    public static string? Refusal(byte[] svgBytes)
    {
        try
        {
            using var r = System.Xml.XmlReader.Create(new MemoryStream(svgBytes, writable: false),
                new System.Xml.XmlReaderSettings { DtdProcessing = System.Xml.DtdProcessing.Ignore, XmlResolver = null, IgnoreComments = true, IgnoreWhitespace = true });
            int elements = 0;
            // per open element: its id, and whether a use sits inside it
            var open = new System.Collections.Generic.List<(string? id, bool hasUse)>();
            var holdUses = new System.Collections.Generic.HashSet<string>(StringComparer.Ordinal);
            var used = new System.Collections.Generic.List<string>();
            while (r.Read())
            {
                if (r.NodeType == System.Xml.XmlNodeType.Element)
                {
                    if (++elements > MaxElements) return $"more than {MaxElements} elements";
                    if (r.Depth >= MaxDepth) return $"nested deeper than {MaxDepth} levels";
                    bool isUse = r.LocalName == "use";
                    if (isUse)
                    {
                        var href = r.GetAttribute("href", "http://www.w3.org/1999/xlink") ?? r.GetAttribute("href");
                        if (href != null && href.StartsWith('#')) used.Add(href[1..]);
                        for (int i = 0; i < open.Count; i++) open[i] = (open[i].id, true);
                    }
                    var id = r.GetAttribute("id");
                    if (r.IsEmptyElement) { if (isUse && id != null) holdUses.Add(id); }
                    else open.Add((id, isUse));
                }
                else if (r.NodeType == System.Xml.XmlNodeType.EndElement && open.Count > 0)
                {
                    var (id, hasUse) = open[^1];
                    open.RemoveAt(open.Count - 1);
                    if (hasUse && id != null) holdUses.Add(id);
                }
            }
            foreach (var u in used) if (holdUses.Contains(u)) return "a use of something that holds a use";
            return null;
        }
        // broken further on: what came before the break was within the limits, and the rasterizer reads no further either
        catch (System.Xml.XmlException) { return null; }
    }

    /// <summary>Rasterizes an SVG held in memory; null when it cannot be drawn or is refused (<see cref="Refusal"/>).</summary>
    public static RasterImage? Render(byte[] svgBytes, float scale)
    {
        if (!(scale > 0)) return null;
        if (Refusal(svgBytes) != null) return null;
        try
        {
            using var svg = new SKSvg();
            using var input = new MemoryStream(svgBytes, writable: false);
            using var pic = svg.Load(input);
            if (pic == null) return null;
            var cull = pic.CullRect;
            if (!(cull.Width > 0) || !(cull.Height > 0) || !float.IsFinite(cull.Width) || !float.IsFinite(cull.Height)) return null;
            var (w, h) = PixelSize(cull.Width, cull.Height, scale);
            var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            // drawn straight into the array the texture is made from: no second copy of the pixels
            var bytes = new byte[w * h * 4];
            var pin = System.Runtime.InteropServices.GCHandle.Alloc(bytes, System.Runtime.InteropServices.GCHandleType.Pinned);
            try
            {
                using var bmp = new SKBitmap();
                if (!bmp.InstallPixels(info, pin.AddrOfPinnedObject(), info.RowBytes)) return null;
                using var canvas = new SKCanvas(bmp);
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(w / cull.Width, h / cull.Height);
                canvas.Translate(-cull.Left, -cull.Top);
                canvas.DrawPicture(pic);
                canvas.Flush();
            }
            finally { pin.Free(); }
            Bleed(bytes, w, h);
            return new RasterImage(w, h, bytes);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    /// <summary>The pixels as a PNG file's bytes.</summary>
    public static byte[] EncodePng(RasterImage img)
    {
        var info = new SKImageInfo(img.Width, img.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var pixels = SKImage.FromPixelCopy(info, img.Rgba);
        using var data = pixels.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// Rasterizes a tiny drawing once, so that the libraries behind <see cref="Render"/> are loaded and
    /// their code compiled (a one-off cost of a good tenth of a second) before the first real sprite asks.
    /// </summary>
    public static void WarmUp()
    {
        const string tiny = "<svg xmlns='http://www.w3.org/2000/svg' width='8' height='8'><rect x='1' y='1' width='6' height='6' rx='2' fill='#FFD23F' stroke='#22313F' stroke-width='1'/></svg>";
        try
        {
            using var svg = new SKSvg();
            using var ms = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(tiny));
            using var pic = svg.Load(ms);
            if (pic == null) return;
            using var bmp = new SKBitmap(new SKImageInfo(8, 8, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            using var canvas = new SKCanvas(bmp);
            canvas.DrawPicture(pic);
        }
        catch (Exception e) when (e is not OutOfMemoryException) { /* the first real sprite pays instead */ }
    }

    /// <summary>
    /// Gives fully transparent pixels the colour of an opaque neighbour, so bilinear filtering at the
    /// edge of a shape does not blend towards black.
    /// </summary>
    private static void Bleed(byte[] px, int w, int h)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = (y * w + x) * 4;
                    if (px[i + 3] != 0 || (px[i] | px[i + 1] | px[i + 2]) != 0) continue;
                    int n = -1;
                    if (x > 0 && px[i - 4 + 3] != 0) n = i - 4;
                    else if (x < w - 1 && px[i + 4 + 3] != 0) n = i + 4;
                    else if (y > 0 && px[i - w * 4 + 3] != 0) n = i - w * 4;
                    else if (y < h - 1 && px[i + w * 4 + 3] != 0) n = i + w * 4;
                    if (n < 0) continue;
                    px[i] = px[n]; px[i + 1] = px[n + 1]; px[i + 2] = px[n + 2];
                }
        }
    }

    /// <summary>The scale step used for a view: rounded up to eighths so small resizes reuse textures.</summary>
    public static float Quantize(float scale) => Math.Max(0.125f, MathF.Ceiling(scale * 8f - 1e-3f) / 8f);
}
