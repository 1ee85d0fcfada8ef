using System.Globalization;
using System.Text;
using System.Text.Json;
using Busway.Engine.Logging;
using Busway.Engine.Storage;

namespace Busway.Platform.Cloud.Messaging;

/// The `inbox` folder of the data folder: each `*.json` file dropped there is one message,
/// {"title": "...", "body": "...", "from": "...", "id": "..."}. A delivered file is deleted;
/// a malformed one is moved to `inbox/rejected` with a log line. If the folder cannot be
/// changed, each file is still delivered only once in this run.
public sealed class MessagingInbox
{
    public const string FolderName = "inbox";
    public const string RejectedFolderName = "rejected";
    public const int MaxFileBytes = 16 * 1024;
    public const int MaxTitleLength = 60;
    public const int MaxBodyLength = 240;

    private readonly string _folder;
    private readonly Logger _log;
    /// A folder written this recently is listed again even if its time has not changed: on a
    /// file system with coarse times a file dropped just after a listing could share its time.
    private static readonly TimeSpan RecentWrite = TimeSpan.FromSeconds(3);

    private readonly HashSet<string> _handled = new(StringComparer.Ordinal);
    private readonly DirectoryInfo _directory;
    private DateTime _listedWriteTime = DateTime.MinValue;

    public MessagingInbox(string dataPath, Logger log)
    {
        _folder = Path.Combine(dataPath, FolderName);
        _directory = new DirectoryInfo(_folder);
        _log = log;
    }

    public string FolderPath => _folder;

    /// The new messages, in file-name order.
    /// The list is reused by the next call: the game polls every second while it plays, and
    /// an empty inbox must cost no garbage.
    private readonly List<CloudMessage> _collected = new();

    public List<CloudMessage> Collect()
    {
        var messages = _collected;
        messages.Clear();
        string[] files;
        try
        {
            // A listing allocates, so the folder is listed only when its time (read through a
            // cached DirectoryInfo, without garbage) says it changed.
            _directory.Refresh();
            if (!_directory.Exists) return messages;
            var written = _directory.LastWriteTimeUtc;
            if (written == _listedWriteTime && DateTime.UtcNow - written > RecentWrite) return messages;
            files = Directory.GetFiles(_folder, "*.json");
            // Only a listing that worked counts: after a failed one the folder is listed again.
            _listedWriteTime = written;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return messages;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            if (!_handled.Add(file)) continue;
            var message = Read(file, out var problem);
            if (message == null)
            {
                _log.Warning($"Inbox: {LogText.Outside(Path.GetFileName(file))} is not a message ({LogText.Outside(problem)}); moved to {FolderName}/{RejectedFolderName}.");
                MoveAside(file);
                continue;
            }
            messages.Add(message);
            CloudFiles.TryDelete(file);
        }
        return messages;
    }

    private CloudMessage? Read(string file, out string problem)
    {
        problem = "";
        try
        {
            // A FIFO or a device dropped in the inbox is neither waited on nor read past the cap.
            var outcome = OutsideFile.TryRead(file, MaxFileBytes, out var bytes, out string why);
            if (outcome != OutsideFile.Outcome.Read) { problem = outcome == OutsideFile.Outcome.Missing ? "it disappeared" : why; return null; }
            var text = new UTF8Encoding(false, true).GetString(bytes).TrimStart('\uFEFF');
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "not a JSON object"; return null; }
            string? title = Text(root, "title"), body = Text(root, "body");
            if (string.IsNullOrWhiteSpace(title) && string.IsNullOrWhiteSpace(body)) { problem = "no title or body"; return null; }
            string id = Text(root, "id") is { Length: > 0 } given ? Clean(given, 64) : Path.GetFileNameWithoutExtension(file);
            return new CloudMessage(Clean(Text(root, "from") ?? "local", 64), id, Clean(title ?? "", MaxTitleLength), Clean(body ?? "", MaxBodyLength));
        }
        catch (JsonException e) { problem = "not valid JSON: " + e.Message; }
        catch (DecoderFallbackException) { problem = "not UTF-8 text"; }
        catch (InvalidOperationException e) { problem = e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = e.Message; }
        return null;
    }

    private static string? Text(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) throw new InvalidOperationException($"'{name}' is not text");
        return v.GetString();
    }

    /// Plain text on one line, at most `max` characters, cut only between whole characters
    /// (an emoji or a letter with its accents is kept or dropped whole).
    public static string Clean(string text, int max)
    {
        string whole = OneLine(text, max, out bool cut);
        if (!cut) return whole;
        // Too long: as many whole characters as fit before the ellipsis.
        return OneLine(text, max - 1, out _) + "…";
    }

    private static bool HasLoneSurrogate(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            else if (char.IsSurrogate(s[i])) return true;
        }
        return false;
    }

    private static string OneLine(string text, int max, out bool cut)
    {
        cut = false;
        var sb = new StringBuilder(Math.Min(text.Length, max));
        var elements = StringInfo.GetTextElementEnumerator(text);
        while (elements.MoveNext())
        {
            string element = elements.GetTextElement();
            bool control = element.Any(char.IsControl) || HasLoneSurrogate(element);
            if (sb.Length + (control ? 1 : element.Length) > max) { cut = true; break; }
            if (control) sb.Append(' ');
            else sb.Append(element);
        }
        return sb.ToString().Trim();
    }

    private void MoveAside(string file)
    {
        try
        {
            string rejected = Path.Combine(_folder, RejectedFolderName);
            Directory.CreateDirectory(rejected);
            File.Move(file, Path.Combine(rejected, Path.GetFileName(file)), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Inbox: could not move {LogText.Outside(Path.GetFileName(file))} aside ({e.Message}); it is skipped in this run.");
        }
    }
}
