using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Time;

namespace Busway.Engine.Routines;

/// Steps routines once per frame, after Update and before LateUpdate; end-of-frame waits
/// resume after the UI layout. Every wait reads the world's own clock.
/// A routine resumes at the earliest on the frame after it yielded (end-of-frame excepted).
internal sealed class RoutineScheduler
{
    private readonly World _world;
    // Room for a busy scene's routines. An owner lists its routines through the routines
    // themselves, so a component starting its first routine in play allocates no list either.
    private readonly SlotList<Routine> _routines = new(256);
    private bool _holes;

    public RoutineScheduler(World world) => _world = world;

    public int RunningCount { get; private set; }

    public Routine Start(Component owner, IEnumerator body)
    {
        if (body == null) throw new ArgumentNullException(nameof(body));
        return Launch(new Routine(owner, body));
    }

    /// Stops `handle` if it still runs and starts `body` in that same routine object (in a new
    /// one when there is none, it has another owner, or it is in the middle of a step, whose
    /// clean-up waits for that step to return). Only for a handle its owner keeps to itself: a
    /// routine waiting on the old run would see the new one.
    public Routine Restart(Component owner, Routine? handle, IEnumerator body)
    {
        if (body == null) throw new ArgumentNullException(nameof(body));
        if (handle == null || !ReferenceEquals(handle.Owner, owner)) return Start(owner, body);
        Stop(handle);
        if (handle.Stepping) return Start(owner, body);
        handle.Rearm(body);
        return Launch(handle);
    }

    private Routine Launch(Routine routine)
    {
        var owner = routine.Owner;
        if (!owner.IsActiveAndEnabled)
        {
            _world.Log.Warning($"Routine not started: {owner.GetType().Name} on '{owner.GameObject.Name}' is inactive.");
            routine.IsRunning = false;
            return routine;
        }
        routine.Slot = _routines.Add(routine);
        routine.Launch = ++_launches;
        routine.PrevOwned = null;
        routine.NextOwned = owner.FirstRoutine;
        if (routine.NextOwned != null) routine.NextOwned.PrevOwned = routine;
        owner.FirstRoutine = routine;
        RunningCount++;
        Advance(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        if (!routine.IsRunning) return;
        routine.IsRunning = false;
        Unlink(routine);
        // Give the slot up now, while the routine is at hand: after a teardown the list then
        // closes up without reaching back to every routine that was stopped.
        if (routine.Slot >= 0) _routines[routine.Slot] = null;
        routine.Slot = -1;
        RunningCount--;
        _holes = true;
        // A routine stopped before its end runs its finally blocks, so it can give back what it
        // holds (a paused game, a panel it showed). One stopped from inside its own step is
        // cleaned up once that step returns.
        if (!ReferenceEquals(routine, _advancing)) DisposeStack(routine);
    }

    private Routine? _advancing;
    private int _launches;

    private static void Unlink(Routine routine)
    {
        var owner = routine.Owner;
        var prev = routine.PrevOwned;
        var next = routine.NextOwned;
        if (prev != null) prev.NextOwned = next;
        else owner.FirstRoutine = next;
        if (next != null) next.PrevOwned = prev;
        routine.PrevOwned = routine.NextOwned = null;
    }

    private void DisposeStack(Routine routine)
    {
        while (routine.Pop() is { } body)
        {
            try { (body as IDisposable)?.Dispose(); }
            catch (Exception e) { _world.Lifecycle.Report(routine.Owner, "routine clean-up", e); }
        }
    }

    /// Stops the owner's routines, newest first. One started by a clean-up while this runs is
    /// left running (it was not there when the stop began).
    public void StopAll(Component owner)
    {
        int before = _launches;
        var r = owner.FirstRoutine;
        while (r != null)
        {
            if (r.Launch > before) { r = r.NextOwned; continue; }
            Stop(r);
            // A clean-up may have stopped others of the owner's: start again from what is left.
            r = owner.FirstRoutine;
        }
    }

    public void RunFramePhase() => Run(endOfFrame: false);
    public void RunEndOfFramePhase() => Run(endOfFrame: true);

    private void Run(bool endOfFrame)
    {
        // After a teardown that stopped them all, the list holds nothing but emptied slots.
        if (RunningCount == 0)
        {
            Compact();
            return;
        }
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r == null || !r.IsRunning) continue;
            if (r.Wait is WaitForEndOfFrame != endOfFrame) continue;
            if (Ready(r)) Advance(r);
        }
        Compact();
    }

    private bool Ready(Routine r)
    {
        var t = _world.Time;
        switch (r.Wait)
        {
            case WaitForEndOfFrame: return true;
            case null: return t.FrameCount > r.YieldFrame;
            case WaitForSeconds: return t.FrameCount > r.YieldFrame && t.TimePrecise >= r.ResumeAt - GameTime.WaitTolerance;
            case WaitForSecondsRealtime: return t.FrameCount > r.YieldFrame && t.RealtimePrecise >= r.ResumeAt - GameTime.WaitTolerance;
            case WaitUntil until: return Check(r, until.Condition, true);
            case WaitWhile whileCond: return Check(r, whileCond.Condition, false);
            case CustomYieldInstruction custom: return !custom.KeepWaiting;
            case AsyncOperation op: return op.IsDone;
            case Routine other: return !other.IsRunning;
            default: return true;
        }
    }

    private bool Check(Routine r, Func<bool> condition, bool resumeWhen)
    {
        try { return condition() == resumeWhen; }
        catch (Exception e)
        {
            _world.Lifecycle.Report(r.Owner, "routine wait", e);
            Stop(r);
            return false;
        }
    }

    /// Runs the routine until its next wait that is not already satisfied.
    private void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            var top = r.Top!;
            bool more;
            var outer = _advancing;
            _advancing = r;
            var trace = _world.AllocationTrace;
            trace?.Enter();
            r.Stepping = true;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                r.Stepping = false;
                trace?.Exit(r.Owner.GetType(), "routine", top.GetType());
                _world.Lifecycle.Report(r.Owner, "routine", e);
                Stop(r);
                _advancing = outer;
                DisposeStack(r);
                return;
            }
            r.Stepping = false;
            trace?.Exit(r.Owner.GetType(), "routine", top.GetType());
            _advancing = outer;
            if (!r.IsRunning)
            {
                // Stopped during its own step (it stopped itself, or its owner went away).
                DisposeStack(r);
                return;
            }
            if (!more)
            {
                r.Pop();
                if (r.Top == null) { Stop(r); return; }
                continue;
            }
            var wait = top.Current;
            if (wait is IEnumerator nested) { r.Push(nested); continue; }
            r.Wait = wait;
            r.YieldFrame = _world.Time.FrameCount;
            r.ResumeAt = wait switch
            {
                WaitForSeconds s => _world.Time.TimePrecise + s.Seconds,
                WaitForSecondsRealtime s => _world.Time.RealtimePrecise + s.Seconds,
                _ => 0,
            };
            // Condition waits already met resume on the next frame, never in the same step.
            return;
        }
    }

    private void Compact()
    {
        if (!_holes) return;
        _holes = false;
        if (RunningCount == 0)
        {
            // Every stopped routine gave its slot up already.
            _routines.ForgetEmptied();
            return;
        }
        int w = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r == null) continue;
            r.Slot = w;
            _routines[w++] = r;
        }
        _routines.Truncate(w);
    }
}
