using Busway.Engine.Core;

namespace Busway.Game.Shell;

/// What the frame-rate rules need to know about the device. The engine's Screen has no
/// refresh rate yet, so the display is taken as an ordinary 60 Hz monitor.
public static class DeviceDisplay
{
    public const int DefaultRefreshRate = 60;

    /// Refresh rate of the screen's current resolution, in Hz.
    public static int RefreshRate(World world) => DefaultRefreshRate;

    /// Phones turn vertical sync off to save a frame of latency; desktops keep theirs.
    public static bool IsMobile(World world) => world.App.Platform is "Android" or "IPhonePlayer" or "iOS";
}
