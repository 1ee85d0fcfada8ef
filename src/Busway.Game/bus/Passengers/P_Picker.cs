using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Game.Gameplay;
using Busway.Engine.Routines;

namespace Busway.Game.Bus;

/// A passenger that walks up to its seated double in the bus and is swapped for it; the door
/// closes behind it 4 s later, unless a stop waits for it: then the stop closes the door once
/// everyone is aboard, so the bus is not given back while the stop's passengers still board.
#pragma warning disable IDE1006 // the scene binds these members by these names
[InvokedByName(nameof(DoorClose))]
public sealed class P_Picker : Behaviour, IStopBoarder
{
    private static P_Picker? _instance;
    public static P_Picker? instance => _instance.OrNull();

    public const float Reach = 0.001f;
    public const float DoorCloseDelay = 4f;

    public bool IsWalking;
    /// The seated double, inactive until the swap.
    public Transform? PassengerOnBus;
    public Animator? MyPassenger;
    public float Speed = 1.5f;

    private bool _swapped;

    public bool HasBoarded => _swapped;
    public bool BoardsAtStop { get; set; }

    protected override void Awake() => _instance = this;

    protected override void Start() => MyPassenger = GetComponent<Animator>();

    public void OnPick()
    {
        MyPassenger?.SetInteger("male", 1);
        IsWalking = true;
        LeftDoorOpen();
    }

    public void LeftDoorOpen() => PassengerDoor.Open();

    public void P_MoveToDoor() => PassengerOnBus.OrNull()?.GameObject.GetComponent<Animator>()?.SetInteger("Door", 1);

    protected override void Update()
    {
        var target = PassengerOnBus.OrNull();
        if (!IsWalking || target == null) return;
        Walker.Step(Transform, target.Position, Speed, Time.DeltaTime);
        if (Walker.Distance(Transform, target) > Reach) return;
        IsWalking = false;
        _swapped = true;
        target.GameObject.SetActive(true);
        var gp = GamePlayScript.instance;
        gp?.PassenegrEntring.OrNull()?.Play();
        gp?.FootStep.OrNull()?.GameObject.SetActive(false);
        // The delayed call still runs once this walker's own object is switched off.
        Invoke(nameof(DoorClose), DoorCloseDelay);
        GameObject.SetActive(false);
    }

    /// Shuts the door and gives the bus back; the door button and minimap stay as they are.
    public void DoorClose()
    {
        if (BoardsAtStop) return;
        PassengerDoor.Shut();
        var doors = TaxiDoors.instance;
        if (doors == null) return;
        doors.UnFreezePlayer();
        GamePlayScript.instance?.RCC_Control_Buttons.OrNull()?.SetActive(true);
        doors.RestoreDrivingView();
    }
}
#pragma warning restore IDE1006
