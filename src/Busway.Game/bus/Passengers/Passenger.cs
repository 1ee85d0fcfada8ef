/*
 * Carries one passenger through boarding, riding and stepping out as a set of flags that
 * LateUpdate reads each frame. ActiveStep walks it to the first entry of points, moves it into the
 * driver area and schedules DoorClose, which raises OnSitPassenger so that a later ActiveStep can
 * put it on the sit point. ExitStep handles the way out when OnExitPassenger is raised.
 * LevelComplete starts a separate timed chain that stops the bus, through FreezeCar to
 * activeComplete. ActivePassenger, ResetPassenger and OnComplete are only read here, so they must
 * be set from elsewhere.
 */
using System.Collections;
using System.Numerics;
using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Game.Gameplay;
using Busway.Platform.Cameras;
using Busway.Platform.Vehicles;
using Busway.Engine.Routines;

namespace Busway.Game.Bus;

/// A passenger who walks to the bus, climbs in at the driver's door, rides in the driver area
/// and steps out again. Its step runs after the frame's other work (LateUpdate). The bus door
/// is opened once when a walk begins, not on every frame of it, so its sound plays once.
/// When a stop waits for it, getting in leaves the door and the bus to the stop.
#pragma warning disable IDE1006 // the scene binds these members by these names
[InvokedByName(nameof(DoorClose), nameof(FreezeCar), nameof(activeComplete))]
public sealed class Passenger : Behaviour, IStopBoarder
{
    /// <summary>
    /// Awake overwrites this, so with several passengers the one that woke last is the instance.
    /// </summary>
    private static Passenger? _instance;
    public static Passenger? instance => _instance.OrNull();

    public const float Reach = 0.2f;
    /// <summary>
    /// Much wider than Reach because sitting down is a jump onto the sit point, not a walk up to
    /// it.
    /// </summary>
    public const float SitReach = 3.25f;
    public const float ExitReach = 0.25f;

    public GameObject[] points = [];
    public GameObject[] exitpoints = [];
    public float speed = 1.5f;
    public float PassengerSpeed = 1f;
    public bool iswalk;
    public bool ActivePassenger;
    public bool OnExitPassenger;
    public bool OnSitPassenger;
    public GameObject? destination;
    public GameObject? exitdestination;
    public Transform? sitdestination;
    public Animator? DriverAnim;
    public bool CarDoorClose;
    public bool OnComplete;
    public bool ResetPassenger;
    public Vector3 startPosition;
    public Vector3 endPosition;

    /// <summary>
    /// Keeps one door opening per walk: set on the first step and cleared on arrival, so a later
    /// walk opens the door again.
    /// </summary>
    private bool _doorOpenedThisWalk;
    private bool _riding;

    /// In the driver area, riding.
    public bool HasBoarded => _riding;
    public bool BoardsAtStop { get; set; }

    protected override void Awake() => _instance = this;

    /// <summary>
    /// Replaces whatever destinations were set before. An empty points array leaves no destination
    /// and so no walk, and without a TaxiDoors instance at this moment there is no sit point for
    /// ActiveStep to use. Since iswalk is raised here, the walk needs only ActivePassenger to
    /// begin.
    /// </summary>
    protected override void Start()
    {
        destination = points.Length > 0 ? points[0] : null;
        sitdestination = TaxiDoors.instance?.SitPoint;
        exitdestination = exitpoints.Length > 0 ? exitpoints[0] : null;
        iswalk = true;
        DriverAnim = GetComponent<Animator>();
    }

