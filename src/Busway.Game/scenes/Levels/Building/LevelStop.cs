using Busway.Engine.Core;
using Busway.Platform.Waypoints;

namespace Busway.Game.Scenes.Levels;

/// A built zone of the level and the objects that go with it: the trigger object, the stop
/// camera's point, the passengers' waiting spots and walking paths, the attendant's or
/// officer's place. Fields a kind of stop does not have stay null or empty.
public sealed class LevelStop
{
    internal LevelStop(ZoneItem item, GameObject zone, int stageChild)
    {
        Item = item;
        Zone = zone;
        StageChild = stageChild;
    }

    public ZoneItem Item { get; }

    /// The tagged trigger object (deactivated or re-tagged by its handler when the bus enters).
    public GameObject Zone { get; }

    /// Child index of the stage on the level root that holds the zone.
    public int StageChild { get; }

    public string Tag => Item.Tag;

    /// Where the stop camera stands, turned to look at the stop.
    public Transform? CameraPoint { get; internal set; }

    /// The path from the stop to the bus door (pick-up) that every boarding passenger walks.
    public WaypointPath? PickPath { get; internal set; }

    /// The two paths out of the bus door (drop-off): [0] for X and Z, [1] for Y and A.
    public IReadOnlyList<WaypointPath> DropPaths { get; internal set; } = Array.Empty<WaypointPath>();

    /// Where each passenger waits, in the order of the file (X, Y, Z, A).
    public IReadOnlyList<Transform> PassengerSpots { get; internal set; } = Array.Empty<Transform>();

    /// The checkpost officer's walk from the booth to the driver's window.
    public WaypointPath? OfficerPath { get; internal set; }

    /// Where the fuel station's attendant stands.
    public Transform? PumpManSpot { get; internal set; }

    /// The checkpost barrier (the arm is its child 0) that opens to let the bus through.
    public GameObject? Barrier { get; internal set; }
}
