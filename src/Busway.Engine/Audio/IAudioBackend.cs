namespace Busway.Engine.Audio;

/// What the audio system needs from a sound device. The engine keeps the playback clock
/// itself (so headless runs behave the same); a backend only makes the noise.
/// Calls come from the main thread. An exception from any member switches the game to
/// silence for the rest of the run, with one warning in the log.
public interface IAudioBackend
{
    /// False while no device is open; the system then makes no other call.
    bool IsReady { get; }

    /// Makes a clip playable and returns its handle. Called again when the clip's Version changes.
    int Upload(AudioClip clip);

    /// Starts a voice of an uploaded clip; returns the voice id, or a negative number when
    /// the voice could not start (that voice then stays silent).
    int Play(int clipHandle, float gain, float pitch, bool loop);

    /// New gain (0..1, already including source, mixer and listener) and pitch of a voice.
    void Update(int voice, float gain, float pitch);

    void Stop(int voice);

    /// False once a voice has ended on the device. A looping voice that reads false while the
    /// engine still plays it is started again.
    bool IsVoicePlaying(int voice);

    /// Holds a voice where it is. Optional: without it a paused voice is only turned to gain 0.
    void Pause(int voice) { }

    /// Continues a voice held by Pause.
    void Resume(int voice) { }
}
