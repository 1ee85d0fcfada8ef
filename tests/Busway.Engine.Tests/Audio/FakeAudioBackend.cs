/*
 * Stands in for a sound device by keeping its state in memory: a text log of calls in order, plus
 * the voices that are playing or paused. Upload hands out clip handles and Play hands out voice
 * ids, two separate number series that both start at 1. Tests can make the device unready, make
 * Play throw, or drop a voice without a call being logged.
 */
using Busway.Engine.Audio;

namespace Busway.Engine.Tests.Audio;

/// Records what the audio system asks of a device.
internal sealed class FakeAudioBackend : IAudioBackend
{
    public readonly List<string> Calls = new();
    public readonly List<AudioClip> Uploads = new();
    public readonly Dictionary<int, (float Gain, float Pitch, bool Loop)> Playing = new();
    public readonly HashSet<int> Paused = new();
    private int _nextVoice = 1;

    public bool IsReady { get; set; } = true;
    public bool ThrowOnPlay { get; set; }

    public int Upload(AudioClip clip)
    {
        Uploads.Add(clip);
        Calls.Add($"upload {clip.Name}");
        // The handle is the upload's place in the list, so uploading the same clip again gives a
        // new one.
        return Uploads.Count;
    }

    public int Play(int clipHandle, float gain, float pitch, bool loop)
    {
        // Throwing comes before an id is taken or anything is recorded, so a failed start leaves
        // no trace.
        if (ThrowOnPlay) throw new InvalidOperationException("device lost");
        int id = _nextVoice++;
        Playing[id] = (gain, pitch, loop);
        Calls.Add($"play {clipHandle} gain {gain:0.###} pitch {pitch:0.###} loop {loop}");
        return id;
    }

    public void Update(int voice, float gain, float pitch)
    {
        // The loop flag is fixed at Play and carried over here. An update for a voice that is gone
        // is still logged but does not bring it back.
        if (Playing.TryGetValue(voice, out var v)) Playing[voice] = (gain, pitch, v.Loop);
        Calls.Add($"update {voice} gain {gain:0.###} pitch {pitch:0.###}");
    }

    public void Stop(int voice)
    {
        Playing.Remove(voice);
        Calls.Add($"stop {voice}");
    }

    /// <summary>
    /// A paused voice counts as not playing, though it stays in Playing with its last gain.
    /// </summary>
    public bool IsVoicePlaying(int voice) => Playing.ContainsKey(voice) && !Paused.Contains(voice);

    public void Pause(int voice)
    {
        Paused.Add(voice);
        Calls.Add($"pause {voice}");
    }

    public void Resume(int voice)
    {
        Paused.Remove(voice);
        Calls.Add($"resume {voice}");
    }

    /// The device drops a voice on its own (a clip it cannot loop ran out).
    public void Drop(int voice) => Playing.Remove(voice);
}
