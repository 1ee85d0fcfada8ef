/*
 * Covers sliders and toggles by pointer, by keyboard and by setting values from code. The slider
 * tests share Make, whose track runs from x 100 to 1100, so a value on a 0..1 slider is (x - 100)
 * / 1000; it starts at its minimum and logs each change it reports. The toggle test builds its own
 * controls, first a radio pair and then one outside any group.
 */
using Busway.Engine.Input;
using Busway.Engine.UI;

namespace Busway.Engine.Tests.UI;

public class SliderToggleTests
{
    private static (UiFixture F, Slider S, List<float> Changes) Make(float min, float max, bool whole)
    {
        var f = new UiFixture();
        var s = UiBuilder.Slider(f.Canvas, "Volume", min, max, min, whole).At(AnchorPreset.TopLeft, 100, 100, 1000, 40);
        var changes = new List<float>();
        // Added after the slider is built, so the list holds only what happens from here on.
        s.OnValueChanged.AddListener(changes.Add);
        f.Step();
        return (f, s, changes);
    }

    [Fact]
    public void Dragging_follows_the_pointer_and_clamps_at_both_ends()
    {
        var (f, s, changes) = Make(0, 1, false);
        using var _ = f;
        f.Device.MoveMouse(350, 120); // a quarter of the way along
        f.Device.MouseDown();
        f.Step();
        Assert.Equal(0.25f, s.Value, 3);
        f.Device.MoveMouse(850, 130);
        f.Step();
        Assert.Equal(0.75f, s.Value, 3);
        // The drag began on the slider, so it goes on following the pointer's x even with y far
        // below the track.
        f.Device.MoveMouse(1900, 500); // past the end, off the slider
        f.Step();
        Assert.Equal(1f, s.Value);
        f.Device.MoveMouse(0, 120);
        f.Step();
        Assert.Equal(0f, s.Value);
        f.Device.MouseUp();
        f.Step();
        // One entry for each of the four moves: neither clamping nor the release reports an extra
        // change.
        Assert.Equal(new[] { 0.25f, 0.75f, 1f, 0f }, changes.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void Whole_numbers_round_the_dragged_and_the_set_value()
    {
        var (f, s, _) = Make(0, 10, true);
        using var __ = f;
        // x 430 is 0.33 of the track, 3.3 on the 0..10 range, which rounds to 3.
        f.Device.MoveMouse(100 + 1000 * 0.33f, 120);
        f.Device.MouseDown();
        f.Step();
        Assert.Equal(3f, s.Value);
        s.Value = 7.6f;
        Assert.Equal(8f, s.Value);
        s.Value = 42;
        Assert.Equal(10f, s.Value);
    }

    [Fact]
    public void Keyboard_moves_a_focused_slider_and_setting_value_clamps_and_notifies_once()
    {
        var (f, s, changes) = Make(0, 1, false);
        using var _ = f;
        s.Select();
        f.Tap(Key.RightArrow);
        f.Tap(Key.RightArrow);
        // Each arrow tap moves this slider by 0.1.
        Assert.Equal(0.2f, s.Value, 4);
        f.Tap(Key.LeftArrow);
        Assert.Equal(0.1f, s.Value, 4);
        changes.Clear();
        // The first call clamps to 1 and notifies; the second clamps to the same value, so nothing
        // changes and nothing is reported.
        s.Value = 5;
        s.Value = 5;
        Assert.Equal(new[] { 1f }, changes);
        s.SetValueWithoutNotify(0.5f);
        Assert.Single(changes);
    }

    [Fact]
    public void Fill_and_handle_follow_the_value()
    {
        var (f, s, _) = Make(0, 1, false);
        using var __ = f;
        s.Value = 0.4f;
        f.Step();
        // 0.4 of the 1000-wide track is 400, and the handle's centre lies that far from the left
        // edge: 100 + 400.
        Assert.Equal(400f, s.FillRect!.Rect.Width, 2);
        Assert.Equal(500f, s.HandleRect!.Rect.Center.X, 2);
    }

    [Fact]
    public void Toggle_flips_on_click_and_radio_group_keeps_one_on()
    {
        using var f = new UiFixture();
        var group = f.Canvas.GameObject.AddComponent<ToggleGroup>();
        var a = UiBuilder.Toggle(f.Canvas, "Touch", true, group).At(AnchorPreset.Center, 0, -100, 360, 60);
        var b = UiBuilder.Toggle(f.Canvas, "Tilt", false, group).At(AnchorPreset.Center, 0, 100, 360, 60);
        var seen = new List<bool>();
        b.OnValueChanged.AddListener(seen.Add);
        f.Click(b);
        Assert.Equal((false, true), (a.IsOn, b.IsOn));
        f.Click(b); // the group does not allow switching the last one off
        Assert.True(b.IsOn);
        Assert.Equal(new[] { true }, seen);
        Assert.False(a.Checkmark!.Enabled);
        Assert.Same(b, group.ActiveToggle);

        // Outside any group a toggle can be switched off again, here on by Space and off by Enter.
        var lone = UiBuilder.Toggle(f.Canvas, "Music", false).At(AnchorPreset.TopLeft, 0, 0, 360, 60);
        lone.Select();
        f.Tap(Key.Space);
        Assert.True(lone.IsOn);
        f.Tap(Key.Enter);
        Assert.False(lone.IsOn);
    }
}
