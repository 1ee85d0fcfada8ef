using System.Numerics;

namespace Busway.Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// One finger on the screen. Positions are in window pixels, origin top-left
/// (the same space as the mouse), DeltaPosition is the movement since the last frame.
public readonly struct Touch
{
    public Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase, float deltaTime, int tapCount)
    {
        FingerId = fingerId;
        Position = position;
        DeltaPosition = deltaPosition;
        Phase = phase;
        DeltaTime = deltaTime;
        TapCount = tapCount;
    }

    public int FingerId { get; }
    public Vector2 Position { get; }
    public Vector2 DeltaPosition { get; }
    public TouchPhase Phase { get; }
    public float DeltaTime { get; }
    public int TapCount { get; }
}
