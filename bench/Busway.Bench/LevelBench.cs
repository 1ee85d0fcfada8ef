/*
 * Times how long LevelScenes.BuildLevel takes for the levels of both modes, giving each build a
 * fresh world, and reports the median and the worst, which alone decides the pass.
 */
using System.Diagnostics;
using Busway.Engine.Core;
using Busway.Engine.Time;
using Busway.Game.Scenes.LevelScene;
using Busway.Game.Shell;

namespace Busway.Bench;

/// Building a level scene, every level after one warm-up build.
public static class LevelBench
{
    public static void Run()
    {
        Report.Header("level scene build");
        BuildTimes();
    }

    private static void BuildTimes()
    {
        // The first build pays for JIT, the first file parse and the sound synthesis.
        using (var warm = new World(new FixedClock(1.0 / 60))) LevelScenes.BuildLevel(warm, Modes.Forklift, 0);
        var times = new List<double>();
        string slowest = "";
        double worst = 0;
        // Pairs a mode with its number of levels; the level index passed on starts at 0 in both.
        foreach (var (mode, count) in new[] { (Modes.Forklift, Modes.BusLevels), (Modes.Excavator, Modes.OffroadLevels) })
        {
            for (int i = 0; i < count; i++)
            {
                using var world = new World(new FixedClock(1.0 / 60));
                // Started once the world exists, so neither creating nor disposing it counts.
                var watch = Stopwatch.StartNew();
                LevelScenes.BuildLevel(world, mode, i);
                double ms = watch.Elapsed.TotalMilliseconds;
                times.Add(ms);
                if (ms > worst) { worst = ms; slowest = $"{mode} {i}"; }
            }
        }
        times.Sort();
        // For 15 times the median is index 7; the 15 in the label is fixed text, not derived from
        // the counts.
        Report.Row("level scene build (15 levels)", $"median {times[times.Count / 2],8:F1} ms  worst {worst,6:F1} ms ({slowest})", "<= 100 ms", worst <= 100);
    }
}
