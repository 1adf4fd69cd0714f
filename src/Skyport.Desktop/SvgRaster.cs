using System;
using System.IO;
using SkiaSharp;
using Skyport.Engine;
using Svg.Skia;

namespace Skyport.Desktop;

/// <summary>Pixels of a rasterized sprite: straight (not premultiplied) RGBA, rows top to bottom.</summary>
public sealed record RasterImage(int Width, int Height, byte[] Rgba);

/// <summary>Turns SVG files into pixels on the CPU. Safe to call from several threads at once.</summary>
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

    /// <summary>Rasterizes an SVG held in memory; null when it cannot be drawn.</summary>
    public static RasterImage? Render(byte[] svgBytes, float scale)
    {
        if (!(scale > 0)) return null;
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
            using var bmp = new SKBitmap(info);
            using (var canvas = new SKCanvas(bmp))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(w / cull.Width, h / cull.Height);
                canvas.Translate(-cull.Left, -cull.Top);
                canvas.DrawPicture(pic);
                canvas.Flush();
            }
            var bytes = bmp.Bytes;
            if (bytes.Length != w * h * 4) return null;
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
