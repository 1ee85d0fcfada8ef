namespace Busway.Game.Shell.Sounds;

/// Loudness over a note's life: a rise over `Attack` seconds, a fall over `Decay` to the
/// `Sustain` level, held until the last `Release` seconds, which fade to silence.
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// A struck sound: instant rise, then a fall to silence over `decay` seconds.
    public static Envelope Pluck(float decay) => new(0.003f, decay, 0f, 0.01f);

    /// A held sound with soft edges.
    public static Envelope Pad(float attack = 0.08f, float release = 0.2f) => new(attack, 0f, 1f, release);

    /// Even loudness with clickless edges.
    public static readonly Envelope Flat = new(0.004f, 0f, 1f, 0.01f);

    public float At(float t, float length)
    {
        if (t < 0f || t >= length) return 0f;
        float level;
        if (t < Attack) level = t / Attack;
        else if (t < Attack + Decay)
        {
            // Falls fast at first and then slower, as struck things do.
            float rest = 1f - (t - Attack) / Decay;
            level = Sustain + (1f - Sustain) * rest * rest;
        }
        else level = Sustain;
        float left = length - t;
        if (Release > 0f && left < Release) level *= left / Release;
        return level;
    }
}
