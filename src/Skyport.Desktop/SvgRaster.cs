using System;
using System.IO;
using SkiaSharp;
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
    /// or cannot be read (the caller draws its placeholder).
    /// </summary>
    public static RasterImage? Render(string path, float scale)
    {
        if (!File.Exists(path) || !(scale > 0)) return null;
        try
        {
            using var svg = new SKSvg();
            using var pic = svg.Load(path);
            if (pic == null) return null;
            var cull = pic.CullRect;
            if (cull.Width <= 0 || cull.Height <= 0) return null;
            float s = scale;
            float longest = Math.Max(cull.Width, cull.Height) * s;
            if (longest > MaxSide) s *= MaxSide / longest;
            int w = Math.Max(1, (int)MathF.Ceiling(cull.Width * s));
            int h = Math.Max(1, (int)MathF.Ceiling(cull.Height * s));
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
