using System;
using System.Numerics;

namespace Skyport.Engine;

/// <summary>A colour as four floats in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Clear = new(1, 1, 1, 0);
    public static readonly Color Black = new(0, 0, 0, 1);

    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        var s = hex.TrimStart('#');
        static float C(string s, int i) => Convert.ToInt32(s.Substring(i, 2), 16) / 255f;
        return new Color(C(s, 0), C(s, 2), C(s, 4), s.Length >= 8 ? C(s, 6) : 1f);
    }
}

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;

    public static Bounds FromCenter(Vector3 center, Vector3 size) => new(center - size * 0.5f, center + size * 0.5f);

    /// <summary>
    /// The drag inside-test: strictly inside on x and y; z is never looked at.
    /// A point exactly on an edge is outside.
    /// </summary>
    public bool ContainsStrictXY(Vector3 p) => p.X > Min.X && p.X < Max.X && p.Y > Min.Y && p.Y < Max.Y;

    /// <summary>Inclusive point test on x and y (used for pointer picking).</summary>
    public bool ContainsXY(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    /// <summary>
    /// The collider intersection: on each of x, y and z the minimum of each box is less than or
    /// equal to the maximum of the other. Touching boxes intersect.
    /// </summary>
    public bool Intersects(Bounds o) =>
        Min.X <= o.Max.X && o.Min.X <= Max.X &&
        Min.Y <= o.Max.Y && o.Min.Y <= Max.Y &&
        Min.Z <= o.Max.Z && o.Min.Z <= Max.Z;

    /// <summary>The box around the given corner points.</summary>
    public static Bounds Around(ReadOnlySpan<Vector3> pts)
    {
        var min = pts[0]; var max = pts[0];
        for (int i = 1; i < pts.Length; i++) { min = Vector3.Min(min, pts[i]); max = Vector3.Max(max, pts[i]); }
        return new Bounds(min, max);
    }

    /// <summary>The world box of a local box (centre, size) under a transform matrix.</summary>
    public static Bounds Transformed(Vector3 center, Vector3 size, Matrix4x4 m)
    {
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        int k = 0;
        for (int x = -1; x <= 1; x += 2)
            for (int y = -1; y <= 1; y += 2)
                for (int z = -1; z <= 1; z += 2)
                    c[k++] = Vector3.Transform(center + new Vector3(h.X * x, h.Y * y, h.Z * z), m);
        return Around(c);
    }
}

/// <summary>Small float helpers.</summary>
public static class MathX
{
    public static float Clamp01(float t) => t < 0 ? 0 : t > 1 ? 1 : t;
    public static float Clamp(float v, float lo, float hi) => v < lo ? lo : v > hi ? hi : v;
    /// <summary>Linear interpolation with t clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    /// <summary>Wraps degrees into [0, 360).</summary>
    public static float WrapDegrees(float d) { d %= 360f; if (d < 0) d += 360f; return d; }
    /// <summary>Shortest signed difference from a to b in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float a, float b)
    {
        float d = WrapDegrees(b - a);
        return d > 180f ? d - 360f : d;
    }
    public static bool Approximately(float a, float b, float eps = 1e-4f) => MathF.Abs(a - b) <= eps;
}

/// <summary>A component that the frame's fixed steps drive (2D bodies integrate gravity here).</summary>
internal interface IFixedStepped
{
    void FixedStep(float dt);
}

/// <summary>A component that a press on its object's collider sets off (toolkit buttons).</summary>
internal interface IPressHandler
{
    void Pressed();
}

/// <summary>
/// Code that no frame of the game runs: a benchmark, a packaging step, a rare fallback (the XML
/// reader's reading of an unusual drawing). The host's code warm-up, which compiles ahead what the
/// frames are about to run, leaves it (and the libraries only it uses) to be compiled if it is ever called.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Method | AttributeTargets.Constructor, Inherited = false)]
public sealed class OffTheFramePathAttribute : Attribute { }
