using Busway.Engine.Core;

namespace Busway.Engine.Audio;

/// Plays clips on its object. `Play` sounds `Clip` (looping when `Loop` is set) from the
/// start; `PlayOneShot` adds an overlapping voice that ends on its own. Assigning a different
/// clip stops the source, which is how music is switched. Disabling the source or its object
/// stops every voice; `PlayOnAwake` plays `Clip` each time it is enabled again.
/// `IsPlaying` covers the clip started by `Play` only (not one-shots) and stays true until
/// that clip's end, timed on unscaled time, so it reads the same with no sound device.
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private AudioVoice? _voice;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _warnedDisabled;

    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnAwake { get; set; } = true;

    /// Keeps sounding while the listener is paused (pause-menu music, ad countdown ticks).
    public bool IgnoreListenerPause { get; set; }

    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            StopMain();
            _clip = value;
        }
    }

    /// 0..1; out-of-range values are clamped and NaN is ignored.
    public float Volume
    {
        get => _volume;
        set { if (!float.IsNaN(value)) _volume = Math.Clamp(value, 0f, 1f); }
    }

    /// Playback rate, 0..3 (1 = as recorded); NaN is ignored.
    public float Pitch
    {
        get => _pitch;
        set { if (!float.IsNaN(value)) _pitch = Math.Clamp(value, 0f, 3f); }
    }

    public bool IsPlaying => _voice != null && !_voice.Paused;
    public bool IsPaused => _voice is { Paused: true };

    /// Position of the clip started by Play, in seconds; 0 when stopped.
    /// (Hides the component's game-time accessor, which a source has no use for.)
    public new float Time => _voice?.Time ?? 0f;

    /// The voices of this source that are sounding or paused now.
    public IEnumerable<AudioVoice> Voices => World.AudioIfCreated?.VoicesOf(this) ?? [];

    /// Starts `Clip` from the beginning (restarting it if it was playing or paused).
    public void Play()
    {
        if (_clip == null || !CanPlay()) return;
        StopMain();
        _voice = World.Audio.StartVoice(this, _clip, 1f, isOneShot: false);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            Log.Warning($"PlayOneShot on '{GameObject.Name}' was given no clip.");
            return;
        }
        if (!CanPlay()) return;
        float scale = float.IsNaN(volumeScale) ? 1f : Math.Clamp(volumeScale, 0f, 1f);
        World.Audio.StartVoice(this, clip, scale, isOneShot: true);
    }

    /// Stops every voice of the source, one-shots included.
    public void Stop()
    {
        _voice = null;
        World.AudioIfCreated?.StopVoicesOf(this);
    }

    /// Holds every voice of the source where it is; UnPause continues them.
    public void Pause() => World.AudioIfCreated?.SetPaused(this, true);
    public void UnPause() => World.AudioIfCreated?.SetPaused(this, false);

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && _clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    internal void OnVoiceEnded(AudioVoice voice)
    {
        if (ReferenceEquals(_voice, voice)) _voice = null;
    }

    private void StopMain()
    {
        if (_voice == null) return;
        var voice = _voice;
        _voice = null;
        World.Audio.StopVoice(voice);
    }

    // Checks the flags rather than IsActiveAndEnabled, so another component may start this
    // source from its own OnEnable before this one's OnEnable has come round in the same pass.
    private bool CanPlay()
    {
        if (Enabled && !IsDestroyed && GameObject.ActiveInHierarchy) return true;
        if (!_warnedDisabled)
        {
            _warnedDisabled = true;
            Log.Warning($"Cannot play the audio source on '{GameObject.Name}': it is disabled or its object is inactive.");
        }
        return false;
    }
}
