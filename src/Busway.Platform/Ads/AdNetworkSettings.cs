using Busway.Engine.Logging;

namespace Busway.Platform.Ads;

/// How the simulated ad network behaves on this run: its mode, the latencies of its answers,
/// how long its house ads run, and (in flaky mode) how often it misbehaves. Read from an
/// optional `ads.json` in the data folder (see AdNetworkSettingsFile); `--ads MODE` overrides
/// the mode. Every value has a default that plays like a real network on a good connection.
public sealed record AdNetworkSettings
{
    public const string FileName = "ads.json";

    public AdNetworkMode Mode { get; init; } = AdNetworkMode.Normal;

    /// Seconds (real time) from a load to its answer, drawn between the two.
    public double LoadSecondsMin { get; init; } = 0.3;
    public double LoadSecondsMax { get; init; } = 1.2;

    /// The same in slow mode.
    public double SlowLoadSecondsMin { get; init; } = 4;
    public double SlowLoadSecondsMax { get; init; } = 9;

    /// Seconds until initialisation completes.
    public double InitSeconds { get; init; } = 0.5;

    /// Interstitials and app-open ads: the countdown before their close button shows.
    public double InterstitialCloseAfterSeconds { get; init; } = 5;
    public double AppOpenCloseAfterSeconds { get; init; } = 3;

    /// Rewarded formats: the length of the video (the reward comes at its end) and the
    /// countdown before the close button shows (closing earlier than the end forfeits it).
    public double RewardedSeconds { get; init; } = 10;
    public double RewardedCloseAfterSeconds { get; init; } = 3;

    /// Once an ad can be closed, it closes by itself after this many more seconds, so a game
    /// left alone is never held behind an ad for ever.
    public double EndCardSeconds { get; init; } = 10;

    /// Flaky mode: chances per load (fail, answer twice, never answer) and per show (fail to open).
    public double FlakyFailChance { get; init; } = 0.3;
    public double FlakyDoubleChance { get; init; } = 0.2;
    public double FlakySilentChance { get; init; } = 0.15;
    public double FlakyOpenFailChance { get; init; } = 0.2;

    /// How long a loaded ad may wait for its show before it expires (an hour, like the real ones).
    public double AdLifetimeSeconds { get; init; } = 3600;

    /// The player lives where ads need consent first (the consent form then shows).
    public bool ConsentRequired { get; init; }

    /// Show the game's own cookie question before the network starts.
    public bool AskCookieConsent { get; init; }

    /// The answer of the tracking-permission dialog on this machine.
    public TrackingStatus TrackingStatus { get; init; } = TrackingStatus.NotDetermined;

    /// Where the country lookup asks for a two-letter code; null leaves the lookup off.
    public Uri? CountryLookupUrl { get; init; }

    /// Answer of the country lookup's time-out, in seconds.
    public double CountryLookupTimeoutSeconds { get; init; } = 3;

    /// Random choices of the network (latencies, creatives, flaky faults); null draws a fresh seed.
    public int? Seed { get; init; }

    public static AdNetworkSettings Load(string dataPath, Logger log) => AdNetworkSettingsFile.Load(dataPath, log);

    /// Reads a `--ads` value: normal, no-fill, slow, flaky or off (case ignored).
    public static bool TryParseMode(string? text, out AdNetworkMode mode)
    {
        mode = AdNetworkMode.Normal;
        switch (text?.Trim().ToLowerInvariant())
        {
            case "normal": mode = AdNetworkMode.Normal; return true;
            case "no-fill" or "nofill": mode = AdNetworkMode.NoFill; return true;
            case "slow": mode = AdNetworkMode.Slow; return true;
            case "flaky": mode = AdNetworkMode.Flaky; return true;
            case "off": mode = AdNetworkMode.Off; return true;
            default: return false;
        }
    }

    public static readonly string ModeNames = "normal, no-fill, slow, flaky, off";
}
