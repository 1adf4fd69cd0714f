using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Touch polling for behaviours that look at the finger every frame themselves. Only the first touch
/// counts, and anything but exactly one touch is no touch. The last answers are kept, so a position
/// asked for while no finger is down is the last one seen.
/// </summary>
public static class Utility
{
    private sealed class TouchAnswers { public bool Status; public int TouchPhase; public Vector2 Position; }
    private static TouchAnswers A => RunState.Of<TouchAnswers>();

    /// <summary>The last answer of <see cref="isClicked_2D"/>.</summary>
    public static bool status { get => A.Status; set => A.Status = value; }
    /// <summary>The last answer of <see cref="getTouched_Phase2D"/>.</summary>
    public static int touchPhase { get => A.TouchPhase; set => A.TouchPhase = value; }
    /// <summary>The last touch position seen.</summary>
    public static Vector2 vector2D_getPositonVector2 { get => A.Position; set => A.Position = value; }

    /// <summary>Exactly one finger is down.</summary>
    public static bool isTouched() => Input.TouchCount == 1;

    /// <summary>Exactly one finger, and it touched down this frame.</summary>
    public static bool isTouchedDown() => Input.TouchCount == 1 && Input.GetTouch(0).Phase == TouchPhase.Began;

    /// <summary>A single finger touched down this frame on this 2D collider (the one on top at that point).</summary>
    public static bool isClicked_2D(Collider2D? collider)
    {
        status = false;
        if (collider == null || !isTouchedDown()) return status;
        var world = Camera.Main.ScreenToWorld(new Vector3(Input.PointerPosition, 0));
        var hit = Physics.OverlapPoint2D(new Vector2(world.X, world.Y));
        status = hit != null && ReferenceEquals(hit, collider);
        return status;
    }

    /// <summary>The phase of touch <paramref name="index"/> (as the engine reports it, also when there is none).</summary>
    public static int getTouched_Phase2D(int index)
    {
        touchPhase = (int)Input.GetTouch(index).Phase;
        return touchPhase;
    }

    /// <summary>Where the single finger is in the world; the last place seen when there is not exactly one.</summary>
    public static Vector2 getPositionVector2()
    {
        if (Input.TouchCount == 1)
        {
            var p = Camera.Main.ScreenToWorld(new Vector3(Input.GetTouch(0).Position, 0));
            vector2D_getPositonVector2 = new Vector2(p.X, p.Y);
        }
        return vector2D_getPositonVector2;
    }

    /// <summary>Touch 0 in screen pixels: mode 1 while one finger is down, mode 0 only as it touches down; else zero.</summary>
    public static Vector3 getPositionVector3(int mode)
    {
        if (Input.TouchCount != 1) return Vector3.Zero;
        var t = Input.GetTouch(0);
        if (mode == 1) return new Vector3(t.Position, 0);
        if (mode == 0 && t.Phase == TouchPhase.Began) return new Vector3(t.Position, 0);
        return Vector3.Zero;
    }
}