    /// <summary>
    /// Touching the seat's trigger is one way to allow sitting; DoorClose is the other. ActiveStep
    /// still finishes a walk to an existing destination before it acts on the flag.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("SitHere")) OnSitPassenger = true;
    }

    public void pick() => iswalk = true;

    /// <summary>
    /// Changes the animation only; the movement out of the bus comes from ExitStep.
    /// </summary>
    public void drop() => DriverAnim?.SetBool("DriverExit", true);

    public void LeftDoorOpen() => PassengerDoor.Open();

    protected override void LateUpdate()
    {
        if (ActivePassenger) ActiveStep();
        if (OnExitPassenger && !OnComplete) ExitStep();
        if (ResetPassenger)
        {
            float t = Math.Clamp(PassengerSpeed * Time.DeltaTime, 0f, 1f);
            Transform.Position = startPosition + (endPosition - startPosition) * t;
        }
    }

    /// <summary>
    /// Picks one of three cases per frame: walking, arriving or sitting. The first two cover every
    /// frame with iswalk set and a live destination, so sitting waits until iswalk is cleared. The
    /// distance is measured before the step, so arrival is noticed on the frame after the step that
    /// reached it. At speed 1.5 and a 0.02 s frame a step is 0.03 units, well inside the 0.2 of
    /// Reach.
    /// </summary>
    private void ActiveStep()
    {
        var dest = destination.OrNull();
        var doors = TaxiDoors.instance;
        float toDest = dest == null ? float.MaxValue : Walker.Distance(Transform, dest.Transform);
        if (iswalk && dest != null && toDest > Reach)
        {
            Walker.Step(Transform, dest.Transform.Position, speed, Time.DeltaTime);
            DriverAnim?.SetBool("PWalk", true);
            if (!_doorOpenedThisWalk)
            {
                _doorOpenedThisWalk = true;
                LeftDoorOpen();
            }
        }
        else if (iswalk && dest != null && toDest <= Reach)
        {
            DriverAnim?.SetBool("DriverEnter", true);
            DriverAnim?.SetBool("PWalk", false);
            var pickPoint = doors?.PickPoint.OrNull();
            if (pickPoint != null)
            {
                Transform.Position = pickPoint.Position;
                Transform.Rotation = pickPoint.Rotation;
            }
            // Parented after being placed on the pick point, so from here the passenger moves
            // along with the bus. Missing pick point or parent skips just that part, and the door
            // still closes.
            var parent = doors?.DriverParent.OrNull();
            if (parent != null) Transform.SetParent(parent);
            // Arms DoorClose, which does nothing without this flag. Clearing iswalk below keeps
            // this branch from running again next frame and scheduling a second close.
            CarDoorClose = true;
            Invoke(nameof(DoorClose), 2.5f);
            iswalk = false;
            _doorOpenedThisWalk = false;
        }
        else if (OnSitPassenger && sitdestination.OrNull() is { } sit && Walker.Distance(Transform, sit) <= SitReach)
        {
            // Runs again on each frame while ActivePassenger stays on, which keeps the passenger
            // pinned to the sit point. HasBoarded turns true here, not on reaching the door.
            iswalk = false;
            DriverAnim?.SetBool("DriverDrive", false);
            DriverAnim?.SetBool("DriverExit", true);
            Transform.Position = sit.Position;
            Transform.Rotation = sit.Rotation;
            _riding = true;
        }
    }

    /// <summary>
    /// Lowers OnExitPassenger on each call, so one raising of the flag gives one frame of movement.
    /// With fewer than two exit points there is no final point and GetOut is not set.
    /// </summary>
    private void ExitStep()
    {
        var first = exitdestination.OrNull();
        if (first == null) { OnExitPassenger = false; return; }
        Walker.Step(Transform, first.Transform.Position, speed, Time.DeltaTime);
        DriverAnim?.SetBool("Stand", true);
        OnExitPassenger = false;
        var final = exitpoints.Length > 1 ? exitpoints[1].OrNull() : null;
        if (Walker.Distance(Transform, first.Transform) > Reach)
        {
            Log.Info("Checkexitdestination");
            if (final != null) Walker.Step(Transform, final.Transform.Position, speed, Time.DeltaTime);
        }
        if (final != null && Walker.Distance(Transform, final.Transform) <= ExitReach)
        {
            DriverAnim?.SetBool("GetOut", true);
            DriverAnim?.SetBool("Stand", false);
        }
    }

    public void DoorClose()
    {
        if (!CarDoorClose) return;
        DriverAnim?.SetBool("DriverDrive", true);
        DriverAnim?.SetBool("DriverEnter", false);
        CarDoorClose = false;
        // Raised before the BoardsAtStop return, because a passenger that a stop waits for must
        // still be able to sit and report HasBoarded.
        OnSitPassenger = true;
        // The stop that waits for it closes the door and gives the bus back itself.
        if (BoardsAtStop) return;
        var doors = TaxiDoors.instance;
        if (doors != null && doors.LeftDoor.IsAlive()) doors.LeftDoor!.SetInteger(TaxiDoors.DoorParameter, 1);
        doors?.UnFreezePlayer();
        var gp = GamePlayScript.instance;
        if (gp == null) return;
        var carCamera = gp.RCC_CarCamera.OrNull();
        if (carCamera != null) carCamera.Transform.Rotation = Quaternion.Identity;
        // Uses CarCamera when it is there, otherwise searches below RCC_CarCameraComponent.
        // Finding neither skips only the camera; the buttons and the rest are still restored.
        var cam = gp.CarCamera.OrNull() ?? gp.RCC_CarCameraComponent.OrNull()?.GetComponentInChildren<VehicleCamera>(true);
        if (cam != null) cam.Enabled = true;
        gp.RCC_Control_Buttons.OrNull()?.SetActive(true);
        gp.EngineMove.OrNull()?.GetComponent<Animator>()?.SetInteger("EngineMove", 1);
        gp.RCC_CameraDrag.OrNull()?.SetActive(true);
        gp.DoorOpenSound.OrNull()?.Play();
    }

    /// <summary>
    /// Slides the passenger to the driver position over 2.5 s. Without that position the end equals
    /// the start, so it is held in place for the same time. Both fields also feed the
    /// ResetPassenger branch of LateUpdate.
    /// </summary>
    public void PassengerPlacement()
    {
        startPosition = Transform.Position;
        var target = TaxiDoors.instance?.DriverPosiition.OrNull();
        endPosition = target?.Position ?? startPosition;
        StartCoroutine(LerpPosition(endPosition, 2.5f));
    }

    private IEnumerator LerpPosition(Vector3 target, float duration)
    {
        var from = Transform.Position;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            // Measured from the fixed starting point, so the speed is even: 1.25 s into a 2.5 s
            // slide it is halfway. The loop ends before the fraction reaches 1, so the assignment
            // after it lands exactly on the target.
            Transform.Position = Vector3.Lerp(from, target, elapsed / duration);
            elapsed += Time.DeltaTime;
            yield return null;
        }
        Transform.Position = target;
    }

    /// <summary>
    /// Holds the body kinematic for 0.125 s, then FreezeCar frees it under heavy drag, and
    /// GameComplete follows 1 s later, about 1.125 s after this call. Missing player, vehicle or
    /// music skips only its own part; the chain is still scheduled.
    /// </summary>
    public void LevelComplete()
    {
        var gp = GamePlayScript.instance;
        var player = gp?.Player.OrNull();
        var vehicle = player?.GetComponent<VehicleController>();
        vehicle?.KillEngine();
        var music = gp?.MusicSound.OrNull();
        if (music != null)
        {
            music.Clip = gp!.YouWin;
            music.Play();
            music.Loop = false;
        }
        var body = player?.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        Invoke(nameof(FreezeCar), 0.125f);
        if (vehicle != null)
        {
            vehicle.TopSpeed = 0f;
            vehicle.CanControl = false;
            vehicle.HandbrakeInput = 1f;
            vehicle.BrakeInput = 0f;
        }
        gp?.RCC_ControlPanel.OrNull()?.SetActive(false);
        Log.Error("5");
        gp?.CarCamera.OrNull()?.GameObject.SetActive(false);
        gp?.RCC_CameraDrag.OrNull()?.SetActive(false);
    }

    public void FreezeCar()
    {
        var body = GamePlayScript.instance?.Player.OrNull()?.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.IsKinematic = false;
            body.Drag = 20f;
        }
        Invoke(nameof(activeComplete), 1f);
    }

    public void activeComplete() => GamePlayScript.instance?.GameComplete();
}
#pragma warning restore IDE1006
