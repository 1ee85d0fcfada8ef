using System.Text.Json;
using Busway.Engine.Logging;

namespace Busway.Platform.Cloud.Messaging;

/// Desktop stand-in for the phone's runtime permission to post notifications. The player's
/// answer comes from the settings; it is remembered in `notification_permission.json`, so a
/// later run sees the same state the phone would.
public sealed class NotificationPermission
{
    public const string Name = "android.permission.POST_NOTIFICATIONS";
    public const string FileName = "notification_permission.json";

    private readonly string _path;
    private readonly bool _answer;
    private readonly Logger _log;

    public NotificationPermission(string dataPath, bool answer, Logger log)
    {
        _path = Path.Combine(dataPath, FileName);
        _answer = answer;
        _log = log;
        if (CloudFiles.TryReadText(_path, 4096, log, out var text))
        {
            try
            {
                using var doc = JsonDocument.Parse(text);
                if (doc.RootElement.ValueKind == JsonValueKind.Object
                    && doc.RootElement.TryGetProperty("granted", out var g)
                    && g.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    IsGranted = g.GetBoolean();
            }
            catch (JsonException) { log.Warning($"{FileName} is not valid JSON; permission treated as not granted."); }
        }
    }

    public bool IsGranted { get; private set; }

    /// Prompts shown in this run (a real phone shows at most one per request).
    public int PromptCount { get; private set; }

    /// Shows the prompt and records the answer.
    public void Request()
    {
        PromptCount++;
        IsGranted = _answer;
        CloudFiles.TryWriteAtomic(_path, IsGranted ? "{\"granted\":true}" : "{\"granted\":false}", _log);
    }
}
