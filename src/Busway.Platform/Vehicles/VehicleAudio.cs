using Busway.Engine.Audio;
using Busway.Engine.Core;

namespace Busway.Platform.Vehicles;

/// The vehicle's sounds, one source per mixer group on child objects: the engine loop whose
/// pitch and volume follow the revs, wind with speed, turbo whistle with throttle, skid with
/// the hand brake at speed, an air-brake hiss when the brake is pressed, a crash on collision
/// and the reverse beeper. Without a sound device everything still runs silently.
public sealed class VehicleAudio : Behaviour
{
    /// The mixer whose groups the sources use; a private one with the seven groups when unset.
    public AudioMixer? Mixer;
    public float EngineIdlePitch = 0.8f;
    public float EngineMaxPitch = 2.1f;

    private VehicleController? _vehicle;
    private AudioSource? _engine, _wind, _turbo, _skid, _brake, _crash, _other;
    private bool _brakeWasDown;

    public AudioSource? EngineSource => _engine;
    public IReadOnlyList<AudioSource> Sources { get; private set; } = Array.Empty<AudioSource>();

    protected override void Awake()
    {
        _vehicle = GetComponent<VehicleController>() ?? GameObject.GetComponentInParent<VehicleController>();
        Mixer ??= VehicleAudioMixer.Create();
        VehicleAudioMixer.AddGroups(Mixer);
        _engine = Make("Engine sound", VehicleAudioMixer.Engine, VehicleSounds.Engine, loop: true);
        _brake = Make("Brake sound", VehicleAudioMixer.Brake, VehicleSounds.Brake, loop: false);
        _wind = Make("Wind sound", VehicleAudioMixer.Wind, VehicleSounds.Wind, loop: true);
        _turbo = Make("Turbo sound", VehicleAudioMixer.Turbo, VehicleSounds.Turbo, loop: true);
        _crash = Make("Collision sound", VehicleAudioMixer.Collision, VehicleSounds.Crash, loop: false);
        _skid = Make("Skid sound", VehicleAudioMixer.Skid, VehicleSounds.Skid, loop: true);
        _other = Make("Reverse sound", VehicleAudioMixer.Other, VehicleSounds.Reverse, loop: true);
        Sources = new[] { _engine, _brake, _wind, _turbo, _crash, _skid, _other };
        if (_vehicle != null) _vehicle.Collided += _ => _crash?.PlayOneShot(VehicleSounds.Crash);
    }

    private AudioSource Make(string name, string parameter, AudioClip clip, bool loop)
    {
        var go = new GameObject(World, name, Transform);
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = loop;
        source.Clip = clip;
        source.Volume = 0f;
        source.OutputAudioMixerGroup = Mixer!.FindGroup(VehicleAudioMixer.GroupName(parameter));
        return source;
    }

    protected override void Update()
    {
        var v = _vehicle;
        if (v == null || _engine == null) return;
        float rpmShare = v.Settings.MaxRpm > 0f ? v.EngineRpm / v.Settings.MaxRpm : 0f;
        float speedShare = v.Settings.TopSpeed > 0f ? Math.Min(1f, Math.Abs(v.speed) / v.Settings.TopSpeed) : 0f;

        // Engine: audible from the first turn of the starter, pitch rising with the revs.
        Loop(_engine, rpmShare > 0.01f, 0.35f + 0.55f * rpmShare + 0.1f * v.ThrottleInput);
        _engine.Pitch = EngineIdlePitch + (EngineMaxPitch - EngineIdlePitch) * Math.Clamp((rpmShare - 0.25f) / 0.75f, 0f, 1f);
        Loop(_wind!, speedShare > 0.2f, speedShare * speedShare * 0.6f);
        Loop(_turbo!, v.EngineRunning && v.ThrottleInput > 0.5f && rpmShare > 0.5f, 0.25f * rpmShare);
        Loop(_skid!, v.HandbrakeInput > 0.5f && Math.Abs(v.speed) > 15f, 0.6f);
        Loop(_other!, v.CurrentGear == -1 && v.EngineRunning, 0.4f);

        bool braking = v.BrakeInput > 0.5f && v.speed > 5f;
        if (braking && !_brakeWasDown) { _brake!.Volume = 0.7f; _brake.PlayOneShot(VehicleSounds.Brake); }
        _brakeWasDown = braking;
    }

    private static void Loop(AudioSource source, bool on, float volume)
    {
        if (on)
        {
            source.Volume = volume;
            if (!source.IsPlaying) source.Play();
        }
        else if (source.IsPlaying) source.Stop();
    }
}
