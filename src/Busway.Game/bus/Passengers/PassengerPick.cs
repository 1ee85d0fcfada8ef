using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Game.Gameplay;

namespace Busway.Game.Bus;

/// A passenger that walks its list of points into the bus and sits down on `Passenger_Point`.
/// The walk starts when the scene calls `pick`; at the last point it stays on the seat and the
/// component removes itself.
#pragma warning disable IDE1006 // the scene binds these members by these names
public sealed class PassengerPick : Behaviour, IStopBoarder
{
    private static PassengerPick? _instance;
    public static PassengerPick? instance => _instance.OrNull();

    public const float Reach = 0.2f;

    public GameObject[] points = [];
    public float speed = 1.5f;
    public int counter;
    public bool iswalk;
    public GameObject? destination;
    public GameObject? Passenger_Point;

    private Animator? _animator;

    // It removes itself once seated, so while it is here it is not aboard yet.
    public bool HasBoarded => false;
    public bool BoardsAtStop { get; set; }

    protected override void Awake()
    {
        _instance = this;
        _animator = GetComponent<Animator>();
    }

    protected override void Start()
    {
        destination = points.Length > 0 ? points[0] : null;
        counter = 0;
    }

    public void pick()
    {
        _animator?.SetInteger("male", 1);
        iswalk = true;
        LeftDoorOpen();
    }

    public void LeftDoorOpen() => PassengerDoor.Open();

    protected override void Update()
    {
        if (points.Length == 0 || destination.OrNull() == null) return;
        if (iswalk) Walker.Step(Transform, destination!.Transform.Position, speed, Time.DeltaTime);
        if (Walker.Distance(Transform, destination!.Transform) <= Reach && counter <= points.Length - 2)
        {
            destination = points[counter + 1];
            counter++;
        }
        var last = points[^1].OrNull();
        if (last != null && Walker.Distance(Transform, last.Transform) <= Reach)
        {
            iswalk = false;
            var seat = Passenger_Point.OrNull();
            if (seat != null)
            {
                Transform.Position = seat.Transform.Position;
                Transform.Rotation = seat.Transform.Rotation;
                // Rides on the seat from here, or the bus would drive off without it.
                Transform.SetParent(seat.Transform);
            }
            _animator?.SetInteger("male", 2);
            Destroy(this);
        }
    }
}
#pragma warning restore IDE1006
