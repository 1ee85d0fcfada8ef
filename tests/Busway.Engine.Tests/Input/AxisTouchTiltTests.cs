/*
 * Checks the values derived from raw input: smoothed and raw axes, the touch emulated from the
 * mouse, and the tilt emulated from keys. Each test scripts the fixture's device, steps the world
 * at 60 Hz so that the change is polled, then reads the result from Input. Expected values follow
 * from a rate times the number of steps, so a change to the frame rate or to a ramp speed changes
 * the numbers here.
 */
using System.Numerics;
using Busway.Engine.Input;

namespace Busway.Engine.Tests.Input;

public class AxisTouchTiltTests
{
    [Theory]
    [InlineData(Key.D, "Horizontal", 1f)]
    [InlineData(Key.LeftArrow, "Horizontal", -1f)]
    [InlineData(Key.W, "Vertical", 1f)]
    [InlineData(Key.DownArrow, "Vertical", -1f)]
    public void Smoothed_axis_ramps_up_to_the_raw_value_and_back_to_zero(Key key, string axis, float raw)
    {
        using var f = new InputFixture();
        f.Device.Press(key);
        f.Step();
        Assert.Equal(raw, f.Input.GetAxisRaw(axis));
        float first = f.Input.GetAxis(axis);
        // One step at 3 units per second moves the axis by 3/60 = 0.05, so it has left zero but is
        // far from the raw value.
        Assert.True(MathF.Abs(first) > 0 && MathF.Abs(first) < 1, $"first frame {first}");
        f.Step(25); // 3 units per second reach 1 within a third of a second
        Assert.Equal(raw, f.Input.GetAxis(axis));

        f.Device.Release(key);
        f.Step();
        Assert.Equal(0f, f.Input.GetAxisRaw(axis));
        Assert.NotEqual(0f, f.Input.GetAxis(axis));
        f.Step(25);
        Assert.Equal(0f, f.Input.GetAxis(axis));
    }

    [Fact]
    public void Reversing_direction_snaps_through_zero()
    {
        using var f = new InputFixture();
        f.Device.Press(Key.D);
        f.Step(30);
        f.Device.Release(Key.D);
        f.Device.Press(Key.A);
        f.Step();
        // The axis stood at 1 before the reversal. Starting again from zero gives about -0.05
        // after one step; ramping down from 1 would give 0.95 and miss the range.
        Assert.InRange(f.Input.GetAxis("Horizontal"), -0.1f, -0.01f);
    }

    [Fact]
    public void Gamepad_stick_drives_the_axes_directly_outside_the_dead_zone()
    {
        using var f = new InputFixture();
        f.Device.SetGamepadAxis(GamepadAxis.LeftX, 0.1f);
        f.Step();
        Assert.Equal(0f, f.Input.GetAxis("Horizontal"));
        f.Device.SetGamepadAxis(GamepadAxis.LeftX, 0.6f);
        f.Device.SetGamepadAxis(GamepadAxis.LeftY, -0.8f); // pads report up as negative
        f.Step();
        // The full 0.6 is there after a single step, where a key would have reached 0.05, and it
        // is not rescaled for the dead zone.
        Assert.Equal(0.6f, f.Input.GetAxis("Horizontal"), 4);
        Assert.Equal(0.8f, f.Input.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void Unknown_axis_reads_zero_and_warns_once()
    {
        using var f = new InputFixture();
        Assert.Equal(0f, f.Input.GetAxis("Jump"));
        Assert.Equal(0f, f.Input.GetAxisRaw("Jump"));
        Assert.Single(f.LogLines.Lines, l => l.Message.Contains("'Jump'"));
    }

    [Fact]
    public void Touch_is_emulated_from_the_left_button_through_all_phases()
    {
        using var f = new InputFixture();
        var phases = new List<TouchPhase?>();
        // Null stands for a frame without a touch. GetTouch is called only when there is one,
        // since it throws for an index out of range.
        void Record() => phases.Add(f.Input.TouchCount == 1 ? f.Input.GetTouch(0).Phase : null);

        f.Step(); Record();
        f.Device.MoveMouse(200, 300);
        f.Device.MouseDown();
        f.Step(); Record();
        f.Step(); Record();
        f.Device.MoveMouse(215, 300);
        f.Step(); Record();
        // Taken while the touch exists; two steps later GetTouch(0) throws. Its delta covers the
        // last step alone, 215 - 200 = 15.
        var moved = f.Input.GetTouch(0);
        f.Device.MouseUp();
        f.Step(); Record();
        f.Step(); Record();

        Assert.Equal(new TouchPhase?[] { null, TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, null }, phases);
        Assert.Equal(new Vector2(15, 0), moved.DeltaPosition);
        Assert.Equal(new Vector2(215, 300), moved.Position);
        Assert.Equal(0, moved.FingerId);
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Input.GetTouch(0));
    }

    [Fact]
    public void Tilt_is_emulated_from_keys_ramped_and_can_be_overridden()
    {
        using var f = new InputFixture();
        Assert.Equal(new Vector3(0, -1, 0), f.Input.Acceleration);
        f.Device.Press(Key.RightArrow);
        f.Step(6); // 0.1 s at 2 per second
        Assert.Equal(0.2f, f.Input.Acceleration.X, 3);
        // Together with the first six steps this is 0.6 s, which at 2 per second would make 1.2,
        // so the value must stop at 1.
        f.Step(30);
        Assert.Equal(1f, f.Input.Acceleration.X, 3);

        // The right arrow is still held, so reading -0.3 shows that a device reading replaces the
        // emulated tilt, without a ramp.
        f.Device.SetAcceleration(new Vector3(-0.3f, -0.95f, 0));
        f.Step();
        Assert.Equal(-0.3f, f.Input.Acceleration.X, 3);
        // The override is read back with no step in between, so it takes effect at once.
        f.Input.AccelerationOverride = new Vector3(0.5f, 0, 0);
        Assert.Equal(0.5f, f.Input.Acceleration.X);
    }
}
