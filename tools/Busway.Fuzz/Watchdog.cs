using System.Collections.Concurrent;

namespace Busway.Fuzz;

/// Nothing may hang: every case registers its start, and a watchdog thread ends the whole run
/// (exit code 3, with the case) when one runs longer than the limit. A hung reader cannot be
/// interrupted from inside, so this is the only honest way to report it.
public static class Watchdog
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    private static readonly ConcurrentDictionary<int, (long Start, string What)> Running = new();

    public static void Start()
    {
        var thread = new Thread(() =>
        {
            while (true)
            {
                Thread.Sleep(500);
                long now = Environment.TickCount64;
                foreach (var (_, (start, what)) in Running)
                {
                    if (now - start <= Limit.TotalMilliseconds) continue;
                    Console.Error.WriteLine($"HANG: a case ran longer than {Limit.TotalSeconds:0} s: {what}");
                    Environment.Exit(3);
                }
            }
        }) { IsBackground = true, Name = "fuzz watchdog" };
        thread.Start();
    }

    public static void Enter(string what) => Running[Environment.CurrentManagedThreadId] = (Environment.TickCount64, what);

    public static void Leave() => Running.TryRemove(Environment.CurrentManagedThreadId, out _);
}
