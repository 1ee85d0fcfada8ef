using System.Collections;
using Busway.Engine.Routines;

namespace Busway.Game.Bus;

public sealed partial class TaxiDoors
{
    /// The body of one of the stops' routines written out as steps, so that one object runs the
    /// routine at every stop: an iterator method makes a new object at every start. A body is
    /// busy from Arm until its last step or until its routine is stopped (the routines dispose
    /// a stopped routine's bodies); one wanted while it is busy (two stops overlapping) is made
    /// anew, so nothing that ran side by side before is cut short now.
    private abstract class StopStep(TaxiDoors doors) : IEnumerator, IDisposable
    {
        protected readonly TaxiDoors Doors = doors;
        protected int Stage;

        public bool Busy { get; private set; }
        public object? Current { get; protected set; }

        /// Readies the body for a run from its first step.
        protected void Begin()
        {
            Stage = 0;
            Current = null;
            Busy = true;
        }

        public bool MoveNext()
        {
            if (!Busy) return false;
            if (Step()) return true;
            Busy = false;
            Current = null;
            return false;
        }

        /// One step from where the last left off; false when the routine is over.
        protected abstract bool Step();

        public void Dispose()
        {
            Busy = false;
            Current = null;
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// Waits `delay` seconds of game time, then does the stop's next thing.
    private sealed class AfterWait(TaxiDoors doors, Action then) : StopStep(doors)
    {
        private float _delay;

        public AfterWait ForNewRun() => Busy ? new AfterWait(Doors, then) : this;

        public AfterWait Arm(float delay)
        {
            Begin();
            _delay = delay;
            return this;
        }

        protected override bool Step()
        {
            if (Stage == 0)
            {
                Stage = 1;
                Current = WaitForSeconds.Of(_delay);
                return true;
            }
            Current = null;
            then();
            return false;
        }
    }

    /// Waits while the bus eases into the bay, then does the stop's next thing.
    private sealed class WhenStanding(TaxiDoors doors, Action then) : StopStep(doors)
    {
        public WhenStanding ForNewRun() => Busy ? new WhenStanding(Doors, then) : this;

        public WhenStanding Arm()
        {
            Begin();
            return this;
        }

        protected override bool Step()
        {
            if (Doors.PullingIn) return true;
            then();
            return false;
        }
    }
}
