using System.Numerics;
using Busway.Engine.Physics;
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Tests.Levels;

/// The stop bays cut into the kerb, checked from the level files and the built levels: the bus
/// stands in the bay clear of the running lane, the shelter and the waiting passengers on the
/// pavement behind it, and nothing that moves along the street walks or drives through a shelter.
public class StopBayTests
{
    public static TheoryData<int> BusLevels() => LevelBuilderTests.BusLevels();

    private static IEnumerable<(ZoneItem Stop, GroundPose Shelter)> Shelters(LevelDefinition level)
    {
        foreach (var p in level.ItemsOf<PickStop>()) yield return (p, p.Shelter);
        foreach (var d in level.ItemsOf<DropStop>()) yield return (d, d.Shelter);
        foreach (var x in level.ItemsOf<ExtraStop>()) yield return (x, x.Shelter);
    }

    // The shelter's roof and walls on the ground (the mesh is 2 m deep, 4.2 m long).
    private static Footprint ShelterFootprint(GroundPose pose) => Footprint.Of(pose.Position, pose.Yaw, new Vector2(2f, 4.2f));

    // Its glass back wall and bench: under the front of the roof people wait and walk.
    private static Footprint ShelterBack(GroundPose pose) => Footprint.Of(pose.Position + pose.Left * 0.55f, pose.Yaw, new Vector2(0.7f, 3.9f));

    private static IEnumerable<Vector3> Corners(Footprint f)
    {
        var c = new Vector3(f.Center.X, 0, f.Center.Y);
        var r = new Vector3(f.Right.X, 0, f.Right.Y) * f.Size.X / 2;
        var fw = new Vector3(f.Forward.X, 0, f.Forward.Y) * f.Size.Y / 2;
        yield return c + r + fw;
        yield return c + r - fw;
        yield return c - r + fw;
        yield return c - r - fw;
    }

    private static StopBay BayOf(LevelDefinition level, ZoneItem stop) =>
        StopBay.Of(level).Single(b => ReferenceEquals(b.Stop, stop));

    [Theory]
    [MemberData(nameof(BusLevels))]
    public void Every_passenger_stop_has_a_bay_cut_on_the_door_side_holding_its_marker(int index)
    {
        var level = LevelFixtures.Load(LevelModes.Bus, index);
        var stops = level.ItemsOf<ZoneItem>().Where(z => z is PickStop or DropStop or ExtraStop).ToList();
        var bays = StopBay.Of(level);
        Assert.Equal(stops.Count, bays.Count);
        foreach (var stop in stops)
        {
            var bay = BayOf(level, stop);
            string what = $"level {index}: the {stop.Tag} stop at {stop.Zone.Position}";
            Assert.True(Vector3.Dot(bay.Out, stop.Zone.Pose.Left) > 0.99f, what + " has its bay on the far side from its door");
            Assert.True(bay.Holds(stop.Zone.Position), what + " has its marker outside the bay");
            // The bus at the marker stands clear of the running lane and off the kerb.
            Assert.True(bay.O(stop.Zone.Position) - 1.3f >= bay.HalfWidth - 0.05f, what + ": a bus on the marker juts into the lane");
            Assert.True(bay.O(stop.Zone.Position) + 1.3f <= bay.KerbAt(0f), what + ": a bus on the marker stands on the kerb");
        }
    }

    /// The whole bay, tapers and all, lies along one straight piece of its road, away from every
    /// other road: a junction cannot cut through it.
    [Theory]
    [MemberData(nameof(BusLevels))]
    public void Every_bay_fits_a_straight_kerb_away_from_junctions(int index)
    {
        var level = LevelFixtures.Load(LevelModes.Bus, index);
        foreach (var bay in StopBay.Of(level))
        {
            string what = $"level {index}: the bay of the {bay.Stop.Tag} stop";
            var ends = new[] { bay.At(-StopBay.Reach, bay.HalfWidth), bay.At(StopBay.Reach, bay.HalfWidth) };
            foreach (var end in ends)
            {
                Assert.True(bay.Road.DistanceTo(end) <= bay.HalfWidth + 0.01f, what + " runs past the end of its straight");
                Assert.False(RoadSegment.NearOtherRoad(level, bay.Road, bay.At(bay.U(end), bay.KerbAt(0f) + TownLayout.Pavement), 1f), what + " reaches into another road");
            }
            Assert.False(RoadSegment.NearOtherRoad(level, bay.Road, bay.At(0f, bay.KerbAt(0f)), 1f), what + " meets another road");
        }
    }

