using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Game.Scenes.Levels;
using Busway.Platform.Waypoints;

namespace Busway.Game.Bus;

/// A seat in the bus. The first boarding passenger that walks into its trigger sits down here;
/// the seat's own trigger then goes off, so it never takes a second one.
public sealed class PassangerSitting : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var passenger = other.OrNull()?.GameObject;
        if (passenger == null || !IsPassenger(passenger)) return;
        SeatNow(passenger);
    }

    public static bool IsPassenger(GameObject go)
    {
        // By index: the tags are a read-only list, whose enumerator would be a new object per call.
        var tags = LevelTags.Passengers;
        for (int i = 0; i < tags.Count; i++)
            if (go.CompareTag(tags[i])) return true;
        return false;
    }

    /// The passenger this seat took, if any.
    public GameObject? Occupant { get; private set; }

    /// True while the seat's passenger sits on it (not while walking out at a drop-off).
    public bool Occupied
    {
        get
        {
            var p = Occupant.OrNull();
            if (p == null || !p.ActiveInHierarchy || !ReferenceEquals(p.Transform.Parent, Transform)) return false;
            var mover = p.GetComponent<WaypointMover>();
            return mover == null || !mover.Enabled;
        }
    }

    /// Sits `passenger` here at once (also used for a passenger the door closed on).
    public void SeatNow(GameObject passenger)
    {
        Occupant = passenger;
        passenger.Transform.SetParent(Transform);
        passenger.GetComponent<Animator>()?.Play("Sitting");
        var mover = passenger.GetComponent<WaypointMover>();
        if (mover != null)
        {
            mover.Enabled = false;
            mover.Stop();
        }
        var box = passenger.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        var own = GetComponent<BoxCollider>();
        if (own != null) own.Enabled = false;
        Place(passenger);
        // Placed again on the next frame, once whatever moved it this frame is done with it.
        _placeAgain = passenger;
        _seatedFrame = Time.FrameCount;
    }

    // The passenger to place once more on the frame after it sat down (a timer of the seat's own,
    // not a routine each: a routine started as a passenger sits down allocates in play).
    private GameObject? _placeAgain;
    private int _seatedFrame;

    protected override void Update()
    {
        if (_placeAgain == null || Time.FrameCount <= _seatedFrame) return;
        var passenger = _placeAgain.OrNull();
        _placeAgain = null;
        if (passenger == null) return;
        Place(passenger);
        if (passenger.CompareTag(LevelTags.PassengerX)) Log.Info("X");
        else if (passenger.CompareTag(LevelTags.PassengerY)) Log.Info("Y");
    }

    // Switched off, the seat forgets the second placing, as a routine of its would stop.
    protected override void OnDisable() => _placeAgain = null;

    private void Place(GameObject passenger)
    {
        if (Transform.ChildCount == 0) return;
        var pose = Transform.GetChild(0);
        if (ReferenceEquals(pose, passenger.Transform)) return;
        passenger.Transform.Position = pose.Position;
        passenger.Transform.Rotation = pose.Rotation;
    }
}
