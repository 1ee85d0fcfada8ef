using System.Numerics;

namespace Busway.Game.Scenes.Levels;

/// One straight piece of a road's centre line from `A` to `B`: its length, unit direction and
/// the level normal to its left (so `Left * side` with side +1/-1 reaches either kerb).
internal readonly record struct RoadSegment(Vector3 A, Vector3 B, float Length, Vector3 Dir, Vector3 Left)
{
    /// Both sides of a road: left of its direction, then right.
    public static readonly float[] Sides = [1f, -1f];

    /// The pieces of `road` in order, leaving out those shorter than `minLength` (doubled or
    /// nearly doubled points would give no usable direction).
    public static IEnumerable<RoadSegment> Of(RoadDefinition road, float minLength)
    {
        for (int i = 1; i < road.Points.Count; i++)
        {
            var a = road.Points[i - 1];
            var b = road.Points[i];
            float length = Vector3.Distance(a, b);
            if (length < minLength) continue;
            var dir = (b - a) / length;
            yield return new RoadSegment(a, b, length, dir, new Vector3(dir.Z, 0, -dir.X));
        }
    }

    /// True when `p` lies within `margin` of the carriageway of any road but `own`.
    public static bool NearOtherRoad(LevelDefinition level, RoadDefinition own, Vector3 p, float margin)
    {
        foreach (var road in level.Roads)
            if (!ReferenceEquals(road, own) && road.DistanceTo(p) < road.Width / 2 + margin) return true;
        return false;
    }
}
