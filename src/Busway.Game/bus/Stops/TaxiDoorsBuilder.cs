using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Bus.Models;
using Busway.Platform.Cameras;
using Busway.Platform.Controls;
using Busway.Platform.Waypoints;

namespace Busway.Game.Bus;

/// Puts the bus-stop controller on a built bus: the door, the points in and beside the bus, a
/// seat trigger on every seat (off until a stop needs it), the walk down the aisle to each seat,
/// and the three stop cameras. The stop cameras and the passengers' walks are moved to each
/// stop's own camera point and paths when the bus enters its zone.
public static class TaxiDoorsBuilder
{
    public static TaxiDoors Attach(BusModel bus, DrivingControls? controls = null)
    {
        ArgumentNullException.ThrowIfNull(bus);
        var world = bus.Root.World;
        var root = bus.Root.Transform;
        var doors = bus.Root.GetComponent<TaxiDoors>() ?? bus.Root.AddComponent<TaxiDoors>();
        doors.LeftDoor = bus.DoorAnimator;
        doors.PickPoint = bus.PickPoint;
        doors.DoorInside = bus.DoorInside;
        doors.DriverParent = root;
        doors.DriverPosiition = bus.DriverSeat;
        // The driver-area rider stands just behind the driver's seat, out of the cabin view and
        // near enough the door to step there from outside it.
        var driver = bus.DriverSeat.LocalPosition;
        doors.SitPoint = Node(world, "DriverArea", root, new Vector3(driver.X - 0.35f, driver.Y, driver.Z + 0.6f));
        doors.BusInteriorCamera = bus.InteriorCamera.GameObject;
        doors.BusParts = bus.ExteriorParts.ToArray();
        doors.BusOtherParts = bus.ExteriorObjects.ToArray();
        doors.LeftIndicator = bus.LeftIndicator;
        doors.RightIndicator = bus.RightIndicator;
        doors.rccMobileButtons = controls;

        var aisleX = 0f;
        var seats = new Transform[bus.Seats.Count];
        var approaches = new Transform[bus.Seats.Count];
        var steps = new Transform[bus.Seats.Count];
        for (int i = 0; i < seats.Length; i++)
        {
            var seat = bus.Seats[i];
            seats[i] = seat;
            var box = seat.GameObject.GetComponent<BoxCollider>() ?? seat.GameObject.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Center = new Vector3(0f, 0.5f, 0f);
            box.Size = new Vector3(0.3f, 0.8f, 0.3f);
            box.Enabled = false;
            if (seat.GameObject.GetComponent<PassangerSitting>() == null) seat.GameObject.AddComponent<PassangerSitting>();
            // A scripted rider sits down on the seat's pose in play.
            if (seat.ChildCount > 0) seat.GetChild(0).MakeRoomForChildren(1);
            // Down the aisle to the gap behind the seat's row, across the gap, then forward into
            // the seat: the walk never crosses another seat's trigger.
            var local = seat.LocalPosition;
            approaches[i] = Node(world, $"Aisle {i}", root, new Vector3(aisleX, local.Y, local.Z + 0.5f));
            steps[i] = Node(world, $"Row Gap {i}", root, new Vector3(local.X, local.Y, local.Z + 0.5f));
        }
        var inside = bus.DoorInside.LocalPosition;
        doors.AisleEntry = Node(world, "AisleEntry", root, new Vector3(aisleX, inside.Y, inside.Z));
        doors.Seats = seats;
        doors.SeatApproaches = approaches;
        doors.SeatSteps = steps;

        var side = bus.PickPoint.LocalPosition;
        doors.FemaleMoveTowards = Node(world, "FemaleMoveTowards", root, side + new Vector3(MathF.Sign(side.X) * 3f, 0f, 2f));

        doors.BusCameraOnPick = StopCamera(world, "BusCameraOnPick", bus, side);
        doors.BusCameraOnDrop = StopCamera(world, "BusCameraOnDrop", bus, side);
        doors.BusCameraOnRefill = StopCamera(world, "BusCameraOnRefill", bus, side);

        var pickPath = new GameObject(world, "PassangerPickPoints", root.Parent);
        doors.PassangerPickPoints = pickPath.AddComponent<WaypointPath>();
        return doors;
    }

    private static Transform Node(World world, string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(world, name, parent) { Layer = parent.GameObject.Layer };
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    /// A stop camera, inactive until a stop shows it; until a stop moves it, it looks at the
    /// door from beside the bus.
    private static GameObject StopCamera(World world, string name, BusModel bus, Vector3 doorSide)
    {
        var go = new GameObject(world, name, bus.Root.Transform.Parent);
        var cam = go.AddComponent<Camera>();
        cam.Depth = CameraRules.SceneCameraDepth;
        cam.FieldOfView = 50f;
        var t = bus.Root.Transform;
        go.Transform.Position = t.TransformPoint(doorSide + new Vector3(MathF.Sign(doorSide.X) * 9f, 3.5f, -8f));
        go.Transform.LookAt(t.TransformPoint(doorSide + new Vector3(0f, 1.2f, 0f)));
        go.SetActive(false);
        return go;
    }
}
