using System.Numerics;

namespace Busway.Engine.Physics;

// Ray casts, overlaps and shape casts. Triggers are left out unless asked for. Casts ignore
// colliders they start inside, so a vehicle probing from within its own collider sees past it.
public sealed partial class PhysicsWorld
{
    private const float Unbounded = 1e5f;
    // Room for a query over a dense street: the camera's look past the bus meets more of it
    // now and then, and each new most would grow the list in play.
    private readonly List<Collider> _candidates = new(256);

    /// The nearest collider along the ray within `maxDistance`.
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = Layers.All, bool includeTriggers = false)
    {
        hit = default;
        if (!Geometry.IsFinite(origin) || !Geometry.IsFinite(direction) || direction.LengthSquared() < 1e-12f || float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        var dir = Vector3.Normalize(direction);
        float reach = MathF.Min(maxDistance, Unbounded);
        Gather(Bounds.FromMinMax(Vector3.Min(origin, origin + dir * reach), Vector3.Max(origin, origin + dir * reach)), layerMask, includeTriggers);
        bool any = false;
        float best = reach;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (!RayTests.Ray(c.Shape, origin, dir, best, out float t, out var n)) continue;
            best = t;
            any = true;
            hit = new RaycastHit { Collider = c, Distance = t, Normal = n, Point = origin + dir * t };
        }
        return any;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.All) =>
        Raycast(origin, direction, maxDistance, out _, layerMask);

    /// Fills `results` (cleared first) with the colliders overlapping the sphere; returns the count.
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.All, bool includeTriggers = false) =>
        Overlap(WorldShape.Sphere(center, radius), results, layerMask, includeTriggers);

    /// Fills `results` (cleared first) with the colliders overlapping the box; returns the count.
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = Layers.All, bool includeTriggers = false) =>
        Overlap(WorldShape.Box(center, Normalized(rotation), halfExtents), results, layerMask, includeTriggers);

    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.All, bool includeTriggers = false) =>
        Any(WorldShape.Sphere(center, radius), layerMask, includeTriggers);

    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = Layers.All, bool includeTriggers = false) =>
        Any(WorldShape.Box(center, Normalized(rotation), halfExtents), layerMask, includeTriggers);

    /// Sweeps a box from `center` along `direction` and reports the first collider it would touch:
    /// the distance travelled, the contact point and the surface normal. What the box overlaps at
    /// the start is ignored. For vehicles: cast the body's box along its motion before moving.
    public bool BoxCast(Vector3 center, Vector3 halfExtents, Quaternion rotation, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = Layers.All, bool includeTriggers = false) =>
        Cast(WorldShape.Box(center, Normalized(rotation), halfExtents), direction, maxDistance, out hit, layerMask, includeTriggers);

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = Layers.All, bool includeTriggers = false) =>
        Cast(WorldShape.Sphere(origin, radius), direction, maxDistance, out hit, layerMask, includeTriggers);

    private bool Cast(WorldShape shape, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask, bool includeTriggers)
    {
        hit = default;
        if (!Geometry.IsFinite(shape.Center) || !Geometry.IsFinite(direction) || direction.LengthSquared() < 1e-12f || float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        var dir = Vector3.Normalize(direction);
        float reach = MathF.Min(maxDistance, Unbounded);
        var start = shape.Bounds;
        var area = Bounds.FromMinMax(Vector3.Min(start.Min, start.Min + dir * reach), Vector3.Max(start.Max, start.Max + dir * reach));
        Gather(area, layerMask, includeTriggers);
        bool any = false;
        float best = reach;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            ref readonly var target = ref c.Shape;
            if (!Narrowphase.Sweep(shape, dir, best, target, out float d, out var n)) continue;
            if (any && d >= best) continue;
            best = d;
            any = true;
            var moved = shape.Translated(dir * d);
            hit = new RaycastHit { Collider = c, Distance = d, Normal = n, Point = target.ClosestPoint(moved.Center) };
        }
        return any;
    }

    private int Overlap(in WorldShape shape, List<Collider> results, int layerMask, bool includeTriggers)
    {
        results.Clear();
        if (!Geometry.IsFinite(shape.Center)) return 0;
        Gather(shape.Bounds, layerMask, includeTriggers);
        for (int i = 0; i < _candidates.Count; i++)
            if (Narrowphase.Overlaps(shape, _candidates[i].Shape)) results.Add(_candidates[i]);
        return results.Count;
    }

    private bool Any(in WorldShape shape, int layerMask, bool includeTriggers)
    {
        if (!Geometry.IsFinite(shape.Center)) return false;
        Gather(shape.Bounds, layerMask, includeTriggers);
        for (int i = 0; i < _candidates.Count; i++)
            if (Narrowphase.Overlaps(shape, _candidates[i].Shape)) return true;
        return false;
    }

    /// Registered colliders whose bounds meet `area`, on the mask's layers. What moved since the
    /// last step is refreshed first, so statics come from an up-to-date grid and movers' bounds
    /// are current.
    private void Gather(in Bounds area, int layerMask, bool includeTriggers)
    {
        _candidates.Clear();
        Freshen();
        _statics.Query(area, _candidates, NextStamp());
        for (int i = 0; i < _movers.Count; i++)
        {
            ref var e = ref _movers[i];
            if (e.Collider is not null && e.Box.Intersects(area)) _candidates.Add(e.Collider);
        }
        int w = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (!c.Registered || (!includeTriggers && c.IsTrigger) || !Layered(c, layerMask)) continue;
            _candidates[w++] = c;
        }
        _candidates.RemoveRange(w, _candidates.Count - w);
    }

    private static Quaternion Normalized(Quaternion q) =>
        float.IsFinite(q.X + q.Y + q.Z + q.W) && q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;
}
