/*
 * Stops a level from loading with unusable streets by throwing at the first rule that fails.
 * Validate walks the lists of level.Streets in turn and builds a JSON-style path for each entry,
 * so the LevelFileException names the exact field. CheckTraffic covers one traffic loop, while
 * CheckReachable covers zones and coins and measures them with DistanceToRoute. All checks end in
 * Require, so a level that gets through Validate has met every one. Nothing is changed or stored,
 * and an empty list passes.
 */
using System.Globalization;
using System.Numerics;

namespace Busway.Game.Scenes.Levels;

/// Checks a level's "streets" section: known kinds and directions, sizes and speeds the game can
/// play with, traffic that stays on the roads, and everything the bus is meant to drive through
/// (prompts, coins, the fuel panel, barriers, gates) lying on its route, so none is dead.
public static class StreetsValidator
{
    /// <summary>
    /// Upper limit, itself allowed, for pedestrians and animals alike.
    /// </summary>
    public const float MaxWalkingSpeed = 4f;
    public const float MaxTrafficSpeed = 20f;
    /// How far from the route line a zone the bus must reach may lie.
    public const float RouteReach = 4f;

    public static void Validate(LevelDefinition level)
    {
        var s = level.Streets;
        string file = level.SourcePath;
        for (int i = 0; i < s.Prompts.Count; i++)
        {
            string p = $"$.streets.prompts[{i}]";
            var prompt = s.Prompts[i];
            // The match is exact and case-sensitive, so "left" fails where "Left" passes. The
            // message is built even when the check passes, so its expressions must be valid for
            // good entries too.
            Require(file, StreetsDefinition.Directions.Contains(prompt.Direction), p + ".direction",
                $"expected one of {string.Join(", ", StreetsDefinition.Directions)}, found \"{prompt.Direction}\"");
            CheckReachable(file, level, prompt.Zone, p);
        }
        // A coin is a bare point in the file, so it is wrapped in a dummy zone to share the route
        // check. `point: true` skips the size test and keeps ".position" out of the reported path.
        for (int i = 0; i < s.Coins.Count; i++)
            CheckReachable(file, level, new ZoneDefinition(s.Coins[i], 0f, new Vector3(1f)), $"$.streets.coins[{i}]", point: true);
        for (int i = 0; i < s.FuelPanels.Count; i++) CheckReachable(file, level, s.FuelPanels[i], $"$.streets.fuelPanels[{i}]");
        // Passenger coins need only lie inside the bounds, edges included; unlike the road coins
        // they are not held to the route.
        for (int i = 0; i < s.PassengerCoins.Count; i++)
            Require(file, level.Bounds.Contains(s.PassengerCoins[i].Position), $"$.streets.passengerCoins[{i}].position", "expected a point inside the bounds");
        for (int i = 0; i < s.Crossings.Count; i++)
        {
            var c = s.Crossings[i];
            string p = $"$.streets.crossings[{i}]";
            Require(file, c.Width > 0f && c.Length > 0f, p, "expected width and length above 0");
            Require(file, LevelValidator.IsOnRoad(level, c.Position), p + ".position", "expected a point on a road");
        }
        for (int i = 0; i < s.Pedestrians.Count; i++)
        {
            var w = s.Pedestrians[i];
            string p = $"$.streets.pedestrians[{i}]";
            Require(file, w.Path.Count >= 2, p + ".path", $"expected at least 2 points, found {w.Path.Count}");
            // Conditions state what is allowed, so a NaN speed fails the comparison and is
            // rejected.
            Require(file, w.Speed > 0f && w.Speed <= MaxWalkingSpeed, p + ".speed", $"expected above 0 and at most {F(MaxWalkingSpeed)}, found {F(w.Speed)}");
            Require(file, w.Look >= 0, p + ".look", "expected 0 or more");
            for (int k = 0; k < w.Path.Count; k++)
                Require(file, level.Bounds.Contains(w.Path[k]), $"{p}.path[{k}]", "expected a point inside the bounds");
        }
        for (int i = 0; i < s.Traffic.Count; i++) CheckTraffic(file, level, s.Traffic[i], $"$.streets.traffic[{i}]");
        for (int i = 0; i < s.Barriers.Count; i++)
        {
            string p = $"$.streets.barriers[{i}]";
            Require(file, s.Barriers[i].Width > 0f, p + ".width", "expected a width above 0");
            CheckReachable(file, level, s.Barriers[i].Zone, p);
        }
        for (int i = 0; i < s.Animals.Count; i++)
        {
            var a = s.Animals[i];
            string p = $"$.streets.animals[{i}]";
            Require(file, StreetsDefinition.AnimalKinds.Contains(a.Kind), p + ".kind", $"expected one of {string.Join(", ", StreetsDefinition.AnimalKinds)}, found \"{a.Kind}\"");
            Require(file, a.Speed > 0f && a.Speed <= MaxWalkingSpeed, p + ".speed", $"expected above 0 and at most {F(MaxWalkingSpeed)}, found {F(a.Speed)}");
        }
        for (int i = 0; i < s.SetPieces.Count; i++)
        {
            var g = s.SetPieces[i];
            string p = $"$.streets.setPieces[{i}]";
            Require(file, StreetsDefinition.SetPieceKinds.Contains(g.Kind), p + ".kind", $"expected one of {string.Join(", ", StreetsDefinition.SetPieceKinds)}, found \"{g.Kind}\"");
            CheckReachable(file, level, g.Zone, p);
        }
        for (int i = 0; i < s.Props.Count; i++)
            Require(file, StreetsDefinition.PropKinds.Contains(s.Props[i].Kind), $"$.streets.props[{i}].kind",
                $"expected one of {string.Join(", ", StreetsDefinition.PropKinds)}, found \"{s.Props[i].Kind}\"");
    }

