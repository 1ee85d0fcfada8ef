using System.Numerics;
using System.Text;
using Busway.Engine.UI;
using static Raylib_cs.Raylib;

namespace Busway.Raylib.Fonts;

/// Measures text with the same fonts and line height the UI painter draws with, so layout and
/// screen agree. Lines are `LineHeight` font sizes apart. Reuses one scratch buffer: no
/// allocation once it has grown to the longest line.
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    public const float LineHeight = 1.2f;

    private readonly FontSet _fonts;
    private byte[] _scratch = new byte[256];

    public RaylibTextMeasurer(FontSet fonts) => _fonts = fonts;

    public Vector2 Measure(string text, float fontSizePx)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (needed > _scratch.Length) _scratch = new byte[needed * 2];
        int length = Encoding.UTF8.GetBytes(text, _scratch);
        return MeasureLines(_scratch.AsSpan(0, length), fontSizePx, bold: false);
    }

    public Vector2 Measure(ReadOnlySpan<byte> utf8, float fontSizePx) => MeasureLines(utf8, fontSizePx, bold: false);

    public Vector2 MeasureLines(ReadOnlySpan<byte> utf8, float fontSizePx, bool bold)
    {
        if (utf8.IsEmpty || fontSizePx <= 0) return Vector2.Zero;
        float widest = 0;
        int lines = 0;
        int start = 0;
        while (true)
        {
            int end = utf8[start..].IndexOf((byte)'\n');
            end = end < 0 ? utf8.Length : start + end;
            widest = MathF.Max(widest, LineWidth(utf8[start..end], fontSizePx, bold));
            lines++;
            if (end >= utf8.Length) break;
            start = end + 1;
        }
        return new Vector2(widest, lines * fontSizePx * LineHeight);
    }

    /// Width of one line (no '\n' inside) in pixels.
    public unsafe float LineWidth(ReadOnlySpan<byte> line, float fontSizePx, bool bold)
    {
        if (line.IsEmpty) return 0;
        var zeroTerminated = Terminated(line);
        fixed (byte* p = zeroTerminated)
            return MeasureTextEx(_fonts.Pick(fontSizePx, bold), (sbyte*)p, fontSizePx, 0).X;
    }

    /// The line copied into the scratch buffer with a 0 byte after it.
    internal Span<byte> Terminated(ReadOnlySpan<byte> line)
    {
        if (line.Length + 1 > _scratch.Length) _scratch = new byte[(line.Length + 1) * 2];
        line.CopyTo(_scratch);
        _scratch[line.Length] = 0;
        return _scratch.AsSpan(0, line.Length + 1);
    }
}
