using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Pipes the icing: every frame the pointer is held over any collider, a copy of "DPM" is stamped
/// under it, as a child of "ab". There is no limit; "ab" paints its children into one picture, so a
/// long piping session stays cheap to draw.
/// </summary>
[NeedsBoxCollider]
public sealed class RaycastCheck6 : Behaviour
{
#pragma warning disable CS0649 // never set: the pointer is turned into a world point at depth 0
    private Vector3 screenPoint;
#pragma warning restore CS0649
    /// <summary>The world point of the last stamp.</summary>
    private Vector3 offset;
    /// <summary>An empty object made before the first frame (kept for the scene data; never used).</summary>
    public SceneObject? RayCastObject;

    protected override void OnStart() => RayCastObject = new SceneObject("RayCastObject");

    protected override void OnFrame()
    {
        if (!Input.PointerHeld) return;
        if (Physics.Raycast(Input.PointerPosition, 100f) == null) return;
        offset = Camera.Main.ScreenToWorld(new Vector3(Input.PointerPosition, screenPoint.Z));
        var dpm = Find("DPM");
        if (dpm == null) return;
        var stamp = SceneObject.Copy(dpm, new Vector3(offset.X, offset.Y, 0));
        var ab = Find("ab");
        if (ab != null) stamp.Transform.SetParent(ab.Transform, true);
    }
}
