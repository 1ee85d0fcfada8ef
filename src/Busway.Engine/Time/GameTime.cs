namespace Busway.Engine.Time;

/// Frame timing of one world. Game time (`Time`, `DeltaTime`) follows `TimeScale`;
/// real time (`RealtimeSinceStartup`, `UnscaledDeltaTime`) does not, so pause screens
/// and ad countdowns keep running while the game is frozen at time scale 0.
public sealed class GameTime
{
    /// Longest real frame the world will simulate; a stall (debugger, window drag) beyond
    /// this is treated as this long so the physics does not leap.
    public const float MaxFrameTime = 0.1f;

    private float _timeScale = 1f;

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
