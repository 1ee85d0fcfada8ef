namespace Busway.Platform.Ads;

/// The answer of the tracking-permission dialog.
public enum TrackingStatus
{
    NotDetermined,
    Restricted,
    Denied,
    Authorized,
}
