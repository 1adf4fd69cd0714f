using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// A rubbing tool the player carries over the plane: soap, sponge, shower, towel, dryer or silicone gun.
/// It only follows the finger and goes home when let go; the patches notice it themselves. The shower
/// turns its water on while held (spray and stream show, the water sound loops) and the dryer blows
/// while held (its air nozzle comes out, the hum loops); letting go turns them off again.
/// </summary>
public sealed class SoapDrag : DragBehaviour
{
    public const string Shower = "Shower";
    public const string Dryer = "Dryer";

    protected override bool RecordsSort => false;

    protected override void OnPress()
    {
        if (Object.Name == Shower)
        {
            Sfx.PlaySoundsChild(ToolSounds.Shower);
            Object.Child(0)?.Transform.ScaleTo(Vector3.One, 0.2f);
            Object.Child(1)?.FadeTo(1f, 0.2f);
        }
        if (Object.Name == Dryer)
        {
            Sfx.PlaySoundsChild(ToolSounds.Dryer);
            Object.Child(0)?.Transform.ScaleTo(Vector3.One, 0.2f);
        }
    }

    protected override void OnRelease() => TurnOff();

    /// <summary>
    /// A tool whose step is over loses its drag even while a finger still holds it; the water or the air
    /// is turned off then too, so the loop never plays on with no release to stop it.
    /// </summary>
    protected override void OnDestroyed()
    {
        if (IsHeld) TurnOff();
    }

    private void TurnOff()
    {
        if (Object.Name == Shower)
        {
            Object.Child(0)?.Transform.ScaleTo(Vector3.Zero, 0.2f);
            Object.Child(1)?.FadeTo(0f, 0.2f);
            Sfx.StopSoundsChild(ToolSounds.Shower);
        }
        if (Object.Name == Dryer)
        {
            Object.Child(0)?.Transform.ScaleTo(Vector3.Zero, 0.2f);
            Sfx.StopSoundsChild(ToolSounds.Dryer);
        }
    }
}
