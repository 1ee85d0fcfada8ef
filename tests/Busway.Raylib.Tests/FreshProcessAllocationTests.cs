using System.Text.RegularExpressions;

namespace Busway.Raylib.Tests;

/// Levels played headless by the autopilot, each in a process of its own, as
/// `--headless --autoplay --level L --trace-allocations 1` plays them. What a run allocates only
/// the first time something happens in it (a type's comparer made on its first removal, a
/// table made on first use, a text's buffer growing for its first long line) shows only in a
/// fresh process: a test that plays a level again in the test process never sees it.
public class FreshProcessAllocationTests
{
    // The levels: stops with riders, gates and a scripted zone (bus 0), a refuelling stop with a
    // rewarded video (bus 1), the off-road finish arch (off-road 0).
    private static readonly string[] Levels = ["bus:0", "bus:1", "offroad:0"];

    // Sites that still allocate on events, by prefix, with the most one may take in a frame:
    // the stops' last step, which ends the level through the level flow (the riders' and the
    // stops' own are held to 0 in FreshProcessStopAllocationTests); the camera's first looks
    // through the street grid; the refuelling video (the rewarded request and its handlers);
    // the ad network's reward callback; the banner shown with the result panel.
    // Everything else must read 0 bytes.
    private static readonly (string Site, int MaxBytes)[] StillAllocating =
    [
        ("TaxiDoors.routine DropOff", 80), ("TaxiDoors.Update", 80),
        ("VehicleCamera.LateUpdate", 1024), ("UiSystem.EarlyUpdate", 640), ("HouseAdNetworkClock.", 128),
        ("RouteFinish.OnTriggerEnter", 80),
    ];

    private static readonly Regex FrameLine = new(@"^Frame (\d+) allocated \d+ bytes: (.*)$", RegexOptions.Multiline);

    [Fact]
    public void A_level_in_a_fresh_process_allocates_only_at_the_known_event_sites()
    {
        var runs = Levels.AsParallel().Select(level => (Level: level, Run: GameProcess.Run(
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
        return StillAllocating.Any(k => site.StartsWith(k.Site, StringComparison.Ordinal) && bytes <= k.MaxBytes);
    }
}
