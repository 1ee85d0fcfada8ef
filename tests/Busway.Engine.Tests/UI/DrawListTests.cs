/*
 * Checks the list of draw commands that the UI builds in a frame. Tests set up elements, call Step
 * and read DrawList, whose order is the paint order. The commands hold finished values: boxes in
 * screen pixels, colours with the group alphas multiplied in, font sizes after canvas scaling and
 * source areas already cut to the fill.
 */
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void Commands_follow_canvas_sort_order_then_hierarchy_order()
    {
        using var f = new UiFixture();
        var top = UiBuilder.CreateCanvas(f.World, "Top", sortOrder: 5);
        // Created before the other panels yet listed last, because the sort order of its canvas
        // counts before creation order.
        var overlay = UiBuilder.Panel(top, "Overlay", Color.Red);
        var back = UiBuilder.Panel(f.Canvas, "Back", Color.Blue);
        var front = UiBuilder.Panel(f.Canvas, "Front", Color.Green);
        // Created after Front but a child of Back, so it comes right after its parent and before
        // Front: the hierarchy is walked depth first.
        var label = UiBuilder.Label(back, "Hi");
        f.Step();
        var order = f.Ui.DrawList.Select(c => c.Source).ToList();
        Assert.Equal(new Graphic?[] { back, label, front, overlay }, order);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_into_the_colours_and_hidden_objects_draw_nothing()
    {
        using var f = new UiFixture();
        var outer = UiBuilder.Panel(f.Canvas, "Outer", new Color(1, 1, 1, 0.8f));
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiBuilder.Panel(outer, "Inner", new Color(1, 0, 0, 1));
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var hidden = UiBuilder.Panel(outer, "Hidden", Color.White);
        hidden.GameObject.SetActive(false);
        f.Step();
        var list = f.Ui.DrawList;
        Assert.Equal(2, list.Count);
        // Outer has 0.8 x 0.5 = 0.4. Inner has 1 x 0.5 x 0.5 = 0.25: group alphas pass down to
        // children, while the panel's own 0.8 does not.
        Assert.Equal(0.4f, list[0].Color.A, 4);
        Assert.Equal(0.25f, list[1].Color.A, 4);
    }

    [Fact]
    public void Text_command_carries_the_scaled_font_size_and_the_UTF8_buffer()
    {
        using var f = new UiFixture(1280, 720);
        var label = UiBuilder.Label(f.Canvas, "Über", 48, TextAlignment.TopRight);
        label.Outline = true;
        f.Step();
        var cmd = f.Ui.DrawList.Single();
        Assert.Equal(UiDrawKind.Text, cmd.Kind);
        // At 1280x720 the canvas scale is 2/3, so a size of 48 becomes 32 pixels.
        Assert.Equal(32f, cmd.FontSizePx, 3);
        Assert.Equal(TextAlignment.TopRight, cmd.Alignment);
        Assert.True(cmd.Outline);
        Assert.Equal("Über"u8.ToArray(), cmd.Text!.Utf8.ToArray());
        // The byte after the text must be zero, so that the buffer can be read as a
        // null-terminated string. Utf8Length counts bytes, not characters: "Über" has four
        // characters and five bytes.
        Assert.Equal(0, cmd.Text.Utf8Buffer[cmd.Text.Utf8Length]);
    }

    /// <summary>
    /// Each row gives the expected box and then the expected source area. Half of a 100 wide bar
    /// filled from the right starts at x 50, and half of the 16 pixel texture starts at 8.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0, 0, 50, 100, 0, 0, 8, 16)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 50, 0, 50, 100, 8, 0, 8, 16)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0, 50, 100, 50, 0, 8, 16, 8)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0, 0, 100, 50, 0, 0, 16, 8)]
    public void Bar_fills_arrive_cut_in_both_the_box_and_the_source(FillMethod method, FillOrigin origin,
        float x, float y, float w, float h, float sx, float sy, float sw, float sh)
    {
        using var f = new UiFixture();
        var sprite = Sprite.Create(new Texture2D(16, 16));
        var image = UiBuilder.Image(f.Canvas, "Bar", sprite).At(AnchorPreset.TopLeft, 0, 0, 100, 100);
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.5f;
        f.Step();
        var cmd = f.Ui.DrawList.Single();
        Assert.Equal(UiDrawKind.Image, cmd.Kind);
        Assert.Equal(new UiRect(x, y, w, h), cmd.Rect);
        Assert.Equal(new UiRect(sx, sy, sw, sh), cmd.SourceRect);
        // The cut has already been made in both rectangles, so the command carries a full 1;
        // passing on 0.5 would shorten the bar twice.
        Assert.Equal(1f, cmd.FillAmount);
    }

    [Fact]
    public void Radial_fill_is_passed_on_and_empty_fill_draws_nothing()
    {
        using var f = new UiFixture();
        var ring = UiBuilder.Image(f.Canvas, "Ring").At(AnchorPreset.TopLeft, 0, 0, 100, 100);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0.3f;
        f.Step();
        // A radial fill cannot be expressed as a smaller rectangle, so here the amount itself
        // travels with the command.
        Assert.Equal(0.3f, f.Ui.DrawList.Single().FillAmount, 4);
        // An image without a sprite is drawn as a plain rectangle.
        Assert.Equal(UiDrawKind.Rect, f.Ui.DrawList.Single().Kind);
        ring.FillAmount = 0;
        f.Step();
        Assert.Empty(f.Ui.DrawList);
    }

    [Fact]
    public void Preserve_aspect_centres_the_sprite_in_its_box()
    {
        using var f = new UiFixture();
        var image = UiBuilder.Image(f.Canvas, "Icon", Sprite.Create(new Texture2D(20, 10))).At(AnchorPreset.TopLeft, 0, 0, 100, 100);
        image.PreserveAspect = true;
        f.Step();
        // The 20x10 sprite is twice as wide as high, so it fills the width of 100 with a height of
        // 50, and the spare 50 is split into 25 above and below.
        Assert.Equal(new UiRect(0, 25, 100, 50), f.Ui.DrawList.Single().Rect);
    }
}
