/*
 * Checks the look of the generated surroundings: houses by district, facade textures, road paint
 * and off-road terrain. Most tests load a level definition and pass it straight to one generator,
 * changing only the part under test with a copy. The terrain tests build a whole level, because
 * they ask the world's physics for the height of the ground.
 */
using System.Numerics;
using Busway.Engine.Rendering;
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Tests.Levels;

public class DistrictTests
{
    public static TheoryData<District> TownDistricts => new() { District.Downtown, District.OldTown, District.Riverside, District.Suburb, District.Industrial };

    /// <summary>
    /// Keeps the level's roads and zones and replaces only its look, so differences between
    /// districts come from the district alone.
    /// </summary>
    private static LevelDefinition In(District district, int index = 0) =>
        LevelFixtures.Load(LevelModes.Bus, index) with { Look = new LevelLook(TimeOfDay.Day, Weather.Clear, district) };

    [Theory]
    [MemberData(nameof(TownDistricts))]
    public void Every_district_lines_its_streets_with_houses_set_back_as_it_builds(District district)
    {
        var level = In(district);
        var style = DistrictStyle.Of(district);

        // The empty list means nothing extra is passed in for the layout to respect.
        var town = TownLayout.Generate(level, []);

        // RoadSide is 0 for houses that do not belong to a street; those are left out, as the
        // setback and height rules below are for street houses.
        var street = town.Houses.Where(h => h.RoadSide != 0).ToList();
        Assert.True(street.Count >= 12, $"{street.Count} houses along the streets");
        foreach (var h in street)
        {
            // The distance is taken to the road's centre line, so half the width is subtracted to
            // reach its edge. The line is drawn from the first point to the last, which treats
            // each road as straight.
            float gap = level.Roads.Min(r => h.Footprint.DistanceToSegment(r.Points[0], r.Points[^1]) - r.Width / 2);
            Assert.True(gap >= TownLayout.Pavement + 0.4f, $"a house {gap:0.0} m from the road edge");
            // Height must be a number of storeys within the district's range; the centimetre
            // absorbs rounding.
            Assert.InRange(h.Size.Y, style.MinFloors * style.Storey - 0.01f, style.MaxFloors * style.Storey + 0.01f);
        }
    }

    [Fact]
    public void Districts_differ_in_plot_and_height()
    {
        var downtown = TownLayout.Generate(In(District.Downtown), []).Houses.Where(h => h.RoadSide != 0).ToList();
        var suburb = TownLayout.Generate(In(District.Suburb), []).Houses.Where(h => h.RoadSide != 0).ToList();
        var sheds = TownLayout.Generate(In(District.Industrial), []).Houses.Where(h => h.RoadSide != 0).ToList();

        // Averages are compared because single houses vary within a district.
        Assert.True(downtown.Average(h => h.Size.Y) > 2 * suburb.Average(h => h.Size.Y), "towers over houses");
        Assert.True(sheds.Average(h => h.Size.Z) > 1.5f * suburb.Average(h => h.Size.Z), "sheds wider than houses");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Facades_mark_wall_glass_and_lit_windows_in_their_alpha(int pattern)
    {
        // The pattern is replaced in the downtown style, so all five patterns are tried with the
        // same walls and seed.
        var style = DistrictStyle.Downtown with { Pattern = (FacadePattern)pattern };

        var t = FacadeTextures.Facade(style, style.Walls[0], seed: 5);

        // Box tops sample near the corner: it must be wall, or roofs would read as glass.
        Assert.Equal(1f, t.GetPixel(1, 1).A, 2);
        // The alpha channel carries a code for the surface, so every pixel is gathered and
        // searched for the glass and lit values.
        var alphas = new List<float>();
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++) alphas.Add(t.GetPixel(x, y).A);
        Assert.Contains(alphas, a => MathF.Abs(a - FacadeTextures.Glass) < 0.01f);
        Assert.Contains(alphas, a => MathF.Abs(a - FacadeTextures.Lit) < 0.01f);
    }

