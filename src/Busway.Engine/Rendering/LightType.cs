namespace Busway.Engine.Rendering;

public enum LightType
{
    /// Sunlight: parallel rays along the light's Forward, no falloff.
    Directional,
    /// A lamp: light from its position, fading to nothing at Range.
    Point,
    /// A beam (headlight, street lamp): a point light narrowed to a cone along the light's Forward.
    Spot,
}
