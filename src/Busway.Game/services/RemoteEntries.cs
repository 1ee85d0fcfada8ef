/*
 * Ties each remote setting to a fixed array position and builds the table of local defaults. The
 * constants and the order of the list in CreateDefaults must change together, since nothing checks
 * one against the other.
 */
namespace Busway.Game.Services;

/// The remote configuration table the game reads by position, with the local defaults.
public static class RemoteEntries
{
    public const int InterstitialCoolDown = 0;
    public const int CommercialBreakPeriod = 1;
    public const int MenuExitCommercialBreak = 2;
    public const int Unused = 3;
    public const int PauseWithoutNetwork = 4;

    /// <summary>
    /// Builds a new array on each call; position 3 is filled too, which keeps PauseWithoutNetwork
    /// at index 4.
    /// </summary>
    public static FirebaseRemoteConfigHandler.remoteData[] CreateDefaults() =>
    [
        Entry("interstitial_cooldown_seconds", FirebaseRemoteConfigHandler.Type.Number, "0.5", 0, 60),
        Entry("commercial_break_period_seconds", FirebaseRemoteConfigHandler.Type.Number, "25", 1, 3600),
        Entry("menu_exit_commercial_break", FirebaseRemoteConfigHandler.Type.Bool, "True"),
        Entry("reserved", FirebaseRemoteConfigHandler.Type.String, "unused"),
        Entry("pause_without_network", FirebaseRemoteConfigHandler.Type.Bool, "False"),
    ];

    /// <summary>
    /// Value and default start out equal. Entries that pass no bounds, such as the Bool and String
    /// ones, still get 0 to 1,000,000.
    /// </summary>
    private static FirebaseRemoteConfigHandler.remoteData Entry(string key, FirebaseRemoteConfigHandler.Type type, string defaultValue,
        double min = 0, double max = 1_000_000) =>
        new()
        {
            key = key,
            value = defaultValue,
            defaultvalue = defaultValue,
            valueType = type,
            _lastValueType = type,
            minValue = min,
            maxValue = max,
        };
}
