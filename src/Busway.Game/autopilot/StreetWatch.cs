using System.Numerics;
using Busway.Game.Bus.Road;

namespace Busway.Game.Autopilot;

/// The autopilot's eyes on the street: how far along the path ahead the way is clear of
/// traffic and of pedestrians. A vehicle counts when its body would touch the bus on the path;
/// a pedestrian on the road counts anywhere near the path (they walk on while the bus comes),
/// one on the pavement only right beside it. Allocates nothing.
internal sealed class StreetWatch
{
    /// How far ahead to look, metres.
    public const float LookAhead = 45f;
    /// Metres to keep between the bus's nose and what it waits for.
    public const float StopGap = 3f;
    public const float BusHalfWidth = 1.3f;
    /// Sideways reach for a pedestrian on the road: the whole lane they are crossing into.
    public const float CrossingReach = 5.5f;

    /// Metres from the bus's centre along the path to the first obstacle, or MaxValue.
    public float ClearDistance(Vector3 onPath, int segment, IReadOnlyList<Vector3> points, Vector3 busPosition)
    {
        var life = StreetLife.Current;
        if (life == null) return float.MaxValue;
        float best = float.MaxValue;
        for (int i = 0; i < life.Vehicles.Count; i++)
        {
            var v = life.Vehicles[i];
            if (v == null || !v.IsActiveAndEnabled) continue;
            float along = AlongPath(onPath, segment, points, v.Transform.Position, BusHalfWidth + v.BodyHalfWidth + 0.25f, v.HalfLength);
            if (along < best) best = along;
        }
        for (int i = 0; i < life.Pedestrians.Count; i++)
        {
            var p = life.Pedestrians[i];
            if (p == null || !p.IsActiveAndEnabled) continue;
            float reach = p.OnRoad ? CrossingReach : BusHalfWidth + 1f;
            float along = AlongPath(onPath, segment, points, p.Transform.Position, reach, 0.4f);
            if (along < best) best = along;
        }
        return best;
    }

    /// Distance along the path from `start` to where `point` comes within `reach` of it
    /// (less its own half length), or MaxValue when it does not within the look-ahead.
    private static float AlongPath(Vector3 start, int segment, IReadOnlyList<Vector3> points, Vector3 point, float reach, float halfLength)
    {
        point.Y = 0f;
        var a = start;
        float travelled = 0f;
        for (int i = segment + 1; i < points.Count && travelled < LookAhead; i++)
        {
            var b = points[i];
            var ab = b - a;
            float len = ab.Length();
            if (len > 1e-4f)
            {
                var dir = ab / len;
                float t = Vector3.Dot(point - a, dir);
                if (t >= -halfLength && t <= len + halfLength)
                {
                    float side = Vector3.Distance(point, a + dir * Math.Clamp(t, 0f, len));
                    if (side <= reach) return travelled + MathF.Max(0f, t - halfLength);
                }
            }
            travelled += len;
            a = b;
        }
        return float.MaxValue;
    }
}
