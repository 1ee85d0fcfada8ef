/*
 * Checks a finished LevelDefinition part by part and stops at the first fault, which
 * Checker.Require throws with the file name and the JSON path. Validate runs the checks in an
 * order that lets later ones build on earlier ones: bounds before points inside them, roads before
 * the route, and the route before the guidance groups and stages that index into it. It changes
 * nothing in the level. Both parsed files and the built-in practice road pass through it.
 */
using System.Globalization;
using System.Numerics;

namespace Busway.Game.Scenes.Levels;

/// Checks a parsed level for values the game cannot play with: ranges, counts, references
/// into the route, and a route that stays on the roads. Throws `LevelFileException`.
public static class LevelValidator
{
    public const float MaxLevelTime = 3600f;
    /// <summary>
    /// Limits only the level's own opening cut scene; those inside stages have no upper limit.
    /// </summary>
    public const float MaxOpeningCutScene = 6f;
    /// <summary>
    /// The highest seat number, itself allowed, so seats run from 0 to 15.
    /// </summary>
    public const int MaxSeat = 15;

    public static void Validate(LevelDefinition level)
    {
        var v = new Checker(level.SourcePath);
        v.Require(!string.IsNullOrWhiteSpace(level.Name), "$.name", "expected a non-empty text");
        // Must come before LevelCount, so that the count is asked only for a known mode.
        v.Require(LevelModes.IsKnown(level.Mode), "$.mode", $"expected \"{LevelModes.Bus}\" or \"{LevelModes.Offroad}\", found \"{level.Mode}\"");
        int count = LevelModes.LevelCount(level.Mode);
        v.Require(level.Index >= 0 && level.Index < count, "$.index", $"expected 0 to {count - 1}, found {level.Index}");
        v.Require(level.LevelTime > 0f && level.LevelTime <= MaxLevelTime, "$.levelTime", $"expected more than 0 and at most {MaxLevelTime} seconds, found {F(level.LevelTime)}");
        // Must hold before any Contains check, because no point can be judged against an empty or
        // inverted rectangle.
        v.Require(level.Bounds.Width > 0f && level.Bounds.Depth > 0f, "$.bounds", "expected min below max on both axes");
        v.Require(level.Bounds.Contains(level.StartPoint.Position), "$.startPoint.position", "expected a point inside the bounds");

        // Keep this order: the route check measures distances to the roads, and the guidance and
        // stage checks compare indices with the route's length.
        CheckRoads(v, level);
        CheckRoute(v, level);
        CheckGuidance(v, level);
        CheckStages(v, level);
        CheckAreas(v, level);
        CheckPath(v, level.CutScene, "$.cutScene", MaxOpeningCutScene);
        StreetsValidator.Validate(level);
    }

    private static void CheckRoads(Checker v, LevelDefinition level)
    {
        v.Require(level.Roads.Count > 0, "$.roads", "expected at least one road");
        for (int i = 0; i < level.Roads.Count; i++)
        {
            var r = level.Roads[i];
            string p = $"$.roads[{i}]";
            v.Require(r.Width > 0f, p + ".width", $"expected a width above 0, found {F(r.Width)}");
            // Two points are the least that make a centre line, which the distance checks for the
            // route and the stop bays rely on.
            v.Require(r.Points.Count >= 2, p + ".points", $"expected at least 2 points, found {r.Points.Count}");
        }
    }

    private static void CheckRoute(Checker v, LevelDefinition level)
    {
        v.Require(level.Route.Count >= 2, "$.route", $"expected at least 2 points, found {level.Route.Count}");
        for (int i = 0; i < level.Route.Count; i++)
        {
            var p = level.Route[i];
            v.Require(level.Bounds.Contains(p), $"$.route[{i}]", "expected a point inside the bounds");
            // Looks at the listed points only; the stretch between two of them is not measured.
            v.Require(IsOnRoad(level, p), $"$.route[{i}]", $"expected a point on a road, found ({F(p.X)}, {F(p.Z)}) off every road");
        }
    }

    /// Within half a road's width of its centre line.
    public static bool IsOnRoad(LevelDefinition level, Vector3 p)
    {
        // The extra centimetre absorbs rounding for points right on the edge: a road 10 m wide
        // accepts a point up to 5.01 m from its centre line. One matching road is enough, and with
        // no roads the answer is false.
        foreach (var r in level.Roads)
            if (r.DistanceTo(p) <= r.Width * 0.5f + 0.01f) return true;
        return false;
    }

