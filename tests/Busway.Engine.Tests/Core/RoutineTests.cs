/*
 * Tests coroutines and delayed method calls by stepping a world frame by frame and comparing what
 * was logged. Small iterators write a line before and after a yield, or from a finally block, so
 * the log shows how far each body got. A test creates its world, starts routines or calls on a
 * behaviour, steps, and then asserts on the log, the call count or the world's counters. Where an
 * object is made without a world argument, the world has to exist first. The frame counts rest on
 * a step of 1/60 s, so 0.5 s is 30 frames.
 */
using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Routines;

namespace Busway.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Behaviour
    {
        /// <summary>
        /// Shared by Ping and by the iterators that are handed this list, so entries stand in the
        /// order in which the code really ran.
        /// </summary>
        public readonly List<string> Seen = new();
        public int Calls;
        public void Ping() { Calls++; Seen.Add($"Ping@{World.Time.FrameCount}"); }
    }

    /// <summary>
    /// Yields the given object once. The end line appears only if the scheduler resumes the body,
    /// so a routine that was stopped leaves its start line alone. A null wait means the next frame.
    /// </summary>
    private static IEnumerator Waits(List<string> log, object wait, string name)
    {
        log.Add(name + ":start");
        yield return wait;
        log.Add(name + ":end");
    }

    /// <summary>
    /// The routine is fetched through a delegate because its handle does not exist yet when the
    /// iterator is created.
    /// </summary>
    private static IEnumerator Holds(List<string> log, string name, Func<Routine?>? self = null, Action<Routine?>? stop = null)
    {
        try
        {
            log.Add(name + ":start");
            yield return null;
            // Stopping from inside the step cannot cut the body short here: C# runs an iterator on
            // to its next yield, so the finally block has to wait until this step has returned.
            stop?.Invoke(self?.Invoke());
            log.Add(name + ":after-stop");
            // Far longer than the four frames the test steps, so the finally line can come only
            // from the stop and not from a normal end.
            yield return new WaitForSeconds(100f);
        }
        finally { log.Add(name + ":finally"); }
    }

    [Theory]
    [InlineData("stopped")]     // StopCoroutine from outside
    [InlineData("self")]        // the routine stops itself in its own step
    [InlineData("disabled")]    // its owner goes away
    public void A_routine_ended_early_runs_its_finally_blocks_once(string how)
    {
        using var world = TestWorld.Create();
        var host = new GameObject("h").AddComponent<Host>();
        Routine? routine = null;
        // The lambda captures the variable, not its value. StartCoroutine runs the body to its
        // first yield while the variable is still null; the body reads it a frame later, after the
        // assignment.
        routine = how == "self"
            ? host.StartCoroutine(Holds(host.Seen, "r", () => routine, r => host.StopCoroutine(r)))
            : host.StartCoroutine(Holds(host.Seen, "r"));
        world.Step(2);
        if (how == "stopped") host.StopCoroutine(routine);
        if (how == "disabled") host.Enabled = false;
        // Two more frames give a wrongly kept routine the chance to run or to be cleaned up a
        // second time before the count is taken.
        world.Step(2);
        Assert.Equal(1, host.Seen.Count(x => x == "r:finally"));
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Routine_runs_to_first_yield_at_once_and_resumes_next_frame()
    {
        using var world = TestWorld.Create();
        var host = new GameObject("h").AddComponent<Host>();
        host.StartCoroutine(Waits(host.Seen, null!, "r"));
        // Checked before any step, so the start line must have been written inside StartCoroutine
        // itself.
        Assert.Equal(new[] { "r:start" }, host.Seen);
        world.Step();
        Assert.Equal(new[] { "r:start", "r:end" }, host.Seen);
    }

    [Fact]
    public void Real_time_waits_advance_while_time_scale_is_zero_and_game_time_waits_do_not()
    {
        using var world = TestWorld.Create();
        var host = new GameObject("h").AddComponent<Host>();
        world.Time.TimeScale = 0;
        host.StartCoroutine(Waits(host.Seen, new WaitForSecondsRealtime(0.5f), "real"));
        host.StartCoroutine(Waits(host.Seen, new WaitForSeconds(0.5f), "game"));
        // Sixty frames are twice what 0.5 s needs, so the game-time wait is held back by the zero
        // scale and not by a lack of frames.
        world.Step(60);
        Assert.Contains("real:end", host.Seen);
        Assert.DoesNotContain("game:end", host.Seen);

        world.Time.TimeScale = 1;
        // 0.5 s takes 30 frames at 1/60 s; the extra one leaves room for rounding in the summed
        // time.
        world.Step(31);
        Assert.Contains("game:end", host.Seen);
    }

    /// <summary>
    /// At 1/60 s a frame, 29 frames make about 0.483 s and 30 make 0.5 s, so the wait ends on the
    /// 30th. A wait of zero still costs one frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 29, false)]
    [InlineData(0.5f, 30, true)]
    [InlineData(0f, 1, true)]
    public void Game_time_wait_ends_on_the_frame_its_time_is_reached(float seconds, int frames, bool done)
    {
        using var world = TestWorld.Create();
        var host = new GameObject("h").AddComponent<Host>();
        host.StartCoroutine(Waits(host.Seen, new WaitForSeconds(seconds), "w"));
        world.Step(frames);
        Assert.Equal(done, host.Seen.Contains("w:end"));
    }

    [Fact]
    public void Condition_async_nested_and_end_of_frame_waits()
    {
        using var world = TestWorld.Create();
        var host = new GameObject("h").AddComponent<Host>();
        bool flag = false;
        var op = new TestOperation();
        host.StartCoroutine(Waits(host.Seen, new WaitUntil(() => flag), "until"));
        host.StartCoroutine(Waits(host.Seen, op, "async"));
        // Yields an iterator directly. The inner body starts at the yield, waits one frame and
        // ends, and the outer one resumes within that same step, which is why both end lines are
        // expected after a single frame.
        host.StartCoroutine(Waits(host.Seen, Waits(host.Seen, null!, "inner"), "outer"));
        host.StartCoroutine(Waits(host.Seen, WaitForEndOfFrame.Instance, "eof"));
        world.Step();
        Assert.Contains("eof:end", host.Seen);
        Assert.Contains("inner:end", host.Seen);
        Assert.Contains("outer:end", host.Seen);
        Assert.DoesNotContain("until:end", host.Seen);
        Assert.DoesNotContain("async:end", host.Seen);

        // Both conditions are met between steps; the routines notice only when the next step looks
        // at their waits.
        flag = true;
        op.Done();
        world.Step();
        Assert.Contains("until:end", host.Seen);
        Assert.Contains("async:end", host.Seen);
    }

    private sealed class TestOperation : AsyncOperation
    {
        /// <summary>
        /// Opens Finish to the test, so that it decides on which frame the operation completes.
        /// </summary>
        public void Done() => Finish();
    }

    /// <summary>
    /// Loops for ever, so the finally block runs only when the routine is stopped. It logs before
    /// calling the clean-up, so whatever the clean-up stops is listed after it.
    /// </summary>
    private static IEnumerator CleansUp(List<string> log, string name, Action? cleanUp = null)
    {
        try { while (true) yield return null; }
        finally
        {
            log.Add(name);
            cleanUp?.Invoke();
        }
    }

    /// <summary>
    /// Routines start as a, b, c and stop from c backwards. When c's clean-up stops a, a logs at
    /// once, giving "c a b"; the walk then goes on to b and must not clean a up again.
    /// </summary>
    [Theory]
    [InlineData("nothing", "c b a", false)]
    [InlineData("stops the oldest", "c a b", false)]    // each clean-up runs once, none is skipped
    [InlineData("starts another", "c b a", true)]       // one started by a clean-up keeps running
    public void Stopping_all_routines_stops_the_newest_first_whatever_their_clean_ups_do(string cleanUp, string order, bool laterRuns)
    {
        using var world = TestWorld.Create();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        Routine? later = null;
        var a = host.StartCoroutine(CleansUp(log, "a"));
        var b = host.StartCoroutine(CleansUp(log, "b"));
        // Only c gets a clean-up action. It is stopped first, so the action changes the host's
        // routines while StopAllCoroutines still has a and b to go.
        var c = host.StartCoroutine(CleansUp(log, "c", cleanUp switch
        {
            "stops the oldest" => () => host.StopCoroutine(a),
            "starts another" => () => later = host.StartCoroutine(CleansUp(log, "later")),
            _ => null,
        }));
        world.Step();
        host.StopAllCoroutines();
        Assert.Equal(order, string.Join(" ", log));
        Assert.False(a.IsRunning || b.IsRunning || c.IsRunning);
        // The pattern is false for null as well, which covers the cases where no later routine was
        // started.
        Assert.Equal(laterRuns, later is { IsRunning: true });
        Assert.Equal(laterRuns ? 1 : 0, world.RunningRoutineCount);
        // The owner's routines stay listed on it: disabling it stops the one that was left.
        host.Enabled = false;
        Assert.Equal(laterRuns ? "c b a later" : order, string.Join(" ", log));
        Assert.Equal(0, world.RunningRoutineCount);
    }

    [Fact]
    public void Routines_stop_with_their_owner_but_delayed_invocations_survive_deactivation()
    {
        using var world = TestWorld.Create();
        var go = new GameObject("h");
        var host = go.AddComponent<Host>();
        host.StartCoroutine(Waits(host.Seen, new WaitForSeconds(0.1f), "r"));
        host.Invoke(nameof(Host.Ping), 0.1f);
        // Both waits are 0.1 s, about six frames, so neither has come due when the object goes
        // inactive. The routine ends here, while the delayed call still fires once within the 30
        // frames.
        go.SetActive(false);
        world.Step(30);
        Assert.DoesNotContain("r:end", host.Seen);
        Assert.Equal(1, host.Calls);
    }

    /// <summary>
    /// Pairs a way of destroying the owner with the wait its routine is in at that moment. The
    /// timed case uses the long wait: 0.01 s has passed by the first frame, while 0.05 s takes
    /// three.
    /// </summary>
    public static TheoryData<string, string> DestroyPaths() => new()
    {
        { "object", "next frame" }, { "object", "end of frame" }, { "object", "seconds" },
        { "component", "next frame" }, { "component", "end of frame" }, { "component", "seconds" },
        { "parent", "next frame" }, { "parent", "end of frame" },
        { "timed", "seconds" },
    };

    [Theory]
    [MemberData(nameof(DestroyPaths))]
    public void Routines_end_with_their_destroyed_owner(string destroyed, string wait)
    {
        using var world = TestWorld.Create();
        var parent = new GameObject("parent");
        var go = new GameObject("h", parent.Transform);
        var host = go.AddComponent<Host>();
        object pause = wait switch
        {
            "next frame" => null!,
            "end of frame" => WaitForEndOfFrame.Instance,
            _ => new WaitForSeconds(0.05f),
        };
        host.StartCoroutine(Waits(host.Seen, pause, "r"));
        switch (destroyed)
        {
            case "object": world.Destroy(go); break;
            case "component": world.Destroy(host); break;
            case "parent": world.Destroy(parent); break;
            case "timed": world.Destroy(go, 0.01f); break;
        }
        world.Step(10);
        // A missing end line shows that the body was not resumed, and the zero count below that
        // the scheduler has let go of it too.
        Assert.Equal(new[] { "r:start" }, host.Seen);
        Assert.Equal(0, world.Routines.RunningCount);
    }

    [Fact]
    public void Invoke_waits_at_least_a_frame_repeats_and_cancels()
    {
        using var world = TestWorld.Create();
        var host = new GameObject("h").AddComponent<Host>();
        host.Invoke(nameof(Host.Ping), 0f);
        Assert.Equal(0, host.Calls);
        world.Step();
        Assert.Equal(1, host.Calls);

        host.InvokeRepeating(nameof(Host.Ping), 0.1f, 0.1f);
        world.Step(60);
        // One call is already counted. Sixty frames are 1 s, which holds calls at 0.1, 0.2 and so
        // on up to 1.0 s; the last falls on the edge and may slip by rounding, hence 10 or 11.
        Assert.InRange(host.Calls, 10, 11);
        host.CancelInvoke(nameof(Host.Ping));
        int calls = host.Calls;
        // Half a second would bring about five more calls if the cancel had missed the repeating
        // entry.
        world.Step(30);
        Assert.Equal(calls, host.Calls);
        Assert.False(host.IsInvoking(nameof(Host.Ping)));
    }

    /// Logs its name from a repeating call and destroys `Target` (perhaps itself) on its second.
    private sealed class Caller : Behaviour
    {
        public List<string> Heard = null!;
        public EngineObject? Target;
        private int _calls;

        private void Call()
        {
            // Logged before the destroy, so the call that destroys its own component is still
            // heard in that frame.
            Heard.Add(Name);
            if (++_calls == 2 && Target != null) World.Destroy(Target);
        }

        protected internal override void Start() => InvokeRepeating(nameof(Call), 0f, 1f / 60);
    }

    /// <summary>
    /// Each group is one frame and b acts in the second. Destroying c there removes it before its
    /// turn, giving "a b", while a has already been called in that frame and is missing only from
    /// the third.
    /// </summary>
    [Theory]
    [InlineData("itself", "a b c | a b c | a c | a c")]
    [InlineData("the one after it", "a b c | a b | a b | a b")]
    [InlineData("the one before it", "a b c | a b c | b c | b c")]
    [InlineData("its object", "a b c | a b c | a c | a c")]
    public void A_delayed_call_that_destroys_a_caller_ends_its_calls_and_the_others_keep_their_order(string target, string expected)
    {
        using var world = TestWorld.Create();
        var log = new List<string>();
        var callers = new[] { "a", "b", "c" }.Select(n => new GameObject(n).AddComponent(new Caller { Heard = log, Name = n })).ToArray();
        // b destroys (on its second call) itself, c, a, or its own object.
        callers[1].Target = target switch
        {
            "itself" => callers[1],
            "the one after it" => callers[2],
            "the one before it" => callers[0],
            _ => callers[1].GameObject,
        };
        world.Step();   // Start schedules the calls
        var frames = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            // Cleared before each step, so one entry of the frames list holds the calls of one
            // frame, in order.
            log.Clear();
            world.Step();
            frames.Add(string.Join(" ", log));
        }
        Assert.Equal(expected, string.Join(" | ", frames));
        // Each case destroys exactly one of three callers, so two repeating entries must remain.
        Assert.Equal(2, world.Invokes.PendingCount);
    }

    /// <summary>
    /// Names the private method that is called by its string name, so that it can be resolved
    /// before the first call.
    /// </summary>
    [InvokedByName(nameof(Ring))]
    private sealed class Bell : Behaviour
    {
        public int Rings;
        private void Ring() => Rings++;
    }

    [Fact]
    public void Methods_named_for_delayed_calls_are_resolved_when_the_first_component_of_their_type_is_added()
    {
        using var world = new World(new Busway.Engine.Time.FixedClock(1.0 / 60));
        // The lookup is static and goes by type, so this holds only while nothing else adds a Bell
        // earlier. Keep the class for this test alone.
        Assert.False(InvokeScheduler.IsResolved(typeof(Bell), "Ring"));
        var bell = new GameObject(world, "bell").AddComponent<Bell>();
        Assert.True(InvokeScheduler.IsResolved(typeof(Bell), "Ring"));
        bell.Invoke("Ring", 0f);
        world.Step(2);
        Assert.Equal(1, bell.Rings);
    }

    [Fact]
    public void Invoke_of_an_unknown_method_is_refused_with_a_log_line()
    {
        using var world = TestWorld.Create();
        var log = new Busway.Engine.Logging.MemoryLogSink();
        world.Log.AddSink(log);
        var host = new GameObject("h").AddComponent<Host>();
        // Must return without throwing; the refusal shows in the log and in IsInvoking.
        host.Invoke("NoSuchMethod", 0);
        Assert.False(host.IsInvoking("NoSuchMethod"));
        Assert.True(log.Contains("no parameterless method 'NoSuchMethod'"));
    }

    [Fact]
    public void Invocations_end_with_their_object()
    {
        using var world = TestWorld.Create();
        var host = new GameObject("h").AddComponent<Host>();
        host.Invoke(nameof(Host.Ping), 0.1f);
        // Destroyed before the 0.1 s are up. Unlike deactivation, this has to drop the pending
        // call.
        world.Destroy(host.GameObject);
        world.Step(30);
        Assert.Equal(0, host.Calls);
    }
}
