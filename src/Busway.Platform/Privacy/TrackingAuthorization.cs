namespace Busway.Platform.Privacy;

/// Answers of the platform's app-tracking prompt.
public enum TrackingAuthorizationStatus
{
    NotDetermined,
    Restricted,
    Denied,
    Authorized,
}

/// The platform's tracking-permission query. A desktop has no tracking prompt, so the answer
/// is Authorized from the start; tests set another answer to hold a gate closed.
public static class TrackingAuthorization
{
    private static Func<TrackingAuthorizationStatus> _query = () => TrackingAuthorizationStatus.Authorized;

    public static TrackingAuthorizationStatus GetStatus() => _query();

    /// Replaces the query (null restores the desktop answer).
    public static void SetQuery(Func<TrackingAuthorizationStatus>? query) =>
        _query = query ?? (() => TrackingAuthorizationStatus.Authorized);
}
