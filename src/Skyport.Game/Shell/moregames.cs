/*
 * A press loads the plane doctor scene, unless an open dialog has set AppController._isDialogue.
 */
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>"More games": opens scene 10.</summary>
public sealed class moregames : Behaviour
{
    protected override void OnPointerDown()
    {
        if (AppController._isDialogue) return;
        SceneLoader.Load(BuildIndex.PlaneDoctor);
    }
}
