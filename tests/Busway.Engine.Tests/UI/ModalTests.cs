/*
 * Checks that a visible modal panel keeps mouse and keyboard input from everything outside it, on
 * other canvases too, and that hiding it gives the input back. Each test creates its own Screen,
 * with one button under the dialog, one beside it and one inside, each with a counter. After the
 * modal is shown or hidden, a Step lets the UI take notice before more input is sent.
 */
using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Engine.Tests.UI;

public class ModalTests
{
    private sealed class Screen : IDisposable
    {
        public readonly UiFixture F = new();
        public int Beneath, Inside, OutsideModal;
        public readonly Button BeneathButton, CornerButton, InsideButton;
        public readonly Panel Modal;

        public Screen()
        {
            BeneathButton = UiBuilder.Button(F.Canvas, "Beneath", () => Beneath++).At(AnchorPreset.Center, 0, 0, 300, 100);
            // Ends at x 220 and y 100, while the dialog starts at x 560 and y 240, so a blocked
            // click here shows that the modal covers more than its own box.
            CornerButton = UiBuilder.Button(F.Canvas, "Corner", () => OutsideModal++).At(AnchorPreset.TopLeft, 20, 20, 200, 80);
            Modal = UiBuilder.Panel(F.Canvas, "Dialog", new Color(0, 0, 0, 0.7f), modal: true).At(AnchorPreset.Center, 0, 0, 800, 600);
            InsideButton = UiBuilder.Button(Modal, "Ok", () => Inside++).At(AnchorPreset.BottomCenter, 0, -20, 300, 100);
            // Lays the screen out once, so that the modal is already in force when a test sends
            // its first input.
            F.Step();
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Mouse_clicks_reach_only_the_modal_panel()
    {
        using var s = new Screen();
        s.F.Click(s.BeneathButton);
        s.F.Click(s.CornerButton); // outside the dialog's box, still blocked
        s.F.Click(s.InsideButton);
        Assert.Equal((0, 0, 1), (s.Beneath, s.OutsideModal, s.Inside));
        // Calling Press from code is refused as well, not only the mouse.
        Assert.False(s.BeneathButton.Press());
    }

    [Fact]
    public void Hiding_the_modal_gives_the_screen_back()
    {
        using var s = new Screen();
        s.Modal.GameObject.SetActive(false);
        s.F.Step();
        s.F.Click(s.BeneathButton);
        s.F.Click(s.CornerButton);
        Assert.Equal((1, 1), (s.Beneath, s.OutsideModal));
    }

    [Fact]
    public void Keyboard_focus_stays_inside_the_modal()
    {
        using var s = new Screen();
        s.BeneathButton.Select(); // refused while covered
        Assert.Null(s.F.Ui.Focused);
        // The dialog holds one focusable button, so Tab must come back to it each time; repeated
        // presses would show the focus slipping out to the other two.
        for (int i = 0; i < 4; i++)
        {
            s.F.Tap(Key.Tab);
            Assert.Same(s.InsideButton, s.F.Ui.Focused);
        }
        s.F.Tap(Key.Enter);
        Assert.Equal((0, 0, 1), (s.Beneath, s.OutsideModal, s.Inside));
    }

    [Fact]
    public void Focus_beneath_is_dropped_when_a_modal_opens()
    {
        using var s = new Screen();
        s.Modal.GameObject.SetActive(false);
        s.F.Step();
        s.BeneathButton.Select();
        Assert.Same(s.BeneathButton, s.F.Ui.Focused);
        s.Modal.GameObject.SetActive(true);
        // The focus on the covered button is dropped by now, so the Enter that follows has nothing
        // to press.
        s.F.Step();
        s.F.Tap(Key.Enter);
        Assert.Equal(0, s.Beneath);
        Assert.Null(s.F.Ui.Focused);
    }

    [Fact]
    public void A_modal_on_a_lower_canvas_still_blocks_a_higher_canvas()
    {
        using var s = new Screen();
        int hud = 0;
        // Sort order 10 places this canvas above the one with the dialog, and the button lies
        // outside the dialog's box, yet the modal still wins.
        var top = UiBuilder.CreateCanvas(s.F.World, "Hud", sortOrder: 10);
        var hudButton = UiBuilder.Button(top, "Hud", () => hud++).At(AnchorPreset.TopRight, -20, 20, 200, 80);
        s.F.Click(hudButton);
        Assert.Equal(0, hud);
    }
}
