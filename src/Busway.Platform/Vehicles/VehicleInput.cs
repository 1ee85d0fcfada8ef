namespace Busway.Platform.Vehicles;

/// One step's driver commands. Throttle, brake and handbrake read 0..1, steering -1 (left) to 1 (right).
public struct VehicleInput
{
    public float Throttle;
    public float Brake;
    public float Steer;
    public float Handbrake;

    public VehicleInput(float throttle, float brake, float steer, float handbrake = 0f)
    {
        Throttle = throttle;
        Brake = brake;
        Steer = steer;
        Handbrake = handbrake;
    }

    /// Clamped to the ranges above; anything not finite reads as released.
    public readonly VehicleInput Clamped() => new(Clamp01(Throttle), Clamp01(Brake), ClampSigned(Steer), Clamp01(Handbrake));

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
    private static float ClampSigned(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
}
