using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// A reward that is playing (a take-off, a burst of stars, a cheer): an interstitial asked for meanwhile
/// waits until it is over. Scenes mark their rewards; the advertising manager reads <see cref="IsPlaying"/>.
/// </summary>
public static class Rewards
{
    private static double _until = double.NegativeInfinity;
    private static World? _world;

    /// <summary>A reward plays for the next <paramref name="seconds"/> seconds of game time (the longest mark wins).</summary>
    public static void Playing(float seconds)
    {
        var w = World.Current;
        if (w == null) return;
        if (!ReferenceEquals(w, _world)) { _world = w; _until = double.NegativeInfinity; }
        double end = w.Clock.Now + System.Math.Max(0f, seconds);
        if (end > _until) _until = end;
    }

    /// <summary>True while a marked reward is still playing.</summary>
    public static bool IsPlaying
    {
        get
        {
            var w = World.Current;
            return w != null && ReferenceEquals(w, _world) && w.Clock.Now < _until;
        }
    }

    /// <summary>Seconds until the current reward ends (0 when none plays).</summary>
    public static float Remaining
    {
        get
        {
            var w = World.Current;
            return w != null && ReferenceEquals(w, _world) ? (float)System.Math.Max(0, _until - w.Clock.Now) : 0f;
        }
    }
}
