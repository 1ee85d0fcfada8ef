using System.Numerics;
using Busway.Engine.Input;

namespace Busway.Game.Autopilot;

/// The autopilot's hands: a gamepad and a mouse laid over whatever device the game reads (the
/// window's keyboard keeps working). Pedals and steering go through the pad's triggers and left
/// stick, the same controls a player with a pad has; buttons are clicked with the mouse at their
/// place on the screen. Nothing here allocates.
public sealed class AutopilotInput : IInputSource
{
    private IInputSource? _inner;
    private bool _clickPending;
    private bool _clickHeld;
    private Vector2 _clickAt;

    public float Throttle;
    public float Brake;
    /// -1 full left .. 1 full right.
    public float Steer;
    public bool Handbrake;

    /// The device underneath, polled first.
    public IInputSource? Inner
    {
        get => _inner;
        set => _inner = ReferenceEquals(value, this) ? null : value;
    }

    public bool ClickInProgress => _clickPending || _clickHeld;

    /// Presses the left button at a screen point on the next frame and lets go on the one after.
    public void Click(Vector2 screenPoint)
    {
        _clickAt = screenPoint;
        _clickPending = true;
    }

    /// Lets go of the pedals and the wheel.
    public void Release()
    {
        Throttle = Brake = Steer = 0f;
        Handbrake = false;
    }

    public void Poll(InputFrame frame)
    {
        _inner?.Poll(frame);
        frame.GamepadPresent = true;
        frame.SetAxis(GamepadAxis.RightTrigger, Throttle);
        frame.SetAxis(GamepadAxis.LeftTrigger, Brake);
        frame.SetAxis(GamepadAxis.LeftX, Steer);
        frame.SetButton(GamepadButton.East, Handbrake);

        if (_clickHeld)
        {
            // Release where it was pressed, so the button sees a whole click.
            frame.MousePosition = _clickAt;
            frame.MouseButtons[MouseButton.Left] = false;
            _clickHeld = false;
        }
        else if (_clickPending)
        {
            frame.MousePosition = _clickAt;
            frame.MouseButtons[MouseButton.Left] = true;
            _clickPending = false;
            _clickHeld = true;
        }
    }
}
