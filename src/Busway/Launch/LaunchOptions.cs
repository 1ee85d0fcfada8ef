namespace Busway.Launch;

/// Everything the command line decided, in one immutable record. The runner reads it to open
/// the window (or not) and the game can read the pass-through parts (level, autoplay, debug).
public sealed record LaunchOptions
{
    public const string DefaultScene = "Boot"; // the start of the start-up chain

    public string Scene { get; init; } = DefaultScene;
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public string? DataDir { get; init; }
    public bool Offline { get; init; }
    public bool Headless { get; init; }
    public int? Seed { get; init; }
    public bool Debug { get; init; }
    public string? Level { get; init; }
    public bool Autoplay { get; init; }

    /// Rounds of the soak run (all levels with the autopilot, headless, in one process), or null.
    public int? Soak { get; init; }

    /// Print a line for each save as it starts and ends (used by the crash test).
    public bool TraceSaves { get; init; }

    /// Log steady frames allocating at least this many bytes, with what allocated them.
    public int? TraceAllocations { get; init; }

    /// How the simulated ad network behaves (--ads); null keeps ads.json's mode or normal.
    public Busway.Platform.Ads.AdNetworkMode? Ads { get; init; }

    /// After saving the screenshot, read it back and fail if it is blank (used by CI).
    public bool CheckScreenshot { get; init; }

    /// Steps the window's game on a fixed 1/60 s clock, however fast frames really draw, so a
    /// screenshot after N frames always shows the same moment (screenshot galleries).
    public bool FixedStep { get; init; }

    /// Draw unpaced (no vsync, no frame cap), so a measured frame rate shows the headroom above
    /// the display's rate.
    public bool Uncapped { get; init; }

    /// Time each drawing pass and log where the frame's drawing went.
    public bool ProfileDraw { get; init; }

    /// Folder for the screenshots of a level's fixed moments (the gallery); null takes none.
    public string? Gallery { get; init; }
}
