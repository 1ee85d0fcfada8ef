using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Time;

namespace Busway.Bench;

/// Leaving a scene of many objects that each run a routine, wait on a delayed call and sit in a
/// trigger pair: the frame that unloads it should cost in proportion to what it removes.
public static class TeardownBench
{
    private sealed class Busy : Behaviour
    {
        protected internal override void Start()
        {
            StartCoroutine(Loop());
            Invoke(nameof(Later), 600f);
        }

        private void Later() { }

        private IEnumerator Loop()
        {
            while (true) yield return null;
        }
    }

    private static void BuildScene(World world, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Pairs of overlapping colliders, one of each pair a trigger, 4 m between pairs.
            var go = new GameObject(world, "o" + i, null);
            go.Transform.Position = new Vector3(i / 2 * 4f + i % 2 * 0.5f, 0, i / 2 % 7 * 3f);
            var box = go.AddComponent<BoxCollider>();
            box.Size = Vector3.One;
            box.IsTrigger = i % 2 == 0;
            go.AddComponent<Busy>();
        }
    }

    /// Milliseconds of the frame that replaces a scene of `count` such objects with an empty one.
    private static (double Ms, int Pairs, int Routines) Teardown(int count)
    {
        using var world = new World(new FixedClock(1.0 / 50));
        world.Scenes.Register("Busy", w => BuildScene(w, count));
        world.Scenes.Register("Empty", _ => { });
        world.Scenes.LoadScene("Busy");
        world.Step(3);
        int pairs = world.Physics.TriggerPairCount, routines = world.RunningRoutineCount;
        world.Scenes.LoadScene("Empty");
        GC.Collect();
        // A level ends after minutes of play, not straight after it was built: start cold.
        EvictCaches();
        var watch = Stopwatch.StartNew();
        world.Step();
        double ms = watch.Elapsed.TotalMilliseconds;
        return (ms, pairs, routines);
    }

    private static readonly byte[] Sweep = new byte[96 << 20];

    private static void EvictCaches()
    {
        for (int i = 0; i < Sweep.Length; i += 64) Sweep[i]++;
    }

    public static void Run()
    {
        Report.Header("scene teardown");
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < Measure.WarmupSeconds) Teardown(2000);
        var medians = new Dictionary<int, double>();
        foreach (int count in new[] { 5_000, 50_000 })
        {
            var times = new List<double>();
            (double Ms, int Pairs, int Routines) last = default;
            for (int i = 0; i < 5; i++)
            {
                last = Teardown(count);
                times.Add(last.Ms);
            }
            times.Sort();
            medians[count] = times[times.Count / 2];
            Report.Row($"teardown {count / 1000}k objects", $"median {medians[count],8:F2} ms  ({last.Routines} routines, {count} delayed calls, {last.Pairs} trigger pairs)", "linear");
        }
        double ratio = medians[50_000] / medians[5_000];
        Report.Row("teardown 50k / 5k", $"ratio {ratio,5:F2}", "<= 10", ratio <= 10);
        BuildRows();
    }

    /// Milliseconds to make `count` roots with a child each, as a level builder makes a prop and its parts.
    private static double Build(int count)
    {
        using var world = new World(new FixedClock(1.0 / 50));
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < count; i++)
        {
            var root = new GameObject(world, "prop" + i, null);
            new GameObject(world, "part", root.Transform);
        }
        return watch.Elapsed.TotalMilliseconds;
    }

    private static void BuildRows()
    {
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < Measure.WarmupSeconds) Build(2000);
        var medians = new Dictionary<int, double>();
        foreach (int count in new[] { 5_000, 50_000 })
        {
            var times = new List<double>();
            int gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
            for (int i = 0; i < 5; i++) times.Add(Build(count));
            times.Sort();
            medians[count] = times[times.Count / 2];
            Report.Row($"build {count / 1000}k roots with a child each",
                $"median {medians[count],8:F2} ms  ({(GC.CollectionCount(1) - gen1) / 5.0:F1} gen1, {(GC.CollectionCount(2) - gen2) / 5.0:F1} gen2 collections a build)", "linear");
        }
        // No verdict: past the first size the runtime collects while the scene grows, and marking
        // the kept objects again is its cost, not ours. A scan of the roots per child shows as
        // a ratio of well over 100.
        Report.Row("build 50k / 5k", $"ratio {medians[50_000] / medians[5_000],5:F2}", "linear");
    }
}
