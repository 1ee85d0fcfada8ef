using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Physics;

/// The physics of one world, reached as `world.Physics`; runs in the fixed step (50 Hz).
///
/// Contract, in the order of one FixedStep(dt):
///  1. Bodies. Every enabled, non-kinematic Rigidbody gets gravity, forces and drag, then moves
///     in sub-steps no longer than its thinnest half-size, pushed out of every non-trigger
///     collider it enters (static obstacles, colliders without a body, kinematic bodies; two
///     dynamic bodies share the push by mass). So a fast body cannot tunnel through a thin wall.
///     Kinematic bodies only take MovePosition/MoveRotation.
///  2. Collisions. A body collider and a non-trigger collider that begin touching send
///     OnCollisionEnter once to both objects; nothing more until they have separated.
///  3. Triggers. A pair of colliders overlaps-tested when at least one is a trigger and at least
///     one is on an object that is not IsStatic (static zones never pair with static scenery).
///     No rigid body is needed: an object moved by setting its transform works the same.
///     First overlapping step: OnTriggerEnter to both objects; each later overlapping step:
///     OnTriggerStay; first step apart: OnTriggerExit.
///  Messages go to the collider's object and, when the collider belongs to a body on a parent,
///  to the body's object too (where the vehicle's handlers sit).
///  When a collider is disabled, deactivated or destroyed its pairs are dropped WITHOUT an exit
///  message: game code switches zones off from inside their own handlers and must not be
///  called back for a zone it has just retired. A collider that is enabled again re-enters.
///  Colliders on the same object or the same body never pair.
///  Broadphase: static colliders (IsStatic object, no body) sit in a uniform XZ grid, rebuilt
///  only when a static changes; everything else is kept in flat arrays (`MoverSweep`) sorted by
///  bounds min along the axis its centres spread most on (so a road along Z prunes as well as
///  one along X; insertion sort, nearly sorted between steps) and swept. Only colliders whose
///  transform, shape, trigger flag, body or static flag changed are read again: a transform
///  with colliders queues itself when it moves. The step allocates nothing in steady state:
///  trigger pairs live in slots found by collider ids and listed on both colliders, contacts in
///  a dictionary keyed by collider ids, and scratch lists are reused.
public sealed partial class PhysicsWorld : IWorldSystem
{
    private readonly World _world;
    private readonly SlotList<Collider> _colliders = new(64);
    private readonly MoverSweep _movers = new();
    private readonly List<Rigidbody> _bodies = new();
    // Leaving the colliders or the bodies only marks the slot; the lists close up before they are
    // next walked, so a scene teardown does not shift a long list once per collider.
    private bool _bodyHoles, _colliderHoles;
    // Transforms of registered colliders that moved (or whose colliders changed) since the last
    // refresh, and whether an object's static flag or a collider's body changed since the last step.
    // Room for a busy street: the bus turning moves every collider it carries (riders seated
    // at a stop included), and the first such turn in play would grow it.
    private readonly List<Transform> _moved = new(512);
    private bool _membershipDirty;
    private int _bodyCount, _colliderCount;
    private readonly StaticGrid _statics = new(8f);
    private int _queryStamp;

    public PhysicsWorld(World world)
    {
        _world = world;
        FillSpareLists();
    }

    /// m/s² applied to bodies with UseGravity.
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// Height of the ground at (x, z) for what drives on it (a vehicle on hills); null is the
    /// flat driving plane y = 0. Set by whoever owns the terrain, cleared when it goes.
    public Func<float, float, float>? GroundHeight { get; set; }

    /// The ground height at (x, z): `GroundHeight`'s answer, or 0 on the flat plane.
    public float HeightAt(float x, float z)
    {
        var h = GroundHeight;
        if (h == null) return 0f;
        float y = h(x, z);
        return float.IsFinite(y) ? y : 0f;
    }

    /// Bodies closer than this to an obstacle count as touching it (for OnCollisionEnter).
    public float ContactOffset { get; set; } = 0.01f;

    /// Longest chain of sub-steps a body moves in one fixed step.
    public int MaxSubsteps { get; set; } = 64;

    public int StepCount { get; private set; }
    public int ColliderCount => _colliderCount;
    public int StaticColliderCount => _statics.Members.Count;
    public int BodyCount => _bodyCount;
    public int TriggerPairCount => _pairCount;
    public int ContactCount => _contacts.Count;

    public void FixedStep(float dt)
    {
        if (!(dt > 0f)) return;
        StepCount++;
        SyncColliders();
        CompactBodies();
        StepBodies(dt);
        DispatchCollisions();
        FindTriggerPairs();
        DispatchTriggers();
    }

    // ---- registration (called from the components' OnEnable/OnDisable) ----

