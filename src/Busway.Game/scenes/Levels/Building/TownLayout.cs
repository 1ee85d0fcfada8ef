using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Game.Scenes.Levels;

/// A house: a box standing on the ground, turned to face its street.
internal readonly record struct HousePlacement(Vector3 Center, float Yaw, Vector3 Size, Color Tint)
{
    public Footprint Footprint => Footprint.Of(Center, Yaw, new Vector2(Size.X, Size.Z));
}

/// Lays out a town from its roads: rows of houses along both sides of every street, kept off
/// every road and pavement, and an unbroken ring of houses along the bounds so the bus cannot
/// leave the town. Street trees stand on the pavements' outer edge away from junctions and stops.
/// Pure and seeded: the same level always gives the same town.
internal sealed class TownLayout : SeededLayout
{
    public const float Pavement = 3f;
    private const float Setback = 1f;
    private const float Gap = 1f;
    private const float WallDepth = 12f;

    public readonly List<HousePlacement> Houses = new();
    public readonly List<Vector3> Trees = new();

    private TownLayout(LevelDefinition level, IReadOnlyList<Footprint> reserved) : base(level, reserved) { }

    public static TownLayout Generate(LevelDefinition level, IReadOnlyList<Footprint> reserved)
    {
        var town = new TownLayout(level, reserved);
        if (level.Scenery.Houses)
        {
            town.PlaceWall();
            foreach (var road in level.Roads) town.PlaceAlong(road);
        }
        if (level.Scenery.StreetTrees)
            foreach (var road in level.Roads) town.PlaceTrees(road);
        return town;
    }

    private void PlaceWall()
    {
        var b = Level.Bounds;
        // North and south edges run the full width; east and west fill in between them.
        PlaceWallEdge(new Vector2(b.Min.X, b.Min.Y + WallDepth / 2), new Vector2(b.Max.X, b.Min.Y + WallDepth / 2));
        PlaceWallEdge(new Vector2(b.Min.X, b.Max.Y - WallDepth / 2), new Vector2(b.Max.X, b.Max.Y - WallDepth / 2));
        PlaceWallEdge(new Vector2(b.Min.X + WallDepth / 2, b.Min.Y + WallDepth), new Vector2(b.Min.X + WallDepth / 2, b.Max.Y - WallDepth));
        PlaceWallEdge(new Vector2(b.Max.X - WallDepth / 2, b.Min.Y + WallDepth), new Vector2(b.Max.X - WallDepth / 2, b.Max.Y - WallDepth));
    }

    private void PlaceWallEdge(Vector2 from, Vector2 to)
    {
        float length = Vector2.Distance(from, to);
        var dir = (to - from) / length;
        float t = 0f;
        while (t < length - 0.01f)
        {
            float w = Range(12f, 20f);
            // The last house of an edge stretches to the corner so the ring has no gap.
            if (length - (t + w) < 12f) w = length - t;
            // Where a river runs out of town the ring stops at its bank (the water itself is the
            // barrier): the house before the bank shrinks to fit, so no gap opens beside the water.
            while (w >= 2f && InWater(WallHouse(from, dir, t, w).Footprint, 0f)) w -= 1f;
            if (w < 2f)
            {
                t += 0.5f;
                continue;
            }
            Houses.Add(WallHouse(from, dir, t, w));
            t += w;
        }
    }

    private HousePlacement WallHouse(Vector2 from, Vector2 dir, float t, float w)
    {
        var c = from + dir * (t + w / 2);
        // Along x the house's width lies on x; along z it is turned a quarter.
        bool alongX = MathF.Abs(dir.X) > 0.5f;
        float height = 8f + (MathF.Abs(c.X * 7.31f + c.Y * 3.17f) % 8f);
        var size = new Vector3(alongX ? w : WallDepth, height, alongX ? WallDepth : w);
        return new HousePlacement(new Vector3(c.X, size.Y / 2, c.Y), 0f, size, Palette[(int)(MathF.Abs(c.X + c.Y)) % Palette.Length]);
    }

    private void PlaceAlong(RoadDefinition road)
    {
        foreach (var (a, b, length, dir, left) in RoadSegment.Of(road, 1f))
        {
            float yaw = GroundMath.YawFromTo(a, b);
            foreach (float side in RoadSegment.Sides)
            {
                float t = 0f;
                while (t < length)
                {
                    float w = Range(9f, 16f), depth = Range(10f, 14f), height = Range(6f, 20f);
                    float off = road.Width / 2 + Pavement + Setback + depth / 2;
                    var c = a + dir * (t + w / 2) + left * side * off;
                    var house = new HousePlacement(new Vector3(c.X, height / 2, c.Z), yaw, new Vector3(w, height, depth), HouseTint());
                    if (Fits(house.Footprint))
                    {
                        Houses.Add(house);
                        t += w + Gap;
                    }
                    else
                    {
                        t += 3f;
                    }
                }
            }
        }
    }

    private bool Fits(in Footprint f)
    {
        if (!InsideWall(f)) return false;
        foreach (var road in Level.Roads)
        {
            float clear = road.Width / 2 + Pavement + 0.5f;
            for (int i = 1; i < road.Points.Count; i++)
                if (f.DistanceToSegment(road.Points[i - 1], road.Points[i]) < clear) return false;
        }
        if (InWater(f)) return false;
        if (IsReserved(f)) return false;
        foreach (var h in Houses) if (h.Footprint.Overlaps(f)) return false;
        return true;
    }

    private bool InsideWall(in Footprint f)
    {
        var b = Level.Bounds;
        float r = f.Radius;
        return f.Center.X - r > b.Min.X + WallDepth && f.Center.X + r < b.Max.X - WallDepth
            && f.Center.Y - r > b.Min.Y + WallDepth && f.Center.Y + r < b.Max.Y - WallDepth;
    }

    private bool InWater(in Footprint f, float margin = 4f) => OverlapsWater(f, margin, margin);

    private void PlaceTrees(RoadDefinition road)
    {
        foreach (var (a, _, length, dir, left) in RoadSegment.Of(road, 1f))
        {
            foreach (float side in RoadSegment.Sides)
            {
                for (float t = Range(4f, 12f); t < length; t += Range(16f, 24f))
                {
                    var p = a + dir * t + left * side * (road.Width / 2 + Pavement - 0.7f);
                    if (TreeFits(road, p)) Trees.Add(p);
                }
            }
        }
    }

    private bool TreeFits(RoadDefinition own, Vector3 p)
    {
        if (!Level.Bounds.Contains(p)) return false;
        if (RoadSegment.NearOtherRoad(Level, own, p, Pavement + 3f)) return false;
        var spot = Footprint.Of(p, 0f, new Vector2(3f, 3f));
        if (IsReserved(spot) || NearZone(p, 14f)) return false;
        return !InWater(spot);
    }

    private static readonly Color[] Palette =
    [
        new(0.93f, 0.87f, 0.76f), new(0.85f, 0.62f, 0.52f), new(0.76f, 0.8f, 0.86f), new(0.95f, 0.95f, 0.92f),
        new(0.72f, 0.78f, 0.66f), new(0.9f, 0.78f, 0.55f), new(0.7f, 0.55f, 0.48f), new(0.82f, 0.82f, 0.78f),
    ];

    private Color HouseTint() => Palette[Rng.Next(Palette.Length)];
}
