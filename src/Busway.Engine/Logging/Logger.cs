using System.Runtime.CompilerServices;

namespace Busway.Engine.Logging;

/// Plain log lines with a level, fanned out to sinks (console, file, test capture).
/// `Enabled` is the switch the game uses to silence logging; errors still reach sinks
/// marked `AlwaysShowErrors`, so a crash cause is never lost. A line written as an
/// interpolated string reaches the sinks as characters (see LogLine), without a string.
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

    public void Info([InterpolatedStringHandlerArgument("")] ref LogLine line) => Write(LogLevel.Info, ref line);
    public void Warning([InterpolatedStringHandlerArgument("")] ref LogLine line) => Write(LogLevel.Warning, ref line);
    public void Error([InterpolatedStringHandlerArgument("")] ref LogLine line) => Write(LogLevel.Error, ref line);

    /// A line whose numbers are written in `provider`'s format (the invariant one, for lines
    /// that read the same on every machine).
    public void Info(IFormatProvider? provider, [InterpolatedStringHandlerArgument("", "provider")] ref LogLine line) => Write(LogLevel.Info, ref line);

    public void Write(LogLevel level, string message)
    {
        if (!Enabled && level != LogLevel.Error) return;
        message = WithoutControls(message ?? "");
        lock (_gate)
        {
            foreach (var sink in _sinks)
            {
                try { sink.Write(level, message); }
                catch { /* a broken sink must not take the game down */ }
            }
        }
    }

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (!Enabled && level != LogLevel.Error) return;
        // Rare: a line with control characters takes the string path, which escapes them.
        if (HasControls(message))
        {
            Write(level, message.ToString());
            return;
        }
        lock (_gate)
        {
            foreach (var sink in _sinks)
            {
                try { sink.Write(level, message); }
                catch { /* a broken sink must not take the game down */ }
            }
        }
    }

    private void Write(LogLevel level, ref LogLine line)
    {
        try { Write(level, line.Text); }
        finally { line.Clear(); }
    }

    /// Control characters other than the line break (which sinks indent) become escapes, so
    /// text from outside that reached a message cannot colour or rewrite the terminal.
    private static string WithoutControls(string message)
    {
        if (HasControls(message))
            return LogText.Outside(message.Replace("\r\n", "\n", StringComparison.Ordinal), int.MaxValue, keepLineBreaks: true);
        return message;
    }

    private static bool HasControls(ReadOnlySpan<char> message)
    {
        foreach (char c in message)
            if (c != '\n' && (char.IsControl(c) || c is '\u2028' or '\u2029')) return true;
        return false;
    }
}
