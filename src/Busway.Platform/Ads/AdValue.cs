namespace Busway.Platform.Ads;

/// How exact a paid value is.
public enum AdValuePrecision
{
    Unknown,
    Estimated,
    PublisherProvided,
    Precise,
}

/// What one impression earned: an amount in millionths of the currency unit. A value, so an
/// impression's report makes nothing.
public readonly record struct AdValue(long ValueMicros, string CurrencyCode, AdValuePrecision Precision);
