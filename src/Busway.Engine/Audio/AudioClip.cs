namespace Busway.Engine.Audio;

/// A sound held in memory as interleaved float samples (-1..1). The game synthesizes its
/// sounds in code, so a clip is always built from samples, never read from a file; a deferred
/// clip makes them the first time anything reads them, on whichever thread asks first.
/// `Version` moves whenever the samples are replaced, so backends know to upload again.
public sealed class AudioClip
{
    private float[]? _samples;
    private Func<float[]>? _render;
    private readonly object _gate = new();

    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
        : this(name, sampleRate, channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        _samples = Sanitized(samples);
    }

    private AudioClip(string name, int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be positive.");
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Channels must be 1 to 8.");
        Name = name ?? "";
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// Builds a clip from samples; the array is copied and every sample clamped to -1..1.
    public static AudioClip Create(string name, float[] samples, int sampleRate = 44100, int channels = 1) =>
        new(name, samples, sampleRate, channels);

    /// A clip whose samples `render` makes when they are first needed (played, measured or
    /// warmed), once; the array it returns is kept as the clip's own and clamped in place.
    /// A render that throws leaves the clip unrendered, to be tried again by the next reader.
    public static AudioClip Deferred(string name, Func<float[]> render, int sampleRate = 44100, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(render);
        return new AudioClip(name, sampleRate, channels) { _render = render };
    }

    public string Name { get; set; }
    public int SampleRate { get; }
    public int Channels { get; }
    public int Version { get; private set; }

    /// Interleaved samples (frame 0 channel 0, frame 0 channel 1, ...).
    public float[] Samples => Volatile.Read(ref _samples) ?? Render();

    /// False while a deferred clip has not made its samples yet.
    public bool HasSamples => Volatile.Read(ref _samples) != null;

    /// Makes a deferred clip's samples now (a warm-up on a worker); nothing for any other clip.
    public void EnsureSamples() => _ = Samples;

    /// Sample frames, i.e. samples per channel.
    public int Frames => Samples.Length / Channels;

    /// Duration in seconds.
    public float Length => Frames / (float)SampleRate;

    /// Replaces the samples (copied and clamped, like the constructor).
    public void SetData(float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var clean = Sanitized(samples);
        lock (_gate)
        {
            _render = null;
            Volatile.Write(ref _samples, clean);
            Version++;
        }
    }

    private float[] Render()
    {
        lock (_gate)
        {
            if (_samples != null) return _samples;
            var made = _render!() ?? throw new InvalidOperationException($"Clip '{Name}' rendered no samples.");
            ClampInPlace(made);
            _render = null;
            Volatile.Write(ref _samples, made);
            return made;
        }
    }

    private static void ClampInPlace(float[] samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            samples[i] = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
        }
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
