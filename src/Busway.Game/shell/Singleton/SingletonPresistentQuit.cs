using Busway.Engine.Core;

namespace Brimfold.Singleton;

/// The quitting flag shared by every SingletonPresistent type. The engine has no quit event,
/// so the game counts as quitting once its world was asked to quit (world.Quit) or the
/// executable said so with NotifyApplicationQuit before tearing the world down (closing the
/// window ends the loop without world.Quit). The flag belongs to one world, so a new run of
/// the game (a new World) starts out not quitting.
public static class SingletonPresistent
{
    private static readonly object Gate = new();
    private static WeakReference<World>? _quitting;

    public static void NotifyApplicationQuit(World? world = null)
    {
        world ??= World.Current;
        if (world == null) return;
        lock (Gate) _quitting = new WeakReference<World>(world);
    }

    public static bool IsQuitting(World? world)
    {
        if (world == null) return false;
        if (world.QuitRequested) return true;
        lock (Gate) return _quitting != null && _quitting.TryGetTarget(out var w) && ReferenceEquals(w, world);
    }
}
