/*
 * Runs the program's sprite and icon baking in this process on small art folders made for each
 * test, then checks the exit code, standard error and the files left behind. Art writes the SVG
 * files under the test's scratch folder, and Bake points the asset variable at that folder for the
 * length of one run. The sprite test goes on to open the baked folder through a RasterCache, so it
 * covers what is read back as well as what is written.
 */
using System;
using System.IO;
using System.Linq;
using Skyport.Engine;

namespace Skyport.Desktop.Tests;

public sealed class SpriteBakeTests : DesktopTest
{
    /// <summary>A small art folder, used through SKYPORT_ASSETS.</summary>
    private string Art(params (string name, string svg)[] sprites)
    {
        // The files go in a "sprites" subfolder, but the parent is returned, because that is what
        // the asset variable has to name.
        var assets = Path.Combine(Scratch, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "sprites"));
        foreach (var (name, svg) in sprites) File.WriteAllText(Path.Combine(assets, "sprites", name + ".svg"), svg);
        return assets;
    }

    private static string Box(string fill, int w = 40, int h = 20) =>
        $"<svg xmlns='http://www.w3.org/2000/svg' width='{w}' height='{h}'><rect width='{w}' height='{h}' fill='{fill}'/></svg>";

    private (int code, string stdout, string stderr) Bake(string assets, string folder, bool icons = false)
    {
        // The variable belongs to the whole process, so the old value is put back even when the
        // run throws; a null here unsets it again.
        var old = Environment.GetEnvironmentVariable(AssetLocator.Variable);
        Environment.SetEnvironmentVariable(AssetLocator.Variable, assets);
        try { return RunProgram(icons ? "--bake-icons" : "--bake-sprites", folder); }
        finally { Environment.SetEnvironmentVariable(AssetLocator.Variable, old); }
    }

    [Fact]
    public void Every_sprite_baked_is_then_read_from_the_shipped_folder_without_drawing_or_writing_anything()
    {
        var assets = Art(("red", Box("#ff0000")), ("wide", Box("#00ff00", 300, 40)), ("icon", Box("#0000ff", 256, 256)));
        var shipped = Path.Combine(assets, RasterCache.ShippedFolderName);
        var (code, stdout, stderr) = Bake(assets, shipped);
        Assert.True(code == 0, stderr);
        Assert.Equal("", stderr);
        // each sprite at each scale of the default window, and the window's icon at its own size
        int scales = SpriteBake.DefaultWindowScales().Count;
        // Three sprites at every scale plus one extra icon raster: with 4 scales, for example,
        // that makes 13 files.
        Assert.Equal(3 * scales + 1, Directory.GetFiles(shipped, "*.px").Length);

        // This folder is new to the test, so a hit below can't come from an earlier run's cache.
        var user = Path.Combine(Scratch, "user-cache");
        var cache = new RasterCache(user, shipped);
        foreach (var s in SpriteBake.DefaultWindowScales())
            foreach (var name in new[] { "red", "wide", "icon" })
                Assert.True(cache.Has(Path.Combine(assets, "sprites", name + ".svg"), s), $"{name} at {s}");
        Assert.NotNull(cache.Render(Path.Combine(assets, "sprites", "wide.svg"), SpriteBake.DefaultWindowScales()[0]));
        // A user folder that was created but left empty passes too; only an entry inside it counts
        // as a write.
        Assert.False(Directory.Exists(user) && Directory.EnumerateFileSystemEntries(user).Any(), "nothing was written to the user's cache");
    }

    [Theory]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg'><rect width='4' height='4'/></svg>")] // no size
    [InlineData("not a drawing at all")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='40' height='20'><rect")] // cut short
    public void A_sprite_that_cannot_be_baked_fails_the_bake_and_is_named_in_one_line(string broken)
    {
        // The sound sprite beside the broken one shows that the error line names just the sprite
        // at fault.
        var assets = Art(("good", Box("#ff0000")), ("broken", broken));
        var (code, _, stderr) = Bake(assets, Path.Combine(Scratch, "out"));
        Assert.Equal(1, code);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("skyport: ", line);
        Assert.Contains("broken@", line);
        Assert.DoesNotContain("good@", line);
    }

    [Fact]
    public void The_icons_come_in_the_usual_sizes_as_pngs_and_as_the_svg_itself()
    {
        var assets = Art(("icon", Box("#3A86FF", 256, 256)));
        var dir = Path.Combine(Scratch, "hicolor");
        var (code, _, stderr) = Bake(assets, dir, icons: true);
        Assert.True(code == 0, stderr);
        foreach (int side in SpriteBake.IconSizes)
        {
            using var png = SkiaSharp.SKBitmap.Decode(Path.Combine(dir, $"{side}x{side}", "apps", "skyport.png"));
            Assert.Equal((side, side), (png.Width, png.Height));
        }
        Assert.True(File.Exists(Path.Combine(dir, "scalable", "apps", "skyport.svg")));

        // An art folder with an empty sprites folder has no icon to bake, which must end in exit
        // code 1 and a single line.
        var noIcon = Path.Combine(Scratch, "other-art");
        Directory.CreateDirectory(Path.Combine(noIcon, "sprites"));
        var (missing, _, err) = Bake(noIcon, Path.Combine(Scratch, "none"), icons: true);
        Assert.Equal(1, missing);
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
