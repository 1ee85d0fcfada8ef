using Busway.Engine.Audio;
using Busway.Game.Shell.Sounds;

namespace Busway.Game.Gameplay;

/// The cabin's own sounds, synthesized once per process: three horn tones, the indicator's
/// tick, the seat-belt chime, the wiper's swish, the gear-shift clunk and the radio's tuning
/// jingles. The stations themselves are the sound library's "radio1".."radio5".
public static class CabinSounds
{
    private static readonly Lazy<AudioClip[]> Horns = new(() =>
    [
        Horn("busHorn0", 311f, 370f),
        Horn("busHorn1", 262f, 330f),
        Horn("busHorn2", 392f, 466f),
    ]);

    private static readonly Lazy<AudioClip[]> Jingles = new(() => [Tuning("radioTuning0", 3001, 600f), Tuning("radioTuning1", 3002, 900f)]);

    private static readonly Lazy<AudioClip> Tick = new(() =>
    {
        // Tick and tock, one blink of the lamps (0.7 s), looped.
        var c = new SoundCanvas(0.7f, 81, loop: true);
        c.Noise(0f, 0.02f, 0.5f, Envelope.Pluck(0.02f), highpassHz: 2000f);
        c.Noise(0.35f, 0.02f, 0.35f, Envelope.Pluck(0.02f), highpassHz: 1500f);
        return c.ToClip("indicatorTick");
    });

    private static readonly Lazy<AudioClip> Chime = new(() =>
    {
        var c = new SoundCanvas(1.2f, 82, loop: true);
        c.Tone(0f, 0.4f, 988f, Waveform.Sine, 0.35f, Envelope.Pluck(0.4f));
        c.Tone(0.4f, 0.4f, 988f, Waveform.Sine, 0.35f, Envelope.Pluck(0.4f));
        return c.ToClip("seatBeltChime");
    });

    private static readonly Lazy<AudioClip> Swish = new(() =>
    {
        // One sweep there and back per 1.25 s, matching the wiper arms.
        var c = new SoundCanvas(1.25f, 83, loop: true);
        c.Noise(0f, 0.5f, 0.12f, Envelope.Pad(0.1f, 0.2f), lowpassHz: 1800f, endLowpassHz: 900f);
        c.Noise(0.62f, 0.5f, 0.12f, Envelope.Pad(0.1f, 0.2f), lowpassHz: 900f, endLowpassHz: 1800f);
        return c.ToClip("wiperSwish");
    });

    private static readonly Lazy<AudioClip> Clunk = new(() =>
    {
        var c = new SoundCanvas(0.25f, 84);
        c.Noise(0f, 0.12f, 0.4f, Envelope.Pluck(0.12f), lowpassHz: 700f);
        c.Tone(0f, 0.15f, 110f, Waveform.Triangle, 0.3f, Envelope.Pluck(0.15f));
        return c.ToClip("gearShift");
    });

    /// Renders every cabin sound now (the launch does it on a worker).
    public static void Warm()
    {
        _ = Horns.Value;
        _ = Jingles.Value;
        _ = Tick.Value;
        _ = Chime.Value;
        _ = Swish.Value;
        _ = Clunk.Value;
    }

    public static AudioClip[] BusHorns => Horns.Value;

    public static AudioClip[] RadioChannel => Jingles.Value;

    public static AudioClip IndicatorTick => Tick.Value;

    public static AudioClip SeatBeltChime => Chime.Value;

    public static AudioClip WiperSwish => Swish.Value;

    public static AudioClip GearShift => Clunk.Value;

    /// The five stations; a missing one stays null and is skipped when tuned in.
    public static AudioClip?[] RadioStations()
    {
        var stations = new AudioClip?[GamePlayScript.LastRadioStation + 1];
        for (int i = 0; i < stations.Length; i++) stations[i] = SoundLibrary.Get(ExtraSounds.Radio(i + 1));
        return stations;
    }

    private static AudioClip Horn(string name, float low, float high)
    {
        var c = new SoundCanvas(0.8f, 71);
        var env = new Envelope(0.03f, 0.1f, 0.85f, 0.08f);
        c.Tone(0f, 0.8f, low, Waveform.Saw, 0.16f, env);
        c.Tone(0f, 0.8f, high, Waveform.Saw, 0.16f, env);
        c.Tone(0f, 0.8f, low * 2f, Waveform.Square, 0.04f, env);
        return c.ToClip(name);
    }

    /// Four seconds of a dial being turned: hiss, whistles sliding through, a station caught.
    private static AudioClip Tuning(string name, uint seed, float whistle)
    {
        var c = new SoundCanvas(GamePlayScript.RadioTuningSeconds, seed);
        c.Noise(0f, 4f, 0.18f, Envelope.Pad(0.05f, 0.3f), lowpassHz: 5000f, highpassHz: 300f);
        c.Tone(0.3f, 1.2f, whistle, Waveform.Sine, 0.12f, Envelope.Pad(0.1f, 0.2f), endHz: whistle * 2.5f);
        c.Tone(1.8f, 1.0f, whistle * 2f, Waveform.Sine, 0.1f, Envelope.Pad(0.1f, 0.2f), endHz: whistle * 0.7f);
        c.Chord(3.2f, 0.8f, [523f, 659f, 784f], Waveform.Triangle, 0.12f, Envelope.Pluck(0.8f));
        return c.ToClip(name);
    }
}