    private static void CheckGuidance(Checker v, LevelDefinition level)
    {
        // The number of groups is fixed by the level index, so moving a level to another index may
        // mean regrouping its route.
        int expected = GuidanceTable.GroupCount(level.Index);
        v.Require(level.Guidance.Count == expected, "$.guidance", $"expected {expected} groups for level index {level.Index}, found {level.Guidance.Count}");
        int last = level.Route.Count - 1;
        for (int i = 0; i < level.Guidance.Count; i++)
        {
            var g = level.Guidance[i];
            string p = $"$.guidance[{i}]";
            v.Require(g.From >= 0 && g.To <= last && g.From < g.To, p, $"expected 0 <= from < to <= {last}, found from {g.From}, to {g.To}");
            // Groups must join up, sharing their end points. The practice road has 17 route points
            // and the groups 0 to 8 and 8 to 16; starting the second at 9 would fail here.
            if (i > 0) v.Require(g.From == level.Guidance[i - 1].To, p + ".from", "expected the previous group's last point");
        }
    }

    private static void CheckStages(Checker v, LevelDefinition level)
    {
        v.Require(level.Stages.Count > 0, "$.stages", "expected at least one stage");
        // Created outside the stage loop, so an extra stop's number must be unique in the whole
        // level and not just in its stage.
        var extraNumbers = new HashSet<int>();
        for (int s = 0; s < level.Stages.Count; s++)
        {
            var stage = level.Stages[s];
            v.Require(!string.IsNullOrWhiteSpace(stage.Name), $"$.stages[{s}].name", "expected a non-empty text");
            for (int i = 0; i < stage.Items.Count; i++)
            {
                string p = $"$.stages[{s}].items[{i}]";
                var item = stage.Items[i];
                if (item is ZoneItem z) CheckZone(v, level, z.Zone, p);
                // The type pattern takes in all three stop types before the && applies, so the
                // town condition holds for each of them. Refuel stations and checkposts get no bay
                // check.
                if (item is PickStop or DropStop or ExtraStop && level.Environment == LevelEnvironment.Town) CheckBay(v, level, (ZoneItem)item, p);
                switch (item)
                {
                    case RouteArrows a:
                        // Unlike guidance groups, route arrows need not join up with other items;
                        // they only have to run forward within the route.
                        v.Require(a.From >= 0 && a.To < level.Route.Count && a.From < a.To, p, $"expected 0 <= from < to < {level.Route.Count}, found from {a.From}, to {a.To}");
                        break;
                    case PickStop pick:
                        v.Require(pick.Path.Count >= 2, p + ".path", "expected at least 2 points");
                        CheckPassengers(v, pick.Passengers, p + ".passengers");
                        break;
                    case DropStop drop:
                        v.Require(drop.Paths.Count == 2, p + ".paths", $"expected 2 paths, found {drop.Paths.Count}");
                        for (int k = 0; k < drop.Paths.Count; k++)
                            v.Require(drop.Paths[k].Count >= 4, $"{p}.paths[{k}]", $"expected at least 4 points, found {drop.Paths[k].Count}");
                        break;
                    case CheckpostStop cp:
                        v.Require(cp.BarrierLength > 0f, p + ".barrierLength", "expected a length above 0");
                        v.Require(cp.OfficerPath.Count >= 2, p + ".officerPath", "expected at least 2 points");
                        break;
                    case ExtraStop x:
                        v.Require(x.Number is >= 1 and <= 3, p + ".number", $"expected 1, 2 or 3, found {x.Number}");
                        // Add returns false if the number is already in the set, so this one call
                        // both records the number and detects a repeat.
                        v.Require(extraNumbers.Add(x.Number), p + ".number", $"expected each extra stop once, found {x.Number} again");
                        // Passing the largest float switches off the duration limit while the
                        // keyframe checks still apply.
                        CheckPath(v, x.CutScene, p + ".cutScene", float.MaxValue);
                        break;
                    case CutSceneZone c:
                        CheckPath(v, c.CutScene, p + ".cutScene", float.MaxValue);
                        break;
                }
            }
        }
    }

    private static void CheckZone(Checker v, LevelDefinition level, ZoneDefinition z, string p)
    {
        v.Require(z.Size.X > 0f && z.Size.Y > 0f && z.Size.Z > 0f, p + ".size", "expected all three sizes above 0");
        v.Require(level.Bounds.Contains(z.Position), p + ".position", "expected a point inside the bounds");
    }

