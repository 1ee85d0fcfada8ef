namespace Busway.Engine.Rendering;

/// How texels are sampled: Point for crisp pixel art and masks, Bilinear for everything else.
public enum TextureFilter
{
    Point,
    Bilinear,
}
