namespace Skyport.Game;

/// <summary>The dusting scene's "Sounds" children by index (the towel's wipe and the dryer's fan sit where their classes play them).</summary>
public static class DustingSounds
{
    /// <summary>A soft "uh-uh" for a thing that does not belong in the bin.</summary>
    public const int No = 0;
    /// <summary>The little cheer of a finished step.</summary>
    public const int Cheer = 1;
    /// <summary>A piece lands in the bin.</summary>
    public const int Land = 2;
    /// <summary>The towel wipes a spill (played by the towel's patches).</summary>
    public const int Wipe = 3;
    /// <summary>The shower's water (not used in the cabin; kept so the fan sits at its index).</summary>
    public const int Shower = ToolSounds.Shower;
    /// <summary>The dryer's fan, looping while the dryer is held.</summary>
    public const int Dryer = ToolSounds.Dryer;
    /// <summary>A wet spot dries.</summary>
    public const int Dry = 6;

    public static readonly SoundTable Table = new(BuildIndex.Dusting,
        (nameof(No), "dust-no"), (nameof(Cheer), "cheer"), (nameof(Land), "dust-land"), (nameof(Wipe), "dust-wipe"),
        (nameof(Shower), "shower"), (nameof(Dryer), "dryer"), (nameof(Dry), "sparkle"));
}
