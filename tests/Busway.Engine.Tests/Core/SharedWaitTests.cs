/*
 * Tests that objects the engine reuses, namely waits of equal length and entries for delayed
 * calls, do not mix up their users, and that nested routines resume in order. Bodies and calls log
 * the frame they ran on, so a deadline taken from the wrong user shows as a wrong number. Further
 * tests measure that repeated use allocates nothing and that a timed deactivation fires once.
 * Times again assume a step of 1/60 s.
 */
using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Routines;
using Busway.Engine.Tests.Diagnostics;

namespace Busway.Engine.Tests.Core;

/// Shared waits, nested routines without a stack of their own, and reused delayed calls.
public class SharedWaitTests
{
    private sealed class Host : Behaviour
    {
        public readonly List<string> Seen = new();
        public int Pings;
        public void Ping() => Pings++;
        public void Mark() => Seen.Add($"{GameObject.Name}@{World.Time.FrameCount}");
    }

    /// <summary>
    /// Reads the clock when the body runs and again when it resumes, not when the iterator is
    /// created, so each line carries its own frame.
    /// </summary>
    private static IEnumerator Waits(List<string> log, object wait, string name, GameTimeProbe clock)
    {
        log.Add($"{name}:start@{clock()}");
        yield return wait;
        log.Add($"{name}:end@{clock()}");
    }

    private delegate int GameTimeProbe();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shared_wait_times_each_routine_from_its_own_yield(bool realtime)
    {
        using var world = TestWorld.Create();
        var host = new GameObject("h").AddComponent<Host>();
        // Of returns one instance per length, so the wait cannot hold a deadline of its own: b's
        // yield would then move a's end.
        object wait = realtime ? WaitForSecondsRealtime.Of(0.5f) : WaitForSeconds.Of(0.5f);
        Assert.Same(wait, realtime ? WaitForSecondsRealtime.Of(0.5f) : WaitForSeconds.Of(0.5f));
        int Frame() => world.Time.FrameCount;

        host.StartCoroutine(Waits(host.Seen, wait, "a", Frame));
        world.Step(10);
        host.StartCoroutine(Waits(host.Seen, wait, "b", Frame));   // while a still waits on it
        // Each wait lasts 30 frames from its own yield: a from 0 to 30, b from 10 to 40. The run
        // goes on to frame 70, past both.
        world.Step(60);

        Assert.Equal(["a:start@0", "b:start@10", "a:end@30", "b:end@40"], host.Seen);
    }

    /// <summary>
    /// Yields the inner iterators themselves without starting them as routines, so the one handle
    /// covers the whole nest.
    /// </summary>
    private static IEnumerator Outer(List<string> log)
    {
        log.Add("outer:start");
        yield return Inner(log, "first");
        yield return Inner(log, "second");
        log.Add("outer:end");
    }

    private static IEnumerator Inner(List<string> log, string name)
    {
        log.Add(name + ":start");
        yield return null;
        yield return Innermost(log);
        log.Add(name + ":end");
    }

    private static IEnumerator Innermost(List<string> log)
    {
        yield return null;
        log.Add("innermost");
    }

    [Fact]
    public void Nested_routines_resume_the_body_beneath_in_order()
    {
        using var world = TestWorld.Create();
        var host = new GameObject("h").AddComponent<Host>();
        var routine = host.StartCoroutine(Outer(host.Seen));
        // Each Inner waits one frame itself and one through Innermost, which makes four frame
        // waits in all, well within ten.
        world.Step(10);
        Assert.Equal(["outer:start", "first:start", "innermost", "first:end", "second:start", "innermost", "second:end", "outer:end"], host.Seen);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_reused_delayed_call_runs_for_its_new_target_only()
    {
        using var world = TestWorld.Create();
        var first = new GameObject("first").AddComponent<Host>();
        var second = new GameObject("second").AddComponent<Host>();
        first.Invoke(nameof(Host.Mark), 0.1f);
        first.CancelInvoke(nameof(Host.Mark));
        world.Step(2);                           // the cancelled entry is given back here
        second.Invoke(nameof(Host.Mark), 0.1f);  // and taken up again here
        // If the reused entry still counted as belonging to the first host, this would take the
        // second host's call away.
        world.Destroy(first.GameObject);
        world.Step(10);
        // Scheduled at frame 2 with 0.1 s, or six frames, to go: frame 8.
        Assert.Equal(["second@8"], second.Seen);
        Assert.Empty(first.Seen);
        Assert.False(second.IsInvoking(nameof(Host.Mark)));
    }

    [Fact]
    public void Repeated_delayed_calls_and_shared_waits_allocate_nothing()
    {
        using var world = TestWorld.Create();
        // A row of zones in groups of twenty, each zone scheduling a call of its own in turn; the
        // first group warms up, and each measured run calls a group never called before.
        var hosts = Enumerable.Range(0, 20 * (1 + Allocations.Runs)).Select(i => new GameObject("h" + i).AddComponent<Host>()).ToArray();
        var wait = WaitForSeconds.Of(0.05f);
        int turn = 0, group = 0;
        void Group()
        {
            for (int i = 0; i < 50; i++)
            {
                // The turn runs on across groups, so 50 calls over 20 zones give each zone two or
                // three. 0.02 s falls due on the second frame, within the four stepped below, so
                // an entry is free again before the next call.
                hosts[group * 20 + turn++ % 20].Invoke(nameof(Host.Ping), 0.02f);
                if (!ReferenceEquals(WaitForSeconds.Of(0.05f), wait)) throw new InvalidOperationException("a second wait of one length");
                world.Step(4);
            }
            group++;
        }
        Group();

        // No further warm-ups: the call above was the warm-up, and each run moves on by one group,
        // so extra runs would go past the end of the hosts.
        long allocated = Allocations.Fewest(Group, warmups: 0);

        Assert.Equal(0, allocated);
        // Fifty calls for each group of twenty hosts, none lost and none doubled.
        Assert.Equal(50 * hosts.Length / 20, hosts.Sum(h => h.Pings));
        Assert.All(hosts, h => Assert.InRange(h.Pings, 2, 3));
        Assert.Same(wait, WaitForSeconds.Of(0.05f));
    }

    [Fact]
    public void A_timed_deactivation_switches_the_object_off_on_time_and_leaves_a_destroyed_one_alone()
    {
        using var world = TestWorld.Create();
        var sign = new GameObject("sign");
        var gone = new GameObject("gone");
        world.Deactivate(sign, 0.5f);
        world.Deactivate(gone, 0.5f);
        world.Destroy(gone);
        // 29 frames fall just short of 0.5 s and the next one reaches it. The timer for the
        // destroyed object comes due in that frame too and must do no harm.
        world.Step(29);
        Assert.True(sign.ActiveSelf);
        world.Step(1);
        Assert.False(sign.ActiveSelf);

        sign.SetActive(true);                    // shown again later: no old timer hides it
        world.Step(60);
        Assert.True(sign.ActiveSelf);
        Assert.True(gone.IsDestroyed);
    }
}
