namespace Busway.Launch;

/// Checks on option values that both readers of the command line make (LaunchCommand and
/// QuickArguments), so the two accept the same values.
public static class OptionRules
{
    public static bool IsPngPath(string text) => text.EndsWith(".png", StringComparison.OrdinalIgnoreCase);

    /// "bus:N" or "offroad:N" with one or two digits (a final line break is let through, as a
    /// pattern ending in '$' would).
    public static bool IsLevelText(string text)
    {
        if (text.EndsWith('\n')) text = text[..^1];
        int colon = text.IndexOf(':');
        if (colon < 0 || text[..colon] is not ("bus" or "offroad")) return false;
        var digits = text.AsSpan(colon + 1);
        if (digits.Length is < 1 or > 2) return false;
        foreach (char c in digits) if (c is < '0' or > '9') return false;
        return true;
    }
}
