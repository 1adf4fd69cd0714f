namespace Skyport.Game;

/// <summary>The plane doctor's "Sounds" children by index.</summary>
public static class DoctorSounds
{
    /// <summary>A piece clicks into its place.</summary>
    public const int Snap = 0;
    /// <summary>A scratch is polished away.</summary>
    public const int Shine = 1;
    /// <summary>A germ is sprayed away.</summary>
    public const int Germ = 2;
    /// <summary>A stone drops out of the tyre.</summary>
    public const int Pluck = 3;
    /// <summary>The polisher or the spray at work (a loop while it touches a spot).</summary>
    public const int Rub = 4;
    /// <summary>The plane is all better.</summary>
    public const int Cheer = 5;
    /// <summary>A soft "not yet" for the plaster before the drip.</summary>
    public const int NotYet = 6;
    /// <summary>The drip is hung up.</summary>
    public const int Hung = 7;

    public static readonly SoundTable Table = new(BuildIndex.PlaneDoctor,
        (nameof(Snap), "doctor-snap"), (nameof(Shine), "sparkle"), (nameof(Germ), "bubble"), (nameof(Pluck), "doctor-pluck"),
        (nameof(Rub), "doctor-polish"), (nameof(Cheer), "fanfare"), (nameof(NotYet), "dust-no"), (nameof(Hung), "success"));
}
