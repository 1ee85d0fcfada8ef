namespace Busway.Engine.Logging;

/// Plain log lines with a level, fanned out to sinks (console, file, test capture).
/// `Enabled` is the switch the game uses to silence logging; errors still reach sinks
/// marked `AlwaysShowErrors`, so a crash cause is never lost.
public sealed class Logger
{
    private readonly List<ILogSink> _sinks = new();
    private readonly object _gate = new();

    public bool Enabled { get; set; } = true;

    public void AddSink(ILogSink sink) { lock (_gate) _sinks.Add(sink); }
    public void RemoveSink(ILogSink sink) { lock (_gate) _sinks.Remove(sink); }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (!Enabled && level != LogLevel.Error) return;
        lock (_gate)
        {
            foreach (var sink in _sinks)
            {
                try { sink.Write(level, message); }
                catch { /* a broken sink must not take the game down */ }
            }
        }
    }
}
