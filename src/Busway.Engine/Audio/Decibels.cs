namespace Busway.Engine.Audio;

/// Conversions between mixer decibels and linear gain. -80 dB and below is silence,
/// which is what the game writes to mute a group.
public static class Decibels
{
    public const float Silent = -80f;
    public const float Max = 20f;

    public static float ToLinear(float db)
    {
        if (float.IsNaN(db) || db <= Silent) return 0f;
        return MathF.Pow(10f, Math.Min(db, Max) / 20f);
    }

    public static float FromLinear(float gain)
    {
        if (float.IsNaN(gain) || gain <= 0.0001f) return Silent;
        return Math.Min(20f * MathF.Log10(gain), Max);
    }
}
