using System.Numerics;

namespace Busway.Platform.Vehicles;

/// The arcade driving model, free of the scene graph: a kinematic bicycle with pedal,
/// brake and drag forces, stepped at the fixed rate. Plain float arithmetic in a fixed
/// order, so the same inputs from the same state always give the same path.
/// Speed is metres per second along the heading (negative in reverse); heading is the
/// yaw in degrees (positive turns left, 0 faces -Z).
public sealed class VehicleModel
{
    public VehicleModel(VehicleSettings settings) => Settings = settings;

    public VehicleSettings Settings { get; }

    public float Speed;
    public float Heading;
    /// The wheels' actual steering, -1..1, following the input at SteerSpeed.
    public float Steer;
    /// Degrees per second, positive to the left.
    public float YawRate;
    /// The top speed in force, km/h; the settings' value unless the game lowered it.
    public float TopSpeed;

    public void Reset(float heading)
    {
        Speed = 0f;
        Steer = 0f;
        YawRate = 0f;
        Heading = heading;
        TopSpeed = Settings.TopSpeed;
    }

    public static Vector3 ForwardOf(float heading)
    {
        float r = heading * (MathF.PI / 180f);
        return new Vector3(-MathF.Sin(r), 0f, -MathF.Cos(r));
    }

    /// Advances one step and returns the ground displacement to apply (before collision).
    /// `drive` false (engine off or stalled) leaves brakes and steering working but no pull.
    /// `drag` and `angularDrag` are the body's: each step keeps max(0, 1 − drag·dt) of the motion,
    /// so a drag of 1/dt or more holds the bus still whatever the pedals say.
    public Vector3 Step(in VehicleInput rawInput, bool drive, float drag, float angularDrag, float dt)
    {
        var s = Settings;
        var input = rawInput.Clamped();
        float top = Math.Max(0f, TopSpeed) / 3.6f;
        float reverseTop = Math.Min(Math.Max(0f, s.ReverseTopSpeed), Math.Max(0f, TopSpeed)) / 3.6f;

        // Pedals: moving forward, brake slows; moving back, throttle slows; near standstill the
        // stronger pedal chooses the direction, so holding brake from a stop reverses.
        float pull, braking;
        if (Speed > s.DirectionChangeSpeed) { pull = input.Throttle; braking = input.Brake; }
        else if (Speed < -s.DirectionChangeSpeed) { pull = -input.Brake; braking = input.Throttle; }
        else if (input.Throttle >= input.Brake) { pull = input.Throttle; braking = 0f; }
        else { pull = -input.Brake; braking = 0f; }
        if (!drive) pull = 0f;

        float limit = pull >= 0f ? top : reverseTop;
        float share = limit > 0f ? Math.Min(1f, Math.Abs(Speed) / limit) : 1f;
        bool pullingWithMotion = pull * Speed >= 0f;
        // Torque falls away towards the limit; pulling against the motion gets full torque.
        float accel = pull * s.Acceleration * (pullingWithMotion ? 1f - share * share : 1f);
        Speed += accel * dt;

        float resist = braking * s.BrakeDeceleration + input.Handbrake * s.HandbrakeDeceleration
                       + (Math.Abs(pull) < 0.01f ? s.CoastDeceleration : 0f) + s.AirDrag * Speed * Speed;
        float slow = resist * dt;
        if (Speed > 0f) Speed = Math.Max(0f, Speed - slow);
        else if (Speed < 0f) Speed = Math.Min(0f, Speed + slow);

        if (Speed > top) Speed = top;
        if (Speed < -reverseTop) Speed = -reverseTop;
        Speed *= DragFactor(drag, dt);
        if (Math.Abs(Speed) < 1e-4f && Math.Abs(pull) < 0.01f) Speed = 0f;

        // Steering: the wheels follow the input at a finite rate, and lose lock with speed.
        float maxStep = s.SteerSpeed * dt;
        float want = input.Steer;
        Steer = Steer < want ? Math.Min(want, Steer + maxStep) : Math.Max(want, Steer - maxStep);
        float speedShare = s.TopSpeed > 0f ? Math.Min(1f, Math.Abs(Speed) / (s.TopSpeed / 3.6f)) : 0f;
        float angle = Steer * s.MaxSteerAngle * (1f + (s.HighSpeedSteerFactor - 1f) * speedShare) * (MathF.PI / 180f);
        float wheelBase = Math.Max(0.5f, s.WheelBase);
        // Right steer (positive) turns clockwise seen from above: negative yaw.
        YawRate = -Speed * MathF.Tan(angle) / wheelBase * (180f / MathF.PI);
        YawRate *= DragFactor(angularDrag, dt);

        float before = Heading;
        Heading += YawRate * dt;
        if (Heading > 180f) Heading -= 360f;
        else if (Heading <= -180f) Heading += 360f;
        // Travel along the mean heading of the step, which keeps circles round at any step.
        float mid = before + YawRate * dt * 0.5f;
        return ForwardOf(mid) * (Speed * dt);
    }

    private static float DragFactor(float drag, float dt)
    {
        if (!(drag > 0f)) return 1f;
        return Math.Max(0f, 1f - drag * dt);
    }
}
