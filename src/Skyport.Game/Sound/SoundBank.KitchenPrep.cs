namespace Skyport.Game.Sound;

// The sounds of mixing, rolling and frying (11Mixing, 12Rolling, 13Frying). A new recipe is a method of the partial class Recipes (in a file
// Recipes.KitchenPrep.cs beside this one) with the signature (float[] buffer, Noise rng), added here by name
// with add.Shot(name, seconds, peak, body) or add.Loop(...). The shared recipes in Recipes.cs may be reused.
public static partial class SoundBank
{
    private static void AddKitchenPrep(Adder add)
    {
        add.Shot("mix-start", 1.4, 0.5f, Recipes.MixStart);
        add.Shot("mix-pour", 1.3, 0.45f, Recipes.MixPour);
        add.Shot("mix-milk", 1.3, 0.45f, Recipes.MixMilk);
        add.Shot("mix-shake", 0.9, 0.4f, Recipes.MixShake);
        add.Shot("mix-crack", 0.5, 0.5f, Recipes.MixCrack);
        add.Shot("mix-plop", 0.4, 0.5f, Recipes.MixPlop);
        add.Loop("mix-stir", 2, 0.4f, Recipes.MixStir);
        add.Shot("roll-flatten", 0.8, 0.45f, Recipes.RollFlatten);
        add.Shot("roll-cut", 0.45, 0.55f, Recipes.RollCut);
        add.Loop("fry-burner", 3, 0.4f, Recipes.FryBurner);
    }
}
