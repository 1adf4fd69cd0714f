namespace Skyport.Game;

/// <summary>
/// The plane service's toolbar buttons by the number each passes to <see cref="SeventhScene.SelectionOB"/>:
/// the scene data gives every button its number from here, the controller switches on these names, and
/// <see cref="SeventhScene.Buttons"/> lists the buttons in this order (a test checks all three agree).
/// </summary>
public static class ServiceTools
{
    public const int Soap = 1, Sponge = 2, Shower = 3, Towel = 4, Dryer = 5, Wiring = 6, Silicone = 7, Gas = 8, Fuel = 9;
}
