/*
 * Fills a table of tuning values from the remote configuration service and answers lookups by
 * index or key. Start runs a routine that waits for the back end, sets defaults, fetches, and
 * waits until FetchComplete has filled the table. A failed fetch still fills it from what the
 * service holds, while an error before the fetch gives each entry its own default. Both ways end
 * in MarkFilled, which sets initialized and tells listeners. Until then lookups read the table as
 * it was created.
 */
using System.Collections;
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Routines;
using Busway.Platform.Cloud;
using Busway.Platform.Cloud.RemoteConfig;

namespace Busway.Game.Services;

/// The tuning values the game reads by position (see RemoteEntries). At start-up it waits for
/// the back end, fetches and activates the server's values and fills each entry from the
/// server or its default. Readers get text, or "default" when a value is unusable.
/// Survives scene loads.
public sealed class FirebaseRemoteConfigHandler : Behaviour
{
    public enum Type { String = 0, Number = 1, Bool = 2 }

    /// One entry of the table. `minValue`/`maxValue` bound Number entries: a server number
    /// outside them is as unusable as text that is no number.
    public sealed class remoteData
    {
        public string key = "";
        public string value = "";
        public string defaultvalue = "";
        public Type valueType;
        public Type _lastValueType;
        /// <summary>
        /// Stays 0 unless the entry sets it, so a negative server number is unusable for an entry
        /// that does not lower this bound.
        /// </summary>
        public double minValue;
        public double maxValue = 1_000_000;

        /// Where `value` came from, for the developer panel: default, cached, remote or unusable.
        public string source = "default";
    }

    private static FirebaseRemoteConfigHandler? _instance;

    public static FirebaseRemoteConfigHandler? Instance => _instance.OrNull();

    /// <summary>
    /// An entry's position is what callers of GetRemoteDataValueByIndex rely on, so reordering
    /// changes which value they get. Null entries are skipped when filling and read as "default".
    /// </summary>
    public remoteData?[]? RemoteData = RemoteEntries.CreateDefaults();

    /// Defaults handed to the service before the first fetch; the game adds none.
    public Dictionary<string, object> dict = new();

    public static event Action? OnRemoteConfigUpdated;
    public static event Action? OnRemoteConfigFailed;

    /// Set by the scene; raised together with OnRemoteConfigUpdated.
    public Action? onRemoteConfigUpdated;

    /// <summary>
    /// Means that the table has been filled, not that the server answered: the path that uses
    /// defaults alone sets it too.
    /// </summary>
    public bool initialized;

    /// <summary>
    /// True while the load routine runs, so that Start and CheckInitilization cannot run two loads
    /// at once.
    /// </summary>
    private bool _loading;
    /// <summary>
    /// Signals from the fetch callbacks to the waiting routine, which polls _fetchDone and then
    /// reads _fetchSucceeded.
    /// </summary>
    private bool _fetchDone;
    private bool _fetchSucceeded;

    private RemoteConfigService Config => CloudBackend.For(World).RemoteConfig;

    protected override void Awake()
    {
        // The first live handler becomes Instance and a later one leaves it in place. Only an
        // object without a parent is marked to outlast its scene here.
        if (Instance == null)
        {
            _instance = this;
            if (Transform.Parent == null) World.DontDestroyOnLoad(GameObject);
        }
        Debug("FirebaseRemoteConfigHandler Awake called");
    }

    protected override void Start() => StartCoroutine(StartUp());

    /// <summary>
    /// A load cut short would not reach its own reset, and a flag left true would make
    /// CheckInitilization return at once from then on.
    /// </summary>
    protected override void OnDisable() => _loading = false;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    private IEnumerator StartUp()
    {
        var initializer = FirebaseInitializer.Instance;
        if (initializer != null)
        {
            // The wait is for the task to end, not to succeed. If the back end failed to start,
            // the load is still tried and falls back by its own rules.
            var wait = initializer.WaitForFirebaseInitializedAsync();
            yield return new WaitUntil(() => wait.IsCompleted);
        }
        yield return InitializeFirebase_RemoteConfig(dict);
        Debug("FirebaseRemoteConfigHandler Start called");
    }

    /// Runs the start-up load again; does nothing once the table is filled.
    public void CheckInitilization()
    {
        if (initialized || _loading) return;
        StartCoroutine(InitializeFirebase_RemoteConfig(dict));
    }

