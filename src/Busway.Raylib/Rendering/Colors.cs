/*
 * Converts engine colours to raylib's byte colours and scales their alpha.
 */
using EngineColor = Busway.Engine.Rendering.Color;
using RaylibColor = Raylib_cs.Color;

namespace Busway.Raylib.Rendering;

internal static class Colors
{
    public static RaylibColor ToRaylib(this EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RaylibColor(r, g, b, a);
    }

    /// <summary>
    /// Adding 0.5 rounds to nearest: alpha 255 with k 0.5 gives 128.
    /// </summary>
    public static RaylibColor WithAlphaScale(this RaylibColor c, float k) =>
        new(c.R, c.G, c.B, (byte)Math.Clamp((int)(c.A * k + 0.5f), 0, 255));
}
