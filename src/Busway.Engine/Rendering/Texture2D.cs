namespace Busway.Engine.Rendering;

/// An RGBA8 image held in memory; the backend uploads it and uploads it again when `Version` moves.
/// Pixel rows run top to bottom (row 0 is the top of the image) and UV (0,0) samples the
/// top-left pixel, so Pixels go to the GPU as they are.
public sealed class Texture2D
{
    private TextureWrap _wrap = TextureWrap.Repeat;
    private TextureFilter _filter = TextureFilter.Bilinear;

    /// A texture of at least 1x1 pixels, all transparent black.
    public Texture2D(int width, int height, string name = "Texture")
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Pixels = new byte[Width * Height * 4];
        Name = name ?? "Texture";
    }

    public int Width { get; }
    public int Height { get; }

    /// Width x Height x 4 bytes, R G B A per pixel. Call `Apply` after writing into it directly.
    public byte[] Pixels { get; }

    public string Name { get; set; }

    /// Bumped whenever pixels or sampling settings change.
    public int Version { get; private set; }

    public TextureWrap Wrap
    {
        get => _wrap;
        set { if (_wrap != value) { _wrap = value; Version++; } }
    }

    public TextureFilter Filter
    {
        get => _filter;
        set { if (_filter != value) { _filter = value; Version++; } }
    }

    /// Marks the pixels as changed after direct writes into `Pixels`.
    public void Apply() => Version++;

    /// Writes one pixel without bumping the version (call `Apply` when done); outside the image does nothing.
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        var (r, g, b, a) = color.ToBytes();
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    /// The pixel at (x, y), clamped to the edges.
    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// Sets every pixel to `color` and bumps the version.
    public void Fill(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }
        Version++;
    }

    public override string ToString() => $"Texture2D '{Name}' {Width}x{Height}";
}
