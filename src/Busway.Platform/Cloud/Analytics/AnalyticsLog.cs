using System.Text;
using Busway.Engine.Logging;
using Busway.Engine.Storage;

namespace Busway.Platform.Cloud.Analytics;

/// `analytics.jsonl` in the data folder: one accepted event per line. When a line would take
/// the file past its cap, the file is rotated (analytics.1.jsonl is the newest old file) and
/// the oldest is dropped. A disk that refuses the write costs the line and one warning, not the game;
/// so does a symbolic link in place of the file.
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    private readonly object _gate = new();
    private readonly string _folder;
    private readonly long _maxBytes;
    private readonly int _keepFiles;
    private readonly Logger _log;
    private FileStream? _stream;
    private long _size = -1;
    private bool _failing;

    public AnalyticsLog(string folder, long maxBytes, int keepFiles, Logger log)
    {
        _folder = folder;
        _maxBytes = Math.Max(1024, maxBytes);
        _keepFiles = Math.Max(0, keepFiles);
        _log = log;
        FilePath = Path.Combine(_folder, FileName);
    }

    public string FilePath { get; }

    public string RotatedPath(int n) => Path.Combine(_folder, $"analytics.{n}.jsonl");

    public bool Append(string jsonLine) => Append(Encoding.UTF8.GetBytes(jsonLine + "\n"));

    /// Appends one line, given with its newline. The file stays open between lines (opening it
    /// for each line cost a stream, a handle and a buffer every event); it is checked for a
    /// symbolic link each time it is opened, and once open it is our own file whatever is put
    /// in its place.
    public bool Append(ReadOnlySpan<byte> line)
    {
        lock (_gate)
        {
            try
            {
                _stream ??= Open();
                if (_size > 0 && _size + line.Length > _maxBytes)
                {
                    Close();
                    Rotate();
                    _stream = Open();
                }
                _stream.Write(line);
                _stream.Flush();
                _size += line.Length;
                if (_failing) _log.Info("Analytics log is writable again.");
                _failing = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
            {
                if (!_failing) _log.Warning($"Analytics log cannot be written ({e.Message}); events are not kept on disk.");
                _failing = true;
                Close();
                return false;
            }
        }
    }

    /// Closes the file; the next line opens it again.
    public void Close()
    {
        lock (_gate)
        {
            var stream = _stream;
            _stream = null;
            _size = -1;
            try { stream?.Dispose(); }
            catch (IOException) { }
        }
    }

    private FileStream Open()
    {
        Directory.CreateDirectory(_folder);
        // A link placed in the data folder would have the game append wherever it points.
        if (OutsideFile.IsSymbolicLink(FilePath))
            throw new IOException($"{FileName} is a symbolic link; refusing to write through it");
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
        _size = stream.Length;
        return stream;
    }

    private void Rotate()
    {
        if (_keepFiles == 0)
        {
            File.Delete(FilePath);
        }
        else
        {
            if (File.Exists(RotatedPath(_keepFiles))) File.Delete(RotatedPath(_keepFiles));
            for (int i = _keepFiles - 1; i >= 1; i--)
                if (File.Exists(RotatedPath(i))) File.Move(RotatedPath(i), RotatedPath(i + 1));
            File.Move(FilePath, RotatedPath(1));
        }
        _size = 0;
    }
}
