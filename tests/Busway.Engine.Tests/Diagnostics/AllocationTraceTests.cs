/*
 * Checks that allocated bytes are charged to the hook that made them, using a small scene whose
 * costs are known. Start builds the world, attaches the trace to it and adds the three behaviours;
 * a test then brackets each world step with a begin and an end call. One test goes through
 * FrameAllocationCounter, which passes frames on to the trace, and the other drives the trace
 * directly so that it can mark frames as not counted.
 */
using Busway.Engine.Core;
using Busway.Engine.Diagnostics;
using Busway.Engine.Routines;
using Busway.Engine.Tests.Core;

namespace Busway.Engine.Tests.Diagnostics;

public class AllocationTraceTests
{
    /// Allocates in Update and switches on a second component that allocates in its OnEnable,
    /// so the trace has a hook nested inside another one.
    private sealed class Outer : Behaviour
    {
        public Inner Other = null!;
        public object? Kept;

        protected internal override void Update()
        {
            if (Time.FrameCount != 10) return;
            Kept = new byte[2000];
            // Inner's OnEnable runs inside this assignment, so its 500 bytes are made while
            // Outer's Update is still being measured.
            Other.Enabled = true;
        }
    }

    private sealed class Inner : Behaviour
    {
        public object? Kept;
        protected internal override void OnEnable() => Kept = new byte[500];
    }

    private sealed class Waiter : Behaviour
    {
        protected internal override void Start() => StartCoroutine(Run());

        private System.Collections.IEnumerator Run()
        {
            yield return null;
            yield return new WaitForSeconds(1f);
        }
    }

    private static (World world, AllocationTrace trace, FrameAllocationCounter counter, List<string> log) Start()
    {
        var world = TestWorld.Create();
        var log = new List<string>();
        // Frame 10 allocates at least 2000 + 500 bytes, well over this threshold of 1000, so it
        // should be the one frame logged.
        var trace = new AllocationTrace(log.Add, logFramesOver: 1000);
        world.AllocationTrace = trace;
        var go = new GameObject(world, "go", null);
        var inner = go.AddComponent(new Inner());
        // Inner must be off before the frames run, or enabling it on frame 10 would change nothing
        // and no nested hook would run.
        inner.Enabled = false;
        go.AddComponent(new Outer { Other = inner });
        go.AddComponent(new Waiter());
        return (world, trace, new FrameAllocationCounter { Trace = trace }, log);
    }

    [Fact]
    public void Charges_each_hook_its_own_bytes_and_logs_the_frames_over_the_threshold()
    {
        var (world, trace, counter, log) = Start();
        using var _ = world;
        for (int i = 0; i < 20; i++)
        {
            counter.BeginFrame();
            world.Step();
            counter.EndFrame(world);
        }

        var bySite = trace.Tallies.ToDictionary(p => p.Key.ToString(), p => p.Value.Bytes);
        // The outer Update is charged its array only, not the one its nested OnEnable made.
        Assert.InRange(bySite["Outer.Update"], 2000, 2100);
        Assert.InRange(bySite["Inner.OnEnable"], 500, 600);
        Assert.Contains(bySite.Keys, k => k.StartsWith("Waiter.routine <Run>", StringComparison.Ordinal));
        var frame10 = Assert.Single(log);
        Assert.StartsWith("Frame 10 allocated", frame10);
        Assert.Contains("Outer.Update", frame10);
        Assert.Contains("Inner.OnEnable", trace.Summary());
    }

    [Fact]
    public void Forgets_frames_that_are_not_counted()
    {
        var (world, trace, _, log) = Start();
        using var _w = world;
        for (int i = 0; i < 20; i++)
        {
            trace.BeginFrame();
            world.Step();
            // Frame 10 still allocates its 2500 bytes here, so empty tallies and an empty log show
            // that the frame was dropped, not that it was idle.
            trace.EndFrame(world.Time.FrameCount, counted: false);
        }
        Assert.Empty(trace.Tallies);
        Assert.Empty(log);
    }
}
