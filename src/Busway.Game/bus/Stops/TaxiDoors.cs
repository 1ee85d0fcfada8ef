using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Gameplay;
using Busway.Platform.Cameras;
using Busway.Platform.Controls;
using Busway.Platform.Vehicles;
using Busway.Platform.Waypoints;

namespace Busway.Game.Bus;

/// The passenger service of the city bus. It sits on the bus beside its rigid body and vehicle
/// controller: entering a stop zone holds the bus and swings the camera to the stop, the door
/// button lets the level's passengers board on fixed timers, the drop-off stop lets them out and
/// completes the level, and the fuel stop opens the fuel panel and runs the refuelling bar.
/// The work is split by concern: zones, door, passengers, cameras and refuelling.
#pragma warning disable IDE1006 // the scenes and the level flow address these members by these names
public sealed partial class TaxiDoors : Behaviour
{
    private static TaxiDoors? _instance;

    /// The live bus-stop controller (the last bus that came alive), or null.
    public static TaxiDoors? instance => _instance.OrNull();

    // ---- set by the scene builder (TaxiDoorsBuilder) ----
    /// The passenger door's animator; "CarDoorLeft" 1 opens, 2 closes.
    public Animator? LeftDoor;
    public Transform? DriverParent;
    public Transform? DriverPosiition;
    /// Outside the door: where boarding passengers reach the bus.
    public Transform? PickPoint;
    public Transform? SitPoint;
    public GameObject? BusCameraOnPick;
    public GameObject? BusCameraOnDrop;
    public GameObject? BusCameraOnRefill;
    public GameObject? BusInteriorCamera;
    public Transform? FemaleMoveTowards;
    /// While set the refuelling bar fills; the fuel panel sets it once fuel is paid for.
    public bool CheckRefill;
    public MeshRenderer[] BusParts = [];
    public GameObject[] BusOtherParts = [];
    public GameObject? LeftIndicator;
    public GameObject? RightIndicator;
    /// The passengers of the current stop, looked up by tag at the pick-up stop.
    public GameObject? X, Y, Z, A;
    /// The walk from the stop to the bus door (the level's stop path when the zone has one).
    public WaypointPath? PassangerPickPoints;
    /// The two walks out of the bus: [0] for X and Z, [1] for Y and A.
    public WaypointPath[] PassangerDrop = [];
    public DrivingControls? rccMobileButtons;

    // ---- the bus's inside, for the boarding walk (our own additions) ----
    /// Just inside the door.
    public Transform? DoorInside;
    /// The aisle's front end, level with the door: boarders turn down the aisle here.
    public Transform? AisleEntry;
    /// The passenger seats, front to back; child 0 of each is the seated pose.
    public Transform[] Seats = [];
    /// Where a passenger turns from the aisle towards seat i (one per seat).
    public Transform[] SeatApproaches = [];
    /// The gap behind seat i's row, beside the seat.
    public Transform[] SeatSteps = [];

    private Rigidbody? _body;
    private VehicleController? _vehicle;

    /// Units per second the refuelling bar rises (0.05 a frame at 60 frames per second).
    public const float RefillRate = 3f;
    /// The bar's value at which the tank is full and the refuelling level completes.
    public const float RefillFull = 18f;

    /// What the bus is doing at a stop, for the HUD and the autopilot.
    public StopPhase Phase { get; private set; } = StopPhase.Driving;

    /// Held at a pick-up stop (before or after the door button) or letting passengers out.
    public bool IsWaitingForPassengers => Phase is StopPhase.AwaitingDoor or StopPhase.Boarding or StopPhase.AwaitingAgents or StopPhase.Alighting;

    /// The fuel panel is open or the bar is filling.
    public bool IsRefuelling => Phase is StopPhase.FuelOffer or StopPhase.Refuelling;

    /// Anything but free driving.
    public bool IsHoldingBus => Phase != StopPhase.Driving;

    /// True when a refuelling may start now: nothing else is running at the stop and the level
    /// has not ended. The fuel panel checks this before it takes the coins.
    public bool CanStartRefill => !CheckRefill && !_refillCompleted && Phase != StopPhase.Refuelling;

    private Rigidbody? Body => _body.OrNull() ?? (_body = GetComponent<Rigidbody>());
    private VehicleController? Vehicle => _vehicle.OrNull() ?? (_vehicle = GetComponent<VehicleController>());
    private static GamePlayScript? Flow => GamePlayScript.instance;

    public TaxiDoors()
    {
        // The stops' routine bodies, made with the bus: its stops come in play.
        _blend = new CameraBlend(this);
        _doorOffer = new WhenStanding(this, OfferDoor);
        _alighting = new WhenStanding(this, Alight);
        _pickUp = new Boarding(this);
        _dropOff = new DropOff(this);
        _cutSceneTimer = new AfterWait(this, EndCutScene);
        _fuelPromptRelease = new AfterWait(this, ReleaseAfterFuelPrompt);
    }

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void Update() => RefuelStep();

    private void SetPhase(StopPhase phase)
    {
        if (Phase == phase) return;
        Phase = phase;
    }
}
#pragma warning restore IDE1006
