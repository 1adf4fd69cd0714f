using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The touch and contact tests the treatment tools share (they poll the finger themselves every frame).</summary>
internal static class Treatment
{
    /// <summary>The single finger lifted this frame. With no finger at all the touch has not ended.</summary>
    public static bool TouchEnded() => Input.TouchCount > 0 && Utility.getTouched_Phase2D(0) == (int)TouchPhase.Ended;

    /// <summary>
    /// The world boxes of two 2D colliders meet (inclusive on x, y and z: a shared edge counts). A missing
    /// or switched-off collider, or one on an inactive object, meets nothing.
    /// </summary>
    public static bool Intersects(Collider2D? a, Collider2D? b) => Live(a) && Live(b) && a!.Bounds.Intersects(b!.Bounds);

    private static bool Live(Collider2D? c) => c != null && c.IsAlive && c.Enabled && c.Object.ActiveInHierarchy;
}