    [Theory]
    [MemberData(nameof(BusLevels))]
    public void Every_shelter_stands_on_the_pavement_behind_its_bay_facing_the_road(int index)
    {
        var level = LevelFixtures.Load(LevelModes.Bus, index);
        foreach (var (stop, pose) in Shelters(level))
        {
            var bay = BayOf(level, stop);
            string what = $"level {index}: the {stop.Tag} shelter at {pose.Position}";
            foreach (var corner in Corners(ShelterFootprint(pose)))
            {
                Assert.False(LevelValidator.IsOnRoad(level, corner), what + " stands on the carriageway");
                Assert.False(bay.OnSurface(corner, 0.1f), what + " stands in the bay");
                float o = bay.O(corner), u = bay.U(corner);
                Assert.True(o >= bay.KerbAt(u) + 0.3f && o <= bay.PavementBackAt(u, TownLayout.Pavement) + 0.01f,
                    $"{what} reaches {o - bay.KerbAt(u):0.0} m behind the kerb, off the pavement");
            }
            // The shelter's open side (its right) looks at the road.
            var right = -pose.Left;
            Assert.True(Vector3.Dot(right, -bay.Out) > 0.99f, what + " turns its back to the road");
        }
    }

    /// Waiting passengers stand on the pavement; their walk to the door stays off the running
    /// lane and out of the shelter's glass.
    [Theory]
    [MemberData(nameof(BusLevels))]
    public void Passengers_wait_on_the_pavement_and_walk_to_the_door_from_it(int index)
    {
        var level = LevelFixtures.Load(LevelModes.Bus, index);
        foreach (var pick in level.ItemsOf<PickStop>())
        {
            var bay = BayOf(level, pick);
            foreach (var p in pick.Passengers)
            {
                var at = p.Spot.Position;
                Assert.False(LevelValidator.IsOnRoad(level, at) || bay.OnSurface(at), $"level {index}: {p.Tag} waits on the road at {at}");
            }
            foreach (var point in pick.Path)
                Assert.True(bay.O(point) >= bay.KerbAt(bay.U(point)) - 0.01f, $"level {index}: the walk to the door steps into the bay at {point}");
        }
        // Scripted passengers who wait at a stop wait on its pavement too.
        foreach (var agent in level.Agents.Where(a => AgentDefinition.BoardsAtStop(a.Kind)))
            foreach (var bay in StopBay.Of(level))
                Assert.False(bay.OnSurface(agent.Spot.Position), $"level {index}: the {agent.Kind} passenger waits in the {bay.Stop.Tag} bay");
        foreach (var drop in level.ItemsOf<DropStop>())
        {
            var bay = BayOf(level, drop);
            foreach (var path in drop.Paths)
                foreach (var point in path)
                    Assert.True(bay.O(point) >= bay.KerbAt(bay.U(point)) - 0.01f, $"level {index}: the walk from the door runs on the road at {point}");
        }
    }

