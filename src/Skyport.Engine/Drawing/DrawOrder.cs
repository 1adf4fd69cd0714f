using System;
using System.Collections.Generic;

namespace Skyport.Engine;

/// <summary>
/// Where a drawable sits in the back-to-front order: sorting layer, then sorting order, then depth
/// (farther first), then creation order, then its place among its object's components. This is the one
/// definition of "drawn on top": the host draws in this order and picking breaks depth ties with it.
/// </summary>
public readonly record struct DrawKey(int Layer, int Order, float Depth, long Serial, int Sub) : IComparable<DrawKey>
{
    /// <summary>Negative when this is drawn before (under) <paramref name="b"/>.</summary>
    public int CompareTo(DrawKey b)
    {
        if (Layer != b.Layer) return Layer.CompareTo(b.Layer);
        if (Order != b.Order) return Order.CompareTo(b.Order);
        if (Depth != b.Depth) return b.Depth.CompareTo(Depth);
        if (Serial != b.Serial) return Serial.CompareTo(b.Serial);
        return Sub.CompareTo(b.Sub);
    }
}

/// <summary>One thing drawn this frame and its place in the order.</summary>
public readonly record struct Drawn(DrawKey Key, Component Component);

/// <summary>
/// The frame's drawables in back-to-front order, world space and canvas apart. A drawable shows when its
/// object is active, it is enabled and it has something to show (a sprite, text or a text field's
/// caret, live particles). A new kind of drawable is added here, in <see cref="Shows"/>.
/// </summary>
public sealed class DrawablesSnapshot
{
    private static readonly Comparison<Drawn> BackToFront = static (a, b) => a.Key.CompareTo(b.Key);
    private readonly List<Drawn> _world = new(), _canvas = new();
    private readonly List<MaskShape> _masks = new();

    public IReadOnlyList<Drawn> World => _world;
    /// <summary>The live masks of this frame (they draw nothing themselves: they cut the maskable drawables).</summary>
    public IReadOnlyList<MaskShape> Masks => _masks;
    public IReadOnlyList<Drawn> Canvas => _canvas;
    public int Count => _world.Count + _canvas.Count;

    /// <summary>Whether a component draws anything this frame (its object's activity aside).</summary>
    public static bool Shows(Component c) =>
        !c.Destroyed && c.Enabled && c switch
        {
            // a paint layer's children show through the layer's picture, not one by one
            SpriteRenderer r => r.Sprite != null && !PaintLayer.PaintsInto(r.Object),
            PaintLayer => true,
            TextBase t => !string.IsNullOrEmpty(t.Text) || TextField.LabelledBy(t) != null,
            ParticleEmitter p => p.Particles.Count > 0,
            UiImage u => u.Sprite != null,
            _ => false,
        };

    /// <summary>Takes the snapshot of the world as it is now.</summary>
    public void Take(World world)
    {
        _world.Clear(); _canvas.Clear(); _masks.Clear();
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy) continue;
            var comps = o.Components;
            bool? onCanvas = null;
            for (int k = 0; k < comps.Count; k++)
            {
                var c = comps[k];
                if (c is MaskShape { Enabled: true, Destroyed: false, Sprite: not null } mask) { _masks.Add(mask); continue; }
                if (c is not IDrawable d || !Shows(c)) continue;
                onCanvas ??= UiLayer.OnCanvas(o);
                (onCanvas.Value ? _canvas : _world).Add(new Drawn(world.DrawKeyOf(d, o, k), c));
            }
        }
        _world.Sort(BackToFront);
        _canvas.Sort(BackToFront);
    }
}

public sealed partial class World
{
    /// <summary>The place in the draw order of drawable <paramref name="d"/>, component number <paramref name="sub"/> of <paramref name="o"/>.</summary>
    public DrawKey DrawKeyOf(IDrawable d, SceneObject o, int sub) =>
        new(SortingLayerRank(d.SortingLayer), d.SortingOrder, o.Transform.Position.Z, o.Serial, sub);

    /// <summary>
    /// An object's place in the draw order, for picking: that of its first drawable; an object that draws
    /// nothing ranks under everything of its layer.
    /// </summary>
    internal static DrawKey DrawKeyOf(SceneObject o)
    {
        var comps = o.Components;
        for (int k = 0; k < comps.Count; k++)
            if (comps[k] is IDrawable d) return o.World.DrawKeyOf(d, o, k);
        return new DrawKey(0, int.MinValue, o.Transform.Position.Z, o.Serial, 0);
    }
}
