namespace Busway.Platform.Controls;

/// The on-screen steering methods, numbered as the saved "ControlIndex" stores them.
public enum ControlScheme
{
    TouchButtons = 0,
    SteeringWheel = 1,
    Tilt = 2,
}
