using Busway.Engine.Audio;

namespace Busway.Game.Shell.Sounds;

/// A mono buffer of samples that sounds are painted into: tones with pitch sweeps and
/// vibrato, filtered noise, all added on top of each other. A looping canvas wraps what runs
/// past its end round to the start, so a loop's tails join without a click.
/// The noise is seeded, so a sound comes out identical on every run.
public sealed class SoundCanvas
{
    public const int SampleRate = 22050;

    private readonly float[] _samples;
    private uint _noise;

    public SoundCanvas(float seconds, uint seed = 1, bool loop = false)
    {
        int length = Math.Max(1, (int)MathF.Round(seconds * SampleRate));
        _samples = new float[length];
        _noise = seed == 0 ? 0x9E3779B9u : seed;
        Loop = loop;
    }

    public bool Loop { get; }
    public int Length => _samples.Length;
    public float Seconds => _samples.Length / (float)SampleRate;
    public ReadOnlySpan<float> Samples => _samples;

    /// Adds a note of `hz` (sliding exponentially to `endHz` when given) starting at `start`.
    public SoundCanvas Tone(float start, float duration, float hz, Waveform wave = Waveform.Sine, float gain = 0.5f,
        Envelope? envelope = null, float endHz = 0f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        if (!Span(start, duration, out int first, out int count) || !(hz > 0f) || hz >= SampleRate / 2f) return this;
        var note = new Note(first, count, duration, hz, endHz, gain, envelope ?? Envelope.Flat, vibratoHz, vibratoDepth);
        switch (wave)
        {
            case Waveform.Sine: Render<SineWave>(note); break;
            case Waveform.Triangle: Render<TriangleWave>(note); break;
            case Waveform.Square: Render<SquareWave>(note); break;
            default: Render<SawWave>(note); break;
        }
        return this;
    }

    private readonly record struct Note(int First, int Count, float Duration, float Hz, float EndHz, float Gain,
        Envelope Envelope, float VibratoHz, float VibratoDepth);

    private void Render<TWave>(in Note note) where TWave : struct, IWave
    {
        var wave = default(TWave);
        var vibrato = default(SineWave);
        var env = note.Envelope;
        double step = note.Hz / (double)SampleRate;
        double ratio = note.EndHz > 0f ? Math.Pow(note.EndHz / note.Hz, 1.0 / note.Count) : 1.0;
        float vibratoStep = note.VibratoHz / SampleRate, vibratoPhase = 0f;
        float phase = 0f, gain = note.Gain, duration = note.Duration, depth = note.VibratoDepth;
        float[] samples = _samples;
        int count = note.Count;
        int index = Wrap(note.First), length = samples.Length;
        float level = 0f, levelStep = 0f;
        for (int n = 0; n < count; n++)
        {
            if ((n & (ControlBlock - 1)) == 0) EnvelopeBlock(env, n, duration, gain, out level, out levelStep);
            float f = (float)step;
            if (depth > 0f)
            {
                f *= 1f + depth * vibrato.At(vibratoPhase);
                vibratoPhase += vibratoStep;
                if (vibratoPhase >= 1f) vibratoPhase -= 1f;
            }
            samples[index] += wave.At(phase) * level;
            level += levelStep;
            phase += f;
            if (phase >= 1f) phase -= 1f;
            step *= ratio;
            if (++index == length) index = 0;
        }
    }

    /// Adds several notes together (a chord).
    public SoundCanvas Chord(float start, float duration, IEnumerable<float> hz, Waveform wave = Waveform.Sine,
        float gain = 0.2f, Envelope? envelope = null)
    {
        foreach (float f in hz) Tone(start, duration, f, wave, gain, envelope);
        return this;
    }

    /// Adds white noise, optionally through a low-pass (cutoff sliding from `lowpassHz` to
    /// `endLowpassHz`) and a high-pass filter: hiss, splashes, whooshes, drums.
    public SoundCanvas Noise(float start, float duration, float gain = 0.3f, Envelope? envelope = null,
        float lowpassHz = 0f, float endLowpassHz = 0f, float highpassHz = 0f)
    {
        var env = envelope ?? Envelope.Flat;
        if (!Span(start, duration, out int first, out int count)) return this;
        float low = 0f, high = 0f;
        float hpCoeff = highpassHz > 0f ? Coefficient(highpassHz) : 0f;
        // The one-pole coefficient is proportional to the cutoff, so a linear sweep is a linear step.
        float lpCoeff = Coefficient(lowpassHz);
        float lpStep = (Coefficient(endLowpassHz > 0f ? endLowpassHz : lowpassHz) - lpCoeff) / count;
        int index = Wrap(first), length = _samples.Length;
        float level = 0f, levelStep = 0f;
        for (int n = 0; n < count; n++)
        {
            if ((n & (ControlBlock - 1)) == 0) EnvelopeBlock(env, n, duration, gain, out level, out levelStep);
            float x = NextNoise();
            if (lowpassHz > 0f)
            {
                low += lpCoeff * (x - low);
                lpCoeff += lpStep;
                x = low;
            }
            if (highpassHz > 0f)
            {
                high += hpCoeff * (x - high);
                x -= high;
            }
            _samples[index] += x * level;
            level += levelStep;
            if (++index == length) index = 0;
        }
        return this;
    }

    /// The finished clip; loud sounds are scaled down to `peak`, quiet ones left alone.
    public AudioClip ToClip(string name, float peak = 0.9f) => new(name, Finished(peak), SampleRate, 1);

    /// The finished samples, as ToClip takes them.
    public float[] Finished(float peak = 0.9f)
    {
        float max = 0f;
        foreach (float s in _samples)
        {
            float a = MathF.Abs(s);
            if (float.IsFinite(a) && a > max) max = a;
        }
        float scale = max > peak ? peak / max : 1f;
        var data = new float[_samples.Length];
        for (int i = 0; i < data.Length; i++)
        {
            float s = _samples[i] * scale;
            data[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }
        return data;
    }

    private bool Span(float start, float duration, out int first, out int count)
    {
        first = (int)MathF.Round(start * SampleRate);
        count = (int)MathF.Round(duration * SampleRate);
        if (!Loop && first + count > _samples.Length) count = _samples.Length - first;
        if (Loop && count > _samples.Length) count = _samples.Length;
        return count > 0 && first >= 0 && (Loop || first < _samples.Length);
    }

    // Envelopes are read every ControlBlock samples (1.5 ms) and followed linearly in between:
    // far below what the ear resolves, and it keeps the per-sample work to a multiply-add.
    private const int ControlBlock = 32;

    private static void EnvelopeBlock(in Envelope env, int n, float duration, float gain, out float level, out float step)
    {
        const float dt = 1f / SampleRate;
        level = env.At(n * dt, duration) * gain;
        float next = env.At((n + ControlBlock) * dt, duration) * gain;
        step = (next - level) / ControlBlock;
    }

    private int Wrap(int index) => Loop ? index % _samples.Length : index;

    private static float Coefficient(float cutoffHz) => Math.Clamp(2f * MathF.PI * cutoffHz / SampleRate, 0.0001f, 1f);

    // xorshift32: fast, and the same sequence on every machine.
    private float NextNoise()
    {
        uint x = _noise;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _noise = x;
        return (x >> 8) * (2f / (1 << 24)) - 1f;
    }
}
