/*
 * Reads a size in three stages, blank text, two whole numbers around one 'x', then range, and the
 * first failure returns false with both sizes 0 and a message that quotes any non-blank text.
 */
using System.Globalization;

namespace Busway.Launch;

/// Parses "WIDTHxHEIGHT" window sizes, e.g. "1280x720".
public static class WindowSize
{
    public const int MinWidth = 320;
    public const int MinHeight = 200;
    public const int MaxSide = 16384;

    public static bool TryParse(string? text, out int width, out int height, out string error)
    {
        width = 0;
        height = 0;
        error = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "Window size is empty: use WIDTHxHEIGHT, e.g. 1280x720.";
            return false;
        }
        var parts = text.Trim().Split('x', 'X');
        // NumberStyles.None refuses signs and spaces, so "-1280x720" and "1280 x 720" fail here.
        // "1280x" fails after width is already 1280, hence the reset below.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height))
        {
            width = height = 0;
            error = $"Window size '{text}' is not WIDTHxHEIGHT, e.g. 1280x720.";
            return false;
        }
        // The limits are inclusive: 320x200 passes, 319x200 does not.
        if (width < MinWidth || height < MinHeight || width > MaxSide || height > MaxSide)
        {
            error = $"Window size '{text}' is out of range: at least {MinWidth}x{MinHeight}, at most {MaxSide} a side.";
            width = height = 0;
            return false;
        }
        return true;
    }
}
