using System.Text.Json;
using Busway.Engine.Logging;

namespace Busway.Platform.Cloud;

/// How the local back end behaves on this machine, read from `services.json` in the data
/// folder. Every field has a safe default: no collector, no remote endpoint, dependencies
/// available, notification permission granted. A bad file is logged and ignored.
public sealed class CloudSettings
{
    public const string FileName = "services.json";
    private const long MaxFileBytes = 64 * 1024;

    /// Where analytics batches are posted; null keeps events on this machine only.
    public Uri? CollectorUrl { get; init; }

    /// Where remote configuration is fetched; null reads `remote_config.json` in the data folder.
    public Uri? RemoteConfigUrl { get; init; }

    /// What the dependency check answers, so the unavailable path can be played.
    public DependencyStatus DependencyStatus { get; init; } = DependencyStatus.Available;

    /// The player's answer to the notification prompt.
    public bool NotificationPermissionGranted { get; init; } = true;

    /// Size at which `analytics.jsonl` is rotated, and how many rotated files are kept.
    public long AnalyticsLogMaxBytes { get; init; } = 1024 * 1024;
    public int AnalyticsLogFiles { get; init; } = 3;

    public static CloudSettings Load(string dataPath, Logger log)
    {
        string path = Path.Combine(dataPath, FileName);
        if (!CloudFiles.TryReadText(path, MaxFileBytes, log, out var text)) return new CloudSettings();
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"{FileName} is not a JSON object; using default service settings.");
                return new CloudSettings();
            }
            return FromJson(doc.RootElement, log);
        }
        catch (JsonException e)
        {
            log.Warning($"{FileName} is not valid JSON ({e.Message}); using default service settings.");
            return new CloudSettings();
        }
        catch (InvalidOperationException e)
        {
            // A lone surrogate escape ("\ud83d") is valid JSON but no text.
            log.Warning($"{FileName} holds text that is not valid Unicode ({e.Message}); using default service settings.");
            return new CloudSettings();
        }
    }

    private static CloudSettings FromJson(JsonElement root, Logger log)
    {
        var defaults = new CloudSettings();
        return new CloudSettings
        {
            CollectorUrl = Address(root, "collectorUrl", log),
            RemoteConfigUrl = Address(root, "remoteConfigUrl", log),
            DependencyStatus = Status(root, log) ?? defaults.DependencyStatus,
            NotificationPermissionGranted = Bool(root, "notificationPermissionGranted", log) ?? defaults.NotificationPermissionGranted,
            AnalyticsLogMaxBytes = Long(root, "analyticsLogMaxBytes", 1024, 1024L * 1024 * 1024, log) ?? defaults.AnalyticsLogMaxBytes,
            AnalyticsLogFiles = (int)(Long(root, "analyticsLogFiles", 0, 20, log) ?? defaults.AnalyticsLogFiles),
        };
    }

    private static Uri? Address(JsonElement root, string name, Logger log)
    {
        if (!root.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        var uri = v.ValueKind == JsonValueKind.String ? CloudFiles.ParseWebAddress(v.GetString()) : null;
        if (uri == null) log.Warning($"{FileName}: {name} is not an absolute http or https address; ignored.");
        return uri;
    }

    private static DependencyStatus? Status(JsonElement root, Logger log)
    {
        if (!root.TryGetProperty("dependencyStatus", out var v)) return null;
        if (v.ValueKind == JsonValueKind.String
            && Enum.TryParse<DependencyStatus>(v.GetString(), ignoreCase: true, out var status)
            && Enum.IsDefined(status)
            && !int.TryParse(v.GetString(), out _))
            return status;
        log.Warning($"{FileName}: dependencyStatus is not one of {string.Join(", ", Enum.GetNames<DependencyStatus>())}; ignored.");
        return null;
    }

    private static bool? Bool(JsonElement root, string name, Logger log)
    {
        if (!root.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        log.Warning($"{FileName}: {name} is not true or false; ignored.");
        return null;
    }

    private static long? Long(JsonElement root, string name, long min, long max, Logger log)
    {
        if (!root.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long n) && n >= min && n <= max) return n;
        log.Warning($"{FileName}: {name} is not a whole number from {min} to {max}; ignored.");
        return null;
    }
}
