namespace Busway.Game.Bus.RouteLine;

/// Tags of the trigger markers along the route that the bus's line trigger reacts to.
public static class RouteMarkerTags
{
    /// A waypoint passed: counted, and the line's point collapses onto the bus.
    public const string Path = "Path";

    /// Pulls the line's start to the bus without counting.
    public const string PathCycle = "path_cycle";
}
