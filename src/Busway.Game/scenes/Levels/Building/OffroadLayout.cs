using System.Numerics;

namespace Busway.Game.Scenes.Levels;

/// A hill, rock or bush: a dome of `Radius` and `Height`; `Solid` ones stop the vehicle.
internal readonly record struct MoundPlacement(Vector3 Center, float Radius, float Height, bool Solid);

/// Lays out the country around an off-road track: hills beside it, a ring of hills along the
/// bounds (so the vehicle stays in the level), rocks near the track edge, scattered trees and
/// crop fields. The driving surface stays flat; hills only rise beside it. Pure and seeded.
internal sealed class OffroadLayout
{
    private static readonly float[] Sides = [1f, -1f];

    private const float TrackClearance = 4f;

    public readonly List<MoundPlacement> Hills = new();
    public readonly List<MoundPlacement> Rocks = new();
    public readonly List<Vector3> Trees = new();
    public readonly List<Footprint> Fields = new();

    private readonly LevelDefinition _level;
    private readonly IReadOnlyList<Footprint> _reserved;
    private readonly Random _random;

    private OffroadLayout(LevelDefinition level, IReadOnlyList<Footprint> reserved)
    {
        _level = level;
        _reserved = reserved;
        _random = new Random(level.Seed);
    }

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
        foreach (var road in _level.Roads) best = MathF.Min(best, road.DistanceTo(p) - road.Width / 2);
        return best;
    }

    private void PlaceRing()
    {
        var b = _level.Bounds;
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
        for (int i = 1; i < road.Points.Count; i++)
        {
            var a = road.Points[i - 1];
            var b = road.Points[i];
            float length = Vector3.Distance(a, b);
            if (length < 0.5f) continue;
            var dir = (b - a) / length;
            var left = new Vector3(dir.Z, 0, -dir.X);
            for (; along < length; along += Range(22f, 36f))
            {
                foreach (float side in Sides)
                {
                    float radius = Range(8f, 18f);
                    var c = a + dir * along + left * side * (road.Width / 2 + TrackClearance + radius + Range(2f, 25f));
                    if (Free(c, radius)) Hills.Add(new MoundPlacement(c, radius, Range(3f, 10f), true));
                    var rock = a + dir * along + left * side * (road.Width / 2 + Range(3f, 8f));
                    float rr = Range(0.6f, 1.4f);
                    if (_random.NextDouble() < 0.35 && Free(rock, rr)) Rocks.Add(new MoundPlacement(rock, rr, rr * 0.8f, true));
                }
            }
            along -= length;
        }
    }

    private void PlaceScatter()
    {
        var b = _level.Bounds;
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
        if (!_level.Bounds.Contains(c)) return false;
        if (ClearanceAt(c) < radius + TrackClearance * 0.5f) return false;
        if (InWater(c, radius)) return false;
        var spot = Footprint.Of(c, 0f, new Vector2(radius * 2, radius * 2));
        foreach (var r in _reserved) if (r.Overlaps(spot)) return false;
        foreach (var zone in _level.ItemsOf<ZoneItem>())
            if (Vector3.Distance(zone.Zone.Position, c) < radius + 12f) return false;
        foreach (var h in Hills)
            if (Vector3.Distance(h.Center, c) < (h.Radius + radius) * 0.8f) return false;
        return true;
    }

    private bool InWater(Vector3 c, float radius)
    {
        var spot = Footprint.Of(c, 0f, new Vector2(radius * 2, radius * 2));
        foreach (var w in _level.Water)
            if (Footprint.Of(w.Position, w.Yaw, w.Size + new Vector2(4f, 4f)).Overlaps(spot)) return true;
        foreach (var br in _level.Bridges)
            if (Footprint.Of(br.Position, br.Yaw, new Vector2(br.Width + 6f, br.Length + 6f)).Overlaps(spot)) return true;
        return false;
    }

    private float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}
