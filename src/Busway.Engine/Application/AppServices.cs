using System.Reflection;
using Busway.Engine.Core;

namespace Busway.Engine.Application;

/// The device and application facilities of the game, reached as `world.App`: graphics
/// quality, frame pacing, screen sleep, memory size, version text, network reachability
/// (a setting here, so the offline paths can be played and tested), opening addresses,
/// vibration and quitting.
public sealed class AppServices
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;

    public static readonly IReadOnlyList<string> QualityNames = ["Low", "Medium", "High"];

    private readonly World _world;
    private int _qualityLevel = QualityNames.Count - 1;
    private int _targetFrameRate = -1;
    private int _vSyncCount = 1;
    private int? _systemMemoryMb;
    private string _dataPath = DefaultDataPath();

    internal AppServices(World world)
    {
        _world = world;
        UrlOpener = new LogOnlyUrlOpener(world.Log);
        Version = ReadVersion();
    }

    /// Index into QualityNames; values out of range are clamped.
    public int QualityLevel
    {
        get => _qualityLevel;
        set
        {
            int level = Math.Clamp(value, 0, QualityNames.Count - 1);
            if (level == _qualityLevel) return;
            _qualityLevel = level;
            QualityLevelChanged?.Invoke(level);
        }
    }

    /// Raised when the quality level changes, for the renderer to follow.
    public event Action<int>? QualityLevelChanged;

    /// Frames per second the main loop aims at; -1 (or anything not positive) is the default.
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value > 0 ? value : -1;
    }

    /// Vertical blanks per frame: 0 off, 1 every blank, up to 4.
    public int VSyncCount
    {
        get => _vSyncCount;
        set => _vSyncCount = Math.Clamp(value, 0, 4);
    }

    /// Seconds of inactivity before the screen dims; NeverSleep or SystemSetting.
    public int SleepTimeout { get; set; } = SystemSetting;

    public int SystemMemoryMb => _systemMemoryMb ??= ReadSystemMemoryMb();

    /// The version text shown to the player.
    /// What the command line asked of this run (seed, debug aids, level, autopilot).
    public LaunchSettings Launch { get; } = new();

    private string? _capture;

    /// Asks the window to save the next frame it draws as a PNG at `path` (the gallery's
    /// moments). A later request before that frame replaces this one; headless runs ignore it.
    public void CaptureScreen(string path) => _capture = path;

    /// The pending capture, taken by the window once per frame.
    public string? TakeCaptureRequest()
    {
        var path = _capture;
        _capture = null;
        return path;
    }

    public string Version { get; set; }

    public string Platform => "Desktop";

    /// Set by the executable (--offline means NotReachable); the game checks it before
    /// anything that needs the network.
    public NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public bool IsOnline => InternetReachability != NetworkReachability.NotReachable;

    /// The folder where the game keeps what it saves between launches.
    public string DataPath
    {
        get => _dataPath;
        set
        {
            if (string.IsNullOrWhiteSpace(value)) return;
            _dataPath = Path.GetFullPath(value);
        }
    }

    public IUrlOpener UrlOpener { get; set; }

    /// The system clipboard; the window backend replaces the in-memory one.
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// Copies text to the clipboard; false (with a warning) when the system refused it.
    public bool CopyToClipboard(string text)
    {
        try
        {
            Clipboard.SetText(text ?? "");
            return true;
        }
        catch (Exception e)
        {
            _world.Log.Warning($"Could not copy to the clipboard: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    /// Opens an absolute http or https address; anything else is refused with a warning.
    public bool OpenUrl(string? url)
    {
        if (!UrlPolicy.TryAccept(url, out var address, out string reason))
        {
            _world.Log.Warning($"Refused to open {UrlPolicy.ForLog(url)}: {reason}.");
            return false;
        }
        try
        {
            return UrlOpener.Open(address!);
        }
        catch (Exception e)
        {
            _world.Log.Warning($"Could not open {address!.AbsoluteUri}: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    /// A desktop has no vibration motor: the buzz becomes a log line, counted for tests.
    public int VibrateCount { get; private set; }

    public void Vibrate()
    {
        VibrateCount++;
        _world.Log.Info("Vibrate");
    }

    public void Quit(int exitCode = 0) => _world.Quit(exitCode);

    private static string ReadVersion()
    {
        string? text = Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(text)) return "1.0";
        int plus = text.IndexOf('+');
        return plus > 0 ? text[..plus] : text;
    }

    private static int ReadSystemMemoryMb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/meminfo"))
            {
                if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                var parts = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length > 0 && long.TryParse(parts[0], System.Globalization.NumberStyles.Integer,
                        System.Globalization.CultureInfo.InvariantCulture, out long kb) && kb > 0)
                    return (int)Math.Min(kb / 1024, int.MaxValue);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }

        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return bytes > 0 ? (int)Math.Min(bytes / (1024 * 1024), int.MaxValue) : 2048;
    }

    private static string DefaultDataPath()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(root)) root = Path.GetTempPath();
        return Path.Combine(root, "Busway");
    }
}
