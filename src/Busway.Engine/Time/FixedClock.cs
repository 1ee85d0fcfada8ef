namespace Busway.Engine.Time;

/// A clock that moves only when told. With `AutoStep` set, each read of the frame
/// time advances it by that step, which is how headless runs get exactly 60 Hz.
public sealed class FixedClock : IClock
{
    public FixedClock(double autoStep = 0) => AutoStep = autoStep;

    public double AutoStep { get; set; }
    public double Now { get; private set; }

    public void Advance(double seconds) => Now += seconds;

    internal void Tick()
    {
        if (AutoStep > 0) Now += AutoStep;
    }
}
