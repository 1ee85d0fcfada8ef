namespace Busway.Engine.Audio;

/// No sound device: the default, and what the game falls back to when a device fails.
/// Never ready, so the audio system keeps its voices and clocks but makes no calls.
public sealed class NullAudioBackend : IAudioBackend
{
    public static readonly NullAudioBackend Instance = new();

    public bool IsReady => false;
    public int Upload(AudioClip clip) => -1;
    public int Play(int clipHandle, float gain, float pitch, bool loop) => -1;
    public void Update(int voice, float gain, float pitch) { }
    public void Stop(int voice) { }
    public bool IsVoicePlaying(int voice) => false;
}
