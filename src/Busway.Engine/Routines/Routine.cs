using System.Collections;
using Busway.Engine.Core;

namespace Busway.Engine.Routines;

/// A running routine: an IEnumerator stepped by the world, owned by a component.
/// It ends when the enumerator ends, when stopped, or when its owner is disabled or destroyed.
public sealed class Routine
{
    // The innermost body runs; the ones it yielded from wait beneath it. Most routines never
    // nest, so the stack beneath is made only when one does.
    private IEnumerator? _top;
    private Stack<IEnumerator>? _outer;
    internal object? Wait;
    internal double ResumeAt;
    internal int YieldFrame;
    internal int Slot = -1;           // index in the scheduler's list while running
    internal bool Stepping;           // inside its body's MoveNext (perhaps beneath another routine's step)
    internal int Launch;              // when it was last started, in the scheduler's count of starts
    // Its neighbours among its owner's running routines, newest first.
    internal Routine? PrevOwned, NextOwned;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _top = body;
    }

    /// One that runs nothing until restarted. Kept to be started again and again, it gets its
    /// nesting stack now too, so a body that yields another (a pick-up then its door) makes none
    /// in play.
    internal Routine(Component owner)
    {
        Owner = owner;
        IsRunning = false;
        _outer = new Stack<IEnumerator>(2);
    }

    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator? Top => _top;

    /// Makes a finished routine new again around `body`, so a routine its owner runs again and
    /// again is the same object each time.
    internal void Rearm(IEnumerator body)
    {
        _top = body;
        _outer?.Clear();
        Wait = null;
        ResumeAt = 0;
        YieldFrame = 0;
        Slot = -1;
        IsRunning = true;
    }

    internal void Push(IEnumerator nested)
    {
        if (_top != null) (_outer ??= new Stack<IEnumerator>(2)).Push(_top);
        _top = nested;
    }

    /// Drops the innermost body and returns it; the one beneath resumes. Null when none is left.
    internal IEnumerator? Pop()
    {
        var popped = _top;
        _top = _outer is { Count: > 0 } ? _outer.Pop() : null;
        return popped;
    }
}
