namespace Busway.Engine.Animation;

/// How a ClipPlayer carries on at the end of a clip.
public enum WrapMode
{
    /// The clip's own setting: Loop when the clip loops, else Once.
    Default,
    /// Plays to the end, holds the last pose and stops.
    Once,
    /// Starts again from the beginning.
    Loop,
    /// Runs back and forth.
    PingPong,
    /// Holds the last pose and keeps counting as playing.
    ClampForever,
}
