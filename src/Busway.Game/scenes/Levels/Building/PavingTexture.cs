using Busway.Engine.Rendering;

namespace Busway.Game.Scenes.Levels;

/// Paving slabs: `slabs` x `slabs` stones a texture, each a shade of its own, with darker joints
/// and a little grain, so a pavement reads as laid stone and not as a board game.
internal static class PavingTexture
{
    public static Texture2D Slabs(int size, int slabs, Color stone, int seed)
    {
        var t = new Texture2D(size, size, "Paving") { Wrap = TextureWrap.Repeat };
        uint rng = (uint)seed * 2246822519u + 3u;
        int cell = Math.Max(2, size / Math.Max(1, slabs));
        var shades = new float[slabs * slabs];
        for (int i = 0; i < shades.Length; i++) shades[i] = 0.9f + PixelRandom.Next(ref rng) * 0.16f;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                // Every other row of slabs is laid half a slab along (stretcher bond).
                int row = y / cell;
                int sx = (x + (row % 2) * cell / 2) % t.Width;
                int col = sx / cell;
                bool joint = y % cell == 0 || sx % cell == 0;
                float k = joint ? 0.72f : shades[(row % slabs) * slabs + (col % slabs)] * (0.97f + PixelRandom.Next(ref rng) * 0.06f);
                t.SetPixel(x, y, new Color(stone.R * k, stone.G * k, stone.B * k));
            }
        t.Apply();
        return t;
    }
}
