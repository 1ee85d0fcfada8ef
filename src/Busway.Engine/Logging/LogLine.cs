using System.Runtime.CompilerServices;

namespace Busway.Engine.Logging;

/// A log line written as an interpolated string (`log.Info($"...")`): its pieces are formatted
/// into a buffer kept by the thread and handed to the sinks as characters, so a line logged in
/// play (a reward, a stop, the end of a level) makes no string.
[InterpolatedStringHandler]
public ref struct LogLine
{
    private const int BufferLength = 1024;
    [ThreadStatic] private static char[]? t_buffer;
    [ThreadStatic] private static bool t_busy;

    private DefaultInterpolatedStringHandler _text;
    private readonly IFormatProvider? _provider;
    private readonly bool _ownsBuffer;

    public LogLine(int literalLength, int formattedCount, Logger log) : this(literalLength, formattedCount, log, null) { }

    public LogLine(int literalLength, int formattedCount, Logger log, IFormatProvider? provider)
    {
        // A value whose own formatting logs a line (rare) formats that line in a buffer of its own.
        _provider = provider;
        _ownsBuffer = !t_busy;
        if (_ownsBuffer)
        {
            t_busy = true;
            _text = new DefaultInterpolatedStringHandler(literalLength, formattedCount, provider, t_buffer ??= new char[BufferLength]);
        }
        else _text = new DefaultInterpolatedStringHandler(literalLength, formattedCount, provider);
    }

    public void AppendLiteral(string value) => _text.AppendLiteral(value);
    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);
    public void AppendFormatted<T>(T value, int alignment) => _text.AppendFormatted(value, alignment);
    public void AppendFormatted<T>(T value, int alignment, string? format) => _text.AppendFormatted(value, alignment, format);
    public void AppendFormatted(ReadOnlySpan<char> value) => _text.AppendFormatted(value);

    // Numbers are formatted through their own TryFormat: the general overload's type tests box
    // the value while the runtime still runs it unoptimised, as it does a line logged once.
    public void AppendFormatted(int value) => AppendNumber(value, null);
    public void AppendFormatted(int value, string? format) => AppendNumber(value, format);
    public void AppendFormatted(long value) => AppendNumber(value, null);
    public void AppendFormatted(long value, string? format) => AppendNumber(value, format);
    public void AppendFormatted(float value) => AppendNumber(value, null);
    public void AppendFormatted(float value, string? format) => AppendNumber(value, format);
    public void AppendFormatted(double value) => AppendNumber(value, null);
    public void AppendFormatted(double value, string? format) => AppendNumber(value, format);
    public void AppendFormatted(string? value) => _text.AppendFormatted(value);

    internal readonly ReadOnlySpan<char> Text => _text.Text;

    private void AppendNumber<T>(T value, string? format) where T : ISpanFormattable
    {
        Span<char> digits = stackalloc char[64];
        if (_provider is not ICustomFormatter && value.TryFormat(digits, out int written, format, _provider)) _text.AppendFormatted((ReadOnlySpan<char>)digits[..written]);
        else _text.AppendFormatted(value, format);
    }

    /// Gives the buffers back; the line is empty after.
    internal void Clear()
    {
        _text.Clear();
        if (_ownsBuffer) t_busy = false;
    }
}
