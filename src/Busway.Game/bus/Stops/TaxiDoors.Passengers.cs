using System.Collections;
using System.Numerics;
using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Routines;
using Busway.Game.Scenes.Levels;
using Busway.Platform.Waypoints;

namespace Busway.Game.Bus;

// Who boards and who leaves at each level, on the stops' fixed timers. A passenger, path or seat
// that is missing is skipped with a log line, and the timeline goes on: the door still closes,
// the bus is released and the level still completes.
public sealed partial class TaxiDoors
{
    // Waits after each passenger, by routine (the look-up waits 0.25 s, the drop paths 0.125 s).
    private static readonly float[] PickTwoWaits = [0.5f, 8f];
    private static readonly float[] PickThreeWaits = [0.5f, 0.75f, 9f];
    private static readonly float[] PickFourWaits = [0.5f, 0.75f, 1.25f, 9f];
    private static readonly float[] DropOneWaits = [6f];
    private static readonly float[] DropTwoWaits = [0.25f, 6f];
    private static readonly float[] DropThreeWaits = [0.25f, 0.5f, 6f];
    private static readonly float[] DropFourWaits = [0.25f, 0.5f, 0.75f, 6f];
    private const float LookUpWait = 0.25f;
    private const float DropPathWait = 0.125f;

    // The stops' routines, each in a routine object of its own made when the stop scene starts
    // and started again at every stop (a new one only while the last is still running), with
    // bodies made with the bus (StopStep).
    private Routine? _pickRoutine;
    private Routine? _dropRoutine;
    private Routine? _pickRun, _dropRun, _offerRun, _alightRun;

    /// Runs `body` in the kept routine object `kept`, or in a new one while that still runs.
    private Routine Run(ref Routine? kept, IEnumerator body) =>
        kept = kept is { IsRunning: true } ? StartCoroutine(body) : RestartCoroutine(kept, body);
    private bool _pickStarted;
    private readonly List<GameObject> _boarding = new(MaxBoarders);
    private readonly List<WaypointPath> _boardingPaths = new();

    /// How many passengers board and leave at a bus level (index 0 boards two, lets one leave).
    public static (int Board, int Leave) PassengersOf(int levelIndex) => levelIndex switch
    {
        0 => (2, 1),
        2 or 3 => (2, 2),
        4 or 5 or 7 => (3, 3),
        6 or 8 or 9 => (4, 4),
        _ => (0, 0),
    };

    private PassangerSitting?[]? _seatSitters;

    /// Passengers sitting in the bus now (the HUD's boarded count).
    public int OnBoard
    {
        get
        {
            if (_seatSitters == null || _seatSitters.Length != Seats.Length)
            {
                _seatSitters = new PassangerSitting?[Seats.Length];
                for (int i = 0; i < Seats.Length; i++) _seatSitters[i] = Seats[i].OrNull()?.GetComponent<PassangerSitting>();
            }
            int n = 0;
            foreach (var seat in _seatSitters)
                if (seat != null && seat.Occupied) n++;
            return n;
        }
    }

    public void CheckPickupCharactersByLevel()
    {
        if (_pickStarted)
        {
            Log.Info("TaxiDoors: the passengers of this stop are already boarding.");
            return;
        }
        _pickStarted = true;
        SetPhase(StopPhase.Boarding);
        int level = Flow?.LevelIndexForklift ?? -1;
        var waits = PickWaitsOf(level);
        var boarding = _pickUp.Busy || _pickUp.Close.Busy ? new Boarding(this) : _pickUp;
        IEnumerator routine;
        if (waits != null) routine = boarding.Arm(waits);
        else
        {
            // No passengers wait at this level: shut the door once any scripted ones are in,
            // rather than hold the bus.
            Log.Warning($"TaxiDoors: bus level {level} has no passengers to pick up; closing the door.");
            routine = boarding.Close.Arm();
        }
        _pickRoutine = Run(ref _pickRun, routine);
    }

    public void CheckDropCharactersByLevel()
    {
        int level = Flow?.LevelIndexForklift ?? -1;
        var waits = DropWaitsOf(level);
        if (waits == null)
        {
            // A drop-off zone in a level without passengers still ends the level.
            Log.Warning($"TaxiDoors: bus level {level} has no passengers to drop; completing the level.");
            waits = [];
        }
        var dropOff = _dropOff.Busy ? new DropOff(this) : _dropOff;
        _dropRoutine = Run(ref _dropRun, dropOff.Arm(waits));
    }

    private static float[]? PickWaitsOf(int level) => level switch
    {
        0 or 2 or 3 => PickTwoWaits,
        4 or 5 or 7 => PickThreeWaits,
        6 or 8 or 9 => PickFourWaits,
        _ => null,
    };

