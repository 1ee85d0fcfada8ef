namespace Busway.Engine.Rendering;

/// Where particles are born and which way they start moving.
public enum ParticleShape
{
    /// From the emitter's position, in every direction.
    Point,
    /// From anywhere inside ShapeRadius, moving outwards from the centre.
    Sphere,
    /// From a disc of ShapeRadius across the emitter, moving within ConeAngle of its Forward.
    Cone,
}