    [Theory]
    [MemberData(nameof(BusLevels))]
    public void No_pedestrian_or_traffic_path_runs_through_a_shelter(int index)
    {
        var level = LevelFixtures.Load(LevelModes.Bus, index);
        var paths = new List<(string What, IReadOnlyList<Vector3> Points, bool Loop)>();
        paths.AddRange(level.Streets.Pedestrians.Select((p, i) => ($"pedestrian {i}", p.Path, true)));
        paths.AddRange(level.Streets.Traffic.Select((t, i) => ($"traffic loop {i}", t.Path, true)));
        foreach (var pick in level.ItemsOf<PickStop>()) paths.Add(("the walk to the door", pick.Path, false));
        foreach (var drop in level.ItemsOf<DropStop>()) paths.AddRange(drop.Paths.Select(p => ("a walk from the door", p, false)));
        // The scripted passengers walk from where they stand.
        paths.AddRange(level.Agents.Where(a => AgentDefinition.BoardsAtStop(a.Kind) || a.Kind == AgentDefinition.Drop).Select(a => ($"the {a.Kind} passenger", (IReadOnlyList<Vector3>)[a.Spot.Position, .. a.Path], false)));
        foreach (var (stop, pose) in Shelters(level))
        {
            var shelter = ShelterBack(pose);
            foreach (var (what, points, loop) in paths)
            {
                int n = loop ? points.Count : points.Count - 1;
                for (int i = 0; i < n; i++)
                {
                    var a = points[i];
                    var b = points[(i + 1) % points.Count];
                    Assert.True(shelter.DistanceToSegment(a, b) > 0.2f, $"level {index}: {what} runs through the {stop.Tag} shelter between {a} and {b}");
                }
            }
        }
    }

    /// Built: the zone object stands on the marker in the bay (the bus is eased onto it), while
    /// its trigger still reaches over the running lane so a bus driving past meets it; no house,
    /// tree or lamp stands in the bay or on the pavement behind it.
    [Theory]
    [MemberData(nameof(BusLevels))]
    public void The_built_zone_sits_on_the_marker_and_its_trigger_reaches_over_the_lane(int index)
    {
        var root = LevelFixtures.Shared(LevelModes.Bus, index);
        var level = root.Definition;
        foreach (var bay in StopBay.Of(level))
        {
            var stop = root.Stops.Single(s => ReferenceEquals(s.Item, bay.Stop));
            var box = stop.Zone.GetComponent<BoxCollider>()!;
            var zone = stop.Zone.Transform.Position;
            Assert.True(bay.Holds(zone), $"level {index}: the {stop.Tag} zone object stands outside its bay");
            foreach (float u in new[] { -4f, 0f, 4f })
            {
                Assert.True(LevelFixtures.Inside(box, bay.At(u, bay.HalfWidth / 2f)), $"level {index}: the {stop.Tag} trigger misses the running lane");
                Assert.True(LevelFixtures.Inside(box, bay.At(u, bay.HalfWidth + StopBay.Depth / 2f)), $"level {index}: the {stop.Tag} trigger misses the bay");
            }
            var clear = bay.Clearance(TownLayout.Pavement);
            foreach (var solid in LevelFixtures.Solids(root))
            {
                var p = solid.Transform.Position;
                if (solid.GameObject.Name is "Bus shelter" or "Bus stop sign") continue;
                var f = Footprint.Of(p, 0f, new Vector2(solid.Size.X, solid.Size.Z));
                Assert.False(bay.OnSurface(p, 0.5f), $"level {index}: {solid.GameObject.Name} stands in the {stop.Tag} bay");
                if (solid.GameObject.Tag == LevelTags.Building) Assert.False(ShrunkOverlap(clear, p, solid), $"level {index}: {solid.GameObject.Name} stands behind the {stop.Tag} bay");
            }
        }
    }

    /// Front gardens reach from a house to the pavement: a house set far back must not put its
    /// lawn and hedge on the wider pavement behind a bay.
    [Theory]
    [MemberData(nameof(BusLevels))]
    public void No_front_garden_reaches_onto_the_ground_behind_a_bay(int index)
    {
        var level = LevelFixtures.Load(LevelModes.Bus, index);
        var bays = StopBay.Of(level);
        var clear = bays.Select(b => b.Clearance(TownLayout.Pavement)).ToList();
        float setback = DistrictStyle.Of(level.Look.District).Setback;
        foreach (var h in TownLayout.Generate(level, clear).Houses.Where(h => h.RoadSide != 0))
        {
            var f = h.Footprint;
            var centre = f.Center + f.Right * (h.RoadSide * setback / 2);
            var plot = new Footprint(centre, f.Yaw, f.Size + new Vector2(setback - 0.1f, -0.1f));
            foreach (var (bay, ground) in bays.Zip(clear))
                Assert.False(ground.Overlaps(plot), $"level {index}: the garden of the house at {h.Center} lies behind the {bay.Stop.Tag} bay");
        }
    }

