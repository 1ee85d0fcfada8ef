/*
 * Dispatches a ray to the routine for the shape's kind and gives back the entry distance and the
 * surface normal there. Boxes are clipped slab by slab in their own axes, and spheres solve a
 * quadratic for its nearer root. Capsules combine two sphere tests with a cylinder test and keep
 * the nearest hit. Nothing is stored between calls, and the range limit is applied once, after the
 * shape test.
 */
using System.Numerics;

namespace Busway.Engine.Physics;

/// Ray against one world shape. `dir` is unit length. A ray that starts inside a shape does not
/// hit it, so a probe cast from within a vehicle's own collider sees past it.
internal static class RayTests
{
    /// <summary>
    /// Use `t` and `normal` only when this returns true: a hit beyond `maxDistance` returns false
    /// with both still filled in.
    /// </summary>
    public static bool Ray(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float t, out Vector3 normal)
    {
        bool hit = s.Kind switch
        {
            ShapeKind.Box => RayBox(s, origin, dir, out t, out normal),
            ShapeKind.Sphere => RaySphere(s.Center, s.Radius, origin, dir, out t, out normal),
            _ => RayCapsule(s, origin, dir, out t, out normal),
        };
        return hit && t <= maxDistance;
    }

    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 dir, out float t, out Vector3 normal)
    {
        var o = box.ToLocal(origin);
        // The direction is projected but not rescaled, so `t` also measures distance along the
        // world ray.
        var d = new Vector3(Vector3.Dot(dir, box.AxisX), Vector3.Dot(dir, box.AxisY), Vector3.Dot(dir, box.AxisZ));
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = -1;
        float sign = 1;
        t = 0;
        normal = default;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], h = box.Half[i];
            // A ray parallel to this slab would divide by almost zero; it either misses outright
            // or leaves the interval unchanged.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (MathF.Abs(oi) > h) return false;
                continue;
            }
            float t1 = (-h - oi) / di, t2 = (h - oi) / di;
            float enterSign = -1;
            // With h = 1, oi = 5 and di = -1, t1 = 6 and t2 = 4 swap, so the ray enters at 4
            // through the positive face.
            if (t1 > t2) { (t1, t2) = (t2, t1); enterSign = 1; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = enterSign; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        // A negative entry means the origin is inside the box or already past it.
        if (axis < 0 || tmin < 0) return false;
        t = tmin;
        normal = (axis == 0 ? box.AxisX : axis == 1 ? box.AxisY : box.AxisZ) * sign;
        return true;
    }

    private static bool RaySphere(Vector3 center, float radius, Vector3 origin, Vector3 dir, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        var m = origin - center;
        float b = Vector3.Dot(m, dir);
        float c = m.LengthSquared() - radius * radius;
        if (c <= 0f || b > 0f) return false;
        // Unit `dir` makes the quadratic's leading coefficient 1. Radius 1 seen head-on from 5
        // away gives b = -5, c = 24, disc = 1, t = 4.
        float disc = b * b - c;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        if (t < 0f) return false;
        normal = Vector3.Normalize(origin + dir * t - center);
        return true;
    }

    private static bool RayCapsule(in WorldShape s, Vector3 origin, Vector3 dir, out float t, out Vector3 normal)
    {
        // Starts at the maximum so that the `< t` comparisons below work even when the first
        // sphere is missed.
        t = float.MaxValue;
        normal = default;
        // Must precede the sphere tests: an origin in the middle section can lie outside both end
        // spheres and would otherwise hit one from within.
        if (Vector3.DistanceSquared(Geometry.ClosestOnSegment(s.A, s.B, origin), origin) <= s.Radius * s.Radius) return false;
        bool any = false;
        if (RaySphere(s.A, s.Radius, origin, dir, out var ta, out var na)) { t = ta; normal = na; any = true; }
        if (RaySphere(s.B, s.Radius, origin, dir, out var tb, out var nb) && tb < t) { t = tb; normal = nb; any = true; }
        var axis = s.B - s.A;
        float len = axis.Length();
        if (len > 1e-6f)
        {
            var u = axis / len;
            var m = origin - s.A;
            // Removing the parts along the axis leaves a circle test; `dp` is not unit length,
            // hence the division by `a`.
            var dp = dir - u * Vector3.Dot(dir, u);
            var mp = m - u * Vector3.Dot(m, u);
            float a = dp.LengthSquared();
            // A ray running along the axis can only enter through an end sphere.
            if (a > 1e-9f)
            {
                float b = Vector3.Dot(mp, dp);
                float c = mp.LengthSquared() - s.Radius * s.Radius;
                float disc = b * b - a * c;
                if (disc >= 0)
                {
                    float tc = (-b - MathF.Sqrt(disc)) / a;
                    float along = Vector3.Dot(m + dir * tc, u);
                    // The cylinder is infinite, so hits beyond either end are left to the spheres.
                    if (tc >= 0 && along >= 0 && along <= len && tc < t)
                    {
                        t = tc;
                        var p = origin + dir * tc;
                        normal = Vector3.Normalize(p - (s.A + u * along));
                        any = true;
                    }
                }
            }
        }
        return any;
    }
}