    public IEnumerator InitializeFirebase_RemoteConfig(Dictionary<string, object> dictionary)
    {
        if (initialized || _loading) yield break;
        _loading = true;
        // Errors are collected here instead of in one surrounding try, because C# does not allow
        // yield return inside a try block that has a catch.
        Exception? error = null;
        Task? defaults = null;
        try { defaults = Config.SetDefaultsAsync(dictionary); }
        catch (Exception e) { error = e; }
        if (defaults != null)
        {
            yield return new WaitUntil(() => defaults.IsCompleted);
            if (!defaults.IsCompletedSuccessfully) error = defaults.Exception?.GetBaseException() ?? new TaskCanceledException();
        }
        if (error == null)
        {
            // Both flags are cleared before the fetch starts; clearing them afterwards could wipe
            // out a completion already reported and leave the wait below without end.
            _fetchDone = false;
            _fetchSucceeded = false;
            try { FetchDataAsync(); }
            catch (Exception e) { error = e; }
            if (error == null) yield return new WaitUntil(() => _fetchDone);
        }
        // Reached with an error only when setting the defaults or starting the fetch failed. A
        // fetch that ran and failed has already filled the table in FetchComplete.
        if (error != null)
        {
            LoadManual_DefaultData();
            Log.Warning("Remote Config Init Failed: " + error.Message + " So loading manual");
        }
        else if (_fetchSucceeded)
        {
            Debug("Firebase RemoteConfig initialized successfully.");
        }
        _loading = false;
    }

    public void FetchDataAsync()
    {
        Debug("Fetching data...");
        Task fetch;
        // An exception thrown at the call is turned into a faulted task, so it takes the same
        // route through FetchComplete as a fetch that fails later.
        try { fetch = Config.FetchAsync(TimeSpan.Zero); }
        catch (Exception e) { fetch = Task.FromException(e); }
        fetch.ContinueOnMainThread(World, t => { if (!IsDestroyed) FetchComplete(t); });
    }

    private void FetchComplete(Task fetchTask)
    {
        if (fetchTask.IsCanceled) Debug("Fetch canceled.");
        else if (fetchTask.IsFaulted) Debug("Fetch encountered an error.");
        else Debug("Fetch completed successfully!");

        var info = Config.Info;
        // The task's outcome above is only logged; the service's own status picks the branch.
        // Every branch fills the table before FinishFetch, so the waiting routine does not resume
        // with unfilled entries.
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Pending:
                Debug("Latest Fetch call still pending");
                LoadManual_RemoteData();
                FinishFetch(false);
                break;
            case LastFetchStatus.Failure:
                // Listeners of this event also get OnRemoteConfigUpdated right after it, because
                // LoadManual_RemoteData ends in MarkFilled on this branch too.
                ServiceEvents.Raise(OnRemoteConfigFailed, Log, "OnRemoteConfigFailed");
                if (info.LastFetchFailureReason == FetchFailureReason.Throttled)
                    Debug("Fetch throttled until " + Stamp(info.ThrottledEndTime));
                else
                    Debug("Fetch failed for unknown reason");
                LoadManual_RemoteData();
                FinishFetch(false);
                break;
            default:
                // The table is read only after activation has ended, since fetched values do not
                // count as active before that. The outcome of the activation is not examined.
                Config.ActivateAsync().ContinueOnMainThread(World, _ =>
                {
                    if (IsDestroyed) return;
                    LoadManual_RemoteData();
                    Debug(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", Stamp(info.FetchTime)));
                    FinishFetch(true);
                });
                break;
        }
    }

    private void FinishFetch(bool succeeded)
    {
        _fetchSucceeded = succeeded;
        _fetchDone = true;
    }

