/*
 * Drives keyboard focus through the input path: each test builds controls on the fixture's canvas,
 * taps keys on its virtual device and reads what the UI system has focused. A tap also steps the
 * world two frames, so its effect can be asserted on the next line. Where a test needs a starting
 * focus it calls Select(); otherwise the first Tab has to find one.
 */
using Busway.Engine.Input;
using Busway.Engine.UI;

namespace Busway.Engine.Tests.UI;

public class NavigationTests
{
    [Fact]
    public void Tab_cycles_interactable_controls_in_layout_order_and_Shift_Tab_goes_back()
    {
        using var f = new UiFixture();
        var a = UiBuilder.Button(f.Canvas, "A").At(AnchorPreset.TopLeft, 0, 0, 100, 50);
        var off = UiBuilder.Button(f.Canvas, "Off").At(AnchorPreset.TopLeft, 0, 100, 100, 50);
        // Lies between A and B in layout order, so the expected run proves that Tab skips it.
        off.Interactable = false;
        var b = UiBuilder.Slider(f.Canvas, "B").At(AnchorPreset.TopLeft, 0, 200, 100, 50);
        var c = UiBuilder.Toggle(f.Canvas, "C").At(AnchorPreset.TopLeft, 0, 300, 100, 50);
        var order = new List<Selectable?>();
        for (int i = 0; i < 4; i++) { f.Tap(Key.Tab); order.Add(f.Ui.Focused); }
        // Shift is pressed and not released, so it is still down for the Tab below and focus steps
        // from A back round to C.
        f.Device.Press(Key.LeftShift);
        f.Tap(Key.Tab);
        order.Add(f.Ui.Focused);
        Assert.Equal(new Selectable?[] { a, b, c, a, c }, order);
    }

    [Fact]
    public void Enter_and_Space_press_the_focused_button_and_Escape_raises_Back()
    {
        using var f = new UiFixture();
        int clicks = 0, backs = 0;
        var button = UiBuilder.Button(f.Canvas, "Ok", () => clicks++);
        f.Ui.Back.AddListener(() => backs++);
        f.Tap(Key.Enter); // nothing focused yet
        button.Select();
        f.Tap(Key.Enter);
        f.Tap(Key.Space);
        f.Tap(Key.Escape);
        Assert.Equal((2, 1), (clicks, backs));
    }

    [Fact]
    public void Arrows_move_to_the_nearest_control_in_that_direction()
    {
        using var f = new UiFixture();
        var center = UiBuilder.Button(f.Canvas, "Center").At(AnchorPreset.Center, 0, 0, 100, 50);
        // Sits 10 units off Center's row while FarRight is exactly level, so choosing by alignment
        // alone would skip it.
        var right = UiBuilder.Button(f.Canvas, "Right").At(AnchorPreset.Center, 300, 10, 100, 50);
        var farRight = UiBuilder.Button(f.Canvas, "FarRight").At(AnchorPreset.Center, 700, 0, 100, 50);
        var below = UiBuilder.Button(f.Canvas, "Below").At(AnchorPreset.Center, 0, 200, 100, 50);
        center.Select();
        f.Tap(Key.RightArrow);
        Assert.Same(right, f.Ui.Focused);
        f.Tap(Key.RightArrow);
        Assert.Same(farRight, f.Ui.Focused);
        f.Tap(Key.UpArrow); // nothing above: focus stays
        Assert.Same(farRight, f.Ui.Focused);
        center.Select();
        f.Tap(Key.DownArrow);
        Assert.Same(below, f.Ui.Focused);
    }

    [Fact]
    public void Tab_out_of_an_edited_field_ends_the_edit_and_moves_on()
    {
        using var f = new UiFixture();
        var field = UiBuilder.InputField(f.Canvas, "Name").At(AnchorPreset.TopLeft, 0, 0, 300, 80);
        var next = UiBuilder.Button(f.Canvas, "Next").At(AnchorPreset.TopLeft, 0, 100, 300, 80);
        field.Select();
        // Selecting the field already starts its edit, so the Tab below arrives in mid-edit.
        Assert.True(field.IsEditing);
        f.Tap(Key.Tab);
        Assert.False(field.IsEditing);
        Assert.Same(next, f.Ui.Focused);
    }
}
