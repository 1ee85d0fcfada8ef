using Busway.Engine.Core;

namespace Busway.Platform.Vehicles;

/// A wheel's visual: spun about its local X axis by the road speed, and turned about the
/// vertical by the steering when `Steers`. The wheel does not carry the bus; the model does.
public sealed class VehicleWheel
{
    public VehicleWheel(Transform visual, float radius, bool steers)
    {
        Visual = visual;
        Radius = radius > 0.05f ? radius : 0.5f;
        Steers = steers;
        Rest = visual.LocalRotation;
    }

    public Transform Visual { get; }
    public float Radius { get; }
    public bool Steers { get; }
    /// The mesh's own orientation, kept under the spin and steer.
    public System.Numerics.Quaternion Rest { get; }
    /// Spin angle in degrees, for tests and the dashboard.
    public float SpinDegrees { get; internal set; }
    public float SteerDegrees { get; internal set; }
}
