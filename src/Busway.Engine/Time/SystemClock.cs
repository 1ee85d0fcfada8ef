/*
 * Counts real seconds from the clock's own creation.
 */
using System.Diagnostics;

namespace Busway.Engine.Time;

public sealed class SystemClock : IClock
{
    /// <summary>
    /// Stopwatch, not the date, so system time changes don't shift it.
    /// </summary>
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    public double Now => _watch.Elapsed.TotalSeconds;
}
