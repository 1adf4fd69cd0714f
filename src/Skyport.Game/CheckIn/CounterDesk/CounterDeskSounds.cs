namespace Skyport.Game;

/// <summary>
/// The counter desk's "Sounds" children by index: the scene data lays them out from <see cref="Table"/>
/// and the behaviours play them by these names.
/// </summary>
public static class CounterDeskSounds
{
    public const int Welcome = 0, Beep = 1, Whoosh = 2, Pop = 3, Sparkle = 4, Scanner = 5, Tap = 6, Till = 7, Paper = 8, Coin = 9, Stamp = 10;

    /// <summary>The clip of each child, in index order.</summary>
    public static readonly SoundTable Table = new(BuildIndex.CounterDesk,
        (nameof(Welcome), "welcome"), (nameof(Beep), "beep"), (nameof(Whoosh), "whoosh"), (nameof(Pop), "pop"),
        (nameof(Sparkle), "sparkle"), (nameof(Scanner), "scanner"), (nameof(Tap), "tap"), (nameof(Till), "till"),
        (nameof(Paper), "paper"), (nameof(Coin), "coin"), (nameof(Stamp), "stamp"));
}
