namespace Skyport.Game.Sound;

// The sounds of the farm, the harvest and the factory (16Farm, 17Harvest, 03Factorymaking). A new recipe is a method of the partial class Recipes (in a file
// Recipes.Farm.cs beside this one) with the signature (float[] buffer, Noise rng), added here by name
// with add.Shot(name, seconds, peak, body) or add.Loop(...). The shared recipes in Recipes.cs may be reused.
public static partial class SoundBank
{
    private static void AddFarm(Adder add)
    {
        add.Shot("farm-grow", 1.4, 0.5f, Recipes.FarmGrow);
        add.Shot("harvest-cut", 0.32, 0.5f, Recipes.HarvestCut);
        add.Shot("factory-grind", 3.4, 0.45f, Recipes.FactoryGrind);
        add.Shot("factory-fill", 2.0, 0.45f, Recipes.FactoryFill);
    }
}
