using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Time;

namespace Busway.Engine.Tests.Audio;

/// A headless world at 60 frames a second, past its first (zero-length) frame.
internal sealed class AudioFixture : IDisposable
{
    public readonly MemoryLogSink LogLines = new();
    public readonly World World;

    public AudioFixture()
    {
        var log = new Logger();
        log.AddSink(LogLines);
        World = new World(new FixedClock(1.0 / 60), log);
        World.Step();
    }

    public AudioSystem Audio => World.Audio;

    /// A silent clip of the given length at 1 kHz (small arrays, exact lengths).
    public static AudioClip Clip(string name, float seconds) =>
        AudioClip.Create(name, new float[(int)Math.Round(seconds * 1000)], sampleRate: 1000);

    public AudioSource Source(string name = "Speaker", AudioClip? clip = null)
    {
        var go = new GameObject(World, name);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    public void Step(int frames) => World.Step(frames);

    public void Dispose() => World.Dispose();
}
