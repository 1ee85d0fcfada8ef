/*
 * Builds a screen from many kinds of widget, lets it settle, then requires that further frames
 * allocate no managed memory while a label shows a new number in each. The closing assertions make
 * sure the measured frames did real work, with elements drawn and the pointer over the UI.
 */
using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Engine.Tests.Diagnostics;

namespace Busway.Engine.Tests.UI;

public class AllocationTests
{
    [Fact]
    public void A_steady_UI_frame_allocates_nothing()
    {
        using var f = new UiFixture();
        var panel = UiBuilder.Panel(f.Canvas, "Menu", new Color(0, 0, 0, 0.5f));
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
        int clicks = 0;
        var button = UiBuilder.Button(panel, "Play", () => clicks++).At(AnchorPreset.Center, 0, -200, 300, 100);
        UiBuilder.Slider(panel, "Volume", 0, 1, 0.5f).At(AnchorPreset.Center, 0, 0, 600, 40);
        UiBuilder.Toggle(panel, "Sound", true).At(AnchorPreset.Center, 0, 100, 360, 60);
        UiBuilder.InputField(panel, "Name", "Name").At(AnchorPreset.Center, 0, 200, 500, 80);
        var scroll = UiBuilder.ScrollView(panel, "List", out var content).At(AnchorPreset.TopLeft, 0, 0, 300, 300);
        for (int i = 0; i < 5; i++) UiBuilder.Button(content, $"Row{i}").At(AnchorPreset.TopLeft, 0, i * 100, 300, 100);
        var counter = UiBuilder.Label(panel, "0", 40).At(AnchorPreset.TopRight, -20, 20, 200, 60);
        var modal = UiBuilder.Panel(f.Canvas, "Popup", new Color(0, 0, 0, 0.8f), modal: true);
        UiBuilder.Button(modal, "Close");
        // The modal stays in the hierarchy but inactive; left visible, it would block the button
        // under the pointer.
        modal.GameObject.SetActive(false);

        var center = f.CenterOf(button);
        f.Device.MoveMouse(center);
        // One-time costs, such as first calls and growing lists, fall into these frames and the
        // Tab focus change instead of the measured ones.
        for (int i = 0; i < 30; i++) { counter.SetNumber(i); f.Step(); }
        f.Device.Tap(Key.Tab);
        f.Step(10);

        // Declared outside the lambda, so the numbers keep rising if the action is run again and a
        // frame does not repeat the text before it.
        int shown = 100;
        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                counter.SetNumber(shown++);
                f.Step();
            }
        });

        Assert.Equal(0, allocated);
        Assert.True(f.Ui.DrawList.Count > 10);
        Assert.True(f.Ui.IsPointerOverUi);
        Assert.Equal(0, clicks);
    }
}
