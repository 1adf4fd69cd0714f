namespace Skyport.Game.Sound;

// The sounds of the flavour choice and the toppings table (14Flavour, 15Toppings). A new recipe is a method of the partial class Recipes (in a file
// Recipes.KitchenTable.cs beside this one) with the signature (float[] buffer, Noise rng), added here by name
// with add.Shot(name, seconds, peak, body) or add.Loop(...). The shared recipes in Recipes.cs may be reused.
public static partial class SoundBank
{
    private static void AddKitchenTable(Adder add)
    {
        add.Shot("flavour-tada", 1.0, 0.5f, Recipes.FlavourTada);
        add.Shot("flavour-pick", 0.4, 0.5f, Recipes.FlavourPick);
        add.Shot("top-plop", 0.3, 0.5f, Recipes.TopPlop);
        add.Shot("top-ping", 0.3, 0.3f, Recipes.TopPing);
        add.Shot("top-munch", 0.42, 0.55f, Recipes.TopMunch);
        add.Loop("top-squeeze", 1.0, 0.3f, Recipes.TopSqueeze);
    }
}
