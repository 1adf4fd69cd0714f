using System;
using System.Linq;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Tests.Kitchen;

/// <summary>Small moves shared by the kitchen tests: carrying an item by its pivot, checks of a clean run.</summary>
internal static class KitchenPlay
{
    /// <summary>Presses on the item's pivot and carries it (held) to a world point, one frame per step.</summary>
    public static void Carry(GameHarness h, string item, Vector3 to, int frames = 12)
    {
        var from = h.Find(item).Transform.Position with { Z = 0 };
        h.PressAt(from);
        for (int i = 1; i <= frames; i++) h.MoveTo(Vector3.Lerp(from, to, i / (float)frames));
    }

    /// <summary>Loads the game with the advertising manager up (it starts on the splash and hands over to the menu).</summary>
    public static GameHarness WithAdManager(int seed = 5)
    {
        var h = new GameHarness(seed);
        h.Load(0);
        h.Run(2.5f);
        return h;
    }

    /// <summary>An interstitial was asked for: one showed, or the manager logged that none was ready.</summary>
    /// <summary>An interstitial was asked for: shown, not ready (logged), or waiting for the reward that plays to end.</summary>
    public static bool InterstitialAsked(GameHarness h, int shownBefore, int notReadyBefore) =>
        h.Ads.InterstitialsShown > shownBefore || h.World.Log.Lines.Count(l => l == "i am here") > notReadyBefore || h.AdManagerWaiting();

    public static int NotReady(GameHarness h) => h.World.Log.Lines.Count(l => l == "i am here");

    public static void AssertClean(GameHarness h)
    {
        Assert.True(h.World.ErrorCount == 0, h.Errors());
        Assert.DoesNotContain(h.World.Log.Lines, l => l.StartsWith("missing sprite", StringComparison.Ordinal));
        Assert.DoesNotContain(h.World.Log.Lines, l => l.Contains("has no method", StringComparison.Ordinal));
    }

    public static float Alpha(GameHarness h, string name) => h.Find(name).Get<SpriteRenderer>()!.Alpha;

    public static string? SpriteOf(GameHarness h, string name) => h.Find(name).Get<SpriteRenderer>()!.Sprite?.Name;

    public static Vector3 CentreOf(GameHarness h, string name) => h.Find(name).Get<SpriteRenderer>()!.Bounds.Center with { Z = 0 };
}