    private static float[]? DropWaitsOf(int level) => level switch
    {
        0 => DropOneWaits,
        2 or 3 => DropTwoWaits,
        4 or 5 or 7 => DropThreeWaits,
        6 or 8 or 9 => DropFourWaits,
        _ => null,
    };

    public IEnumerator PickUpOnePassenger() => new Boarding(this).Arm(PickTwoWaits);
    public IEnumerator PickUpTwoPassenger() => new Boarding(this).Arm(PickTwoWaits);
    public IEnumerator PickUpThreePassenger() => new Boarding(this).Arm(PickThreeWaits);
    public IEnumerator PickUpFourPassenger() => new Boarding(this).Arm(PickFourWaits);
    public IEnumerator DropOnePassenger() => new DropOff(this).Arm(DropOneWaits);
    public IEnumerator DropTwoPassenger() => new DropOff(this).Arm(DropTwoWaits);
    public IEnumerator DropThreePassenger() => new DropOff(this).Arm(DropThreeWaits);
    public IEnumerator DropFourPassenger() => new DropOff(this).Arm(DropFourWaits);

    private readonly Boarding _pickUp;
    private readonly DropOff _dropOff;

    /// A stop's passengers set off one by one: the stop readies them, waits `firstWait`, then
    /// sets each off with the wait after it; after the last wait the stop's end follows.
    private abstract class PassengerTimeline(TaxiDoors doors, float firstWait) : StopStep(doors)
    {
        protected float[] Waits = [];
        private int _next;

        protected void Begin(float[] waits)
        {
            Begin();
            Waits = waits;
            _next = 0;
        }

        protected abstract void Ready();
        protected abstract void SetOff(int i);

        /// After the last wait: a body that runs to its end before this one ends, or null.
        protected abstract IEnumerator? End();

        protected override bool Step()
        {
            switch (Stage)
            {
                case 0:
                    Ready();
                    Stage = 1;
                    Current = WaitForSeconds.Of(firstWait);
                    return true;
                case 1 when _next < Waits.Length:
                    SetOff(_next);
                    Current = WaitForSeconds.Of(Waits[_next++]);
                    return true;
                case 1:
                    Stage = 2;
                    Current = End();
                    return Current != null;
                default:
                    return false;
            }
        }
    }

    /// A pick-up: the passengers are looked up and given their walks, set off one by one on the
    /// stop's timers, and the door closes once everyone is aboard.
    private sealed class Boarding(TaxiDoors doors) : PassengerTimeline(doors, LookUpWait)
    {
        /// The door's close at the end of this pick-up (also run alone where nobody waits).
        public CloseWhenAllAboard Close { get; } = new(doors);

        public Boarding Arm(float[] waits)
        {
            Begin(waits);
            return this;
        }

        protected override void Ready() => Doors.ReadyBoarders(Waits.Length);
        protected override void SetOff(int i) => Doors.SendBoarder(i, Waits);
        protected override IEnumerator End() => Close.Arm();
    }

    private void ReadyBoarders(int count)
    {
        LookUpPassengers(count);
        _boarding.Clear();
        for (int i = 0; i < count; i++)
        {
            var p = PassengerAt(i);
            if (p == null) continue;
            var mover = p.GetComponent<WaypointMover>();
            var path = BoardingPathFor(p, i);
            if (mover == null || path == null)
            {
                Log.Warning($"TaxiDoors: passenger '{p.Name}' has no {(mover == null ? "waypoint mover" : "path")} to the bus; skipped.");
                continue;
            }
            mover.Path = path;
            _boarding.Add(p);
        }
    }

    private void SendBoarder(int i, float[] waits)
    {
        var p = PassengerAt(i);
        if (p == null || !_boarding.Contains(p)) return;
        p.GetComponent<Animator>()?.Play("Walk");
        var mover = p.GetComponent<WaypointMover>()!;
        mover.MoveToPath = true;
        // Everyone steps out at the door, the first point of the walk; the riders' own
        // waits keep them apart.
        mover.StartPoint = 0;
        mover.Speed = BoardingSpeed(p, mover.Path!, RemainingWait(waits, i));
        if (mover.Enabled) mover.StartMove();
        else mover.Enabled = true;
    }

    /// Walking pace of a boarder: an easy walk, or a brisker one when its walk is long, so that
    /// it is in its seat before the door closes on it.
    public const float EasyWalk = 1.6f;
    public const float HurriedWalk = 4f;

    private static float BoardingSpeed(GameObject passenger, WaypointPath path, float time)
    {
        if (path.Count == 0 || time <= 0f) return EasyWalk;
        float length = Vector3.Distance(passenger.Transform.Position, path.GetPosition(0)) + path.Length();
        return Math.Clamp(length / (time * 0.8f), EasyWalk, HurriedWalk);
    }

    private static float RemainingWait(float[] waits, int from)
    {
        float sum = 0f;
        for (int i = from; i < waits.Length; i++) sum += waits[i];
        return sum;
    }

