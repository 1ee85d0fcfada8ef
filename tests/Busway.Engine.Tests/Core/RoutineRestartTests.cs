/*
 * Checks RestartCoroutine, which runs a new body in an existing Routine object so that a component
 * can start routines again and again without garbage. The tests cover when the handle is reused
 * and when a new object is made instead, that the old run is closed exactly once, and that nothing
 * of its wait carries over. World.Routines.RunningCount serves as a cross-check that no run is
 * left behind. The allocation tests rely on Allocations.Fewest calling its action 1 +
 * Allocations.Runs times.
 */
using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Routines;
using Busway.Engine.Tests.Diagnostics;

namespace Busway.Engine.Tests.Core;

public class RoutineRestartTests
{
    private sealed class Host : Behaviour
    {
        public readonly List<string> Seen = new();
    }

    /// <summary>
    /// The finally block also runs when an unfinished iterator is disposed, so the log tells apart
    /// a run that reached its end (":end" and ":finally") from one that was cut off (":finally"
    /// only).
    /// </summary>
    private static IEnumerator Holds(List<string> log, string name, int frames = 100)
    {
        try
        {
            log.Add(name + ":start");
            for (int i = 0; i < frames; i++) yield return null;
            log.Add(name + ":end");
        }
        finally { log.Add(name + ":finally"); }
    }

    /// Two frames long and restartable, as a component that wants no garbage writes its body.
    private sealed class TwoFrames : IEnumerator
    {
        public int Ends;
        private int _step;
        public object? Current => null;
        public bool MoveNext()
        {
            // A run goes 0, 1, 2: the first two calls return true, and the third counts the end
            // and returns false. Jumping to 3 keeps further calls from counting again. Reset
            // leaves Ends alone, so it adds up over many runs.
            if (_step == 2) { Ends++; _step = 3; }
            return _step++ < 2;
        }
        public void Reset() => _step = 0;
    }

    [Theory]
    [InlineData(true)]   // restarted while the old run still waits
    [InlineData(false)]  // restarted after the old run ended
    public void Restart_runs_the_new_body_in_the_same_object_and_ends_the_old_run_once(bool whileRunning)
    {
        using var world = TestWorld.Create();
        var host = new GameObject("h").AddComponent<Host>();
        var first = host.StartCoroutine(Holds(host.Seen, "a", frames: whileRunning ? 100 : 1));
        world.Step(3);
        Assert.Equal(!whileRunning, host.Seen.Contains("a:end"));

        var second = host.RestartCoroutine(first, Holds(host.Seen, "b", frames: 2));
        Assert.Same(first, second);
        Assert.True(second.IsRunning);
        // Holds in both cases: a waiting run is closed by the restart, while one that had already
        // ended must not be closed a second time.
        Assert.Equal(1, host.Seen.Count(x => x == "a:finally"));
        // The new body runs up to its first yield inside RestartCoroutine, before any Step.
        Assert.Equal("b:start", host.Seen[^1]);
        Assert.Equal(1, world.Routines.RunningCount);

        world.Step(3);
        Assert.Equal(new[] { "b:start", "b:end", "b:finally" }, host.Seen.SkipWhile(x => x != "b:start"));
        Assert.False(second.IsRunning);
        Assert.Equal(0, world.Routines.RunningCount);
    }

    [Fact]
    public void Restart_waits_afresh_rather_than_keeping_the_old_runs_wait()
    {
        using var world = TestWorld.Create();
        var host = new GameObject("h").AddComponent<Host>();
        var seen = host.Seen;
        IEnumerator Wait(string name, float seconds)
        {
            yield return WaitForSeconds.Of(seconds);
            seen.Add(name);
        }
        var r = host.StartCoroutine(Wait("long", 10f));
        world.Step(2);
        host.RestartCoroutine(r, Wait("short", 0.5f));
        // 0.5 s is 30 frames at 60 Hz, so the routine must still wait after 29 and finish on the
        // next. Had the old wait of 10 s been kept, it would not finish here at all.
        world.Step(29);
        Assert.Empty(seen);
        world.Step();
        Assert.Equal(new[] { "short" }, seen);
    }

    [Fact]
    public void A_handle_of_another_owner_or_none_gets_a_new_routine_and_the_other_runs_on()
    {
        using var world = TestWorld.Create();
        var a = new GameObject("a").AddComponent<Host>();
        var b = new GameObject("b").AddComponent<Host>();
        var ofA = a.StartCoroutine(Holds(a.Seen, "a"));

        // Host b passes a handle that belongs to a. Reusing it would end a routine b does not own,
        // so b gets its own object.
        var fromB = b.RestartCoroutine(ofA, Holds(b.Seen, "b"));
        Assert.NotSame(ofA, fromB);
        Assert.True(ofA.IsRunning);
        Assert.Same(b, fromB.Owner);

        var fresh = b.RestartCoroutine(null, Holds(b.Seen, "c"));
        Assert.True(fresh.IsRunning);
        // The run of a and both runs of b: a restart without a handle ends nothing.
        Assert.Equal(3, world.Routines.RunningCount);
    }

