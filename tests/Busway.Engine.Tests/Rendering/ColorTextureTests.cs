/*
 * Checks colour parsing and blending, pixel storage in textures, the generated textures and the
 * clamping of sprite rectangles. Everything runs on values in memory, and results are read back
 * through GetPixel, the raw Pixels bytes or ToBytes. Bad input is expected to give a usable
 * fallback instead of an exception, such as magenta for unreadable hex or a width of 1 for a
 * texture asked to have none.
 */
using Busway.Engine.Rendering;

namespace Busway.Engine.Tests.Rendering;

public class ColorTextureTests
{
    /// <summary>
    /// The hash sign is optional, surrounding spaces and letter case do not matter, and six digits
    /// mean full alpha.
    /// </summary>
    [Theory]
    [InlineData("#ff8000", 255, 128, 0, 255)]
    [InlineData("00ff0080", 0, 255, 0, 128)]
    [InlineData(" #FFFFFF ", 255, 255, 255, 255)]
    public void FromHex_reads_rgb_and_rgba(string hex, int r, int g, int b, int a)
    {
        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)a), Color.FromHex(hex).ToBytes());
    }

    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#gg0000")]
    [InlineData(null)]
    public void FromHex_turns_garbage_into_magenta_without_throwing(string? hex)
    {
        Assert.False(Color.TryParseHex(hex, out _));
        // Real magenta gives the same colour, so a caller that must detect bad text needs
        // TryParseHex. The null case does reach FromHex, as the ! only quiets the compiler.
        Assert.Equal(new Color(1, 0, 1), Color.FromHex(hex!));
    }

    [Fact]
    public void Lerp_clamps_and_WithAlpha_keeps_the_rgb()
    {
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), Color.Lerp(Color.Black, Color.White, 0.5f));
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 7f));
        Assert.Equal(new Color(1, 0, 0, 0.25f), Color.Red.WithAlpha(0.25f));
        Assert.Equal(Color.Red, Color.FromBytes(255, 0, 0));
    }

    [Fact]
    public void Texture_writes_bump_the_version_and_stay_in_bounds()
    {
        var t = new Texture2D(4, 2);
        Assert.Equal(4 * 2 * 4, t.Pixels.Length);
        int v = t.Version;
        t.SetPixel(3, 1, Color.Red);
        t.SetPixel(9, 9, Color.Red); // outside: ignored
        t.Apply();
        Assert.True(t.Version > v);
        Assert.Equal(Color.Red, t.GetPixel(3, 1));
        // Rows are stored one after another with four bytes per pixel, so pixel (3, 1) starts at
        // (4 + 3) * 4 = 28, where its red byte is.
        Assert.Equal(255, t.Pixels[(1 * 4 + 3) * 4]);
        Assert.Equal(1, new Texture2D(0, -3).Width);
    }

    [Fact]
    public void Generated_textures_have_what_they_promise()
    {
        // Two cells across 8 pixels makes each 4 wide: x = 4 starts the next cell, and (4, 4) is
        // diagonal to the first and so white again.
        var checker = ProceduralTextures.Checker(8, 2, Color.White, Color.Black);
        Assert.Equal(Color.White, checker.GetPixel(0, 0));
        Assert.Equal(Color.Black, checker.GetPixel(4, 0));
        Assert.Equal(Color.White, checker.GetPixel(4, 4));

        var dot = ProceduralTextures.SoftCircle(32);
        Assert.True(dot.GetPixel(16, 16).A > 0.95f);
        Assert.True(dot.GetPixel(0, 0).A < 0.01f);

        var arrows = ProceduralTextures.GuidanceArrows(64, 32, Color.Yellow, Color.Clear);
        Assert.Equal(TextureWrap.Repeat, arrows.Wrap);
        // Row 16 is halfway up. It must hold both arrow and gap, or the pattern would be a solid
        // or empty band.
        Assert.Contains(Enumerable.Range(0, 64), x => arrows.GetPixel(x, 16).A > 0.5f);
        Assert.Contains(Enumerable.Range(0, 64), x => arrows.GetPixel(x, 16).A < 0.5f);

        var grass = ProceduralTextures.Noise(32, new Color(0.2f, 0.6f, 0.2f), 0.2f, seed: 3);
        var again = ProceduralTextures.Noise(32, new Color(0.2f, 0.6f, 0.2f), 0.2f, seed: 3);
        Assert.Equal(grass.Pixels, again.Pixels);
        // Index 1 of every four bytes is green; more than three different values show that the
        // noise really varies.
        Assert.True(grass.Pixels.Where((_, i) => i % 4 == 1).Distinct().Count() > 3);

        var windows = ProceduralTextures.WindowGrid(64, 64, 4, 4, Color.Gray, Color.Black, Color.Yellow, 0.5f);
        Assert.Equal(Color.Gray.ToBytes(), windows.GetPixel(0, 0).ToBytes());
        // Cells are 16 pixels wide, so (8, 8) is the middle of a window. It may be lit or dark, so
        // the test only asks that it is not wall.
        Assert.NotEqual(Color.Gray.ToBytes(), windows.GetPixel(8, 8).ToBytes());
    }

    [Fact]
    public void Sprite_clamps_its_rect_and_border_to_the_texture()
    {
        var t = new Texture2D(32, 16);
        var whole = Sprite.Create(t);
        Assert.Equal(new PixelRect(0, 0, 32, 16), whole.Rect);
        Assert.False(whole.IsSliced);

        var part = Sprite.Create(t, new PixelRect(24, 8, 20, 20), new SpriteBorder(6, 6, 6, 6));
        // From x 24 only 8 of the 32 columns remain, and from y 8 only 8 of the 16 rows, so the
        // size is cut and the origin kept.
        Assert.Equal(new PixelRect(24, 8, 8, 8), part.Rect);
        Assert.True(part.IsSliced);
        // The requested borders add up to 12 on a part only 8 wide, so they must shrink to fit,
        // though not to nothing, as the sprite still counts as sliced.
        Assert.True(part.Border.Left + part.Border.Right <= part.Rect.Width);
    }
}
