using System.Numerics;

namespace Busway.Game.Scenes.Levels;

/// A hill, rock or bush: a dome of `Radius` and `Height`; `Solid` ones stop the vehicle.
internal readonly record struct MoundPlacement(Vector3 Center, float Radius, float Height, bool Solid);

/// Lays out the country around an off-road track: hills beside it, a ring of hills along the
/// bounds (so the vehicle stays in the level), rocks near the track edge, scattered trees and
/// crop fields. The driving surface stays flat; hills only rise beside it. Pure and seeded.
internal sealed class OffroadLayout : SeededLayout
{
    private const float TrackClearance = 4f;

    public readonly List<MoundPlacement> Hills = new();
    public readonly List<MoundPlacement> Rocks = new();
    public readonly List<Vector3> Trees = new();
    public readonly List<Footprint> Fields = new();

    private OffroadLayout(LevelDefinition level, IReadOnlyList<Footprint> reserved) : base(level, reserved) { }

    public static OffroadLayout Generate(LevelDefinition level, IReadOnlyList<Footprint> reserved)
    {
        var land = new OffroadLayout(level, reserved);
        if (level.Scenery.Hills)
        {
            land.PlaceRing();
            foreach (var road in level.Roads) land.PlaceBeside(road);
            land.PlaceScatter();
        }
        return land;
    }

    /// Distance from `p` to the nearest road edge (negative on a road).
    public float ClearanceAt(Vector3 p)
    {
        float best = float.MaxValue;
        foreach (var road in Level.Roads) best = MathF.Min(best, road.DistanceTo(p) - road.Width / 2);
        return best;
    }

    private void PlaceRing()
    {
        var b = Level.Bounds;
        const float r = 16f;
        for (float x = b.Min.X; x <= b.Max.X; x += r * 1.1f)
        {
            AddRing(new Vector3(x, 0, b.Min.Y + r * 0.6f), r);
            AddRing(new Vector3(x, 0, b.Max.Y - r * 0.6f), r);
        }
        for (float z = b.Min.Y + r; z <= b.Max.Y - r; z += r * 1.1f)
        {
            AddRing(new Vector3(b.Min.X + r * 0.6f, 0, z), r);
            AddRing(new Vector3(b.Max.X - r * 0.6f, 0, z), r);
        }
    }

    private void AddRing(Vector3 c, float r)
    {
        if (!InWater(c, r)) Hills.Add(new MoundPlacement(c, r, Range(8f, 16f), true));
    }

    private void PlaceBeside(RoadDefinition road)
    {
        float along = 0f;
        foreach (var (a, _, length, dir, left) in RoadSegment.Of(road, 0.5f))
        {
            for (; along < length; along += Range(22f, 36f))
            {
                foreach (float side in RoadSegment.Sides)
                {
                    float radius = Range(8f, 18f);
                    var c = a + dir * along + left * side * (road.Width / 2 + TrackClearance + radius + Range(2f, 25f));
                    if (Free(c, radius)) Hills.Add(new MoundPlacement(c, radius, Range(3f, 10f), true));
                    var rock = a + dir * along + left * side * (road.Width / 2 + Range(3f, 8f));
                    float rr = Range(0.6f, 1.4f);
                    if (Rng.NextDouble() < 0.35 && Free(rock, rr)) Rocks.Add(new MoundPlacement(rock, rr, rr * 0.8f, true));
                }
            }
            along -= length;
        }
    }

    private void PlaceScatter()
    {
        var b = Level.Bounds;
        int trees = (int)(b.Width * b.Depth / 900f);
        for (int i = 0; i < trees; i++)
        {
            var p = new Vector3(Range(b.Min.X, b.Max.X), 0, Range(b.Min.Y, b.Max.Y));
            if (Free(p, 1.5f)) Trees.Add(p);
        }
        for (int i = 0; i < 6; i++)
        {
            var c = new Vector3(Range(b.Min.X, b.Max.X), 0, Range(b.Min.Y, b.Max.Y));
            var field = Footprint.Of(c, Range(-30f, 30f), new Vector2(Range(30f, 60f), Range(30f, 60f)));
            if (ClearanceAt(c) > field.Radius + 2f && !InWater(c, field.Radius)) Fields.Add(field);
        }
    }

    private bool Free(Vector3 c, float radius)
    {
        if (!Level.Bounds.Contains(c)) return false;
        if (ClearanceAt(c) < radius + TrackClearance * 0.5f) return false;
        if (InWater(c, radius)) return false;
        if (IsReserved(Footprint.Of(c, 0f, new Vector2(radius * 2, radius * 2)))) return false;
        if (NearZone(c, radius + 12f)) return false;
        foreach (var h in Hills)
            if (Vector3.Distance(h.Center, c) < (h.Radius + radius) * 0.8f) return false;
        return true;
    }

    // Country scenery keeps a little further off bridges than off the water's edge.
    private bool InWater(Vector3 c, float radius) =>
        OverlapsWater(Footprint.Of(c, 0f, new Vector2(radius * 2, radius * 2)), 4f, 6f);
}
