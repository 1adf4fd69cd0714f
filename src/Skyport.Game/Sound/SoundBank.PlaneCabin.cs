namespace Skyport.Game.Sound;

// The sounds of the dusting scene and the plane doctor (09Dusting, 10PlaneDoctor); their recipes are in
// Recipes.PlaneCabin.cs. The shared recipes in Recipes.cs serve for the rest (cheer, sparkle, dryer, pop).
public static partial class SoundBank
{
    private static void AddPlaneCabin(Adder add)
    {
        add.Shot("dust-no", 0.6, 0.4f, Recipes.DustNo);
        add.Shot("dust-land", 0.35, 0.5f, Recipes.DustLand);
        add.Shot("dust-wipe", 0.45, 0.4f, Recipes.DustWipe);
        add.Shot("doctor-snap", 0.5, 0.5f, Recipes.DoctorSnap);
        add.Shot("doctor-pluck", 0.35, 0.45f, Recipes.DoctorPluck);
        add.Shot("doctor-drip", 0.5, 0.45f, Recipes.DoctorDrip);
        add.Loop("doctor-polish", 2, 0.35f, Recipes.DoctorPolish);
    }
}
