using Busway.Engine.Core;

namespace Brimfold.Singleton;

/// The quitting flag shared by every SingletonPresistent type. The engine has no quit event,
/// so the game counts as quitting once its world was asked to quit (world.Quit) or the
/// executable said so with NotifyApplicationQuit before tearing the world down (closing the
/// window ends the loop without world.Quit). The flag belongs to one world, so a new run of
/// the game (a new World) starts out not quitting.
public static class SingletonPresistent
{
    // One reference, read and written whole: no lock, whose object the first look in play made.
    private static WeakReference<World>? _quitting;

    public static void NotifyApplicationQuit(World? world = null)
    {
        world ??= World.Current;
        if (world == null) return;
        Volatile.Write(ref _quitting, new WeakReference<World>(world));
    }

    public static bool IsQuitting(World? world)
    {
        if (world == null) return false;
        if (world.QuitRequested) return true;
        var quitting = Volatile.Read(ref _quitting);
        return quitting != null && quitting.TryGetTarget(out var w) && ReferenceEquals(w, world);
    }
}
