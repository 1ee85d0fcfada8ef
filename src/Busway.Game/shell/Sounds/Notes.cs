namespace Busway.Game.Shell.Sounds;

/// Pitches by MIDI note number (60 = middle C, 69 = A 440 Hz).
public static class Notes
{
    public const int C4 = 60;

    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);
}
