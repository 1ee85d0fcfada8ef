/*
 * Checks how anchors, pivot, offsets and canvas scale turn into boxes in screen pixels, with y
 * growing downwards. Sizes are given in canvas units, which equal pixels at 1920x1080. Most tests
 * call UpdateLayout to compute the boxes directly; those that need draw commands or a screen
 * change go through Step. AssertRect compares the results within a small tolerance.
 */
using System.Numerics;
using Busway.Engine.UI;

namespace Busway.Engine.Tests.UI;

public class LayoutTests
{
    // Screen 1920x1080 (scale 1) and 1280x720 (scale 2/3): the same layout at two sizes.
    [Theory]
    [InlineData(1920, 1080, AnchorPreset.TopLeft, 10, 20, 200, 100, 10, 20, 200, 100)]
    [InlineData(1920, 1080, AnchorPreset.Center, 0, 0, 200, 100, 860, 490, 200, 100)]
    [InlineData(1920, 1080, AnchorPreset.BottomRight, -10, -10, 200, 100, 1710, 970, 200, 100)]
    [InlineData(1920, 1080, AnchorPreset.StretchTop, 0, 0, -100, 80, 50, 0, 1820, 80)]
    [InlineData(1280, 720, AnchorPreset.TopLeft, 30, 60, 300, 150, 20, 40, 200, 100)]
    [InlineData(1280, 720, AnchorPreset.Center, 0, 0, 300, 150, 540, 310, 200, 100)]
    [InlineData(1280, 720, AnchorPreset.BottomRight, -30, -30, 300, 150, 1060, 600, 200, 100)]
    [InlineData(1280, 720, AnchorPreset.StretchAll, 0, 0, -60, -60, 20, 20, 1240, 680)]
    public void Presets_place_boxes_in_screen_pixels(int sw, int sh, AnchorPreset preset, float x, float y, float w, float h,
        float ex, float ey, float ew, float eh)
    {
        using var f = new UiFixture(sw, sh);
        // With BottomRight at 1280x720, the size 300x150 becomes 200x100 and the offset -30
        // becomes -20, so the left edge is 1280 - 20 - 200 = 1060. For a stretched axis the size
        // is added to the parent's: 1920 - 100 = 1820, centred at x 50.
        var box = UiBuilder.Element(f.Canvas, "Box").Place(preset, x, y, w, h);
        f.Ui.UpdateLayout();
        AssertRect(new UiRect(ex, ey, ew, eh), box.Rect);
    }

    /// <summary>
    /// A 960x1080 screen has a width ratio of 0.5 and a height ratio of 1. Match 0 takes the first
    /// and 1 the second, while 0.5 gives the geometric mean, the root of 0.5 or about 0.707, and
    /// not the average 0.75.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f, 1f)]
    [InlineData(1280, 720, 0.5f, 2f / 3f)]
    [InlineData(960, 1080, 0f, 0.5f)]
    [InlineData(960, 1080, 1f, 1f)]
    [InlineData(960, 1080, 0.5f, 0.70710678f)]
    public void Canvas_scale_matches_width_height_or_a_blend(int sw, int sh, float match, float expected)
    {
        using var f = new UiFixture(sw, sh);
        f.Canvas.MatchWidthOrHeight = match;
        f.Ui.UpdateLayout();
        Assert.Equal(expected, f.Canvas.ScaleFactor, 4);
    }

    [Fact]
    public void Custom_anchors_and_pivot_place_the_pivot_at_the_anchor_plus_offset()
    {
        using var f = new UiFixture();
        var parent = UiBuilder.Element(f.Canvas, "Parent").Place(AnchorPreset.TopLeft, 100, 100, 1000, 500);
        var child = UiBuilder.Element(parent, "Child");
        // Both anchors sit at the same point, 0.2 x 1000 + 100 = 300 across and 0.5 x 500 + 100 =
        // 350 down, so SizeDelta is the child's full size.
        child.SetAnchors(0.2f, 0.5f, 0.2f, 0.5f);
        child.Pivot = new Vector2(1, 1);
        child.AnchoredPosition = new Vector2(10, -20);
        child.SizeDelta = new Vector2(100, 40);
        f.Ui.UpdateLayout();
        // anchor point (300, 350) + offset (10, -20) = pivot (310, 330), pivot at the bottom-right corner
        AssertRect(new UiRect(210, 290, 100, 40), child.Rect);
    }

    [Fact]
    public void Local_scale_shrinks_a_box_around_its_pivot_and_everything_inside()
    {
        using var f = new UiFixture();
        var panel = UiBuilder.Element(f.Canvas, "Panel").Place(AnchorPreset.Center, 0, 0, 400, 200);
        var inner = UiBuilder.Element(panel, "Inner").Place(AnchorPreset.TopLeft, 20, 20, 100, 50);
        var label = UiBuilder.Label(inner, "Hi", 40);
        // The panel shrinks towards its centre at (960, 540), from 400x200 to 200x100. Inside it
        // the offset of 20 becomes 10, which puts the inner box at (870, 500), and the font size
        // drops from 40 to 20.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        f.Step();
        AssertRect(new UiRect(860, 490, 200, 100), panel.Rect);
        AssertRect(new UiRect(870, 500, 50, 25), inner.Rect);
        Assert.Equal(20f, f.Ui.DrawList.Single(c => c.Text == label).FontSizePx, 3);
    }

    [Fact]
    public void Resizing_the_screen_relayouts_on_the_next_frame()
    {
        using var f = new UiFixture();
        f.Canvas.MatchWidthOrHeight = 0;
        var bar = UiBuilder.Element(f.Canvas, "Bar").Place(AnchorPreset.StretchBottom, 0, 0, 0, 100);
        f.Step();
        AssertRect(new UiRect(0, 980, 1920, 100), bar.Rect);
        // Only the size is set here. The next Step finds a scale of 960 / 1920 = 0.5, so the bar
        // is 50 high and starts at 540 - 50 = 490.
        f.World.Screen.SetSize(960, 540);
        f.Step();
        AssertRect(new UiRect(0, 490, 960, 50), bar.Rect);
    }

    private static void AssertRect(UiRect expected, UiRect actual)
    {
        // Scales such as 2/3 leave rounding errors in floats, so exact equality would fail; the
        // message prints both boxes because Assert.True alone would not show them.
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
