using Busway.Engine.Physics;

namespace Busway.Engine.Core;

public sealed partial class World
{
    private PhysicsWorld? _physics;

    /// Colliders, rigid bodies, triggers and queries; stepped in the fixed step.
    public PhysicsWorld Physics => _physics ??= CreatePhysics();

    internal PhysicsWorld? PhysicsIfCreated => _physics;

    private PhysicsWorld CreatePhysics()
    {
        var physics = new PhysicsWorld(this);
        AddSystem(physics);
        return physics;
    }
}
