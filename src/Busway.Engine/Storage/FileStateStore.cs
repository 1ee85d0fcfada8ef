using System.Globalization;
using Busway.Engine.Logging;

namespace Busway.Engine.Storage;

/// Keeps the saved state in one JSON file (format in StateFileFormat).
/// Writing is atomic: the values go to "<file>.tmp" in the same folder, are flushed to the
/// disk, and the temporary file is then renamed over the real one, so a crash at any point
/// leaves either the old file or the new one, never half of one. A temporary file left by
/// a crash before the rename is ignored on load: the last renamed file wins.
/// A file that cannot be parsed is moved aside as "<file>.corrupt-<UTC time>" and the game
/// starts from defaults; a failed write (read-only folder, full disk) is logged and the
/// values stay in memory for the next flush.
public sealed class FileStateStore : IStateStore
{
    /// The save file's name inside the data folder.
    public const string DefaultFileName = "saved-state.json";

    /// Anything larger than this is not a file the game wrote.
    private const long MaxFileBytes = 8 * 1024 * 1024;

    private bool _lastWriteFailed;

    public FileStateStore(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
    }

    public string Path { get; }
    public string TempPath => Path + ".tmp";
    public string Description => Path;

    public Dictionary<string, SavedValue> Load(Logger log)
    {
        var empty = new Dictionary<string, SavedValue>(StringComparer.Ordinal);
        byte[] bytes;
        try
        {
            if (!File.Exists(Path))
            {
                if (File.Exists(TempPath)) log.Info($"Saved state: ignoring the unfinished save {TempPath}.");
                return empty;
            }
            if (new FileInfo(Path).Length > MaxFileBytes)
            {
                SetAside(log, $"it is larger than {MaxFileBytes} bytes");
                return empty;
            }
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Saved state: cannot read {Path} ({e.Message}); starting from defaults.");
            return empty;
        }

        try
        {
            var values = StateFileFormat.Read(bytes, out int skipped, out int version);
            if (version > StateFileFormat.Version)
                log.Warning($"Saved state: {Path} was written by a newer version ({version}); reading what this one understands.");
            if (skipped > 0)
                log.Warning($"Saved state: skipped {skipped} unreadable value(s) in {Path}; they read as defaults.");
            return values;
        }
        catch (FormatException e)
        {
            SetAside(log, e.Message);
            return empty;
        }
    }

    public bool Save(IReadOnlyDictionary<string, SavedValue> values, Logger log)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                StateFileFormat.Write(stream, values);
                stream.Flush(flushToDisk: true);
            }
            File.Move(TempPath, Path, overwrite: true);
            _lastWriteFailed = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(TempPath);
            // One line per run of failures: the game flushes after every coin change.
            if (!_lastWriteFailed)
                log.Warning($"Saved state: cannot write {Path} ({e.Message}); progress is kept in memory and saving will be retried.");
            _lastWriteFailed = true;
            return false;
        }
    }

    private void SetAside(Logger log, string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{Path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{Path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(Path, aside);
            log.Warning($"Saved state: {Path} is damaged ({reason}); it was kept as {aside} and the game starts from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Saved state: {Path} is damaged ({reason}) and could not be moved aside ({e.Message}); the game starts from defaults.");
        }
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