    private static void CheckTraffic(string file, LevelDefinition level, TrafficLoopDefinition t, string p)
    {
        // The path closes on itself, and two points would only run out and back over one line, so
        // three are the least.
        Require(file, t.Path.Count >= 3, p + ".path", $"expected a loop of at least 3 points, found {t.Path.Count}");
        Require(file, t.Speed > 0f && t.Speed <= MaxTrafficSpeed, p + ".speed", $"expected above 0 and at most {F(MaxTrafficSpeed)}, found {F(t.Speed)}");
        for (int k = 0; k < t.Path.Count; k++)
            Require(file, LevelValidator.IsOnRoad(level, t.Path[k]), $"{p}.path[{k}]", $"expected a point on a road, found ({F(t.Path[k].X)}, {F(t.Path[k].Z)})");
        Require(file, t.Vehicles.Count > 0, p + ".vehicles", "expected at least one vehicle");
        for (int k = 0; k < t.Vehicles.Count; k++)
        {
            var v = t.Vehicles[k];
            string q = $"{p}.vehicles[{k}]";
            Require(file, StreetsDefinition.VehicleKinds.Contains(v.Kind), q + ".kind", $"expected one of {string.Join(", ", StreetsDefinition.VehicleKinds)}, found \"{v.Kind}\"");
            Require(file, StreetsDefinition.TrafficTags.Contains(v.Tag), q + ".tag", $"expected one of {string.Join(", ", StreetsDefinition.TrafficTags)}, found \"{v.Tag}\"");
            // 1 is excluded because on a closed loop it is the same spot as 0.
            Require(file, v.At >= 0f && v.At < 1f, q + ".at", $"expected 0 or more and below 1, found {F(v.At)}");
        }
    }

    /// A zone the bus must drive through: inside the bounds, of a real size, and on the route.
    private static void CheckReachable(string file, LevelDefinition level, ZoneDefinition z, string p, bool point = false)
    {
        string at = point ? p : p + ".position";
        Require(file, level.Bounds.Contains(z.Position), at, "expected a point inside the bounds");
        if (!point) Require(file, z.Size.X > 0f && z.Size.Y > 0f && z.Size.Z > 0f, p + ".size", "expected all three sizes above 0");
        // Only the zone's centre is measured, not its size or yaw: a 12 m wide zone centred 5 m
        // off the route fails although its box may overlap the line.
        float d = DistanceToRoute(level, z.Position);
        Require(file, d <= RouteReach, at, $"expected a place on the route, found it {F(d)} m from the route");
    }

    /// <summary>
    /// Shortest ground distance to any route segment, ignoring height. For a segment from x 0, z 0
    /// to x 0, z -20, a point at x 3, z -10 is 3 m away and within reach. At x 3, z -24 the nearest
    /// place is clamped to the segment's end, giving 5 m, which is too far. A route of fewer than
    /// two points has no segments, so the result stays float.MaxValue and every reach check fails.
    /// </summary>
    public static float DistanceToRoute(LevelDefinition level, Vector3 p)
    {
        float best = float.MaxValue;
        for (int i = 1; i < level.Route.Count; i++)
            best = MathF.Min(best, GroundMath.DistanceToSegment(p, level.Route[i - 1], level.Route[i]));
        return best;
    }

    private static void Require(string file, bool ok, string field, string problem)
    {
        if (!ok) throw new LevelFileException(file, field, problem);
    }

    /// <summary>
    /// Invariant culture keeps the decimal point the same on every machine. At most three decimals
    /// are kept, so 1.3 prints as "1.3" and 4.0004 as "4".
    /// </summary>
    private static string F(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
}
