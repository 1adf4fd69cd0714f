using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Threading;
using System.Threading.Tasks;
using Skyport.Engine;

namespace Skyport.Desktop;

/// <summary>
/// Packaging: rasterizes every sprite of the art at the scales the default window draws them at
/// (with the house banner's strip and without it) into a cache folder the release ships beside the
/// art, so an installed game's first start reads its pictures instead of drawing them.
/// </summary>
[OffTheFramePath]
public static class SpriteBake
{
    /// <summary>The sprite scales of a window of the default size: every scale the renderer asks for there.</summary>
    public static IReadOnlyList<float> DefaultWindowScales()
    {
        var cam = new Camera(); // every scene keeps the default camera's height and shape
        var scales = new SortedSet<float>();
        foreach (bool banner in new[] { false, true })
        {
            var game = ViewLayout.Fit(WindowHost.StartWidth, WindowHost.StartHeight, cam.Aspect, banner).Game;
            float ppu = game.H / (2f * Math.Max(0.01f, cam.OrthographicSize));
            scales.Add(SvgRaster.Quantize(ppu / SizedSpriteSource.PixelsPerUnit));
        }
        return scales.ToArray();
    }

    /// <summary>The sprite the game's icon is drawn from.</summary>
    public const string IconSprite = "icon";
    /// <summary>Sizes of the icon a desktop is given (the hicolor theme's usual ones).</summary>
    public static readonly int[] IconSizes = { 32, 48, 64, 128, 256 };
    /// <summary>The size of the window's own icon.</summary>
    public const int WindowIconSize = 64;

    /// <summary>The scale that draws a sprite of <paramref name="svgHeight"/> SVG pixels <paramref name="side"/> pixels high.</summary>
    public static float IconScale(float svgHeight, int side) => side / Math.Max(1f, svgHeight);

    /// <summary>
    /// Writes the icon as PNG files in a hicolor theme's layout (FOLDER/NxN/apps/skyport.png, and the
    /// SVG itself as FOLDER/scalable/apps/skyport.svg); 0 when all were written, 1 after one line.
    /// </summary>
    public static int Icons(string folder, TextWriter stdout, TextWriter stderr)
    {
        var assets = AssetLocator.FindAssets();
        var svg = assets == null ? null : Path.Combine(assets, "sprites", IconSprite + ".svg");
        if (svg == null || !File.Exists(svg)) { stderr.WriteLine("skyport: no icon to draw (assets/sprites/icon.svg is not there)"); return 1; }
        try
        {
            var (_, h) = SizedSpriteSource.ReadSvgSize(svg);
            foreach (int side in IconSizes)
            {
                var img = SvgRaster.Render(svg, IconScale(h, side));
                if (img == null) { stderr.WriteLine($"skyport: the icon could not be drawn at {side} pixels"); return 1; }
                var dir = Path.Combine(folder, $"{side}x{side}", "apps");
                Directory.CreateDirectory(dir);
                File.WriteAllBytes(Path.Combine(dir, "skyport.png"), SvgRaster.EncodePng(img));
            }
            var scalable = Path.Combine(folder, "scalable", "apps");
            Directory.CreateDirectory(scalable);
            File.Copy(svg, Path.Combine(scalable, "skyport.svg"), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or FormatException)
        {
            stderr.WriteLine($"skyport: cannot write the icons into {folder} ({e.Message})");
            return 1;
        }
        stdout.WriteLine($"icons ({string.Join(", ", IconSizes)} pixels and scalable) written into {Path.GetFullPath(folder)}");
        return 0;
    }

    /// <summary>Fills <paramref name="folder"/>; 0 when every sprite was stored, 1 otherwise (one line says which).</summary>
    public static int Run(string folder, TextWriter stdout, TextWriter stderr)
    {
        var assets = AssetLocator.FindAssets();
        if (assets == null) { stderr.WriteLine("skyport: no art to rasterize (no assets/sprites beside the program or above it; SKYPORT_ASSETS names another)"); return 1; }
        string full;
        try
        {
            full = Path.GetFullPath(folder);
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"skyport: cannot make the folder {folder} ({e.Message})");
            return 1;
        }
        var svgs = Directory.GetFiles(Path.Combine(assets, "sprites"), "*.svg").OrderBy(f => f, StringComparer.Ordinal).ToArray();
        var scales = DefaultWindowScales();
        var cache = new RasterCache(full);
        var failed = new List<string>();
        int stored = 0;
        var jobs = svgs.SelectMany(f => scales.Select(s => (f, s))).ToList();
        // and the window's icon, which is set from the same cache
        var icon = Path.Combine(assets, "sprites", IconSprite + ".svg");
        if (File.Exists(icon)) jobs.Add((icon, IconScale(SizedSpriteSource.ReadSvgSize(icon).h, WindowIconSize)));
        Parallel.ForEach(jobs, job =>
        {
            if (cache.Bake(job.f, job.s)) Interlocked.Increment(ref stored);
            else lock (failed) failed.Add($"{Path.GetFileNameWithoutExtension(job.f)}@{job.s}");
        });
        stdout.WriteLine($"baked {stored} sprite pictures ({svgs.Length} sprites at scale {string.Join(", ", scales)}) into {full}");
        if (failed.Count == 0) return 0;
        failed.Sort(StringComparer.Ordinal);
        stderr.WriteLine($"skyport: {failed.Count} sprites could not be rasterized: {string.Join(", ", failed)}");
        return 1;
    }
}
