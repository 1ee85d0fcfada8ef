using Busway.Engine.Input;
using Busway.Platform.Vehicles;

namespace Busway.Platform.Controls;

/// Driving from the keyboard and the first gamepad, which work whatever on-screen method is
/// chosen: W/Up throttle, S/Down brake (and reverse from a stop), A/D or Left/Right steer, Space
/// hand brake; on the pad the right trigger (or South) drives, the left trigger (or West) brakes,
/// the left stick steers and East pulls the hand brake.
public static class KeyboardDriving
{
    public static VehicleInput Read(InputSystem input)
    {
        float throttle = input.GetKey(Key.W) || input.GetKey(Key.UpArrow) ? 1f : 0f;
        float brake = input.GetKey(Key.S) || input.GetKey(Key.DownArrow) ? 1f : 0f;
        float steer = 0f;
        if (input.GetKey(Key.A) || input.GetKey(Key.LeftArrow)) steer -= 1f;
        if (input.GetKey(Key.D) || input.GetKey(Key.RightArrow)) steer += 1f;
        float handbrake = input.GetKey(Key.Space) ? 1f : 0f;

        if (input.GamepadPresent)
        {
            throttle = Math.Max(throttle, Math.Max(input.GetGamepadAxis(GamepadAxis.RightTrigger), input.GetGamepadButton(GamepadButton.South) ? 1f : 0f));
            brake = Math.Max(brake, Math.Max(input.GetGamepadAxis(GamepadAxis.LeftTrigger), input.GetGamepadButton(GamepadButton.West) ? 1f : 0f));
            float stick = input.GetGamepadAxis(GamepadAxis.LeftX);
            if (Math.Abs(stick) > InputSystem.StickDeadZone) steer += stick;
            if (input.GetGamepadButton(GamepadButton.East)) handbrake = 1f;
        }
        return new VehicleInput(throttle, brake, steer, handbrake).Clamped();
    }

    /// True when any driving key or pad control is in use this frame, so the keyboard can
    /// override the on-screen controls without fighting them when idle.
    public static bool Active(in VehicleInput v) => v.Throttle > 0f || v.Brake > 0f || v.Steer != 0f || v.Handbrake > 0f;
}
