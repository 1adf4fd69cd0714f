namespace Skyport.Game;

/// <summary>
/// Puts the shell's class-wide state back to launch values, for a new run in the same process: the
/// run's <see cref="GameManager"/>, the switches, the advertising manager, the camera and back-key
/// statics, the music and the touch helpers. Class-wide flags of scene behaviours (<c>DragItmes.done</c>,
/// <c>DragableItemsOne</c>'s, <c>HarvestSteps.x</c>) are not reset here.
/// </summary>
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
