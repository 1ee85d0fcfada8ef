using Busway.Engine.Audio;
using Busway.Engine.Tests.Diagnostics;

namespace Busway.Engine.Tests.Audio;

/// Ended voices are reused for later sounds; nothing of the old sound may carry over.
public sealed class VoicePoolTests : IDisposable
{
    private readonly AudioFixture _f = new();
    private readonly FakeAudioBackend _device = new();

    public VoicePoolTests() => _f.Audio.Backend = _device;

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_reused_voice_starts_as_a_new_sound_and_its_old_source_lets_go_of_it()
    {
        var horn = _f.Source("Horn", AudioFixture.Clip("horn", 0.1f));
        var bell = _f.Source("Bell", AudioFixture.Clip("bell", 1f));
        horn.Loop = false;
        horn.Pitch = 2f;
        horn.Play();
        _f.Step(1);
        horn.Pause();
        _f.Step(1);
        var old = Assert.Single(_f.Audio.Voices);
        long oldId = old.Id;
        horn.Stop();

        bell.Play();

        var voice = Assert.Single(_f.Audio.Voices);
        Assert.Same(old, voice);                       // the pool gave the ended voice back
        Assert.NotEqual(oldId, voice.Id);
        Assert.Same(bell, voice.Source);
        Assert.Equal("bell", voice.Clip.Name);
        Assert.False(voice.Paused);
        Assert.Equal(0f, voice.Time);
        Assert.False(horn.IsPlaying);
        Assert.False(horn.IsPaused);
        Assert.Equal(0f, horn.Time);
        Assert.Empty(horn.Voices);

        horn.Stop();                                   // the horn's stop must not reach the bell
        _f.Step(30);
        Assert.True(bell.IsPlaying);
        Assert.Equal(30 / 60f, bell.Time, 3);
        // The bell got a device voice of its own at its own gain, not the horn's paused one.
        Assert.Equal("play 2 gain 1 pitch 1 loop False", _device.Calls.Last(c => c.StartsWith("play", StringComparison.Ordinal)));
        Assert.DoesNotContain(_device.Calls, c => c == "resume 1");
    }

    [Fact]
    public void A_one_shot_ending_while_its_source_plays_on_does_not_end_the_source()
    {
        var radio = _f.Source("Radio", AudioFixture.Clip("music", 2f));
        radio.Play();
        radio.PlayOneShot(AudioFixture.Clip("click", 0.05f));
        _f.Step(10);                                   // the click has ended and gone to the pool
        radio.PlayOneShot(AudioFixture.Clip("beep", 0.05f));   // and is reused here

        Assert.True(radio.IsPlaying);
        Assert.Equal(10 / 60f, radio.Time, 3);
        Assert.Equal(["music", "beep"], _f.Audio.Voices.Select(v => v.Clip.Name));
    }

    /// A device that keeps no record, so the test counts the audio system's own allocations.
    private sealed class QuietDevice : IAudioBackend
    {
        private int _next;
        public int Started;
        public bool IsReady => true;
        public int Upload(AudioClip clip) => 1;
        public int Play(int clipHandle, float gain, float pitch, bool loop) { Started++; return ++_next; }
        public void Update(int voice, float gain, float pitch) { }
        public void Stop(int voice) { }
        public bool IsVoicePlaying(int voice) => true;
    }

    [Fact]
    public void Sounds_started_and_ended_over_and_over_allocate_nothing()
    {
        var device = new QuietDevice();
        _f.Audio.Backend = device;
        var source = _f.Source("Tick", AudioFixture.Clip("tick", 0.05f));
        var click = AudioFixture.Clip("click", 0.02f);
        void Round()
        {
            source.Play();
            source.PlayOneShot(click);
            _f.Step(5);
        }
        for (int i = 0; i < 20; i++) Round();

        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 50; i++) Round();
        }));
        Assert.Equal(2 * (20 + 50 * (1 + Allocations.Runs)), device.Started);   // every sound still reached the device
    }
}
