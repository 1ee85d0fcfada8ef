/*
 * Keeps a box as a centre and non-negative half-size, from which corners and full size are worked
 * out on each read.
 */
using System.Numerics;

namespace Busway.Engine.Physics;

/// An axis-aligned box in world space: what the broadphase and `Collider.Bounds` work with.
public readonly struct Bounds
{
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        // Abs lets a negative size describe the same box: (-2, 4, 2) gives extents (1, 2, 1).
        Extents = Vector3.Abs(size) * 0.5f;
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public Vector3 Center { get; }
    public Vector3 Extents { get; }
    public Vector3 Size => Extents * 2f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public bool Intersects(in Bounds other)
    {
        // Boxes overlap when their centres lie no further apart than the summed half-sizes on all
        // three axes; touching faces count.
        var d = Vector3.Abs(Center - other.Center);
        var e = Extents + other.Extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    public bool Contains(Vector3 point)
    {
        var d = Vector3.Abs(point - Center);
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }

    public Bounds Encapsulate(in Bounds other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>
    /// Doubled because both sides move: size 2 with amount 0.5 becomes 3.
    /// </summary>
    public Bounds Expanded(float amount) => new(Center, Size + new Vector3(amount * 2f));

    public override string ToString() => $"Bounds(center {Center}, extents {Extents})";
}
