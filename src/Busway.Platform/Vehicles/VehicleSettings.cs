namespace Busway.Platform.Vehicles;

/// Tuning of the arcade driving model. The defaults feel like a loaded city bus: slow to
/// pick up speed, firm brakes, a long wheelbase and steering that tightens at low speed.
public sealed class VehicleSettings
{
    /// km/h.
    public float TopSpeed = 90f;
    /// km/h, in reverse.
    public float ReverseTopSpeed = 18f;
    /// Full-throttle acceleration from standstill, m/s². Falls off towards top speed.
    public float Acceleration = 2.6f;
    /// Service brake, m/s².
    public float BrakeDeceleration = 7.5f;
    /// Hand brake, m/s².
    public float HandbrakeDeceleration = 9f;
    /// Rolling resistance and engine braking when coasting, m/s².
    public float CoastDeceleration = 0.45f;
    /// Air drag: deceleration per (m/s)², so it bites at motorway speed.
    public float AirDrag = 0.0004f;
    /// Distance between the axles, m.
    public float WheelBase = 6.2f;
    /// Largest front-wheel angle, degrees.
    public float MaxSteerAngle = 36f;
    /// How fast the wheels follow the steering input, full lock per second.
    public float SteerSpeed = 2.2f;
    /// Share of the steering angle left at top speed, so the bus cannot be flicked around.
    public float HighSpeedSteerFactor = 0.3f;
    /// Below this speed (m/s) the pedals choose the direction: brake reverses.
    public float DirectionChangeSpeed = 0.4f;

    public float IdleRpm = 650f;
    public float MaxRpm = 2400f;
    /// Upper end of each forward gear as a share of top speed; the last is always 1.
    public float[] GearTopShares = { 0.11f, 0.22f, 0.36f, 0.52f, 0.74f, 1f };
    /// A lower gear is taken when the speed drops below this share of its top.
    public float DownshiftShare = 0.8f;

    /// Litres.
    public float FuelCapacity = 60f;
    /// Share of the tank at which the low-fuel event fires.
    public float LowFuelShare = 0.2f;
}
