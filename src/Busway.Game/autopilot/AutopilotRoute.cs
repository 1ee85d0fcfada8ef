using System.Numerics;
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Autopilot;

/// The way from a level's start point to its first stop, as the autopilot drives it: the level's
/// route points up to where the route passes the stop, then the stop's centre. Pure data, built
/// once when the level opens.
public sealed class AutopilotRoute
{
    /// How close the route must pass a zone's centre to count as reaching it, metres.
    private const float PassDistance = 8f;

    private AutopilotRoute(IReadOnlyList<Vector3> points, ZoneItem stop, float length)
    {
        Points = points;
        Stop = stop;
        Length = length;
    }

    /// Ground points to follow, the last one the stop's centre.
    public IReadOnlyList<Vector3> Points { get; }

    /// The zone the level expects the bus to stop in first.
    public ZoneItem Stop { get; }

    /// Path length in metres.
    public float Length { get; }

    /// Stops the bus must come to rest in; a finish line counts when it is crossed into.
    public bool MustHalt => Stop is not FinishLine;

    /// "first stop", "refuelling station", "checkpost", "finish", ... for the report line.
    public string StopLabel => Stop switch
    {
        PickStop => "first stop",
        DropStop => "drop-off stop",
        RefuelStation => "refuelling station",
        CheckpostStop => "checkpost",
        ExtraStop => "first stop",
        FinishLine => "finish",
        _ => "first zone",
    };

    /// The first stop in stage order and the route up to it; null when the level has none on its
    /// route. Cut-scene gates are driven through (their scene holds the bus itself), not stopped at.
    public static AutopilotRoute? For(LevelDefinition level)
    {
        foreach (var stage in level.Stages)
            foreach (var item in stage.Items)
                if (item is ZoneItem zone and not CutSceneZone && Build(level, zone) is { } route)
                    return route;
        return null;
    }

    private static AutopilotRoute? Build(LevelDefinition level, ZoneItem zone)
    {
        var route = level.Route;
        var centre = Flat(zone.Zone.Position);
        for (int i = 1; i < route.Count; i++)
        {
            var a = Flat(route[i - 1]);
            var b = Flat(route[i]);
            if (GroundMath.DistanceToSegment(centre, a, b) > PassDistance) continue;
            var points = new List<Vector3>(i + 1);
            for (int k = 0; k < i; k++) points.Add(Flat(route[k]));
            // Skip a route point that lies right on (or past) the stop, so the last leg runs into it.
            if (Vector3.Distance(points[^1], centre) < 1f) points.RemoveAt(points.Count - 1);
            points.Add(centre);
            if (points.Count < 2) points.Insert(0, Flat(level.StartPoint.Position));
            return new AutopilotRoute(points, zone, LengthOf(points));
        }
        return null;
    }

    /// Whether a ground point lies inside the stop's zone box (its heading turns the box).
    public bool IsInside(Vector3 position) => IsInside(Stop.Zone, position);

    public static bool IsInside(ZoneDefinition zone, Vector3 position)
    {
        var local = Vector3.Transform(Flat(position) - Flat(zone.Position), Quaternion.Inverse(zone.Pose.Rotation));
        return MathF.Abs(local.X) <= zone.Size.X * 0.5f && MathF.Abs(local.Z) <= zone.Size.Z * 0.5f;
    }

    private static float LengthOf(IReadOnlyList<Vector3> points)
    {
        float sum = 0f;
        for (int i = 1; i < points.Count; i++) sum += Vector3.Distance(points[i - 1], points[i]);
        return sum;
    }

    private static Vector3 Flat(Vector3 p) => new(p.X, 0f, p.Z);
}
