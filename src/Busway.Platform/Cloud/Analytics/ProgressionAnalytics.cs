using Busway.Engine.Logging;

namespace Busway.Platform.Cloud.Analytics;

public enum ProgressionStatus { Undefined, Start, Complete, Fail }

public enum AdAction { Undefined, Clicked, Show, FailedShow, RewardReceived, Request, Loaded }

public enum AdType { Undefined, Video, RewardedVideo, Playable, Interstitial, OfferWall, Banner, AppOpen, RewardedInterstitial }

/// The second analytics service, for level progression and ad events. It writes into the
/// same log as the cloud service, marked "progression", and ignores events until initialised.
public sealed class ProgressionAnalytics
{
    public const string ServiceName = "progression";
    public const int MaxNameLength = 64;

    private readonly AnalyticsRecorder _recorder;
    private bool _warnedUninitialized;

    public ProgressionAnalytics(AnalyticsRecorder recorder) => _recorder = recorder;

    private Logger Log => _recorder.Logger;

    public bool IsInitialized { get; private set; }

    /// How often Initialize was called; calls after the first only count.
    public int InitializeCount { get; private set; }

    public void Initialize()
    {
        InitializeCount++;
        IsInitialized = true;
    }

    /// `name` is the progression's name ("LevelSelect3"): letters, digits and underscores.
    public bool NewProgressionEvent(ProgressionStatus status, string name)
    {
        if (!Ready()) return false;
        if (!AnalyticsValidator.IsValidName(name, MaxNameLength))
        {
            Log.Warning($"Progression analytics: event refused: name '{name}' must be 1 to {MaxNameLength} letters, digits or underscores, starting with a letter.");
            return false;
        }
        lock (_parameters)
        {
            _parameters.Clear();
            _parameters.Add(new AnalyticsParameter("kind", "progression"));
            _parameters.Add(new AnalyticsParameter("status", NameOf(status)));
            _recorder.Record(ServiceName, name, _parameters);
        }
        return true;
    }

    public bool NewAdEvent(AdAction action, AdType type, string network, string placement)
    {
        if (!Ready()) return false;
        if ((network?.Length ?? 0) > AnalyticsValidator.MaxTextLength || (placement?.Length ?? 0) > AnalyticsValidator.MaxTextLength)
        {
            Log.Warning($"Progression analytics: ad event refused: network or placement longer than {AnalyticsValidator.MaxTextLength} characters.");
            return false;
        }
        lock (_parameters)
        {
            _parameters.Clear();
            _parameters.Add(new AnalyticsParameter("kind", "ad"));
            _parameters.Add(new AnalyticsParameter("action", NameOf(action)));
            _parameters.Add(new AnalyticsParameter("type", NameOf(type)));
            _parameters.Add(new AnalyticsParameter("network", network ?? ""));
            _parameters.Add(new AnalyticsParameter("placement", placement ?? ""));
            _recorder.Record(ServiceName, "ad", _parameters);
        }
        return true;
    }

    // The recorder copies what it is given, so one list serves every event.
    private readonly List<AnalyticsParameter> _parameters = new(5);

    // Enum names looked up once: ToString on an enum boxes it and builds the text each call.
    // The static constructor has the tables made with the service (as the game starts), not by
    // its first event in play (2 KB).
    static ProgressionAnalytics() { }

    private static readonly string[] StatusNames = Enum.GetNames<ProgressionStatus>();
    private static readonly string[] ActionNames = Enum.GetNames<AdAction>();
    private static readonly string[] TypeNames = Enum.GetNames<AdType>();

    private static string NameOf(ProgressionStatus s) => (uint)s < StatusNames.Length ? StatusNames[(int)s] : s.ToString();
    private static string NameOf(AdAction a) => (uint)a < ActionNames.Length ? ActionNames[(int)a] : a.ToString();
    private static string NameOf(AdType t) => (uint)t < TypeNames.Length ? TypeNames[(int)t] : t.ToString();

    private bool Ready()
    {
        if (IsInitialized) return true;
        if (!_warnedUninitialized) Log.Warning("Progression analytics: event dropped, the service is not initialised.");
        _warnedUninitialized = true;
        return false;
    }
}
