namespace Busway.Engine.Input;

/// Analog inputs of the first gamepad. Sticks read -1..1 (Y positive DOWN, as pads report it;
/// InputSystem flips it for the "Vertical" axis); triggers read 0..1.
public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}

/// Buttons of the first gamepad, named by position (South is A on most pads).
public enum GamepadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder,
    Back, Start,
    LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}
