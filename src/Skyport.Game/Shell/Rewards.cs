using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// A reward that is playing (a take-off, a burst of stars, a cheer): an interstitial asked for meanwhile
/// waits until it is over. Scenes mark their rewards; the advertising manager reads <see cref="IsPlaying"/>.
/// </summary>
public static class Rewards
{
    private sealed class RewardMark { public double Until = double.NegativeInfinity; }

    /// <summary>A reward plays for the next <paramref name="seconds"/> seconds of game time (the longest mark wins).</summary>
    public static void Playing(float seconds)
    {
        var w = World.Current;
        if (w == null) return;
        var m = w.Owned<RewardMark>();
        double end = w.Clock.Now + System.Math.Max(0f, seconds);
        if (end > m.Until) m.Until = end;
    }

    /// <summary>True while a marked reward is still playing.</summary>
    public static bool IsPlaying
    {
        get
        {
            var w = World.Current;
            return w != null && w.Clock.Now < w.Owned<RewardMark>().Until;
        }
    }

    /// <summary>Seconds until the current reward ends (0 when none plays).</summary>
    public static float Remaining
    {
        get
        {
            var w = World.Current;
            return w != null ? (float)System.Math.Max(0, w.Owned<RewardMark>().Until - w.Clock.Now) : 0f;
        }
    }
}
