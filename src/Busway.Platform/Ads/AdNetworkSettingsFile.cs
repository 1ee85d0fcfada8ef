/*
 * Turns the optional settings file into an AdNetworkSettings. Load finds and reads the file, Parse
 * checks that it holds a JSON object and warns about unknown keys, and FromJson builds the result.
 * For each setting a small reader returns null when the key is absent or its value is refused, and
 * FromJson then falls back to the record's own default. Only a refused value is logged; an absent
 * key is silent. A new setting needs its key both in Known and in FromJson.
 */
using System.Text.Json;
using Busway.Engine.Logging;
using Busway.Platform.Cloud;

namespace Busway.Platform.Ads;

/// Reads `ads.json`. Every key is optional; a key with a bad value is named in a warning and
/// keeps its default, an unknown key is named too (it is most likely a typing mistake), and a
/// file that is not a JSON object is ignored as a whole. Nothing here stops the game.
public static class AdNetworkSettingsFile
{
    private const long MaxFileBytes = 64 * 1024;

    /// <summary>
    /// Must list the same keys that FromJson reads: a key read there but missing here would take
    /// effect and still be reported as ignored. Matching is case-sensitive, as is the JSON lookup,
    /// so "Mode" is reported and not applied.
    /// </summary>
    private static readonly HashSet<string> Known = new(StringComparer.Ordinal)
    {
        "mode", "loadSeconds", "slowLoadSeconds", "initSeconds", "interstitialCloseAfterSeconds",
        "appOpenCloseAfterSeconds", "rewardedSeconds", "rewardedCloseAfterSeconds", "endCardSeconds",
        "flakyFailChance", "flakyDoubleChance", "flakySilentChance", "flakyOpenFailChance",
        "consentRequired", "askCookieConsent", "trackingStatus", "countryLookupUrl",
        "countryLookupTimeoutSeconds",
    };

    /// <summary>
    /// A missing file is the ordinary case and gives the defaults without a warning; a file that
    /// can't be read within MaxFileBytes gives them too.
    /// </summary>
    public static AdNetworkSettings Load(string dataPath, Logger log)
    {
        string path = Path.Combine(dataPath, AdNetworkSettings.FileName);
        if (!File.Exists(path)) return new AdNetworkSettings();
        if (!CloudFiles.TryReadText(path, MaxFileBytes, log, out var text)) return new AdNetworkSettings();
        return Parse(text, log);
    }

