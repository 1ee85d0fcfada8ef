using System.Globalization;
using System.Text;

namespace Busway.Engine.UI;

/// Shortens text that comes from outside (messages, names) so it fits a fixed box: the
/// longest start of it that fits, ended with "…", cut only between whole characters, so an
/// emoji or a letter with its accents is never split.
public static class TextFit
{
    public const string Ellipsis = "…";

    /// `text` if it fits `width` x `height` at `fontSize` (wrapped when `wrap`), else the
    /// longest fitting start of it with an ellipsis (empty when not even that fits).
    public static string Fit(string text, float fontSize, float width, float height, bool wrap, ITextMeasurer measurer)
    {
        if (string.IsNullOrEmpty(text) || Fits(text, fontSize, width, height, wrap, measurer)) return text ?? "";
        int[] starts = StringInfo.ParseCombiningCharacters(text);
        // Binary search on the number of whole characters kept before the ellipsis.
        int lo = 0, hi = starts.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Fits(Cut(text, starts, mid), fontSize, width, height, wrap, measurer)) lo = mid;
            else hi = mid - 1;
        }
        string best = Cut(text, starts, lo);
        return Fits(best, fontSize, width, height, wrap, measurer) ? best : "";
    }

    private static string Cut(string text, int[] starts, int keep) => text[..starts[keep]].TrimEnd() + Ellipsis;

    private static bool Fits(string text, float fontSize, float width, float height, bool wrap, ITextMeasurer measurer)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        var size = wrap ? TextWrap.MeasureWrapped(utf8, fontSize, width, measurer) : measurer.Measure(utf8, fontSize);
        return size.X <= width + 0.5f && size.Y <= height + 0.5f;
    }
}
