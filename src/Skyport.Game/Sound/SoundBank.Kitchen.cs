namespace Skyport.Game.Sound;

// The sounds of the kitchen. A new recipe is a method of the partial class Recipes (in this file or
// beside it) with the signature (float[] buffer, Noise rng), added here by name.
public static partial class SoundBank
{
    private static void AddKitchen(Adder add)
    {
    }
}
