namespace Busway.Raylib;

/// How the window is opened. Sizes are in window (screen) pixels.
public sealed record HostOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public string Title { get; init; } = "Busway";

    /// Open the window hidden (benchmarks, tools); drawing and screenshots still work.
    public bool Hidden { get; init; }

    /// Folder for F12 screenshots; null turns the key off.
    public string? ScreenshotFolder { get; init; }

    /// 4x multisampling. It costs a third of the frame rate on a software renderer, so the
    /// game turns it on only at the high graphics quality.
    public bool Msaa { get; init; }

    /// Never wait for the display or a frame-rate cap (benchmarks, the game's --uncapped).
    public bool Unpaced { get; init; }

    /// Time every drawing pass (flushing the GL after each) and log the shares when the run ends.
    public bool ProfileDraw { get; init; }

    /// Open the sound device; off for benchmarks and tools.
    public bool Audio { get; init; } = true;
}
