namespace Busway.Game.Shell.Sounds;

/// The navigator's road prompts as short cues: a two-note chime that says "the navigator
/// speaks", then one buzzy vowel-like note per syllable of the prompt, with its own melody,
/// so each prompt is recognisable by ear (turn left falls, turn right rises, ...).
/// The words are shown on screen from RoadPromptText.
internal static class PromptCues
{
    // Semitones above the voice's base pitch, one per syllable.
    private static readonly (string Name, int[] Contour, uint Seed)[] Prompts =
    {
        ("turnLeft", new[] { 5, 0 }, 11),
        ("turnRight", new[] { 0, 5 }, 12),
        ("Bridgeahead", new[] { 0, 2, 7 }, 13),
        ("dangerousRoad", new[] { 7, 6, 5, -2 }, 14),
        ("goStraight", new[] { 3, 3 }, 15),
        ("soonYouWillArrive", new[] { 0, 2, 4, 5, 9 }, 16),
        ("turnOnAC", new[] { 0, 0, 2, 5, 7 }, 17),
        ("sure", new[] { 4 }, 18),
        ("thanksForTravelWithUS", new[] { 7, 5, 4, 5, 4, 2, 0 }, 19),
        ("bridgepassing", new[] { 2, 0, 2, 7 }, 20),
        ("openTheDoor", new[] { 0, 4, 2, 9 }, 21),
        ("goToDestination", new[] { 0, 2, 2, 4, 5, 4, 0 }, 22),
    };

    public static IEnumerable<(string Name, Func<SoundCanvas> Make)> All()
    {
        foreach (var (name, contour, seed) in Prompts)
            yield return (name, () => Render(contour, seed, warning: name == "dangerousRoad"));
    }

    private static SoundCanvas Render(int[] contour, uint seed, bool warning)
    {
        const float chime = 0.28f, syllable = 0.16f, gap = 0.03f;
        float length = chime + contour.Length * (syllable + gap) + 0.15f;
        var c = new SoundCanvas(length, seed);

        c.Tone(0f, 0.35f, Notes.Hz(79), Waveform.Sine, 0.28f, Envelope.Pluck(0.35f));
        c.Tone(0.12f, 0.4f, Notes.Hz(84), Waveform.Sine, 0.28f, Envelope.Pluck(0.4f));
        if (warning) c.Tone(0f, chime, Notes.Hz(45), Waveform.Square, 0.08f, Envelope.Pad(0.01f, 0.05f));

        const int voiceBase = 57; // A3, a speaking pitch
        for (int i = 0; i < contour.Length; i++)
        {
            float at = chime + i * (syllable + gap);
            float hz = Notes.Hz(voiceBase + contour[i]);
            bool last = i == contour.Length - 1;
            float end = last ? hz * 0.94f : hz; // sentences fall a little at the end
            var env = new Envelope(0.02f, 0.05f, 0.8f, 0.05f);
            c.Tone(at, syllable, hz, Waveform.Saw, 0.12f, env, end, vibratoHz: 6f, vibratoDepth: 0.012f);
            c.Tone(at, syllable, hz * 2, Waveform.Triangle, 0.1f, env, end * 2);
            c.Tone(at, syllable, 720f, Waveform.Sine, 0.05f, env); // a fixed formant makes it vowel-like
        }
        return c;
    }
}
