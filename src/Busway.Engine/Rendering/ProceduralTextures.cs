namespace Busway.Engine.Rendering;

/// Textures drawn in code, so the game ships no image files. Every call makes a new texture:
/// build each once and share it.
public static class ProceduralTextures
{
    public static Texture2D Solid(Color color, int size = 4)
    {
        var t = new Texture2D(size, size, "Solid");
        t.Fill(color);
        return t;
    }

    /// `cells` x `cells` squares alternating a and b (the first, top-left, is a).
    public static Texture2D Checker(int size, int cells, Color a, Color b)
    {
        var t = new Texture2D(size, size, "Checker") { Filter = TextureFilter.Point };
        int cell = Math.Max(1, t.Width / Math.Max(1, cells));
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                t.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
        t.Apply();
        return t;
    }

    /// `count` vertical stripes (across U) alternating a and b: kerbs, barriers, lane paint.
    public static Texture2D Stripes(int width, int height, int count, Color a, Color b)
    {
        var t = new Texture2D(width, height, "Stripes");
        float stripe = (float)t.Width / Math.Max(1, count);
        for (int x = 0; x < t.Width; x++)
        {
            var c = ((int)(x / stripe)) % 2 == 0 ? a : b;
            for (int y = 0; y < t.Height; y++) t.SetPixel(x, y, c);
        }
        t.Apply();
        return t;
    }

    /// Chevrons pointing towards +U on a (usually clear) background, for the route guidance line:
    /// U runs along the line, so repeating the texture lays arrows end to end.
    public static Texture2D GuidanceArrows(int width, int height, Color arrow, Color background)
    {
        var t = new Texture2D(width, height, "Guidance arrows") { Wrap = TextureWrap.Repeat };
        float w = t.Width, h = t.Height;
        float thickness = 0.28f * w;
        for (int y = 0; y < t.Height; y++)
        {
            // Distance from the centre line, 0..1; the chevron's tip sits at the centre.
            float across = MathF.Abs((y + 0.5f) / h - 0.5f) * 2f;
            for (int x = 0; x < t.Width; x++)
            {
                float tip = 0.75f * w - across * 0.45f * w;
                float d = tip - (x + 0.5f);
                bool inside = d >= 0 && d <= thickness && across <= 0.85f;
                t.SetPixel(x, y, inside ? arrow : background);
            }
        }
        t.Apply();
        return t;
    }

    /// Tiling value noise around `baseColor`, each texel brighter or darker by up to `variation`:
    /// grass, dirt, asphalt.
    public static Texture2D Noise(int size, Color baseColor, float variation, int seed = 1)
    {
        var t = new Texture2D(size, size, "Noise") { Wrap = TextureWrap.Repeat };
        const int Grid = 8;
        var lattice = new float[Grid * Grid];
        uint rng = (uint)seed * 747796405u + 2891336453u;
        for (int i = 0; i < lattice.Length; i++) lattice[i] = Next01(ref rng);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                // Two octaves of smooth noise on a lattice that wraps, plus a little grain.
                float n = 0.65f * Smooth(lattice, Grid, x * (float)Grid / t.Width, y * (float)Grid / t.Height)
                        + 0.35f * Smooth(lattice, Grid, x * 2f * Grid / t.Width + 3.1f, y * 2f * Grid / t.Height + 1.7f);
                float grain = (Next01(ref rng) - 0.5f) * 0.3f;
                float k = 1f + (n - 0.5f + grain) * 2f * variation;
                t.SetPixel(x, y, new Color(baseColor.R * k, baseColor.G * k, baseColor.B * k, baseColor.A));
            }
        t.Apply();
        return t;
    }

    /// A building facade: `columns` x `rows` windows on a wall colour, some lit (by `litChance`).
    public static Texture2D WindowGrid(int width, int height, int columns, int rows, Color wall, Color window, Color lit, float litChance = 0.2f, int seed = 1)
    {
        var t = new Texture2D(width, height, "Windows") { Wrap = TextureWrap.Repeat };
        t.Fill(wall);
        columns = Math.Max(1, columns);
        rows = Math.Max(1, rows);
        uint rng = (uint)seed * 2654435761u + 1u;
        float cw = (float)t.Width / columns, ch = (float)t.Height / rows;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                var colour = Next01(ref rng) < litChance ? lit : window;
                int x0 = (int)(c * cw + cw * 0.2f), x1 = (int)((c + 1) * cw - cw * 0.2f);
                int y0 = (int)(r * ch + ch * 0.2f), y1 = (int)((r + 1) * ch - ch * 0.15f);
                for (int y = y0; y < y1; y++)
                    for (int x = x0; x < x1; x++) t.SetPixel(x, y, colour);
            }
        t.Apply();
        return t;
    }

    /// Tiling fractal noise in grey (four octaves, 0..1 in every channel): the sky's clouds.
    public static Texture2D Clouds(int size, int seed = 1)
    {
        var t = new Texture2D(size, size, "Clouds") { Wrap = TextureWrap.Repeat };
        uint rng = (uint)seed * 747796405u + 2891336453u;
        int[] grids = [4, 8, 16, 32];
        float[] weights = [0.5f, 0.27f, 0.15f, 0.08f];
        var lattices = new float[grids.Length][];
        for (int o = 0; o < grids.Length; o++)
        {
            lattices[o] = new float[grids[o] * grids[o]];
            for (int i = 0; i < lattices[o].Length; i++) lattices[o][i] = Next01(ref rng);
        }
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                float n = 0f;
                for (int o = 0; o < grids.Length; o++)
                    n += weights[o] * Smooth(lattices[o], grids[o], x * (float)grids[o] / t.Width, y * (float)grids[o] / t.Height);
                t.SetPixel(x, y, new Color(n, n, n, 1f));
            }
        t.Apply();
        return t;
    }

    /// White with alpha 1 over a rounded square that fades out towards the edge: a contact shadow
    /// that keeps the shape of a box (a bus) as well as of a disc (a tree, a person).
    public static Texture2D SoftSpot(int size = 32, float solid = 0.45f)
    {
        var t = new Texture2D(size, size, "Soft spot") { Wrap = TextureWrap.Clamp };
        float c = t.Width * 0.5f;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                float dx = MathF.Abs((x + 0.5f - c) / c), dy = MathF.Abs((y + 0.5f - c) / c);
                float d = MathF.Sqrt(MathF.Sqrt(dx * dx * dx * dx + dy * dy * dy * dy));
                float k = Math.Clamp((d - solid) / (1f - solid), 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, 1f - k * k * (3f - 2f * k)));
            }
        t.Apply();
        return t;
    }

    /// White with alpha falling smoothly from the centre to the edge: the particle dot.
    public static Texture2D SoftCircle(int size = 32)
    {
        var t = new Texture2D(size, size, "Soft circle") { Wrap = TextureWrap.Clamp };
        float c = t.Width * 0.5f;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                float dx = (x + 0.5f - c) / c, dy = (y + 0.5f - c) / c;
                float d = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                float a = 1f - d * d * (3f - 2f * d);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        t.Apply();
        return t;
    }

    private static float Smooth(float[] lattice, int grid, float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float At(int i, int j) => lattice[(((j % grid) + grid) % grid) * grid + (((i % grid) + grid) % grid)];
        float top = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * fx;
        float bottom = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * fx;
        return top + (bottom - top) * fy;
    }

    private static float Next01(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / 16777216f);
    }
}
