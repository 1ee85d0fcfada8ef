using System.Text;

namespace Busway.Engine.Logging;

/// Makes text from outside (file names, message fields, keys of hand-edited files) safe
/// for one log line: control characters are written as escapes, so a name cannot start a
/// forged line or colour the terminal; very long text is cut on a whole character.
public static class LogText
{
    public const int MaxLength = 200;

    public static string Outside(string? text) => Outside(text, MaxLength, keepLineBreaks: false);

    internal static string Outside(string? text, int maxLength, bool keepLineBreaks)
    {
        if (text == null) return "";
        var sb = new StringBuilder(Math.Min(text.Length, maxLength) + 8);
        for (int i = 0; i < text.Length; i++)
        {
            if (sb.Length >= maxLength) { sb.Append('…'); break; }
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
                continue;
            }
            switch (c)
            {
                case '\n': sb.Append(keepLineBreaks ? "\n" : "\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\\': sb.Append(keepLineBreaks ? "\\" : "\\\\"); break;
                default:
                    // Controls, lone surrogates and the bidirectional overrides that reorder a line.
                    if (char.IsControl(c) || char.IsSurrogate(c) || c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069' or '\u2028' or '\u2029')
                        sb.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }
}
