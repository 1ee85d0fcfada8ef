using System.Numerics;

namespace Busway.Engine.Physics;

/// The local axis a capsule's length runs along.
public enum CapsuleDirection { X = 0, Y = 1, Z = 2 }

/// A capsule around `Center`: `Height` is the full length including both round ends, so a
/// height below twice the radius gives a sphere. Walking figures use it upright (Y).
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set { _radius = float.IsFinite(value) ? MathF.Abs(value) : 0.5f; ShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { _height = float.IsFinite(value) ? MathF.Abs(value) : 2f; ShapeChanged(); }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set { _direction = value; ShapeChanged(); }
    }

    internal override WorldShape BuildShape(in Matrix4x4 m)
    {
        int along = (int)_direction;
        var axis = AxisOf(m, along, out float sAlong);
        AxisOf(m, (along + 1) % 3, out float s1);
        AxisOf(m, (along + 2) % 3, out float s2);
        float radius = _radius * MathF.Max(s1, s2);
        float halfSegment = MathF.Max(0f, _height * sAlong * 0.5f - radius);
        var c = Vector3.Transform(Center, m);
        return WorldShape.Capsule(c - axis * halfSegment, c + axis * halfSegment, radius);
    }
}
