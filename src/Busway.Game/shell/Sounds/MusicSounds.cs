/*
 * Holds the tunes as MusicStyle data and offers each as a clip name paired with a factory. Listing
 * them synthesizes nothing, since MusicLoop.Render runs only when a factory is invoked.
 * SoundLibrary merges the pairs with its other recipes and throws on a repeated name.
 */
namespace Busway.Game.Shell.Sounds;

/// The background music loops of the service and the five car-radio stations.
internal static class MusicSounds
{
    /// <summary>
    /// Must stay above the styles: static initializers run in textual order, so a style declared
    /// earlier would copy default steps, all major chords on the key.
    /// </summary>
    private static readonly ChordStep I = new(0), IV = new(5), V = new(7), Vi = new(9, Minor: true), Ii = new(2, Minor: true);

    public static readonly MusicStyle Gameplay = new(120, 60, new[] { I, V, Vi, IV }, 4,
        new[] { 0, 1, 2, 1, 3, 2, 1, 2 }, Seed: 51);

    /// <summary>
    /// At 128 beats a minute a beat lasts 0.46875 s, so eight chords of four beats loop every 15 s.
    /// </summary>
    public static readonly MusicStyle Mission = new(128, 57, new[] { new ChordStep(0, true), new(8), new(3), new(10),
            new(0, true), new(8), new(10), new(7) }, 4,
        new[] { 0, 2, 3, 2, 1, 2, 3, 4 }, Lead: Waveform.Saw, BassOnEveryBeat: true, LeadGain: 0.04f, Seed: 52);

    public static readonly MusicStyle MainMenu = new(96, 65, new[] { new ChordStep(0, Seventh: true), Ii with { Seventh = true },
            new(7, Seventh: true), new(0, Seventh: true) }, 4,
        new[] { 0, 2, 4, 2, 3, -1, 2, 1 }, Lead: Waveform.Triangle, PadWave: Waveform.Sine, Drums: false, LeadGain: 0.09f, Seed: 53);

    /// <summary>
    /// Position sets the station name: the first entry becomes "radio1", so reordering changes what
    /// each station plays.
    /// </summary>
    private static readonly MusicStyle[] Radio =
    {
        new(110, 62, new[] { I, IV, I, V }, 4, new[] { 0, 1, 2, 3, 2, 1, 0, 1 }, Seed: 61),                       // pop
        new(140, 64, new[] { new ChordStep(0, true), new(5, true), new(7), new(0, true) }, 4,
            new[] { 0, 0, 2, 0, 3, 0, 2, 1 }, Lead: Waveform.Saw, BassOnEveryBeat: true, LeadGain: 0.04f, Seed: 62),   // rock
        new(84, 58, new[] { Ii with { Seventh = true }, new(7, Seventh: true), new(0, Seventh: true), new(9, true, true) }, 4,
            new[] { 0, -1, 2, 4, -1, 3, 1, -1 }, Lead: Waveform.Sine, Drums: true, LeadGain: 0.1f, Seed: 63),       // jazz
        new(72, 53, new[] { I, Vi, IV, V }, 4, new[] { 0, 2, 3, 2 }, Lead: Waveform.Triangle, PadWave: Waveform.Sine,
            Drums: false, LeadGain: 0.08f, Seed: 64),                                                             // ballad
        new(150, 67, new[] { I, V, IV, V }, 4, new[] { 0, 3, 1, 3, 2, 3, 1, 3 }, BassOnEveryBeat: true, LeadGain: 0.05f, Seed: 65), // folk
    };

    /// <summary>
    /// Kept apart from the array's length, which All() goes by, so adding a station means changing
    /// both.
    /// </summary>
    public const int RadioStations = 5;

    public static IEnumerable<(string Name, Func<SoundCanvas> Make)> All()
    {
        yield return ("gamePlaySound", () => MusicLoop.Render(Gameplay));
        yield return ("gamePlaySoundMission", () => MusicLoop.Render(Mission));
        yield return ("mainMenuSound", () => MusicLoop.Render(MainMenu));
        for (int i = 0; i < Radio.Length; i++)
        {
            // Copied per pass because the lambda runs later: capturing i, which the passes share,
            // would index past the array once the loop had ended.
            var style = Radio[i];
            yield return (ExtraSounds.Radio(i + 1), () => MusicLoop.Render(style));
        }
    }
}
