using Busway.Engine.Audio;
using Busway.Engine.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Busway.Raylib.Audio;

/// Plays the engine's voices on the sound card. Each clip becomes one Sound; each voice is an
/// alias of it, so the same clip can overlap itself. Without a device (no sound card, ALSA
/// errors) it reports not ready once and the game runs on silently.
/// Voice ids carry a generation in their high bits, so a stale id never touches a reused slot.
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const int SlotBits = 16;
    private const int SlotMask = (1 << SlotBits) - 1;

    private readonly Logger _log;
    private readonly List<Sound> _clips = new();
    private readonly List<Voice> _voices = new();
    private bool _deviceOpen;

    private struct Voice
    {
        public Sound Alias;
        public int Clip;
        public int Generation;
        public bool InUse;
        public bool Paused;
    }

    public RaylibAudioBackend(Logger log)
    {
        _log = log;
        InitAudioDevice();
        IsReady = IsAudioDeviceReady();
        _deviceOpen = IsReady;
        if (!IsReady) _log.Warning("No sound device could be opened; the game runs without sound.");
    }

    public bool IsReady { get; private set; }

    public unsafe int Upload(AudioClip clip)
    {
        if (!IsReady) return -1;
        var samples = clip.Samples;
        if (samples.Length < clip.Channels) return -1;
        Sound sound;
        fixed (float* data = samples)
        {
            // 32-bit samples are floats to raylib; it converts to the device format and copies.
            var wave = new Wave
            {
                SampleCount = (uint)clip.Frames, // raylib's frame count: samples per channel
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            sound = LoadSoundFromWave(wave);
        }
        if (!IsSoundValid(sound))
        {
            _log.Warning($"Sound '{clip.Name}' could not be loaded by the sound device.");
            return -1;
        }
        _clips.Add(sound);
        return _clips.Count - 1;
    }

    public int Play(int clipHandle, float gain, float pitch, bool loop)
    {
        // Looping is the engine's job: it restarts a looping voice that has ended.
        if (!IsReady || clipHandle < 0 || clipHandle >= _clips.Count) return -1;
        int slot = FindFreeSlot(clipHandle);
        var v = _voices[slot];
        v.InUse = true;
        v.Paused = false;
        v.Generation = (v.Generation + 1) & 0x7FFF;
        _voices[slot] = v;
        SetSoundVolume(v.Alias, Math.Clamp(gain, 0f, 1f));
        SetSoundPitch(v.Alias, SafePitch(pitch));
        PlaySound(v.Alias);
        return (v.Generation << SlotBits) | slot;
    }

    public void Update(int voice, float gain, float pitch)
    {
        if (!TryGet(voice, out int slot)) return;
        SetSoundVolume(_voices[slot].Alias, Math.Clamp(gain, 0f, 1f));
        SetSoundPitch(_voices[slot].Alias, SafePitch(pitch));
    }

    public void Stop(int voice)
    {
        if (!TryGet(voice, out int slot)) return;
        var v = _voices[slot];
        StopSound(v.Alias);
        v.InUse = false;
        v.Paused = false;
        _voices[slot] = v;
    }

    public bool IsVoicePlaying(int voice) =>
        TryGet(voice, out int slot) && (_voices[slot].Paused || IsSoundPlaying(_voices[slot].Alias));

    public void Pause(int voice)
    {
        if (!TryGet(voice, out int slot)) return;
        var v = _voices[slot];
        PauseSound(v.Alias);
        v.Paused = true;
        _voices[slot] = v;
    }

    public void Resume(int voice)
    {
        if (!TryGet(voice, out int slot)) return;
        var v = _voices[slot];
        ResumeSound(v.Alias);
        v.Paused = false;
        _voices[slot] = v;
    }

    private int FindFreeSlot(int clipHandle)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Clip != clipHandle) continue;
            // A voice that ran to its end is free again, even if nobody stopped it.
            if (!v.InUse || (!v.Paused && !IsSoundPlaying(v.Alias))) return i;
        }
        if (_voices.Count > SlotMask) return 0;
        _voices.Add(new Voice { Alias = LoadSoundAlias(_clips[clipHandle]), Clip = clipHandle });
        return _voices.Count - 1;
    }

    private bool TryGet(int voice, out int slot)
    {
        slot = voice & SlotMask;
        if (!IsReady || voice < 0 || slot >= _voices.Count) return false;
        var v = _voices[slot];
        return v.InUse && v.Generation == (voice >> SlotBits);
    }

    private static float SafePitch(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, 0.05f, 4f) : 1f;

    public void Dispose()
    {
        foreach (var v in _voices) UnloadSoundAlias(v.Alias);
        foreach (var s in _clips) UnloadSound(s);
        _voices.Clear();
        _clips.Clear();
        if (_deviceOpen) CloseAudioDevice();
        _deviceOpen = false;
        IsReady = false;
    }
}
