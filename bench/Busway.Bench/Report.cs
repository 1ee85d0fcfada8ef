namespace Busway.Bench;

/// Prints one row per figure: what was measured, the figures, the target beside them and
/// whether it was met. Every row starts with the benchmark's name, so a row can be found again.
public static class Report
{
    public static int Misses { get; private set; }

    public static void Header(string title) => Console.WriteLine($"\n== {title}");

    /// A per-frame row: median, p90 and p99 in microseconds, bytes per frame, allocating frames
    /// and collections (gen0/gen1/gen2) over the measured frames.
    public static void Frames(string name, in Summary s, string target, bool? met = null)
    {
        string figures = $"median {s.Median,8:F1} us  p90 {s.P90,8:F1}  p99 {s.P99,8:F1}  {s.BytesPerFrame,7:F1} B/frame ({s.AllocatingFrames} allocating, largest {s.LargestBytes} B)  GCs {s.Collections}  n={s.Frames}";
        Row(name, figures, target, met);
    }

    public static void Row(string name, string figures, string target, bool? met = null)
    {
        string verdict = met switch { true => "ok", false => "MISSED", null => "" };
        if (met == false) Misses++;
        Console.WriteLine($"{name,-44} {figures}   target: {target} {verdict}");
    }
}
