/*
 * Checks the calls the audio system makes on a device by plugging a FakeAudioBackend into the
 * fixture's world. Sources are changed, frames are stepped, and the fake's call list or its
 * playing and paused sets are compared. Voices keep their own time in the audio system, so several
 * tests show that playback goes on when the device fails or is not ready. In the call texts, play
 * carries a clip handle, while update and stop carry a voice id.
 */
using Busway.Engine.Audio;
using Busway.Engine.Logging;

namespace Busway.Engine.Tests.Audio;

public sealed class AudioBackendTests : IDisposable
{
    private readonly AudioFixture _f = new();
    private readonly FakeAudioBackend _device = new();

    public AudioBackendTests() => _f.Audio.Backend = _device;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The 0.1 s clip lasts six frames. The third step changes nothing and so sends no update. The
    /// second Play ends voice 1 and starts voice 2 from clip handle 1 without a new upload, and the
    /// ten frames that follow run past its end, giving stop 2.
    /// </summary>
    [Fact]
    public void A_voice_is_uploaded_once_started_updated_on_change_and_stopped_at_its_end()
    {
        var clip = AudioFixture.Clip("horn", 0.1f);
        var source = _f.Source(clip: clip);
        source.Volume = 0.5f;

        source.Play();
        _f.Step(1);
        source.Volume = 0.25f;
        _f.Step(1);
        _f.Step(1);
        source.Play();
        _f.Step(10);

        Assert.Equal(
        [
            "upload horn",
            "play 1 gain 0.5 pitch 1 loop False",
            "update 1 gain 0.25 pitch 1",
            "stop 1",
            "play 1 gain 0.25 pitch 1 loop False",
            "stop 2",
        ], _device.Calls);
    }

    [Fact]
    public void Changed_samples_are_uploaded_again()
    {
        var clip = AudioFixture.Clip("beep", 1f);
        var source = _f.Source(clip: clip);
        source.PlayOneShot(clip);
        _f.Step(1);

        // SetData raises the clip's version, so the handle from the first upload no longer stands
        // for the current samples.
        clip.SetData(new float[500]);
        source.PlayOneShot(clip);
        _f.Step(1);

        Assert.Equal(2, _device.Uploads.Count);
    }

    [Fact]
    public void Pausing_holds_the_device_voice_at_gain_zero_and_resumes_it()
    {
        var source = _f.Source(clip: AudioFixture.Clip("radio", 5f));
        source.Play();
        _f.Step(1);

        _f.Audio.ListenerPaused = true;
        _f.Step(1);
        Assert.Contains(1, _device.Paused);
        Assert.Equal(0f, _device.Playing[1].Gain);

        _f.Audio.ListenerPaused = false;
        _f.Step(1);
        Assert.DoesNotContain(1, _device.Paused);
        Assert.Equal(1f, _device.Playing[1].Gain);
    }

    /// <summary>
    /// Drop makes the fake report voice 1 as not playing while the source still loops. The system
    /// stops the old id and plays handle 1 again, which yields voice 2.
    /// </summary>
    [Fact]
    public void A_loop_the_device_let_run_out_is_started_again()
    {
        var source = _f.Source(clip: AudioFixture.Clip("beep", 5f));
        source.Loop = true;
        source.Play();
        _f.Step(1);

        _device.Drop(1);
        _f.Step(1);

        Assert.Equal(["upload beep", "play 1 gain 1 pitch 1 loop True", "stop 1", "play 1 gain 1 pitch 1 loop True"], _device.Calls);
        Assert.True(_device.Playing.ContainsKey(2));
    }

    [Fact]
    public void A_failing_device_turns_into_silence_with_one_warning_and_the_clock_goes_on()
    {
        _device.ThrowOnPlay = true;
        var source = _f.Source(clip: AudioFixture.Clip("music", 0.5f));
        source.Play();
        // With two voices failing, a single warning shows that the device is given up at the first
        // error. The 0.5 s clip needs 30 frames, so it is playing after 20 and finished after 40,
        // although no sound was ever made.
        source.PlayOneShot(AudioFixture.Clip("click", 0.1f));

        _f.Step(20);

        Assert.True(_f.Audio.BackendFailed);
        Assert.IsType<NullAudioBackend>(_f.Audio.Backend);
        Assert.Single(_f.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("device lost"));
        Assert.True(source.IsPlaying);
        _f.Step(20);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_device_that_is_not_ready_is_not_called()
    {
        _device.IsReady = false;
        var source = _f.Source(clip: AudioFixture.Clip("music", 1f));

        source.Play();
        _f.Step(5);

        Assert.Empty(_device.Calls);
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// Clip handles belong to the device that issued them, so the new one needs its own upload
    /// before it can play. The old one is told to stop.
    /// </summary>
    [Fact]
    public void Replacing_the_device_moves_sounding_voices_to_the_new_one()
    {
        var source = _f.Source(clip: AudioFixture.Clip("music", 5f));
        source.Play();
        _f.Step(1);
        var next = new FakeAudioBackend();

        _f.Audio.Backend = next;
        _f.Step(1);

        Assert.Equal("stop 1", _device.Calls[^1]);
        Assert.Equal(["upload music", "play 1 gain 1 pitch 1 loop False"], next.Calls);
    }

    [Fact]
    public void Disposing_the_world_stops_what_the_device_plays()
    {
        var source = _f.Source(clip: AudioFixture.Clip("music", 5f));
        source.Play();
        _f.Step(1);

        // The fixture disposes the world again after the test, so World.Dispose has to tolerate a
        // second call.
        _f.World.Dispose();

        Assert.Empty(_device.Playing);
    }
}
