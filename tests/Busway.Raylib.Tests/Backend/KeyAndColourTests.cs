/*
 * Checks two translations into raylib's terms: the table from engine keys to raylib keys, and
 * colours from floats to bytes, with alpha fading beside them. The key table is searched as a
 * whole for gaps and doubles and then compared at chosen entries, because a run of keys shifted by
 * one could have neither.
 */
using Busway.Engine.Input;
using Busway.Raylib.Input;
using Busway.Raylib.Rendering;
using Raylib_cs;
using EngineColor = Busway.Engine.Rendering.Color;

namespace Busway.Raylib.Tests.Backend;

public class KeyAndColourTests
{
    [Fact]
    public void Every_key_reads_its_own_raylib_key()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        // `Null` is the enum's zero value, which is what an array entry nobody filled in would
        // hold.
        var unmapped = keys.Where(k => KeyMap.ToRaylib[(int)k] == KeyboardKey.Null).ToArray();
        Assert.True(unmapped.Length == 0, "unmapped: " + string.Join(", ", unmapped));
        var shared = keys.GroupBy(k => KeyMap.ToRaylib[(int)k]).Where(g => g.Count() > 1).Select(g => string.Join("+", g)).ToArray();
        Assert.True(shared.Length == 0, "one raylib key for several: " + string.Join(", ", shared));
    }

    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Alpha0, KeyboardKey.Zero)]
    [InlineData(Key.Alpha9, KeyboardKey.Nine)]
    [InlineData(Key.Keypad0, KeyboardKey.Kp0)]
    [InlineData(Key.Keypad9, KeyboardKey.Kp9)]
    [InlineData(Key.F1, KeyboardKey.F1)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.UpArrow, KeyboardKey.Up)]
    [InlineData(Key.LeftArrow, KeyboardKey.Left)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.Equals, KeyboardKey.Equal)]
    [InlineData(Key.KeypadPeriod, KeyboardKey.KpDecimal)]
    [InlineData(Key.KeypadPlus, KeyboardKey.KpAdd)]
    public void Keys_at_the_ends_of_each_run_and_the_renamed_ones(Key key, KeyboardKey raylib) =>
        Assert.Equal(raylib, KeyMap.ToRaylib[(int)key]);

    /// <summary>
    /// 0.5 × 255 = 127.5 becomes 128, 0.25 × 255 = 63.75 becomes 64 and 0.002 × 255 = 0.51 becomes
    /// 1; cutting off the fraction would give 127, 63 and 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 0.25f, 255, 128, 0, 64)]
    [InlineData(-0.5f, 1.5f, 0.002f, 1f, 0, 255, 1, 255)]      // out of range clamps, the rest rounds
    public void Colours_become_bytes_rounded_and_clamped(float r, float g, float b, float a, int br, int bg, int bb, int ba)
    {
        var c = new EngineColor(r, g, b, a).ToRaylib();
        Assert.Equal((br, bg, bb, ba), (c.R, c.G, c.B, c.A));
    }

    /// <summary>
    /// Alpha 1 at half strength is 0.5 and must become 1, where rounding halves to even would give
    /// 0. 200 × 2 = 400 stops at 255.
    /// </summary>
    [Theory]
    [InlineData(200, 0.5f, 100)]
    [InlineData(1, 0.5f, 1)]          // halves round up
    [InlineData(200, 0f, 0)]
    [InlineData(200, 2f, 255)]
    [InlineData(200, -1f, 0)]
    public void Fading_scales_only_the_alpha(int alpha, float k, int expected)
    {
        var c = new Color(10, 20, 30, alpha).WithAlphaScale(k);
        Assert.Equal((10, 20, 30, expected), (c.R, c.G, c.B, c.A));
    }
}
