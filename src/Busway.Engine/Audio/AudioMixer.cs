namespace Busway.Engine.Audio;

/// A tree of groups whose volumes sources are routed through, with named exposed
/// parameters in decibels (the game's "EngineVolume", "SkidVolume", ...).
/// Values are clamped to -80..20 dB; unknown parameter names are refused with false,
/// so a mistyped name shows up in the caller's check instead of silently doing nothing.
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _defaults = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        Name = name ?? "";
        Master = new AudioMixerGroup(this, "Master", null, null);
        _groups.Add(Master);
    }

    public string Name { get; set; }
    public AudioMixerGroup Master { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;
    public IReadOnlyCollection<string> ExposedParameters => _defaults.Keys;

    /// Adds a group under `parent` (the master group when null). When `volumeParameter` is
    /// given the group's volume follows that exposed parameter, exposing it at 0 dB if needed.
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null, string? volumeParameter = null)
    {
        parent ??= Master;
        if (parent.Mixer != this) throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        if (volumeParameter != null && !_defaults.ContainsKey(volumeParameter)) ExposeParameter(volumeParameter);
        var group = new AudioMixerGroup(this, name, parent, volumeParameter);
        _groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name) => _groups.FirstOrDefault(g => g.Name == name);

    public void ExposeParameter(string name, float defaultDb = 0f)
    {
        ArgumentNullException.ThrowIfNull(name);
        float db = Clamp(defaultDb);
        _defaults[name] = db;
        _values[name] = db;
    }

    public bool HasParameter(string? name) => name != null && _values.ContainsKey(name);

    public bool SetFloat(string? name, float db)
    {
        if (name == null || float.IsNaN(db) || !_values.ContainsKey(name)) return false;
        _values[name] = Clamp(db);
        return true;
    }

    public bool GetFloat(string? name, out float db)
    {
        if (name != null && _values.TryGetValue(name, out db)) return true;
        db = 0f;
        return false;
    }

    /// Returns a parameter to the value it was exposed with.
    public bool ClearFloat(string? name)
    {
        if (name == null || !_defaults.TryGetValue(name, out float db)) return false;
        _values[name] = db;
        return true;
    }

    private static float Clamp(float db) => float.IsNaN(db) ? 0f : Math.Clamp(db, Decibels.Silent, Decibels.Max);

    public override string ToString() => $"AudioMixer '{Name}'";
}
