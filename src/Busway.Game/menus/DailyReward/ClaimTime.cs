using System.Globalization;

namespace Busway.Game.Menus;

/// How "LastClaimDate" is written and read: one invariant round-trip form in UTC, so neither
/// the machine's language nor its time zone changes what a saved time means.
public static class ClaimTime
{
    public static string Format(DateTime utc) =>
        DateTime.SpecifyKind(utc.ToUniversalTime(), DateTimeKind.Utc).ToString("o", CultureInfo.InvariantCulture);

    /// The saved time in UTC, or null when the text is not a time (a damaged or foreign save).
    public static DateTime? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t))
            return t.Kind == DateTimeKind.Unspecified ? DateTime.SpecifyKind(t, DateTimeKind.Utc) : t.ToUniversalTime();
        return null;
    }
}
