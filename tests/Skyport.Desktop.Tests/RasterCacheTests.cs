/*
 * Tests the disk cache of rasterized SVG sprites: when an entry may be reused, when the drawing
 * must be rasterized again, and which files are left behind. A typical test writes a small drawing
 * under Scratch, renders it once to create an entry, changes the drawing or the entry, and renders
 * again. The first class works with one cache folder; the second adds a shipped folder that is
 * read but must not be altered. Results are judged by size, pixels and the files on disk.
 */
using System;
using System.IO;
using System.Linq;

using Skyport.Tests.Shared;

namespace Skyport.Desktop.Tests;

public sealed class RasterCacheTests : DesktopTest
{
    /// <summary>
    /// One flat colour fills the whole 40 by 20 drawing, so the first pixel's bytes are enough to
    /// tell which version was rendered. Calling it again with the same name overwrites the drawing.
    /// </summary>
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
        // Two writes in quick succession could carry the same time, so it is moved ahead to make
        // the change certain to show.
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
        // The cut file above still begins like a real entry; this one is wrong from its first
        // byte. Neither may cause an error or wrong pixels.
        File.WriteAllText(file, "not a sprite");
        Assert.Equal(good.Rgba, cache.Render(path, 1f)!.Rgba);
    }

    [Fact]
    public void Without_a_cache_folder_sprites_are_still_rasterized() =>
        Assert.NotNull(new RasterCache(null).Render(Svg("box", "#123456"), 1f));

    /// <summary>The sprite once through the cache, and its one entry file.</summary>
    private (RasterCache cache, string svg, RasterImage good, string entry) Cached(string fill = "#ff8800")
    {
        var cache = new RasterCache(Path.Combine(Scratch, "cache"));
        var path = Svg("box", fill);
        var good = cache.Render(path, 1f)!;
        return (cache, path, good, Directory.GetFiles(cache.Folder!, "*.px").Single());
    }

    /// <summary>
    /// Overwrites only the width and height, little-endian 32-bit integers at byte offsets 4 and 8.
    /// The rest of the entry still belongs to the 40 by 20 image.
    /// </summary>
    private static void Header(string entry, int w, int h)
    {
        var bytes = File.ReadAllBytes(entry);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), h);
        File.WriteAllBytes(entry, bytes);
    }

    /// <summary>
    /// The expected size has to come from the drawing and the scale, not from the entry. 20 by 40
    /// shows why: it has the same 800 pixels as 40 by 20, so comparing the amount of data would not
    /// catch it. Zero and negative sizes must be turned down without an exception.
    /// </summary>
    [Theory]
    [InlineData(4096, 4096)]   // claims the largest sprite there is
    [InlineData(20, 40)]       // the same pixels the other way round: drawn garbled if believed
    [InlineData(41, 20)]
    [InlineData(0, 0)]
    [InlineData(-1, 20)]
    public void An_entry_whose_size_is_not_the_one_its_sprite_needs_is_not_used(int w, int h)
    {
        var (cache, svg, good, entry) = Cached();
        Header(entry, w, h);
        var again = cache.Render(svg, 1f)!;
        Assert.Equal((good.Width, good.Height), (again.Width, again.Height));
        Assert.Equal(good.Rgba, again.Rgba);
        // and the entry was written anew, right
        Assert.Equal(good.Rgba, new RasterCache(cache.Folder).Render(svg, 1f)!.Rgba);
        // Reading the width straight from the file proves the replacement. The pixel check before
        // it would also pass if the bad entry were still there and simply ignored again.
        Assert.Equal(40, System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(File.ReadAllBytes(entry).AsSpan(4)));
    }

    [Fact]
    public void A_drawing_changed_without_changing_its_length_or_time_is_rasterized_again()
    {
        var (cache, svg, good, _) = Cached("#ff0000");
        var time = File.GetLastWriteTimeUtc(svg);
        File.WriteAllText(svg, File.ReadAllText(svg).Replace("#ff0000", "#0000ff"));
        // Both colour codes have seven characters, so the length is unchanged, and with the old
        // time put back only the content gives the change away.
        File.SetLastWriteTimeUtc(svg, time);
        var changed = cache.Render(svg, 1f)!;
        Assert.Equal((0, 0, 255), (changed.Rgba[0], changed.Rgba[1], changed.Rgba[2]));
        Assert.NotEqual(good.Rgba, changed.Rgba);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("device")]
    [InlineData("folder")]
    [InlineData("huge")]
    public void An_entry_that_is_not_a_file_is_passed_over_and_leaves_no_temporary_files(string kind)
    {
        var (cache, svg, good, entry) = Cached();
        // The odd item takes the entry's own path. Opening a pipe that has no writer blocks and
        // the device never ends, hence the time limit around Render. For "huge" the size passed,
        // 3200 bytes, becomes a file of 640,000 bytes.
        OddFiles.Make(kind, entry, 40 * 20 * 4);
        var again = OddFiles.Within(() => cache.Render(svg, 1f));
        Assert.Equal(good.Rgba, again!.Rgba);
        // Must hold for the folder too, which a finished temporary file cannot simply replace by
        // being renamed over it.
        Assert.Empty(Directory.GetFiles(cache.Folder!, "*.tmp-*"));
    }

    [Fact]
    public void Temporary_files_of_a_killed_run_are_removed_when_the_cache_opens()
    {
        var folder = Path.Combine(Scratch, "cache");
        Directory.CreateDirectory(folder);
        // The number after "tmp-" is a process id. 999999999 stands for a run that is gone, while
        // the second name carries the id of this live test process.
        var stale = Path.Combine(folder, "box@1000-40x20-0123456789abcdef.px.tmp-999999999-5");
        var mine = Path.Combine(folder, $"box@1000-40x20-0123456789abcdef.px.tmp-{Environment.ProcessId}-5");
        File.WriteAllText(stale, "");
        File.WriteAllText(mine, "");
        // Opening the cache is enough to trigger the clean-up; nothing is rendered here.
        _ = new RasterCache(folder);
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(mine)); // a run still writing keeps its file
    }
}