    /// A town stop's zone marks where the bus stands in the bay the builder cuts into the kerb
    /// beside it: a bus there must fit between the road's edge and the bay's kerb, and the road
    /// must run straight past the whole bay, clear of other roads.
    private static void CheckBay(Checker v, LevelDefinition level, ZoneItem stop, string p)
    {
        // Finds the bay that belongs to the stop; when there is none, the stop is accepted without
        // further checks.
        var bay = StopBay.For(level, stop);
        if (bay == null) return;
        // The stop's sideways offset from the road's centre line, next to the middle of the bay,
        // which serves only as a hint in the message.
        float o = bay.O(stop.Zone.Position), want = bay.HalfWidth + StopBay.Depth / 2;
        // Tests both sides of the bus with 5 cm of slack: the inner side must be clear of the
        // road, the outer side must not cross the kerb. With a HalfWidth of 5 and a BusHalfWidth
        // of 1.25, say, the offset must be at least 6.2.
        v.Require(o - StopBay.BusHalfWidth >= bay.HalfWidth - 0.05f && o + StopBay.BusHalfWidth <= bay.KerbAt(0f) + 0.05f, p + ".position",
            $"expected the stop in its bay beside {bay.Road.Name}, {F(want)} m from the road's centre line, found {F(o)} m");
        // If the road is straight, the points on the bay's axis at both ends of its reach still
        // lie on the centre line. A bend that moves either end by 5 cm or more is refused.
        foreach (float u in new[] { -StopBay.Reach, StopBay.Reach })
            v.Require(bay.Road.DistanceTo(bay.At(u, 0f)) < 0.05f, p + ".position",
                $"expected {bay.Road.Name} to run straight for {F(StopBay.Reach)} m either side of the stop, for its bay");
        // Samples the bay every 2 m, each time taking a point half a pavement's width behind the
        // kerb, and wants it at least 1 m beyond the edge of the other roads.
        for (float u = -StopBay.Reach; u <= StopBay.Reach; u += 2f)
        {
            var behind = bay.At(u, bay.KerbAt(u) + TownLayout.Pavement / 2);
            foreach (var road in level.Roads)
                v.Require(ReferenceEquals(road, bay.Road) || road.DistanceTo(behind) >= road.Width / 2 + 1f, p + ".position",
                    $"expected the stop's bay clear of other roads, found {road.Name} crossing it");
        }
    }

    private static void CheckPassengers(Checker v, IReadOnlyList<PassengerDefinition> passengers, string p)
    {
        // Both sets are new for each pick stop, so tags and seats must be unique within one stop,
        // while another stop may use them again. An empty passenger list passes.
        var tags = new HashSet<string>();
        var seats = new HashSet<int>();
        for (int i = 0; i < passengers.Count; i++)
        {
            var q = passengers[i];
            v.Require(LevelTags.Passengers.Contains(q.Tag), $"{p}[{i}].tag", $"expected one of {string.Join(", ", LevelTags.Passengers)}, found \"{q.Tag}\"");
            v.Require(tags.Add(q.Tag), $"{p}[{i}].tag", $"expected each passenger tag once, found \"{q.Tag}\" again");
            v.Require(q.Seat >= 0 && q.Seat <= MaxSeat, $"{p}[{i}].seat", $"expected 0 to {MaxSeat}, found {q.Seat}");
            v.Require(seats.Add(q.Seat), $"{p}[{i}].seat", $"expected a free seat, seat {q.Seat} is taken");
        }
    }

    private static void CheckAreas(Checker v, LevelDefinition level)
    {
        // Water sizes are a pair on the ground, so Y here is an extent along the ground and not a
        // height.
        for (int i = 0; i < level.Water.Count; i++)
            v.Require(level.Water[i].Size.X > 0f && level.Water[i].Size.Y > 0f, $"$.water[{i}].size", "expected both sizes above 0");
        for (int i = 0; i < level.Bridges.Count; i++)
            v.Require(level.Bridges[i].Length > 0f && level.Bridges[i].Width > 0f, $"$.bridges[{i}]", "expected length and width above 0");
        var props = level.Scenery.Props;
        for (int i = 0; i < props.Count; i++)
            v.Require(SceneryDefinition.PropKinds.Contains(props[i].Kind), $"$.scenery.props[{i}].kind", $"expected one of {string.Join(", ", SceneryDefinition.PropKinds)}, found \"{props[i].Kind}\"");
    }

    private static void CheckPath(Checker v, CameraPath path, string p, float maxDuration)
    {
        var k = path.Keyframes;
        v.Require(k.Count >= 2, p + ".keyframes", $"expected at least 2 keyframes, found {k.Count}");
        for (int i = 0; i < k.Count; i++)
        {
            v.Require(k[i].Time >= 0f, $"{p}.keyframes[{i}].time", "expected a time of 0 or more");
            // Times must rise strictly, which rules out a zero-length step between keyframes: 0, 5
            // passes and 0, 5, 5 fails. The first time need not be 0.
            if (i > 0) v.Require(k[i].Time > k[i - 1].Time, $"{p}.keyframes[{i}].time", "expected a time after the previous keyframe's");
        }
        v.Require(path.Duration <= maxDuration, p + ".keyframes", $"expected at most {F(maxDuration)} s, found {F(path.Duration)} s");
    }

    /// <summary>
    /// The invariant culture keeps a decimal point in messages on any system. At most three
    /// decimals are shown, so 6.25 stays as it is and 0.0004 reads as 0.
    /// </summary>
    private static string F(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);

    private readonly struct Checker(string file)
    {
        /// <summary>
        /// The message is an ordinary argument and is built even when the check passes, so it must
        /// not use anything that is valid only on failure.
        /// </summary>
        public void Require(bool ok, string field, string problem)
        {
            if (!ok) throw new LevelFileException(file, field, problem);
        }
    }
}
