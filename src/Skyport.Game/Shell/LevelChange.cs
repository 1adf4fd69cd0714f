using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// A button that opens a chain of scenes (kitchen, farm): it grows while pressed and loads
/// <see cref="LevelNumber"/> when the finger lifts.
/// </summary>
public sealed class LevelChange : Behaviour
{
    public int LevelNumber = 1;
    public bool detected;

    protected override void OnStart() => TerminateScene.isRatus = false;

    protected override void OnFrame()
    {
        if (AppController.isDialogue || TerminateScene.isRatus) return;
        var t = Object.Transform;
        if (Utility.isClicked_2D(Object.Get<Collider2D>()) && !detected)
        {
            detected = true;
            t.LocalScale += new Vector3(0.3f, 0.3f, 0);
            if (AppController.isMusic) Object.Get<AudioSource>()?.Play();
        }
        if (!detected) return;
        int phase = Utility.getTouched_Phase2D(0);
        if (phase == (int)TouchPhase.Ended)
        {
            detected = false;
            t.LocalScale -= new Vector3(0.3f, 0.3f, 0);
            CallLater(nameof(changeLevel), 0.01f);
        }
        else if (phase == (int)TouchPhase.Canceled)
        {
            // the system took the touch away: no level change, and the button goes back to its size
            detected = false;
            t.LocalScale -= new Vector3(0.3f, 0.3f, 0);
        }
    }

    public void changeLevel()
    {
        AppController.isDialogue = false;
        SceneLoader.Load(LevelNumber);
    }
}
