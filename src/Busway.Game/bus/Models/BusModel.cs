using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Platform.Cameras;
using Busway.Platform.Vehicles;

namespace Busway.Game.Bus.Models;

/// One built bus and the parts the level and cabin code address.
public sealed class BusModel
{
    public required BusDesign Design;
    public required GameObject Root;
    public required VehicleController Controller;
    public required Rigidbody Body;
    public required VehicleAudio Audio;
    /// The passenger door's animator: integer "CarDoorLeft", 1 opens, 2 closes.
    public required Animator DoorAnimator;
    /// The wipers' animator: integer "WiperMove", 2 while wiping.
    public required Animator WiperAnimator;
    public required GameObject Wipers;
    public required GameObject HeadLights;
    public required GameObject LeftIndicator;
    public required GameObject RightIndicator;
    public required Transform DriverSeat;
    /// The cabin steering wheel; it turns with the steering about its local Z.
    public required Transform SteeringWheel;
    public required InteriorCamera InteriorCamera;
    public required MirrorCamera LeftMirror;
    public required MirrorCamera RightMirror;
    /// Outside the door, where boarding passengers walk to; and inside the door.
    public required Transform PickPoint;
    public required Transform DoorInside;
    /// The passenger seats, front to back; child 0 of each is the seated pose.
    public required IReadOnlyList<Transform> Seats;
    /// Renderers of the outer shell, hidden in the cabin view.
    public required IReadOnlyList<MeshRenderer> ExteriorParts;
    /// Further outside objects (mirror heads, roof pods) hidden with the shell.
    public required IReadOnlyList<GameObject> ExteriorObjects;
    /// The destination displays' material; `BusSigns.ShowRoute` prints the level's route into it.
    public required Material DestinationSign;
}
