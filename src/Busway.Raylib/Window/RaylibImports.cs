using System.Diagnostics;
using Busway.Engine.Diagnostics;
using Busway.Engine.Logging;

namespace Busway.Raylib.Window;

/// Binds raylib's functions, and the window's own native imports, on a worker: a function the
/// frames call for the first time then allocates nothing on the main thread (see NativeImports).
/// About 900 functions, a tenth of a second of one core; the host starts it once the first
/// frame is on screen, so the way to that frame shares nothing with it.
public static class RaylibImports
{
    private static Task? _bound;

    /// Starts binding, once per run; the task ends when every function is bound, and says so
    /// in the log.
    public static Task BindInBackground(Logger log) => _bound ??= Task.Run(() =>
    {
        var watch = Stopwatch.StartNew();
        int bound = BindAll();
        log.Info($"Bound {bound} native functions ahead in {watch.Elapsed.TotalMilliseconds:0} ms.");
    });

    /// Binds them on the calling thread; returns how many were bound.
    public static int BindAll() =>
        NativeImports.Bind(typeof(Raylib_cs.Raylib).Assembly) + NativeImports.Bind(typeof(RaylibImports).Assembly);
}
