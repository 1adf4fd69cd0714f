/*
 * Covers the path from window to pixels: how ViewBox places the game's view in a window and maps
 * pointer positions into it, and how SvgRaster turns SVG files into RGBA images. The view and
 * scale tests are pure arithmetic. The drawing tests read the game's real sprites through
 * AssetLocator, so they need the asset folder to be found.
 */
using System.IO;
using System.Linq;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Desktop.Tests;

public sealed class ViewTests
{
    /// <summary>
    /// Sizes and offsets are cut down to whole pixels: a 1000 x 1000 window at 16:9 gives a height
    /// of 562.5, so 562, and a top bar of (1000 - 562) / 2 = 219.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 16f / 9f, 0, 0, 1280, 720)]      // exact fit
    [InlineData(1920, 1200, 16f / 9f, 0, 60, 1920, 1080)]   // bars top and bottom
    [InlineData(1000, 1000, 16f / 9f, 0, 219, 1000, 562)]
    [InlineData(1280, 720, 9f / 16f, 437, 0, 405, 720)]     // a vertical scene: bars left and right
    [InlineData(0, 0, 16f / 9f, 0, 0, 1, 1)]                // a minimised window never gives an empty view
    [InlineData(800, 600, float.NaN, 0, 75, 800, 450)]      // a broken aspect falls back to 16:9
    public void The_view_is_the_largest_centred_box_of_the_camera_aspect(int ww, int wh, float aspect, int x, int y, int w, int h) =>
        Assert.Equal(new ViewBox(x, y, w, h), ViewBox.Fit(ww, wh, aspect));

    [Fact]
    public void Window_points_become_game_pixels_from_the_bottom_left_of_the_view()
    {
        // The view covers window rows 60 to 1140 and y is flipped, so row 1140 maps to 0, row 60
        // to 1080 and row 600 to 540.
        var box = ViewBox.Fit(1920, 1200, 16f / 9f); // y offset 60
        Assert.Equal(new Vector2(0, 0), box.ToGame(new Vector2(0, 1140)));
        Assert.Equal(new Vector2(1920, 1080), box.ToGame(new Vector2(1920, 60)));
        Assert.Equal(new Vector2(960, 540), box.ToGame(new Vector2(960, 600)));
    }

    [Fact]
    public void Svg_sprites_rasterize_at_the_view_scale()
    {
        var dir = Path.Combine(AssetLocator.FindAssets()!, "sprites");
        // The size is read from the file, so the expected dimensions follow the art if it is
        // redrawn.
        var (w, h) = SizedSpriteSource.ReadSvgSize(Path.Combine(dir, "play-button.svg"));
        var img = SvgRaster.Render(Path.Combine(dir, "play-button.svg"), 0.75f);
        Assert.NotNull(img);
        Assert.Equal((int)System.MathF.Ceiling(w * 0.75f), img!.Width);
        Assert.Equal((int)System.MathF.Ceiling(h * 0.75f), img.Height);
        int opaque = 0, clear = 0;
        // Starts at 3 and steps by 4 to visit alpha bytes only; partly transparent edge pixels
        // count as neither opaque nor clear.
        for (int i = 3; i < img.Rgba.Length; i += 4) { if (img.Rgba[i] == 255) opaque++; else if (img.Rgba[i] == 0) clear++; }
        Assert.True(opaque > img.Width * img.Height / 10, "the button is drawn");
        Assert.True(clear > 0, "its corners stay transparent");

        var big = SvgRaster.Render(Path.Combine(dir, "play-button.svg"), 1.5f);
        // The 1 allows for rounding up: a 43-wide sprite gives 33 pixels at 0.75 and 65 at 1.5,
        // one short of double.
        Assert.True(big!.Width >= img.Width * 2 - 1, "a larger window gets sharper pixels, not stretched ones");
    }

    /// <summary>
    /// The hint hand is drawn whole: no stroke of it runs into the edge of its box, where the picture
    /// would be cut off flat (a finger reaching past the box once gave every hand a straight right side).
    /// </summary>
    [Fact]
    public void The_hint_hand_is_drawn_inside_its_box()
    {
        var dir = Path.Combine(AssetLocator.FindAssets()!, "sprites");
        var img = SvgRaster.Render(Path.Combine(dir, "hand.svg"), 1f)!;
        Assert.NotNull(img);
        // Rows are stored one after another at 4 bytes a pixel, with alpha last. Any alpha above 0
        // on an outer row or column counts as touching, even a faint antialiased one.
        byte Alpha(int x, int y) => img.Rgba[(y * img.Width + x) * 4 + 3];
        var touching = new System.Collections.Generic.List<string>();
        for (int y = 0; y < img.Height; y++)
        {
            if (Alpha(0, y) > 0) touching.Add($"left at y {y}");
            if (Alpha(img.Width - 1, y) > 0) touching.Add($"right at y {y}");
        }
        for (int x = 0; x < img.Width; x++)
        {
            if (Alpha(x, 0) > 0) touching.Add($"top at x {x}");
            if (Alpha(x, img.Height - 1) > 0) touching.Add($"bottom at x {x}");
        }
        Assert.True(touching.Count == 0, "the hand touches its box: " + string.Join(", ", touching.Take(6)));
    }

    [Fact]
    public void Unreadable_or_missing_svg_files_give_no_image_instead_of_failing()
    {
        var tmp = Path.Combine(Path.GetTempPath(), "skyport-bad-" + System.Guid.NewGuid().ToString("N") + ".svg");
        // The markup stops inside an attribute, so the file exists but can't be parsed.
        File.WriteAllText(tmp, "<svg width='10' height='10'><rect width=");
        try
        {
            Assert.Null(SvgRaster.Render(tmp, 1f));
            Assert.Null(SvgRaster.Render(tmp + ".none", 1f));
            Assert.Null(SvgRaster.Render(tmp, 0f));
        }
        finally { File.Delete(tmp); }
    }

    /// <summary>
    /// Worked in eighths: 0.751 * 8 = 6.008 rounds up to 7, giving 0.875, while 0.75 is exactly 6
    /// and stays put. A tiny scale still gets one eighth, not zero.
    /// </summary>
    [Theory]
    [InlineData(0.72f, 0.75f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(0.751f, 0.875f)]
    [InlineData(0.01f, 0.125f)]
    public void Raster_scales_round_up_to_eighths(float scale, float expected) =>
        Assert.Equal(expected, SvgRaster.Quantize(scale));
}
