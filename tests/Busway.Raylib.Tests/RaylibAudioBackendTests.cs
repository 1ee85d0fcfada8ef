using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Time;
using Busway.Raylib.Audio;

namespace Busway.Raylib.Tests;

/// The sound backend against ALSA's null device: a real, ready device that needs no sound card
/// and plays faster than real time. No window is involved.
public sealed class RaylibAudioBackendTests : IDisposable
{
    private readonly string _config = Path.Combine(Path.GetTempPath(), $"busway-alsa-{Guid.NewGuid():N}.conf");
    private readonly string? _previous = Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH");
    private readonly Logger _log = new();
    private readonly MemoryLogSink _lines = new();

    public RaylibAudioBackendTests()
    {
        File.WriteAllText(_config, "pcm.!default { type null }\n");
        NativeEnvironment.Set("ALSA_CONFIG_PATH", _config);
        _log.AddSink(_lines);
    }

    // The null device drains sound far faster than real time: the tests hold voices with Pause
    // rather than count on one still sounding.
    private static AudioClip Tone(float seconds) =>
        AudioClip.Create("Tone", Enumerable.Range(0, (int)(22050 * seconds)).Select(i => MathF.Sin(i * 0.1f) * 0.3f).ToArray(), 22050);

    [Fact]
    public void Voices_of_one_clip_overlap_stop_and_ignore_stale_ids()
    {
        using var backend = new RaylibAudioBackend(_log);
        Assert.True(backend.IsReady, "the ALSA null device should open");
        int clip = backend.Upload(Tone(2f));
        Assert.True(clip >= 0);

        // A held voice counts as playing whatever the device does meanwhile, and keeps its slot.
        int a = backend.Play(clip, 0.5f, 1f, loop: false);
        backend.Pause(a);
        int b = backend.Play(clip, 0.5f, 1.5f, loop: false);
        backend.Pause(b);
        Assert.True(a >= 0 && b >= 0);
        Assert.NotEqual(a & 0xFFFF, b & 0xFFFF);
        Assert.True(backend.IsVoicePlaying(a));
        Assert.True(backend.IsVoicePlaying(b));

        backend.Stop(a);
        Assert.False(backend.IsVoicePlaying(a));

        // The stopped slot is reused with a new id; the old id must not reach the new voice.
        int c = backend.Play(clip, 1f, 1f, loop: false);
        backend.Pause(c);
        Assert.Equal(a & 0xFFFF, c & 0xFFFF);
        Assert.NotEqual(a, c);
        backend.Stop(a);
        backend.Update(a, 0f, 1f);
        Assert.True(backend.IsVoicePlaying(c));
        backend.Stop(c);
        Assert.False(backend.IsVoicePlaying(c));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(99)]
    public void Bad_handles_and_ids_do_nothing(int handle)
    {
        using var backend = new RaylibAudioBackend(_log);
        Assert.Equal(-1, backend.Play(handle, 1f, 1f, false));
        backend.Update(handle, 1f, 1f);
        backend.Stop(handle);
        Assert.False(backend.IsVoicePlaying(handle));
    }

    [Fact]
    public void A_world_plays_a_one_shot_through_it()
    {
        using var world = new World(new FixedClock(1.0 / 60), _log);
        using var backend = new RaylibAudioBackend(_log);
        var recorder = new Recorder(backend);
        world.Audio.Backend = recorder;
        var source = new GameObject(world, "Speaker").AddComponent<AudioSource>();
        source.PlayOneShot(Tone(2f));
        world.Step(2);
        Assert.False(world.Audio.BackendFailed);
        var voice = Assert.Single(recorder.Started);
        Assert.True(voice >= 0, "the device accepted the voice");
    }

    /// ALSA reads the C environment, which Environment.SetEnvironmentVariable does not touch on Linux.
    private static class NativeEnvironment
    {
        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
        private static extern int SetEnv(string name, string value, int overwrite);

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "unsetenv")]
        private static extern int UnsetEnv(string name);

        public static void Set(string name, string? value)
        {
            if (value == null) UnsetEnv(name);
            else SetEnv(name, value, 1);
        }
    }

    /// Passes every call through and notes the voices the world started.
    private sealed class Recorder(IAudioBackend inner) : IAudioBackend
    {
        public readonly List<int> Started = new();
        public bool IsReady => inner.IsReady;
        public int Upload(AudioClip clip) => inner.Upload(clip);
        public int Play(int clipHandle, float gain, float pitch, bool loop)
        {
            int id = inner.Play(clipHandle, gain, pitch, loop);
            Started.Add(id);
            return id;
        }
        public void Update(int voice, float gain, float pitch) => inner.Update(voice, gain, pitch);
        public void Stop(int voice) => inner.Stop(voice);
        public bool IsVoicePlaying(int voice) => inner.IsVoicePlaying(voice);
    }

    public void Dispose()
    {
        NativeEnvironment.Set("ALSA_CONFIG_PATH", _previous);
        File.Delete(_config);
    }
}
