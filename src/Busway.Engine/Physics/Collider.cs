using Busway.Engine.Core;

namespace Busway.Engine.Physics;

/// Base of the box, sphere and capsule colliders.
public abstract class Collider : Component
{
    public bool IsTrigger;
}
