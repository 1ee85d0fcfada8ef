using System.Numerics;

namespace Busway.Engine.Rendering;

/// One particle of a ParticleSystem, in world space. Slots with Alive false are free.
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Size;
    public Color Color;
    public float Age;
    public float Lifetime;
    public bool Alive;

    /// Age as a fraction of the lifetime, 0..1.
    public readonly float NormalizedAge => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
