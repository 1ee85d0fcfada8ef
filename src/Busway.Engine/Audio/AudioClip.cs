namespace Busway.Engine.Audio;

/// A sound held in memory as interleaved float samples (-1..1). The game synthesizes its
/// sounds in code, so a clip is always built from samples, never read from a file.
/// `Version` moves whenever the samples are replaced, so backends know to upload again.
public sealed class AudioClip
{
    private float[] _samples;

    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be positive.");
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Channels must be 1 to 8.");
        Name = name ?? "";
        SampleRate = sampleRate;
        Channels = channels;
        _samples = Sanitized(samples);
    }

    /// Builds a clip from samples; the array is copied and every sample clamped to -1..1.
    public static AudioClip Create(string name, float[] samples, int sampleRate = 44100, int channels = 1) =>
        new(name, samples, sampleRate, channels);

    public string Name { get; set; }
    public int SampleRate { get; }
    public int Channels { get; }
    public int Version { get; private set; }

    /// Interleaved samples (frame 0 channel 0, frame 0 channel 1, ...).
    public float[] Samples => _samples;

    /// Sample frames, i.e. samples per channel.
    public int Frames => _samples.Length / Channels;

    /// Duration in seconds.
    public float Length => Frames / (float)SampleRate;

    /// Replaces the samples (copied and clamped, like the constructor).
    public void SetData(float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        _samples = Sanitized(samples);
        Version++;
    }

    private static float[] Sanitized(float[] source)
    {
        var copy = new float[source.Length];
        for (int i = 0; i < source.Length; i++)
        {
            float s = source[i];
            copy[i] = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
        }
        return copy;
    }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s)";
}
