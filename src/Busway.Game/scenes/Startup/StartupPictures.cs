using Busway.Engine.Rendering;

namespace Busway.Game.Scenes.Startup;

/// The loading screen's backdrops, painted in code: a sky fading to the horizon, a skyline of
/// blocks and a road with its centre line, at three times of day.
public static class StartupPictures
{
    private const int W = 192, H = 108;

    public static Sprite[] Backgrounds() =>
    [
        Paint("Morning", new Color(0.35f, 0.55f, 0.85f), new Color(0.95f, 0.75f, 0.55f), new Color(0.18f, 0.22f, 0.3f), 1),
        Paint("Noon", new Color(0.2f, 0.45f, 0.8f), new Color(0.7f, 0.85f, 0.95f), new Color(0.25f, 0.3f, 0.38f), 2),
        Paint("Evening", new Color(0.12f, 0.1f, 0.3f), new Color(0.85f, 0.4f, 0.3f), new Color(0.1f, 0.1f, 0.16f), 3),
    ];

    private static Sprite Paint(string name, Color top, Color horizon, Color blocks, int seed)
    {
        var t = new Texture2D(W, H, "Loading" + name);
        int horizonY = H * 62 / 100;
        for (int y = 0; y < H; y++)
        {
            float k = Math.Min(1f, (float)y / horizonY);
            var sky = Color.Lerp(top, horizon, k);
            for (int x = 0; x < W; x++) t.SetPixel(x, y, sky);
        }
        var rng = new Random(seed);
        for (int x = 0; x < W;)
        {
            int width = 6 + rng.Next(10), height = 10 + rng.Next(30);
            for (int bx = x; bx < Math.Min(W, x + width); bx++)
                for (int y = horizonY - height; y < horizonY; y++) t.SetPixel(bx, y, blocks);
            x += width + rng.Next(3);
        }
        var road = new Color(0.16f, 0.16f, 0.18f);
        var paint = new Color(0.95f, 0.85f, 0.3f);
        for (int y = horizonY; y < H; y++)
            for (int x = 0; x < W; x++)
                t.SetPixel(x, y, y == horizonY + (H - horizonY) / 2 && (x / 8) % 2 == 0 ? paint : road);
        // Dim the whole picture so the title and the bar read well over it.
        for (int i = 0; i < t.Pixels.Length; i += 4)
            for (int c = 0; c < 3; c++) t.Pixels[i + c] = (byte)(t.Pixels[i + c] * 0.55f);
        t.Apply();
        return Sprite.Create(t);
    }
}
