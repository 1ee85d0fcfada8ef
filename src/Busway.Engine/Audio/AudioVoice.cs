namespace Busway.Engine.Audio;

/// One clip sounding on one source: the source's own clip started by Play, or a one-shot.
/// The audio system advances `Time` on unscaled time, so whether a voice is still sounding
/// is known the same way with or without a sound device.
///
/// Voice objects are pooled: once a voice has ended, the system may use the same object for
/// the next sound started. Hold a voice only while it is in `AudioSystem.Voices` (or its
/// source's `Voices`); `Id` is new for every sound started, so compare that to tell two apart.
public sealed class AudioVoice
{
    internal AudioVoice() { }

    internal void Begin(long id, AudioSource source, AudioClip clip, float volumeScale, bool isOneShot, int startFrame)
    {
        Id = id;
        Source = source;
        Clip = clip;
        VolumeScale = volumeScale;
        IsOneShot = isOneShot;
        StartFrame = startFrame;
        Time = 0f;
        Paused = false;
        PushedGain = -1f;
        PushedPitch = -1f;
        Ended = false;
        BackendVoice = NotStarted;
        BackendPaused = false;
    }

    /// Lets go of the source and clip of an ended voice waiting in the pool.
    internal void Release()
    {
        Source = null!;
        Clip = null!;
    }

    /// Which sound this is: a new number for every Play or PlayOneShot of the world.
    public long Id { get; private set; }

    public AudioSource Source { get; private set; } = null!;
    public AudioClip Clip { get; private set; } = null!;
    public float VolumeScale { get; private set; }
    public bool IsOneShot { get; private set; }

    /// Playback position in seconds.
    public float Time { get; internal set; }

    /// Held by the source's Pause (the listener pause is not counted here).
    public bool Paused { get; internal set; }

    /// One-shots never loop; the source's clip follows the source's Loop flag as it changes.
    public bool Loop => !IsOneShot && Source.Loop;

    /// The gain last sent to the device (0 while paused).
    public float PushedGain { get; internal set; } = -1f;
    public float PushedPitch { get; internal set; } = -1f;

    internal int StartFrame { get; private set; }
    internal bool Ended { get; set; }

    // Device state: NotStarted until the backend has a voice; Refused when it declined one.
    internal const int NotStarted = -1;
    internal const int Refused = -2;
    internal int BackendVoice { get; set; } = NotStarted;
    internal bool BackendPaused { get; set; }

    public override string ToString() => $"voice {Id} of '{Clip?.Name}' on '{Source?.GameObject?.Name}' at {Time:0.###} s";
}
