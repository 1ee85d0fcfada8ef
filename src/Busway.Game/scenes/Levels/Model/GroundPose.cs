using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Game.Scenes.Levels;

/// A place on the ground and a heading. Yaw in degrees; 0 faces -Z, positive turns left.
public readonly record struct GroundPose(Vector3 Position, float Yaw)
{
    public Quaternion Rotation => Rotations.Yaw(Yaw);

    /// The heading as a unit vector on the ground.
    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    /// The driver's left, the kerb side of the bus door.
    public Vector3 Left => Vector3.Transform(-Vector3.UnitX, Rotation);
}