/// <summary>
/// Covers the cache with two folders. The shipped one is filled by Bake through a cache opened on
/// it alone, then the cache under test is opened with the user's folder first and the shipped
/// folder second.
/// </summary>
public sealed class ShippedRasterCacheTests : DesktopTest
{
    private string Svg(string fill)
    {
        var dir = Path.Combine(Scratch, "sprites");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "box.svg");
        File.WriteAllText(path, $"<svg xmlns='http://www.w3.org/2000/svg' width='40' height='20'><rect width='40' height='20' fill='{fill}'/></svg>");
        return path;
    }

    private string Shipped => Path.Combine(Scratch, "assets", RasterCache.ShippedFolderName);
    private string User => Path.Combine(Scratch, "cache");

    /// <summary>
    /// File names in a fixed order, since the file system promises none. A folder that does not
    /// exist counts as empty, so "nothing written" holds whether or not the cache created its
    /// folder.
    /// </summary>
    private static string[] Entries(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).OrderBy(n => n, StringComparer.Ordinal).ToArray() : Array.Empty<string>();

    [Fact]
    public void A_sprite_baked_into_the_shipped_folder_is_read_from_there_and_nothing_is_written()
    {
        var svg = Svg("#ff0000");
        Assert.True(new RasterCache(Shipped).Bake(svg, 0.75f));
        var baked = Entries(Shipped);
        var entry = Path.Combine(Shipped, Assert.Single(baked));
        // Taken before rendering, so that rewriting the entry with identical bytes would still be
        // noticed.
        var stamp = File.GetLastWriteTimeUtc(entry);

        var cache = new RasterCache(User, Shipped);
        // The user's folder holds nothing at this point, so the answer can only come from the
        // shipped entry.
        Assert.False(cache.LooksEmpty);
        Assert.True(cache.Has(svg, 0.75f));
        var img = cache.Render(svg, 0.75f)!;
        // 40 * 0.75 and 20 * 0.75.
        Assert.Equal((30, 15), (img.Width, img.Height));
        Assert.Equal(255, img.Rgba[0]);
        Assert.Empty(Entries(User));
        Assert.Equal(baked, Entries(Shipped));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(entry));
    }

    /// <summary>
    /// Each case makes the shipped entry unusable in its own way: its drawing has changed, it is
    /// for another scale, or it is cut to its first 20 bytes, which still include the width and
    /// height.
    /// </summary>
    [Theory]
    [InlineData("changed drawing")]
    [InlineData("other scale")]
    [InlineData("damaged entry")]
    public void What_the_shipped_folder_cannot_give_is_rasterized_into_the_users_cache_and_the_shipped_folder_is_left_alone(string kind)
    {
        var svg = Svg("#ff0000");
        Assert.True(new RasterCache(Shipped).Bake(svg, 0.75f));
        var entry = Path.Combine(Shipped, Entries(Shipped).Single());
        float scale = 0.75f;
        byte expectBlue = 0;
        if (kind == "changed drawing") { File.WriteAllText(svg, File.ReadAllText(svg).Replace("#ff0000", "#0000ff")); expectBlue = 255; }
        if (kind == "other scale") scale = 1.5f;
        if (kind == "damaged entry") File.WriteAllBytes(entry, File.ReadAllBytes(entry)[..20]);
        // The contents are kept as well as the number of files, so an entry repaired in place
        // would fail the test.
        var shippedBefore = Entries(Shipped).Select(n => File.ReadAllBytes(Path.Combine(Shipped, n))).ToArray();

        var img = new RasterCache(User, Shipped).Render(svg, scale)!;
        Assert.Equal(expectBlue, img.Rgba[2]);
        // 60 for the other scale and 30 in the remaining cases.
        Assert.Equal((int)(40 * scale), img.Width);
        Assert.Single(Entries(User));
        Assert.Equal(shippedBefore, Entries(Shipped).Select(n => File.ReadAllBytes(Path.Combine(Shipped, n))).ToArray());
    }
}
