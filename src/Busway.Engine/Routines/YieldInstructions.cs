namespace Busway.Engine.Routines;

/// Waits this many seconds of game time (frozen while the time scale is 0).
/// The wait starts when the routine yields it and each routine keeps its own resume time, so
/// one instance may be yielded again and by any number of routines at once: `Of` hands out
/// a shared one per length, so a routine started per event allocates no wait.
public sealed class WaitForSeconds
{
    private static readonly SharedWaits<WaitForSeconds> Shared = new(s => new WaitForSeconds(s));

    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }

    /// A shared wait of this length.
    public static WaitForSeconds Of(float seconds) => Shared.Get(seconds);
}

/// Waits this many seconds of real time; runs on while the game is paused. Shared like
/// WaitForSeconds, through `Of`.
public sealed class WaitForSecondsRealtime
{
    private static readonly SharedWaits<WaitForSecondsRealtime> Shared = new(s => new WaitForSecondsRealtime(s));

    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }

    /// A shared wait of this length.
    public static WaitForSecondsRealtime Of(float seconds) => Shared.Get(seconds);
}

/// One wait per length, made on first use. Lengths worked out at run time could be endless,
/// so past a few hundred of them a fresh wait is made each time instead of keeping more.
internal sealed class SharedWaits<T>(Func<float, T> make) where T : class
{
    private const int MaxKept = 256;
    // Room for every length it keeps, so a length first used in play does not grow the table.
    private readonly Dictionary<float, T> _byLength = new(MaxKept);

    public T Get(float seconds)
    {
        lock (_byLength)
        {
            if (_byLength.TryGetValue(seconds, out var wait)) return wait;
            wait = make(seconds);
            if (_byLength.Count < MaxKept) _byLength[seconds] = wait;
            return wait;
        }
    }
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
