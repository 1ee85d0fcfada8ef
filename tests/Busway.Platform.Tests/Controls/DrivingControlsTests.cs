/*
 * Feeds DrivingControls with pointer events, virtual keys, gamepad axes and tilt, and checks the
 * throttle, brake, steering and handbrake that ReadVehicleInput returns. Setup gives each test its
 * own world and controls; the test then changes the input, steps the world where the input has to
 * be sampled, and reads the result. Pointer and turn methods are called directly on the buttons
 * and the wheel, so no hit testing takes part. Steering runs from -1 for full left to 1 for full
 * right.
 */
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Time;
using Busway.Engine.UI;
using Busway.Platform.Controls;

namespace Busway.Platform.Tests.Controls;

public class DrivingControlsTests
{
    /// <summary>
    /// The virtual source is installed before the first step, so the world reads from it from the
    /// start. Keys and axes set by a test later need another step before they are read.
    /// </summary>
    private static (World world, VirtualInput input, DrivingControls controls) Setup()
    {
        var world = new World(new FixedClock(1.0 / 60));
        var input = new VirtualInput();
        world.Input.Source = input;
        var canvas = UiBuilder.CreateCanvas(world, "Canvas");
        var controls = DrivingControlsBuilder.Build(canvas, camera: null);
        world.Step();
        return (world, input, controls);
    }

    [Fact]
    public void Touch_buttons_hold_while_pressed_and_let_go_on_release()
    {
        var (world, input, c) = Setup();
        // The mouse is held down along with the buttons because a step with the mouse up lets go
        // of them, as the end of this test shows.
        input.MouseDown();
        c.Gas!.OnPointerDown(new PointerEventData());
        c.Right!.OnPointerDown(new PointerEventData());
        world.Step(3);
        var v = c.ReadVehicleInput();
        Assert.Equal((1f, 0f, 1f), (v.Throttle, v.Brake, v.Steer));

        c.Right.OnPointerUp(new PointerEventData());
        c.Left!.OnPointerDown(new PointerEventData());
        // No step lies between these pointer events and the reading, so the buttons act at once:
        // steering goes straight from 1 to -1.
        Assert.Equal(-1f, c.ReadVehicleInput().Steer);

        input.MouseUp(); // released outside the window: no pointer-up reached the buttons
        world.Step();
        v = c.ReadVehicleInput();
        Assert.Equal((0f, 0f), (v.Throttle, v.Steer));
    }

    [Fact]
    public void Keyboard_and_gamepad_drive_in_every_scheme()
    {
        foreach (var scheme in new[] { ControlScheme.TouchButtons, ControlScheme.SteeringWheel, ControlScheme.Tilt })
        {
            // A new world for each scheme keeps the keys and axes of one pass out of the next.
            var (world, input, c) = Setup();
            c.SetScheme(scheme);
            input.Press(Key.W);
            input.Press(Key.A);
            input.Press(Key.Space);
            world.Step();
            var v = c.ReadVehicleInput();
            Assert.Equal((1f, -1f, 1f), (v.Throttle, v.Steer, v.Handbrake));
            // The keys are let go before the axes are set, so the 0.6 of brake and the 0.5 of
            // steering can come from the gamepad alone.
            input.ReleaseAll();
            input.SetGamepadAxis(GamepadAxis.LeftTrigger, 0.6f);
            input.SetGamepadAxis(GamepadAxis.LeftX, 0.5f);
            world.Step();
            v = c.ReadVehicleInput();
            Assert.Equal(0.6f, v.Brake, 3);
            Assert.Equal(0.5f, v.Steer, 3);
        }
    }

