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
    private long _size = -1;
    private bool _failing;

    public AnalyticsLog(string folder, long maxBytes, int keepFiles, Logger log)
    {
        _folder = folder;
        _maxBytes = Math.Max(1024, maxBytes);
        _keepFiles = Math.Max(0, keepFiles);
        _log = log;
    }

    public string FilePath => Path.Combine(_folder, FileName);

    public string RotatedPath(int n) => Path.Combine(_folder, $"analytics.{n}.jsonl");

    public bool Append(string jsonLine)
    {
        var bytes = Encoding.UTF8.GetBytes(jsonLine + "\n");
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(_folder);
                // A link placed in the data folder would have the game append wherever it points.
                if (OutsideFile.IsSymbolicLink(FilePath))
                    throw new IOException($"{FileName} is a symbolic link; refusing to write through it");
                if (_size < 0) _size = File.Exists(FilePath) ? new FileInfo(FilePath).Length : 0;
                if (_size > 0 && _size + bytes.Length > _maxBytes) Rotate();
                using (var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read))
                    stream.Write(bytes, 0, bytes.Length);
                _size += bytes.Length;
                if (_failing) _log.Info("Analytics log is writable again.");
                _failing = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
            {
                if (!_failing) _log.Warning($"Analytics log cannot be written ({e.Message}); events are not kept on disk.");
                _failing = true;
                _size = -1;
                return false;
            }
        }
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
