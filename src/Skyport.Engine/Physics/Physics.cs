using System;
using System.Collections.Generic;
using System.Numerics;

namespace Skyport.Engine;

/// <summary>The orthographic camera looking along +z.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>Width over height of the view (16:9 unless a scene asks for 9:16).</summary>
    public float Aspect { get; set; } = 16f / 9f;
    public Color Background { get; set; } = Color.Hex("#8FD3FF");

    protected internal override void OnAttached() => World.AddCamera(this);

    /// <summary>The scene's camera (the first live one on an active object), or a default one at (0, 0, -10).</summary>
    public static Camera Main => World.Current?.MainCamera ?? throw new InvalidOperationException("no world is running");

    public float HalfWidth => OrthographicSize * Aspect;

    /// <summary>Screen pixels (origin bottom-left) to a world point; the screen z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var s = World.Screen;
        float vx = screen.X / Math.Max(1, s.Width), vy = screen.Y / Math.Max(1, s.Height);
        var p = Transform.Position;
        return new Vector3(p.X + (vx * 2 - 1) * HalfWidth, p.Y + (vy * 2 - 1) * OrthographicSize, p.Z + screen.Z);
    }

    public Vector3 ScreenToWorld(Vector2 screen) => ScreenToWorld(new Vector3(screen, 0));

    /// <summary>World point to screen pixels (z is the depth in front of the camera).</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var s = World.Screen;
        var p = Transform.Position;
        float vx = ((world.X - p.X) / HalfWidth + 1) * 0.5f, vy = ((world.Y - p.Y) / OrthographicSize + 1) * 0.5f;
        return new Vector3(vx * s.Width, vy * s.Height, world.Z - p.Z);
    }

    /// <summary>Screen pixels to viewport (0..1 across the view).</summary>
    public Vector3 ScreenToViewport(Vector3 screen)
    {
        var s = World.Screen;
        return new Vector3(screen.X / Math.Max(1, s.Width), screen.Y / Math.Max(1, s.Height), screen.Z);
    }
}

/// <summary>Anything the pointer can hit.</summary>
public abstract class Collider : Component
{
    public abstract Bounds Bounds { get; }
    /// <summary>Whether a world point lies on the collider when looking along z.</summary>
    public abstract bool ContainsXY(Vector2 worldPoint);
    /// <summary>Depth of the face nearest the camera (smaller is nearer).</summary>
    internal virtual float FrontZ => Bounds.Min.Z;

    protected internal override void OnAttached() => World.AddCollider(this);

    /// <summary>Size and centre of the object's sprite (or text) in local units, for fitting.</summary>
    internal static (Vector2 center, Vector2 size) LocalSpriteBox(SceneObject o) => LocalSpriteBox(o, out _);

    internal static (Vector2 center, Vector2 size) LocalSpriteBox(SceneObject o, out bool found)
    {
        found = true;
        var r = o.Get<SpriteRenderer>();
        if (r?.Sprite is { } s)
            return (new Vector2((0.5f - s.Pivot.X) * s.Width, (0.5f - s.Pivot.Y) * s.Height), new Vector2(s.Width, s.Height));
        var ui = o.Get<UiRect>();
        if (ui != null) return (Vector2.Zero, ui.Size);
        var t = o.Get<TextBase>();
        if (t != null) return (Vector2.Zero, new Vector2(Math.Max(1, t.Text.Length) * t.Size * 0.55f, t.Size));
        found = false;
        return (Vector2.Zero, Vector2.One);
    }

    /// <summary>
    /// A world point in the object's own x/y plane (the 2D part of its transform, so a flat z scale does
    /// not matter). False when the object is squashed to nothing or turned out of the view plane.
    /// </summary>
    internal bool ToLocalXY(Vector2 world, out Vector2 local)
    {
        var m = Transform.WorldMatrix;
        local = default;
        if (MathF.Abs(m.M13) > 1e-5f || MathF.Abs(m.M23) > 1e-5f || MathF.Abs(m.M31) > 1e-5f || MathF.Abs(m.M32) > 1e-5f) return false;
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        if (MathF.Abs(det) < 1e-12f) return false;
        float x = world.X - m.M41, y = world.Y - m.M42;
        local = new Vector2((x * m.M22 - y * m.M21) / det, (y * m.M11 - x * m.M12) / det);
        return true;
    }
}

