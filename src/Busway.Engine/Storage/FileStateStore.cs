using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Busway.Engine.Logging;

namespace Busway.Engine.Storage;

/// Keeps the saved state in one JSON file (format in StateFileFormat).
/// Writing is atomic: the values go to "<file>.tmp" in the same folder, are flushed to the
/// disk, and the temporary file is then renamed over the real one, so a crash at any point
/// leaves either the old file or the new one, never half of one. A temporary file left by
/// a crash before the rename is ignored on load: the last renamed file wins.
/// The store never writes over a file it could not fully read:
/// - a file that cannot be read at all (damaged, too large, not a regular file, unreadable)
///   is moved aside as "<file>.corrupt-<UTC time>" and the game starts from defaults;
/// - a file read only in part (unreadable entries, a newer version, a value the game reads
///   with another type) is copied aside as "<file>.kept-<UTC time>" before the next write;
/// - when the original cannot be kept aside, nothing is written over it in this run.
/// A failed write (read-only folder, full disk) is logged once per run of failures and the
/// values stay in memory for the next flush.
public sealed class FileStateStore : IStateStore
{
    /// The save file's name inside the data folder.
    public const string DefaultFileName = "saved-state.json";

    /// Anything larger than this is not a file the game wrote.
    public const long MaxFileBytes = 8 * 1024 * 1024;

    private bool _lastWriteFailed;
    private bool _keptThisLoad;
    private string? _blocked;

    // Reused by every save, so a save made on each coin costs the frame no garbage (on Linux;
    // elsewhere the runtime's handle for the file is new each time).
    // The writer writes straight into this buffer (over a stream it would keep a buffer of its
    // own, grown to the whole file on the first save); a save file is about 12 KB.
    private readonly ArrayBufferWriter<byte> _content = new(16 * 1024);
    private readonly Utf8JsonWriter _writer;
    private readonly List<string> _sortedKeys = new(256);
    private readonly string _folder;
    private readonly byte[] _tempPathEncoded;
    private bool _folderMade;

    public FileStateStore(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
        TempPath = Path + ".tmp";
        _tempPathEncoded = PosixFile.Encode(TempPath);
        _folder = System.IO.Path.GetDirectoryName(Path)!;
        _writer = new Utf8JsonWriter(_content, StateFileFormat.WriterOptions);
    }

    public string Path { get; }
    public string TempPath { get; }
    public string Description => Path;

    /// Told the bytes of each save as it starts ("begin") and once it is renamed into place
    /// ("done"); the crash test traces saves through it.
    public Action<string, byte[]>? Observer { get; set; }

    /// Why writes are refused in this run (the original could not be kept aside), or null.
    public string? WritesBlocked => _blocked;

    public Dictionary<string, SavedValue> Load(Logger log)
    {
        var empty = new Dictionary<string, SavedValue>(StringComparer.Ordinal);
        _keptThisLoad = false;
        _blocked = null;
        var outcome = OutsideFile.TryRead(Path, MaxFileBytes, out var bytes, out string problem);
        if (outcome == OutsideFile.Outcome.Missing)
        {
            if (File.Exists(TempPath)) log.Info($"Saved state: ignoring the unfinished save {TempPath}.");
            return empty;
        }
        if (outcome != OutsideFile.Outcome.Read)
        {
            SetAside(log, problem);
            return empty;
        }

        Dictionary<string, SavedValue> values;
        List<string> skipped;
        int version;
        try
        {
            values = StateFileFormat.Read(bytes, out skipped, out version);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            SetAside(log, e.Message);
            return empty;
        }
        if (version != StateFileFormat.Version)
            KeepOriginal(log, version == StateFileFormat.UnknownVersion
                ? "its version is not one this game knows"
                : $"it was written by another version of the game ({version}); this one reads what it understands");
        if (skipped.Count > 0)
            KeepOriginal(log, $"skipped {skipped.Count} unreadable value(s) ({string.Join(", ", skipped.Take(10).Select(LogText.Outside))}); they read as defaults");
        return values;
    }

    public void KeepOriginal(Logger log, string why)
    {
        if (_keptThisLoad)
        {
            log.Warning($"Saved state: {why}; the original was already kept aside.");
            return;
        }
        _keptThisLoad = true;
        string copy = AsideName("kept");
        try
        {
            File.Copy(Path, copy, overwrite: false);
            log.Warning($"Saved state: {why}; the original file was kept as {copy}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _blocked = $"the original could not be kept aside ({e.Message})";
            log.Warning($"Saved state: {why}; {_blocked}, so it is not written over in this run.");
        }
    }

    public bool Save(IReadOnlyDictionary<string, SavedValue> values, Logger log)
    {
        if (_blocked != null)
        {
            if (!_lastWriteFailed) log.Warning($"Saved state: not writing {Path}: {_blocked}; progress is kept in memory.");
            _lastWriteFailed = true;
            return false;
        }
        try
        {
            if (!_folderMade)
            {
                Directory.CreateDirectory(_folder);
                _folderMade = true;
            }
            _content.ResetWrittenCount();
            _writer.Reset(_content);
            StateFileFormat.Write(_writer, values, _sortedKeys);
            var bytes = _content.WrittenSpan;
            byte[]? traced = Observer != null ? bytes.ToArray() : null;
            if (traced != null) Observer!("begin", traced);
            try { WriteTemp(bytes); }
            catch (DirectoryNotFoundException)
            {
                // The folder was removed under the game since the last save.
                Directory.CreateDirectory(_folder);
                WriteTemp(bytes);
            }
            File.Move(TempPath, Path, overwrite: true);
            if (traced != null) Observer!("done", traced);
            if (_lastWriteFailed) log.Info($"Saved state: {Path} is written again.");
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

    private void WriteTemp(ReadOnlySpan<byte> bytes)
    {
        if (PosixFile.Available && PosixFile.TryWriteAndFlush(_tempPathEncoded, TempPath, bytes)) return;
        using var file = File.OpenHandle(TempPath, FileMode.Create, FileAccess.Write, FileShare.None);
        RandomAccess.Write(file, bytes, 0);
        RandomAccess.FlushToDisk(file);
    }

    private void SetAside(Logger log, string reason)
    {
        string aside = AsideName("corrupt");
        try
        {
            if (Directory.Exists(Path)) Directory.Move(Path, aside);
            else File.Move(Path, aside);
            log.Warning($"Saved state: {Path} could not be read ({reason}); it was kept as {aside} and the game starts from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _blocked = $"it could not be read ({reason}) nor moved aside ({e.Message})";
            log.Warning($"Saved state: {Path}: {_blocked}; the game starts from defaults and does not write over it in this run.");
        }
    }

    private string AsideName(string kind)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{Path}.{kind}-{stamp}";
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{Path}.{kind}-{stamp}-{n}";
        return aside;
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
