using System.Buffers;
using System.Text;
using System.Text.Json;
using Busway.Engine.Logging;

namespace Busway.Platform.Cloud.Analytics;

/// Where both analytics services put accepted events: the log file, the collector queue
/// (when a collector is set) and a short in-memory history for the developer panel.
/// An event is written through one reused buffer and writer and kept in a ring of reused
/// events, so ads and progression events cost the frame no garbage.
public sealed class AnalyticsRecorder
{
    public const int HistorySize = 50;

    private readonly object _gate = new();
    private readonly AnalyticsEvent[] _recent = new AnalyticsEvent[HistorySize];
    private int _recentCount, _recentNext;
    private readonly AnalyticsLog _log;
    private readonly CollectorQueue? _queue;
    private readonly TimeProvider _time;
    private readonly ArrayBufferWriter<byte> _line = new(1024);
    private readonly Utf8JsonWriter _writer;
    private long _sequence;

    public AnalyticsRecorder(AnalyticsLog log, CollectorQueue? queue, TimeProvider time, Logger logger)
    {
        _log = log;
        _queue = queue;
        _time = time;
        Logger = logger;
        _writer = new Utf8JsonWriter(_line);
        for (int i = 0; i < HistorySize; i++) _recent[i] = new AnalyticsEvent();
        // The writer's first number sets up how numbers are formatted (32 B), and its first
        // number written with an exponent the signs' bytes (32 B; a paid value below 1e-4 is
        // one): here, as the game starts, rather than with an ad's paid value in play.
        _writer.WriteStartObject();
        _writer.WriteNumber("n", 0.5);
        _writer.WriteNumber("e", 1.5e-5);
        _writer.WriteNumber("p", -1.5e21);
        _writer.WriteEndObject();
        _writer.Flush();
        _line.ResetWrittenCount();
        _writer.Reset(_line);
    }

    public Logger Logger { get; }

    /// Raised after an event was recorded (on the thread that logged it: the main thread in the game).
    public event Action<AnalyticsEvent>? Recorded;

    public AnalyticsEvent Record(string service, string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        AnalyticsEvent e;
        lock (_gate)
        {
            var now = _time.GetUtcNow();
            e = _recent[_recentNext];
            _recentNext = (_recentNext + 1) % HistorySize;
            _recentCount = Math.Min(_recentCount + 1, HistorySize);
            e.Fill(now.ToUnixTimeMilliseconds(), ++_sequence, Random.Shared.Next(), now, service, name, parameters);

            _line.ResetWrittenCount();
            _writer.Reset(_line);
            e.Write(_writer);
            _writer.Flush();
            int length = _line.WrittenCount;
            _line.GetSpan(1)[0] = (byte)'\n';
            _line.Advance(1);
            _log.Append(_line.WrittenSpan);
            // The queue keeps text lines; it exists only when a collector is set.
            _queue?.Enqueue(Encoding.UTF8.GetString(_line.WrittenSpan[..length]));
        }
        Recorded?.Invoke(e);
        return e;
    }

    /// Closes the log file (the back end is done).
    public void Close() => _log.Close();

    /// Copies of the newest events, oldest first.
    public IReadOnlyList<AnalyticsEvent> Recent
    {
        get
        {
            lock (_gate)
            {
                var copies = new AnalyticsEvent[_recentCount];
                int first = (_recentNext - _recentCount + HistorySize) % HistorySize;
                for (int i = 0; i < copies.Length; i++) copies[i] = _recent[(first + i) % HistorySize].Copy();
                return copies;
            }
        }
    }
}
