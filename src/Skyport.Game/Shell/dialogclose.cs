using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Marks a closable dialog: while its object is active, the guarded controls ignore presses.</summary>
public sealed class dialogclose : Behaviour
{
    private bool _raised;

    protected override void OnActivate()
    {
        AppController._isDialogue = true;
        _raised = true;
        Log.Write("enable");
    }

    protected override void OnDeactivate()
    {
        AppController._isDialogue = false;
        _raised = false;
        Log.Write("disbale");
    }

    // A dialog that goes with its scene while open must not leave the next scene's controls blocked.
    protected override void OnDestroyed()
    {
        if (_raised) AppController._isDialogue = false;
        _raised = false;
    }
}
