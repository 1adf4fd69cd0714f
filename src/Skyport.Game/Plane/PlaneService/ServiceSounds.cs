namespace Skyport.Game;

/// <summary>The plane service's "Sounds" children, by index; the scene data lays them out from <see cref="Table"/> and the behaviours play these names.</summary>
public static class ServiceSounds
{
    /// <summary>The greeting when the opening is over.</summary>
    public const int Opening = 0;
    /// <summary>A plane is chosen and the lights come on.</summary>
    public const int Chosen = 1;
    /// <summary>The soap touches a mud mark.</summary>
    public const int Soap = 2;
    /// <summary>The sponge or the towel rubs a patch.</summary>
    public const int Rub = 3;
    /// <summary>The shower's water, looping while the shower is held.</summary>
    public const int Shower = ToolSounds.Shower;
    /// <summary>The dryer's hum, looping while the dryer is held.</summary>
    public const int Dryer = ToolSounds.Dryer;
    /// <summary>The silicone gun's squeeze, looping from its first crack to its last.</summary>
    public const int Silicone = 6;
    /// <summary>A gas opening is filled.</summary>
    public const int Gas = 7;
    /// <summary>The fuel nozzle goes into its opening.</summary>
    public const int Fuel = 8;
    /// <summary>A step is done: the burst's sparkle.</summary>
    public const int Reward = 9;
    /// <summary>Something touched that cannot be used yet.</summary>
    public const int Nudge = 10;

    /// <summary>The clips of "Sounds", in index order.</summary>
    public static readonly SoundTable Table = new(BuildIndex.PlaneService,
        (nameof(Opening), "welcome"), (nameof(Chosen), "chime"), (nameof(Soap), "bubble"), (nameof(Rub), "scrub"),
        (nameof(Shower), "shower"), (nameof(Dryer), "dryer"), (nameof(Silicone), "plane-squeeze"), (nameof(Gas), "plane-gas"),
        (nameof(Fuel), "plane-fuel"), (nameof(Reward), "sparkle"), (nameof(Nudge), "tap"));

    /// <summary>The children that loop: the code starts and stops them.</summary>
    public static bool Loops(int index) => index is Shower or Dryer or Silicone;
}
