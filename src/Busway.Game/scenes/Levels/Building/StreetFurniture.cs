using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Scenes.Levels;

/// Lamp posts, traffic signals and road signs of a town, laid out from its roads: lamps at the
/// kerb every so often on alternate sides, a signal on each pavement corner of every junction,
/// a speed-limit disc where each street begins and a crossing sign beside each zebra. The posts
/// go on the painted material; lamp heads and signal lenses on glowing ones; the lamps' light
/// positions are kept for the level builder to hang lights on. Nothing here is solid.
internal sealed class StreetFurniture
{
    public const float LampHeight = 7f;
    private const float LampSpacing = 30f;
    private static readonly Color Post = new(0.3f, 0.32f, 0.34f);
    private static readonly Color Housing = new(0.12f, 0.12f, 0.13f);
    private static readonly Color Red = new(0.85f, 0.1f, 0.08f);
    private static readonly Color White = new(0.96f, 0.96f, 0.96f);
    private static readonly Color Blue = new(0.12f, 0.32f, 0.7f);

    public readonly GeometryBuilder Posts = new();
    public readonly GeometryBuilder LampHeads = new() { Tint = White };
    public readonly GeometryBuilder Lenses = new();
    public readonly List<Vector3> Lights = new();

    public static StreetFurniture Build(LevelDefinition level)
    {
        var f = new StreetFurniture();
        var bays = StopBay.Of(level);
        foreach (var road in level.Roads) f.Lamps(level, road, bays);
        f.Signals(level);
        f.Signs(level);
        return f;
    }

    private void Lamps(LevelDefinition level, RoadDefinition road, IReadOnlyList<StopBay> bays)
    {
        int n = 0;
        foreach (var (a, _, length, dir, left) in RoadSegment.Of(road, 1f))
        {
            for (float t = LampSpacing / 2; t < length; t += LampSpacing)
            {
                float side = n++ % 2 == 0 ? 1f : -1f;
                var foot = a + dir * t + left * side * (road.Width / 2 + 0.5f);
                if (RoadSegment.NearOtherRoad(level, road, foot, 4f) || NearZone(level, foot, 10f) || InBay(bays, foot)) continue;
                var toRoad = -left * side;
                Posts.Tint = Post;
                Posts.Cylinder(foot, 0.09f, LampHeight, 6);
                float yaw = Rotations.YawOf(toRoad);
                Posts.Box(foot + toRoad * 0.9f + new Vector3(0, LampHeight - 0.05f, 0), new Vector3(0.1f, 0.1f, 1.8f), yaw);
                var head = foot + toRoad * 1.75f + new Vector3(0, LampHeight - 0.2f, 0);
                Posts.Tint = Housing;
                Posts.Box(head + new Vector3(0, 0.08f, 0), new Vector3(0.4f, 0.14f, 0.8f), yaw);
                LampHeads.Box(head - new Vector3(0, 0.04f, 0), new Vector3(0.32f, 0.06f, 0.7f), yaw);
                Lights.Add(head - new Vector3(0, 0.2f, 0));
            }
        }
    }

    /// A signal on each pavement corner of each junction, its lamps facing the traffic that
    /// comes up to it; one road shows green, the crossing one red.
    private void Signals(LevelDefinition level)
    {
        var roads = level.Roads;
        for (int i = 0; i < roads.Count; i++)
            for (int j = i + 1; j < roads.Count; j++)
                foreach (var (p, dirA) in RoadGeometry.Crossings(roads[i], roads[j]))
                {
                    var rightA = new Vector3(-dirA.Z, 0, dirA.X);
                    foreach (float sa in RoadSegment.Sides)
                        foreach (float sb in RoadSegment.Sides)
                        {
                            var corner = p + dirA * (sa * (roads[j].Width / 2 + 1f)) + rightA * (sb * (roads[i].Width / 2 + 1f));
                            if (OnAnyRoad(level, corner, 0.4f) || NearZone(level, corner, 8f)) continue;
                            Signal(corner, -dirA * sa, green: true);
                        }
                }
    }

