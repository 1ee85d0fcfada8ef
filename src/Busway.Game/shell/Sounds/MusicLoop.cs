/*
 * Walks a style's chord progression once, painting pad, bass, arpeggio and optional drums for each
 * chord into one looping SoundCanvas. The layers take their times from the chord's start, so they
 * stay aligned, and they add onto the same samples. MusicSounds wraps Render in factories that
 * SoundLibrary runs when a clip is rendered.
 */
namespace Busway.Game.Shell.Sounds;

/// Renders a MusicStyle into a canvas that loops seamlessly.
public static class MusicLoop
{
    public static SoundCanvas Render(MusicStyle style)
    {
        // The seed drives only the snare and hiss noise, so it changes nothing in a style without
        // drums.
        var canvas = new SoundCanvas(style.Seconds, style.Seed, loop: true);
        float beat = style.BeatSeconds;
        float chordSeconds = style.BeatsPerChord * beat;
        var notes = new int[5];

        for (int c = 0; c < style.Progression.Length; c++)
        {
            var step = style.Progression[c];
            float at = c * chordSeconds;
            int root = style.KeyMidi + step.Root;
            notes[0] = root;
            notes[1] = root + (step.Minor ? 3 : 4);
            notes[2] = root + 7;
            notes[3] = root + 12;
            notes[4] = step.Seventh ? root + (step.Minor ? 10 : 11) : root + 16;

            // Pad: the triad held for the chord's length.
            for (int i = 0; i < 3; i++)
                canvas.Tone(at, chordSeconds, Notes.Hz(notes[i]), style.PadWave, 0.07f, Envelope.Pad(0.12f, 0.3f));
            if (step.Seventh)
                canvas.Tone(at, chordSeconds, Notes.Hz(notes[4]), style.PadWave, 0.05f, Envelope.Pad(0.12f, 0.3f));

            // Bass two octaves down, on the strong beats (or every beat).
            for (int b = 0; b < style.BeatsPerChord; b++)
            {
                if (!style.BassOnEveryBeat && b % 2 == 1) continue;
                // With bass on every beat, the third beat of four moves up a fifth: root 57 gives
                // 33, 33, 40, 33. Otherwise only even beats sound, on the root.
                int bassNote = root - 24 + (b % 4 == 2 && style.BassOnEveryBeat ? 7 : 0);
                canvas.Tone(at + b * beat, beat * 0.9f, Notes.Hz(bassNote), Waveform.Triangle, 0.22f, new Envelope(0.005f, 0.25f, 0.5f, 0.06f));
            }

            // Arpeggio an octave up on eighth notes.
            int eighths = style.BeatsPerChord * 2;
            for (int e = 0; e < eighths; e++)
            {
                // The pattern runs on across chords: four beats hold eight eighths, so a four-step
                // pattern plays twice per chord.
                int index = style.Arpeggio[(c * eighths + e) % style.Arpeggio.Length];
                // Tested before the modulo below, because -1 % 5 is still -1 and would throw as an
                // index.
                if (index < 0) continue; // a rest
                canvas.Tone(at + e * beat / 2, beat * 0.45f, Notes.Hz(notes[index % notes.Length] + 12), style.Lead,
                    style.LeadGain, Envelope.Pluck(beat * 0.4f));
            }

            // Ends this chord's pass, so a layer added below would be missing from drumless
            // styles.
            if (!style.Drums) continue;
            for (int b = 0; b < style.BeatsPerChord; b++)
            {
                float t = at + b * beat;
                if (b % 2 == 0) Kick(canvas, t);
                else Snare(canvas, t);
                canvas.Noise(t + beat / 2, 0.04f, 0.06f, Envelope.Pluck(0.04f), highpassHz: 6000f);
            }
        }
        return canvas;
    }

    private static void Kick(SoundCanvas canvas, float t) =>
        canvas.Tone(t, 0.16f, 130f, Waveform.Sine, 0.45f, Envelope.Pluck(0.16f), endHz: 45f);

    private static void Snare(SoundCanvas canvas, float t)
    {
        canvas.Noise(t, 0.12f, 0.16f, Envelope.Pluck(0.12f), highpassHz: 1500f);
        canvas.Tone(t, 0.08f, 220f, Waveform.Triangle, 0.1f, Envelope.Pluck(0.08f), endHz: 160f);
    }
}
