using Busway.Engine.Core;

namespace Busway.Platform.Controls;

/// Steering by tilting the device. On a desktop there is no sensor: the input system emulates
/// the tilt from A/D, the arrow keys or the gamepad stick, and the horizontal mouse position
/// (once the mouse has moved) tilts too, centre of the window upright.
public sealed class TiltSteering : Component
{
    /// Sideways gravity (in g) that gives full lock: about 35 degrees of tilt.
    public float FullLockTilt = 0.57f;
    /// Share of the window width around the centre where the mouse does not steer.
    public float MouseDeadZone = 0.08f;
    public bool UseMouse = true;

    private bool _mouseMoved;

    public float Steer { get; private set; }

    protected override void Update()
    {
        var input = World.Input;
        float tilt = FullLockTilt > 0f ? Math.Clamp(input.Acceleration.X / FullLockTilt, -1f, 1f) : 0f;
        if (input.MouseDelta.LengthSquared() > 0f) _mouseMoved = true;
        float mouse = 0f;
        int width = World.Screen.Width;
        if (UseMouse && _mouseMoved && width > 0)
        {
            float x = input.MousePosition.X / width * 2f - 1f;
            if (x is >= -1f and <= 1f)
            {
                float dz = MouseDeadZone * 2f;
                mouse = Math.Abs(x) <= dz ? 0f : (x - MathF.CopySign(dz, x)) / (1f - dz);
            }
        }
        Steer = Math.Abs(tilt) >= Math.Abs(mouse) ? tilt : mouse;
    }
}
