using Busway.Game.Gameplay;
using Busway.Game.Scenes.LevelScene;
using Busway.Game.Shell.Sounds;

namespace Busway.Game.Shell;

/// Work a launch can do on worker threads, touching no world. The level files are read as
/// soon as a level is asked for on the command line, so its scene finds them parsed; the
/// sounds, which synthesize themselves when first played, are rendered once the first frame
/// is on screen, on one thread, so nothing played later waits for them and nothing before
/// the first frame shares the processor with them.
public static class LaunchWarmup
{
    private static Task? _sounds;

    public static Task ReadLevels() => LevelCatalog.PrefetchAll();

    public static Task RenderSounds() => _sounds ??= Task.Run(() =>
    {
        CabinSounds.Warm();
        SoundLibrary.Warm();
    });
}
