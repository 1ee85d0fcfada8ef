using System.Numerics;

namespace Busway.Engine.UI;

/// Measures text as the backend will draw it, so layout (wrapping, preferred sizes) matches
/// the screen. The backend installs its own in `world.Ui.TextMeasurer`; headless runs use
/// ApproximateTextMeasurer. Sizes are in pixels for a font size in pixels; one line per '\n'.
public interface ITextMeasurer
{
    Vector2 Measure(ReadOnlySpan<byte> utf8, float fontSizePx);
    Vector2 Measure(string text, float fontSizePx);
}
