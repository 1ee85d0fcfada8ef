using Busway.Engine.Core;

namespace Busway.Engine.Audio;

/// The world's audio: every live voice, the listener's volume and pause, and the device.
/// Each LateStep it advances the voices on unscaled time (so sound carries on at time
/// scale 0; `ListenerPaused` is what holds it), ends the finished ones, and sends gains and
/// pitches to the backend. Gain = source volume x one-shot scale x mixer group gains x
/// listener volume, or 0 when muted. A backend that throws is replaced by silence, once,
/// with a warning: the game never stops for its sound.
public sealed class AudioSystem : IWorldSystem, IDisposable
{
    private readonly World _world;
    private readonly List<AudioVoice> _voices = new(MaxFreeVoices);
    // Ended voices, reused for the next sounds so that starting one allocates nothing; a few are
    // made with the system (with the scene that first plays sound), so a level's first sounds
    // do not make their voices in play.
    private readonly Stack<AudioVoice> _freeVoices = new(MaxFreeVoices);
    private const int MaxFreeVoices = 64;
    private const int VoicesAtStart = 32;
    private long _lastVoiceId;
    private readonly Dictionary<AudioClip, (int Handle, int Version)> _uploads = new(64, ReferenceEqualityComparer.Instance);
    private IAudioBackend _backend = NullAudioBackend.Instance;
    private float _listenerVolume = 1f;

    internal AudioSystem(World world)
    {
        _world = world;
        for (int i = 0; i < VoicesAtStart; i++) _freeVoices.Push(new AudioVoice());
    }

    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// The global volume over every source, 0..1 (the game's sound switch writes 0 or 1).
    public float ListenerVolume
    {
        get => _listenerVolume;
        set { if (!float.IsNaN(value)) _listenerVolume = Math.Clamp(value, 0f, 1f); }
    }

    /// Holds every voice except those of sources marked IgnoreListenerPause.
    public bool ListenerPaused { get; set; }

    /// True once a backend failed and the game went silent.
    public bool BackendFailed { get; private set; }

