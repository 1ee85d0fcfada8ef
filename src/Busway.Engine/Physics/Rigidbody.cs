using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Physics;

/// A body the physics moves: velocity, gravity, drag and pushes out of obstacles, at the fixed step.
/// Its colliders are the enabled non-trigger colliders on its object and children.
/// Drag slows the body by 1/(1 + drag*dt) each fixed step, so 0.01 coasts and 200 all but holds it.
/// A kinematic body is not integrated: code moves it (transform, MovePosition), and other bodies
/// bump into it as into a wall. Making a body kinematic clears its velocity, so a bus frozen at a
/// stop does not leap off when it is released again.
/// Turning uses a unit inertia per kilogram (torque / mass), which is all the game needs.
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _isKinematic;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Room for what a bus carries: riders seated at a stop join its body, and the first one past
    // its own colliders would grow the list in play.
    internal readonly List<Collider> Colliders = new(16);
    internal bool Registered;
    internal bool InBodyList;         // has a slot in the physics body list (removal is lazy)
    internal Vector3 PendingAcceleration;
    internal Vector3 PendingAngularAcceleration;
    internal bool HasMovePosition, HasMoveRotation;
    internal Vector3 MovePositionTarget;
    internal Quaternion MoveRotationTarget = Quaternion.Identity;

    public bool UseGravity = true;
    public RigidbodyConstraints Constraints;

    /// m/s in world space. Non-finite values are refused with a warning.
    public Vector3 Velocity
    {
        get => _velocity;
        set { if (Finite(value, nameof(Velocity))) _velocity = value; }
    }

    /// rad/s about world axes.
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set { if (Finite(value, nameof(AngularVelocity))) _angularVelocity = value; }
    }

    public float Mass
    {
        get => _mass;
        set => _mass = float.IsFinite(value) && value > 1e-4f ? value : _mass;
    }

    public float Drag
    {
        get => _drag;
        set => _drag = float.IsFinite(value) && value >= 0 ? value : _drag;
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = float.IsFinite(value) && value >= 0 ? value : _angularDrag;
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (value && !_isKinematic)
            {
                _velocity = Vector3.Zero;
                _angularVelocity = Vector3.Zero;
                PendingAcceleration = Vector3.Zero;
                PendingAngularAcceleration = Vector3.Zero;
            }
            _isKinematic = value;
        }
    }

    public bool FreezeRotation
    {
        get => (Constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? Constraints | RigidbodyConstraints.FreezeRotation : Constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// Moves the body to `position` at the next fixed step (a dynamic body is then pushed out of
    /// whatever it landed in). The way to drive a kinematic body.
    public void MovePosition(Vector3 position)
    {
        if (!Finite(position, nameof(MovePosition))) return;
        MovePositionTarget = position;
        HasMovePosition = true;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) || rotation.LengthSquared() < 1e-12f) return;
        MoveRotationTarget = Quaternion.Normalize(rotation);
        HasMoveRotation = true;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !Finite(force, nameof(AddForce))) return;
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: _velocity += force / _mass; break;
            case ForceMode.VelocityChange: _velocity += force; break;
        }
    }

    /// Torque about world axes (N·m for Force, or as the mode says).
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !Finite(torque, nameof(AddTorque))) return;
        switch (mode)
        {
            case ForceMode.Force: PendingAngularAcceleration += torque / _mass; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: _angularVelocity += torque / _mass; break;
            case ForceMode.VelocityChange: _angularVelocity += torque; break;
        }
    }

    protected internal override void OnEnable() => World.Physics.Register(this);

    protected internal override void OnDisable() => World.Physics.Unregister(this);

    internal void SetVelocityRaw(Vector3 v) => _velocity = v;
    internal void SetAngularVelocityRaw(Vector3 w) => _angularVelocity = w;

    private bool Finite(Vector3 v, string what)
    {
        if (Geometry.IsFinite(v)) return true;
        GameObject?.World.Log.Warning($"Rigidbody on '{GameObject?.Name}': ignored a non-finite {what} {v}.");
        return false;
    }
}
