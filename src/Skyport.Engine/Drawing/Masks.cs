using System;
using System.Collections.Generic;
using System.Numerics;

namespace Skyport.Engine;

/// <summary>
/// A shape that cuts a hole: wherever it lies, every <see cref="SpriteRenderer.Maskable"/> renderer (and
/// every maskable <see cref="PaintLayer"/>) is not drawn, so what lies beneath it shows through. Drawables
/// that are not maskable are never touched. The shape is the opaque area of <see cref="Sprite"/> under the
/// object's transform; the mask itself is never drawn. Live while it is enabled, not destroyed and its
/// object is active, whatever the drawing order; a mask hides from the frame it appears in.
/// </summary>
/// <remarks>
/// The host cuts with the sprite's own alpha. <see cref="Covers"/> (for code and tests, which have no
/// pixels) takes the ellipse inscribed in the sprite's rectangle, which is what a round bite, a hole or a
/// spot looks like.
/// </remarks>
public sealed class MaskShape : Component
{
    public Sprite? Sprite { get; set; }

    /// <summary>Enabled, not destroyed, its object active, and with a sprite.</summary>
    public bool IsLive => !Destroyed && RawEnabled && Object is { } o && o.ActiveInHierarchy && Sprite != null;

    /// <summary>Whether a world point lies inside the shape (the ellipse inscribed in the sprite's rectangle).</summary>
    public bool Covers(Vector2 world)
    {
        if (!IsLive) return false;
        var s = Sprite!;
        if (!Matrix4x4.Invert(Transform.WorldMatrix, out var inv)) return false;
        var l = Vector3.Transform(new Vector3(world, Transform.Position.Z), inv);
        float cx = (0.5f - s.Pivot.X) * s.Width, cy = (0.5f - s.Pivot.Y) * s.Height;
        float rx = s.Width / 2, ry = s.Height / 2;
        if (rx <= 0 || ry <= 0) return false;
        float dx = (l.X - cx) / rx, dy = (l.Y - cy) / ry;
        return dx * dx + dy * dy <= 1f;
    }

    /// <summary>Whether any live mask of the world covers the point.</summary>
    public static bool AnyCovers(World world, Vector2 point)
    {
        foreach (var o in world.Objects)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (c is MaskShape m && m.Covers(point)) return true;
        }
        return false;
    }

    /// <summary>Whether a renderer is hidden at a world point: it is maskable and a live mask covers the point.</summary>
    public static bool Hides(SpriteRenderer r, Vector2 point) => r.Maskable && AnyCovers(r.World, point);
}

/// <summary>
/// One picture that the sprites of its object's direct children are painted into, each once, when the
/// layer first sees it: a trail of a thousand stamps costs the host one quad a frame instead of a
/// thousand. The children stay ordinary objects (they can be found, counted and destroyed with the
/// scene); the host just does not draw them one by one.
/// </summary>
/// <remarks>
/// A child is painted as it is the first time the host draws the layer after the child appeared (its
/// sprite, colour, position, rotation and scale then); later changes to a painted child are not shown,
/// and a child that is inactive then is skipped for good. Children are painted in child order, so later
/// ones lie on top. When a painted child goes away (destroyed or moved elsewhere), the picture is thrown
/// away and every remaining child is painted again. The picture covers <see cref="Size"/> (local units,
/// centred on the object); what falls outside is cut off. The layer is drawn as one drawable with its
/// own sorting layer and order, and moves, turns and scales with its object.
/// </remarks>
public sealed class PaintLayer : Component, IDrawable
{
    /// <summary>The painted area in the layer's local units, centred on its object.</summary>
    public Vector2 Size { get; set; } = new(8f, 6f);
    public string SortingLayer { get; set; } = "Default";
    public int SortingOrder { get; set; }
    /// <summary>Hidden wherever a <see cref="MaskShape"/> lies, like a maskable sprite.</summary>
    public bool Maskable { get; set; }

    /// <summary>Children painted so far (the first ones in child order).</summary>
    private int _painted;
    private SceneObject? _lastPainted;

    /// <summary>How many children the picture holds.</summary>
    public int PaintedCount => _painted;

    protected override void AfterClone() { _painted = 0; _lastPainted = null; _repaint = false; }

    /// <summary>
    /// The children's renderers still to paint, in child order, added to <paramref name="into"/>. Returns
    /// true when the picture must be cleared first (a painted child went away, or <see cref="Repaint"/>
    /// was asked); then every child is listed. Each child is listed once: it counts as painted from here on.
    /// </summary>
    public bool TakeStrokes(List<SpriteRenderer> into)
    {
        var kids = Transform.Children;
        bool clear = _painted > kids.Count || (_painted > 0 && !ReferenceEquals(kids[_painted - 1].Object, _lastPainted));
        if (clear) _painted = 0;
        for (int i = _painted; i < kids.Count; i++)
        {
            var o = kids[i].Object;
            if (o.Destroyed || !o.ActiveInHierarchy) continue;
            var r = o.Get<SpriteRenderer>();
            if (r is { Enabled: true, Sprite: not null }) into.Add(r);
        }
        _painted = kids.Count;
        _lastPainted = kids.Count > 0 ? kids[^1].Object : null;
        bool wipe = clear || _repaint;
        _repaint = false;
        return wipe;
    }

    private bool _repaint;

    /// <summary>Asks for the whole picture again at the next <see cref="TakeStrokes"/> (the host after a change of resolution).</summary>
    public void Repaint() { _painted = 0; _lastPainted = null; _repaint = true; }

    /// <summary>Whether an object's sprite goes into a paint layer instead of being drawn by itself.</summary>
    public static bool PaintsInto(SceneObject o) => o.Parent is { } p && p.Get<PaintLayer>() != null;
}
