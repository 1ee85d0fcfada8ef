namespace Busway.Engine.Logging;

/// Receives every line the logger lets through. Sinks must not throw.
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
