/*
 * Drives buttons with simulated mouse input and with direct calls to Press, and checks when a
 * click counts, which button gets it and how the state tints the graphic. The UI reads the device
 * during Step, so tests that move the mouse by hand step after each change; otherwise a press and
 * its release could fall into one frame. Listeners bump captured counters, which the assertions
 * read at the end.
 */
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Engine.Tests.UI;

public class ButtonTests
{
    [Fact]
    public void Click_runs_the_listeners_once()
    {
        using var f = new UiFixture();
        int clicks = 0;
        var button = UiBuilder.Button(f.Canvas, "Play", () => clicks++).At(AnchorPreset.Center, 0, 0, 300, 100);
        f.Click(button);
        // The extra frames would reveal a click that repeats after the release.
        f.Step(3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Press_on_one_button_and_release_over_another_clicks_neither()
    {
        using var f = new UiFixture();
        int a = 0, b = 0;
        var left = UiBuilder.Button(f.Canvas, "A", () => a++).At(AnchorPreset.Center, -400, 0, 300, 100);
        var right = UiBuilder.Button(f.Canvas, "B", () => b++).At(AnchorPreset.Center, 400, 0, 300, 100);
        f.Device.MoveMouse(f.CenterOf(left));
        f.Device.MouseDown();
        f.Step();
        f.Device.MoveMouse(f.CenterOf(right));
        f.Step();
        f.Device.MouseUp();
        f.Step();
        // A click needs press and release on the same button, so neither counter moves.
        Assert.Equal((0, 0), (a, b));
    }

    [Fact]
    public void Release_back_over_the_pressed_button_still_clicks()
    {
        using var f = new UiFixture();
        int clicks = 0;
        var button = UiBuilder.Button(f.Canvas, "A", () => clicks++).At(AnchorPreset.Center, 0, 0, 300, 100);
        var c = f.CenterOf(button);
        f.Device.MoveMouse(c);
        f.Device.MouseDown();
        f.Step();
        // The button reaches 150 to each side of its centre, so 500 to the right is well off it
        // while the mouse stays down.
        f.Device.MoveMouse(c.X + 500, c.Y);
        f.Step();
        f.Device.MoveMouse(c);
        f.Step();
        f.Device.MouseUp();
        f.Step();
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// One row disables the button itself, the other only its CanvasGroup; either is enough to
    /// refuse the click and to put the button in the Disabled state.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Non_interactable_button_or_group_ignores_clicks_and_Press(bool buttonInteractable, bool groupInteractable)
    {
        using var f = new UiFixture();
        int clicks = 0;
        var panel = UiBuilder.Panel(f.Canvas, "Panel", Color.Clear);
        panel.GameObject.AddComponent<CanvasGroup>().Interactable = groupInteractable;
        var button = UiBuilder.Button(panel, "A", () => clicks++).At(AnchorPreset.Center, 0, 0, 300, 100);
        button.Interactable = buttonInteractable;
        f.Click(button);
        Assert.False(button.Press());
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.State);
    }

    [Fact]
    public void Group_that_does_not_block_raycasts_lets_the_click_through_to_the_button_beneath()
    {
        using var f = new UiFixture();
        int below = 0, above = 0;
        // Shares its centre with the button on the overlay but is created earlier in the same
        // canvas, so it lies underneath.
        UiBuilder.Button(f.Canvas, "Below", () => below++).At(AnchorPreset.Center, 0, 0, 300, 100);
        var overlay = UiBuilder.Panel(f.Canvas, "Overlay", new Color(0, 0, 0, 0.5f));
        var group = overlay.GameObject.AddComponent<CanvasGroup>();
        var top = UiBuilder.Button(overlay, "Above", () => above++).At(AnchorPreset.Center, 0, 0, 300, 100);
        f.Click(top);
        // The first click went to the upper button. With raycasts no longer blocked, the overlay
        // and its button are passed over, and a click at the same spot reaches the lower one,
        // giving one click each.
        group.BlocksRaycasts = false;
        f.Click(top);
        Assert.Equal((1, 1), (above, below));
    }

    [Fact]
    public void Hidden_button_ignores_Press_and_listener_lists_can_be_edited()
    {
        using var f = new UiFixture();
        int a = 0, b = 0;
        // A named local function, because RemoveListener needs a delegate equal to the one that
        // was added; a second lambda with the same body would not match.
        void A() => a++;
        var button = UiBuilder.Button(f.Canvas, "A", A);
        button.OnClick.AddListener(() => b++);
        button.OnClick.RemoveListener(A);
        // Only this press counts, and only for b, as A was removed before it. The next is refused
        // because the button is hidden, and the last finds no listeners, which leaves (0, 1).
        Assert.True(button.Press());
        button.GameObject.SetActive(false);
        Assert.False(button.Press());
        button.GameObject.SetActive(true);
        button.OnClick.RemoveAllListeners();
        button.Press();
        Assert.Equal((0, 1), (a, b));
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run()
    {
        using var f = new UiFixture();
        int after = 0;
        // The throwing listener is added first, so the counter after it moves only if the
        // exception is caught for each listener separately.
        var button = UiBuilder.Button(f.Canvas, "A", () => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => after++);
        f.Click(button);
        Assert.Equal(1, after);
        Assert.Contains(f.LogLines.Lines, l => l.Message.Contains("boom"));
    }

    [Fact]
    public void Hover_and_press_tint_the_target_graphic()
    {
        using var f = new UiFixture();
        var button = UiBuilder.Button(f.Canvas, "A").At(AnchorPreset.Center, 0, 0, 300, 100);
        button.Colors.Pressed = new Color(0.5f, 0.5f, 0.5f, 1f);
        f.Device.MoveMouse(f.CenterOf(button));
        f.Step();
        Assert.Equal(SelectionState.Highlighted, button.State);
        f.Device.MouseDown();
        f.Step();
        Assert.Equal(SelectionState.Pressed, button.State);
        // The button's label may add commands of its own, so the one for the target graphic is
        // picked by its source.
        var drawn = f.Ui.DrawList.First(c => c.Source == button.TargetGraphic);
        // The tint multiplies the button's base colour instead of replacing it: a red of R is
        // drawn as R times 0.5.
        Assert.Equal(UiBuilder.ButtonColor.R * 0.5f, drawn.Color.R, 4);
    }
}
