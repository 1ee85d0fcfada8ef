namespace Busway.Engine.Audio;

/// One clip sounding on one source: the source's own clip started by Play, or a one-shot.
/// The audio system advances `Time` on unscaled time, so whether a voice is still sounding
/// is known the same way with or without a sound device.
public sealed class AudioVoice
{
    internal AudioVoice(AudioSource source, AudioClip clip, float volumeScale, bool isOneShot, int startFrame)
    {
        Source = source;
        Clip = clip;
        VolumeScale = volumeScale;
        IsOneShot = isOneShot;
        StartFrame = startFrame;
    }

    public AudioSource Source { get; }
    public AudioClip Clip { get; }
    public float VolumeScale { get; }
    public bool IsOneShot { get; }

    /// Playback position in seconds.
    public float Time { get; internal set; }

    /// Held by the source's Pause (the listener pause is not counted here).
    public bool Paused { get; internal set; }

    /// One-shots never loop; the source's clip follows the source's Loop flag as it changes.
    public bool Loop => !IsOneShot && Source.Loop;

    /// The gain last sent to the device (0 while paused).
    public float PushedGain { get; internal set; } = -1f;
    public float PushedPitch { get; internal set; } = -1f;

    internal int StartFrame { get; }
    internal bool Ended { get; set; }

    // Device state: NotStarted until the backend has a voice; Refused when it declined one.
    internal const int NotStarted = -1;
    internal const int Refused = -2;
    internal int BackendVoice { get; set; } = NotStarted;
    internal bool BackendPaused { get; set; }

    public override string ToString() => $"voice of '{Clip.Name}' on '{Source.GameObject?.Name}' at {Time:0.###} s";
}
