using System.Numerics;

namespace Busway.Game.Scenes.Levels;

/// A street (town) or a dirt track (off-road): a polyline on the ground with one width.
/// Roads meet where their points coincide or cross; the builder lays junction patches there.
public sealed record RoadDefinition(string Name, float Width, IReadOnlyList<Vector3> Points)
{
    /// Distance on the ground from `p` to the road's centre line.
    public float DistanceTo(Vector3 p)
    {
        float best = float.MaxValue;
        for (int i = 1; i < Points.Count; i++)
            best = MathF.Min(best, GroundMath.DistanceToSegment(p, Points[i - 1], Points[i]));
        return best;
    }
}
