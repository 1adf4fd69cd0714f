namespace Skyport.Game;

/// <summary>Everything class-wide the game keeps, put back to launch values (for a new run in the same process).</summary>
public static class GameState
{
    public static void ResetForNewRun()
    {
        GameManager.Reset();
        AppController.Reset();
        AdManager.Reset();
        Maincmra.Reset();
        TerminateScene.Reset();
        SoundInit.Reset();
        Utility.Reset();
    }
}
