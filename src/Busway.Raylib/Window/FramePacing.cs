namespace Busway.Raylib.Window;

/// The frame rate a window is held to, from the game's vsync and target-frame-rate settings.
public static class FramePacing
{
    /// Refresh rate assumed when the display does not report a believable one.
    public const int DefaultRefresh = 60;

    /// vsync n shows a frame every n-th refresh; without vsync the target rate rules, and
    /// without a target the display's rate: a menu never spins at hundreds of frames a second.
    public static int FramesPerSecond(int vSyncCount, int targetFrameRate, int refreshRate)
    {
        int refresh = PlausibleRefresh(refreshRate);
        if (vSyncCount > 0) return Math.Max(1, refresh / vSyncCount);
        return targetFrameRate > 0 ? targetFrameRate : refresh;
    }

    public static int PlausibleRefresh(int rate) => rate is >= 24 and <= 500 ? rate : DefaultRefresh;
}
