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
    // frame: the commercial's countdown showing its interstitial makes one 16,344 B object in
    // some builds of this debug configuration (bus 5, every run of such a build; never in a
    // Release build, and not under an allocation tracer: its cause is not found yet). Every
    // other site must read 0 bytes: the stops', the riders' and the seats' own, the steps that
    // end a level through the level flow, the pay points' video buttons. The first entry a
    // site starts with decides.
    private static readonly (string Site, int MaxBytes)[] StillAllocating =
    [
        ("DebugAd.routine Countdown", 16_344),
    ];

    private static readonly Regex FrameLine = new(@"^Frame (\d+) allocated \d+ bytes: (.*)$", RegexOptions.Multiline);

    [Fact]
    public void A_level_in_a_fresh_process_allocates_only_at_the_known_event_sites()
    {
        var unexpected = Levels.AsParallel().WithDegreeOfParallelism(8).ToDictionary(level => level, Play);
        // The game runs on its fixed step, but the ads on real time: on a loaded machine a run
        // can meet an ad moment no other run sees. A level that allocated plays once more, and
        // must be clean then; an allocation of the level's own comes back in every run.
        foreach (var level in unexpected.Where(u => u.Value.Count > 0).Select(u => u.Key).ToList())
            unexpected[level] = Play(level);
        var allocating = unexpected.Values.SelectMany(sites => sites).ToList();
        Assert.True(allocating.Count == 0, "allocating in play: " + string.Join("; ", allocating));
    }

    /// The steady-frame sites of one play of `level` that are not known, as "level frame N: site".
    private static List<string> Play(string level)
    {
        var run = GameProcess.Run(new Dictionary<string, string?>(), "--headless", "--autoplay", "--level", level, "--trace-allocations", "1");
        Assert.True(run.ExitCode == 0 && run.Output.Contains($"Level {level} completed at"), $"{level} did not finish: {run.Output[^Math.Min(run.Output.Length, 400)..]}");
        var unexpected = new List<string>();
        foreach (Match frame in FrameLine.Matches(run.Output))
            foreach (var site in frame.Groups[2].Value.Split("; "))
                if (!Known(site)) unexpected.Add($"{level} frame {frame.Groups[1].Value}: {site}");
        return unexpected;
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
