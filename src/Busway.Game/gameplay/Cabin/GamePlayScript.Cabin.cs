using Busway.Engine.Animation;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Game.Bus;
using Busway.Platform.Vehicles;

namespace Busway.Game.Gameplay;

/// The cabin: counters and flags of the dashboard's toggle buttons and the scene references
/// its handlers switch. DashboardBuilder makes the views and CabinSetup hands them over; every
/// handler skips a reference that is unset, so a scene without some dashboard part still plays.
/// The handlers sit in the other GamePlayScript.Cabin.*.cs files, one concern each.
#pragma warning disable IDE1006 // the dashboard's buttons address these members by these names
public sealed partial class GamePlayScript
{
    // ---- counters of the toggle buttons (each press advances, the cycle's end wraps to 0) ----
    public int Hintindex;            // 0 hidden, 1 shown
    public int Controlindex;         // 0 folded, 1 open
    public int Wiperindex;           // 0 off, 1 on
    public int Seatbeltindex;        // 0 unfastened, 1 fastened
    public int Cameraindex;          // 0 exterior, 1 interior
    public int Bushornindex;         // the next horn tone, 0..2
    public int mirrorindex;          // 0..3: off, left, right, both
    public int doorindex;            // 0 closed, 1 open
    public int CIndex;               // steering method: 0 touch, 1 wheel, 2 tilt

    /// Automatic indicators follow the steering; raised while the engine runs.
    public bool IndicatorsCheck;
    /// The wiper switch is on (they only show in the cabin view).
    public bool CheckWiperForCamera;

    // ---- dashboard images and their sprites ----
    public Image? HintBG, ControlBG, TouchBG, SteeringBG, GyroBG, WiperBG, SeatbeltBG, HeadlightBG, DashboardBG, EngineBG, FilledBG, EmptyBG;
    public Sprite? HintOn, HintOff, ControlOn, ControlOff, TouchOn, TouchOff, SteeringOn, SteeringOff, GyroOn, GyroOff;
    public Sprite? WiperOn, WiperOff, HighBeam, LowBeam, NoBeam, DashboardOn, DahsboardOff, EngineStart, EngineKill;
    public Sprite? FilledOn, FilledOff, EmptyOn, EmptyOff, SeatbeltOn, SeatbeltOff;

    // ---- animators ----
    public Animator? ControlBarAnim;   // "ControlBar": 1 open, 2 folded
    /// The wipers of the bus being driven ("WiperMove" 2 while wiping); taken from its CabinBus
    /// when the bus changes, unless the scene set one.
    public Animator? BusWiper;
    public Animator? MiniMapUI;        // "MiniMapUIState": 1 cabin, 2 outside
    public Animator? LeftIndicator;    // dashboard lamps: "LeftIndicator" / "RightIndicator" 1 blinking
    public Animator? RightIndicator;
    public Animator? BusDoor;          // "BusDoor": 1 open, 2 closed
    public Animator? refresh;          // the radio's tuning spinner, enabled while tuning
    public Animator? SeatbeltAnim;     // the seat-belt button's reminder, enabled while unfastened

    // ---- objects ----
    public GameObject? EngineActive;   // the "press to start" glow round the engine button
    public GameObject[] allDeactivate = [];   // dashboard parts shown from the first engine start
    public GameObject? HintBar;
    public GameObject? OpenBG;
    public GameObject? CloseBG;
    public GameObject? InteriorDisplay;
    public GameObject? InteriorSteering;
    public GameObject? LeftCameraImg;
    public GameObject? RightCameraImg;
    public GameObject? doorBtn1;
    /// The seat-belt button; its first child is the blinking reminder.
    public GameObject? SeatbeltBtnObject;

    // ---- texts ----
    public Text? WarningText;
    public Text? HintStatementText;
    public Text? MirrorCounter;
    public Text? TimerText;
    public string LevelStatementString = "";

    // ---- sounds ----
    public AudioSource? SeatBeltSound;
    public AudioSource? WiperSound;
    public AudioSource? BusHorn;
    public AudioSource? CarIndicator;
    public AudioClip[] BusHorns = [];
    public AudioClip[] RadioMusics = [];
    public AudioClip[] RadioChannel = [];
    public AudioClip? GearShift;
    public Button? RadioChannelBtn;

    // The bus the cabin's per-bus parts were taken from, and its controller, so the per-frame
    // step does not look them up again.
    private GameObject? _cabinBus;
    private VehicleController? _cabinVehicle;
    private TaxiDoors? _cabinDoors;
    private Headlight_Rays? _cabinRays;
    private CabinBus? _cabinParts;
    private bool _cabinBound;

    partial void StepCabin()
    {
        if (!_cabinBound || !ReferenceEquals(Player, _cabinBus)) BindCabinBus();
        if (IndicatorsCheck) CheckIndicatorsOnSteerInput();
    }

    /// Takes the per-bus parts (wipers, the cabin wheel the on-screen wheel follows) from the
    /// bus now being driven.
    private void BindCabinBus()
    {
        _cabinBound = true;
        _cabinBus = Player;
        _cabinVehicle = PlayerVehicle;
        _cabinDoors = Player.OrNull()?.GetComponent<TaxiDoors>();
        _cabinRays = Player.OrNull()?.GetComponent<Headlight_Rays>();
        var parts = _cabinParts = Player.OrNull()?.GetComponent<CabinBus>().OrNull();
        if (parts == null) return;
        if (parts.Wiper != null) BusWiper = parts.Wiper;
        SteeringFollower.OrNull()?.SetSelectedIndex(VehicleIndex);
    }

    /// The on-screen copy of the cabin wheel (on `InteriorSteering`).
    public SteeringUIFollower? SteeringFollower;

    private VehicleController? CabinVehicle => _cabinVehicle.OrNull() ?? PlayerVehicle;

    /// The bus-stop controller and the lights of the bus being driven (else the live ones).
    private TaxiDoors? Doors => _cabinDoors.OrNull() ?? TaxiDoors.instance;

    /// The cabin camera and outer shell of the bus being driven.
    private GameObject? CabinCamera => Doors?.BusInteriorCamera.OrNull() ?? _cabinParts.OrNull()?.InteriorCamera;

    private void ShowBusExterior(bool shown)
    {
        var doors = Doors;
        if (doors != null) doors.BusPartsStatus(shown);
        else _cabinParts.OrNull()?.ShowExterior(shown);
    }

    private Headlight_Rays? Rays => _cabinRays.OrNull() ?? Headlight_Rays.instance;

    private void SetSprite(Image? image, Sprite? sprite)
    {
        if (image.IsAlive()) image!.Sprite = sprite;
    }

    private static void Show(GameObject? go, bool shown)
    {
        var o = go.OrNull();
        if (o != null && o.ActiveSelf != shown) o.SetActive(shown);
    }

    private static void ShowSource(AudioSource? source, bool shown) => Show(source.OrNull()?.GameObject, shown);

    private static void SetParameter(Animator? animator, string name, int value) => animator.OrNull()?.SetInteger(name, value);

    private void SetPlayerDrag(float drag, float? angular = null)
    {
        var body = CabinVehicle?.Body ?? Player.OrNull()?.GetComponent<Busway.Engine.Physics.Rigidbody>().OrNull();
        if (body == null) return;
        body.Drag = drag;
        if (angular is float a) body.AngularDrag = a;
    }
}
#pragma warning restore IDE1006
