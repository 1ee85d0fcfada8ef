/*
 * Checks that LevelBuilder turns each level definition into a scene the game can be played in:
 * child order, zones, route, houses, water, guidance and minimap. Tests that only look take a root
 * from LevelFixtures.Shared, while those that switch stages or step the world build their own and
 * dispose it. Much of the file walks the route: Densified fills it with closely spaced points and
 * NearestRouteIndex places a zone along it. Child indices matter throughout, because stages are
 * switched by index.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.Time;
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Tests.Levels;

public class LevelBuilderTests
{
    [Theory]
    [MemberData(nameof(LevelCases.All), MemberType = typeof(LevelCases))]
    public void Root_holds_the_start_point_then_the_stages_in_order(string mode, int index)
    {
        // The root is shared with other tests, so nothing here may change it.
        var root = LevelFixtures.Shared(mode, index);
        var level = root.Definition;

        Assert.True(root.GameObject.ActiveSelf);
        Assert.Same(root.StartPoint, root.Transform.GetChild(0));
        Assert.Equal("StartPoint", root.StartPoint.GameObject.Name);
        Assert.Equal(level.StartPoint.Position, root.StartPoint.Position);
        // Yaw is read back from the forward vector and compared to two decimals, as it has been
        // through a rotation.
        Assert.Equal(level.StartPoint.Yaw, Rotations.YawOf(root.StartPoint.Forward), 2);

        Assert.Equal(level.Stages.Count, root.Stages.Count);
        Assert.True(root.Stages[0].ActiveSelf, "the first stage is where the level starts");
        for (int i = 0; i < level.Stages.Count; i++)
        {
            // The start point takes child 0, so stage i is child i + 1. The stage switches count
            // the same way, and another child put in between would shift them all.
            var stage = root.Transform.GetChild(i + 1).GameObject;
            Assert.Same(root.Stages[i], stage);
            Assert.Equal(level.Stages[i].Name, stage.Name);
            Assert.Equal(level.Stages[i].Active, stage.ActiveSelf);
            var declared = level.Stages[i].Items.OfType<ZoneItem>().Select(z => z.Tag);
            var built = root.Stops.Where(s => s.StageChild == i + 1).ToList();
            // Compares the two sequences, so the zones of a stage must be built in the order they
            // are declared, not merely all be there.
            Assert.Equal(declared, built.Select(s => s.Zone.Tag));
            Assert.All(built, s => Assert.True(s.Zone.Transform.IsChildOf(stage.Transform), s.Tag + " zone outside its stage"));
        }
        // After the stages comes the guidance. Scenery and streets are found from the end, which
        // leaves room for other children between.
        Assert.Equal("Guidance", root.Transform.GetChild(level.Stages.Count + 1).GameObject.Name);
        Assert.Equal("Scenery", root.Transform.GetChild(root.Transform.ChildCount - 2).GameObject.Name);
        Assert.Equal("Streets", root.Transform.GetChild(root.Transform.ChildCount - 1).GameObject.Name);
    }

    /// The bus sets off along the route from the start point, and the route runs through
    /// every zone the level has; the zone that ends the level (the drop-off, the finish, or on
    /// the refuelling level the fuel stop) is the last one along it.
    [Theory]
    [MemberData(nameof(LevelCases.All), MemberType = typeof(LevelCases))]
    public void The_route_leaves_the_start_and_runs_through_every_zone(string mode, int index)
    {
        var root = LevelFixtures.Shared(mode, index);
        var level = root.Definition;
        // Route points can lie far apart, so a point each metre is needed to notice a zone that
        // falls between two of them.
        var route = Densified(level.Route, 1f).ToList();

        Assert.True(GroundDistance(level.Route[0], level.StartPoint.Position) < 3f, "the route starts away from the start point");
        var away = Vector3.Normalize(level.Route[1] - level.Route[0]);
        // A dot product above 0.9 allows about 25 degrees between the bus's heading and the first
        // leg of the route.
        Assert.True(Vector3.Dot(away, level.StartPoint.Forward) > 0.9f, "the bus starts facing away from its route");

        var reached = new Dictionary<LevelStop, int>();
        foreach (var stop in root.Stops)
        {
            var box = stop.Zone.GetComponent<BoxCollider>()!;
            // Takes the first point inside the zone, so a zone the route passes twice counts from
            // its first visit. FindIndex gives -1 when the route misses it.
            int at = route.FindIndex(p => LevelFixtures.Inside(box, p));
            Assert.True(at >= 0, $"the route misses the {stop.Tag} zone at {stop.Zone.Transform.Position}");
            reached[stop] = at;
        }
        // The ending zone is looked for in this order because a level need not have them all: the
        // drop-off comes first, then the finish, and the fuel stop only when neither exists.
        var end = root.FindStop(LevelTags.Drop) ?? root.FindStop(LevelTags.Finish) ?? root.FindStop(LevelTags.RefillFuel);
        Assert.NotNull(end);
        Assert.Equal(reached.Values.Max(), reached[end]);
    }

    /// Shelters and waiting passengers stand on the kerb beside the stop: to the bus's left
    /// (the door side), off the carriageway but within a few steps of it.
    [Theory]
    [MemberData(nameof(BusLevels))]
    public void Stops_stand_on_the_kerb_at_the_door_side(int index)
    {
        // Only the definition is loaded; these positions are data and need no built scene.
        var level = LevelFixtures.Load(LevelModes.Bus, index);
        var spots = new List<(string What, ZoneDefinition Zone, Vector3 Where)>();
        foreach (var pick in level.ItemsOf<PickStop>())
        {
            spots.Add(("pick-up shelter", pick.Zone, pick.Shelter.Position));
            spots.AddRange(pick.Passengers.Select(p => ("passenger " + p.Tag, pick.Zone, p.Spot.Position)));
        }
        spots.AddRange(level.ItemsOf<DropStop>().Select(d => ("drop-off shelter", d.Zone, d.Shelter.Position)));
        spots.AddRange(level.ItemsOf<ExtraStop>().Select(x => ("extra stop shelter", x.Zone, x.Shelter.Position)));
        spots.AddRange(level.ItemsOf<RefuelStation>().Select(r => ("pump attendant", r.Zone, r.PumpMan.Position)));

        foreach (var (what, zone, where) in spots)
        {
            // A zone does not name its road, so the nearest one is taken.
            var road = level.Roads.MinBy(r => r.DistanceTo(zone.Position))!;
            // The dot product with the zone's left vector is positive on the left and negative on
            // the right.
            float side = Vector3.Dot(where - zone.Position, zone.Pose.Left);
            // Distance is measured from the centre line, so half the width comes off: on a road 8
            // m wide, something 6 m from the middle is 2 m beyond the kerb. A result of 0 or less
            // is on the carriageway.
            float fromKerb = road.DistanceTo(where) - road.Width / 2f;
            Assert.True(side > 0f, $"level {index}: {what} stands on the driver's side of the stop");
            Assert.True(fromKerb is > 0f and < 8f, $"level {index}: {what} is {fromKerb:0.0} m from the kerb");
        }
    }

    /// No two houses share ground: overlapping footprints show as walls through walls.
    [Theory]
    [MemberData(nameof(BusLevels))]
    public void No_two_houses_overlap(int index)
    {
        var root = LevelFixtures.Shared(LevelModes.Bus, index);
        // The name is checked as well as the tag, so other solids tagged as buildings are left out
        // of the comparison.
        var houses = LevelFixtures.Solids(root)
            .Where(c => c.GameObject.Tag == LevelTags.Building && c.GameObject.Name.StartsWith("House"))
            .Select(Footprint.Of).ToList();
        Assert.NotEmpty(houses);
        // Starting j after i checks each pair once and never a house against itself.
        for (int i = 0; i < houses.Count; i++)
            for (int j = i + 1; j < houses.Count; j++)
                Assert.False(houses[i].Overlaps(houses[j], 0.05f), $"{houses[i].Name} overlaps {houses[j].Name}");
    }

    /// A box collider's rectangle on the ground (its object turned by yaw only).
    private readonly record struct Footprint(string Name, Vector2 Center, Vector2 AxisX, Vector2 AxisZ, Vector2 Half)
    {
        /// <summary>
        /// Puts the collider into world space. The centre offset is scaled first and then rotated,
        /// and the height is dropped, so the Y of each Vector2 here is the world's Z.
        /// </summary>
        public static Footprint Of(BoxCollider box)
        {
            var t = box.Transform;
            var scale = t.LossyScale;
            var center = t.Position + Vector3.Transform(box.Center * scale, t.Rotation);
            var x = Vector3.Transform(Vector3.UnitX, t.Rotation);
            var z = Vector3.Transform(Vector3.UnitZ, t.Rotation);
            var half = box.Size * scale * 0.5f;
            return new(box.GameObject.Name, new(center.X, center.Z), Vector2.Normalize(new(x.X, x.Z)), Vector2.Normalize(new(z.X, z.Z)), new(half.X, half.Z));
        }

        /// <summary>
        /// Half the length of the rectangle's shadow on a unit axis. With half sizes 4 and 3 and an
        /// axis at 45 degrees to both sides it is 4 * 0.707 + 3 * 0.707, about 4.95.
        /// </summary>
        private float Reach(Vector2 axis) => Half.X * MathF.Abs(Vector2.Dot(AxisX, axis)) + Half.Y * MathF.Abs(Vector2.Dot(AxisZ, axis));

        /// True when the rectangles share more than `slack` metres across every separating axis.
        public bool Overlaps(in Footprint o, float slack)
        {
            // A cheap way out: rectangles whose surrounding circles do not meet cannot overlap.
            if (Vector2.Distance(Center, o.Center) > Half.Length() + o.Half.Length()) return false;
            // Two rectangles are apart if the side direction of either one separates them, so four
            // axes are enough. For two aligned houses 10 m wide with centres 9.96 m apart, 5 + 5 -
            // 9.96 leaves 0.04, which is within the slack of 0.05 and counts as touching only.
            foreach (var axis in new[] { AxisX, AxisZ, o.AxisX, o.AxisZ })
                if (Reach(axis) + o.Reach(axis) - MathF.Abs(Vector2.Dot(o.Center - Center, axis)) <= slack) return false;
            return true;
        }
    }

    /// <summary>
    /// The ten bus levels by index; tests about houses, kerbs and passenger stops use these, as
    /// off-road levels are built differently.
    /// </summary>
    public static TheoryData<int> BusLevels() => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    /// Replays the stage switches the level flow, the stop sequence and the scripted events make
    /// by child index, visiting the zones in route order: each zone must be live when the bus
    /// reaches it, and the drop-off must not be live before the pick-up.
    [Theory]
    [MemberData(nameof(BusLevels))]
    public void Stage_switches_lead_from_zone_to_zone_along_the_route(int index)
    {
        // Builds a world of its own, because the replay switches stages on and off.
        var (world, root) = LevelFixtures.Build(LevelModes.Bus, index);
        using var _ = world;
        var level = root.Definition;
        // Stops are listed by stage, which need not be the order of driving, so they are sorted by
        // where they lie along the route.
        var inOrder = root.Stops.OrderBy(s => NearestRouteIndex(level, s.Zone.Transform.Position)).ToList();
        var drop = root.FindStop(LevelTags.Drop);

        foreach (var stop in inOrder)
        {
            // ActiveInHierarchy also needs the parent stage to be on, which is what the switches
            // control.
            Assert.True(stop.Zone.ActiveInHierarchy, $"{stop.Tag} zone is not live when the bus reaches it");
            if (stop.Tag == LevelTags.Pick) Assert.False(drop!.Zone.ActiveInHierarchy, "drop-off live before the pick-up");
            // Switches the stages as the game would after this stop, then turns the used zone off.
            // The next zone must be live through these switches alone.
            Switch(root, stop.Tag, index);
            stop.Zone.SetActive(false);
        }
    }

    [Theory]
    [MemberData(nameof(LevelCases.All), MemberType = typeof(LevelCases))]
    public void Zones_are_static_triggers_with_their_tags(string mode, int index)
    {
        var root = LevelFixtures.Shared(mode, index);

        Assert.NotEmpty(root.Stops);
        foreach (var stop in root.Stops)
        {
            var box = stop.Zone.GetComponent<BoxCollider>();
            Assert.NotNull(box);
            Assert.True(box.IsTrigger);
            Assert.True(stop.Zone.IsStatic);
            Assert.Equal(stop.Item.Tag, stop.Zone.Tag);
            // The size is set on the collider itself and not through the object's scale.
            Assert.Equal(stop.Item.Zone.Size, box.Size);
        }
        // Levels without water have an empty list here and pass.
        foreach (var w in root.WaterZones)
        {
            Assert.Equal(LevelTags.Water, w.Tag);
            Assert.True(w.GetComponent<BoxCollider>()!.IsTrigger);
        }
    }

    [Theory]
    [MemberData(nameof(LevelCases.All), MemberType = typeof(LevelCases))]
    public void Static_geometry_is_static_and_houses_hills_and_trees_are_solid(string mode, int index)
    {
        var root = LevelFixtures.Shared(mode, index);

        var renderers = new List<MeshRenderer>();
        root.Scenery.GetComponentsInChildren(renderers);
        // Assert.All is satisfied by an empty list, so this makes sure there is something to
        // check.
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.True(r.GameObject.IsStatic, r.GameObject.Name + " is not static"));

        var solids = LevelFixtures.Solids(root);
        Assert.All(solids, c => Assert.True(c.GameObject.IsStatic, c.GameObject.Name + " collider is not static"));
        if (mode == LevelModes.Bus)
        {
            var houses = solids.Where(c => c.GameObject.Tag == LevelTags.Building && c.GameObject.Name.StartsWith("House")).ToList();
            // The lower bound catches a town that comes out nearly empty, which the checks on
            // single houses would not notice.
            Assert.True(houses.Count > 100, $"only {houses.Count} houses");
            Assert.All(houses, h => Assert.NotNull(h.GetComponent<MeshRenderer>()));
        }
        else
        {
            // Off-road levels have no such streets of houses; hills are the solids that shape
            // them.
            Assert.True(solids.Count(c => c.GameObject.Name == "Hill") > 30);
        }
    }

    [Theory]
    [MemberData(nameof(LevelCases.All), MemberType = typeof(LevelCases))]
    public void The_route_is_clear_of_solids_and_water(string mode, int index)
    {
        var root = LevelFixtures.Shared(mode, index);
        var level = root.Definition;
        var solids = LevelFixtures.Solids(root);
        var water = root.WaterZones.Select(w => w.GetComponent<BoxCollider>()!).ToList();

        // Points 2 m apart with 1.5 m of margin round each leave no gap along the line for a solid
        // to slip through.
        foreach (var p in Densified(level.Route, 2f))
        {
            // The bus is about 2.5 m wide: keep 1.5 m clear either side of the line.
            var hit = solids.FirstOrDefault(s => LevelFixtures.Inside(s, p, 1.5f));
            Assert.True(hit == null, $"route at ({p.X:0.0}, {p.Z:0.0}) runs into {hit?.GameObject.Name} at {hit?.Transform.Position} scaled {hit?.Transform.LossyScale}");
            Assert.DoesNotContain(water, w => LevelFixtures.Inside(w, p, 1.5f));
        }
    }

    [Theory]
    [MemberData(nameof(BusLevels))]
    public void A_wall_of_houses_closes_the_town(int index)
    {
        var root = LevelFixtures.Shared(LevelModes.Bus, index);
        var b = root.Definition.Bounds;
        // Taken by tag alone, without the name check used for the overlap test, so anything tagged
        // as a building may close the wall.
        var houses = LevelFixtures.Solids(root).Where(c => c.GameObject.Tag == LevelTags.Building).ToList();
        var water = root.WaterZones.Select(w => w.GetComponent<BoxCollider>()!).ToList();

        // Walk a line 6 m inside the bounds all the way round: every step is in a house or in water
        // (or in a crack of under a metre between them, far too narrow for a bus).
        var corners = new[] { new Vector3(b.Min.X + 6, 0, b.Min.Y + 6), new Vector3(b.Max.X - 6, 0, b.Min.Y + 6), new Vector3(b.Max.X - 6, 0, b.Max.Y - 6), new Vector3(b.Min.X + 6, 0, b.Max.Y - 6), new Vector3(b.Min.X + 6, 0, b.Min.Y + 6) };
        // The first corner is repeated at the end of the list so that the walk closes its loop.
        // Each point may be up to 0.5 m from a house or water, which is what lets cracks under a
        // metre pass.
        foreach (var p in Densified(corners, 1f))
            Assert.True(houses.Any(h => LevelFixtures.Inside(h, p, 0.5f)) || water.Any(w => LevelFixtures.Inside(w, p, 0.5f)), $"gap in the town wall at ({p.X:0}, {p.Z:0})");
    }

    [Theory]
    [InlineData("Forklift", 4)]
    [InlineData("Excavator", 2)]
    public void Water_lies_beside_a_bridge_that_carries_the_route(string mode, int index)
    {
        var root = LevelFixtures.Shared(mode, index);
        var level = root.Definition;

        Assert.NotEmpty(root.WaterZones);
        // Single both demands exactly one bridge and returns it.
        var bridge = Assert.Single(level.Bridges);
        Assert.NotNull(root.Scenery.Transform.Find("Bridge"));
        // The route crosses the bridge deck, and just beside the deck is water.
        Assert.Contains(Densified(level.Route, 1f), p => Vector3.Distance(p, bridge.Position) < 2f);
        // Three metres past the edge of the deck, measured along X. This suits bridges whose deck
        // runs along Z, with the water stretching out to either side in X.
        var beside = bridge.Position + new Vector3(bridge.Width / 2 + 3f, 0, 0);
        Assert.Contains(root.WaterZones, w => LevelFixtures.Inside(w.GetComponent<BoxCollider>()!, beside));
    }

    [Theory]
    [MemberData(nameof(LevelCases.All), MemberType = typeof(LevelCases))]
    public void Guidance_groups_hold_the_route_with_path_markers_after_the_first_point(string mode, int index)
    {
        var root = LevelFixtures.Shared(mode, index);
        var level = root.Definition;

        Assert.Equal(level.Guidance.Count, root.GuidanceGroups.Count);
        for (int g = 0; g < level.Guidance.Count; g++)
        {
            var group = root.GuidanceGroups[g];
            // Only the first group starts switched on.
            Assert.Equal(g == 0, group.GameObject.ActiveSelf);
            Assert.Equal(level.Guidance[g].PointCount, group.ChildCount);
            for (int i = 0; i < group.ChildCount; i++)
            {
                var wp = group.GetChild(i);
                // From is where the group begins in the route: in a group with From 6, child 2
                // must stand on Route[8].
                Assert.Equal(level.Route[level.Guidance[g].From + i], wp.Position);
                var marker = wp.GameObject.GetComponent<BoxCollider>();
                // The first point of a group has no trigger; each later one must have one, tagged
                // as path.
                Assert.Equal(i > 0, marker != null);
                if (marker != null)
                {
                    Assert.True(marker.IsTrigger);
                    Assert.Equal(LevelTags.Path, wp.GameObject.Tag);
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(BusLevels))]
    public void Stops_carry_their_cameras_paths_and_passenger_spots(int index)
    {
        var root = LevelFixtures.Shared(LevelModes.Bus, index);

        foreach (var stop in root.Stops)
        {
            Assert.NotNull(stop.CameraPoint);
            switch (stop.Item)
            {
                case PickStop pick:
                    Assert.Equal(pick.Path.Count, stop.PickPath!.Count);
                    Assert.Equal(pick.Passengers.Count, stop.PassengerSpots.Count);
                    // The camera's heading is compared with the direction to its target. Both are
                    // unit vectors, and 0.99 allows about 8 degrees between them.
                    var toCamera = pick.Camera.LookAt - pick.Camera.Position;
                    Assert.True(Vector3.Dot(Vector3.Normalize(toCamera), stop.CameraPoint!.Forward) > 0.99f);
                    break;
                case DropStop:
                    Assert.Equal(2, stop.DropPaths.Count);
                    Assert.All(stop.DropPaths, p => Assert.True(p.Count >= 4));
                    break;
                case CheckpostStop:
                    Assert.NotNull(stop.OfficerPath);
                    // The arm must be the barrier's first child, as it is fetched by index and not
                    // by name.
                    Assert.Equal("Arm", stop.Barrier!.Transform.GetChild(0).GameObject.Name);
                    break;
                case RefuelStation:
                    Assert.NotNull(stop.PumpManSpot);
                    break;
            }
        }
    }

    [Fact]
    public void Passenger_counts_follow_the_boarding_table()
    {
        // Expected passengers for bus levels 0 to 9. Level 1 has none, so there the tag and look
        // checks compare empty lists.
        int[] boarding = [2, 0, 2, 2, 3, 3, 4, 3, 4, 4];
        for (int i = 0; i < boarding.Length; i++)
        {
            var level = LevelFixtures.Load(LevelModes.Bus, i);
            int count = level.ItemsOf<PickStop>().Sum(p => p.Passengers.Count);
            Assert.True(count == boarding[i], $"bus level {i}: {count} passengers");
            var tags = level.ItemsOf<PickStop>().SelectMany(p => p.Passengers).Select(p => p.Tag);
            // Tags are handed out from the front of the list without gaps: a level with two
            // passengers uses the first two tags in that order.
            Assert.Equal(LevelTags.Passengers.Take(boarding[i]), tags);
            var looks = level.ItemsOf<PickStop>().SelectMany(p => p.Passengers).Select(p => p.Look).ToList();
            // No two passengers of one level may look the same.
            Assert.Equal(looks.Count, looks.Distinct().Count());
        }
    }

    [Fact]
    public void Materials_are_shared_by_kind()
    {
        var root = LevelFixtures.Shared(LevelModes.Bus, 6);
        var renderers = new List<MeshRenderer>();
        // Inactive objects are included, so stages that start switched off count towards the limit
        // on materials too.
        root.GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        // The street life moves and is drawn on its own; the batching is about what stands still.
        var streets = root.Transform.Find("Streets")!;
        renderers.RemoveAll(r => r.Transform.IsChildOf(streets));

        var houses = renderers.Where(r => r.GameObject.Name.StartsWith("House")).Select(r => r.Material).Distinct().ToList();
        // Each house must use one of the shared facade materials rather than a copy of its own.
        Assert.All(houses, m => Assert.Contains(m, root.Materials.Facades));
        Assert.True(renderers.Select(r => r.Material).Distinct().Count() <= 16);
    }

    [Fact]
    public void A_vehicle_driven_onto_the_first_stop_enters_its_tagged_zone()
    {
        var (world, root) = LevelFixtures.Build(LevelModes.Bus, 0);
        using var _ = world;
        var probe = new GameObject(world, "Bus");
        // The probe is tagged as the player and has a collider of roughly a bus's size, standing
        // in for a real vehicle.
        probe.Tag = Tags.Player;
        probe.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3f, 11f);
        var seen = probe.AddComponent<TriggerLog>();
        probe.Transform.Position = root.StartPoint.Position;
        probe.Transform.Rotation = root.StartPoint.Rotation;
        world.Step();

        var pick = root.FindStop(LevelTags.Pick)!;
        // Aims for the route point nearest the pick-up, which lies on the road.
        var target = root.Definition.Route[NearestRouteIndex(root.Definition, pick.Zone.Transform.Position)];
        for (int i = 0; i < 600 && !seen.Tags.Contains(LevelTags.Pick); i++)
        {
            // Moves in a straight line and arrives after 300 steps: at i = 150 it is half way. The
            // remaining steps up to 600 hold it at the target, so the trigger has time to fire.
            probe.Transform.Position = Vector3.Lerp(root.StartPoint.Position, target, MathF.Min(1f, i / 300f));
            world.Step();
        }

        // Passing a path tag shows that the guidance markers fire on the way. The drop-off must
        // stay silent, as its stage is not yet on.
        Assert.Contains(LevelTags.Path, seen.Tags);
        Assert.Contains(LevelTags.Pick, seen.Tags);
        Assert.DoesNotContain(LevelTags.Drop, seen.Tags);
    }

    [Fact]
    public void Minimap_maps_the_bounds_to_the_unit_square_and_draws_the_route()
    {
        var level = LevelFixtures.Load(LevelModes.Bus, 0);
        var map = new LevelMinimap(level);

        Assert.Equal(Vector2.Zero, map.ToMap(new Vector3(level.Bounds.Min.X, 0, level.Bounds.Min.Y)));
        // The height of 5 shows that Y plays no part in the mapping.
        Assert.Equal(Vector2.One, map.ToMap(new Vector3(level.Bounds.Max.X, 5, level.Bounds.Max.Y)));
        var texture = map.Render(128);
        // Halfway between two route points, so the line joining them must be drawn and not only
        // the points.
        var mid = (level.Route[5] + level.Route[6]) / 2;
        var uv = map.ToMap(mid) * 128;
        // Both sides are turned into bytes, since a texture pixel cannot hold the exact float
        // colour.
        Assert.Equal(LevelMinimap.RouteColor.ToBytes(), texture.GetPixel((int)uv.X, (int)uv.Y).ToBytes());
        Assert.Equal(LevelMinimap.Background.ToBytes(), texture.GetPixel(1, 1).ToBytes());
    }

    [Fact]
    public void Minimap_paints_the_river_but_not_the_bridge()
    {
        var level = LevelFixtures.Load(LevelModes.Bus, 4);
        var map = new LevelMinimap(level);
        var texture = map.Render(200);
        var bridge = level.Bridges[0];

        // ToMap gives 0 to 1, so it is multiplied by the 200 pixels the texture was rendered with.
        Pixel Probe(Vector3 p) { var uv = map.ToMap(p) * 200; return new Pixel(texture.GetPixel((int)uv.X, (int)uv.Y)); }
        // Looks 40 m to each side of the bridge, where the river must show; at the bridge itself
        // the deck must cover it.
        Assert.Equal(new Pixel(LevelMinimap.WaterColor), Probe(bridge.Position + new Vector3(40, 0, 0)));
        Assert.Equal(new Pixel(LevelMinimap.WaterColor), Probe(bridge.Position + new Vector3(-40, 0, 15)));
        Assert.NotEqual(new Pixel(LevelMinimap.WaterColor), Probe(bridge.Position));
    }

    /// <summary>
    /// Compares red, green and blue only, so a difference in alpha does not matter.
    /// </summary>
    private readonly record struct Pixel(byte R, byte G, byte B)
    {
        public Pixel(Color c) : this(c.ToBytes().R, c.ToBytes().G, c.ToBytes().B) { }
    }

    [Fact]
    public void Building_twice_gives_the_same_town()
    {
        var (w1, r1) = LevelFixtures.Build(LevelModes.Bus, 3);
        var (w2, r2) = LevelFixtures.Build(LevelModes.Bus, 3);
        using (w1)
        using (w2)
        {
            // The lists are compared in order, so the second build must place the same solids in
            // the same sequence.
            var a = LevelFixtures.Solids(r1).Select(c => (c.Transform.Position, c.Size)).ToList();
            var b = LevelFixtures.Solids(r2).Select(c => (c.Transform.Position, c.Size)).ToList();
            Assert.Equal(a, b);
        }
    }

    /// <summary>
    /// Repeats the game's stage switches by child index, where child 1 is the first stage. A tag
    /// with no case here changes nothing, so zones after such a stop must already be live.
    /// </summary>
    private static void Switch(LevelRoot root, string tag, int level)
    {
        void Set(int child, bool on) => root.Child(child)!.SetActive(on);
        switch (tag)
        {
            case LevelTags.Pick:
                Set(1, false); Set(2, true); Set(3, true);
                // These two levels add to the general switches just made. On level 6 children 2, 3
                // and 6 end up on; on level 8 child 2 is turned off again, leaving 3 and 4 on.
                if (level == 6) { Set(1, false); Set(2, true); Set(6, true); }
                if (level == 8) { Set(2, false); Set(3, true); Set(4, true); }
                break;
            // The three extra pick-ups form a chain: each turns off the stage before, turns on the
            // next, and also turns on a child further down, 7, 8 or 9.
            case "Level7Pick1": Set(2, false); Set(3, true); Set(7, true); break;
            case "Level7Pick2": Set(3, false); Set(4, true); Set(8, true); break;
            case "Level7Pick3": Set(4, false); Set(5, true); Set(9, true); break;
            case LevelTags.Checkpost: Set(1, false); Set(2, true); Set(5, true); break;
        }
    }

    /// <summary>
    /// The strict comparison keeps the earlier point when two are equally near, which matters where
    /// a route comes back past itself.
    /// </summary>
    private static int NearestRouteIndex(LevelDefinition level, Vector3 p)
    {
        int best = 0;
        for (int i = 1; i < level.Route.Count; i++)
            if (GroundDistance(level.Route[i], p) < GroundDistance(level.Route[best], p)) best = i;
        return best;
    }

    /// <summary>
    /// Leaves height out, so a raised zone centre does not count as being further from the road.
    /// </summary>
    private static float GroundDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private static IEnumerable<Vector3> Densified(IReadOnlyList<Vector3> points, float step)
    {
        for (int i = 1; i < points.Count; i++)
        {
            // Rounds up so the spacing never exceeds the step: a 5 m leg with a step of 2 gives 3
            // parts of about 1.67 m. The minimum of 1 keeps n above zero when two points coincide.
            int n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(points[i - 1], points[i]) / step));
            // Stops short of the leg's end, since the next leg starts with that same point; only
            // the very last point has to be added after the loop.
            for (int k = 0; k < n; k++) yield return Vector3.Lerp(points[i - 1], points[i], (float)k / n);
        }
        yield return points[^1];
    }

    /// <summary>
    /// Notes the tag of each trigger entered, in order and with repeats, so a test can ask
    /// afterwards which zones the probe met.
    /// </summary>
    private sealed class TriggerLog : Behaviour
    {
        public readonly List<string> Tags = new();

        protected internal override void OnTriggerEnter(Collider other) => Tags.Add(other.GameObject.Tag);
    }
}
