using Busway.Engine.Core;
using Busway.Platform.Vehicles;

namespace Busway.Game.Bus.Models;

/// Turns the cabin's steering wheel with the front wheels, so the dashboard's wheel (which
/// copies this transform's Z rotation) and the interior view both show the steering.
public sealed class CabinSteeringWheel : Behaviour
{
    public VehicleController? Vehicle;
    /// Wheel turn at full lock, degrees: a bus wheel goes round well over once.
    public float LockToLock = 450f;

    protected override void LateUpdate()
    {
        float steer = Vehicle != null ? Vehicle.Model.Steer : 0f;
        Transform.LocalRotation = Rotations.FromEuler(new System.Numerics.Vector3(-55f, 0f, -steer * LockToLock));
    }
}
