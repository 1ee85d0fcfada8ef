namespace Busway.Engine.Routines;

/// Waits this many seconds of game time (frozen while the time scale is 0).
/// The wait starts when the routine yields it, so an instance may be cached and reused.
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// Waits this many seconds of real time; runs on while the game is paused.
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// Resumes at the end of the current frame, after LateUpdate and the UI layout.
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// Resumes on the first frame on which the condition holds.
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// Resumes on the first frame on which the condition no longer holds.
public sealed class WaitWhile
{
    public WaitWhile(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// Base of custom waits: the routine resumes on the first frame KeepWaiting is false.
public abstract class CustomYieldInstruction
{
    public abstract bool KeepWaiting { get; }
}
