using System.Diagnostics;
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Game.Autopilot;
using Busway.Game.Shell;

namespace Busway.Soak;

/// `--soak N`: one process plays all fifteen levels one after another with the autopilot, N
/// rounds, the way a long session would load scene after scene. After each level the live
/// managed heap is measured (after a full collection) with the process's resident memory; each
/// round reports its peaks, its gen-2 collections (not counting those measurements), the
/// exceptions logged by the game and the levels that did not finish. The run passes with no
/// exception, every level finished, and (over three rounds or more) memory flat within 5 %
/// from the second round on. With the default tiered JIT the resident memory still grows for
/// a few rounds while hot methods are compiled again (the count of compiled methods is reported
/// to show it); tools/soak.sh runs with tiered compilation off so that code is compiled once.
internal static class SoakRun
{
    public const double FlatWithin = 0.05;
    public const int ExitFailed = 1;
    /// Every level finished without an exception, but memory grew from round to round.
    public const int ExitMemoryGrows = 4;
    // Levels take one to three minutes of game time; anything past this is stuck.
    private const int FramesPerLevel = 60 * 60 * 8;

    public sealed record Round(int Number, double Seconds, long PeakManaged, long PeakResident, long PeakNative,
        int Gen2, int Exceptions, int Unfinished, long JittedMethods, int Thrown);

    public static readonly IReadOnlyList<LevelArgument> Levels =
        [.. Enumerable.Range(0, 10).Select(i => new LevelArgument(Modes.Forklift, i)),
         .. Enumerable.Range(0, 5).Select(i => new LevelArgument(Modes.Excavator, i))];

    public static int Run(World world, int rounds, ErrorCounter errors)
    {
        var log = world.Log;
        var results = new List<Round>();
        // Every exception thrown, caught or not, so one swallowed somewhere still shows.
        int thrown = 0;
        AppDomain.CurrentDomain.FirstChanceException += (_, _) => Interlocked.Increment(ref thrown);
        LevelAutopilot? pilot = null;
        world.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name is not (Modes.BusScene or Modes.OffroadScene)) return;
            pilot = new GameObject(world, "Autopilot").AddComponent<LevelAutopilot>();
        };
        for (int round = 1; round <= rounds && !world.QuitRequested; round++)
        {
            var clock = Stopwatch.StartNew();
            int gen2Before = GC.CollectionCount(2), forced = 0, errorsBefore = errors.Count, unfinished = 0, thrownBefore = Volatile.Read(ref thrown);
            long peakManaged = 0, peakResident = 0, peakNative = 0;
            foreach (var level in Levels)
            {
                if (world.QuitRequested) break;
                pilot = null;
                // What the level selection writes before it opens a level.
                world.Saved.SetString(SaveKeys.ModeName, level.Mode);
                world.Saved.SetInt(level.IsOffroad ? SaveKeys.LevelIndexExcavator : SaveKeys.LevelIndexForklift, level.Index);
                world.Scenes.LoadScene(level.Scene);
                int frames = 0;
                while (frames++ < FramesPerLevel && !world.QuitRequested && (pilot == null || pilot.Outcome == AutopilotOutcome.Running))
                    world.Step();
                if (pilot == null || pilot.Outcome != AutopilotOutcome.Completed)
                {
                    unfinished++;
                    log.Warning($"Soak round {round}: level {level} did not finish ({pilot?.Report ?? "no level scene opened"}).");
                }
                int beforeMeasure = GC.CollectionCount(2);
                var (managed, resident, native) = Measure();
                forced += GC.CollectionCount(2) - beforeMeasure;
                peakManaged = Math.Max(peakManaged, managed);
                peakResident = Math.Max(peakResident, resident);
                peakNative = Math.Max(peakNative, native);
            }
            var result = new Round(round, clock.Elapsed.TotalSeconds, peakManaged, peakResident, peakNative,
                GC.CollectionCount(2) - gen2Before - forced, errors.Count - errorsBefore, unfinished,
                System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false), Volatile.Read(ref thrown) - thrownBefore);
            results.Add(result);
            log.Info(Describe(result));
        }
        return Report(results, log);
    }

    private static (long Managed, long Resident, long Native) Measure()
    {
        long managed = GC.GetTotalMemory(forceFullCollection: true);
        var process = Process.GetCurrentProcess();
        long resident = process.WorkingSet64;
        long native = Math.Max(0, resident - GC.GetGCMemoryInfo().TotalCommittedBytes);
        return (managed, resident, native);
    }

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);

    private static string Describe(Round r) => string.Format(CultureInfo.InvariantCulture,
        "Soak round {0}: {1:0.0} s, peak managed {2} MB, peak resident {3} MB, peak native {4} MB, gen-2 collections {5}, exceptions {6} (thrown and caught {9}), unfinished levels {7}, methods compiled so far {8}",
        r.Number, r.Seconds, Mb(r.PeakManaged), Mb(r.PeakResident), Mb(r.PeakNative), r.Gen2, r.Exceptions, r.Unfinished, r.JittedMethods, r.Thrown);

    /// The closing lines; exit code 0 when the goal is met.
    private static int Report(List<Round> rounds, Logger log)
    {
        int exceptions = rounds.Sum(r => r.Exceptions), unfinished = rounds.Sum(r => r.Unfinished);
        var steady = rounds.Skip(1).ToList();
        double managedSpread = Spread(steady.Select(r => r.PeakManaged));
        double residentSpread = Spread(steady.Select(r => r.PeakResident));
        bool judged = steady.Count >= 2;
        bool flat = !judged || (managedSpread <= FlatWithin && residentSpread <= FlatWithin);
        log.Info(string.Format(CultureInfo.InvariantCulture,
            "Soak: {0} round(s), {1} exception(s), {2} unfinished level(s); from round 2 peak managed varies {3}, peak resident {4} (goal: within {5:0} %).",
            rounds.Count, exceptions, unfinished,
            judged ? (managedSpread * 100).ToString("0.0", CultureInfo.InvariantCulture) + " %" : "(needs 3 rounds)",
            judged ? (residentSpread * 100).ToString("0.0", CultureInfo.InvariantCulture) + " %" : "(needs 3 rounds)",
            FlatWithin * 100));
        if (exceptions > 0 || unfinished > 0)
        {
            log.Info("Soak FAILED.");
            return ExitFailed;
        }
        if (!flat)
        {
            log.Info("Soak FAILED: memory is not flat (no exception, every level finished).");
            return ExitMemoryGrows;
        }
        log.Info("Soak passed.");
        return 0;
    }

    /// (max - min) / min, 0 for fewer than two values.
    public static double Spread(IEnumerable<long> values)
    {
        var list = values.ToList();
        if (list.Count < 2 || list.Min() <= 0) return 0;
        return (double)(list.Max() - list.Min()) / list.Min();
    }
}

/// Counts the error lines the game logs (every guarded hook, routine or invocation that threw
/// logs one): the soak's exception count.
internal sealed class ErrorCounter : ILogSink
{
    private int _count;
    public int Count => Volatile.Read(ref _count);

    public void Write(LogLevel level, string message) => Tally(level);
    public void Write(LogLevel level, ReadOnlySpan<char> message) => Tally(level);

    private void Tally(LogLevel level)
    {
        if (level == LogLevel.Error) Interlocked.Increment(ref _count);
    }
}
