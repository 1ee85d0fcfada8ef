/*
 * Synthesizes the short effects from code, with no audio files involved. All pairs each effect's
 * name with a function that builds it, and a sound is computed only when its function is called.
 * Each maker opens a new SoundCanvas with a length in seconds and its own seed, layers tones and
 * noise on it at given start times, and returns it. Bell and Syllable are shared building blocks
 * that draw on a canvas the caller owns. No state is kept between calls.
 */
namespace Busway.Game.Shell.Sounds;

/// The sound service's effects: interface clicks and whooshes, coins, jingles, the engine,
/// the beep loop and the bus-stop air brake. Named as the service's clip fields.
internal static class EffectSounds
{
    /// <summary>
    /// The names must match SoundManager's clip fields letter for letter, because
    /// SoundManagerBuilder asks for clips by nameof. Ding needs arguments, so its two entries are
    /// wrapped in lambdas.
    /// </summary>
    public static IEnumerable<(string Name, Func<SoundCanvas> Make)> All() => new (string, Func<SoundCanvas>)[]
    {
        ("buttonClickClip", ButtonClick),
        ("coinPickUp", () => Ding(0.45f, 83, 88, seed: 31)),
        ("airCoinPickUp", AirCoin),
        ("panelOpenSound", PanelWhoosh),
        ("levelFailSound", LevelFail),
        ("levelWinSound", LevelWin),
        ("missionRingSound", MissionRing),
        ("coinSpawnSound", CoinSpawn),
        ("coinCollectSound", () => Ding(0.5f, 88, 95, seed: 32)),
        ("carAndCharaterReplaceSound", Replace),
        ("npcSound", Npc),
        ("engineSound", EngineStart),
        ("popUpSound", PopUp),
        ("beep", Beep),
        ("busstopsound", AirBrake),
    };

    private static SoundCanvas ButtonClick()
    {
        var c = new SoundCanvas(0.06f, 30);
        // The falling square tone is the body of the click and the 15 ms of high noise its edge;
        // both are over by 0.025 s, and the rest of the 0.06 s stays silent.
        c.Tone(0f, 0.025f, 2200f, Waveform.Square, 0.25f, Envelope.Pluck(0.025f), endHz: 1400f);
        c.Noise(0f, 0.015f, 0.3f, Envelope.Pluck(0.015f), highpassHz: 3000f);
        return c;
    }

    /// A coin: two bell notes a fourth or fifth apart.
    private static SoundCanvas Ding(float seconds, int first, int second, uint seed)
    {
        var c = new SoundCanvas(seconds, seed);
        Bell(c, 0f, 0.12f, Notes.Hz(first), 0.3f);
        // Starts 0.05 s before the first note ends, so the two ring into each other, and lasts
        // exactly to the end of the canvas. `seconds` must therefore be above 0.07. The pair 83
        // and 88 is the fourth, 88 and 95 the fifth.
        Bell(c, 0.07f, seconds - 0.07f, Notes.Hz(second), 0.35f);
        return c;
    }

    /// <summary>
    /// Adds two quieter, shorter overtones to the base note. Their ratios, 2.76 and 5.4, are not
    /// whole numbers, which gives a metallic ring instead of a plain pitch. At gain 0.3 and length
    /// 0.12 s the overtones get 0.075 for 0.072 s and 0.03 for 0.036 s.
    /// </summary>
    private static void Bell(SoundCanvas c, float at, float length, float hz, float gain)
    {
        c.Tone(at, length, hz, Waveform.Sine, gain, Envelope.Pluck(length));
        c.Tone(at, length * 0.6f, hz * 2.76f, Waveform.Sine, gain * 0.25f, Envelope.Pluck(length * 0.6f));
        c.Tone(at, length * 0.3f, hz * 5.4f, Waveform.Sine, gain * 0.1f, Envelope.Pluck(length * 0.3f));
    }

    private static SoundCanvas AirCoin()
    {
        var c = new SoundCanvas(0.6f, 33);
        int[] run = { 84, 88, 91, 96 };
        // Notes start every 0.06 s but last 0.3 s, so all four overlap from 0.18 to 0.3 s and
        // their gains add up; keep that in mind when raising 0.22. The last ends at 0.48 s.
        for (int i = 0; i < run.Length; i++) Bell(c, i * 0.06f, 0.3f, Notes.Hz(run[i]), 0.22f);
        c.Noise(0f, 0.4f, 0.05f, Envelope.Pluck(0.4f), highpassHz: 7000f);
        return c;
    }

