using System.Diagnostics;
using Busway.Engine.Core;
using Busway.Engine.Time;
using Busway.Game.Scenes.LevelScene;
using Busway.Game.Shell;

namespace Busway.Bench;

/// Building a level scene, and the headless frame step of the busiest level while driving.
public static class LevelBench
{
    public static void Run()
    {
        BuildTimes();
        FrameStep(Modes.Forklift, 6);
    }

    private static void BuildTimes()
    {
        // The first build pays for JIT, the first file parse and the sound synthesis.
        using (var warm = new World(new FixedClock(1.0 / 60))) LevelScenes.BuildLevel(warm, Modes.Forklift, 0);
        var times = new List<double>();
        string slowest = "";
        double worst = 0;
        foreach (var (mode, count) in new[] { (Modes.Forklift, Modes.BusLevels), (Modes.Excavator, Modes.OffroadLevels) })
        {
            for (int i = 0; i < count; i++)
            {
                using var world = new World(new FixedClock(1.0 / 60));
                var watch = Stopwatch.StartNew();
                LevelScenes.BuildLevel(world, mode, i);
                double ms = watch.Elapsed.TotalMilliseconds;
                times.Add(ms);
                if (ms > worst) { worst = ms; slowest = $"{mode} {i}"; }
            }
        }
        times.Sort();
        Console.WriteLine($"{"level scene build (15 levels)",-46} median {times[times.Count / 2],9:F1} ms   worst {worst,6:F1} ms ({slowest})   target: <= 100 ms");
    }

    private static void FrameStep(string mode, int index)
    {
        using var world = new World(new FixedClock(1.0 / 60));
        var level = LevelScenes.BuildLevel(world, mode, index);
        // Through the opening cut scene and the objective, then hold the throttle.
        world.Step(60 * 12);
        if (Environment.GetEnvironmentVariable("BUSWAY_ALLOC_PROBE") == "1")
        {
            for (int i = 0; i < 1200; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                world.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes > 0) Console.WriteLine($"frame {world.Time.FrameCount}: {bytes} B, saved dirty {world.Saved.IsDirty}");
            }
        }
        var r = Measure.Run($"headless frame, {mode} level {index}", world.Step, warmup: 300, samples: 1500);
        Measure.Print(r, "median <= 1000 us, 0 B/step");
    }
}