/// <summary>A 3D box collider: centre and size in local units. Added fitted to the sprite when its size is left at zero.</summary>
public sealed class BoxCollider : Collider
{
    public const float DefaultDepth = 0.2f;
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; }
    /// <summary>Fit to the sprite when attached.</summary>
    public bool FitToSprite { get; set; }

    protected internal override void OnAttached()
    {
        base.OnAttached();
        if (FitToSprite || Size == Vector3.Zero) Fit();
    }

    /// <summary>Fits centre and size to the sprite (depth <see cref="DefaultDepth"/>).</summary>
    public void Fit()
    {
        var (c, s) = LocalSpriteBox(Object, out bool found);
        Center = new Vector3(c, 0);
        Size = new Vector3(s, DefaultDepth);
        FittedBlind = !found;
    }

    /// <summary>Fitted before the object had a sprite (scene data that adds the sprite later): fitted again when the scene is built.</summary>
    internal bool FittedBlind;

    internal void RefitIfBlind()
    {
        if (!FittedBlind) return;
        float depth = Size.Z;
        Fit();
        Size = new Vector3(Size.X, Size.Y, depth);
    }

    public override Bounds Bounds => Bounds.Transformed(Center, Size, Transform.WorldMatrix);

    /// <summary>Whether the point lies on the box seen along z: a turned box is hit only where it is, not in the corners of its world bounds.</summary>
    public override bool ContainsXY(Vector2 p)
    {
        if (!ToLocalXY(p, out var l)) return Bounds.ContainsXY(p);
        float hx = MathF.Abs(Size.X) / 2 + 1e-5f, hy = MathF.Abs(Size.Y) / 2 + 1e-5f;
        return MathF.Abs(l.X - Center.X) <= hx && MathF.Abs(l.Y - Center.Y) <= hy;
    }
}

public abstract class Collider2D : Collider
{
    public Vector2 Offset { get; set; }
    internal override float FrontZ => Transform.Position.Z;

    protected bool ToLocal(Vector2 world, out Vector2 local)
    {
        if (ToLocalXY(world, out local)) { local -= Offset; return true; }
        if (!Matrix4x4.Invert(Transform.WorldMatrix, out var inv)) { local = default; return false; }
        var l = Vector3.Transform(new Vector3(world, Transform.Position.Z), inv);
        local = new Vector2(l.X, l.Y) - Offset;
        return true;
    }
}

/// <summary>A 2D box; size zero means fitted to the sprite.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; }
    protected internal override void OnAttached()
    {
        base.OnAttached();
        if (Size == Vector2.Zero) { var (c, s) = LocalSpriteBox(Object); Offset = c; Size = s; }
    }
    public override Bounds Bounds => Bounds.Transformed(new Vector3(Offset, 0), new Vector3(Size, 0), Transform.WorldMatrix);
    public override bool ContainsXY(Vector2 p) => ToLocal(p, out var l) && MathF.Abs(l.X) <= Size.X / 2 && MathF.Abs(l.Y) <= Size.Y / 2;
}

/// <summary>A 2D circle; radius zero means half the sprite's larger side.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; }
    protected internal override void OnAttached()
    {
        base.OnAttached();
        if (Radius <= 0) { var (c, s) = LocalSpriteBox(Object); Offset = c; Radius = Math.Max(s.X, s.Y) / 2; }
    }
    public override Bounds Bounds => Bounds.Transformed(new Vector3(Offset, 0), new Vector3(Radius * 2, Radius * 2, 0), Transform.WorldMatrix);
    public override bool ContainsXY(Vector2 p) => ToLocal(p, out var l) && l.LengthSquared() <= Radius * Radius;
}

