using System.Numerics;

namespace Busway.Engine.Physics;

internal enum ShapeKind : byte { Box, Sphere, Capsule }

/// A collider's shape placed in world space, so the tests below need no transforms.
/// Spheres and capsules are "round": a segment A-B (a point for spheres) grown by Radius.
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ; // unit axes of a box
    public Vector3 Half;                // half extents of a box along its axes
    public float Radius;
    public Vector3 A, B;                // segment of a round shape

    public readonly bool IsRound => Kind != ShapeKind.Box;

    public static WorldShape Box(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half) => new()
    {
        Kind = ShapeKind.Box, Center = center, AxisX = axisX, AxisY = axisY, AxisZ = axisZ, Half = Vector3.Abs(half),
        A = center, B = center,
    };

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half) => Box(center,
        Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation), Vector3.Transform(Vector3.UnitZ, rotation), half);

    public static WorldShape Sphere(Vector3 center, float radius) => new()
    {
        Kind = ShapeKind.Sphere, Center = center, A = center, B = center, Radius = MathF.Abs(radius),
        AxisX = Vector3.UnitX, AxisY = Vector3.UnitY, AxisZ = Vector3.UnitZ,
    };

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius) => new()
    {
        Kind = ShapeKind.Capsule, Center = (a + b) * 0.5f, A = a, B = b, Radius = MathF.Abs(radius),
        AxisX = Vector3.UnitX, AxisY = Vector3.UnitY, AxisZ = Vector3.UnitZ,
    };

    public void Translate(Vector3 d)
    {
        Center += d;
        A += d;
        B += d;
    }

    public readonly WorldShape Translated(Vector3 d)
    {
        var s = this;
        s.Translate(d);
        return s;
    }

    /// Half the thinnest dimension: a move no longer than this cannot carry the shape past
    /// the near face of anything it was not already touching.
    public readonly float Thinnest => Kind == ShapeKind.Box ? MathF.Min(Half.X, MathF.Min(Half.Y, Half.Z)) : Radius;

    public readonly Bounds Bounds
    {
        get
        {
            if (Kind != ShapeKind.Box)
            {
                var r = new Vector3(Radius);
                return Bounds.FromMinMax(Vector3.Min(A, B) - r, Vector3.Max(A, B) + r);
            }
            var e = Vector3.Abs(AxisX * Half.X) + Vector3.Abs(AxisY * Half.Y) + Vector3.Abs(AxisZ * Half.Z);
            return new Bounds(Center, e * 2f);
        }
    }

    /// Coordinates of `p` along a box's axes, relative to its centre.
    public readonly Vector3 ToLocal(Vector3 p)
    {
        var d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 FromLocal(Vector3 l) => Center + AxisX * l.X + AxisY * l.Y + AxisZ * l.Z;

    /// The point of the shape nearest to `p` (`p` itself when it lies inside).
    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        if (Kind == ShapeKind.Box) return FromLocal(Vector3.Clamp(ToLocal(p), -Half, Half));
        var c = Geometry.ClosestOnSegment(A, B, p);
        var d = p - c;
        float len = d.Length();
        return len <= Radius ? p : c + d * (Radius / len);
    }
}