    // Whether a solid's turned box, a few centimetres smaller, overlaps the bay's clear ground.
    private static bool ShrunkOverlap(Footprint clear, Vector3 p, BoxCollider solid)
    {
        var t = solid.Transform;
        float yaw = Engine.Core.Rotations.YawOf(t.Forward);
        var size = new Vector2(solid.Size.X, solid.Size.Z) * new Vector2(t.LossyScale.X, t.LossyScale.Z) - new Vector2(0.1f, 0.1f);
        var centre = t.Position + Vector3.Transform(solid.Center * t.LossyScale, t.Rotation);
        return clear.Overlaps(Footprint.Of(centre, yaw, size));
    }

    /// A stop moved back into the lane, or so near a junction that its bay would run into the
    /// crossing road, is a level file error naming the stop's position.
    [Theory]
    [InlineData("\"position\": [-6.5, -60]", "\"position\": [-2.5, -60]", "expected the stop in its bay beside Avenue B, 6.5 m from the road's centre line, found 2.5 m")]
    [InlineData("\"position\": [-6.5, -60]", "\"position\": [-6.5, -130]", "expected the stop's bay clear of other roads, found Street 2 crossing it")]
    [InlineData("\"position\": [-6.5, -60]", "\"position\": [-6.5, -300]", "expected Avenue B to run straight for 14 m either side of the stop, for its bay")]
    public void A_stop_whose_bay_cannot_be_cut_is_a_level_file_error(string text, string replacement, string problem)
    {
        string json = File.ReadAllText(LevelFile.PathOf(LevelModes.Bus, 0));
        Assert.Contains(text, json);
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(json.Replace(text, replacement), "bus-00.json"));
        Assert.Equal("$.stages[0].items[1].position", e.Field);
        Assert.Equal(problem, e.Problem);
        Assert.Equal("bus-00.json", e.FilePath);
    }

    /// The kerb bends round a bay and nowhere else: a run of kerb from one end of a bay's
    /// road piece to the other comes back in pieces that step back Depth along the straight.
    [Fact]
    public void A_side_run_is_split_where_the_kerb_bends_round_a_bay()
    {
        var level = LevelFixtures.Load(LevelModes.Bus, 0);
        var bay = StopBay.Of(level)[0];
        var a = bay.Origin - bay.Along * 40f;
        var b = bay.Origin + bay.Along * 40f;
        var pieces = new List<(float U0, float U1, float Back0, float Back1)>();
        StopBay.Split([bay], bay.Road, a, b, bay.Out, (p0, p1, d0, d1) => pieces.Add((bay.U(p0), bay.U(p1), d0, d1)));
        Assert.Equal(5, pieces.Count);
        Assert.Equal((-40f, -StopBay.Reach, 0f, 0f), Rounded(pieces[0]));
        Assert.Equal((-StopBay.Reach, -StopBay.HalfLength, 0f, StopBay.Depth), Rounded(pieces[1]));
        Assert.Equal((-StopBay.HalfLength, StopBay.HalfLength, StopBay.Depth, StopBay.Depth), Rounded(pieces[2]));
        Assert.Equal((StopBay.HalfLength, StopBay.Reach, StopBay.Depth, 0f), Rounded(pieces[3]));

        var other = new List<float>();
        StopBay.Split([bay], bay.Road, a, b, -bay.Out, (_, _, d0, d1) => other.Add(d0 + d1));
        Assert.Equal([0f], other);
    }

    private static (float, float, float, float) Rounded((float A, float B, float C, float D) v) =>
        (MathF.Round(v.A, 2), MathF.Round(v.B, 2), MathF.Round(v.C, 2), MathF.Round(v.D, 2));
}
