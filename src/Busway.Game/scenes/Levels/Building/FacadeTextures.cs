/*
 * Paints facade and shop-front tiles pixel by pixel from a seed. `Facade` grains the whole wall
 * first, then stamps a window, a door or nothing over each bay; `Shopfront` fills a flat ground
 * and stamps a single row of bays. Later strokes overwrite earlier ones in colour and alpha alike,
 * so drawing order decides what ends up as glass and what as wall. One random state runs through
 * each call, so adding or moving a draw changes the picture after it. Small y is the top of a
 * storey.
 */
using Busway.Engine.Rendering;

namespace Busway.Game.Scenes.Levels;

/// Paints the facade textures of a town district: one tile of `DistrictStyle.TileBays` windows
/// across and `TileStoreys` storeys up, repeated over every wall. The alpha channel is the glass
/// mask the renderer reads for `Material.Glass`: 1 is wall, `Glass` mirrors the sky, `Lit` is a
/// window with the light on behind it (it glows after dark). Pure and seeded.
internal static class FacadeTextures
{
    /// <summary>
    /// The offsets used in drawing are written for 32-pixel bays and do not scale with this value.
    /// </summary>
    public const int BayPixels = 32;
    public const float Glass = 0.5f;
    public const float Lit = 0.08f;

    private static readonly Color[] Shutters = [new(0.2f, 0.42f, 0.3f), new(0.22f, 0.32f, 0.5f), new(0.45f, 0.28f, 0.18f), new(0.5f, 0.52f, 0.5f)];
    private static readonly Color[] Signs = [new(0.8f, 0.16f, 0.14f), new(0.12f, 0.4f, 0.7f), new(0.95f, 0.7f, 0.1f), new(0.15f, 0.55f, 0.3f), new(0.5f, 0.2f, 0.5f), new(0.15f, 0.15f, 0.18f)];

