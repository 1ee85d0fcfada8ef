namespace Busway.Engine.Logging;

/// Receives every line the logger lets through. Sinks must not throw.
public interface ILogSink
{
    void Write(LogLevel level, string message);

    /// A line formatted without a string (see LogLine). Sinks written to in play take the
    /// characters as they are; any other gets them as a string.
    void Write(LogLevel level, ReadOnlySpan<char> message) => Write(level, message.ToString());
}