    /// A drop-off: the leaving passengers are given their walks out, set off one by one on the
    /// stop's timers, and the level completes after the last one's wait.
    private sealed class DropOff(TaxiDoors doors) : PassengerTimeline(doors, DropPathWait)
    {
        // Who of the leaving passengers has a path.
        private bool[] _moving = new bool[MaxBoarders];

        public DropOff Arm(float[] waits)
        {
            Begin(waits);
            if (_moving.Length < waits.Length) _moving = new bool[waits.Length];
            Array.Clear(_moving);
            return this;
        }

        protected override void Ready() => Doors.ReadyLeavers(Waits.Length, _moving);
        protected override void SetOff(int i) => Doors.SendLeaver(i, _moving);

        protected override IEnumerator? End()
        {
            Doors._dropRoutine = null;
            Doors.SetPhase(StopPhase.Finished);
            Flow?.GameComplete();
            return null;
        }
    }

    private void ReadyLeavers(int count, bool[] moving)
    {
        for (int i = 0; i < count; i++)
        {
            var p = PassengerAt(i) ?? LookUp(i);
            var path = DropPath(i % 2);
            var mover = p?.GetComponent<WaypointMover>();
            if (p == null) continue;
            if (mover == null || path == null)
            {
                Log.Warning($"TaxiDoors: passenger '{p.Name}' has no {(mover == null ? "waypoint mover" : $"drop path {i % 2}")}; skipped.");
                continue;
            }
            mover.Path = path;
            moving[i] = true;
        }
    }

    private void SendLeaver(int i, bool[] moving)
    {
        var p = PassengerAt(i);
        if (!moving[i] || p == null) return;
        p.GetComponent<Animator>()?.Play("Walk");
        var mover = p.GetComponent<WaypointMover>()!;
        mover.PlayOnEnable = false;
        mover.Enabled = true;
        mover.PlayOnEnable = true;
        // Everyone steps out at the door, the first point of the walk; the riders' own
        // waits keep them apart.
        mover.StartPoint = 0;
        mover.MoveToPath = false;
        var parent = p.Transform.Parent;
        if (parent != null && parent.ChildCount > 1) p.Transform.Rotation = parent.GetChild(1).Rotation;
        mover.StartMove();
    }

    private GameObject? PassengerAt(int i) => (i switch { 0 => X, 1 => Y, 2 => Z, 3 => A, _ => null }).OrNull();

    private void SetPassenger(int i, GameObject? p)
    {
        switch (i)
        {
            case 0: X = p; break;
            case 1: Y = p; break;
            case 2: Z = p; break;
            case 3: A = p; break;
        }
    }

    private void LookUpPassengers(int count)
    {
        for (int i = 0; i < 4; i++) SetPassenger(i, i < count ? LookUp(i) : PassengerAt(i));
    }

    private GameObject? LookUp(int i)
    {
        var tag = LevelTags.Passengers[i];
        var p = World.FindWithTag(tag);
        if (p == null) Log.Warning($"TaxiDoors: no passenger tagged {tag} in the scene; skipped.");
        SetPassenger(i, p);
        return p;
    }

    private WaypointPath? DropPath(int index) =>
        index < PassangerDrop.Length ? PassangerDrop[index].OrNull() : null;

    /// The walk of one boarding passenger: the stop's path to the door, round the bus's nose when
    /// the stop is on the other side from the door, in through the door, down the aisle and into
    /// the seat the level gave it (its seat trigger then sits it down).
    private WaypointPath? BoardingPathFor(GameObject passenger, int order)
    {
        var outside = PassangerPickPoints.OrNull();
        if (outside == null && !PickPoint.IsAlive()) return null;
        PrepareBoardingPaths(order + 1);
        var path = _boardingPaths[order];
        path.Points.Clear();
        if (outside != null)
            for (int i = 0; i < outside.Count; i++) path.Points.Add(outside.GetWaypoint(i));
        var pick = PickPoint.OrNull();
        if (pick != null)
        {
            if (path.Points.Count > 0) AddDetour(path, path.Points[^1].Position, pick.Position);
            path.Points.Add(pick);
        }
        if (DoorInside.IsAlive()) path.Points.Add(DoorInside!);
        if (AisleEntry.IsAlive()) path.Points.Add(AisleEntry!);
        int seat = SeatOf(passenger, order);
        if (seat >= 0)
        {
            if (seat < SeatApproaches.Length && SeatApproaches[seat].IsAlive()) path.Points.Add(SeatApproaches[seat]);
            if (seat < SeatSteps.Length && SeatSteps[seat].IsAlive()) path.Points.Add(SeatSteps[seat]);
            path.Points.Add(Seats[seat]);
            EnableSeat(Seats[seat]);
        }
        else
        {
            Log.Warning($"TaxiDoors: no seat for passenger '{passenger.Name}'; it will be seated when the door closes.");
        }
        return path.Points.Count > 0 ? path : null;
    }

