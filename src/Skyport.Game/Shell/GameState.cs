namespace Skyport.Game;

/// <summary>Everything class-wide the game keeps, put back to launch values (for a new run in the same process).</summary>
public static class GameState
{
    public static void ResetForNewRun()
    {
        GameManager.Reset();
        AppController.Reset();
        AdManager.Reset();
        // Class-wide values of shell behaviours are reset here too as they are added.
    }
}
