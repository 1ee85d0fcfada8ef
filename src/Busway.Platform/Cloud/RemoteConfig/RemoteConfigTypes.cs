using System.Globalization;

namespace Busway.Platform.Cloud.RemoteConfig;

/// Where a value came from: `Remote` (fetched and activated, possibly from the disk cache),
/// `Default` (the defaults handed to the service), `Static` (nobody has it).
public enum ValueSource { Static, Default, Remote }

public enum LastFetchStatus { Success, Failure, Pending }

public enum FetchFailureReason { Unknown, Throttled, Error }

public sealed record ConfigInfo(
    LastFetchStatus LastFetchStatus,
    FetchFailureReason LastFetchFailureReason,
    DateTimeOffset FetchTime,
    DateTimeOffset ThrottledEndTime,
    string? FailureMessage);

/// One value as the service holds it: the text, and readings of it as a number or truth value.
public readonly struct ConfigValue
{
    public ConfigValue(string text, ValueSource source)
    {
        StringValue = text;
        Source = source;
    }

    public string StringValue { get; }
    public ValueSource Source { get; }

    /// A finite number in the invariant culture ("0.50", "1e3"); "NaN", "Infinity" and "1,5" are not.
    public bool TryGetDouble(out double value) =>
        double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    /// "true" or "false" in any letter case; "yes", "1" and "on" are not truth values.
    public bool TryGetBoolean(out bool value) => bool.TryParse(StringValue, out value);
}

public sealed class RemoteConfigException : Exception
{
    public RemoteConfigException(string message) : base(message) { }
}