    /// The sound device. Replacing it stops the voices on the old one; voices still sounding
    /// start again on the new one at its next update. Null means no device.
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            var next = value ?? NullAudioBackend.Instance;
            if (ReferenceEquals(next, _backend)) return;
            StopAllOnBackend();
            _backend = next;
        }
    }

    /// What a voice would sound at now (before the listener pause).
    public float GainOf(AudioVoice voice)
    {
        var source = voice.Source;
        if (source.Mute) return 0f;
        float gain = source.Volume * voice.VolumeScale * _listenerVolume;
        if (source.OutputAudioMixerGroup != null) gain *= source.OutputAudioMixerGroup.Gain;
        return Math.Clamp(gain, 0f, 1f);
    }

    internal IEnumerable<AudioVoice> VoicesOf(AudioSource source)
    {
        foreach (var v in _voices)
            if (ReferenceEquals(v.Source, source)) yield return v;
    }

    internal AudioVoice StartVoice(AudioSource source, AudioClip clip, float volumeScale, bool isOneShot)
    {
        var voice = _freeVoices.Count > 0 ? _freeVoices.Pop() : new AudioVoice();
        voice.Begin(++_lastVoiceId, source, clip, volumeScale, isOneShot, _world.Time.FrameCount);
        _voices.Add(voice);
        return voice;
    }

    internal void StopVoice(AudioVoice voice)
    {
        if (!_voices.RemoveSame(voice)) return;
        End(voice);
    }

    internal void StopVoicesOf(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (!ReferenceEquals(v.Source, source)) continue;
            _voices.RemoveAt(i);
            End(v);
        }
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        foreach (var v in _voices)
            if (ReferenceEquals(v.Source, source)) v.Paused = paused;
    }

    public void LateStep()
    {
        float dt = _world.Time.UnscaledDeltaTime;
        int frame = _world.Time.FrameCount;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (i >= _voices.Count) continue;
            var v = _voices[i];
            // Sources stop themselves when switched off; this catches one switched off before
            // its OnEnable ever ran.
            if (v.Source.IsDestroyed || !v.Source.IsActiveAndEnabled)
            {
                _voices.RemoveAt(i);
                End(v);
                continue;
            }
            bool held = IsHeld(v);
            // A voice started during this frame begins its clock next frame, so a one-second
            // clip sounds for one second of frames that follow the Play call.
            if (!held && v.StartFrame < frame) v.Time += dt * v.Source.Pitch;
            float length = v.Clip.Length;
            if (v.Loop)
            {
                if (length > 0f && v.Time >= length) v.Time %= length;
            }
            else if (v.Time >= length)
            {
                _voices.RemoveAt(i);
                End(v);
                continue;
            }
            Push(v, held);
        }
    }

    private bool IsHeld(AudioVoice v) => v.Paused || (ListenerPaused && !v.Source.IgnoreListenerPause);

    private void End(AudioVoice voice)
    {
        if (voice.Ended) return;
        voice.Ended = true;
        voice.Source.OnVoiceEnded(voice);
        if (voice.BackendVoice >= 0)
        {
            int id = voice.BackendVoice;
            voice.BackendVoice = AudioVoice.NotStarted;
            StopOnBackend(id);
        }
        // Ended voices are in no list any more (every caller removed it first).
        voice.Release();
        if (_freeVoices.Count < MaxFreeVoices) _freeVoices.Push(voice);
    }

    private void Push(AudioVoice v, bool held)
    {
        if (BackendFailed || v.BackendVoice == AudioVoice.Refused) return;
        try
        {
            if (!_backend.IsReady) return;
            float gain = held ? 0f : GainOf(v);
            float pitch = v.Source.Pitch;
            if (v.BackendVoice == AudioVoice.NotStarted)
            {
                if (held) return;
                StartOnBackend(v, gain, pitch);
                return;
            }
            if (held != v.BackendPaused)
            {
                v.BackendPaused = held;
                if (held) _backend.Pause(v.BackendVoice);
                else _backend.Resume(v.BackendVoice);
            }
            if (!held && v.Loop && !_backend.IsVoicePlaying(v.BackendVoice))
            {
                // The device let a loop run out (it cannot loop, or Loop was switched on late).
                _backend.Stop(v.BackendVoice);
                StartOnBackend(v, gain, pitch);
                return;
            }
            if (gain != v.PushedGain || pitch != v.PushedPitch)
            {
                _backend.Update(v.BackendVoice, gain, pitch);
                v.PushedGain = gain;
                v.PushedPitch = pitch;
            }
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    private void StartOnBackend(AudioVoice v, float gain, float pitch)
    {
        int handle = HandleOf(v.Clip);
        int id = _backend.Play(handle, gain, pitch, v.Loop);
        v.BackendVoice = id >= 0 ? id : AudioVoice.Refused;
        v.BackendPaused = false;
        v.PushedGain = gain;
        v.PushedPitch = pitch;
    }

    private int HandleOf(AudioClip clip)
    {
        if (_uploads.TryGetValue(clip, out var known) && known.Version == clip.Version) return known.Handle;
        int handle = _backend.Upload(clip);
        _uploads[clip] = (handle, clip.Version);
        return handle;
    }

    private void StopAllOnBackend()
    {
        foreach (var v in _voices)
        {
            if (v.BackendVoice >= 0)
            {
                int id = v.BackendVoice;
                Guard(() => _backend.Stop(id));
            }
            v.BackendVoice = AudioVoice.NotStarted;
            v.BackendPaused = false;
        }
        _uploads.Clear();
    }

    // Not through Guard: a closure per ended voice would be garbage on every sound played.
    private void StopOnBackend(int id)
    {
        if (BackendFailed) return;
        try { _backend.Stop(id); }
        catch (Exception e) { Fail(e); }
    }

    private void Guard(Action call)
    {
        if (BackendFailed) return;
        try { call(); }
        catch (Exception e) { Fail(e); }
    }

    private void Fail(Exception e)
    {
        if (BackendFailed) return;
        BackendFailed = true;
        _world.Log.Warning($"Audio device failed ({e.GetType().Name}: {e.Message}); the game carries on without sound.");
        foreach (var v in _voices) v.BackendVoice = AudioVoice.NotStarted;
        _uploads.Clear();
        _backend = NullAudioBackend.Instance;
    }

    /// Stops what is sounding on the device. The device itself belongs to whoever opened it.
    public void Dispose()
    {
        StopAllOnBackend();
        foreach (var v in _voices.ToArray()) v.Source.OnVoiceEnded(v);
        _voices.Clear();
    }
}
