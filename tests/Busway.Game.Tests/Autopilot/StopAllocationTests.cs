using Busway.Game.Shell;

namespace Busway.Game.Tests.Autopilot;

/// The stops and the scripted riders in play: each level below played headless by the autopilot
/// as the host plays it (LevelPlayAllocationTests.Play) and measured, after one level played to
/// warm up the run. A site of the stops or the riders that allocated is played again and fails
/// only when it allocates in that play too, so a stray chunk of the counter on a loaded machine
/// (or a first use in the run) cannot fail it.
public class StopAllocationTests
{
    // The stops' controller on the bus, the riders, their cues and ground patches, the seats.
    private static readonly string[] StopSites =
    [
        "TaxiDoors.", "AgentCue.", "AgentApproach.", "PassengerPick.", "P_Picker.", "Passenger.",
        "PassengerDrop.", "P_Drop.", "P_AfterDrop.", "PassangerSitting.", "WaypointMover.", "ContactShadow.",
    ];

    // Steps that end the level through the level flow, whose own allocations are the level
    // end's (on LevelPlayAllocationTests' list): the drop-off's last step, the walking double's
    // completion.
    private static readonly string[] LevelEnds = ["TaxiDoors.routine DropOff", "P_AfterDrop.LevelComplete"];

    [Theory]
    [InlineData("bus:2")] // a rider who boards at the stop, a seated one who leaves and its walking double
    [InlineData("bus:4")] // three board and leave, a rider walks in beside them
    [InlineData("bus:5")] // a rider walks in and rides standing by the driver
    [InlineData("bus:9")] // four board and leave, the cut scene on the way
    public async Task The_stops_and_the_riders_allocate_nothing_in_play(string level)
    {
        await LaunchWarmup.PrepareForPlay();
        WarmUp();
        var allocating = StopSitesIn(LevelPlayAllocationTests.Play(level));
        if (allocating.Count > 0)
        {
            var again = LevelPlayAllocationTests.Play(level);
            allocating = allocating.Where(s => again.ContainsKey(s.Key)).ToDictionary(s => s.Key, s => Math.Min(s.Value, again[s.Key]));
        }
        Assert.True(allocating.Count == 0, "allocating in play: " + string.Join("; ", allocating.Select(s => $"{s.Key}: {s.Value} B")));
    }

    private static readonly object Gate = new();
    private static bool s_warm;

    private static void WarmUp()
    {
        lock (Gate)
        {
            if (s_warm) return;
            LevelPlayAllocationTests.Play("bus:2");
            s_warm = true;
        }
    }

    private static Dictionary<string, long> StopSitesIn(Dictionary<string, long> bytes) =>
        bytes.Where(s => StopSites.Any(s.Key.StartsWith) && !LevelEnds.Contains(s.Key)).ToDictionary(s => s.Key, s => s.Value);
}
