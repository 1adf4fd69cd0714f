namespace Skyport.Game;

/// <summary>
/// The wiring plug: it follows the finger and goes home when let go. The sockets
/// (<see cref="FlareDetection"/>) notice the plug themselves; three connected sockets end the step.
/// </summary>
public sealed class WiringDrag : DragBehaviour
{
    protected override bool RecordsSort => false;
}
