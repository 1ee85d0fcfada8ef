namespace Busway.Engine.Rendering;

/// What a texture does outside 0..1 UVs: the road arrows and grass repeat, sprites clamp.
public enum TextureWrap
{
    Clamp,
    Repeat,
}
