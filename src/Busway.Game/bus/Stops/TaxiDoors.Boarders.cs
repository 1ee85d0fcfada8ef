using System.Collections;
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

    private readonly List<IStopBoarder> _awaited = new();

    /// Takes a scripted passenger on at the pick-up stop the bus is held at now; false (and
    /// nothing changes) when the bus is at no pick-up stop.
    public bool AwaitBoarder(IStopBoarder boarder)
    {
        ArgumentNullException.ThrowIfNull(boarder);
        if (Phase is not (StopPhase.AwaitingDoor or StopPhase.Boarding or StopPhase.AwaitingAgents)) return false;
        boarder.BoardsAtStop = true;
        if (!_awaited.Contains(boarder)) _awaited.Add(boarder);
        return true;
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
    private IEnumerator CloseWhenAllAboard()
    {
        if (AwaitedBoarders > 0)
        {
            SetPhase(StopPhase.AwaitingAgents);
            float waited = 0f;
            while (AwaitedBoarders > 0 && !(Flow?.LevelEnded ?? false))
            {
                if (waited >= MaxBoarderWait)
                {
                    Log.Warning($"TaxiDoors: {AwaitedBoarders} scripted passenger(s) not aboard after {MaxBoarderWait} s; closing the door.");
                    break;
                }
                waited += Time.DeltaTime;
                yield return null;
            }
        }
        _awaited.Clear();
        DoorClose();
    }
}
