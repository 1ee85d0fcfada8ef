namespace Busway.Engine.Time;

/// Frame timing of one world. Game time (`Time`, `DeltaTime`) follows `TimeScale`;
/// real time (`RealtimeSinceStartup`, `UnscaledDeltaTime`) does not, so pause screens
/// and ad countdowns keep running while the game is frozen at time scale 0.
public sealed class GameTime
{
    /// Longest real frame the world will simulate; a stall (debugger, window drag) beyond
    /// this is treated as this long so the physics does not leap.
    public const float MaxFrameTime = 0.1f;

    /// Waits count as over this close to their end, so a wait of 0.5 s ends on frame 30
    /// at 60 Hz despite rounding in the sum of frame times.
    public const double WaitTolerance = 1e-5;

    private float _timeScale = 1f;
    private double _time;
    private double _realtime;

    /// Game time in double precision: what timed waits read, for a component that keeps its own
    /// timer and wants it due on the same frame a wait of that length would end.
    public double TimePrecise => _time;
    internal double RealtimePrecise => _realtime;

    internal void Advance(float realDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        _realtime += realDelta;
        DeltaTime = realDelta * _timeScale;
        _time += DeltaTime;
        Time = (float)_time;
        RealtimeSinceStartup = (float)_realtime;
    }

    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// Game time since the world started.
    public float Time { get; internal set; }

    /// Real time since the world started; read from the clock, unaffected by pauses.
    public float RealtimeSinceStartup { get; internal set; }

    public int FrameCount { get; internal set; }

    /// True while the fixed step runs, so `DeltaTime` reads the fixed step there.
    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0 ? value : 1f;
    }
}