    [Fact]
    public void A_routine_restarting_itself_in_its_own_step_gets_a_new_object_and_the_old_one_ends_cleanly()
    {
        using var world = TestWorld.Create();
        var host = new GameObject("h").AddComponent<Host>();
        Routine? handle = null, restarted = null;
        IEnumerator Self()
        {
            try
            {
                // This yield is needed: the body runs up to it inside StartCoroutine, before
                // handle is assigned. Only from the next frame on does handle refer to this very
                // routine.
                yield return null;
                // The iterator is in the middle of its own step here, so its object cannot take
                // the new body yet. The old run gets as far as its next yield, is closed there and
                // never resumes.
                restarted = host.RestartCoroutine(handle, Holds(host.Seen, "next", frames: 1));
                yield return null;
                host.Seen.Add("old:after-restart");
            }
            finally { host.Seen.Add("old:finally"); }
        }
        handle = host.StartCoroutine(Self());
        world.Step(4);

        Assert.NotNull(restarted);
        Assert.NotSame(handle, restarted);
        Assert.False(handle.IsRunning);
        Assert.DoesNotContain("old:after-restart", host.Seen);
        Assert.Equal(1, host.Seen.Count(x => x == "old:finally"));
        Assert.Contains("next:end", host.Seen);
    }

    [Fact]
    public void Restarting_on_an_inactive_owner_starts_nothing()
    {
        using var world = TestWorld.Create();
        var host = new GameObject("h").AddComponent<Host>();
        var r = host.StartCoroutine(Holds(host.Seen, "a"));
        // Deactivating the owner ends the run of a as well, which is why the count below is zero.
        host.GameObject.SetActive(false);
        var again = host.RestartCoroutine(r, Holds(host.Seen, "b"));
        // The caller still gets a Routine back, not null, but one that does not run.
        Assert.False(again.IsRunning);
        Assert.DoesNotContain("b:start", host.Seen);
        Assert.Equal(0, world.Routines.RunningCount);
    }

    [Fact]
    public void Restarting_a_reusable_body_in_its_handle_allocates_nothing()
    {
        using var world = TestWorld.Create();
        var host = new GameObject("h").AddComponent<Host>();
        var body = new TwoFrames();
        Routine? handle = null;
        void Round()
        {
            // The same body object is used for each round, so it has to be rewound before it is
            // handed over again.
            body.Reset();
            handle = host.RestartCoroutine(handle, body);
            world.Step(3);
        }
        void Rounds()
        {
            for (int i = 0; i < 20; i++) Round();
        }

        long allocated = Allocations.Fewest(Rounds);

        Assert.Equal(0, allocated);
        // Every round must have run to its end; otherwise a restart that did nothing would pass as
        // free of allocations.
        Assert.Equal(20 * (1 + Allocations.Runs), body.Ends);
    }

    [Fact]
    public void An_idle_routine_runs_nothing_until_restarted_and_its_first_start_makes_nothing()
    {
        using var world = TestWorld.Create();
        var host = new GameObject("h").AddComponent<Host>();
        // One idle routine for each call Fewest makes, since each can have its first start only
        // once.
        var idle = Enumerable.Range(0, 1 + Allocations.Runs).Select(_ => host.IdleRoutine()).ToArray();
        Assert.All(idle, r => Assert.False(r.IsRunning));
        // Stopping a routine that was never started must do no harm: this one is still started
        // below.
        host.StopCoroutine(idle[0]);
        world.Step(2);
        Assert.Equal(0, world.Routines.RunningCount);
        var bodies = idle.Select(_ => new TwoFrames()).ToArray();
        // Sized in advance, because a list growing during the measurement would count as an
        // allocation.
        var started = new List<Routine>(idle.Length);
        int next = 0;

        long allocated = Allocations.Fewest(() =>
        {
            started.Add(host.RestartCoroutine(idle[next], bodies[next]));
            next++;
        });
        Assert.All(idle, r => Assert.True(r.IsRunning));
        world.Step(3);

        Assert.Equal(0, allocated);
        Assert.Equal(idle, started);                                    // each started in its own object
        Assert.All(bodies, b => Assert.Equal(1, b.Ends));
        Assert.All(idle, r => Assert.False(r.IsRunning));
    }
}
