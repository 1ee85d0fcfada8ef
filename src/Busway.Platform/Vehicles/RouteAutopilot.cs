using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Platform.Vehicles;

/// Drives a vehicle along a list of points by steering at the point ahead and holding a
/// cruising speed, slowing for sharp bends; for demos, tests and the headless route runs.
public sealed class RouteAutopilot : IVehicleInputSource
{
    private readonly VehicleController _vehicle;
    private readonly IReadOnlyList<Vector3> _points;

    public RouteAutopilot(VehicleController vehicle, IReadOnlyList<Vector3> points)
    {
        _vehicle = vehicle;
        _points = points;
    }

    public float CruiseSpeed = 40f;
    public float CornerSpeed = 18f;
    /// Distance at which the next point is taken, metres.
    public float ReachDistance = 14f;
    public bool Loop = true;
    public int Target { get; private set; }
    public bool Finished { get; private set; }

    public VehicleInput ReadVehicleInput()
    {
        if (_points.Count == 0 || Finished) return new VehicleInput(0f, 1f, 0f);
        var t = _vehicle.Transform;
        var pos = t.Position;
        var to = _points[Target] - pos;
        to.Y = 0f;
        if (to.Length() < ReachDistance)
        {
            if (Target + 1 < _points.Count) Target++;
            else if (Loop) Target = 0;
            else { Finished = true; return new VehicleInput(0f, 1f, 0f); }
            to = _points[Target] - pos;
            to.Y = 0f;
        }
        var forward = t.Forward;
        forward.Y = 0f;
        float heading = forward.LengthSquared() > 1e-8f ? Rotations.YawOf(forward) : 0f;
        float wanted = to.LengthSquared() > 1e-8f ? Rotations.YawOf(to) : heading;
        float error = (wanted - heading) % 360f;
        if (error > 180f) error -= 360f;
        if (error < -180f) error += 360f;
        // Positive yaw is a left turn, positive steering a right one.
        float steer = Math.Clamp(-error / 25f, -1f, 1f);
        float target = Math.Abs(error) > 20f ? CornerSpeed : CruiseSpeed;
        float speed = _vehicle.speed;
        float throttle = speed < target ? Math.Clamp((target - speed) / 8f, 0.2f, 1f) : 0f;
        float brake = speed > target + 4f ? Math.Clamp((speed - target) / 15f, 0f, 1f) : 0f;
        return new VehicleInput(throttle, brake, steer);
    }
}
