using System.Text.RegularExpressions;

namespace Busway.Raylib.Tests;

/// Levels played headless by the autopilot, each in a process of its own, as
/// `--headless --autoplay --level L --trace-allocations 1` plays them. What a run allocates only
/// the first time something happens in it (a type's comparer made on its first removal, a
/// table made on first use, a text's buffer growing for its first long line) shows only in a
/// fresh process: a test that plays a level again in the test process never sees it.
public class FreshProcessAllocationTests
{
    // Every level of both modes.
    private static readonly string[] Levels =
        ["bus:0", "bus:1", "bus:2", "bus:3", "bus:4", "bus:5", "bus:6", "bus:7", "bus:8", "bus:9",
         "offroad:0", "offroad:1", "offroad:2", "offroad:3", "offroad:4"];

    // Sites that may still allocate on events, by prefix, with the most one may take in a
    // frame: none is left. Every site must read 0 bytes: the stops', the riders' and the seats'
    // own, the steps that end a level through the level flow, the pay points' video buttons.
    // The first entry a site starts with decides.
    private static readonly (string Site, int MaxBytes)[] StillAllocating =
    [
    ];

    private static readonly Regex FrameLine = new(@"^Frame (\d+) allocated \d+ bytes: (.*)$", RegexOptions.Multiline);

    [Fact]
    public void A_level_in_a_fresh_process_allocates_only_at_the_known_event_sites()
    {
        var runs = Levels.AsParallel().WithDegreeOfParallelism(8).Select(level => (Level: level, Run: GameProcess.Run(
            new Dictionary<string, string?>(), "--headless", "--autoplay", "--level", level, "--trace-allocations", "1"))).ToList();

        var unexpected = new List<string>();
        foreach (var (level, run) in runs)
        {
            Assert.True(run.ExitCode == 0 && run.Output.Contains($"Level {level} completed at"), $"{level} did not finish: {run.Output[^Math.Min(run.Output.Length, 400)..]}");
            foreach (Match frame in FrameLine.Matches(run.Output))
                foreach (var site in frame.Groups[2].Value.Split("; "))
                    if (!Known(site)) unexpected.Add($"{level} frame {frame.Groups[1].Value}: {site}");
        }
        Assert.True(unexpected.Count == 0, "allocating in play: " + string.Join("; ", unexpected));
    }

    /// A site as the trace prints it ("Collion.routine <Entry>d__28 48") within its allowance.
    private static bool Known(string site)
    {
        int space = site.LastIndexOf(' ');
        long bytes = long.Parse(site[(space + 1)..]);
        foreach (var (prefix, most) in StillAllocating)
            if (site.StartsWith(prefix, StringComparison.Ordinal)) return bytes <= most;
        return false;
    }
}
