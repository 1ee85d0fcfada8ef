using System.Diagnostics;

namespace Busway.Raylib.Window;

/// Time since this process was started, for the start-up figures in the log. Reading the
/// process's start time costs its first call a few milliseconds (the process record, the
/// local time zone); Prepare pays that on another thread, so the line that follows the first
/// frame is written straight after it.
public static class StartupClock
{
    private sealed record Mark(double MillisecondsAtStamp, long Stamp);

    private static Mark? _prepared;

    /// Reads the start time now, for MillisecondsSinceStart to count on from.
    public static void Prepare()
    {
        double ms = Measure();
        if (!double.IsNaN(ms)) Volatile.Write(ref _prepared, new Mark(ms, Stopwatch.GetTimestamp()));
    }

    public static double MillisecondsSinceStart() => Volatile.Read(ref _prepared) is { } mark
        ? mark.MillisecondsAtStamp + Stopwatch.GetElapsedTime(mark.Stamp).TotalMilliseconds
        : Measure();

    private static double Measure()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return double.NaN;
        }
    }
}
