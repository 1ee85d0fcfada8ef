using System.Diagnostics;
using Busway.Engine.Core;
using Busway.Engine.Diagnostics;
using Busway.Engine.Storage;
using Busway.Engine.Time;
using Busway.Game.Autopilot;
using Busway.Game.Bus;
using Busway.Game.Scenes;
using Busway.Game.Shell;
using Busway.Platform.Cameras;

namespace Busway.Bench;

/// Every level played from its first frame to its end by the autopilot, headless, set up the
/// way the game sets up a `--headless --autoplay --level` run. Each frame is timed and its
/// allocations counted, and filed by what was on screen: a cut scene, a stop where passengers
/// board or leave, or driving (everything else, the opening and the result panel included).
/// The level's teardown is timed as the frame that replaces it with an empty scene.
public static class LevelPlayBench
{
    public enum Phase { Driving, Stop, CutScene }

    private const int FrameCap = 60 * 300;

    public sealed record LevelRun(string Level, bool Completed, double Seconds, Summary All, double TeardownMs);

    public static IEnumerable<string> AllLevels()
    {
        for (int i = 0; i < Modes.BusLevels; i++) yield return "bus:" + i;
        for (int i = 0; i < Modes.OffroadLevels; i++) yield return "offroad:" + i;
    }

    public static void Run()
    {
        Report.Header("levels played by the autopilot, headless (1/60 s a frame)");
        WarmUp();
        // The game renders its sounds on a worker once the first frame is up: do the same, so
        // a sound's first play is not counted as the main thread synthesizing it.
        LaunchWarmup.PrepareForPlay().Wait();
        var byPhase = new Dictionary<Phase, FrameSamples>
        {
            [Phase.Driving] = new(200_000), [Phase.Stop] = new(50_000), [Phase.CutScene] = new(50_000),
        };
        foreach (var s in byPhase.Values) s.Open();
        var runs = new List<LevelRun>();
        foreach (var level in AllLevels())
        {
            var run = Play(level, byPhase);
            runs.Add(run);
            Report.Frames($"level {level} ({(run.Completed ? "completed" : "NOT completed")} at {run.Seconds:0} s)", run.All, "median <= 1000 us, 0 B/frame",
                run.Completed && run.All.Median <= 1000 && run.All.BytesPerFrame == 0);
        }
        foreach (var (phase, samples) in byPhase)
        {
            var s = samples.Summarize();
            Report.Frames($"all levels, {Describe(phase)}", s, "0 B/frame", s.BytesPerFrame == 0);
        }
        var teardowns = runs.Select(r => r.TeardownMs).Order().ToList();
        Report.Row("level teardown (all levels)", $"median {teardowns[teardowns.Count / 2],8:F2} ms  worst {teardowns[^1],8:F2} ms", "<= 16 ms", teardowns[^1] <= 16);
    }

    private static string Describe(Phase p) => p switch
    {
        Phase.Driving => "driving",
        Phase.Stop => "stops with passengers boarding or leaving",
        _ => "cut scenes",
    };

    /// Plays the busiest level for the warm-up time, so what is measured is recompiled code.
    private static void WarmUp()
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < Measure.WarmupSeconds)
        {
            using var world = Open("bus:6");
            for (int i = 0; i < FrameCap && !world.QuitRequested && watch.Elapsed.TotalSeconds < Measure.WarmupSeconds * 2; i++) world.Step();
        }
    }

    /// `save` sets saved keys (time of day, quality) before the level is built.
    public static World Open(string level, bool headless = true, Action<SavedState>? save = null)
    {
        var world = new World(new FixedClock(1.0 / 60));
        world.App.DataPath = Path.Combine(Path.GetTempPath(), "busway-bench-" + Environment.ProcessId);
        // Saved to a file as the game saves (a save on every coin), from a fresh state each level.
        string file = Path.Combine(world.App.DataPath, FileStateStore.DefaultFileName);
        Directory.CreateDirectory(world.App.DataPath);
        File.Delete(file);
        world.UseStateStore(new FileStateStore(file));
        save?.Invoke(world.Saved);
        var launch = world.App.Launch;
        launch.Seed = 1;
        launch.Level = level;
        launch.Autoplay = true;
        launch.Headless = headless;
        SceneCatalog.RegisterAll(world);
        world.Scenes.Register("BenchEmpty", _ => { });
        if (!LevelLaunch.TryApply(world, level, autoplay: true, headless: headless, out var scene)) throw new InvalidOperationException("no level " + level);
        GameBootstrap.Start(world);
        world.Scenes.LoadScene(scene!);
        return world;
    }

    /// Every level again with the allocation trace on: what allocated, by site, and each
    /// allocating frame with its sites (and what was on screen) when `BUSWAY_TRACE_FRAMES` is set.
    public static void Trace()
    {
        Report.Header("what allocates while the autopilot plays every level (allocation trace)");
        bool frames = Environment.GetEnvironmentVariable("BUSWAY_TRACE_FRAMES") is { Length: > 0 };
        var trace = new AllocationTrace(frames ? line => Console.WriteLine($"{Describe(_tracedPhase)}: {line}") : null);
        LaunchWarmup.PrepareForPlay().Wait();
        foreach (var level in AllLevels())
        {
            if (frames) Console.WriteLine("level " + level);
            Play(level, trace: trace);
        }
        Console.WriteLine(trace.Summary(80));
    }

    // What was on screen as the traced frame began, for its line.
    private static Phase _tracedPhase;

    public static LevelRun Play(string level, Dictionary<Phase, FrameSamples>? byPhase = null, AllocationTrace? trace = null)
    {
        using var world = Open(level);
        var all = new FrameSamples(FrameCap);
        all.Open();
        // The first frames load and set the level up; they are the loading screen's, not play.
        world.Step(3);
        int frames = 0;
        while (frames < FrameCap && !world.QuitRequested)
        {
            world.AllocationTrace = trace;
            if (trace != null) _tracedPhase = PhaseNow(world);
            trace?.BeginFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Step();
            trace?.EndFrame(world.Time.FrameCount, FrameAllocationCounter.IsSteady(world));
            double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            all.Add(us, bytes);
            byPhase?[PhaseNow(world)].Add(us, bytes);
            frames++;
        }
        bool completed = LevelLaunch.Finish(world, 0) == 0 && world.ExitCode == 0;
        double seconds = world.Time.Time;
        world.Scenes.LoadScene("BenchEmpty");
        var watch = Stopwatch.StartNew();
        world.Step();
        double teardown = watch.Elapsed.TotalMilliseconds;
        return new LevelRun(level, completed, seconds, all.Summarize(), teardown);
    }

    private static Phase PhaseNow(World world)
    {
        var main = world.Rendering.MainCamera;
        if (main != null && main.GameObject.GetComponent<CutSceneCamera>() is { IsActiveAndEnabled: true }) return Phase.CutScene;
        var doors = TaxiDoors.instance;
        if (doors != null && doors.Phase is StopPhase.Boarding or StopPhase.AwaitingAgents or StopPhase.Alighting) return Phase.Stop;
        return Phase.Driving;
    }
}