    /// Fills every entry from the service's values or its default.
    public void LoadManual_RemoteData()
    {
        Debug("LoadManual_RemoteData Called");
        var keys = Config.Keys;
        foreach (var entry in RemoteData ?? [])
        {
            if (entry == null) continue;
            // Keys are matched without regard to case, so "Ad_Delay" finds "ad_delay". An entry
            // with an empty key takes its default even if the service were to list an empty key.
            string wanted = GetNormalizedKey(entry.key) ?? "";
            string? found = keys.FirstOrDefault(k => GetNormalizedKey(k) == wanted);
            if (found == null || wanted.Length == 0)
            {
                UseDefault(entry);
                Debug("Key '" + entry.key + "' not found in Remote Config — using default: " + entry.defaultvalue);
                continue;
            }
            var configValue = Config.GetValue(found);
            string converted = GetValueByType(configValue, entry.valueType);
            // Empty text means "wrong type" for numbers and truth values, but is a legitimate
            // value for a String entry, hence the exception. This check and the next run before
            // the source is looked at.
            if (entry.valueType != Type.String && converted.Length == 0)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture,
                    "Type mismatch for key '{0}': Expected {1}, got incompatible value. Using empty.", entry.key, entry.valueType));
                MarkUnusable(entry);
                continue;
            }
            // With the standard bounds of 0 and 1,000,000, "0.50" is stored as "0.5", while
            // "2000000" marks the entry unusable.
            if (entry.valueType == Type.Number && !InRange(converted, entry))
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture,
                    "Value for key '{0}' is out of range ({1} to {2}). Using empty.", entry.key, entry.minValue, entry.maxValue));
                MarkUnusable(entry);
                continue;
            }
            // Only a value from the server is stored. For the other sources the entry's own
            // defaultvalue is used, not the text the service returned.
            switch (configValue.Source)
            {
                case ValueSource.Remote:
                    entry.value = converted;
                    entry.source = Config.ActiveFromCache ? "cached" : "remote";
                    Debug("Fetched value for key '" + entry.key + "': " + converted + " (from server)");
                    break;
                case ValueSource.Default:
                    UseDefault(entry);
                    Log.Error("Key '" + entry.key + "' found only in defaults — using default: " + entry.defaultvalue);
                    break;
                default:
                    UseDefault(entry);
                    Log.Error("Key '" + entry.key + "' does NOT exist on server — using default: " + entry.defaultvalue);
                    break;
            }
        }
        MarkFilled();
    }

    /// The path taken when the start-up itself failed: every entry takes its default.
    public void LoadManual_DefaultData()
    {
        Debug("LoadManual_RemoteData Called");
        try
        {
            foreach (var entry in RemoteData ?? [])
            {
                if (entry == null) continue;
                // The returned value is dropped. Should the call throw, the catch below goes
                // through the whole table again, so no entry is left without its default.
                Config.GetValue(entry.key);
                UseDefault(entry);
                Debug("Fetched value for key " + entry.key + ": " + entry.defaultvalue);
            }
        }
        catch (Exception e)
        {
            foreach (var entry in RemoteData ?? [])
                if (entry != null) UseDefault(entry);
            Log.Error("Remote Config Init Failed: " + e.Message);
        }
        MarkFilled();
    }

    private void MarkFilled()
    {
        // Set before the events so that listeners already see the table as filled. It also turns
        // further calls of CheckInitilization into no-ops.
        initialized = true;
        ServiceEvents.Raise(OnRemoteConfigUpdated, Log, "OnRemoteConfigUpdated");
        ServiceEvents.Raise(onRemoteConfigUpdated, Log, "onRemoteConfigUpdated");
    }

    private static void UseDefault(remoteData entry)
    {
        entry.value = entry.defaultvalue;
        entry.source = "default";
    }

    private static void MarkUnusable(remoteData entry)
    {
        // Unlike UseDefault this leaves the value empty, so lookups return the word "default" and
        // not the entry's defaultvalue.
        entry.value = "";
        entry.source = "unusable";
    }

    /// <summary>
    /// Both bounds are inclusive. NaN fails, because its comparisons are false.
    /// </summary>
    private static bool InRange(string number, remoteData entry) =>
        double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)
        && d >= entry.minValue && d <= entry.maxValue;

    // ---- lookups ----

    /// The entry's value, trimmed; "default" with an error line when there is none to give.
    public string GetRemoteDataValueByIndex(int index)
    {
        if (RemoteData == null || RemoteData.Length == 0)
        {
            Log.Error("GetRemoteDataValueByIndex: RemoteData array is null or empty.");
            return "default";
        }
        if (index < 0 || index >= RemoteData.Length)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "GetRemoteDataValueByIndex: Index {0} out of range (0 to {1}).", index, RemoteData.Length - 1));
            return "default";
        }
        var entry = RemoteData[index];
        if (entry == null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "GetRemoteDataValueByIndex: RemoteData[{0}] is null.", index));
            return "default";
        }
        // Whitespace alone counts as empty. The fallback is the literal word "default", which
        // callers must be ready to receive where they expect a number.
        string value = (entry.value ?? "").Trim();
        if (value.Length == 0)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "At GetRemoteDataValueByIndex: Value at index {0} is empty. Returning default.", index));
            return "default";
        }
        return value;
    }

    public string GetRemoteDataValueByString(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            Log.Error("GetRemoteDataValueByString: Key is null or empty.");
            return "default";
        }
        if (RemoteData == null || RemoteData.Length == 0)
        {
            Log.Error("GetRemoteDataValueByString: RemoteData array is null or empty.");
            return "default";
        }
        foreach (var entry in RemoteData)
        {
            // The first entry with the key, in any case, decides. If its value is empty the search
            // ends there, even if a later entry repeats the key.
            if (entry == null || !string.Equals(entry.key, key, StringComparison.OrdinalIgnoreCase)) continue;
            string value = (entry.value ?? "").Trim();
            if (value.Length > 0) return value;
            Log.Error("GetRemoteDataValueByString: Value for key '" + key + "' is empty. Returning default.");
            return "default";
        }
        Log.Error("GetRemoteDataValueByString: Key '" + key + "' not found.");
        return "default";
    }

    public bool IsKeyMatchValue(string? key, string? expectedValue)
    {
        if (string.IsNullOrEmpty(key) || RemoteData == null || RemoteData.Length == 0) return false;
        foreach (var entry in RemoteData)
        {
            if (entry == null || !string.Equals(entry.key, key, StringComparison.OrdinalIgnoreCase)) continue;
            string value = (entry.value ?? "").Trim();
            // An empty value is passed over here, so a later entry with the same key can still
            // match, unlike in GetRemoteDataValueByString. expectedValue is compared untrimmed,
            // and null matches nothing.
            if (value.Length == 0) continue;
            if (string.Equals(value, expectedValue, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    /// The service's value for a known key; otherwise registers `defaultValue` for the key,
    /// starts a fetch and returns `value`.
    public string AddOrUpdateKey(string key, string value, string defaultValue)
    {
        string wanted = GetNormalizedKey(key) ?? "";
        string? found = Config.Keys.FirstOrDefault(k => GetNormalizedKey(k) == wanted);
        // For a key the service already knows, both value and defaultValue are ignored.
        if (found != null)
        {
            Debug("Already have this key: " + found);
            return Config.GetValue(found).StringValue;
        }
        Config.SetDefaultsAsync(new Dictionary<string, object> { [key] = defaultValue });
        // The caller does not wait for this fetch: it gets its own value back at once, and a
        // failed fetch passes silently. RemoteData is not refilled here, even after activation.
        Config.FetchAsync(TimeSpan.Zero).ContinueOnMainThread(World, t =>
        {
            if (!t.IsCompletedSuccessfully || IsDestroyed) return;
            Config.ActivateAsync().ContinueOnMainThread(World, _ => Debug("Key added to Remote Config: " + key));
        });
        return value;
    }

    /// <summary>
    /// Null stays null, so callers that compare keys turn it into empty text first.
    /// </summary>
    public static string? GetNormalizedKey(string? key) => key?.ToLowerInvariant();

    /// The value as text by type: numbers in their shortest invariant form ("0.50" is "0.5"),
    /// truth values as "True" or "False"; empty text when the value is not of that type.
    public static string GetValueByType(ConfigValue configValue, Type type)
    {
        // An empty result is how a Number or Bool mismatch is reported to LoadManual_RemoteData.
        // The invariant culture keeps the decimal point a point, which InRange depends on when it
        // parses the text back.
        switch (type)
        {
            case Type.String:
                return configValue.StringValue;
            case Type.Number:
                return configValue.TryGetDouble(out double d) ? d.ToString(CultureInfo.InvariantCulture) : "";
            case Type.Bool:
                return configValue.TryGetBoolean(out bool b) ? (b ? "True" : "False") : "";
            default:
                return "";
        }
    }

    private static string Stamp(DateTimeOffset time) =>
        time.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture);

    private void Debug(string text)
    {
        if (ServicesDebug.LinesEnabled()) Log.Info(text);
    }
}
