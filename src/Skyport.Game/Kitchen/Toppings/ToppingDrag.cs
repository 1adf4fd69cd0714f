using System;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// A topping on the dish: it can be moved around, kept inside a box over the dish (x -1.5..1.3,
/// y -1.4..2; a clamp also puts it at depth 0), and it stays wherever it is let go. It never goes home.
/// </summary>
public sealed class ToppingDrag : DragBehaviour
{
    /// <summary>Editor-set sprites of the shape layout (not used by the toppings).</summary>
    public Sprite[] Shapes = Array.Empty<Sprite>();
    /// <summary>Editor-set value of the shape layout (not used by the toppings).</summary>
    public float i;

    protected override bool RecordsHome => false;
    protected override bool RecordsSort => false;
    protected override bool ReturnsHome => false;

    protected override void Clamp()
    {
        var t = Transform;
        var p = t.Position;
        if (p.X > 1.3f) t.Position = p = new System.Numerics.Vector3(1.3f, p.Y, 0);
        if (p.X < -1.5f) t.Position = p = new System.Numerics.Vector3(-1.5f, p.Y, 0);
        if (p.Y > 2f) t.Position = p = new System.Numerics.Vector3(p.X, 2f, 0);
        if (p.Y < -1.4f) t.Position = new System.Numerics.Vector3(p.X, -1.4f, 0);
    }
}
