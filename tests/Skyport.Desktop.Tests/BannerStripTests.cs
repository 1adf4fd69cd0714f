/*
 * Checks how a window is divided between the 16:9 game view and the banner strip, and how opening
 * a link fails. The layout tests call ViewLayout.Fit and compare plain numbers, first for fixed
 * sizes and then for random ones. The link test is separate and uses an opener whose program does
 * not exist.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Skyport.Desktop.Tests;

/// <summary>The banner's own strip below the letterboxed game view.</summary>
[Collection(InProcess.Name)]
public sealed class BannerStripTests
{
    [Theory]
    [InlineData(1280, 720, 58, 0, 1164, 655, 655, 65)]     // the usual window: bars at the sides, the strip below
    [InlineData(1920, 1080, 86, 0, 1748, 983, 983, 97)]
    [InlineData(1000, 1000, 0, 174, 1000, 562, 910, 90)]   // a tall window: the game keeps its full size above the strip
    [InlineData(320, 180, 21, 0, 277, 156, 156, 24)]       // the smallest window still gets a readable strip
    public void While_the_banner_shows_the_game_view_is_letterboxed_above_its_strip(int ww, int wh, int x, int y, int w, int h, int stripY, int stripH)
    {
        var layout = ViewLayout.Fit(ww, wh, 16f / 9f, banner: true);
        // The numbers follow from taking the strip off first: at 1280x720, 720 - 65 leaves 655
        // rows, 655 * 16 / 9 gives 1164 columns, and (1280 - 1164) / 2 gives side bars of 58.
        Assert.Equal(new ViewBox(x, y, w, h), layout.Game);
        Assert.Equal(new ViewBox(0, stripY, ww, stripH), layout.Strip);
        Assert.True(layout.Game.Y + layout.Game.H <= layout.Strip!.Value.Y, "no part of the game view lies under the banner");
        // Whole pixels miss the exact ratio a little, so both sides are rounded to two decimals:
        // 277 / 156 is 1.776 and still counts as 1.78.
        Assert.Equal(16f / 9f, layout.Game.W / (float)layout.Game.H, 2);
    }

    [Fact]
    public void Without_the_banner_the_view_is_the_plain_letterbox()
    {
        foreach (var (ww, wh) in new[] { (1280, 720), (1920, 1200), (1000, 1000), (0, 0) })
        {
            var layout = ViewLayout.Fit(ww, wh, 16f / 9f, banner: false);
            Assert.Null(layout.Strip);
            Assert.Equal(ViewBox.Fit(ww, wh, 16f / 9f), layout.Game);
        }
    }

    [Fact]
    public void A_press_on_the_banner_strip_lands_outside_the_game_view()
    {
        var layout = ViewLayout.Fit(1280, 720, 16f / 9f, banner: true);
        var strip = layout.Strip!.Value;
        var inStrip = layout.Game.ToGame(new Vector2(640, strip.Y + strip.H / 2f));
        Assert.True(inStrip.Y < 0, "below the game view, where presses land on nothing");
        var bottomOfGame = layout.Game.ToGame(new Vector2(640, layout.Game.Y + layout.Game.H - 1));
        // Game Y grows upwards from the view's bottom edge, so the last pixel row maps to about 1
        // and the strip below it to negative values.
        Assert.InRange(bottomOfGame.Y, 0.5f, 1.5f);
    }

    [Fact]
    public void Every_window_size_keeps_the_game_and_the_strip_apart_and_inside_the_window()
    {
        // The fixed seed gives the same sizes on each run, so a failing size can be repeated.
        var rng = new Random(7);
        for (int i = 0; i < 500; i++)
        {
            int ww = rng.Next(1, 4000), wh = rng.Next(1, 3000);
            var l = ViewLayout.Fit(ww, wh, 16f / 9f, banner: true);
            Assert.True(l.Game.W >= 1 && l.Game.H >= 1);
            Assert.True(l.Game.X >= 0 && l.Game.Y >= 0 && l.Game.X + l.Game.W <= Math.Max(1, ww) && l.Game.Y + l.Game.H <= Math.Max(1, wh), $"{ww}x{wh}");
            // A layout may come back without a strip even with the banner on; where there is one,
            // it must end exactly at the window's bottom edge.
            if (l.Strip is { } s) Assert.True(l.Game.Y + l.Game.H <= s.Y && s.Y + s.H == Math.Max(1, wh), $"{ww}x{wh}");
        }
    }

    [Fact]
    public void With_no_program_to_open_links_the_opener_says_so_instead_of_pretending()
    {
        var lines = new List<string>();
        var opener = new XdgLinkOpener(lines.Add, "skyport-no-such-opener-" + Guid.NewGuid().ToString("N"));
        Assert.Throws<InvalidOperationException>(() => opener.Open(new Uri("https://store.skyport.example/apps/skyport")));
        Assert.Contains(lines, l => l.StartsWith("could not open link", StringComparison.Ordinal));
    }
}
