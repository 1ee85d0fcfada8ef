namespace Busway.Platform.Cloud.Analytics;

/// One event parameter: a name and either a text or a number value.
public readonly struct AnalyticsParameter
{
    public AnalyticsParameter(string name, string value)
    {
        Name = name;
        Text = value;
    }

    public AnalyticsParameter(string name, double value)
    {
        Name = name;
        Number = value;
        IsNumber = true;
    }

    public string Name { get; }
    public string? Text { get; }
    public double Number { get; }
    public bool IsNumber { get; }

    public override string ToString() =>
        IsNumber ? $"{Name}={Number.ToString(System.Globalization.CultureInfo.InvariantCulture)}" : $"{Name}={Text}";
}
