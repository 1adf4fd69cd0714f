/*
 * Checks SpriteTextures.IsUniform on RGBA pictures built in memory: one filled evenly, two with a
 * single byte changed, and one of a single pixel.
 */
namespace Skyport.Desktop.Tests;

public sealed class UniformSpriteTests
{
    private static RasterImage Fill(int w, int h, byte r, byte g, byte b, byte a)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        return new RasterImage(w, h, px);
    }

    [Fact]
    public void Only_a_picture_of_one_colour_everywhere_may_be_drawn_from_one_pixel()
    {
        Assert.True(SpriteTextures.IsUniform(Fill(1350, 750, 0x22, 0x31, 0x3F, 153)));   // the dimming veil

        var corner = Fill(64, 32, 0x22, 0x31, 0x3F, 153);
        // The last byte is the last pixel's alpha, so a scan that stops early or compares colour
        // alone would miss it.
        corner.Rgba[^1] = 152;                                                        // one alpha step off, last pixel
        Assert.False(SpriteTextures.IsUniform(corner));

        var rounded = Fill(64, 32, 255, 210, 63, 255);
        rounded.Rgba[3] = 0;                                                          // a transparent corner
        Assert.False(SpriteTextures.IsUniform(rounded));

        // Even though its one pixel trivially matches itself, the answer is false.
        Assert.False(SpriteTextures.IsUniform(Fill(1, 1, 1, 2, 3, 4)));               // already one pixel
    }
}
