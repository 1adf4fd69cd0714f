using System;
using System.Collections.Generic;
using System.Numerics;

namespace Skyport.Engine;

/// <summary>Where an object is: local position, rotation (Euler degrees) and scale under an optional parent.</summary>
/// <remarks>Euler angles are applied z first, then x, then y. Children are ordered and reached by index from 0.</remarks>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> ChildList = new();

    internal Transform(SceneObject owner) { Object = owner; }

    public SceneObject Object { get; }
    public Transform? Parent => _parent;
    public int ChildCount => ChildList.Count;
    public IReadOnlyList<Transform> Children => ChildList;

    /// <summary>Child at index (0-based); null (and a log line) when out of range.</summary>
    public Transform? GetChild(int index)
    {
        if ((uint)index < (uint)ChildList.Count) return ChildList[index];
        Object.World?.Log.Write($"'{Object.Name}' has no child {index}");
        return null;
    }

    /// <summary>First direct child with the exact name.</summary>
    public Transform? FindChild(string name)
    {
        foreach (var c in ChildList) if (c.Object.Name == name) return c;
        return null;
    }

    public int SiblingIndex => _parent == null ? 0 : _parent.ChildList.IndexOf(this);

    public Vector3 LocalPosition { get => _localPosition; set => _localPosition = value; }
    public Vector3 LocalScale { get => _localScale; set => _localScale = value; }

    /// <summary>Local Euler angles in degrees, as last set.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set { _localEuler = value; _localRotation = FromEuler(value); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; _localEuler = ToEuler(value); }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 WorldMatrix => _parent == null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => _parent == null ? _localPosition : Vector3.Transform(_localPosition, _parent.WorldMatrix);
        set
        {
            if (_parent == null) { _localPosition = value; return; }
            _localPosition = Matrix4x4.Invert(_parent.WorldMatrix, out var inv) ? Vector3.Transform(value, inv) : value;
        }
    }

    public Quaternion Rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Concatenate(_localRotation, _parent.Rotation);
        set => LocalRotation = _parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(_parent.Rotation));
    }

    /// <summary>World Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => _parent == null || IsIdentity(_parent.Rotation) ? _localEuler : ToEuler(Rotation);
        set
        {
            if (_parent == null || IsIdentity(_parent.Rotation)) LocalEulerAngles = value;
            else Rotation = FromEuler(value);
        }
    }

    /// <summary>Scale in world space, ignoring rotation skew.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _localScale * _parent.LossyScale;

    /// <summary>Moves by a vector in this object's own (local axes) space.</summary>
    public void Translate(Vector3 delta)
    {
        var rotated = Vector3.Transform(delta, Rotation);
        Position += rotated;
    }

    /// <summary>Rotates about the object's own axes by Euler degrees.</summary>
    public void Rotate(Vector3 euler) => LocalRotation = Quaternion.Concatenate(FromEuler(euler), _localRotation);

    /// <summary>Makes this a child of <paramref name="parent"/> (null: a root); the world position, rotation and scale stay.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent) if (p == this) throw new InvalidOperationException("cannot parent an object under itself");
        var wp = Position; var wr = Rotation; var ws = LossyScale;
        _parent?.ChildList.Remove(this);
        _parent = parent;
        parent?.ChildList.Add(this);
        if (keepWorld)
        {
            Position = wp;
            Rotation = wr;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        Object.OnParentChanged();
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;
    private static bool IsIdentity(Quaternion q) => MathF.Abs(q.X) < 1e-7f && MathF.Abs(q.Y) < 1e-7f && MathF.Abs(q.Z) < 1e-7f;

    internal static Quaternion FromEuler(Vector3 deg)
    {
        const float r = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(deg.Y * r, deg.X * r, deg.Z * r);
    }

    internal static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of yaw(Y)-pitch(X)-roll(Z) composition.
        q = Quaternion.Normalize(q);
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        sinX = Math.Clamp(sinX, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y, z;
        if (MathF.Abs(sinX) > 0.9999f)
        {
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0;
        }
        else
        {
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        const float d = 180f / MathF.PI;
        return new Vector3(MathX.WrapDegrees(x * d), MathX.WrapDegrees(y * d), MathX.WrapDegrees(z * d));
    }
}