    public static Texture2D Facade(DistrictStyle style, Color wall, int seed)
    {
        int size = BayPixels * DistrictStyle.TileBays;
        var t = new Texture2D(size, BayPixels * DistrictStyle.TileStoreys, "Facade") { Wrap = TextureWrap.Repeat };
        uint rng = (uint)seed * 2654435761u + 7u;
        // The remainder keeps the index in range even if the draw comes out as exactly 1.
        var shutter = Shutters[(int)(PixelRandom.Next(ref rng) * Shutters.Length) % Shutters.Length];
        var glass = new Color(0.16f, 0.2f, 0.26f);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                float k = 1f + (PixelRandom.Next(ref rng) - 0.5f) * 0.05f;
                if (style.Pattern == FacadePattern.Brick && Mortar(x, y)) k *= 1.12f;
                // Ribs are two pixels light, two dark; that period of 4 divides the 128-pixel
                // tile, so the repeat shows no seam.
                if (style.Pattern == FacadePattern.Warehouse) k *= (x / 2) % 2 == 0 ? 1.05f : 0.93f;
                t.SetPixel(x, y, Shade(wall, k));
            }
        for (int storey = 0; storey < DistrictStyle.TileStoreys; storey++)
            for (int bay = 0; bay < DistrictStyle.TileBays; bay++)
            {
                // The sum bay + storey * 3 takes every value from 0 to 12, so any seed marks at
                // least one bay lit: seed 0 marks bay 0 of storey 0 and bay 1 of storey 2.
                int x0 = bay * BayPixels, y0 = storey * BayPixels;
                // Some windows are lit on every facade, whatever the dice say, so no street goes dark.
                bool lit = PixelRandom.Next(ref rng) < 0.28f || (bay + storey * 3 + seed) % 7 == 0;
                // Drawn before the pattern is looked at, so blank bays use up as many random
                // numbers as glazed ones.
                var pane = Shade(glass, 0.85f + PixelRandom.Next(ref rng) * 0.3f);
                switch (style.Pattern)
                {
                    case FacadePattern.Office:
                        Window(t, x0 + 3, y0 + 7, x0 + 29, y0 + 29, pane, lit);
                        // Painted after the window so that its alpha of 1 cuts the glass mask in
                        // two.
                        Rect(t, x0 + 15, y0 + 7, x0 + 17, y0 + 29, Shade(wall, 0.7f));
                        break;
                    case FacadePattern.Shuttered:
                        Window(t, x0 + 11, y0 + 5, x0 + 21, y0 + 26, pane, lit);
                        Rect(t, x0 + 6, y0 + 5, x0 + 10, y0 + 26, shutter);
                        Rect(t, x0 + 22, y0 + 5, x0 + 26, y0 + 26, shutter);
                        Rect(t, x0 + 10, y0 + 26, x0 + 22, y0 + 28, Shade(wall, 1.2f));
                        break;
                    case FacadePattern.Brick:
                        Window(t, x0 + 9, y0 + 9, x0 + 23, y0 + 29, pane, lit);
                        // A strip two pixels narrower on each side suggests the arch; it needs the
                        // window's own alpha to mirror or glow with it.
                        Rect(t, x0 + 11, y0 + 7, x0 + 21, y0 + 9, pane, lit ? Lit : Glass);
                        Rect(t, x0 + 8, y0 + 5, x0 + 24, y0 + 7, Shade(wall, 1.3f));
                        Rect(t, x0 + 15, y0 + 9, x0 + 17, y0 + 29, new Color(0.85f, 0.85f, 0.8f));
                        break;
                    case FacadePattern.House:
                        // Leaves plain wall, for example at bay 2 of storey 0 and bays 0 and 3 of
                        // storey 2.
                        if ((bay + storey) % 3 == 2) break;
                        Rect(t, x0 + 7, y0 + 7, x0 + 25, y0 + 25, new Color(0.96f, 0.96f, 0.94f));
                        Window(t, x0 + 9, y0 + 9, x0 + 23, y0 + 23, pane, lit);
                        Rect(t, x0 + 15, y0 + 9, x0 + 17, y0 + 23, new Color(0.96f, 0.96f, 0.94f));
                        Rect(t, x0 + 9, y0 + 15, x0 + 23, y0 + 17, new Color(0.96f, 0.96f, 0.94f));
                        Rect(t, x0 + 6, y0 + 25, x0 + 26, y0 + 27, Shade(wall, 0.8f));
                        break;
                    case FacadePattern.Warehouse:
                        // Even storeys get the window strip, lit in even bays only; odd storeys
                        // get doors in even bays and bare sheeting between.
                        if (storey % 2 == 0) Window(t, x0 + 2, y0 + 5, x0 + 30, y0 + 11, pane, lit && bay % 2 == 0);
                        else if (bay % 2 == 0) Door(t, x0 + 4, y0 + 6, x0 + 28, y0 + 32, Shade(wall, 0.75f));
                        break;
                }
            }
        t.Apply();
        return t;
    }

    /// A ground-floor band of shop windows under coloured fascia boards, one storey tall.
    public static Texture2D Shopfront(int seed)
    {
        var t = new Texture2D(BayPixels * DistrictStyle.TileBays, BayPixels, "Shopfront") { Wrap = TextureWrap.Repeat };
        uint rng = (uint)seed * 747796405u + 11u;
        t.Fill(new Color(0.22f, 0.22f, 0.24f));
        for (int bay = 0; bay < DistrictStyle.TileBays; bay++)
        {
            int x0 = bay * BayPixels;
            var sign = Signs[(int)(PixelRandom.Next(ref rng) * Signs.Length) % Signs.Length];
            Rect(t, x0 + 1, 1, x0 + 31, 8, sign);
            Rect(t, x0 + 4, 3, x0 + 28, 5, Shade(sign, 1.6f));
            bool lit = PixelRandom.Next(ref rng) < 0.75f;
            Window(t, x0 + 3, 10, x0 + 29, 31, new Color(0.2f, 0.24f, 0.28f), lit);
            // Odd bays get a door over the glass, opaque in the mask even when the window is lit.
            if (bay % 2 == 1) Rect(t, x0 + 12, 12, x0 + 20, 31, new Color(0.3f, 0.22f, 0.16f));
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Upper bounds are exclusive. Alpha is set after `Shade`, which resets it to 1.
    /// </summary>
    private static void Window(Texture2D t, int x0, int y0, int x1, int y1, Color pane, bool lit)
    {
        // A lighter sky band at the top of each pane reads as a reflection even on a flat screen.
        for (int y = y0; y < y1; y++)
        {
            float k = 1.25f - 0.4f * (y - y0) / Math.Max(1, y1 - y0);
            for (int x = x0; x < x1; x++) t.SetPixel(x, y, Shade(pane, k).WithAlpha(lit ? Lit : Glass));
        }
    }

    private static void Door(Texture2D t, int x0, int y0, int x1, int y1, Color slats)
    {
        for (int y = y0; y < Math.Min(y1, t.Height); y++)
            for (int x = x0; x < x1; x++) t.SetPixel(x, y, Shade(slats, y % 3 == 0 ? 0.8f : 1f));
    }

    /// <summary>
    /// Upper bounds are exclusive and nothing is clipped, so callers keep within the tile. The
    /// default alpha turns whatever it covers back into wall.
    /// </summary>
    private static void Rect(Texture2D t, int x0, int y0, int x1, int y1, Color c, float alpha = 1f)
    {
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) t.SetPixel(x, y, c.WithAlpha(alpha));
    }

    /// <summary>
    /// Joints fall at x = 0, 8, 16 in even courses and 4, 12, 20 in odd ones, giving a running
    /// bond.
    /// </summary>
    private static bool Mortar(int x, int y)
    {
        if (y % 4 == 0) return true;
        int course = y / 4;
        return (x + (course % 2) * 4) % 8 == 0;
    }

    /// <summary>
    /// Channels are capped at 1, so strong brightening can shift the hue: (0.95, 0.7, 0.1) times
    /// 1.6 gives (1, 1, 0.16).
    /// </summary>
    private static Color Shade(Color c, float k) => new(Math.Min(1f, c.R * k), Math.Min(1f, c.G * k), Math.Min(1f, c.B * k), 1f);
}
