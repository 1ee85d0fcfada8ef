using Busway.Engine.Application;
using Busway.Engine.Core;

namespace Busway.Game.Shell;

/// Applies the frame pacing once, when created: the display's refresh rate on devices with
/// more than 3000 MB, the platform default below; the screen stays awake; vertical sync is
/// off on phones. Silencing the log is a switch here (off by default) because on the desktop
/// the log carries our own diagnostics. One instance survives scene loads.
public sealed class FPSSettings : Behaviour
{
    public const int LowMemoryMb = 3000;

    private static FPSSettings? instance;

    public float DeviceRam;

    /// Turns the engine's logging off after applying the settings (phone builds set it).
    public bool SilenceLogging;

    /// Where the device memory is read from (megabytes); the app's own reading when unset.
    public Func<int>? MemorySource;

    public static FPSSettings? Instance => instance.OrNull();

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this) && instance.World == World)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        World.DontDestroyOnLoad(GameObject);

        var app = World.App;
        DeviceRam = MemorySource?.Invoke() ?? app.SystemMemoryMb;
        app.TargetFrameRate = DeviceRam > LowMemoryMb ? DeviceDisplay.RefreshRate(World) : -1;
        app.SleepTimeout = AppServices.NeverSleep;
        if (DeviceDisplay.IsMobile(World)) app.VSyncCount = 0;
        if (SilenceLogging) Log.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
