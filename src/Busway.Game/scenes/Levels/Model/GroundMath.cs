using System.Numerics;

namespace Busway.Game.Scenes.Levels;

/// Small planar helpers on the x/z ground.
public static class GroundMath
{
    public static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f);
        return (ap - ab * t).Length();
    }

    /// Yaw (degrees, 0 = -Z, positive left) of the direction from `a` to `b` on the ground.
    public static float YawFromTo(Vector3 a, Vector3 b) => Engine.Core.Rotations.YawOf(new Vector3(b.X - a.X, 0f, b.Z - a.Z));
}
