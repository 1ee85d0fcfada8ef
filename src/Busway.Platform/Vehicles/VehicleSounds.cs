using Busway.Engine.Audio;

namespace Busway.Platform.Vehicles;

/// Short synthesized loops and hits for the vehicle, made once per process.
/// The engine loop is a low diesel throb built from a few harmonics of 40 Hz; its pitch is
/// raised with the revs by the audio source, so one loop covers the whole range.
public static class VehicleSounds
{
    private const int Rate = 22050;
    private static readonly Lazy<AudioClip> EngineClip = new(() => Make("Engine loop", 1.0f, EngineSample));
    private static readonly Lazy<AudioClip> WindClip = new(() => Make("Wind loop", 1.0f, (t, r) => Noise(r) * 0.25f));
    private static readonly Lazy<AudioClip> SkidClip = new(() => Make("Skid loop", 0.5f, (t, r) => (Noise(r) * 0.2f + 0.2f * MathF.Sin(2 * MathF.PI * 900 * t))));
    private static readonly Lazy<AudioClip> TurboClip = new(() => Make("Turbo loop", 0.5f, (t, r) => 0.15f * MathF.Sin(2 * MathF.PI * 2600 * t)));
    private static readonly Lazy<AudioClip> BrakeClip = new(() => Make("Air brake", 0.6f, (t, r) => Noise(r) * 0.5f * MathF.Exp(-4f * t)));
    private static readonly Lazy<AudioClip> CrashClip = new(() => Make("Crash", 0.5f, (t, r) => (Noise(r) * 0.6f + 0.6f * MathF.Sin(2 * MathF.PI * 60 * t)) * MathF.Exp(-8f * t)));
    private static readonly Lazy<AudioClip> ReverseClip = new(() => Make("Reverse beep", 1.0f, (t, r) => t % 1f < 0.4f ? 0.3f * MathF.Sin(2 * MathF.PI * 1200 * t) : 0f));

    public static AudioClip Engine => EngineClip.Value;
    public static AudioClip Wind => WindClip.Value;
    public static AudioClip Skid => SkidClip.Value;
    public static AudioClip Turbo => TurboClip.Value;
    public static AudioClip Brake => BrakeClip.Value;
    public static AudioClip Crash => CrashClip.Value;
    public static AudioClip Reverse => ReverseClip.Value;

    private static float EngineSample(float t, Random r)
    {
        const float f = 40f; // whole cycles in one second, so the loop joins without a click
        float v = 0.5f * MathF.Sin(2 * MathF.PI * f * t)
                + 0.3f * MathF.Sin(2 * MathF.PI * 2 * f * t + 0.4f)
                + 0.15f * MathF.Sin(2 * MathF.PI * 3 * f * t + 1.1f)
                + 0.1f * MathF.Sin(2 * MathF.PI * 6 * f * t);
        // firing pulses of a six-cylinder at idle
        v *= 0.75f + 0.25f * MathF.Sin(2 * MathF.PI * 20 * t);
        return v * 0.6f + Noise(r) * 0.03f;
    }

    private static float Noise(Random r) => (float)(r.NextDouble() * 2.0 - 1.0);

    private static AudioClip Make(string name, float seconds, Func<float, Random, float> sample)
    {
        var random = new Random(7);
        var data = new float[(int)(Rate * seconds)];
        for (int i = 0; i < data.Length; i++) data[i] = Math.Clamp(sample(i / (float)Rate, random), -1f, 1f);
        return new AudioClip(name, data, Rate);
    }
}
