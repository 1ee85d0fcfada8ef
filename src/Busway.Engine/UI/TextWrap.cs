using System.Numerics;

namespace Busway.Engine.UI;

/// Greedy word wrapping over UTF-8 text, shared by layout (preferred sizes) and the backend
/// (drawing wrapped lines), so both break lines at the same places. Allocation-free.
public static class TextWrap
{
    /// Finds the line that starts at `start`: returns the byte index where its visible part
    /// ends and sets `next` to where the following line starts (after the break and any
    /// spaces). A word longer than the width is broken between characters.
    public static int NextLine(ReadOnlySpan<byte> utf8, int start, float fontSize, float maxWidth, ITextMeasurer measurer, out int next)
    {
        int lastBreak = -1;
        int i = start;
        while (i < utf8.Length)
        {
            byte b = utf8[i];
            if (b == (byte)'\n') { next = i + 1; return i; }
            int charEnd = i + CharLength(b);
            if (charEnd > utf8.Length) charEnd = utf8.Length;
            if (b == (byte)' ') lastBreak = i;
            else if (measurer.Measure(utf8[start..charEnd], fontSize).X > maxWidth && i > start)
            {
                if (lastBreak > start)
                {
                    next = SkipSpaces(utf8, lastBreak);
                    return lastBreak;
                }
                next = i;
                return i;
            }
            i = charEnd;
        }
        next = utf8.Length;
        return utf8.Length;
    }

    /// Size of the wrapped text: the widest line by the line count x the line height.
    public static Vector2 MeasureWrapped(ReadOnlySpan<byte> utf8, float fontSize, float maxWidth, ITextMeasurer measurer)
    {
        if (utf8.Length == 0) return Vector2.Zero;
        float lineHeight = measurer.Measure("Ag", fontSize).Y;
        float widest = 0;
        int lines = 0;
        int start = 0;
        while (start < utf8.Length || lines == 0)
        {
            int end = NextLine(utf8, start, fontSize, maxWidth, measurer, out int next);
            widest = MathF.Max(widest, measurer.Measure(utf8[start..end], fontSize).X);
            lines++;
            if (next <= start) break;
            start = next;
        }
        if (utf8[^1] == (byte)'\n') lines++;
        return new Vector2(widest, lines * lineHeight);
    }

    private static int SkipSpaces(ReadOnlySpan<byte> utf8, int i)
    {
        while (i < utf8.Length && utf8[i] == (byte)' ') i++;
        return i;
    }

    private static int CharLength(byte lead) =>
        lead < 0x80 ? 1 : lead >= 0xF0 ? 4 : lead >= 0xE0 ? 3 : lead >= 0xC0 ? 2 : 1;
}
