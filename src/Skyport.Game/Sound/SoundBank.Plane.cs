namespace Skyport.Game.Sound;

// The sounds of plane service, dusting and the plane doctor. A new recipe is a method of the partial class Recipes (in this file or
// beside it) with the signature (float[] buffer, Noise rng), added here by name.
public static partial class SoundBank
{
    private static void AddPlane(Adder add)
    {
    }
}
