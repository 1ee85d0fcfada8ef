using Busway.Engine.Core;

namespace Busway.Game.Bus;

// The scripted passengers that board at a stop alongside its own. Their own scripts would shut
// the door and hand the bus back a few seconds after they get in, while the stop's passengers
// may still be walking to it; so the stop takes charge of them: its door closes, and the bus is
// given back, once its own passengers and these are all aboard.
public sealed partial class TaxiDoors
{
    /// The longest the door waits for a scripted passenger that never gets in (stuck, or never
    /// started), so the bus is not held for ever.
    public const float MaxBoarderWait = 30f;

    private readonly List<IStopBoarder> _awaited = new(MaxBoarders);

    /// Takes a scripted passenger on at the pick-up stop the bus is held at now; false (and
    /// nothing changes) when the bus is at no pick-up stop.
    public bool AwaitBoarder(IStopBoarder boarder)
    {
        ArgumentNullException.ThrowIfNull(boarder);
        if (Phase is not (StopPhase.AwaitingDoor or StopPhase.Boarding or StopPhase.AwaitingAgents)) return false;
        boarder.BoardsAtStop = true;
        if (!IsAwaited(boarder)) _awaited.Add(boarder);
        return true;
    }

    // By identity: a destroyed passenger would equal any other destroyed one.
    private bool IsAwaited(IStopBoarder boarder)
    {
        foreach (var b in _awaited)
            if (ReferenceEquals(b, boarder)) return true;
        return false;
    }

    /// Scripted passengers this stop still waits for.
    public int AwaitedBoarders
    {
        get
        {
            int n = 0;
            foreach (var b in _awaited)
                if (!IsAboard(b)) n++;
            return n;
        }
    }

    // A passenger that was destroyed is not waited for.
    private static bool IsAboard(IStopBoarder b) => b is not EngineObject o || !o.IsAlive() || b.HasBoarded;

    /// Runs once the stop's own passengers are in: waits for the bound ones, then closes the door.
    private sealed class CloseWhenAllAboard(TaxiDoors doors) : StopStep(doors)
    {
        private float _waited;

        public CloseWhenAllAboard Arm()
        {
            Begin();
            _waited = 0f;
            return this;
        }

        protected override bool Step()
        {
            if (Stage == 0)
            {
                Stage = 1;
                if (Doors.AwaitedBoarders == 0)
                {
                    Doors.CloseDoorNow();
                    return false;
                }
                Doors.SetPhase(StopPhase.AwaitingAgents);
            }
            if (Doors.AwaitedBoarders > 0 && !(Flow?.LevelEnded ?? false))
            {
                if (_waited < MaxBoarderWait)
                {
                    _waited += Doors.Time.DeltaTime;
                    return true;
                }
                Doors.Log.Warning($"TaxiDoors: {Doors.AwaitedBoarders} scripted passenger(s) not aboard after {MaxBoarderWait} s; closing the door.");
            }
            Doors.CloseDoorNow();
            return false;
        }
    }

    private void CloseDoorNow()
    {
        _awaited.Clear();
        DoorClose();
    }
}
