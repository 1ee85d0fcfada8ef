/*
 * Checks the street contents of the level files: prompts, coins, walks, traffic, crossings and set
 * pieces. The two theories take each mode and index from LevelCases and load that one level, so
 * their rules hold level by level. The fact loads the levels through All and looks at their union,
 * so a kind may be missing from one level as long as another has it.
 */
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Tests.Streets;

public class StreetsDataTests
{
    private static IEnumerable<LevelDefinition> All() =>
        LevelCases.All().Select(c => LevelFile.Load((string)c[0], (int)c[1]));

    [Theory]
    [MemberData(nameof(LevelCases.All), MemberType = typeof(LevelCases))]
    public void Every_level_has_prompts_and_coins_and_every_town_traffic_and_people_crossing(string mode, int index)
    {
        var s = LevelFile.Load(mode, index).Streets;

        Assert.True(s.Prompts.Count >= 4, $"{s.Prompts.Count} prompts");
        Assert.True(s.Coins.Count >= 5, $"{s.Coins.Count} coins");
        Assert.NotEmpty(s.Pedestrians);
        // Modes other than Bus need animals and leave here, so the rules for traffic and crossings
        // bind Bus levels alone.
        if (mode != LevelModes.Bus)
        {
            Assert.NotEmpty(s.Animals);
            return;
        }
        Assert.NotEmpty(s.Traffic);
        Assert.True(s.Traffic.Sum(t => t.Vehicles.Count) >= 2);
        // The loop below passes q as both ends of the segment, so it measures to a waypoint
        // itself: for a Length of 8, some waypoint must lie less than 6 from the crossing's
        // Position.
        Assert.NotEmpty(s.Crossings);
        // Somebody uses each crossing: a walk with a leg over it.
        foreach (var c in s.Crossings)
            Assert.Contains(s.Pedestrians, p => p.Path.Any(q => GroundMath.DistanceToSegment(c.Position, q, q) < c.Length / 2 + 2f));
    }

    // A spot off the passengers' walk never pays: moving a stop must move its coin spot too.
    [Theory]
    [MemberData(nameof(LevelCases.All), MemberType = typeof(LevelCases))]
    public void Every_passenger_coin_spot_lies_on_a_pick_up_walk(string mode, int index)
    {
        var level = LevelFile.Load(mode, index);
        // Each walk is an ordered list of points. Neighbours i - 1 and i form a leg, and a coin
        // spot must lie within 0.5 of one.
        var walks = level.ItemsOf<PickStop>().Select(p => p.Path).ToList();
        foreach (var spot in level.Streets.PassengerCoins)
            Assert.Contains(walks, w => Enumerable.Range(1, w.Count - 1).Any(i => GroundMath.DistanceToSegment(spot.Position, w[i - 1], w[i]) < 0.5f));
    }

    [Fact]
    public void Across_the_levels_every_prompt_vehicle_tag_and_gate_is_placed()
    {
        var levels = All().ToList();
        var directions = levels.SelectMany(l => l.Streets.Prompts).Select(p => p.Direction).ToHashSet();
        // Comparing sorted sets fails in both directions: when a listed direction is used by no
        // level, and when a level uses one that the list lacks. The checks on tags, vehicle kinds,
        // set pieces and props work the same way.
        Assert.Equal(StreetsDefinition.Directions.Order(), directions.Order());
        var tags = levels.SelectMany(l => l.Streets.Traffic).SelectMany(t => t.Vehicles).Select(v => v.Tag).ToHashSet();
        Assert.Equal(StreetsDefinition.TrafficTags.Order(), tags.Order());
        var kinds = levels.SelectMany(l => l.Streets.Traffic).SelectMany(t => t.Vehicles).Select(v => v.Kind).ToHashSet();
        Assert.Equal(StreetsDefinition.VehicleKinds.Order(), kinds.Order());
        var gates = levels.SelectMany(l => l.Streets.SetPieces).Select(g => g.Kind).ToHashSet();
        Assert.Equal(StreetsDefinition.SetPieceKinds.Order(), gates.Order());
        Assert.Contains(levels, l => l.Streets.FuelPanels.Count > 0);
        Assert.Contains(levels, l => l.Streets.Barriers.Count > 0);
        Assert.Equal(StreetsDefinition.PropKinds.Order(), levels.SelectMany(l => l.Streets.Props).Select(p => p.Kind).ToHashSet().Order());
    }
}
