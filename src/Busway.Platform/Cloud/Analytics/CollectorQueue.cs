/*
 * Buffers analytics events as JSON lines in a list and mirrors them to a file, which the
 * constructor loads back. The sender calls Peek, posts the batch, then calls Remove with its
 * count. Enqueue normally appends one line, while trimming and removal rewrite the whole file. One
 * lock covers both list and file.
 */
using System.Text;
using Busway.Engine.Logging;
using Busway.Engine.Storage;

namespace Busway.Platform.Cloud.Analytics;

/// Events waiting for the collector, oldest first, mirrored in `analytics-queue.jsonl` so they
/// survive a restart. Lines leave the queue only after the collector accepted them. Past
/// `maxEvents` the oldest are dropped with a warning rather than filling the disk.
public sealed class CollectorQueue
{
    public const string FileName = "analytics-queue.jsonl";
    private const long MaxFileBytes = 16L * 1024 * 1024;

    private readonly object _gate = new();
    private readonly List<string> _lines = new();
    private readonly string _path;
    private readonly int _maxEvents;
    private readonly Logger _log;
    /// <summary>
    /// True while the latest save failed; it keeps Warn from repeating itself on each event.
    /// </summary>
    private bool _failing;

    public CollectorQueue(string folder, Logger log, int maxEvents = 10_000)
    {
        _path = Path.Combine(folder, FileName);
        // Zero or a negative cap becomes 1, so trimming always spares the newest event.
        _maxEvents = Math.Max(1, maxEvents);
        _log = log;
        // The brace test skips the empty piece after the last newline and a line cut short before
        // its closing brace.
        if (CloudFiles.TryReadText(_path, MaxFileBytes, log, out var text))
            foreach (var line in text.Split('\n'))
                if (line.StartsWith('{') && line.EndsWith('}')) _lines.Add(line);
        TrimToCap();
    }

    public int Count { get { lock (_gate) return _lines.Count; } }

    /// <summary>
    /// The line must be one JSON object without raw line breaks, since loading splits on them.
    /// </summary>
    public void Enqueue(string jsonLine)
    {
        lock (_gate)
        {
            _lines.Add(jsonLine);
            // Rewrite already saves the new line, so appending too would duplicate it.
            if (TrimToCap()) { Rewrite(); return; }
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
                if (OutsideFile.IsSymbolicLink(_path)) throw new IOException($"{FileName} is a symbolic link; refusing to write through it");
                File.AppendAllText(_path, jsonLine + "\n", new UTF8Encoding(false));
                _failing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
            {
                // The event stays in memory and reaches the file with the next successful Rewrite.
                Warn(e);
            }
        }
    }

    /// The oldest `max` lines, left in the queue.
    public IReadOnlyList<string> Peek(int max)
    {
        lock (_gate) return _lines.Take(max).ToArray();
    }

    /// Drops the oldest `count` lines (those just delivered).
    public void Remove(int count)
    {
        lock (_gate)
        {
            _lines.RemoveRange(0, Math.Min(count, _lines.Count));
            Rewrite();
        }
    }

    private bool TrimToCap()
    {
        // With 10,001 lines and a cap of 10,000, the excess is 1.
        int excess = _lines.Count - _maxEvents;
        if (excess <= 0) return false;
        _lines.RemoveRange(0, excess);
        _log.Warning($"Analytics collector queue is full; dropped the {excess} oldest event(s).");
        return true;
    }

    private void Rewrite()
    {
        var text = new StringBuilder();
        foreach (var line in _lines) text.Append(line).Append('\n');
        // TryWriteAtomic logs its own failure, so only the flag changes here.
        if (CloudFiles.TryWriteAtomic(_path, text.ToString(), _log)) _failing = false;
        else _failing = true;
    }

    private void Warn(Exception e)
    {
        if (!_failing) _log.Warning($"Analytics collector queue cannot be saved ({e.Message}); waiting events live in memory only.");
        _failing = true;
    }
}
