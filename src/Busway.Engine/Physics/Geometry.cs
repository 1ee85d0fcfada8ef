/*
 * Finds nearest points by projecting onto a segment's direction and clamping the result to 0..1,
 * so the answer stays between its ends. Segments whose squared length is about Epsilon or less are
 * treated as points, which avoids dividing by almost zero. Against a box, the same projection
 * alternates with the box's own closest point.
 */
using System.Numerics;

namespace Busway.Engine.Physics;

/// Closest-point helpers shared by the contact tests and the ray casts.
internal static class Geometry
{
    public const float Epsilon = 1e-7f;

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < Epsilon) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// Closest points of segments p1-q1 and p2-q2.
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon) { s = 0; t = 0; }
        else if (a <= Epsilon) { s = 0; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Near-parallel segments make denom vanish, so s starts at 0 and t is fitted to
                // it.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t is clamped to an end, s must be solved again for that end. From
                // (0,0,0)-(4,0,0) to (1,1,0)-(1,3,0), t is -0.5, so t becomes 0 and s is 4/16 =
                // 0.25.
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// The point of segment a-b nearest to a box, by alternating projections (both are convex,
    /// so this settles on a closest pair in a few rounds).
    public static Vector3 ClosestOnSegmentToBox(Vector3 a, Vector3 b, in WorldShape box)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < Epsilon) return a;
        // The box centre's projection is only the first guess; the loop refines it until t moves
        // under 1e-6, or for eight rounds.
        float t = Math.Clamp(Vector3.Dot(box.Center - a, ab) / len2, 0f, 1f);
        for (int i = 0; i < 8; i++)
        {
            var q = box.ClosestPoint(a + ab * t);
            float next = Math.Clamp(Vector3.Dot(q - a, ab) / len2, 0f, 1f);
            if (MathF.Abs(next - t) < 1e-6f) { t = next; break; }
            t = next;
        }
        return a + ab * t;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// The length test keeps a zero vector from being normalised into NaN.
    /// </summary>
    public static Vector3 AnyPerpendicularUp(Vector3 fallback) => fallback.LengthSquared() > Epsilon ? Vector3.Normalize(fallback) : Vector3.UnitY;
}
