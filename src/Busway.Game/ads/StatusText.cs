using System.Runtime.CompilerServices;

namespace Busway.Game.Ads;

/// Who writes the ads' debug lines, and whether they are on.
public interface IStatusLines
{
    bool StatusLinesOn { get; }
}

/// A debug line of the ads code, formatted only while those lines are on: the ad calls write
/// a line at every load, show and answer, and building each text for nothing was most of what
/// an ad cost the frame.
[InterpolatedStringHandler]
public ref struct StatusText
{
    private DefaultInterpolatedStringHandler _text;

    public StatusText(int literalLength, int formattedCount, IStatusLines owner, out bool on)
    {
        on = owner.StatusLinesOn;
        _text = on ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    public void AppendLiteral(string s) => _text.AppendLiteral(s);
    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);
    public void AppendFormatted(string? value) => _text.AppendFormatted(value);

    public string ToStringAndClear() => _text.ToStringAndClear();
}
