using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Game.Scenes.Levels;

/// A house: a box standing on the ground, turned to face its street. `Facade` picks one of the
/// district's facade materials; `RoadSide` is the local x side (+1 or -1) its street lies on,
/// 0 for the houses of the ring around the town.
internal readonly record struct HousePlacement(Vector3 Center, float Yaw, Vector3 Size, Color Tint, int Facade = 0, int RoadSide = 0)
{
    public Footprint Footprint => Footprint.Of(Center, Yaw, new Vector2(Size.X, Size.Z));
}

/// Lays out a town from its roads: rows of houses along both sides of every street, kept off
/// every road and pavement, and an unbroken ring of houses along the bounds so the bus cannot
/// leave the town. Plot sizes, storeys and setbacks follow the level's district (terraces in the
/// old town, detached houses with front gardens in the suburb, long sheds in the industrial
/// quarter); behind a stop bay the row steps back past the bay's pavement. Street trees stand on
/// the pavements' outer edge away from junctions and stops.
/// Pure and seeded: the same level always gives the same town.
internal sealed class TownLayout : SeededLayout
{
    public const float Pavement = 3f;
    private const float WallDepth = 12f;
    private readonly DistrictStyle _style;

    public readonly List<HousePlacement> Houses = new();
    public readonly List<Vector3> Trees = new();

    private readonly List<Footprint> _bayGround;

    private TownLayout(LevelDefinition level, IReadOnlyList<Footprint> reserved) : base(level, reserved)
    {
        _style = DistrictStyle.Of(level.Look.District);
        _bayGround = StopBay.Of(level).Select(b => b.Clearance(Pavement)).ToList();
    }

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
        int spread = _style.MaxFloors - _style.MinFloors + 1;
        int floors = Math.Max(2, _style.MinFloors + (int)(MathF.Abs(c.X * 7.31f + c.Y * 3.17f) % spread));
        float height = floors * _style.Storey;
        var size = new Vector3(alongX ? w : WallDepth, height, alongX ? WallDepth : w);
        int pick = (int)MathF.Abs(c.X + c.Y);
        return new HousePlacement(new Vector3(c.X, size.Y / 2, c.Y), 0f, size, Tints[pick % Tints.Length], pick % LevelMaterials.FacadeCount);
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
                    float w = Range(_style.MinWidth, _style.MaxWidth), depth = Range(_style.MinDepth, _style.MaxDepth);
                    float height = Rng.Next(_style.MinFloors, _style.MaxFloors + 1) * _style.Storey;
                    float off = road.Width / 2 + Pavement + _style.Setback + depth / 2;
                    var c = a + dir * (t + w / 2) + left * side * off;
                    // Turned with the road: its width runs along the street (local z), its depth away
                    // from it (local x), and the street lies on its local +x for the road's left side.
                    var house = new HousePlacement(new Vector3(c.X, height / 2, c.Z), yaw, new Vector3(depth, height, w), HouseTint(),
                        Rng.Next(LevelMaterials.FacadeCount), side > 0 ? 1 : -1);
                    // Its front garden, the setback up to the pavement, keeps off reserved ground too.
                    var plot = Footprint.Of(c - left * side * (_style.Setback / 2), yaw, new Vector2(depth + _style.Setback, w));
                    bool fits = Fits(house.Footprint) && !IsReserved(plot);
                    if (!fits && BehindBay(plot))
                    {
                        // Behind a stop bay the row steps back, past the bay's wider pavement.
                        var back = left * side * BayStepBack;
                        house = house with { Center = house.Center + back };
                        plot = plot with { Center = plot.Center + new Vector2(back.X, back.Z) };
                        fits = Fits(house.Footprint) && !IsReserved(plot);
                    }
                    if (fits)
                    {
                        Houses.Add(house);
                        t += w + _style.Gap;
                    }
                    else
                    {
                        t += 3f;
                    }
                }
            }
        }
    }

    // How far a house behind a stop bay stands back from the rest of its row: the bay's depth,
    // the pavement's extra metre behind it and the metre kept clear, with a little to spare.
    private const float BayStepBack = StopBay.Depth + StopBay.ExtraPavement + 1.2f;

    private bool BehindBay(in Footprint plot)
    {
        foreach (var ground in _bayGround) if (ground.Overlaps(plot)) return true;
        return false;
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

    // The facades carry the district's colours; the tint only varies how weathered a house looks.
    private static readonly Color[] Tints =
    [
        new(1f, 1f, 1f), new(0.94f, 0.94f, 0.93f), new(1f, 0.97f, 0.94f), new(0.9f, 0.9f, 0.9f), new(0.97f, 0.98f, 1f),
    ];

    private Color HouseTint() => Tints[Rng.Next(Tints.Length)];
}