    private static SoundCanvas PanelWhoosh()
    {
        var c = new SoundCanvas(0.35f, 34);
        // The opening low-pass, 400 to 3500 Hz, makes the whoosh rise. The envelope's times, 0.12
        // + 0.2 + 0.03, fill the 0.35 s exactly.
        c.Noise(0f, 0.35f, 0.5f, new Envelope(0.12f, 0.2f, 0f, 0.03f), lowpassHz: 400f, endLowpassHz: 3500f);
        c.Tone(0f, 0.3f, 300f, Waveform.Sine, 0.12f, new Envelope(0.1f, 0.18f, 0f, 0.02f), endHz: 900f);
        return c;
    }

    private static SoundCanvas LevelFail()
    {
        var c = new SoundCanvas(1.8f, 35);
        int[] fall = { 67, 66, 65 };
        for (int i = 0; i < fall.Length; i++)
            c.Tone(i * 0.3f, 0.28f, Notes.Hz(fall[i]), Waveform.Saw, 0.12f, new Envelope(0.01f, 0.1f, 0.6f, 0.05f));
        // The fourth step down begins where the loop's 0.3 s grid would put it, at 0.9 s, but is
        // held to the end of the canvas while it sags from note 64 to 63 with vibrato. The bass
        // below it is two octaves under note 64.
        c.Tone(0.9f, 0.9f, Notes.Hz(64), Waveform.Saw, 0.12f, new Envelope(0.01f, 0.2f, 0.6f, 0.4f), endHz: Notes.Hz(63), vibratoHz: 5f, vibratoDepth: 0.01f);
        c.Tone(0.9f, 0.9f, Notes.Hz(40), Waveform.Triangle, 0.25f, new Envelope(0.01f, 0.3f, 0.4f, 0.4f));
        return c;
    }

    private static SoundCanvas LevelWin()
    {
        var c = new SoundCanvas(1.9f, 36);
        int[] up = { 60, 64, 67 };
        for (int i = 0; i < up.Length; i++)
            c.Tone(i * 0.15f, 0.16f, Notes.Hz(up[i] + 12), Waveform.Square, 0.09f, Envelope.Pluck(0.16f));
        // Enters at 0.45 s, the next beat after the three rising notes at 0, 0.15 and 0.3 s. Those
        // are shifted up by 12 to 72, 76 and 79, so the chord repeats them and adds the octave,
        // 84.
        c.Chord(0.45f, 1.4f, new[] { Notes.Hz(72), Notes.Hz(76), Notes.Hz(79), Notes.Hz(84) }, Waveform.Triangle, 0.14f,
            new Envelope(0.01f, 0.4f, 0.6f, 0.5f));
        c.Tone(0.45f, 1.4f, Notes.Hz(48), Waveform.Triangle, 0.25f, new Envelope(0.01f, 0.5f, 0.5f, 0.5f));
        c.Noise(0.45f, 0.5f, 0.08f, Envelope.Pluck(0.5f), highpassHz: 5000f);
        return c;
    }

    private static SoundCanvas MissionRing()
    {
        var c = new SoundCanvas(1.0f, 37);
        // Six strikes alternate between notes 88 and 91, starting with 88; the last starts at 0.7
        // s and ends at 0.86 s, inside the 1 s canvas.
        for (int i = 0; i < 6; i++)
            Bell(c, i * 0.14f, 0.16f, Notes.Hz(i % 2 == 0 ? 88 : 91), 0.22f);
        return c;
    }

    private static SoundCanvas CoinSpawn()
    {
        var c = new SoundCanvas(0.2f, 38);
        // The pitch triples within 0.18 s, giving a quick upward chirp.
        c.Tone(0f, 0.18f, 600f, Waveform.Square, 0.12f, Envelope.Pluck(0.18f), endHz: 1800f);
        return c;
    }

