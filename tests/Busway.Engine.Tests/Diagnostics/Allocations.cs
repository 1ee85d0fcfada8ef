namespace Busway.Engine.Tests.Diagnostics;

/// How many bytes a piece of work allocates on the calling thread, read so that a real
/// allocation always shows and the counter's occasional jump does not fail a test.
///
/// On a busy machine, with other tests running in the same process, this thread's counter
/// now and then grows by about one allocation chunk (8 KB) within a single step of code that
/// reads 0 at every other step, with no collection in between, and never when the test runs
/// alone (about one engine test run in twenty failed so). So the work runs once to warm up
/// (first-call compilation, static set-up, pools and caches filling), then is measured in three
/// runs and the fewest bytes count: code that allocates does it in every run, the stray chunk
/// lands in one. Give each run the whole of what must not allocate (a frame, a batch of steps
/// meeting new objects), so that a real allocation cannot hide in the warm-up alone.
internal static class Allocations
{
    /// Measured runs after the warm-up; always this many, so a test can count what the runs did.
    public const int Runs = 3;

    /// The fewest bytes any of the measured runs of `work` allocated, after `warmups` unmeasured
    /// runs (0 when the test has just run the same work to warm up).
    public static long Fewest(Action work, int warmups = 1)
    {
        for (int i = 0; i < warmups; i++) work();
        long fewest = long.MaxValue;
        for (int i = 0; i < Runs; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }

    /// As above for work that can be done only once on what it is given (a start-up): `setUp`
    /// makes that before every run, the warm-up's too, and is not counted.
    public static long Fewest<T>(Func<T> setUp, Action<T> work, int warmups = 1)
    {
        for (int i = 0; i < warmups; i++) work(setUp());
        long fewest = long.MaxValue;
        for (int i = 0; i < Runs; i++)
        {
            var given = setUp();
            long before = GC.GetAllocatedBytesForCurrentThread();
            work(given);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
