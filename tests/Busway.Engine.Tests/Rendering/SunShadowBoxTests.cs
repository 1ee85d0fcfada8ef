/*
 * Checks the box that SunShadowBox.Fit lays around a focus point for the sun's shadow map. The
 * tests project world points with MapPosition and look at the centring, the depth direction, the
 * snapping to whole texels and odd sun directions. Map positions run from 0 to 1, so multiplying
 * by the map size gives texels.
 */
using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Engine.Tests.Rendering;

public class SunShadowBoxTests
{
    private static readonly Vector3 Sun = new(-0.45f, -1f, -0.35f);

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(812.3f, 0f, -1290.7f)]
    [InlineData(-40f, 12f, 3.3f)]
    public void The_focus_lies_in_the_middle_of_the_map_and_the_sun_looks_down_its_depth(float x, float y, float z)
    {
        var focus = new Vector3(x, y, z);
        // 50 is half the width and 150 half the depth: a texel is 100 / 2048 units, and 30 units
        // along the rays add 30 / 300 = 0.1 to the depth. Snapping may shift the focus off centre,
        // hence the tolerance of one texel.
        var box = SunShadowBox.Fit(focus, Sun, 50f, 150f, 2048);

        var p = box.MapPosition(focus);
        Assert.InRange(p.X, 0.5f - 1f / 2048, 0.5f + 1f / 2048);
        Assert.InRange(p.Y, 0.5f - 1f / 2048, 0.5f + 1f / 2048);
        Assert.Equal(0.5f, p.Z, 3);
        // Further along the sun's rays is deeper in the map, at the same place on it.
        var below = box.MapPosition(focus + Vector3.Normalize(Sun) * 30f);
        Assert.Equal(p.X, below.X, 4);
        Assert.Equal(p.Y, below.Y, 4);
        Assert.Equal(0.6f, below.Z, 3);
        Assert.Equal(100f / 2048, box.Texel, 5);
    }

    [Fact]
    public void Moving_the_focus_moves_the_map_only_in_whole_texels()
    {
        var point = new Vector3(90f, 2f, 120f);
        var first = SunShadowBox.Fit(new Vector3(100f, 0f, 100f), Sun, 50f, 150f, 1024).MapPosition(point);
        var last = first;
        int moves = 0;
        // A camera creeping along in 7 mm steps: the map stands still or jumps one texel.
        for (int i = 1; i <= 400; i++)
        {
            var focus = new Vector3(100f + 0.007f * i, 0f, 100f + 0.004f * i);
            var p = SunShadowBox.Fit(focus, Sun, 50f, 150f, 1024).MapPosition(point);
            // The same world point is projected each time, so the difference is the map's own
            // movement in texels.
            var shift = (p - last) * 1024f;
            Assert.Equal(MathF.Round(shift.X), shift.X, 2);
            Assert.Equal(MathF.Round(shift.Y), shift.Y, 2);
            if (MathF.Abs(shift.X) + MathF.Abs(shift.Y) > 0.5f) moves++;
            last = p;
        }
        // The 400 steps cover about 3.2 units, or some 33 texels of 100 / 1024, so jumps must be
        // far fewer than steps.
        Assert.InRange(moves, 10, 200);
        Assert.NotEqual(first, last);
    }

    /// <summary>
    /// A vertical sun is parallel to the world's up axis, a zero vector has no direction to
    /// normalize, and NaN would spread through the arithmetic.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f)]
    public void A_sun_straight_overhead_or_missing_still_gives_a_sound_box(float x, float y, float z)
    {
        var box = SunShadowBox.Fit(new Vector3(5f, 0f, 5f), new Vector3(x, y, z), 40f, 100f, 512);

        var p = box.MapPosition(new Vector3(5f, 0f, 5f));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        Assert.InRange(p.X, 0.49f, 0.51f);
    }
}
