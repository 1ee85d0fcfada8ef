namespace Busway.Game.Shell.Sounds;

/// One chord of a progression: semitones above the key, major or minor.
public readonly record struct ChordStep(int Root, bool Minor = false, bool Seventh = false);

/// A short looping tune: a chord progression over a bass line, a soft pad, an arpeggio
/// that walks the chord's notes by `Arpeggio` (indexes into root, third, fifth, octave, ...)
/// on eighth notes, and optional drums.
public sealed record MusicStyle(
    float Bpm,
    int KeyMidi,
    ChordStep[] Progression,
    int BeatsPerChord,
    int[] Arpeggio,
    Waveform Lead = Waveform.Square,
    Waveform PadWave = Waveform.Triangle,
    bool Drums = true,
    bool BassOnEveryBeat = false,
    float LeadGain = 0.05f,
    uint Seed = 7)
{
    public float BeatSeconds => 60f / Bpm;
    public float Seconds => Progression.Length * BeatsPerChord * BeatSeconds;
}