    internal void Register(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        _colliderCount++;
        if (c.Index < 0)
        {
            c.Index = _colliders.Add(c);
        }
        Attach(c, FindBody(c));
        c.Transform.ColliderCount++;
        if (IsStaticObstacle(c)) _statics.Add(c);
        else _movers.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        DropPairs(c);
        Attach(c, null);
        c.Transform.ColliderCount--;
        if (c.InGrid) _statics.Remove(c);
        else _movers.Remove(c);
        _colliderCount--;
        // Leave the list now, while the collider is at hand: closing up after a teardown then
        // reads the list alone, not every collider that left.
        _colliders[c.Index] = null;
        c.Index = -1;
        _colliderHoles = true;
        c.Registered = false;
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.Registered) return;
        rb.Registered = true;
        if (!rb.InBodyList)
        {
            rb.InBodyList = true;
            _bodies.Add(rb);
        }
        _bodyCount++;
        // Colliders below this body that were registered first now belong to it.
        var root = rb.Transform;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c == null || !c.Registered) continue;
            if (c.Transform.IsChildOf(root) && c.Body != rb && FindBody(c) == rb) Reattach(c, rb);
        }
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.Registered) return;
        rb.Registered = false;
        _bodyCount--;
        _bodyHoles = true;
        for (int i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.Colliders[i];
            Reattach(c, FindBody(c));
        }
        rb.Colliders.Clear();
    }

    private static void Attach(Collider c, Rigidbody? body)
    {
        if (ReferenceEquals(c.Body, body)) return;
        c.Body?.Colliders.RemoveSame(c);
        c.Body = body;
        body?.Colliders.Add(c);
    }

    /// A registered collider changes body: it may now belong in the grid or out of it (next step).
    private void Reattach(Collider c, Rigidbody? body)
    {
        if (ReferenceEquals(c.Body, body)) return;
        Attach(c, body);
        _membershipDirty = true;
        _movers.Refresh(c);
    }

    /// Called by a transform with registered colliders when it (or one above it) changes, and by
    /// a collider whose shape or trigger flag changed: their copies are refreshed before next use.
    internal void Moved(Transform t)
    {
        if (t.PhysicsQueued) return;
        t.PhysicsQueued = true;
        _moved.Add(t);
    }

    /// An object's IsStatic flag changed: its colliders may move between the grid and the movers.
    internal void StaticFlagChanged() => _membershipDirty = true;

    /// Brings the copies of everything that moved up to date: the movers' bounds and shapes, and
    /// the static grid when a static moved. The movers that left are dropped first, so every walk
    /// over the movers after this sees only colliders that are still registered.
    private void Freshen()
    {
        _movers.Compact();
        for (int i = 0; i < _moved.Count; i++)
        {
            var t = _moved[i];
            t.PhysicsQueued = false;
            if (t.ColliderCount == 0) continue;
            var list = t.GameObject.ComponentList;
            for (int k = 0; k < list.Count; k++)
            {
                if (list[k] is not Collider { Registered: true } c) continue;
                if (c.InGrid)
                {
                    _ = c.Shape;
                    if (c.BoundsVersion != c.GridBoundsVersion) _statics.Dirty = true;
                }
                else _movers.Refresh(c);
            }
        }
        _moved.Clear();
        if (_statics.Dirty) _statics.Rebuild();
    }

    /// The enabled body on the collider's object or its nearest parent with one.
    internal static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var list = t.GameObject.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody rb && rb.IsActiveAndEnabled && !rb.IsDestroyed) return rb;
        }
        return null;
    }

    private static bool IsStaticObstacle(Collider c) => c.GameObject.IsStatic && c.Body == null;

    /// Moves colliders between the static grid and the movers when their object's IsStatic flag
    /// or body changed, and refreshes what moved.
    private void SyncColliders()
    {
        CompactColliders();
        if (_membershipDirty)
        {
            _membershipDirty = false;
            for (int i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i]!;
                bool wantStatic = IsStaticObstacle(c);
                if (wantStatic != c.InGrid)
                {
                    if (wantStatic) { _movers.Remove(c); _statics.Add(c); }
                    else { _statics.Remove(c); _movers.Add(c); }
                }
                else if (!c.InGrid) _movers.Refresh(c);
            }
        }
        Freshen();
    }

    private void CompactColliders()
    {
        if (!_colliderHoles) return;
        _colliderHoles = false;
        if (_colliderCount == 0)
        {
            // Every collider that left emptied its own slot.
            _colliders.ForgetEmptied();
            return;
        }
        int w = 0;
        for (int r = 0; r < _colliders.Count; r++)
        {
            var c = _colliders[r];
            if (c is null) continue;
            c.Index = w;
            _colliders[w++] = c;
        }
        _colliders.Truncate(w);
    }

    private void CompactBodies()
    {
        if (!_bodyHoles) return;
        _bodyHoles = false;
        int w = 0;
        for (int r = 0; r < _bodies.Count; r++)
        {
            var rb = _bodies[r];
            if (rb.Registered) _bodies[w++] = rb;
            else rb.InBodyList = false;
        }
        _bodies.RemoveRange(w, _bodies.Count - w);
    }

    private int NextStamp() => ++_queryStamp;

    private static long PairKey(Collider a, Collider b)
    {
        int x = a.Id, y = b.Id;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    private static bool Layered(Collider c, int layerMask) => (layerMask & (1 << (c.GameObject.Layer & 31))) != 0;

    /// The objects a message about `c` goes to: its own, and its body's when that sits above.
    private void Deliver(Collider c, Collider other, TriggerPhase phase)
    {
        _world.Lifecycle.SendTrigger(c.GameObject, phase, other);
        var body = c.Body;
        if (body != null && c.Registered && !ReferenceEquals(body.GameObject, c.GameObject) && body.GameObject.IsAlive())
            _world.Lifecycle.SendTrigger(body.GameObject, phase, other);
    }

    private void Deliver(Collider c, Collision collision)
    {
        _world.Lifecycle.SendCollision(c.GameObject, collision);
        var body = c.Body;
        if (body != null && c.Registered && !ReferenceEquals(body.GameObject, c.GameObject) && body.GameObject.IsAlive())
            _world.Lifecycle.SendCollision(body.GameObject, collision);
    }
}
