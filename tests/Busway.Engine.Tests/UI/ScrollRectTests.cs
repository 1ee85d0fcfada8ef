/*
 * Checks wheel, drag and clipping on a scroll view that Make lays out afresh for each test: the
 * viewport spans y 100..400 and the content is 1000 high, filled by ten items of 100. The content
 * can therefore travel 700 units, its top going from 100 at rest to -600 at the far end. Each test
 * owns the fixture it gets back and disposes it, and steps the world after device input before
 * reading the result.
 */
using System.Numerics;
using Busway.Engine.UI;

namespace Busway.Engine.Tests.UI;

public class ScrollRectTests
{
    private static (UiFixture F, ScrollRect Scroll, RectTransform Content, Button[] Items) Make()
    {
        var f = new UiFixture();
        var scroll = UiBuilder.ScrollView(f.Canvas, "List", out var content).At(AnchorPreset.TopLeft, 100, 100, 400, 300);
        content.SizeDelta = new Vector2(0, 1000);
        var items = new Button[10];
        for (int i = 0; i < items.Length; i++)
            items[i] = UiBuilder.Button(content, $"Item{i}").At(AnchorPreset.TopLeft, 0, i * 100, 400, 100);
        f.Step();
        return (f, scroll, content, items);
    }

    [Fact]
    public void Wheel_scrolls_the_content_and_stops_at_the_ends()
    {
        var (f, scroll, content, _) = Make();
        using var _f = f;
        f.Device.MoveMouse(300, 200);
        f.Device.Scroll(-3); // down: content moves up by 3 x 40
        f.Step();
        Assert.Equal(100f - 120f, content.Rect.Y, 2);
        // Asks for 4000 units where only 580 are left (from -20 to -600), so the content must stop
        // at the end.
        f.Device.Scroll(-100);
        f.Step();
        Assert.Equal(100f + 300f - 1000f, content.Rect.Y, 2);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        f.Device.Scroll(100);
        f.Step();
        Assert.Equal(100f, content.Rect.Y, 2);
    }

    [Fact]
    public void Dragging_scrolls_and_cancels_the_click_on_the_item_pressed()
    {
        var (f, _, content, items) = Make();
        using var _f = f;
        int clicks = 0;
        items[1].OnClick.AddListener(() => clicks++);
        f.Device.MoveMouse(300, 250);
        f.Device.MouseDown();
        f.Step();
        f.Device.MoveMouse(300, 150);
        f.Step();
        // Back at the press point the net drag is zero, and the last move leaves it 50 up. Item 1
        // then spans y 150..250, still under the pointer at release, so the missing click is due
        // to the drag and not to a release elsewhere.
        f.Device.MoveMouse(300, 250);
        f.Step();
        f.Device.MoveMouse(300, 200);
        f.Step();
        f.Device.MouseUp();
        f.Step();
        Assert.Equal(0, clicks);
        Assert.Equal(100f - 50f, content.Rect.Y, 2);
    }

    [Fact]
    public void Items_outside_the_viewport_are_clipped_from_drawing_and_from_the_pointer()
    {
        var (f, _, _, items) = Make();
        using var _f = f;
        int clicks = 0;
        items[5].OnClick.AddListener(() => clicks++); // at y 600..700, below the 300-high viewport
        f.Device.Click(300, 650);
        f.Step(2);
        Assert.Equal(0, clicks);
        var list = f.Ui.DrawList;
        int push = list.ToList().FindIndex(c => c.Kind == UiDrawKind.PushClip);
        int pop = list.ToList().FindIndex(c => c.Kind == UiDrawKind.PopClip);
        Assert.True(push >= 0 && pop > push);
        Assert.Equal(new UiRect(100, 100, 400, 300), list[push].Rect);
        Assert.DoesNotContain(list, c => c.Source == items[5].TargetGraphic);
        // Item 2 spans y 300..400, inside the viewport, which shows that the list does hold item
        // graphics.
        Assert.Contains(list, c => c.Source == items[2].TargetGraphic);
    }
}
