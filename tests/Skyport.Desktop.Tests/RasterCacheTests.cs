using System;
using System.IO;
using System.Linq;

namespace Skyport.Desktop.Tests;

public sealed class RasterCacheTests : DesktopTest
{
    private string Svg(string name, string fill)
    {
        var dir = Path.Combine(Scratch, "sprites");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name + ".svg");
        File.WriteAllText(path, $"<svg xmlns='http://www.w3.org/2000/svg' width='40' height='20'><rect width='40' height='20' fill='{fill}'/></svg>");
        return path;
    }

    [Fact]
    public void A_cached_sprite_comes_back_identical_and_a_changed_drawing_is_rasterized_again()
    {
        var cache = new RasterCache(Path.Combine(Scratch, "cache"));
        var path = Svg("box", "#ff0000");
        var first = cache.Render(path, 1f)!;
        Assert.Equal((40, 20), (first.Width, first.Height));
        Assert.Single(Directory.GetFiles(cache.Folder!, "*.px"));

        var again = cache.Render(path, 1f)!;
        Assert.Equal(first.Rgba, again.Rgba);

        File.WriteAllText(path, File.ReadAllText(path).Replace("#ff0000", "#0000ff"));
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(1));
        var changed = cache.Render(path, 1f)!;
        Assert.Equal(255, changed.Rgba[2]); // blue now
        Assert.Equal(0, changed.Rgba[0]);

        Assert.Equal(80, cache.Render(path, 2f)!.Width); // each scale has its own entry
    }

    [Fact]
    public void A_damaged_cache_file_is_ignored_and_replaced()
    {
        var cache = new RasterCache(Path.Combine(Scratch, "cache"));
        var path = Svg("box", "#00ff00");
        var good = cache.Render(path, 1f)!;
        var file = Directory.GetFiles(cache.Folder!, "*.px").Single();
        var bytes = File.ReadAllBytes(file);
        File.WriteAllBytes(file, bytes.Take(bytes.Length / 2).ToArray()); // cut short
        Assert.Equal(good.Rgba, cache.Render(path, 1f)!.Rgba);
        File.WriteAllText(file, "not a sprite");
        Assert.Equal(good.Rgba, cache.Render(path, 1f)!.Rgba);
    }

    [Fact]
    public void Without_a_cache_folder_sprites_are_still_rasterized() =>
        Assert.NotNull(new RasterCache(null).Render(Svg("box", "#123456"), 1f));
}
