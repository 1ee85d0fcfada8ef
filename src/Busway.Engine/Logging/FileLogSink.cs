using System.Globalization;

namespace Busway.Engine.Logging;

/// Appends lines to a log file, each stamped with the UTC time in one invariant format
/// (2026-05-01T09:30:00.123Z), whatever the player's culture. The lines of a message after
/// its first are indented, so no message can pass for a line of its own. A log file that is
/// a symbolic link is refused (the link could point anywhere the player can write). If the
/// file cannot be opened (read-only folder, full disk) the sink goes quiet instead of failing.
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string StampFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    private StreamWriter? _writer;

    public FileLogSink(string path)
    {
        try
        {
            path = Path.GetFullPath(path);
            if (Storage.OutsideFile.IsSymbolicLink(path))
            {
                Problem = $"{path} is a symbolic link; the log is not written through it";
                return;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Problem = e.Message;
            _writer = null;
        }
    }

    public bool IsOpen => _writer != null;

    /// Why the file could not be opened, for the caller's warning.
    public string? Problem { get; }

    /// Set by tests to pin the clock.
    public Func<DateTime> UtcNow { get; init; } = () => DateTime.UtcNow;

    public static string Stamp(DateTime utc) => utc.ToUniversalTime().ToString(StampFormat, CultureInfo.InvariantCulture);

    public void Write(LogLevel level, string message) => Write(level, message.AsSpan());

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (_writer == null) return;
        try
        {
            // Written in pieces and flushed once: events log during play, and a line built as a
            // string first was garbage each time.
            Span<char> head = stackalloc char[64];
            if (!UtcNow().ToUniversalTime().TryFormat(head, out int n, StampFormat, CultureInfo.InvariantCulture)) n = 0;
            head[n++] = ' ';
            _writer.Write(head[..n]);
            _writer.Write(Column(level));
            var rest = message;
            for (int i; (i = rest.IndexOf('\n')) >= 0; rest = rest[(i + 1)..])
            {
                _writer.Write(rest[..i]);
                _writer.Write("\n    ");
            }
            _writer.Write(rest);
            _writer.WriteLine();
            _writer.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            _writer = null;
        }
    }

    // The level padded to one width. Formatted by the runtime, an enum's names come from a cache
    // that any collection may drop, and were made again on the next line: 400 B in play.
    private static string Column(LogLevel level) => level switch
    {
        LogLevel.Info => "Info    ",
        LogLevel.Warning => "Warning ",
        LogLevel.Error => "Error   ",
        _ => "?       ",
    };

    public void Dispose() => _writer?.Dispose();
}
