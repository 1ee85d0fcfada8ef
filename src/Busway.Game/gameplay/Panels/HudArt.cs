using Busway.Engine.Rendering;

namespace Busway.Game.Gameplay.Panels;

/// The HUD's drawn shapes: rounded, nine-sliced panels in any colour (the corners keep their
/// size however big the box), and the on-screen wheel's rim. Each texture is drawn once
/// per call: build what you need when the scene is built and share it.
public static class HudArt
{
    private const int PanelSize = 32;
    private const int PanelRadius = 10;

    /// A rounded rectangle filled with `color`, sliced so it stretches to any box.
    public static Sprite Rounded(string name, Color color, int radius = PanelRadius)
    {
        int size = Math.Max(PanelSize, radius * 2 + 4);
        var texture = new Texture2D(size, size, name) { Wrap = TextureWrap.Clamp };
        float r = radius;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance outside the inner rectangle the corners round off.
                float dx = MathF.Max(0f, MathF.Max(r - (x + 0.5f), (x + 0.5f) - (size - r)));
                float dy = MathF.Max(0f, MathF.Max(r - (y + 0.5f), (y + 0.5f) - (size - r)));
                float edge = r - MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(edge + 0.5f, 0f, 1f);
                texture.SetPixel(x, y, color.WithAlpha(color.A * a));
            }
        texture.Apply();
        int border = radius + 1;
        return Sprite.Create(texture, new PixelRect(0, 0, size, size), new SpriteBorder(border, border, border, border));
    }

    /// The outline of a rounded rectangle, `thickness` pixels wide and clear inside, sliced so it
    /// frames a box of any size (a mirror's housing round its picture).
    public static Sprite RoundedFrame(string name, Color color, int radius = 14, int thickness = 8)
    {
        int size = radius * 2 + 8;
        var texture = new Texture2D(size, size, name) { Wrap = TextureWrap.Clamp };
        float r = radius, inner = Math.Max(0f, radius - thickness);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = MathF.Max(0f, MathF.Max(r - (x + 0.5f), (x + 0.5f) - (size - r)));
                float dy = MathF.Max(0f, MathF.Max(r - (y + 0.5f), (y + 0.5f) - (size - r)));
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Inside the outer edge, and within `thickness` of it (the straight edges count from the border).
                float edge = MathF.Min(x + 0.5f, MathF.Min(y + 0.5f, MathF.Min(size - x - 0.5f, size - y - 0.5f)));
                float fromOuter = dx > 0f && dy > 0f ? r - d : edge;
                float a = Math.Clamp(r - d + 0.5f, 0f, 1f) * Math.Clamp(thickness - fromOuter + 0.5f, 0f, 1f);
                texture.SetPixel(x, y, color.WithAlpha(color.A * a));
            }
        texture.Apply();
        int border = radius + 2;
        return Sprite.Create(texture, new PixelRect(0, 0, size, size), new SpriteBorder(border, border, border, border));
    }

    /// A whole ring of `thickness` (a share of the radius): the on-screen wheel's rim.
    public static Texture2D Ring(string name, Color color, int size = 96, float thickness = 0.22f) =>
        RingTexture(name, color, size, thickness);

    private static Texture2D RingTexture(string name, Color color, int size, float thickness)
    {
        var texture = new Texture2D(size, size, name) { Wrap = TextureWrap.Clamp };
        float c = size * 0.5f, outer = c - 1f, inner = outer * (1f - thickness);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float ring = MathF.Min(Math.Clamp(outer - d + 0.5f, 0f, 1f), Math.Clamp(d - inner + 0.5f, 0f, 1f));
                texture.SetPixel(x, y, color.WithAlpha(color.A * ring));
            }
        texture.Apply();
        return texture;
    }

}
