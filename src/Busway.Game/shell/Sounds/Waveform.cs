namespace Busway.Game.Shell.Sounds;

public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}

/// One cycle of a waveform, read by phase (0..1). Each shape is a struct so the canvas's
/// render loop is compiled once per shape with the shape inlined: a minute of music costs a
/// few milliseconds.
internal interface IWave
{
    float At(float phase);
}

internal readonly struct SineWave : IWave
{
    private const int TableSize = 4096;
    private static readonly float[] Table = Build();

    public float At(float phase)
    {
        float x = phase * TableSize;
        int i = (int)x;
        float frac = x - i;
        float a = Table[i & (TableSize - 1)], b = Table[(i + 1) & (TableSize - 1)];
        return a + (b - a) * frac;
    }

    private static float[] Build()
    {
        var table = new float[TableSize];
        for (int i = 0; i < TableSize; i++) table[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return table;
    }
}

internal readonly struct TriangleWave : IWave
{
    public float At(float phase) => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;
}

internal readonly struct SquareWave : IWave
{
    public float At(float phase) => phase < 0.5f ? 1f : -1f;
}

internal readonly struct SawWave : IWave
{
    public float At(float phase) => 2f * phase - 1f;
}
