using Busway.Engine.Diagnostics;

namespace Busway.Raylib.Window;

/// Binds raylib's functions, and the window's own native imports, on a worker: a function the
/// frames call for the first time then allocates nothing on the main thread (see NativeImports).
/// About 900 functions, a tenth of a second of one core; the host starts it once the first
/// frame is on screen, so the way to that frame shares nothing with it.
public static class RaylibImports
{
    private static Task? _bound;

    /// Starts binding, once per run; the task ends when every function is bound.
    public static Task BindInBackground() => _bound ??= Task.Run(BindAll);

    /// Binds them on the calling thread; returns how many were bound.
    public static int BindAll() =>
        NativeImports.Bind(typeof(Raylib_cs.Raylib).Assembly) + NativeImports.Bind(typeof(RaylibImports).Assembly);
}