    private void Signal(Vector3 foot, Vector3 facing, bool green)
    {
        Posts.Tint = Post;
        Posts.Cylinder(foot, 0.08f, 3.2f, 6);
        var head = foot + new Vector3(0, 3.55f, 0);
        Posts.Tint = Housing;
        Posts.Box(head, new Vector3(0.36f, 1.05f, 0.3f), Rotations.YawOf(facing));
        var lit = green ? new Color(0.2f, 1f, 0.35f) : new Color(1f, 0.15f, 0.1f);
        Color[] lamps = green ? [new(0.25f, 0.05f, 0.05f), new(0.25f, 0.18f, 0.04f), lit] : [lit, new(0.25f, 0.18f, 0.04f), new(0.04f, 0.2f, 0.08f)];
        for (int k = 0; k < 3; k++)
        {
            Lenses.Tint = lamps[k];
            Lenses.Plate(head + facing * 0.16f + new Vector3(0, 0.32f - k * 0.32f, 0), facing, Vector3.UnitY, 0.12f, 8);
        }
    }

    private void Signs(LevelDefinition level)
    {
        foreach (var road in level.Roads)
        {
            var pts = road.Points;
            if (pts.Count < 2) continue;
            // A speed-limit disc a little way in from each end, on the kerb side of traffic entering there.
            Disc(level, road, pts[0], pts[1]);
            Disc(level, road, pts[^1], pts[^2]);
        }
        foreach (var (c, dir, width, _) in RoadMarkings.ZebraSpots(level))
        {
            var left = new Vector3(dir.Z, 0, -dir.X);
            var foot = c + left * (width / 2 + 0.6f);
            if (OnAnyRoad(level, foot, 0.3f)) continue;
            Pole(foot, 2.6f);
            Posts.Tint = Blue;
            Posts.Box(foot + new Vector3(0, 2.5f, 0) + dir * 0.03f, new Vector3(0.6f, 0.6f, 0.04f), Rotations.YawOf(dir));
            Posts.Tint = White;
            Posts.Plate(foot + new Vector3(0, 2.46f, 0) + dir * 0.08f, dir, Vector3.UnitY, 0.24f, 3);
        }
    }

    private void Disc(LevelDefinition level, RoadDefinition road, Vector3 end, Vector3 next)
    {
        var d = next - end;
        d.Y = 0;
        if (d.LengthSquared() < 1f) return;
        var dir = Vector3.Normalize(d);
        var left = new Vector3(dir.Z, 0, -dir.X);
        var foot = end + dir * 12f + left * (road.Width / 2 + 0.6f);
        if (OnAnyRoad(level, foot, 0.3f) || NearZone(level, foot, 8f) || !level.Bounds.Contains(foot)) return;
        Pole(foot, 2.4f);
        // Facing the traffic that drives in along `dir`.
        Posts.Tint = Red;
        Posts.Plate(foot + new Vector3(0, 2.6f, 0) - dir * 0.04f, -dir, Vector3.UnitY, 0.4f, 12);
        Posts.Tint = White;
        Posts.Plate(foot + new Vector3(0, 2.6f, 0) - dir * 0.07f, -dir, Vector3.UnitY, 0.3f, 12);
    }

    private void Pole(Vector3 foot, float height)
    {
        Posts.Tint = Post;
        Posts.Cylinder(foot, 0.05f, height, 6);
    }

    private static bool OnAnyRoad(LevelDefinition level, Vector3 p, float margin)
    {
        foreach (var road in level.Roads)
            if (road.DistanceTo(p) < road.Width / 2 + margin) return true;
        return false;
    }

    private static bool InBay(IReadOnlyList<StopBay> bays, Vector3 p)
    {
        foreach (var bay in bays)
            if (bay.OnSurface(p, 1f)) return true;
        return false;
    }

    private static bool NearZone(LevelDefinition level, Vector3 p, float distance)
    {
        foreach (var zone in level.ItemsOf<ZoneItem>())
            if (Vector3.Distance(zone.Zone.Position, p) < distance) return true;
        return false;
    }
}
