namespace Busway.Platform.Ads;

/// How exact a paid value is.
public enum AdValuePrecision
{
    Unknown,
    Estimated,
    PublisherProvided,
    Precise,
}

/// What one impression earned: an amount in millionths of the currency unit.
public sealed record AdValue(long ValueMicros, string CurrencyCode, AdValuePrecision Precision);
