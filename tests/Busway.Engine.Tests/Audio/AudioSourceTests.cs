/*
 * Checks AudioSource playback through source state and the audio system's list of voices, without
 * a fake device. The fixture steps 60 frames a second, so 30 frames are half a second at pitch 1.
 * A source has at most one voice for its clip, plus separate one-shot voices that overlap it and
 * do not affect IsPlaying. The last test covers clip length and sample clamping directly.
 */
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Logging;

namespace Busway.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly AudioFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The length of 0.51 s falls between frames, so rounding cannot blur the end. At pitch 1,
    /// frame 30 is at 0.5 s and frame 31 at 0.517; at pitch 2, frame 15 is at 0.5 and frame 16 at
    /// 0.533; at pitch 0.5, frame 61 is at 0.508 and frame 62 at 0.517.
    /// </summary>
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(2f, 15)]
    [InlineData(0.5f, 61)]
    public void A_clip_plays_until_its_end_at_the_source_pitch(float pitch, int lastPlayingFrame)
    {
        var source = _f.Source(clip: AudioFixture.Clip("horn", 0.51f));
        source.Pitch = pitch;
        source.Play();
        Assert.True(source.IsPlaying);

        _f.Step(lastPlayingFrame);
        Assert.True(source.IsPlaying);
        Assert.Equal(lastPlayingFrame / 60f * pitch, source.Time, 3);

        _f.Step(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Empty(_f.Audio.Voices);
    }

    /// <summary>
    /// Forty-five frames are 0.75 s; taking off one 0.5 s pass leaves 0.25.
    /// </summary>
    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps_its_position()
    {
        var source = _f.Source(clip: AudioFixture.Clip("music", 0.5f));
        source.Loop = true;
        source.Play();

        _f.Step(45);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 3);
    }

    /// <summary>
    /// Music gains half a second in the first and third stretches and holds in the second, while
    /// tick ignores the pause and reaches 1 s. A listener pause leaves IsPlaying true, unlike
    /// pausing the source itself.
    /// </summary>
    [Fact]
    public void Audio_runs_on_at_time_scale_zero_but_holds_while_the_listener_is_paused()
    {
        var music = _f.Source("Music", AudioFixture.Clip("music", 2f));
        var tick = _f.Source("Tick", AudioFixture.Clip("tick", 2f));
        tick.IgnoreListenerPause = true;
        music.Play();
        tick.Play();

        _f.World.Time.TimeScale = 0f;
        _f.Step(30);
        Assert.Equal(0.5f, music.Time, 3);

        _f.Audio.ListenerPaused = true;
        _f.Step(30);
        Assert.Equal(0.5f, music.Time, 3);
        Assert.True(music.IsPlaying);
        Assert.Equal(1f, tick.Time, 3);

        _f.Audio.ListenerPaused = false;
        _f.Step(30);
        Assert.Equal(1f, music.Time, 3);
    }

    [Fact]
    public void Pause_holds_the_position_and_UnPause_carries_on_from_it()
    {
        var source = _f.Source(clip: AudioFixture.Clip("radio", 2f));
        source.Play();
        _f.Step(30);

        source.Pause();
        _f.Step(30);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.5f, source.Time, 3);

        source.UnPause();
        _f.Step(30);
        Assert.True(source.IsPlaying);
        Assert.Equal(1f, source.Time, 3);
    }

    /// <summary>
    /// The old voice is replaced, not joined by a second one, so one voice remains at time 0.
    /// </summary>
    [Fact]
    public void Play_restarts_from_the_beginning()
    {
        var source = _f.Source(clip: AudioFixture.Clip("beep", 2f));
        source.Play();
        _f.Step(30);

        source.Play();

        Assert.Equal(0f, source.Time);
        Assert.Single(_f.Audio.Voices);
    }

    [Fact]
    public void Assigning_a_different_clip_stops_the_source_but_the_same_clip_does_not()
    {
        var menu = AudioFixture.Clip("menu", 5f);
        var source = _f.Source(clip: menu);
        source.Loop = true;
        source.Play();
        _f.Step(10);

        source.Clip = menu;
        Assert.True(source.IsPlaying);

        source.Clip = AudioFixture.Clip("gameplay", 5f);
        Assert.False(source.IsPlaying);
        Assert.Empty(_f.Audio.Voices);
    }

    /// <summary>
    /// A click lasts six frames. The second starts at frame 3 while the first is still sounding,
    /// which makes three voices with the music. Twelve frames later both clicks are over.
    /// </summary>
    [Fact]
    public void One_shots_overlap_the_clip_and_each_other_and_end_on_their_own()
    {
        var source = _f.Source(clip: AudioFixture.Clip("music", 5f));
        source.Loop = true;
        source.Play();
        var click = AudioFixture.Clip("click", 0.1f);

        source.PlayOneShot(click);
        _f.Step(3);
        source.PlayOneShot(click, 0.5f);

        Assert.Equal(3, _f.Audio.Voices.Count);
        Assert.Equal(2, _f.Audio.Voices.Count(v => v.IsOneShot));

        _f.Step(12);
        Assert.Equal(["music"], _f.Audio.Voices.Select(v => v.Clip.Name));
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void One_shots_do_not_count_as_the_source_playing()
    {
        var source = _f.Source();
        source.PlayOneShot(AudioFixture.Clip("coin", 1f));

        Assert.Single(_f.Audio.Voices);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData("disable source")]
    [InlineData("deactivate object")]
    [InlineData("deactivate parent")]
    [InlineData("destroy object")]
    [InlineData("stop")]
    public void Switching_the_source_off_stops_every_voice(string how)
    {
        var parent = new GameObject(_f.World, "Bus");
        var go = new GameObject(_f.World, "Radio", parent.Transform);
        var source = go.AddComponent<AudioSource>();
        source.Clip = AudioFixture.Clip("station", 5f);
        source.Loop = true;
        source.Play();
        // The jingle would sound for three seconds, so an empty voice list shows that one-shots
        // are cut off too, even by Stop.
        source.PlayOneShot(AudioFixture.Clip("jingle", 3f));
        _f.Step(2);

        switch (how)
        {
            case "disable source": source.Enabled = false; break;
            case "deactivate object": go.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy object": _f.World.Destroy(go); break;
            default: source.Stop(); break;
        }
        // The checks come a frame later, so a way of switching off may take effect during the step
        // instead of inside the call.
        _f.Step(1);

        Assert.False(source.IsPlaying);
        Assert.Empty(_f.Audio.Voices);
    }

    [Fact]
    public void PlayOnAwake_plays_the_clip_each_time_the_object_is_switched_on()
    {
        var go = new GameObject(_f.World, "MusicSound");
        // The object is inactive while it is built, so enabling happens only once the clips and
        // the PlayOnAwake setting are in place.
        go.SetActive(false);
        var music = go.AddComponent<AudioSource>();
        music.Clip = AudioFixture.Clip("radio", 5f);
        var quiet = go.AddComponent<AudioSource>();
        quiet.Clip = AudioFixture.Clip("horn", 5f);
        quiet.PlayOnAwake = false;

        go.SetActive(true);
        Assert.True(music.IsPlaying);
        Assert.False(quiet.IsPlaying);

        go.SetActive(false);
        Assert.False(music.IsPlaying);
        go.SetActive(true);
        Assert.True(music.IsPlaying);
    }

    /// <summary>
    /// Three refused requests, one-shot included, share one warning, and it names the object:
    /// Speaker is the fixture's default name.
    /// </summary>
    [Fact]
    public void A_disabled_source_does_not_play_and_says_so_once()
    {
        var source = _f.Source(clip: AudioFixture.Clip("horn", 1f));
        source.Enabled = false;

        source.Play();
        source.Play();
        source.PlayOneShot(AudioFixture.Clip("click", 1f));

        Assert.False(source.IsPlaying);
        Assert.Empty(_f.Audio.Voices);
        Assert.Single(_f.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Speaker"));
    }

    [Fact]
    public void Play_without_a_clip_does_nothing()
    {
        var source = _f.Source();

        source.Play();
        source.PlayOneShot(null);

        Assert.False(source.IsPlaying);
        Assert.Empty(_f.Audio.Voices);
    }

    /// <summary>
    /// NaN cannot be clamped to either end, so the setter ignores it and the earlier 0.7 stays.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0.7f)]
    public void Volume_is_kept_within_zero_and_one(float set, float expected)
    {
        var source = _f.Source();
        source.Volume = 0.7f;

        source.Volume = set;

        Assert.Equal(expected, source.Volume);
    }

    /// <summary>
    /// Length counts frames, not samples: four values in two channels are two frames, one second at
    /// 2 Hz. Eight values make four frames and 2 s, with rate and channels kept by SetData.
    /// </summary>
    [Fact]
    public void Clip_length_follows_frames_and_rate_and_samples_are_clamped()
    {
        var clip = AudioClip.Create("stereo", [2f, -3f, float.NaN, 0.5f], sampleRate: 2, channels: 2);

        Assert.Equal(1f, clip.Length);
        Assert.Equal([1f, -1f, 0f, 0.5f], clip.Samples);

        clip.SetData(new float[8]);
        Assert.Equal(2f, clip.Length);
        Assert.Equal(1, clip.Version);
    }
}
