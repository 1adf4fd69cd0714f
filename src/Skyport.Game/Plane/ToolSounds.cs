namespace Skyport.Game;

/// <summary>
/// The "Sounds" children that the shared plane tools (<see cref="SoapDrag"/>: the shower and the dryer)
/// play: every plane scene that has those tools keeps their running sounds at these indices.
/// </summary>
public static class ToolSounds
{
    /// <summary>The shower's water, looping while the shower is held.</summary>
    public const int Shower = 4;
    /// <summary>The dryer's hum, looping while the dryer is held.</summary>
    public const int Dryer = 5;
}