/// <summary>A 2D polygon in local units (defaults to the sprite's rectangle).</summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] Points { get; set; } = Array.Empty<Vector2>();
    protected internal override void OnAttached()
    {
        base.OnAttached();
        if (Points.Length < 3)
        {
            var (c, s) = LocalSpriteBox(Object);
            var h = s / 2;
            Points = new[] { c + new Vector2(-h.X, -h.Y), c + new Vector2(h.X, -h.Y), c + new Vector2(h.X, h.Y), c + new Vector2(-h.X, h.Y) };
        }
    }
    public override Bounds Bounds
    {
        get
        {
            var m = Transform.WorldMatrix;
            Span<Vector3> pts = stackalloc Vector3[Math.Max(1, Points.Length)];
            for (int i = 0; i < Points.Length; i++) pts[i] = Vector3.Transform(new Vector3(Points[i] + Offset, 0), m);
            return Points.Length == 0 ? new Bounds(Transform.Position, Transform.Position) : Bounds.Around(pts[..Points.Length]);
        }
    }
    public override bool ContainsXY(Vector2 p)
    {
        if (!ToLocal(p, out var l) || Points.Length < 3) return false;
        bool inside = false;
        for (int i = 0, j = Points.Length - 1; i < Points.Length; j = i++)
        {
            var a = Points[i]; var b = Points[j];
            if ((a.Y > l.Y) != (b.Y > l.Y) && l.X < (b.X - a.X) * (l.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}

/// <summary>2D rigid body: gravity scaled by <see cref="GravityScale"/>, integrated in fixed steps.</summary>
public sealed class Rigidbody2D : Component, IFixedStepped
{
    public const float Gravity = -9.81f;
    public float GravityScale { get; set; } = 1f;
    public Vector2 Velocity { get; set; }
    public bool Simulated { get; set; } = true;
    internal override bool WantsTick => true;

    void IFixedStepped.FixedStep(float dt) => Integrate(dt);

    internal void Integrate(float dt)
    {
        if (!Simulated || !Enabled) return;
        Velocity += new Vector2(0, Gravity * GravityScale * dt);
        Transform.Position += new Vector3(Velocity * dt, 0);
    }
}

/// <summary>Physics queries of the current world.</summary>
public static class Physics
{
    /// <summary>
    /// A ray from the main camera through a screen point, along +z, at most <paramref name="maxDistance"/> long:
    /// the nearest enabled 3D box collider it hits (ties: the one drawn on top).
    /// </summary>
    public static BoxCollider? Raycast(Vector2 screenPoint, float maxDistance = float.PositiveInfinity)
    {
        var w = World.Current; if (w == null) return null;
        var cam = w.MainCamera;
        var origin = cam.ScreenToWorld(new Vector3(screenPoint, 0));
        var p = new Vector2(origin.X, origin.Y);
        BoxCollider? best = null;
        var all = w.CollidersForQuery();
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not BoxCollider b || !World.IsLive(b) || !b.ContainsXY(p)) continue;
            var bb = b.Bounds;
            float dist = bb.Min.Z - origin.Z;
            if (bb.Max.Z < origin.Z || dist > maxDistance) continue;
            if (best == null || World.PicksBefore(b, best)) best = b;
        }
        return best;
    }

    /// <summary>The enabled 2D collider overlapping a world point (the one drawn on top when several do).</summary>
    public static Collider2D? OverlapPoint2D(Vector2 worldPoint)
    {
        var w = World.Current; if (w == null) return null;
        Collider2D? best = null;
        var all = w.CollidersForQuery();
        for (int i = 0; i < all.Count; i++)
            if (all[i] is Collider2D c2 && World.IsLive(c2) && c2.ContainsXY(worldPoint) && (best == null || World.PicksBefore(c2, best))) best = c2;
        return best;
    }

    /// <summary>
    /// The object whose enabled collider (3D or 2D) is under a screen point, nearest the camera.
    /// Tie-break for equal depth (within 0.001): the one drawn on top wins, that is the higher sorting
    /// layer, then the higher sorting order of its renderer, then the object created later.
    /// </summary>
    public static SceneObject? PickObject(World w, Vector2 screenPoint)
    {
        var wp = w.MainCamera.ScreenToWorld(new Vector3(screenPoint, 0));
        var p = new Vector2(wp.X, wp.Y);
        Collider? best = null;
        var all = w.CollidersForQuery();
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (World.IsLive(c) && c.ContainsXY(p) && (best == null || World.PicksBefore(c, best))) best = c;
        }
        return best?.Object;
    }
}

public sealed partial class World
{
    private readonly List<Collider> _colliders = new();
    private Camera? _fallbackCamera;
    private readonly List<Camera> _cameras = new();

    internal void AddCamera(Camera c) => _cameras.Add(c);

    private bool _collidersDirty;

    internal void AddCollider(Collider c) => _colliders.Add(c);
    internal void ColliderRemoved() => _collidersDirty = true;

    /// <summary>Every collider that is not destroyed (queries still check enabled and active with <see cref="IsLive"/>).</summary>
    internal List<Collider> CollidersForQuery()
    {
        if (_collidersDirty) { _colliders.RemoveAll(static c => c.Destroyed); _collidersDirty = false; }
        return _colliders;
    }

    internal static bool IsLive(Collider c) => !c.Destroyed && c.RawEnabled && c.Object.ActiveCache;


    /// <summary>The scene's camera, or a default one.</summary>
    public Camera MainCamera
    {
        get
        {
            Camera? best = null;
            for (int i = _cameras.Count - 1; i >= 0; i--)
            {
                var c = _cameras[i];
                if (c.Destroyed || c.Object.Destroyed) { _cameras.RemoveAt(i); continue; }
                if (c.RawEnabled && c.Object.ActiveCache && (best == null || c.Object.Serial < best.Object.Serial)) best = c;
            }
            if (best != null) return best;
            if (_fallbackCamera == null)
            {
                var o = new SceneObject(this, "(default camera)", null, register: false);
                o.Transform.Position = new Vector3(0, 0, -10);
                _fallbackCamera = new Camera { Object = o };
            }
            return _fallbackCamera;
        }
    }

    /// <summary>
    /// True when <paramref name="a"/> should take the pointer before <paramref name="b"/>: the nearer front
    /// face, and at equal depth the one drawn on top (<see cref="DrawKey"/>).
    /// </summary>
    internal static bool PicksBefore(Collider a, Collider b)
    {
        float za = a.FrontZ, zb = b.FrontZ;
        if (MathF.Abs(za - zb) > 1e-3f) return za < zb;
        return DrawKeyOf(a.Object).CompareTo(DrawKeyOf(b.Object)) > 0;
    }
}
