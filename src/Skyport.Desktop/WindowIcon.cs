using System;
using System.IO;
using System.Threading.Tasks;
using Raylib_cs;
using Skyport.Engine;

namespace Skyport.Desktop;

/// <summary>
/// The window's icon, drawn from the game's own art (assets/sprites/icon.svg). Its pixels are made on a
/// worker (from the raster cache, where a release ships them) and handed to the window once the first
/// frame is up, so the icon never delays the first frame.
/// </summary>
public static class WindowIcon
{
    /// <summary>Starts reading or drawing the icon's pixels; null when the art has no icon.</summary>
    public static Task<RasterImage?>? Start(string? assets, RasterCache cache)
    {
        if (assets == null) return null;
        var svg = Path.Combine(assets, "sprites", SpriteBake.IconSprite + ".svg");
        if (!File.Exists(svg)) return null;
        return Task.Run(() =>
        {
            try { return cache.Render(svg, SpriteBake.IconScale(SizedSpriteSource.ReadSvgSize(svg).h, SpriteBake.WindowIconSize)); }
            catch (Exception e) when (e is IOException or FormatException) { return null; }
        });
    }

    /// <summary>Gives the window the icon once its pixels are there; true when the task is done with (set or failed).</summary>
    public static unsafe bool TrySet(Task<RasterImage?> icon)
    {
        if (!icon.IsCompleted) return false;
        if (!icon.IsCompletedSuccessfully || icon.Result is not { } img) return true;
        fixed (byte* p = img.Rgba)
        {
            // the window library copies the pixels before it returns
            var image = new Image { Data = p, Width = img.Width, Height = img.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
        return true;
    }
}
