using System.Numerics;

namespace Busway.Game.Scenes.Levels;

/// A turned rectangle on the ground: what a house, a shelter or a pond covers.
/// Size.X is the width along the heading's right, Size.Y the depth along the heading.
internal readonly record struct Footprint(Vector2 Center, float Yaw, Vector2 Size)
{
    public static Footprint Of(Vector3 center, float yaw, Vector2 size) => new(new Vector2(center.X, center.Z), yaw, size);

    // Right and forward of the heading on the x/z plane (yaw 0 faces -Z, positive turns left).
    public Vector2 Right => new(MathF.Cos(Yaw * Engine.Core.Rotations.Deg2Rad), -MathF.Sin(Yaw * Engine.Core.Rotations.Deg2Rad));
    public Vector2 Forward => new(-MathF.Sin(Yaw * Engine.Core.Rotations.Deg2Rad), -MathF.Cos(Yaw * Engine.Core.Rotations.Deg2Rad));

    public float Radius => Size.Length() * 0.5f;

    public bool Overlaps(in Footprint o)
    {
        if (Vector2.DistanceSquared(Center, o.Center) > (Radius + o.Radius) * (Radius + o.Radius)) return false;
        return !Separated(this, o, Right) && !Separated(this, o, Forward) && !Separated(this, o, o.Right) && !Separated(this, o, o.Forward);
    }

    /// Shortest distance from the segment a-b (ground points) to this rectangle; 0 when they touch.
    public float DistanceToSegment(Vector3 a, Vector3 b)
    {
        var la = ToLocal(new Vector2(a.X, a.Z));
        var lb = ToLocal(new Vector2(b.X, b.Z));
        var h = Size * 0.5f;
        if (SegmentHitsBox(la, lb, h)) return 0f;
        float best = MathF.Min(BoxDistance(la, h), BoxDistance(lb, h));
        Span<Vector2> corners = [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
        foreach (var c in corners) best = MathF.Min(best, PointSegment(c, la, lb));
        return best;
    }

    private Vector2 ToLocal(Vector2 p)
    {
        var d = p - Center;
        return new Vector2(Vector2.Dot(d, Right), Vector2.Dot(d, Forward));
    }

    private static bool Separated(in Footprint a, in Footprint b, Vector2 axis)
    {
        float pa = a.Project(axis), pb = b.Project(axis);
        float dist = MathF.Abs(Vector2.Dot(b.Center - a.Center, axis));
        return dist > pa + pb;
    }

    private float Project(Vector2 axis) =>
        MathF.Abs(Vector2.Dot(Right, axis)) * Size.X * 0.5f + MathF.Abs(Vector2.Dot(Forward, axis)) * Size.Y * 0.5f;

    private static float BoxDistance(Vector2 p, Vector2 h)
    {
        var d = Vector2.Max(Vector2.Abs(p) - h, Vector2.Zero);
        return d.Length();
    }

    private static float PointSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    // Slab test of the segment against the box [-h, h].
    private static bool SegmentHitsBox(Vector2 a, Vector2 b, Vector2 h)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        for (int axis = 0; axis < 2; axis++)
        {
            float start = axis == 0 ? a.X : a.Y, dir = axis == 0 ? d.X : d.Y, ext = axis == 0 ? h.X : h.Y;
            if (MathF.Abs(dir) < 1e-9f)
            {
                if (start < -ext || start > ext) return false;
                continue;
            }
            float u0 = (-ext - start) / dir, u1 = (ext - start) / dir;
            if (u0 > u1) (u0, u1) = (u1, u0);
            t0 = MathF.Max(t0, u0);
            t1 = MathF.Min(t1, u1);
            if (t0 > t1) return false;
        }
        return true;
    }
}
