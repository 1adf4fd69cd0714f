namespace Skyport.Game.Sound;

// The sounds of the plane service (08PlaneService). A new recipe is a method of the partial class Recipes (in a file
// Recipes.PlaneService.cs beside this one) with the signature (float[] buffer, Noise rng), added here by name
// with add.Shot(name, seconds, peak, body) or add.Loop(...). The shared recipes in Recipes.cs may be reused.
public static partial class SoundBank
{
    private static void AddPlaneService(Adder add)
    {
        add.Loop("plane-squeeze", 2, 0.4f, Recipes.PlaneSqueeze);
        add.Shot("plane-gas", 0.6, 0.45f, Recipes.PlaneGas);
        add.Shot("plane-fuel", 1.2, 0.5f, Recipes.PlaneFuel);
    }
}
