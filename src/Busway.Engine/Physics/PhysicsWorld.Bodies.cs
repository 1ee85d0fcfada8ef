/*
 * Moves the physics bodies through one step and tracks which solid colliders touch. StepBodies
 * applies requested moves, then for each dynamic body StepBody integrates velocity, gathers nearby
 * obstacles once, advances in sub-steps that Resolve corrects, writes the result back and records
 * contacts. The body and obstacle lists are scratch space refilled for each body, and each
 * collider list runs index for index with its shape list, so two bodies cannot be stepped at once.
 * New contacts only queue events; DispatchCollisions delivers them later, outside the stepping
 * loops.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Busway.Engine.Physics;

// Rigid-body integration, the sub-stepped sweep against obstacles, and collision-enter tracking.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// A touching pair, stored under its PairKey. Stamp holds the StepCount at which the pair was
    /// last found, so any other value after stepping means the contact has ended.
    /// </summary>
    private struct ContactPair
    {
        public Collider A, B;
        public int Stamp;
    }

    private struct CollisionEvent
    {
        public Collider A, B;     // A belongs to the body that moved; Normal points from B to A
        public Vector3 Point, Normal;
        public float Speed;
    }

    private readonly Dictionary<long, ContactPair> _contacts = new(64, PairKeyComparer.Instance);
    private readonly List<CollisionEvent> _collisionEvents = new(32);
    // Room for the obstacles near a bus in a dense street, so the first crowded spot does not grow them.
    private readonly List<Collider> _obstacles = new(128);
    /// <summary>
    /// Shape copies matching _obstacles by index. ShareContact shifts them when it pushes a body,
    /// so later passes test against the new place.
    /// </summary>
    private readonly List<WorldShape> _obstacleShapes = new(128);
    private readonly List<Collider> _bodyColliders = new();
    private readonly List<WorldShape> _bodyShapes = new();
    private readonly List<long> _staleKeys = new(32);

    /// Pushed-out bodies stop this far clear of obstacles, well inside ContactOffset.
    private const float Separation = 1e-4f;

    private void StepBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.IsActiveAndEnabled) continue;
            ApplyMoves(rb);
            if (rb.IsKinematic) continue;
            StepBody(rb, dt);
        }
        // Runs after the whole loop because either body of a pair may be the one that refreshes
        // its stamp.
        DropStaleContacts();
    }

    /// <summary>
    /// Clearing each flag makes a requested move count once. A dynamic body is placed there
    /// directly and then integrates from the new pose.
    /// </summary>
    private static void ApplyMoves(Rigidbody rb)
    {
        if (rb.HasMoveRotation) { rb.Transform.Rotation = rb.MoveRotationTarget; rb.HasMoveRotation = false; }
        if (rb.HasMovePosition) { rb.Transform.Position = rb.MovePositionTarget; rb.HasMovePosition = false; }
    }

    private void StepBody(Rigidbody rb, float dt)
    {
        var v = rb.Velocity;
        if (rb.UseGravity) v += Gravity * dt;
        v += rb.PendingAcceleration * dt;
        // Dividing by 1 + drag * dt can't reverse the velocity, however large a positive drag is.
        // Drag 2 with dt 0.02 gives 1 / 1.04, so about 96% is kept.
        v *= 1f / (1f + rb.Drag * dt);
        var w = (rb.AngularVelocity + rb.PendingAngularAcceleration * dt) * (1f / (1f + rb.AngularDrag * dt));
        rb.PendingAcceleration = Vector3.Zero;
        rb.PendingAngularAcceleration = Vector3.Zero;
        var frozen = rb.Constraints;
        v = Freeze(v, frozen, RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ);
        w = Freeze(w, frozen, RigidbodyConstraints.FreezeRotationX, RigidbodyConstraints.FreezeRotationY, RigidbodyConstraints.FreezeRotationZ);

        float angle = w.Length() * dt;
        // The threshold also keeps Normalize away from a zero vector, which would give NaN. The
        // turn is not sub-stepped: shapes are read after it, and any overlap it causes is left to
        // Resolve.
        if (angle > 1e-7f)
            rb.Transform.Rotation = Quaternion.Concatenate(rb.Transform.Rotation, Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle));

        _bodyColliders.Clear();
        _bodyShapes.Clear();
        float thinnest = float.MaxValue;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            if (c.IsTrigger || !c.Registered) continue;
            var shape = c.Shape;
            _bodyColliders.Add(c);
            _bodyShapes.Add(shape);
            thinnest = MathF.Min(thinnest, shape.Thinnest);
        }

        var travel = v * dt;
        // Without solid shapes nothing can block the body, and GatherObstacles needs at least one
        // shape to build its area.
        if (_bodyShapes.Count == 0)
        {
            rb.Transform.Position += travel;
            rb.SetVelocityRaw(v);
            rb.SetAngularVelocityRaw(w);
            return;
        }

        GatherObstacles(rb, travel);
        // Kept because Resolve strips the velocity into a surface, which is the very part an
        // impact speed is measured from.
        var startVelocity = v;
        float length = travel.Length();
        // Keeps a sub-step no longer than the thinnest shape unless MaxSubsteps caps the count.
        // Travel 0.5 with thinnest 0.2 gives ceil(2.5) = 3 steps. A body at rest still gets one,
        // so existing overlaps are resolved.
        int steps = Math.Clamp((int)MathF.Ceiling(length / MathF.Max(thinnest, 1e-3f)), 1, Math.Max(1, MaxSubsteps));
        float subDt = dt / steps;
        var offset = Vector3.Zero;
        var down = Gravity.LengthSquared() > 1e-12f ? Vector3.Normalize(Gravity) : Vector3.Zero;
        for (int s = 0; s < steps; s++)
        {
            // Settle along gravity first, then move across: a body sliding over a road made of
            // tiles then never meets the side face of the next tile at a seam.
            var move = v * subDt;
            var vertical = down * Vector3.Dot(move, down);
            if (vertical != Vector3.Zero)
            {
                offset += vertical;
                Resolve(rb, ref offset, ref v);
            }
            offset += move - vertical;
            Resolve(rb, ref offset, ref v);
        }
        // Push-outs may have shifted the body along a frozen axis, so the offset is masked as the
        // velocity was.
        offset = Freeze(offset, frozen, RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ);
        if (offset != Vector3.Zero) rb.Transform.Position += offset;
        rb.SetVelocityRaw(v);
        rb.SetAngularVelocityRaw(w);
        RecordContacts(offset, startVelocity);
    }

    private static Vector3 Freeze(Vector3 v, RigidbodyConstraints c, RigidbodyConstraints x, RigidbodyConstraints y, RigidbodyConstraints z)
    {
        if (c == RigidbodyConstraints.None) return v;
        if ((c & x) != 0) v.X = 0;
        if ((c & y) != 0) v.Y = 0;
        if ((c & z) != 0) v.Z = 0;
        return v;
    }

    /// Non-trigger colliders of other bodies or of no body near the path of this step.
    private void GatherObstacles(Rigidbody rb, Vector3 travel)
    {
        _obstacles.Clear();
        _obstacleShapes.Clear();
        var area = _bodyShapes[0].Bounds;
        for (int i = 1; i < _bodyShapes.Count; i++) area = area.Encapsulate(_bodyShapes[i].Bounds);
        // Covers both ends of the travel: x from 0 to 1 with travel -2 becomes -2 to 1. The margin
        // brings in obstacles that are only within contact range.
        area = Bounds.FromMinMax(Vector3.Min(area.Min, area.Min + travel), Vector3.Max(area.Max, area.Max + travel)).Expanded(ContactOffset * 2f + 0.05f);
        // Bodies moved earlier in this step: their copies first.
        Freshen();
        int stamp = NextStamp();
        _statics.Query(area, _obstacles, stamp);
        for (int i = 0; i < _movers.Count; i++)
        {
            ref var e = ref _movers[i];
            if (e.Collider is null || e.Trigger || ReferenceEquals(e.Body, rb)) continue;
            if (e.Box.Intersects(area)) _obstacles.Add(e.Collider);
        }
        // Compacts in place; w never passes i, so no unread entry is overwritten, and shapes are
        // added in the same order.
        int w = 0;
        for (int i = 0; i < _obstacles.Count; i++)
        {
            var c = _obstacles[i];
            if (c.IsTrigger || ReferenceEquals(c.Body, rb)) continue;
            _obstacles[w++] = c;
            _obstacleShapes.Add(c.Shape);
        }
        _obstacles.RemoveRange(w, _obstacles.Count - w);
    }

    /// Pushes the body (moved by `offset`) out of what it entered and removes the velocity into it.
    /// The deepest overlap goes first: on a seam between two ground tiles the top face wins over
    /// the corner of the next tile, so a rolling body is not nudged along by corners.
    private void Resolve(Rigidbody rb, ref Vector3 offset, ref Vector3 v)
    {
        // Each pass fixes one overlap and tests everything again, since leaving one obstacle can
        // enter another. What remains after eight passes stays for a later call.
        for (int pass = 0; pass < 8; pass++)
        {
            float deepest = 0f;
            int obstacle = -1;
            var normal = Vector3.Zero;
            for (int i = 0; i < _bodyShapes.Count; i++)
            {
                var shape = _bodyShapes[i].Translated(offset);
                for (int j = 0; j < _obstacleShapes.Count; j++)
                {
                    float depth = Narrowphase.Contact(shape, _obstacleShapes[j], out var n);
                    if (depth <= deepest) continue;
                    deepest = depth;
                    obstacle = j;
                    normal = n;
                }
            }
            if (obstacle < 0) return;
            var other = _obstacles[obstacle].Body;
            if (other != null && !other.IsKinematic && other.Registered)
                ShareContact(rb, other, deepest, normal, ref offset, ref v);
            else
            {
                offset += normal * (deepest + Separation);
                // Only the inward part goes, so the body slides without bouncing: v (3, -2, 0) on
                // normal (0, 1, 0) becomes (3, 0, 0).
                float vn = Vector3.Dot(v, normal);
                if (vn < 0f) v -= normal * vn;
            }
        }
    }

    /// Two dynamic bodies: split the push and exchange the closing speed by inverse mass.
    private void ShareContact(Rigidbody rb, Rigidbody other, float depth, Vector3 n, ref Vector3 offset, ref Vector3 v)
    {
        // The lighter body yields more. With masses 1 and 3 the share is 0.75, so a depth of 0.04
        // moves rb by 0.03 and the other by 0.01.
        float wa = 1f / rb.Mass, wb = 1f / other.Mass;
        float share = wa / (wa + wb);
        offset += n * (depth * share);
        var push = -n * (depth * (1f - share));
        other.Transform.Position += push;
        for (int k = 0; k < _obstacles.Count; k++)
        {
            if (!ReferenceEquals(_obstacles[k].Body, other)) continue;
            var s = _obstacleShapes[k];
            s.Translate(push);
            _obstacleShapes[k] = s;
        }
        float closing = Vector3.Dot(v - other.Velocity, n);
        if (closing >= 0f) return;
        // This impulse leaves both with equal speed along n. With masses 1 and 3 and closing -4, j
        // is 3: rb gains 3, the other loses 1, and the closing speed becomes 0.
        float j = -closing / (wa + wb);
        v += n * (j * wa);
        other.SetVelocityRaw(other.Velocity - n * (j * wb));
    }

    private void RecordContacts(Vector3 offset, Vector3 startVelocity)
    {
        // Resolve leaves bodies slightly clear of what they hit, so a gap smaller than this skin
        // still counts as touching.
        float skin = MathF.Max(ContactOffset, 0f);
        for (int i = 0; i < _bodyShapes.Count; i++)
        {
            var shape = _bodyShapes[i].Translated(offset);
            for (int j = 0; j < _obstacleShapes.Count; j++)
            {
                float depth = Narrowphase.Contact(shape, _obstacleShapes[j], out var n);
                if (depth <= -skin) continue;
                var a = _bodyColliders[i];
                var b = _obstacles[j];
                long key = PairKey(a, b);
                // The ref stays valid only while _contacts gains or loses no entry, so nothing
                // before its last use may change the dictionary.
                ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_contacts, key, out bool existed);
                pair.Stamp = StepCount;
                // A continuing contact only has its stamp renewed; an event is queued again only
                // after the pair was dropped.
                if (existed) continue;
                pair.A = a;
                pair.B = b;
                LinkContact(a, b);
                var otherVelocity = b.Body?.Velocity ?? Vector3.Zero;
                _collisionEvents.Add(new CollisionEvent
                {
                    A = a,
                    B = b,
                    Point = _obstacleShapes[j].ClosestPoint(shape.Center),
                    Normal = n,
                    Speed = MathF.Abs(Vector3.Dot(startVelocity - otherVelocity, n)),
                });
            }
        }
    }

    private void DispatchCollisions()
    {
        if (_collisionEvents.Count == 0) return;
        for (int i = 0; i < _collisionEvents.Count; i++)
        {
            var e = _collisionEvents[i];
            // A handler earlier in this list may have switched either side off.
            if (!e.A.Registered || !e.B.Registered) continue;
            Deliver(e.A, new Collision(e.B, e.Point, e.Normal, e.Speed));
            // The first delivery may itself have unregistered a collider. The normal is flipped
            // for B, so each side receives one pointing towards itself.
            if (!e.A.Registered || !e.B.Registered) continue;
            Deliver(e.B, new Collision(e.A, e.Point, -e.Normal, e.Speed));
        }
        _collisionEvents.Clear();
    }

    private void DropStaleContacts()
    {
        _staleKeys.Clear();
        foreach (var kv in _contacts)
            if (kv.Value.Stamp != StepCount) _staleKeys.Add(kv.Key);
        for (int i = 0; i < _staleKeys.Count; i++)
        {
            _contacts.Remove(_staleKeys[i], out var stale);
            // Keeps the partner lists in step with _contacts, as DropPairs relies on them to find
            // a leaving collider's contacts. No event marks the end of a contact.
            UnlinkContact(stale.A, stale.B);
        }
    }
}
