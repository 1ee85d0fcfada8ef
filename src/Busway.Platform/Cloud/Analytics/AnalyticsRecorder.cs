using Busway.Engine.Logging;

namespace Busway.Platform.Cloud.Analytics;

/// Where both analytics services put accepted events: the log file, the collector queue
/// (when a collector is set) and a short in-memory history for the developer panel.
public sealed class AnalyticsRecorder
{
    public const int HistorySize = 50;

    private readonly object _gate = new();
    private readonly LinkedList<AnalyticsEvent> _recent = new();
    private readonly AnalyticsLog _log;
    private readonly CollectorQueue? _queue;
    private readonly TimeProvider _time;
    private long _sequence;

    public AnalyticsRecorder(AnalyticsLog log, CollectorQueue? queue, TimeProvider time, Logger logger)
    {
        _log = log;
        _queue = queue;
        _time = time;
        Logger = logger;
    }

    public Logger Logger { get; }

    /// Raised after an event was recorded (on the thread that logged it: the main thread in the game).
    public event Action<AnalyticsEvent>? Recorded;

    public AnalyticsEvent Record(string service, string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        var now = _time.GetUtcNow();
        string id = $"{now.ToUnixTimeMilliseconds():x}-{Interlocked.Increment(ref _sequence):x}-{Random.Shared.Next():x}";
        var e = new AnalyticsEvent(id, now, service, name, parameters.ToArray());
        string line = e.ToJsonLine();
        _log.Append(line);
        _queue?.Enqueue(line);
        lock (_gate)
        {
            _recent.AddLast(e);
            while (_recent.Count > HistorySize) _recent.RemoveFirst();
        }
        Recorded?.Invoke(e);
        return e;
    }

    /// The newest events, oldest first.
    public IReadOnlyList<AnalyticsEvent> Recent
    {
        get { lock (_gate) return _recent.ToArray(); }
    }
}
