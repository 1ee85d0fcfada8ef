namespace Busway.Platform.Ads;

/// What a load asks for: keywords and extras (personalisation and privacy flags).
public sealed class AdRequest
{
    public List<string> Keywords { get; } = new();
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);
}
