namespace Busway.Platform.Ads;

/// How the simulated ad network behaves, chosen with `--ads MODE` or `ads.json`.
public enum AdNetworkMode
{
    /// Loads answer after a short latency and fill.
    Normal,
    /// Every load fails with "no fill".
    NoFill,
    /// Loads take a long time (seconds, not milliseconds).
    Slow,
    /// Random failures, answers that come twice, answers that never come, ads that fail to open.
    Flaky,
    /// The network refuses everything at once (as if the SDK were missing).
    Off,
}
