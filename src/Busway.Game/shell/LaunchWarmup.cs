using Busway.Engine.Diagnostics;
using Busway.Game.Gameplay;
using Busway.Game.Scenes.LevelScene;
using Busway.Game.Shell.Sounds;

namespace Busway.Game.Shell;

/// Work a launch can do on worker threads, touching no world. The level files are read as
/// soon as a level is asked for on the command line, so its scene finds them parsed; the
/// sounds, which synthesize themselves when first played, are rendered once the first frame
/// is on screen, on one thread, so nothing played later waits for them and nothing before
/// the first frame shares the processor with them. The same worker then fills the runtime's
/// type-check table, so no check first made in play grows it.
public static class LaunchWarmup
{
    private static Task? _forPlay;

    public static Task ReadLevels() => LevelCatalog.PrefetchAll();

    /// Renders the sounds and fills the type-check table, once per run.
    public static Task PrepareForPlay() => _forPlay ??= Task.Run(() =>
    {
        CabinSounds.Warm();
        SoundLibrary.Warm();
        TypeCheckCache.Fill();
    });
}
