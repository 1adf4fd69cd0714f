using System;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Eating: added to "bg" when the eating stage starts; every press on it takes a bite where the finger
/// is (a copy of "DepthMask" under "EatObject", which hides the dish there). Dragging does nothing.
/// </summary>
[NeedsBoxCollider]
public sealed class EatScript : Behaviour
{
#pragma warning disable CS0649 // never set: its depth (0) is the depth of the press point
    private Vector3 screenPoint;
#pragma warning restore CS0649
    /// <summary>The world point of the last press.</summary>
    private Vector3 offset;
    public event Action? ActionDownEvent;
#pragma warning disable CS0067 // never raised: listeners may subscribe, as on the drag behaviours
    public event Action? ActionMoveEvent;
    public event Action? ActionUpEvent;
#pragma warning restore CS0067
    public float i;
    /// <summary>A plain instance, attached to nothing: only its <see cref="FinalScene.AddMask"/> is used.</summary>
    private readonly FinalScene fsScript = new();

    /// <summary>The last press point (for tests and hints).</summary>
    public Vector3 LastPress => offset;

    protected override void OnPointerDown()
    {
        offset = Camera.Main.ScreenToWorld(new Vector3(Input.PointerPosition, screenPoint.Z));
        fsScript.AddMask(offset.X, offset.Y);
        App.CursorVisible = false;
        ActionDownEvent?.Invoke();
    }

    /// <summary>The cursor comes back when the finger lifts, as after every drag, so the mouse is never lost.</summary>
    protected override void OnPointerUp() => App.CursorVisible = true;
}

/// <summary>Places the bites: a copy of "DepthMask" at the press point, under "EatObject", with the munch of "Eating".</summary>
public sealed class FinalScene : Behaviour
{
    public void AddMask(float x, float y)
    {
        Log.Write("Rect Start");
        Find("Eating")?.Get<AudioSource>()?.Play();
        var mask = Find("DepthMask");
        if (mask != null)
        {
            var bite = SceneObject.Copy(mask, new Vector3(x, y, 0));
            var holder = Find("EatObject");
            if (holder != null) bite.Transform.SetParent(holder.Transform, true);
        }
        Log.Write("In To The Rect Start");
    }
}
