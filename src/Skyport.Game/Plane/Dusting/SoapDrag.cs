using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The drag of the rubbing tools ("Soap", "Spounge", "Shower", "Towel", "Dryer", "Silicone"): the tool
/// follows the finger and flies back to where it was picked up when let go; the patches notice it
/// themselves. The shower runs its water (sound, spray and stream) and the dryer its fan (sound and
/// air) only while held. The tools keep the sorting order the scene gives them.
/// </summary>
/// <remarks>The plane service uses the same tools; this is the one drag class for all of them.</remarks>
public sealed class SoapDrag : DragBehaviour
{
    public const string ShowerName = "Shower";
    public const string DryerName = "Dryer";
    /// <summary>"Sounds" children of the water and the fan.</summary>
    public const int ShowerSound = 4, DryerSound = 5;

    protected override bool RecordsSort => false;

    protected override void OnPress()
    {
        if (Object.Name == ShowerName)
        {
            Sfx.PlaySoundsChild(ShowerSound);
            Object.Child(0)?.Transform.ScaleTo(Vector3.One, 0.2f);
            Object.Child(1)?.FadeTo(1f, 0.2f);
        }
        if (Object.Name == DryerName)
        {
            Sfx.PlaySoundsChild(DryerSound);
            Object.Child(0)?.Transform.ScaleTo(Vector3.One, 0.2f);
        }
    }

    protected override void OnRelease()
    {
        if (Object.Name == ShowerName)
        {
            Object.Child(0)?.Transform.ScaleTo(Vector3.Zero, 0.2f);
            Object.Child(1)?.FadeTo(0f, 0.2f);
            Sfx.StopSoundsChild(ShowerSound);
        }
        if (Object.Name == DryerName)
        {
            Object.Child(0)?.Transform.ScaleTo(Vector3.Zero, 0.2f);
            Sfx.StopSoundsChild(DryerSound);
        }
    }
}