    [Fact]
    public void Zebras_follow_the_levels_crossings_when_it_has_them()
    {
        var level = LevelFixtures.Load(LevelModes.Bus, 0);
        // Without this the loop below could pass on an empty list.
        Assert.NotEmpty(level.Streets.Crossings);

        var spots = RoadMarkings.ZebraSpots(level).ToList();

        Assert.Equal(level.Streets.Crossings.Count, spots.Count);
        for (int i = 0; i < spots.Count; i++)
        {
            // Spots must come in the same order as the crossings, since they are compared index by
            // index.
            var c = level.Streets.Crossings[i];
            Assert.Equal(c.Position, spots[i].Centre);
            // Traffic runs across the pedestrians' heading.
            Assert.Equal(0f, Vector3.Dot(spots[i].Dir, new GroundPose(c.Position, c.Yaw).Forward), 3);
        }
    }

    [Fact]
    public void Without_crossings_zebras_mark_the_junction_approaches_away_from_the_stops()
    {
        // Removing the street data forces the fallback, which works out places from the roads and
        // zones.
        var level = LevelFixtures.Load(LevelModes.Bus, 2) with { Streets = StreetsDefinition.Empty };

        var spots = RoadMarkings.ZebraSpots(level).ToList();

        Assert.True(spots.Count >= 4, $"{spots.Count} zebras");
        foreach (var (centre, _, _, _) in spots)
        {
            Assert.True(level.Roads.Any(r => r.DistanceTo(centre) < 0.6f), "a zebra off the roads");
            // The 14 m is measured from the centre of each zone of whatever kind, not just the
            // passenger stops.
            Assert.All(level.ItemsOf<ZoneItem>(), z => Assert.True(Vector3.Distance(z.Zone.Position, centre) >= 14f));
        }
    }

    [Fact]
    public void Every_stop_bay_is_painted_yellow_inside_its_zone()
    {
        var level = LevelFixtures.Load(LevelModes.Bus, 6);

        var paint = RoadMarkings.Paint(level);

        // Yellow is told from white by its low blue part. Colours and vertices are parallel lists,
        // so the index of a yellow colour finds its position.
        var yellow = Enumerable.Range(0, paint.VertexCount).Where(i => paint.Colors![i].B < 0.5f).Select(i => paint.Vertices[i]).ToList();
        foreach (var zone in level.ItemsOf<ZoneItem>().Where(z => z is PickStop or DropStop or ExtraStop))
        {
            // The footprint is 0.1 m larger in each direction, 5 cm on a side, so paint lying
            // right on the zone's edge still counts.
            var f = Footprint.Of(zone.Zone.Position, zone.Zone.Yaw, new Vector2(zone.Zone.Size.X + 0.1f, zone.Zone.Size.Z + 0.1f));
            // A segment from v to v is a single point, and distance 0 means that it lies within
            // the footprint.
            Assert.True(yellow.Count(v => f.DistanceToSegment(v, v) == 0f) >= 40, $"{zone.Tag} bay unmarked");
        }
    }
}

public class TerrainReliefTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Off_road_country_rises_away_from_a_flat_track_and_the_physics_knows_it(int index)
    {
        var (world, root) = LevelFixtures.Build(LevelModes.Offroad, index);
        using var _ = world;
        var level = root.Definition;
        // The height function is kept in a local variable; the world's own property is read again
        // after the destroy to see that it was cleared.
        var ground = world.Physics.GroundHeight;
        Assert.NotNull(ground);

        // Everything on the track (route, zones, coins, animals) stays on the driving plane.
        Assert.All(level.Route, p => Assert.Equal(0f, ground!(p.X, p.Z)));
        Assert.All(level.ItemsOf<ZoneItem>(), z => Assert.Equal(0f, ground!(z.Zone.Position.X, z.Zone.Position.Z)));
        var b = level.Bounds;
        float highest = 0f;
        // Samples the country on a 10 m grid. Bounds are two-dimensional, so their Y is the
        // world's Z.
        for (float x = b.Min.X; x <= b.Max.X; x += 10f)
            for (float z = b.Min.Y; z <= b.Max.Y; z += 10f) highest = MathF.Max(highest, ground!(x, z));
        Assert.True(highest > 3f, $"the country tops out at {highest:0.0} m");

        world.Destroy(root.GameObject);
        // The terrain belongs to the level: destroying the root must take its height function
        // away, or the next level would inherit the hills.
        Assert.Null(world.Physics.GroundHeight);
    }

    [Fact]
    public void Towns_keep_their_ground_flat()
    {
        var (world, _) = LevelFixtures.Build(LevelModes.Bus, 4);
        using var __ = world;
        // No height function at all is how flat ground is expressed.
        Assert.Null(world.Physics.GroundHeight);
    }
}