    private void AddDetour(WaypointPath path, Vector3 from, Vector3 door)
    {
        var localFrom = Transform.InverseTransformPoint(from);
        var localDoor = Transform.InverseTransformPoint(door);
        if (MathF.Sign(localFrom.X) == MathF.Sign(localDoor.X) || MathF.Abs(localFrom.X) < 0.5f) return;
        float nose = MinLocalZ() - 1.2f;
        AddDetourPoint(path, 0, new Vector3(localFrom.X, 0f, nose));
        AddDetourPoint(path, 1, new Vector3(localDoor.X, 0f, nose));
    }

    // The path's own two detour points, moved to this stop's corners of the bus's nose.
    private void AddDetourPoint(WaypointPath path, int index, Vector3 local)
    {
        var point = path.Transform.GetChild(index);
        point.Position = Transform.TransformPoint(local);
        path.Points.Add(point);
    }

    /// The walks the boarders take, each with the two points of its detour round the bus's nose:
    /// made once when the stop starts and reused at every stop, not made and destroyed per stop.
    private void PrepareBoardingPaths(int count)
    {
        while (_boardingPaths.Count < count)
        {
            var go = new GameObject(World, "Boarding Path " + _boardingPaths.Count, Transform.Parent);
            var path = go.AddComponent<WaypointPath>();
            path.AddPoint(Vector3.Zero);
            path.AddPoint(Vector3.Zero);
            // Room for the longest walk (pavement, detour, door, aisle, seat), filled at each stop.
            path.Points.Capacity = Math.Max(path.Points.Capacity, 24);
            _boardingPaths.Add(path);
        }
    }

    protected override void Start()
    {
        PrepareBoardingPaths(MaxBoarders);
        _pickRun = IdleRoutine();
        _dropRun = IdleRoutine();
        _offerRun = IdleRoutine();
        _alightRun = IdleRoutine();
        // The stops' waits, shared by length, made now rather than at the first stop.
        WaitForSeconds.Of(LookUpWait);
        WaitForSeconds.Of(DropPathWait);
        foreach (var waits in (float[][])[PickTwoWaits, PickThreeWaits, PickFourWaits, DropOneWaits, DropTwoWaits, DropThreeWaits, DropFourWaits])
            foreach (float wait in waits) WaitForSeconds.Of(wait);
        _cameraRoutine = IdleRoutine();
        _cutSceneRun = IdleRoutine();
        _fuelPromptRun = IdleRoutine();
        WaitForSeconds.Of(ShortCutSceneSeconds);
        WaitForSeconds.Of(LongCutSceneSeconds);
        WaitForSeconds.Of(FuelPromptHold);
        _skipSceneInLevel = SkipSceneInLevel;
        // The bay approach waits idle from the start: added at the first stop, a component
        // new to the run cost that frame some 50 KB of set-up.
        if (GetComponent<StopBayApproach>() == null) GameObject.AddComponent<StopBayApproach>();
    }

    private const int MaxBoarders = 4;

    private float MinLocalZ()
    {
        float min = 0f;
        var box = GetComponent<BoxCollider>();
        if (box != null) min = box.Center.Z - box.Size.Z / 2f;
        if (PickPoint.IsAlive()) min = MathF.Min(min, Transform.InverseTransformPoint(PickPoint!.Position).Z);
        return min;
    }

    private int SeatOf(GameObject passenger, int order)
    {
        int wanted = passenger.GetComponent<PassengerProfile>()?.Seat ?? order;
        if (wanted >= 0 && wanted < Seats.Length && Seats[wanted].IsAlive()) return wanted;
        for (int i = 0; i < Seats.Length; i++)
            if (Seats[i].IsAlive()) return i;
        return -1;
    }

    private static void EnableSeat(Transform seat)
    {
        var box = seat.GameObject.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = true;
    }

    /// Anyone still walking when the door shuts is put on a seat, so nobody is left standing in
    /// the road or in the aisle as the bus drives off.
    private void SeatStragglers()
    {
        foreach (var p in _boarding)
        {
            if (p == null || p.GetComponentInParent<PassangerSitting>() != null) continue;
            int order = Array.IndexOf(new[] { X, Y, Z, A }, p);
            int seat = SeatOf(p, order < 0 ? 0 : order);
            var sitting = seat >= 0 ? Seats[seat].GameObject.GetComponent<PassangerSitting>() : null;
            Log.Info($"TaxiDoors: '{p.Name}' had not reached a seat when the door closed; seated it.");
            if (sitting != null) sitting.SeatNow(p);
            else p.SetActive(false);
        }
        _boarding.Clear();
    }
}
