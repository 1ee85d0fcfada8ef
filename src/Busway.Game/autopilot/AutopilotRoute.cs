using System.Numerics;
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Autopilot;

/// One leg of a level as the autopilot drives it: from the start point (or the zone before) along
/// the level's route points to where the route passes the leg's zone, then the zone's centre.
/// A level is a chain of legs, one per zone on its route, in the order the route passes them.
/// Pure data, built once when the level opens.
public sealed class AutopilotRoute
{
    /// How close the route must pass a zone's centre to count as reaching it, metres.
    private const float PassDistance = 8f;

    private AutopilotRoute(IReadOnlyList<Vector3> points, ZoneItem stop, float length, int routeSegment)
    {
        Points = points;
        Stop = stop;
        Length = length;
        RouteSegment = routeSegment;
    }

    /// Ground points to follow, the last one the zone's centre.
    public IReadOnlyList<Vector3> Points { get; }

    /// The zone this leg ends in.
    public ZoneItem Stop { get; }

    /// Path length in metres.
    public float Length { get; }

    /// Index of the route point that ends the route segment passing the zone.
    public int RouteSegment { get; }

    /// Zones the bus must come to rest in. A finish line and a cut-scene gate are driven into:
    /// the gate's own scene holds the bus.
    public bool MustHalt => Stop is not (FinishLine or CutSceneZone);

    /// "first stop", "refuelling station", "checkpost", "finish", ... for the report line.
    public string StopLabel => Stop switch
    {
        PickStop => "pick-up stop",
        DropStop => "drop-off stop",
        RefuelStation => "refuelling station",
        CheckpostStop => "checkpost",
        ExtraStop e => "extra stop " + e.Number,
        CutSceneZone => "cut-scene gate",
        FinishLine => "finish",
        _ => "zone",
    };

    /// The first leg of the level that is not a cut-scene gate (null when no zone lies on its
    /// route): where a player first has to stop or finish.
    public static AutopilotRoute? For(LevelDefinition level)
    {
        foreach (var leg in Legs(level))
            if (leg.Stop is not CutSceneZone) return leg;
        return null;
    }

    /// Every zone the route passes, in route order, each with the way to it from the one before.
    /// Zones off the route are left out (the level could not be driven through them anyway).
    public static IReadOnlyList<AutopilotRoute> Legs(LevelDefinition level)
    {
        var route = level.Route;
        var found = new List<(ZoneItem Zone, int Segment, float Along)>();
        foreach (var stage in level.Stages)
            foreach (var item in stage.Items)
                if (item is ZoneItem zone && Passing(route, zone) is { } at)
                    found.Add((zone, at.Segment, at.Along));
        found.Sort((a, b) => a.Segment != b.Segment ? a.Segment.CompareTo(b.Segment) : a.Along.CompareTo(b.Along));

        var legs = new List<AutopilotRoute>(found.Count);
        var from = Flat(level.StartPoint.Position);
        int fromSegment = 0;
        foreach (var (zone, segment, _) in found)
        {
            var centre = Flat(zone.Zone.Position);
            var points = new List<Vector3> { from };
            int first = Math.Max(fromSegment, 1);
            var heading = Direction(route[first - 1], route[first]);
            for (int k = first; k < segment; k++)
            {
                var p = Flat(route[k]);
                // The end of the segment the leg starts on is dropped when it lies behind the
                // start or right on it: driving to it would turn the bus round.
                if (k == first && Vector3.Dot(p - from, heading) < 2f) continue;
                if (Vector3.Distance(p, points[^1]) < 1f) continue;
                points.Add(p);
            }
            // Skip a route point that lies right on the zone, so the last leg runs into it.
            if (points.Count > 1 && Vector3.Distance(points[^1], centre) < 1f) points.RemoveAt(points.Count - 1);
            points.Add(centre);
            legs.Add(new AutopilotRoute(points, zone, LengthOf(points), segment));
            from = centre;
            fromSegment = segment;
        }
        return legs;
    }

    /// The first route segment that passes the zone and how far along it the zone lies.
    private static (int Segment, float Along)? Passing(IReadOnlyList<Vector3> route, ZoneItem zone)
    {
        var centre = Flat(zone.Zone.Position);
        for (int i = 1; i < route.Count; i++)
        {
            var a = Flat(route[i - 1]);
            var b = Flat(route[i]);
            if (GroundMath.DistanceToSegment(centre, a, b) > PassDistance) continue;
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-8f ? 0f : Math.Clamp(Vector3.Dot(centre - a, ab) / len2, 0f, 1f);
            return (i, t);
        }
        return null;
    }

    /// Whether a ground point lies inside the zone's box (its heading turns the box).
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

    private static Vector3 Direction(Vector3 a, Vector3 b)
    {
        var d = Flat(b) - Flat(a);
        return d.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(d);
    }
}
