using System.Collections;
using Busway.Engine.Core;

namespace Busway.Engine.Routines;

/// A running routine: an IEnumerator stepped by the world, owned by a component.
/// It ends when the enumerator ends, when stopped, or when its owner is disabled or destroyed.
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Wait;
    internal double ResumeAt;
    internal int YieldFrame;
    internal int Slot = -1;           // index in the scheduler's list while running

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;
}
