namespace Skyport.Game;

/// <summary>The frying scene's "Sounds" children by index (never gated: kitchen sounds).</summary>
public static class FryingSounds
{
    /// <summary>The soft tap of a thing touched before its turn.</summary>
    public const int NotYet = 0;

    /// <summary>The clip of each child, in index order.</summary>
    public static readonly SoundTable Table = new(BuildIndex.Frying, (nameof(NotYet), "tap"));
}
