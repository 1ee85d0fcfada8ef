using System.Diagnostics;

namespace Busway.Bench;

/// Times a step many times and reports the median, plus bytes allocated per step
/// on this thread once warmed up.
public static class Measure
{
    public readonly record struct Result(string Name, double MedianMicros, double P90Micros, double BytesPerStep);

    public static Result Run(string name, Action step, int warmup = 300, int samples = 2000)
    {
        for (int i = 0; i < warmup; i++) step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var times = new double[samples];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < samples; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        return new Result(name, times[samples / 2], times[samples * 9 / 10], allocated / (double)samples);
    }

    public static void Print(Result r, string target) =>
        Console.WriteLine($"{r.Name,-46} median {r.MedianMicros,9:F1} us   p90 {r.P90Micros,9:F1} us   alloc {r.BytesPerStep,8:F1} B/step   target: {target}");
}
