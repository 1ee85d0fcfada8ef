using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Physics;

/// What a body touched: passed to OnCollisionEnter. `Collider` is the other side; `Normal`
/// points from it towards the receiver; `RelativeSpeed` is the closing speed along the normal.
/// A value, so that reporting a collision allocates nothing and a handler that keeps one keeps
/// its own copy, which later collisions cannot change.
public readonly struct Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, float relativeSpeed)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeSpeed = relativeSpeed;
    }

    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float RelativeSpeed { get; }
}
