namespace Busway.Platform.Cloud;

/// Answer of the back end's dependency check. Only `Available` lets the services start.
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdateRequired,
    UnavailableUpdating,
    UnavailableOther,
}