    private static SoundCanvas Replace()
    {
        var c = new SoundCanvas(0.7f, 39);
        // The low-pass closes from 3000 to 500 Hz, so this whoosh sinks where the panel's rises.
        // The two bells start before it ends and both stop at 0.7 s, the end of the canvas.
        c.Noise(0f, 0.4f, 0.35f, new Envelope(0.15f, 0.25f, 0f, 0.02f), lowpassHz: 3000f, endLowpassHz: 500f);
        Bell(c, 0.3f, 0.4f, Notes.Hz(91), 0.2f);
        Bell(c, 0.38f, 0.32f, Notes.Hz(96), 0.18f);
        return c;
    }

    /// A passer-by's "hey-ho": two quick vowel-like blips.
    private static SoundCanvas Npc()
    {
        var c = new SoundCanvas(0.45f, 40);
        // The first blip rises from note 62 to 66 and the second falls from 64 to 59, with 0.06 s
        // of silence between them.
        Syllable(c, 0f, 0.14f, Notes.Hz(62), Notes.Hz(66));
        Syllable(c, 0.2f, 0.18f, Notes.Hz(64), Notes.Hz(59));
        return c;
    }

    /// <summary>
    /// The saw carries the gliding pitch, while the fixed 850 Hz sine stays put like a mouth
    /// resonance and gives the vowel colour. Being internal, it can be called from other classes of
    /// the assembly, so a change here may alter more than Npc.
    /// </summary>
    internal static void Syllable(SoundCanvas c, float at, float length, float hz, float endHz)
    {
        var env = new Envelope(0.015f, 0.05f, 0.7f, 0.04f);
        c.Tone(at, length, hz, Waveform.Saw, 0.14f, env, endHz, vibratoHz: 7f, vibratoDepth: 0.015f);
        c.Tone(at, length, 850f, Waveform.Sine, 0.06f, env);
    }

    /// The starter turns, the engine catches and settles into a low idle.
    private static SoundCanvas EngineStart()
    {
        var c = new SoundCanvas(1.6f, 41);
        // Four noise bursts, 0.12 s apart, are the starter; the last ends at 0.46 s, just after
        // the engine layers begin, so there is no gap.
        for (int i = 0; i < 4; i++)
            c.Noise(i * 0.12f, 0.1f, 0.3f, Envelope.Pluck(0.1f), lowpassHz: 900f);
        c.Tone(0.45f, 1.15f, 30f, Waveform.Saw, 0.3f, new Envelope(0.05f, 0.3f, 0.6f, 0.3f), endHz: 42f);
        // Stays at twice the frequency of the saw above, from 60 to 84 Hz against 30 to 42, so the
        // two remain an octave apart throughout the slide.
        c.Tone(0.45f, 1.15f, 60f, Waveform.Square, 0.08f, new Envelope(0.05f, 0.3f, 0.6f, 0.3f), endHz: 84f);
        c.Noise(0.45f, 1.15f, 0.08f, new Envelope(0.05f, 0.3f, 0.5f, 0.3f), lowpassHz: 400f);
        return c;
    }

    private static SoundCanvas PopUp()
    {
        var c = new SoundCanvas(0.18f, 42);
        c.Tone(0f, 0.12f, 350f, Waveform.Sine, 0.45f, Envelope.Pluck(0.12f), endHz: 900f);
        // Ten milliseconds of unfiltered noise give the rising tone a sharp start.
        c.Noise(0f, 0.01f, 0.2f, Envelope.Pluck(0.01f));
        return c;
    }

    /// One beep and a pause: played looping, it is the reversing or warning beeper.
    private static SoundCanvas Beep()
    {
        // The canvas length sets the loop period: 0.35 s of tone and 0.45 s of silence repeat
        // every 0.8 s, or 75 beeps a minute. Trimming the silent tail would speed the beeper up.
        var c = new SoundCanvas(0.8f, 43);
        c.Tone(0f, 0.35f, 1000f, Waveform.Square, 0.18f, Envelope.Flat);
        return c;
    }

    private static SoundCanvas AirBrake()
    {
        var c = new SoundCanvas(1.1f, 44);
        c.Noise(0f, 0.08f, 0.5f, Envelope.Pluck(0.08f), lowpassHz: 1500f);
        // The hiss starts 0.03 s before the dull opening thump ends, so the two join without a
        // gap, and it fades out by the end of the canvas.
        c.Noise(0.05f, 1.05f, 0.45f, new Envelope(0.02f, 0.9f, 0f, 0.1f), highpassHz: 2500f);
        return c;
    }
}
