using Busway.Engine.Logging;

namespace Busway.Platform.Cloud.Analytics;

/// The cloud analytics service: collection switch, user properties, session timeout and
/// events. Collection is off until the start-up switches it on; an event that breaks the
/// naming rules is refused with a warning.
public sealed class AnalyticsService
{
    public const string ServiceName = "cloud";
    public const string EventAppOpen = "app_open";
    public const string UserPropertySignUpMethod = "sign_up_method";

    private readonly AnalyticsRecorder _recorder;
    private readonly Dictionary<string, string?> _userProperties = new(StringComparer.Ordinal);

    public AnalyticsService(AnalyticsRecorder recorder) => _recorder = recorder;

    private Logger Log => _recorder.Logger;

    public bool CollectionEnabled { get; private set; }
    public TimeSpan SessionTimeout { get; private set; } = TimeSpan.FromMinutes(30);
    public IReadOnlyDictionary<string, string?> UserProperties => _userProperties;

    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public void SetSessionTimeoutDuration(TimeSpan timeout)
    {
        if (timeout <= TimeSpan.Zero) { Log.Warning("Analytics: session timeout must be positive; kept " + SessionTimeout + "."); return; }
        SessionTimeout = timeout;
    }

    public void SetUserProperty(string name, string? value)
    {
        var problem = AnalyticsValidator.CheckUserProperty(name, value);
        if (problem != null) { Log.Warning("Analytics: user property refused: " + problem + "."); return; }
        _userProperties[name] = value;
    }

    public void LogEvent(string name) => LogEvent(name, Array.Empty<AnalyticsParameter>());

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        LogOne(name, new AnalyticsParameter(parameterName, parameterValue));

    public void LogEvent(string name, string parameterName, double parameterValue) =>
        LogOne(name, new AnalyticsParameter(parameterName, parameterValue));

    // The recorder copies what it is given, so one list serves every one-parameter event.
    private readonly List<AnalyticsParameter> _one = new(1);

    private void LogOne(string name, AnalyticsParameter parameter)
    {
        lock (_one)
        {
            _one.Clear();
            _one.Add(parameter);
            LogEvent(name, _one);
        }
    }

    /// Records the event; false when collection is off or the event was refused.
    public bool LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (!CollectionEnabled) return false;
        var problem = AnalyticsValidator.Check(name, parameters ?? Array.Empty<AnalyticsParameter>());
        if (problem != null)
        {
            Log.Warning("Analytics: event refused: " + problem + ".");
            return false;
        }
        _recorder.Record(ServiceName, name, parameters ?? Array.Empty<AnalyticsParameter>());
        return true;
    }
}
