using Busway.Engine.Rendering;
using Busway.Game.Bus.Models;

namespace Busway.Game.Ads;

/// The pictures of the house ads, drawn from the game's own buses: a bus side-on in its garage
/// colours on a road under a sky, one picture per bus, made once per run.
public static class HouseAdArt
{
    public const int Width = 320;
    public const int Height = 160;

    private static Sprite[]? _buses;

    /// One sprite per garage bus, in garage order.
    public static IReadOnlyList<Sprite> Buses => _buses ??= MakeAll();

    private static Sprite[] MakeAll()
    {
        var sprites = new Sprite[BusDesign.Garage.Count];
        for (int i = 0; i < sprites.Length; i++) sprites[i] = Sprite.Create(Draw(BusDesign.Garage[i]));
        return sprites;
    }

    /// A bus of `design` side-on: sky, road with a kerb line, body, accent stripe, windows, door, wheels.
    public static Texture2D Draw(BusDesign design)
    {
        var tex = new Texture2D(Width, Height, "HouseAd " + design.Name) { Filter = TextureFilter.Bilinear };
        var skyTop = new Color(0.35f, 0.6f, 0.92f);
        var skyLow = new Color(0.78f, 0.88f, 0.98f);
        for (int y = 0; y < Height; y++)
        {
            float t = y / (float)Height;
            var c = y > 124 ? new Color(0.22f, 0.23f, 0.25f) : Lerp(skyTop, skyLow, t);
            if (y is > 140 and < 144) c = new Color(0.95f, 0.9f, 0.6f);
            for (int x = 0; x < Width; x++) tex.SetPixel(x, y, c);
        }
        // Longer buses take more of the picture; the double decker stands taller.
        float lengthShare = Math.Clamp(design.Length / 14f, 0.5f, 1f);
        int bodyW = (int)(250 * lengthShare);
        int bodyH = (int)(Math.Clamp(design.Height / 4.4f, 0.55f, 1f) * 90);
        int left = (Width - bodyW) / 2, bottom = 124, top = bottom - bodyH;
        Rect(tex, left, top, bodyW, bodyH, design.Body);
        Rect(tex, left, bottom - bodyH / 3, bodyW, 6, design.Accent);
        int rows = design.Shape == BusShape.DoubleDecker ? 2 : 1;
        var glass = new Color(0.16f, 0.22f, 0.3f);
        for (int r = 0; r < rows; r++)
        {
            int wy = top + 8 + r * (bodyH / 2);
            for (int wx = left + 10; wx + 26 < left + bodyW - 30; wx += 32) Rect(tex, wx, wy, 26, 18, glass);
        }
        Rect(tex, left + bodyW - 28, top + 8, 20, bodyH - 16, glass); // the door
        var tyre = new Color(0.06f, 0.06f, 0.07f);
        var hub = new Color(0.7f, 0.7f, 0.72f);
        foreach (int cx in new[] { left + 40, left + bodyW - 50 })
        {
            Disc(tex, cx, bottom, 15, tyre);
            Disc(tex, cx, bottom, 6, hub);
        }
        tex.Apply();
        return tex;
    }

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);

    private static void Rect(Texture2D tex, int x, int y, int w, int h, Color c)
    {
        for (int j = Math.Max(0, y); j < Math.Min(Height, y + h); j++)
            for (int i = Math.Max(0, x); i < Math.Min(Width, x + w); i++) tex.SetPixel(i, j, c);
    }

    private static void Disc(Texture2D tex, int cx, int cy, int r, Color c)
    {
        for (int j = -r; j <= r; j++)
            for (int i = -r; i <= r; i++)
                if (i * i + j * j <= r * r && cx + i is >= 0 and < Width && cy + j is >= 0 and < Height) tex.SetPixel(cx + i, cy + j, c);
    }
}
