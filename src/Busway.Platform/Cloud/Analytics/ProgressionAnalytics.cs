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
        _recorder.Record(ServiceName, name, new[]
        {
            new AnalyticsParameter("kind", "progression"),
            new AnalyticsParameter("status", status.ToString()),
        });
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
        _recorder.Record(ServiceName, "ad", new[]
        {
            new AnalyticsParameter("kind", "ad"),
            new AnalyticsParameter("action", action.ToString()),
            new AnalyticsParameter("type", type.ToString()),
            new AnalyticsParameter("network", network ?? ""),
            new AnalyticsParameter("placement", placement ?? ""),
        });
        return true;
    }

    private bool Ready()
    {
        if (IsInitialized) return true;
        if (!_warnedUninitialized) Log.Warning("Progression analytics: event dropped, the service is not initialised.");
        _warnedUninitialized = true;
        return false;
    }
}
