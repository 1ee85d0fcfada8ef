using Busway.Engine.Core;
using Busway.Platform.Cloud;
using Busway.Platform.Cloud.Analytics;

namespace Busway.Game.Services;

/// The game's one entry point for cloud analytics events. It initialises analytics once the
/// back end is ready, logs "app_open" first, and forwards events from then on; events logged
/// before that are dropped, not kept for later.
public sealed class FirebaseAnalyticsHandler : Behaviour
{
    private static FirebaseAnalyticsHandler? _instance;

    public static FirebaseAnalyticsHandler? Instance => _instance.OrNull();

    /// Raised once when analytics has been initialised.
    public static event Action? OnInitialized;

    /// Set by the scene; raised right after OnInitialized.
    public Action? onInitialized;

    /// True once analytics is initialised; every log operation checks it.
    public bool isInitialized;

    private AnalyticsService Analytics => CloudBackend.For(World).Analytics;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        _instance = this;
        FirebaseInitializer.OnInitialized += InitializeFirebase_Analytics;
        var initializer = FirebaseInitializer.Instance;
        if (initializer != null && initializer.FirebaseInitialized) InitializeFirebase_Analytics();
    }

    protected override void OnDestroy()
    {
        FirebaseInitializer.OnInitialized -= InitializeFirebase_Analytics;
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public void InitializeFirebase_Analytics()
    {
        if (isInitialized || IsDestroyed) return;
        Log.Info("Initializing Firebase Analytics...");
        Analytics.SetAnalyticsCollectionEnabled(true);
        Analytics.SetUserProperty(AnalyticsService.UserPropertySignUpMethod, "Google");
        Analytics.SetSessionTimeoutDuration(TimeSpan.FromMinutes(30));
        isInitialized = true;
        ServiceEvents.Raise(OnInitialized, Log, "FirebaseAnalyticsHandler.OnInitialized");
        ServiceEvents.Raise(onInitialized, Log, "FirebaseAnalyticsHandler.onInitialized");
        Analytics.LogEvent(AnalyticsService.EventAppOpen);
        Log.Info("Firebase Analytics initialized.");
    }

    public void LogFirebaseEvent(string eventName)
    {
        if (!isInitialized) return;
        Analytics.LogEvent(eventName);
    }

    public void LogFirebaseEvent(string eventName, string parameterName, string parameterValue)
    {
        if (!isInitialized) return;
        Analytics.LogEvent(eventName, parameterName, parameterValue);
    }

    /// One parameter per dictionary entry, in the dictionary's order.
    public void LogFirebaseEvent(string eventName, IDictionary<string, string>? parameters)
    {
        if (!isInitialized) return;
        var list = new List<AnalyticsParameter>();
        if (parameters != null)
            foreach (var (name, value) in parameters) list.Add(new AnalyticsParameter(name, value));
        Analytics.LogEvent(eventName, list);
    }

    /// Text and number parameters (the ad revenue event carries a number).
    public void LogFirebaseEvent(string eventName, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (!isInitialized) return;
        Analytics.LogEvent(eventName, parameters);
    }

    /// `totalParameters` pairs taken from the two arrays by index. When the arrays are shorter,
    /// the shortest length is used and a warning says so.
    public void LogFirebaseEvent_Group(string eventName, int totalParameters, string[]? parameterName, string[]? parameterValue)
    {
        if (!isInitialized) return;
        int names = parameterName?.Length ?? 0, values = parameterValue?.Length ?? 0;
        int count = Math.Max(0, Math.Min(totalParameters, Math.Min(names, values)));
        if (count != totalParameters)
            Log.Warning($"LogFirebaseEvent_Group: '{eventName}' asked for {totalParameters} parameters but has {names} names and {values} values; sending {count}.");
        var list = new AnalyticsParameter[count];
        for (int i = 0; i < count; i++) list[i] = new AnalyticsParameter(parameterName![i], parameterValue![i]);
        Analytics.LogEvent(eventName, list);
    }

    /// Writes `text` only while the services' debug lines are on; `errorLog` is not used.
    public void PrintStatus(string text, bool errorLog = false)
    {
        if (ServicesDebug.LinesEnabled()) Log.Info(text);
    }
}
