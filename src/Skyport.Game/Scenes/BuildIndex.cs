namespace Skyport.Game;

/// <summary>
/// The build index of every scene, named once. <see cref="Scenes.BuildOrder"/> lists the scenes in this
/// order and a test pins each (index, name) pair; code that loads a fixed scene uses these names.
/// </summary>
public static class BuildIndex
{
    public const int Splash = 0;
    public const int MainMenu = 1;
    /// <summary>The start of the airport chain: play, replay and the end of the chain load it.</summary>
    public const int Intro = 2;
    public const int BusStop = 3;
    public const int Passengers = 4;
    public const int CounterDesk = 5;
    public const int Baggage = 6;
    public const int BagDrop = 7;
    public const int PlaneService = 8;
    public const int Dusting = 9;
    /// <summary>The plane doctor; also where "more games" leads.</summary>
    public const int PlaneDoctor = 10;
    /// <summary>The start of the kitchen chain (the main menu's kitchen button).</summary>
    public const int Mixing = 11;
    public const int Rolling = 12;
    public const int Frying = 13;
    public const int Flavour = 14;
    public const int Toppings = 15;
    /// <summary>The start of the farm chain (the main menu's farm button).</summary>
    public const int Farm = 16;
    public const int Harvest = 17;
    /// <summary>The factory, loaded by its name "03Factorymaking" at the end of the harvest.</summary>
    public const int Factory = 18;
    public const int Count = 19;
}
