using System.Text.RegularExpressions;

namespace Busway.Raylib.Tests;

/// The stops and the scripted riders in levels played headless by the autopilot, each in a
/// process of its own (as FreshProcessAllocationTests plays its levels), where what a run
/// allocates only the first time shows too (a component type's first adding, a type's first
/// comparer, a list's first growth): the stops' controller, the riders, their cues and ground
/// patches and the seats must read 0 bytes in every steady frame.
public class FreshProcessStopAllocationTests
{
    // A rider who boards and a seated one who leaves with its walking double (bus 2), a rider
    // walking in beside the stop's three (bus 4), one who rides by the driver (bus 5), four
    // boarding and leaving and the cut scene (bus 9).
    private static readonly string[] Levels = ["bus:2", "bus:4", "bus:5", "bus:9"];

    private static readonly string[] StopSites =
    [
        "TaxiDoors.", "AgentCue.", "AgentApproach.", "PassengerPick.", "P_Picker.", "Passenger.",
        "PassengerDrop.", "P_Drop.", "P_AfterDrop.", "PassangerSitting.", "WaypointMover.", "ContactShadow.",
        "NeonEffect.",
    ];

    // The steps that end the level through the level flow, whose own allocations are the level
    // end's (allowed by FreshProcessAllocationTests): the drop-off's last step, the walking
    // double's completion.
    private static readonly string[] LevelEnds = ["TaxiDoors.routine DropOff ", "P_AfterDrop.LevelComplete "];

    private static readonly Regex FrameLine = new(@"^Frame (\d+) allocated \d+ bytes: (.*)$", RegexOptions.Multiline);

    [Fact]
    public void The_stops_and_the_riders_allocate_nothing_in_a_fresh_process()
    {
        var runs = Levels.AsParallel().Select(level => (Level: level, Run: GameProcess.Run(
            new Dictionary<string, string?>(), "--headless", "--autoplay", "--level", level, "--trace-allocations", "1"))).ToList();

        var allocating = new List<string>();
        foreach (var (level, run) in runs)
        {
            Assert.True(run.ExitCode == 0 && run.Output.Contains($"Level {level} completed at"), $"{level} did not finish: {run.Output[^Math.Min(run.Output.Length, 400)..]}");
            foreach (Match frame in FrameLine.Matches(run.Output))
                foreach (var site in frame.Groups[2].Value.Split("; "))
                    if (StopSites.Any(s => site.StartsWith(s, StringComparison.Ordinal)) && !LevelEnds.Any(s => site.StartsWith(s, StringComparison.Ordinal)))
                        allocating.Add($"{level} frame {frame.Groups[1].Value}: {site}");
        }
        Assert.True(allocating.Count == 0, "allocating in play: " + string.Join("; ", allocating));
    }
}
