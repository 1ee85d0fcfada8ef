namespace Busway.Engine.Application;

/// Which addresses the game may open: absolute http:// and https:// addresses with a host,
/// written out in full, and nothing else (no files, scripts, mail or other schemes, no
/// whitespace or control characters, no backslashes the parser would quietly turn into
/// slashes).
public static class UrlPolicy
{
    public const int MaxLength = 2048;

    public static bool TryAccept(string? text, out Uri? address, out string reason)
    {
        address = null;
        if (string.IsNullOrEmpty(text)) { reason = "the address is empty"; return false; }
        if (text.Length > MaxLength) { reason = $"the address is longer than {MaxLength} characters"; return false; }
        foreach (char c in text)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c)) { reason = "the address contains whitespace or control characters"; return false; }
            if (c == '\\') { reason = "the address contains a backslash"; return false; }
        }
        // Uri would read "http:/x" or "http:x" as http://x/; the game only opens addresses written out in full.
        if (!text.StartsWith("http://", StringComparison.OrdinalIgnoreCase) && !text.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            reason = "only http:// and https:// addresses are opened";
            return false;
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            reason = "the address is not a valid http or https address";
            return false;
        }
        if (string.IsNullOrEmpty(uri.Host)) { reason = "the address has no host"; return false; }
        address = uri;
        reason = "";
        return true;
    }

    /// The address as it may appear in a log line: control characters replaced and cut short,
    /// so a hostile address cannot forge log lines.
    public static string ForLog(string? text)
    {
        if (text == null) return "(none)";
        var chars = text.Length > 200 ? text[..200].ToCharArray() : text.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i])) chars[i] = '?';
        return "\"" + new string(chars) + (text.Length > 200 ? "...\"" : "\"");
    }
}
