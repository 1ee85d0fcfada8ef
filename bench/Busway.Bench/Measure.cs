using System.Diagnostics;

namespace Busway.Bench;

/// Per-frame figures of a run: wall time and managed bytes allocated on this thread, frame by
/// frame, plus the collections over the run. Capacity is reserved up front, so recording a
/// frame allocates nothing and the byte counts are the code's own.
public sealed class FrameSamples
{
    private double[] _micros;
    private long[] _bytes;
    private int _gen0, _gen1, _gen2;
    private bool _open;

    public FrameSamples(int capacity = 4096)
    {
        _micros = new double[capacity];
        _bytes = new long[capacity];
    }

    public int Count { get; private set; }

    /// Starts counting collections (call before the first frame).
    public void Open()
    {
        if (_open) return;
        _open = true;
        _gen0 = GC.CollectionCount(0);
        _gen1 = GC.CollectionCount(1);
        _gen2 = GC.CollectionCount(2);
    }

    /// Stops counting collections.
    public void Close()
    {
        if (!_open) return;
        _open = false;
        _gen0 = GC.CollectionCount(0) - _gen0;
        _gen1 = GC.CollectionCount(1) - _gen1;
        _gen2 = GC.CollectionCount(2) - _gen2;
    }

    public void Add(double micros, long bytes)
    {
        if (Count == _micros.Length)
        {
            Array.Resize(ref _micros, Count * 2);
            Array.Resize(ref _bytes, Count * 2);
        }
        _micros[Count] = micros;
        _bytes[Count] = bytes;
        Count++;
    }

    /// Times one call of `step` and records it.
    public void Time(Action step)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        step();
        double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        Add(us, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    public Summary Summarize()
    {
        Close();
        if (Count == 0) return default;
        var sorted = _micros[..Count];
        Array.Sort(sorted);
        long total = 0, largest = 0;
        int allocating = 0;
        for (int i = 0; i < Count; i++)
        {
            total += _bytes[i];
            if (_bytes[i] > 0) allocating++;
            largest = Math.Max(largest, _bytes[i]);
        }
        return new Summary(Count, Percentile(sorted, 0.5), Percentile(sorted, 0.9), Percentile(sorted, 0.99),
            total / (double)Count, allocating, largest, _gen0, _gen1, _gen2);
    }

    private static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
}

/// What a run's frames came to.
public readonly record struct Summary(int Frames, double Median, double P90, double P99, double BytesPerFrame,
    int AllocatingFrames, long LargestBytes, int Gen0, int Gen1, int Gen2)
{
    public string Collections => $"{Gen0}/{Gen1}/{Gen2}";
}

public static class Measure
{
    /// Warm-up by time: the runtime recompiles hot methods with full optimisation only after they
    /// have run a while, so anything timed before about a second measures the first-tier code.
    public const double WarmupSeconds = 1.5;

    public static void WarmUp(Action step, double seconds = WarmupSeconds, int minSteps = 300)
    {
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < minSteps || watch.Elapsed.TotalSeconds < seconds; i++) step();
    }

    /// Warms `step` up by time, then records `samples` calls of it.
    public static Summary Run(Action step, int samples = 2000, double warmupSeconds = WarmupSeconds)
    {
        WarmUp(step, warmupSeconds);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var frames = new FrameSamples(samples);
        frames.Open();
        for (int i = 0; i < samples; i++) frames.Time(step);
        return frames.Summarize();
    }
}
