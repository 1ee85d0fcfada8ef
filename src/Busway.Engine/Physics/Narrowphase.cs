using System.Numerics;

namespace Busway.Engine.Physics;

/// Exact-enough contact tests between world shapes.
/// `Contact` returns the penetration depth (> 0 overlapping, <= 0 apart, where minus the value is
/// a lower bound of the gap) and the normal along which `a` leaves `b`.
internal static class Narrowphase
{
    public static float Contact(in WorldShape a, in WorldShape b, out Vector3 normal)
    {
        if (a.IsRound && b.IsRound) return RoundRound(a, b, out normal);
        if (a.IsRound) return RoundBox(a, b, out normal);
        if (b.IsRound)
        {
            float d = RoundBox(b, a, out normal);
            normal = -normal;
            return d;
        }
        return BoxBox(a, b, out normal);
    }

    public static bool Overlaps(in WorldShape a, in WorldShape b) => Contact(a, b, out _) > 0f;

    private static float RoundRound(in WorldShape a, in WorldShape b, out Vector3 normal)
    {
        Geometry.ClosestSegmentSegment(a.A, a.B, b.A, b.B, out var pa, out var pb);
        var d = pa - pb;
        float len = d.Length();
        if (len > 1e-6f) normal = d / len;
        else normal = Geometry.AnyPerpendicularUp(a.Center - b.Center);
        return a.Radius + b.Radius - len;
    }

    private static float RoundBox(in WorldShape round, in WorldShape box, out Vector3 normal)
    {
        var p = Geometry.ClosestOnSegmentToBox(round.A, round.B, box);
        var local = box.ToLocal(p);
        var h = box.Half;
        var clamped = Vector3.Clamp(local, -h, h);
        if (clamped != local)
        {
            var q = box.FromLocal(clamped);
            var d = p - q;
            float len = d.Length();
            normal = len > 1e-7f ? d / len : Vector3.UnitY;
            return round.Radius - len;
        }
        // The core is inside the box: leave through the nearest face.
        float dx = h.X - MathF.Abs(local.X), dy = h.Y - MathF.Abs(local.Y), dz = h.Z - MathF.Abs(local.Z);
        if (dx <= dy && dx <= dz) { normal = box.AxisX * Sign(local.X); return round.Radius + dx; }
        if (dy <= dz) { normal = box.AxisY * Sign(local.Y); return round.Radius + dy; }
        normal = box.AxisZ * Sign(local.Z);
        return round.Radius + dz;
    }

    /// Separating-axis test over the 15 axes of two boxes; the axis of least overlap gives the normal.
    private static float BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal)
    {
        var t = b.Center - a.Center;
        float best = float.MaxValue;
        normal = Vector3.UnitY;
        Axis(a, b, t, a.AxisX, 0f, ref best, ref normal);
        Axis(a, b, t, a.AxisY, 0f, ref best, ref normal);
        Axis(a, b, t, a.AxisZ, 0f, ref best, ref normal);
        Axis(a, b, t, b.AxisX, 0f, ref best, ref normal);
        Axis(a, b, t, b.AxisY, 0f, ref best, ref normal);
        Axis(a, b, t, b.AxisZ, 0f, ref best, ref normal);
        // Edge axes only win when clearly better, so resting boxes keep their face normals.
        const float edgeBias = 1e-3f;
        Edge(a, b, t, a.AxisX, b.AxisX, edgeBias, ref best, ref normal);
        Edge(a, b, t, a.AxisX, b.AxisY, edgeBias, ref best, ref normal);
        Edge(a, b, t, a.AxisX, b.AxisZ, edgeBias, ref best, ref normal);
        Edge(a, b, t, a.AxisY, b.AxisX, edgeBias, ref best, ref normal);
        Edge(a, b, t, a.AxisY, b.AxisY, edgeBias, ref best, ref normal);
        Edge(a, b, t, a.AxisY, b.AxisZ, edgeBias, ref best, ref normal);
        Edge(a, b, t, a.AxisZ, b.AxisX, edgeBias, ref best, ref normal);
        Edge(a, b, t, a.AxisZ, b.AxisY, edgeBias, ref best, ref normal);
        Edge(a, b, t, a.AxisZ, b.AxisZ, edgeBias, ref best, ref normal);
        return best;
    }

    private static void Edge(in WorldShape a, in WorldShape b, Vector3 t, Vector3 u, Vector3 v, float bias, ref float best, ref Vector3 normal)
    {
        var axis = Vector3.Cross(u, v);
        float len2 = axis.LengthSquared();
        if (len2 < 1e-8f) return;
        Axis(a, b, t, axis / MathF.Sqrt(len2), bias, ref best, ref normal);
    }

    private static void Axis(in WorldShape a, in WorldShape b, Vector3 t, Vector3 axis, float bias, ref float best, ref Vector3 normal)
    {
        float dist = Vector3.Dot(t, axis);
        float overlap = Radius(a, axis) + Radius(b, axis) - MathF.Abs(dist);
        if (overlap + bias < best)
        {
            best = overlap;
            normal = dist > 0 ? -axis : axis;
        }
    }

    private static float Radius(in WorldShape box, Vector3 axis) =>
        box.Half.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)) +
        box.Half.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)) +
        box.Half.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    private static float Sign(float v) => v < 0 ? -1f : 1f;

    /// Distance along unit `dir` that `moving` travels before it first touches `target`, up to
    /// `maxDistance`. Shapes that overlap at the start are not hits (a cast starts outside
    /// what it looks for). Advances by the known gap, so nothing thinner than a step is skipped.
    public static bool Sweep(in WorldShape moving, Vector3 dir, float maxDistance, in WorldShape target, out float distance, out Vector3 normal)
    {
        distance = 0;
        float depth = Contact(moving, target, out normal);
        if (depth > 0f) return false;
        float floor = MathF.Max(MathF.Max(moving.Thinnest * 0.5f, maxDistance / 512f), 1e-4f);
        float s = 0f, gap = -depth;
        const float touch = 1e-4f;
        for (int i = 0; i < 1024 && s < maxDistance; i++)
        {
            if (gap <= touch)
            {
                distance = s;
                return true;
            }
            float next = MathF.Min(s + MathF.Max(gap, floor), maxDistance);
            depth = Contact(moving.Translated(dir * next), target, out normal);
            if (depth > 0f)
            {
                // Overshot into it: close in on the first touch between s (apart) and next (inside).
                float lo = s, hi = next;
                for (int k = 0; k < 20; k++)
                {
                    float mid = (lo + hi) * 0.5f;
                    if (Contact(moving.Translated(dir * mid), target, out _) > 0f) hi = mid; else lo = mid;
                }
                Contact(moving.Translated(dir * hi), target, out normal);
                distance = lo;
                return true;
            }
            s = next;
            gap = -depth;
        }
        if (gap <= touch && s <= maxDistance)
        {
            distance = s;
            return true;
        }
        return false;
    }
}
