using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Game.Bus;

/// Where a stop camera stands: on the pavement, on the door's side of the bus, ahead of its
/// nose, looking back along the flank at the door and the shelter, so the bus, the open door
/// and the passengers are in the picture whatever the street.
public static class StopFraming
{
    public const float Height = 2.3f;

    /// Puts `camera` for a bus standing at `position` facing `heading`, `halfLength` from its
    /// centre to its nose and `halfWidth` to its side; `doorSide` is -1 when the door is on its
    /// left.
    public static void Place(Transform camera, Vector3 position, Quaternion heading, float halfLength, float halfWidth, float doorSide = -1f)
    {
        var forward = Vector3.Transform(-Vector3.UnitZ, heading);
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) forward = -Vector3.UnitZ;
        forward = Vector3.Normalize(forward);
        // Right of the heading is (-z, 0, x); the door's side is that times doorSide.
        var side = new Vector3(-forward.Z, 0f, forward.X) * doorSide;
        var ground = new Vector3(position.X, position.Y, position.Z);
        camera.Position = ground + forward * (halfLength + 5.5f) + side * (halfWidth + 3.2f) + Vector3.UnitY * Height;
        camera.LookAt(ground + forward * (halfLength - 3f) + side * (halfWidth + 0.8f) + Vector3.UnitY * 1.3f);
    }
}
