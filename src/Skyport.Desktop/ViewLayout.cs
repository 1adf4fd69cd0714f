using System;

namespace Skyport.Desktop;

/// <summary>
/// Where the game view and the banner strip go in the window. While the house banner shows it has a strip
/// of its own along the bottom of the window, and the game view is letterboxed in the space above it, so
/// the banner never covers a control or a hint of the game.
/// </summary>
public readonly record struct ViewLayout(ViewBox Game, ViewBox? Strip)
{
    /// <summary>The strip's share of the window height (a standard banner is 0.9 of the game's 10 units).</summary>
    public const float StripShare = 0.09f;
    /// <summary>The strip is never lower than this, so the banner stays readable in a small window.</summary>
    public const int MinStripHeight = 24;

    /// <summary>The layout for a window of the given size, with or without the banner strip.</summary>
    public static ViewLayout Fit(int windowW, int windowH, float aspect, bool banner)
    {
        windowW = Math.Max(1, windowW); windowH = Math.Max(1, windowH);
        if (!banner) return new ViewLayout(ViewBox.Fit(windowW, windowH, aspect), null);
        int strip = Math.Max(MinStripHeight, (int)MathF.Round(windowH * StripShare));
        // a window too small for both keeps the game and drops the strip (the banner is not drawn then)
        if (strip > windowH / 3) return new ViewLayout(ViewBox.Fit(windowW, windowH, aspect), null);
        var game = ViewBox.Fit(windowW, windowH - strip, aspect);
        return new ViewLayout(game, new ViewBox(0, windowH - strip, windowW, strip));
    }

    /// <summary>The whole window (the game view and the strip with the bars around them).</summary>
    public static ViewBox Window(int windowW, int windowH) => new(0, 0, Math.Max(1, windowW), Math.Max(1, windowH));
}
