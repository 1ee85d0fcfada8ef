/*
 * Estimates text size by counting: both scans reduce their input to the widest line and the line
 * count, which Size turns into pixels.
 */
using System.Numerics;
using System.Text;

namespace Busway.Engine.UI;

/// A font-free estimate for headless runs: every character is 0.55 of the font size wide
/// and lines are 1.2 font sizes apart. Good enough to lay out and wrap deterministically.
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float CharWidth = 0.55f;
    public const float LineHeight = 1.2f;

    public Vector2 Measure(string text, float fontSizePx) => Measure(text.AsSpan(), fontSizePx);

    public Vector2 Measure(ReadOnlySpan<byte> utf8, float fontSizePx)
    {
        int lines = 1, col = 0, widest = 0;
        int i = 0;
        while (i < utf8.Length)
        {
            // Malformed or cut-off bytes decode to the replacement rune and count as one column;
            // consuming at least one byte keeps the loop advancing.
            if (Rune.DecodeFromUtf8(utf8[i..], out var rune, out int used) != System.Buffers.OperationStatus.Done) used = Math.Max(1, used);
            i += used;
            if (rune.Value == '\n') { lines++; col = 0; continue; }
            col++;
            if (col > widest) widest = col;
        }
        return Size(widest, lines, utf8.Length, fontSizePx);
    }

    private static Vector2 Measure(ReadOnlySpan<char> text, float fontSizePx)
    {
        int lines = 1, col = 0, widest = 0;
        foreach (char c in text)
        {
            if (c == '\n') { lines++; col = 0; continue; }
            // Skipping the low half makes a surrogate pair one column, as in the UTF-8 scan.
            if (char.IsLowSurrogate(c)) continue;
            col++;
            if (col > widest) widest = col;
        }
        return Size(widest, lines, text.Length, fontSizePx);
    }

    /// <summary>
    /// Length only detects empty text, which has no height. "ab\nabc" at 20 px gives 3 x 0.55 x 20
    /// = 33 wide, 2 x 1.2 x 20 = 48 high.
    /// </summary>
    private static Vector2 Size(int widest, int lines, int length, float fontSizePx) =>
        length == 0 ? Vector2.Zero : new Vector2(widest * CharWidth * fontSizePx, lines * LineHeight * fontSizePx);
}
