using Busway.Engine.UI;

namespace Busway.Game.Shell.Startup;

/// "57%" on a text without allocating, for the loading bars.
public static class PercentText
{
    public static void SetNumberPercent(this Text text, int percent)
    {
        Span<char> buffer = stackalloc char[13];
        percent.TryFormat(buffer, out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        buffer[written++] = '%';
        text.SetFormatted(buffer[..written]);
    }
}
