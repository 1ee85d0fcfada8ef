using Busway.Engine.Application;
using Busway.Engine.Core;
using Busway.Engine.Scenes;

namespace Busway.Game.Shell;

/// Keeps the game smooth on weak devices: after every scene load it sets the frame-rate
/// target from the device memory, keeps the screen awake, turns vertical sync off on phones
/// and, with `debug`, silences the log. One instance survives scene loads; later copies
/// remove themselves.
public sealed class Tweaks : Behaviour
{
    private static Tweaks? instance;

#pragma warning disable IDE1006 // names the scenes set
    public bool debug;
    public int lowMemoryDevice = 3072;
    public int systemMemorySize;
#pragma warning restore IDE1006

    /// Where the device memory is read from (megabytes); the app's own reading when unset.
    /// Set before the component is attached.
    public Func<int>? MemorySource;

    private SceneManager? _subscribed;

    /// The live instance, or the first Tweaks of the loaded scenes when none is stored.
    public static Tweaks? Instance => instance.OrNull() ?? World.Current?.FindObjectOfType<Tweaks>();

    public int SystemMemorySize => systemMemorySize;

    protected override void Awake()
    {
        systemMemorySize = MemorySource?.Invoke() ?? World.App.SystemMemoryMb;
        if (instance != null && !ReferenceEquals(instance, this) && instance.World == World)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        World.DontDestroyOnLoad(GameObject);
        _subscribed = World.Scenes;
        _subscribed.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.SceneLoaded -= OnSceneLoaded;
        _subscribed = null;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private void OnSceneLoaded(Scene scene)
    {
        SetFrameRate();
        DisableScreenTimeout();
        if (debug) DisableLogging();
        DisableVSync();
        Log.Info("OnSceneLoaded: " + scene.Name);
        // Every load of this engine replaces the scene.
        Log.Info("Single");
    }

    /// The display's refresh rate on devices with more than `lowMemoryDevice` MB, else the
    /// platform's default.
    public void SetFrameRate() =>
        World.App.TargetFrameRate = systemMemorySize > lowMemoryDevice ? DeviceDisplay.RefreshRate(World) : -1;

    public void DisableScreenTimeout() => World.App.SleepTimeout = AppServices.NeverSleep;

    public void DisableLogging() => Log.Enabled = false;

    public void DisableVSync()
    {
        if (DeviceDisplay.IsMobile(World)) World.App.VSyncCount = 0;
    }

    public void CollectGarbage() => GC.Collect();

    public bool CheckInternetConnection() => World.App.InternetReachability != NetworkReachability.NotReachable;
}
