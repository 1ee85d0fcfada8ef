namespace Busway.Engine.Application;

/// What the command line asked of this run, for the game to read: the random seed,
/// the developer aids, a level to open directly and whether the autopilot drives.
public sealed class LaunchSettings
{
    /// Seed of the game's random numbers; null means a fresh seed each run.
    public int? Seed { get; set; }

    /// Developer aids (services panel, debug lines).
    public bool Debug { get; set; }

    /// A level to open directly, as written on the command line ("bus:3", "offroad:1").
    public string? Level { get; set; }

    /// The autopilot drives the level.
    public bool Autoplay { get; set; }

    /// No window and no audio: the fixed-clock loop of tests and tools.
    public bool Headless { get; set; }

    /// Where the gallery's screenshots of a level's fixed moments go; null when no gallery is taken.
    public string? GalleryFolder { get; set; }

    /// A System.Random seeded from `Seed` when set.
    public Random CreateRandom() => Seed is int seed ? new Random(seed) : new Random();
}
