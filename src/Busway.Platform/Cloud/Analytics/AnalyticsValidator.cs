namespace Busway.Platform.Cloud.Analytics;

/// The naming rules of the cloud analytics service. An event that breaks them is refused
/// as a whole (never renamed or trimmed), so what reaches the log is what the game meant.
public static class AnalyticsValidator
{
    public const int MaxNameLength = 40;
    public const int MaxParameters = 25;
    public const int MaxTextLength = 100;
    public const int MaxUserPropertyNameLength = 24;
    public const int MaxUserPropertyValueLength = 36;

    /// 1 to `maxLength` characters, an ASCII letter first, then ASCII letters, digits or underscores.
    public static bool IsValidName(string? name, int maxLength = MaxNameLength)
    {
        if (string.IsNullOrEmpty(name) || name.Length > maxLength) return false;
        if (!char.IsAsciiLetter(name[0])) return false;
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        return true;
    }

    /// Null when the event is acceptable, otherwise why it is not.
    public static string? Check(string? eventName, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (!IsValidName(eventName)) return $"event name '{eventName}' must be 1 to {MaxNameLength} letters, digits or underscores, starting with a letter";
        if (parameters.Count > MaxParameters) return $"event '{eventName}' has {parameters.Count} parameters (at most {MaxParameters})";
        // At most 25 parameters: comparing pairs costs less than a set made for every event.
        for (int i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            if (!IsValidName(p.Name)) return $"parameter name '{p.Name}' of event '{eventName}' must be 1 to {MaxNameLength} letters, digits or underscores, starting with a letter";
            if (SeenBefore(parameters, i)) return $"parameter '{p.Name}' appears twice in event '{eventName}'";
            if (p.IsNumber && !double.IsFinite(p.Number)) return $"parameter '{p.Name}' of event '{eventName}' is not a finite number";
            if (!p.IsNumber && p.Text == null) return $"parameter '{p.Name}' of event '{eventName}' has no value";
            if (!p.IsNumber && p.Text!.Length > MaxTextLength) return $"parameter '{p.Name}' of event '{eventName}' is longer than {MaxTextLength} characters";
        }
        return null;
    }

    private static bool SeenBefore(IReadOnlyList<AnalyticsParameter> parameters, int index)
    {
        for (int j = 0; j < index; j++)
            if (string.Equals(parameters[j].Name, parameters[index].Name, StringComparison.Ordinal)) return true;
        return false;
    }

    public static string? CheckUserProperty(string? name, string? value)
    {
        if (!IsValidName(name, MaxUserPropertyNameLength)) return $"user property name '{name}' must be 1 to {MaxUserPropertyNameLength} letters, digits or underscores, starting with a letter";
        if (value != null && value.Length > MaxUserPropertyValueLength) return $"user property '{name}' is longer than {MaxUserPropertyValueLength} characters";
        return null;
    }
}