    public static AdNetworkSettings Parse(string text, Logger log)
    {
        var name = AdNetworkSettings.FileName;
        // Only JsonException is caught, so the readers check a value's kind before calling a
        // getter: a getter used on the wrong kind throws InvalidOperationException, which would
        // escape from here.
        try
        {
            // Comments and trailing commas are let through, since by default either one would
            // raise a JsonException and lose every setting in the file. The document is disposed
            // on return, so FromJson must take plain values out of it and keep no JsonElement.
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"{name} is not a JSON object; using the default ad settings.");
                return new AdNetworkSettings();
            }
            foreach (var p in root.EnumerateObject())
                if (!Known.Contains(p.Name)) log.Warning($"{name}: unknown key '{p.Name}' ignored.");
            return FromJson(root, log);
        }
        catch (JsonException e)
        {
            log.Warning($"{name} is not valid JSON ({e.Message}); using the default ad settings.");
            return new AdNetworkSettings();
        }
    }

    /// <summary>
    /// Each range is replaced as a pair, so a low bound from the file never meets a default high
    /// bound. Settings without a key, such as Seed and AdLifetimeSeconds, keep their defaults
    /// through the copy. CountryLookupUrl needs no fallback because its default is already null.
    /// </summary>
    private static AdNetworkSettings FromJson(JsonElement root, Logger log)
    {
        var d = new AdNetworkSettings();
        var load = Range(root, "loadSeconds", 0, 60, log);
        var slow = Range(root, "slowLoadSeconds", 0, 120, log);
        return d with
        {
            Mode = Mode(root, log) ?? d.Mode,
            LoadSecondsMin = load?.Min ?? d.LoadSecondsMin,
            LoadSecondsMax = load?.Max ?? d.LoadSecondsMax,
            SlowLoadSecondsMin = slow?.Min ?? d.SlowLoadSecondsMin,
            SlowLoadSecondsMax = slow?.Max ?? d.SlowLoadSecondsMax,
            InitSeconds = Number(root, "initSeconds", 0, 60, log) ?? d.InitSeconds,
            InterstitialCloseAfterSeconds = Number(root, "interstitialCloseAfterSeconds", 0, 60, log) ?? d.InterstitialCloseAfterSeconds,
            AppOpenCloseAfterSeconds = Number(root, "appOpenCloseAfterSeconds", 0, 60, log) ?? d.AppOpenCloseAfterSeconds,
            RewardedSeconds = Number(root, "rewardedSeconds", 0.1, 120, log) ?? d.RewardedSeconds,
            RewardedCloseAfterSeconds = Number(root, "rewardedCloseAfterSeconds", 0, 120, log) ?? d.RewardedCloseAfterSeconds,
            EndCardSeconds = Number(root, "endCardSeconds", 0, 600, log) ?? d.EndCardSeconds,
            FlakyFailChance = Number(root, "flakyFailChance", 0, 1, log) ?? d.FlakyFailChance,
            FlakyDoubleChance = Number(root, "flakyDoubleChance", 0, 1, log) ?? d.FlakyDoubleChance,
            FlakySilentChance = Number(root, "flakySilentChance", 0, 1, log) ?? d.FlakySilentChance,
            FlakyOpenFailChance = Number(root, "flakyOpenFailChance", 0, 1, log) ?? d.FlakyOpenFailChance,
            ConsentRequired = Bool(root, "consentRequired", log) ?? d.ConsentRequired,
            AskCookieConsent = Bool(root, "askCookieConsent", log) ?? d.AskCookieConsent,
            TrackingStatus = Tracking(root, log) ?? d.TrackingStatus,
            CountryLookupUrl = Address(root, "countryLookupUrl", log),
            CountryLookupTimeoutSeconds = Number(root, "countryLookupTimeoutSeconds", 0.1, 30, log) ?? d.CountryLookupTimeoutSeconds,
        };
    }

    /// <summary>
    /// TryParseMode trims and ignores case, so " Slow " is accepted, while a number such as 2 is
    /// refused with a warning.
    /// </summary>
    private static AdNetworkMode? Mode(JsonElement root, Logger log)
    {
        if (!root.TryGetProperty("mode", out var v)) return null;
        if (v.ValueKind == JsonValueKind.String && AdNetworkSettings.TryParseMode(v.GetString(), out var mode)) return mode;
        log.Warning($"{AdNetworkSettings.FileName}: mode is not one of {AdNetworkSettings.ModeNames}; using normal.");
        return null;
    }

    private static TrackingStatus? Tracking(JsonElement root, Logger log)
    {
        if (!root.TryGetProperty("trackingStatus", out var v)) return null;
        // Enum.TryParse also accepts numeric text such as "1", so integers are turned away first;
        // IsDefined then refuses a parsed value that matches no member.
        if (v.ValueKind == JsonValueKind.String && !int.TryParse(v.GetString(), out _)
            && Enum.TryParse<TrackingStatus>(v.GetString(), ignoreCase: true, out var s) && Enum.IsDefined(s)) return s;
        log.Warning($"{AdNetworkSettings.FileName}: trackingStatus is not one of {string.Join(", ", Enum.GetNames<TrackingStatus>())}; ignored.");
        return null;
    }

    private static (double Min, double Max)? Range(JsonElement root, string key, double min, double max, Logger log)
    {
        if (!root.TryGetProperty(key, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2
            && v[0].ValueKind == JsonValueKind.Number && v[1].ValueKind == JsonValueKind.Number)
        {
            double a = v[0].GetDouble(), b = v[1].GetDouble();
            // Both ends are inclusive and may be equal, which fixes the latency. For loadSeconds
            // (0 to 60), [0.5, 2] gives (0.5, 2), while [2, 0.5] and [10, 90] are refused whole,
            // not clamped or swapped.
            if (a >= min && b <= max && a <= b) return (a, b);
        }
        log.Warning($"{AdNetworkSettings.FileName}: {key} must be [low, high] seconds within {min} to {max}; ignored.");
        return null;
    }

    private static double? Number(JsonElement root, string key, double min, double max, Logger log)
    {
        if (!root.TryGetProperty(key, out var v)) return null;
        // The limits are inclusive and nothing is clamped: a flakyFailChance of 1 is taken, but
        // 1.5 is refused and leaves 0.3.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double n) && double.IsFinite(n) && n >= min && n <= max) return n;
        log.Warning($"{AdNetworkSettings.FileName}: {key} must be a number from {min} to {max}; ignored.");
        return null;
    }

    private static bool? Bool(JsonElement root, string key, Logger log)
    {
        if (!root.TryGetProperty(key, out var v)) return null;
        // Only the JSON literals count; "true" in quotes, 1 and null are refused with a warning.
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        log.Warning($"{AdNetworkSettings.FileName}: {key} is not true or false; ignored.");
        return null;
    }

    private static Uri? Address(JsonElement root, string key, Logger log)
    {
        // An explicit null turns the lookup off without a warning, unlike the other readers, which
        // report null as a bad value.
        if (!root.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        var uri = v.ValueKind == JsonValueKind.String ? CloudFiles.ParseWebAddress(v.GetString()) : null;
        if (uri == null) log.Warning($"{AdNetworkSettings.FileName}: {key} is not an absolute http or https address; the country lookup stays off.");
        return uri;
    }
}
