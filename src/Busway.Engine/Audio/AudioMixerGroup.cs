namespace Busway.Engine.Audio;

/// One bus of a mixer. Its volume is the exposed parameter named by `VolumeParameter`
/// when there is one, otherwise its own `LocalVolumeDb`; the gain a source hears
/// multiplies the group's volume with those of all its parents.
public sealed class AudioMixerGroup
{
    private float _localVolumeDb;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, string? volumeParameter)
    {
        Mixer = mixer;
        Name = name ?? "";
        Parent = parent;
        VolumeParameter = volumeParameter;
    }

    public string Name { get; set; }
    public AudioMixer Mixer { get; }
    public AudioMixerGroup? Parent { get; }
    public string? VolumeParameter { get; }

    /// The group's own volume when no exposed parameter drives it.
    public float LocalVolumeDb
    {
        get => _localVolumeDb;
        set => _localVolumeDb = float.IsNaN(value) ? 0f : Math.Clamp(value, Decibels.Silent, Decibels.Max);
    }

    public float VolumeDb => VolumeParameter != null && Mixer.GetFloat(VolumeParameter, out float db) ? db : _localVolumeDb;

    /// Linear gain of this group and all its parents.
    public float Gain
    {
        get
        {
            float gain = 1f;
            for (var g = this; g != null && gain > 0f; g = g.Parent) gain *= Decibels.ToLinear(g.VolumeDb);
            return gain;
        }
    }

    public override string ToString() => $"AudioMixerGroup '{Mixer.Name}/{Name}'";
}