    [Fact]
    public void Scheme_switch_shows_only_its_steering_control()
    {
        var (world, _, c) = Setup();
        c.SetScheme(ControlScheme.SteeringWheel);
        Assert.True(c.WheelGroup!.ActiveSelf);
        Assert.False(c.TouchGroup!.ActiveSelf);
        Assert.False(c.TiltGroup!.ActiveSelf);
        c.SetScheme(2);
        Assert.True(c.TiltGroup.ActiveSelf);
        Assert.False(c.WheelGroup.ActiveSelf);
        // No scheme has the number 7, so the controls fall back to the touch buttons.
        c.SetScheme(7);
        Assert.Equal(ControlScheme.TouchButtons, c.Scheme);
        Assert.True(c.TouchGroup.ActiveSelf);
        Assert.True(c.Gas!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Steering_wheel_turns_by_the_dragged_angle_within_its_lock_and_returns_when_released()
    {
        var (world, _, c) = Setup();
        c.SetScheme(ControlScheme.SteeringWheel);
        world.Step();
        var wheel = c.Wheel!;
        var r = UiBuilder.RectOf(wheel).Rect;
        var centre = new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float radius = r.Width / 2;
        // start at the top, sweep a quarter turn clockwise (to the right on screen, Y down)
        wheel.BeginTurn(centre + new System.Numerics.Vector2(0, -radius));
        // The quarter turn is made in two moves of 45 degrees, which the wheel must add up. The
        // resulting 90 degrees read as half steering.
        wheel.TurnTowards(centre + new System.Numerics.Vector2(radius * 0.7f, -radius * 0.7f));
        wheel.TurnTowards(centre + new System.Numerics.Vector2(radius, 0));
        Assert.Equal(90f, wheel.Angle, 1);
        Assert.Equal(0.5f, c.ReadVehicleInput().Steer, 2);
        // Each pass drags one more full turn clockwise, twelve in all or 4320 degrees, and
        // steering must stop at exactly 1. The moves are quarter turns because half a turn between
        // two points would not tell its direction.
        for (int i = 0; i < 12; i++)
        {
            wheel.TurnTowards(centre + new System.Numerics.Vector2(0, radius));
            wheel.TurnTowards(centre + new System.Numerics.Vector2(-radius, 0));
            wheel.TurnTowards(centre + new System.Numerics.Vector2(0, -radius));
            wheel.TurnTowards(centre + new System.Numerics.Vector2(radius, 0));
        }
        Assert.Equal(1f, c.ReadVehicleInput().Steer);
        wheel.OnPointerUp(new PointerEventData());
        // Sixty steps of 1/60 s give the released wheel one second to return, and it must reach
        // exactly 0, not merely come near it.
        world.Step(60);
        Assert.Equal(0f, wheel.Angle);
    }

    [Fact]
    public void Hidden_controls_give_no_commands_and_zeroing_the_throttle_releases_the_gas()
    {
        var (world, input, c) = Setup();
        input.MouseDown();
        c.Gas!.OnPointerDown(new PointerEventData());
        // Writing 0 to the throttle reaches back to the button: it counts as released though no
        // pointer-up was sent.
        c.ThrottleInput = 0f;
        Assert.False(c.Gas.IsPressed);
        input.Press(Key.W);
        world.Step();
        // W is still held when the controls are hidden and would otherwise give full throttle, so
        // the 0 below comes from hiding them.
        c.GameObject.SetActive(false);
        var v = c.ReadVehicleInput();
        Assert.Equal(0f, v.Throttle);
    }

    [Fact]
    public void Tilt_follows_the_emulated_tilt()
    {
        var (world, input, c) = Setup();
        c.SetScheme(ControlScheme.Tilt);
        world.Input.AccelerationOverride = new System.Numerics.Vector3(0.3f, -0.95f, 0f);
        world.Step();
        float steer = c.ReadVehicleInput().Steer;
        // The response is stronger than the raw reading: a sideways 0.3 gives about half steering.
        Assert.InRange(steer, 0.4f, 0.6f);
        // A reading of -2 lies far beyond full tilt, so steering must be cut off at -1.
        world.Input.AccelerationOverride = new System.Numerics.Vector3(-2f, 0f, 0f);
        world.Step();
        Assert.Equal(-1f, c.ReadVehicleInput().Steer);
    }
}
