/*
 * Turns a short string into a texture by drawing each character from a built-in pattern of 5 by 7
 * dots. Destination and Plate choose the colours and whether unlit dots show, then leave the work
 * to Print, which picks the scale, centres the text and asks Glyph for the rows of each character;
 * Plate adds a rim afterwards. Each call makes a new texture and nothing is kept between calls, so
 * BusSigns.ShowRoute makes one and shares it among its buses.
 */
using Busway.Engine.Rendering;

namespace Busway.Game.Bus.Models;

/// Writes short texts into textures with a 5x7 dot font, the way LED destination displays and
/// number plates print them: the bus's destination sign and its plates. Letters the font does
/// not have print as a space.
public static class SignTextures
{
    private const int GlyphW = 5, GlyphH = 7;

    /// An amber dot-matrix destination display: `text` centred on black, upper case.
    public static Texture2D Destination(string text, int width = 256, int height = 32) =>
        Print(text, width, height, new Color(0.04f, 0.04f, 0.03f), new Color(1f, 0.68f, 0.08f), dots: true);

    /// A number plate: dark letters on `paper` with a thin dark rim.
    public static Texture2D Plate(string text, Color paper, int width = 128, int height = 32)
    {
        var t = Print(text, width, height, paper, new Color(0.06f, 0.06f, 0.07f), dots: false);
        var rim = new Color(0.1f, 0.1f, 0.1f);
        // The rim goes over the finished print. Print holds the text to width - 2 pixels at most,
        // so the outermost columns carry no ink and the sides of the rim cut into no letter.
        for (int x = 0; x < t.Width; x++) { t.SetPixel(x, 0, rim); t.SetPixel(x, t.Height - 1, rim); }
        for (int y = 0; y < t.Height; y++) { t.SetPixel(0, y, rim); t.SetPixel(t.Width - 1, y, rim); }
        // Print applied its own pixels before returning, so the rim set since then needs another
        // Apply.
        t.Apply();
        return t;
    }

    private static Texture2D Print(string text, int width, int height, Color background, Color ink, bool dots)
    {
        var t = new Texture2D(width, height, "Sign " + text) { Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear };
        t.Fill(background);
        // Null counts as empty and gives a sign without text. Glyph knows capitals only, so lower
        // case must be raised here or it would print as spaces.
        text = (text ?? "").ToUpperInvariant();
        // The biggest whole-pixel scale at which the text fits, at least 1.
        int advance = GlyphW + 1;
        // The inner Max avoids a division by zero for empty text. "NOT IN SERVICE" on 256 by 32
        // gives 252 / (14 * 6) = 3 across and 28 / 7 = 4 down, so the scale is 3.
        int scale = Math.Max(1, Math.Min((width - 4) / Math.Max(1, text.Length * advance), (height - 4) / GlyphH));
        // The gap after the last character is left out so that the visible text is centred: 14 * 6
        // * 3 - 3 = 249.
        int textW = text.Length * advance * scale - scale;
        if (textW > width - 2)
        {
            // Too long even at 1: keep what fits.
            text = text[..Math.Max(0, (width - 2) / advance)];
            // Only scale 1 gets here, as any larger scale was chosen to fit, so no scale factor is
            // needed. At width 256, 43 characters would take 257 pixels; 254 / 6 keeps 42, which
            // take 251.
            textW = text.Length * advance - 1;
        }
        int x0 = (width - textW) / 2, y0 = (height - GlyphH * scale) / 2;
        // Unlit dots are the background plus 12% of the ink, just bright enough to be seen; they
        // are drawn only when `dots` is set.
        var dim = new Color(ink.R * 0.12f + background.R, ink.G * 0.12f + background.G, ink.B * 0.12f + background.B);
        for (int i = 0; i < text.Length; i++)
        {
            var rows = Glyph(text[i]);
            for (int gy = 0; gy < GlyphH; gy++)
                for (int gx = 0; gx < GlyphW; gx++)
                {
                    // Null rows leave every dot unlit: bare paper on a plate, a block of dim dots
                    // on a display.
                    bool on = rows != null && rows[gy][gx] == '#';
                    if (!on && !dots) continue;
                    int px = x0 + (i * advance + gx) * scale, py = y0 + gy * scale;
                    for (int sy = 0; sy < scale; sy++)
                        for (int sx = 0; sx < scale; sx++)
                        {
                            // An LED matrix shows its dark dots too, and a gap between dots.
                            if (dots && scale > 1 && (sx == scale - 1 || sy == scale - 1)) continue;
                            // At scale 3 a dot is 2 by 2 pixels in a 3 by 3 cell. At scale 1 the
                            // gap is dropped, since it would leave nothing to draw.
                            t.SetPixel(px + sx, py + sy, on ? ink : dim);
                        }
                }
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Null stands for a space as well as for any character not listed. Print reads seven rows of
    /// five characters without checking, so a new pattern must have that size; a shorter one would
    /// throw.
    /// </summary>
    private static string[]? Glyph(char c) => c switch
    {
        'A' => [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        'B' => ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        'C' => [".###.", "#...#", "#....", "#....", "#....", "#...#", ".###."],
        'D' => ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        'E' => ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        'F' => ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        'G' => [".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".####"],
        'H' => ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        'I' => [".###.", "..#..", "..#..", "..#..", "..#..", "..#..", ".###."],
        'J' => ["..###", "...#.", "...#.", "...#.", "...#.", "#..#.", ".##.."],
        'K' => ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        'L' => ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        'M' => ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        'N' => ["#...#", "#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#"],
        'O' => [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        'P' => ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        'Q' => [".###.", "#...#", "#...#", "#...#", "#.#.#", "#..#.", ".##.#"],
        'R' => ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        'S' => [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        'T' => ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        'U' => ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        'V' => ["#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.."],
        'W' => ["#...#", "#...#", "#...#", "#.#.#", "#.#.#", "#.#.#", ".#.#."],
        'X' => ["#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#"],
        'Y' => ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
        'Z' => ["#####", "....#", "...#.", "..#..", ".#...", "#....", "#####"],
        '0' => [".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###."],
        '1' => ["..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###."],
        '2' => [".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####"],
        '3' => ["#####", "...#.", "..#..", "...#.", "....#", "#...#", ".###."],
        '4' => ["...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#."],
        '5' => ["#####", "#....", "####.", "....#", "....#", "#...#", ".###."],
        '6' => ["..##.", ".#...", "#....", "####.", "#...#", "#...#", ".###."],
        '7' => ["#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..."],
        '8' => [".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###."],
        '9' => [".###.", "#...#", "#...#", ".####", "....#", "...#.", ".##.."],
        '-' => [".....", ".....", ".....", ".###.", ".....", ".....", "....."],
        '.' => [".....", ".....", ".....", ".....", ".....", ".##..", ".##.."],
        '\'' => ["..#..", "..#..", ".#...", ".....", ".....", ".....", "....."],
        '&' => [".##..", "#..#.", "#.#..", ".#...", "#.#.#", "#..#.", ".##.#"],
        _ => null,
    };
}
