namespace Busway.Engine.Physics;

/// How `Rigidbody.AddForce` reads its vector.
public enum ForceMode
{
    /// Newtons, applied over the next fixed step (scaled by 1/mass and the step).
    Force,
    /// m/s², applied over the next fixed step, mass ignored.
    Acceleration,
    /// N·s, changes the velocity at once by vector/mass.
    Impulse,
    /// m/s, changes the velocity at once, mass ignored.
    VelocityChange,
}
