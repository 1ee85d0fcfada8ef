using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Physics;

/// Base of the box, sphere and capsule colliders. A collider takes part in physics while it is
/// enabled on an active object: it registers with the world's PhysicsWorld in OnEnable and
/// leaves it in OnDisable (destruction disables first). Its shape follows the transform's world
/// position, rotation and scale; `Center` is in the object's local space.
public abstract class Collider : Component
{
    private static int _lastId;

    private bool _isTrigger;

    /// A trigger reports overlaps (OnTriggerEnter/Stay/Exit) and never blocks bodies or rays
    /// (unless a query asks for triggers).
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Registered) World.Physics.Moved(Transform);
        }
    }

    internal readonly int Id = Interlocked.Increment(ref _lastId);
    internal bool Registered;
    internal int Index = -1;          // slot in PhysicsWorld's collider list, -1 when not listed
    internal bool InGrid;             // a static obstacle kept in the static grid
    internal int GridIndex = -1;
    internal int GridBoundsVersion = -1;
    internal int QueryStamp;          // de-duplicates grid hits within one query
    internal Rigidbody? Body;
    internal int BoundsVersion;       // bumps whenever the world shape is recomputed
    internal int MoverSlot = -1;      // its slot among the movers (MoverSweep), -1 when not one
    // Who this collider is paired with, so leaving the simulation costs its own pairs only.
    internal PairSlots TriggerPairs;
    internal List<Collider>? ContactPartners;

    private Vector3 _center;
    private int _shapeVersion;
    private int _cachedTransformVersion = -1;
    private int _cachedShapeVersion = -1;
    private Transform? _cachedTransform;
    private WorldShape _shape;
    private Bounds _bounds;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// The enabled rigid body on this object or the nearest parent that has one, if any.
    public Rigidbody? AttachedRigidbody => Registered ? Body.OrNull() : PhysicsWorld.FindBody(this);

    /// World-space axis-aligned box around the collider (kept with the shape: the broad phase
    /// reads it several times a step).
    public Bounds Bounds
    {
        get
        {
            _ = ref Shape;
            return _bounds;
        }
    }

    /// The point on (or in) the collider nearest to `position`.
    public Vector3 ClosestPoint(Vector3 position) => Shape.ClosestPoint(position);

    internal ref readonly WorldShape Shape
    {
        get
        {
            var t = Transform;
            if (t.Version != _cachedTransformVersion || _shapeVersion != _cachedShapeVersion || !ReferenceEquals(t, _cachedTransform))
            {
                _shape = BuildShape(t.LocalToWorldMatrix);
                _bounds = _shape.Bounds;
                _cachedTransformVersion = t.Version;
                _cachedShapeVersion = _shapeVersion;
                _cachedTransform = t;
                BoundsVersion++;
            }
            return ref _shape;
        }
    }

    /// Builds the shape from the object's local-to-world matrix.
    internal abstract WorldShape BuildShape(in Matrix4x4 localToWorld);

    protected void ShapeChanged()
    {
        _shapeVersion++;
        if (Registered) World.Physics.Moved(Transform);
    }

    protected internal override void OnEnable() => World.Physics.Register(this);

    protected internal override void OnDisable() => World.Physics.Unregister(this);

    /// Scale of the matrix along one local axis, and that axis as a unit world vector.
    internal static Vector3 AxisOf(in Matrix4x4 m, int axis, out float scale)
    {
        var v = axis switch
        {
            0 => new Vector3(m.M11, m.M12, m.M13),
            1 => new Vector3(m.M21, m.M22, m.M23),
            _ => new Vector3(m.M31, m.M32, m.M33),
        };
        scale = v.Length();
        if (scale < 1e-9f || !float.IsFinite(scale))
        {
            scale = 0f;
            return axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
        }
        return v / scale;
    }
}
