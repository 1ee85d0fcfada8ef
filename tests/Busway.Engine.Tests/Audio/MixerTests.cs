/*
 * Checks how gain in decibels set on an AudioMixer turns into the gain a voice is heard at. The
 * first tests work on a mixer alone and cover its named parameters: reading and writing them,
 * refusing unknown names, clamping and resetting. The later ones build a group tree, play a source
 * through the shared AudioFixture and read the gain of the one voice that results. Parameters hold
 * decibels while gains are linear, so the expected values follow 10^(dB/20).
 */
using Busway.Engine.Audio;

namespace Busway.Engine.Tests.Audio;

public sealed class MixerTests : IDisposable
{
    /// <summary>
    /// Each name serves twice in VehicleMixer: whole as the exposed parameter, and without "Volume"
    /// as the group's name.
    /// </summary>
    private static readonly string[] VehicleParameters =
        ["EngineVolume", "BrakeVolume", "WindVolume", "TurboVolume", "CollisionVolume", "SkidVolume", "OtherVolume"];

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so voices and listener volume
    /// never carry over from one case to the next.
    /// </summary>
    private readonly AudioFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static AudioMixer VehicleMixer()
    {
        var mixer = new AudioMixer("Vehicle");
        var vehicle = mixer.AddGroup("Vehicle");
        // "EngineVolume" gives a group "Engine" under Vehicle whose level is driven by the
        // parameter "EngineVolume". Vehicle itself is added without a parameter.
        foreach (var p in VehicleParameters) mixer.AddGroup(p.Replace("Volume", ""), vehicle, p);
        return mixer;
    }

    [Fact]
    public void Exposed_parameters_read_back_what_was_set_and_unknown_names_are_refused()
    {
        var mixer = VehicleMixer();

        // Two passes with different values, so the read-back below proves that the second write
        // replaced the first.
        foreach (var p in VehicleParameters) Assert.True(mixer.SetFloat(p, -80f));
        foreach (var p in VehicleParameters) Assert.True(mixer.SetFloat(p, 0f));

        foreach (var p in VehicleParameters)
        {
            Assert.True(mixer.GetFloat(p, out float db));
            Assert.Equal(0f, db);
        }
        // The name lacks its last letter on purpose. A miss is reported by the return value and
        // not by an exception, and a null name is treated the same way.
        Assert.False(mixer.SetFloat("EngineVolum", -20f));
        Assert.False(mixer.GetFloat("EngineVolum", out _));
        Assert.False(mixer.SetFloat(null, -20f));
    }

    /// <summary>
    /// The range runs from -80 dB to 20 dB. A value outside it is stored as the nearest end, so
    /// -200 reads back as -80, and a value inside it is kept as it is.
    /// </summary>
    [Theory]
    [InlineData(-200f, -80f)]
    [InlineData(50f, 20f)]
    [InlineData(-20f, -20f)]
    public void Parameters_are_clamped_to_the_mixer_range(float set, float expected)
    {
        var mixer = VehicleMixer();

        mixer.SetFloat("SkidVolume", set);

        mixer.GetFloat("SkidVolume", out float db);
        Assert.Equal(expected, db);
    }

    [Fact]
    public void ClearFloat_returns_a_parameter_to_its_exposed_value()
    {
        var mixer = new AudioMixer();
        // The value given here is the one ClearFloat goes back to, so it must differ from the -30
        // set next for the test to tell them apart.
        mixer.ExposeParameter("MusicVolume", -6f);
        mixer.SetFloat("MusicVolume", -30f);

        Assert.True(mixer.ClearFloat("MusicVolume"));

        mixer.GetFloat("MusicVolume", out float db);
        Assert.Equal(-6f, db);
    }

    /// <summary>
    /// The factors multiply: volume 0.5, a group at -6.0206 dB (a gain of 0.5) and listener 0.5
    /// give 0.125, and two nested groups at -20 dB give 0.1 * 0.1 = 0.01. By the formula -80 dB
    /// would be 0.0001, which still differs from 0 at four decimals, so the rows expecting 0 demand
    /// that the bottom of the range is true silence.
    /// </summary>
    [Theory]
    // volume, group dB, parent dB, listener, mute, expected gain
    [InlineData(1f, 0f, 0f, 1f, false, 1f)]
    [InlineData(0.5f, 0f, 0f, 1f, false, 0.5f)]
    [InlineData(1f, -20f, 0f, 1f, false, 0.1f)]
    [InlineData(1f, -20f, -20f, 1f, false, 0.01f)]
    [InlineData(0.5f, -6.0206f, 0f, 0.5f, false, 0.125f)]
    [InlineData(1f, -80f, 0f, 1f, false, 0f)]
    [InlineData(1f, 0f, -80f, 1f, false, 0f)]
    [InlineData(1f, 0f, 0f, 0f, false, 0f)]
    [InlineData(1f, 0f, 0f, 1f, true, 0f)]
    public void A_voice_hears_source_volume_times_groups_times_listener(
        float volume, float groupDb, float parentDb, float listener, bool mute, float expected)
    {
        var mixer = new AudioMixer();
        var vehicle = mixer.AddGroup("Vehicle", volumeParameter: "VehicleVolume");
        var engine = mixer.AddGroup("Engine", vehicle, "EngineVolume");
        mixer.SetFloat("EngineVolume", groupDb);
        mixer.SetFloat("VehicleVolume", parentDb);
        _f.Audio.ListenerVolume = listener;
        var source = _f.Source(clip: AudioFixture.Clip("engine", 5f));
        source.OutputAudioMixerGroup = engine;
        source.Volume = volume;
        source.Mute = mute;

        source.Play();

        // Single throws unless there is exactly one voice, so the muted and silent cases also
        // require that the sound was started and merely has no gain.
        Assert.Equal(expected, _f.Audio.GainOf(_f.Audio.Voices.Single()), 4);
    }

    [Fact]
    public void A_one_shot_is_scaled_by_its_volume_scale()
    {
        // The source gets no clip of its own; the one-shot brings its clip along. The gain is then
        // 0.8 * 0.5 = 0.4.
        var source = _f.Source();
        source.Volume = 0.8f;

        source.PlayOneShot(AudioFixture.Clip("coin", 1f), 0.5f);

        Assert.Equal(0.4f, _f.Audio.GainOf(_f.Audio.Voices.Single()), 4);
    }

    [Fact]
    public void A_group_without_a_parameter_uses_its_own_volume()
    {
        var mixer = new AudioMixer();
        var ui = mixer.AddGroup("UI");

        ui.LocalVolumeDb = -20f;

        Assert.Equal(0.1f, ui.Gain, 4);
        // Gain flows from parent to child only, so lowering the UI group leaves the master at full
        // gain.
        Assert.Equal(1f, mixer.Master.Gain);
    }

    [Fact]
    public void A_group_cannot_hang_under_another_mixers_group()
    {
        var other = new AudioMixer("Other");

        // AddGroup must check which mixer the parent belongs to, since a foreign master group is
        // otherwise a perfectly valid group.
        Assert.Throws<ArgumentException>(() => new AudioMixer().AddGroup("Bad", other.Master));
    }
}
