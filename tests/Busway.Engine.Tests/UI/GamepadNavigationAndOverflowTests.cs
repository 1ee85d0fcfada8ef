/*
 * Covers two subjects: moving through the UI with a gamepad, and finding labels whose text does
 * not fit. The gamepad tests set GamepadNavigation, give one element the focus with Select and
 * send buttons through Pad, then look at Focused and at counters. The overflow test lets a Step
 * lay out the labels before TextOverflow.Find measures them against their boxes.
 */
using Busway.Engine.Input;
using Busway.Engine.UI;

namespace Busway.Engine.Tests.UI;

public class GamepadNavigationAndOverflowTests
{
    private static void Pad(UiFixture ui, GamepadButton button)
    {
        // Held for one frame and released in the next, so that each call is a fresh press and not
        // a button still held from the last one.
        ui.Device.SetGamepadButton(button, true);
        ui.Step();
        ui.Device.SetGamepadButton(button, false);
        ui.Step();
    }

    [Theory]
    [InlineData(true, 1, 1)]
    [InlineData(false, 0, 0)]      // off by default: in a level the same buttons drive the bus
    public void The_pad_moves_the_focus_presses_and_goes_back_only_when_turned_on(bool on, int presses, int backs)
    {
        using var ui = new UiFixture();
        int pressed = 0, back = 0;
        var left = UiBuilder.Button(ui.Canvas, "Left", null).At(AnchorPreset.Center, -300, 0, 200, 100);
        // Only this button counts presses, so South scores just when the D-pad has moved the focus
        // here first. With navigation off, the focus stays on Left and both counters stay at 0.
        var right = UiBuilder.Button(ui.Canvas, "Right", () => pressed++).At(AnchorPreset.Center, 300, 0, 200, 100);
        ui.Ui.Back.AddListener(() => back++);
        ui.Ui.GamepadNavigation = on;
        ui.Step();
        left.Select();

        Pad(ui, GamepadButton.DpadRight);
        Assert.Equal(on ? right : left, ui.Ui.Focused);
        Pad(ui, GamepadButton.South);
        Pad(ui, GamepadButton.East);
        Assert.Equal(presses, pressed);
        Assert.Equal(backs, back);
    }

    [Fact]
    public void The_pad_leaves_a_text_field_it_cannot_type_into()
    {
        using var ui = new UiFixture();
        var field = UiBuilder.InputField(ui.Canvas, "Name").At(AnchorPreset.Center, 0, -100, 400, 80);
        var next = UiBuilder.Button(ui.Canvas, "Next", null).At(AnchorPreset.Center, 0, 100, 200, 100);
        ui.Ui.GamepadNavigation = true;
        ui.Step();
        // Selecting a text field starts editing at once; the D-pad must end that edit as well as
        // move the focus on.
        field.Select();
        Assert.True(field.IsEditing);
        Pad(ui, GamepadButton.DpadDown);
        Assert.False(field.IsEditing);
        Assert.Equal(next, ui.Ui.Focused);
    }

    [Fact]
    public void A_line_wider_than_its_box_or_a_paragraph_taller_than_its_box_is_reported()
    {
        using var ui = new UiFixture();
        // Two labels fit and two do not. Long is a single line in a box 200 wide, so width is
        // reported. Para wraps at 300, so its lines outgrow the height of 100 instead, while Roomy
        // wraps inside a height of 200.
        UiBuilder.Label(ui.Canvas, "FITS", 40, name: "Short").At(AnchorPreset.Center, 0, -300, 400, 60);
        UiBuilder.Label(ui.Canvas, "MUCH TOO LONG FOR THIS BOX", 40, name: "Long").At(AnchorPreset.Center, 0, -200, 200, 60);
        var para = UiBuilder.Label(ui.Canvas, "one two three four five six seven eight nine ten", 40, name: "Para").At(AnchorPreset.Center, 0, 0, 300, 100);
        para.Wrap = true;
        var roomy = UiBuilder.Label(ui.Canvas, "one two three", 40, name: "Roomy").At(AnchorPreset.Center, 0, 200, 300, 200);
        roomy.Wrap = true;
        ui.Step();

        var found = TextOverflow.Find(ui.World, new ApproximateTextMeasurer());
        Assert.Equal(2, found.Count);
        Assert.Contains(found, f => f.Contains("(Long) needs width", StringComparison.Ordinal));
        Assert.Contains(found, f => f.Contains("(Para) needs height", StringComparison.Ordinal));
    }
}
