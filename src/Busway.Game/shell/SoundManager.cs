/*
 * Turns named requests from the game into plays on five audio sources, and sets the vehicle's
 * loudness by two separate routes. Small public methods pick a source and a clip and hand them to
 * PlayOnce, PlayPrompt or PlayMusic, which do the null checks. Vehicle loudness goes either
 * through SetVehicleVolumes, which writes decibels to the mixer, or through the two RCC methods,
 * which change the sources under a VehicleController directly; neither route undoes the other.
 * SoundManagerBuilder fills the sources, clips and mixer while the object is inactive, and callers
 * then reach the service through Instance, which Awake sets.
 */
using System.Globalization;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Game.Shell.Sounds;
using Busway.Platform.Vehicles;

namespace Busway.Game.Shell;

/// The game's one sound service: short effects, the navigator's road prompts (whose words it
/// also hands to the HUD), looping music, the vehicle's mixer groups and the vehicle's own
/// sources. One instance, from the first scene on, survives every scene load; a copy in a
/// later scene removes itself. A missing clip or source makes an operation do nothing.
#pragma warning disable IDE1006 // the scenes and the game address these members by these names
public sealed class SoundManager : Behaviour
{
    /// <summary>
    /// Static, so it can still hold a service of an earlier World when a new one starts; Awake
    /// compares worlds for that reason.
    /// </summary>
    private static SoundManager? _instance;

    /// The live service, or null.
    public static SoundManager? Instance => _instance.OrNull();

    /// <summary>
    /// This source carries the road prompts as well as most effects, so stopping, muting or
    /// lowering it affects both.
    /// </summary>
    public AudioSource? sfxSource;
    public AudioSource? sfxSource1;
    public AudioSource? sfxSource2;
    public AudioSource? musicSource;
    public AudioSource? musicSource1beep;

    /// <summary>
    /// The clip field names double as keys: SoundManagerBuilder looks each clip up in the library
    /// by nameof, and the road prompts pass the same name to RoadPromptText. Renaming a field
    /// therefore means renaming its library entry and, for a prompt, its text entry.
    /// </summary>
    public AudioClip? buttonClickClip;
    public AudioClip? coinPickUp;
    public AudioClip? turnLeft;
    public AudioClip? turnRight;
    public AudioClip? airCoinPickUp;
    public AudioClip? panelOpenSound;
    public AudioClip? levelFailSound;
    public AudioClip? levelWinSound;
    public AudioClip? missionRingSound;
    public AudioClip? gamePlaySound;
    public AudioClip? gamePlaySoundMission;
    public AudioClip? coinSpawnSound;
    public AudioClip? coinCollectSound;
    public AudioClip? mainMenuSound;
    public AudioClip? carAndCharaterReplaceSound;
    public AudioClip? npcSound;
    public AudioClip? Bridgeahead;
    public AudioClip? engineSound;
    public AudioClip? turnOnAC;
    public AudioClip? sure;
    public AudioClip? dangerousRoad;
    public AudioClip? goStraight;
    public AudioClip? soonYouWillArrive;
    public AudioClip? popUpSound;
    public AudioClip? openTheDoor;
    public AudioClip? goToDestination;
    public AudioClip? thanksForTravelWithUS;
    public AudioClip? bridgepassing;
    public AudioClip? beep;
    public AudioClip? busstopsound;

    public AudioMixer? audioMixer;

    /// The exposed mixer volumes of the vehicle's sound groups, in the order they are set.
    public static readonly IReadOnlyList<string> VehicleVolumeParameters =
        ["EngineVolume", "BrakeVolume", "WindVolume", "TurboVolume", "CollisionVolume", "SkidVolume", "OtherVolume"];

    /// <summary>
    /// Mixer levels in decibels: -20 dB is a tenth of the amplitude, 0 dB leaves the signal
    /// unchanged, and -80 dB is a ten-thousandth, which is silent in practice.
    /// </summary>
    public const float LoweredDb = -20f;
    public const float RestoredDb = 0f;
    public const float MutedDb = -80f;
    /// <summary>
    /// A linear source volume, not decibels; UnmuteAllRCCSounds uses it as a ceiling.
    /// </summary>
    public const float VehicleSourceMaxVolume = 0.3f;

    /// The words of the last road prompt played ("" before the first).
    public string LastPromptText { get; private set; } = "";

    /// Raised with the words of each road prompt played, for the HUD to show.
    public event Action<string>? PromptPlayed;

    /// <summary>
    /// Set after the first warning, so repeated volume calls without a mixer write one log line per
    /// service.
    /// </summary>
    private bool _warnedNoMixer;

    protected override void Awake()
    {
        // Only a different, live service in the same world makes this one a duplicate. One left
        // over from another world does not count and is replaced below.
        if (Instance != null && !ReferenceEquals(_instance, this) && _instance!.World == World)
        {
            Destroy(GameObject);
            return;
        }
        _instance = this;
        World.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        // A duplicate that Awake turned away also ends up here, and must not clear the reference
        // to the service that stays.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    // ---- one-shot effects ----

    public void PlayButtonClick() => PlayOnce(sfxSource, buttonClickClip);
    public void PanelOpenSound() => PlayOnce(sfxSource, panelOpenSound);
    public void Popup() => PlayOnce(sfxSource2, popUpSound);
    public void ENGINE() => PlayOnce(sfxSource, engineSound);
    public void stopbussound() => PlayOnce(sfxSource, busstopsound);
    public void CoinCollectSound() => PlayOnce(sfxSource1, coinCollectSound);
    public void CoinSpawnSound() => PlayOnce(sfxSource1, coinSpawnSound);
    public void CarAndCharaterReplaceSound() => PlayOnce(sfxSource1, carAndCharaterReplaceSound);
    public void CoinPickUp() => PlayOnce(sfxSource, coinPickUp);
    public void AirCoinPickUp() => PlayOnce(sfxSource, airCoinPickUp);
    public void NPCSound() => PlayOnce(sfxSource, npcSound);
    public void LevelWinSound() => PlayOnce(sfxSource, levelWinSound);
    public void LevelFailSound() => PlayOnce(sfxSource, levelFailSound);
    public void MissionRingSound() => PlayOnce(sfxSource, missionRingSound);

    // ---- road prompts ----

    public void TurnLeft() => PlayPrompt(turnLeft, nameof(turnLeft));
    public void TurnRight() => PlayPrompt(turnRight, nameof(turnRight));
    public void Bridge() => PlayPrompt(Bridgeahead, nameof(Bridgeahead));
    public void Dangerousroad() => PlayPrompt(dangerousRoad, nameof(dangerousRoad));
    public void GoStraightF() => PlayPrompt(goStraight, nameof(goStraight));
    public void ARRIVED() => PlayPrompt(soonYouWillArrive, nameof(soonYouWillArrive));
    public void TurnOnAc() => PlayPrompt(turnOnAC, nameof(turnOnAC));
    public void OkSure() => PlayPrompt(sure, nameof(sure));
    public void ThanksForTravelWithUS() => PlayPrompt(thanksForTravelWithUS, nameof(thanksForTravelWithUS));
    public void Bridgepassing() => PlayPrompt(bridgepassing, nameof(bridgepassing));
    public void OpenTheDoor() => PlayPrompt(openTheDoor, nameof(openTheDoor));
    public void GoToDestination() => PlayPrompt(goToDestination, nameof(goToDestination));

    // ---- music and loops ----

    /// Loops `clip` on the music source; music that is already playing is left as it is.
    /// A different clip replaces the current one (which stops it) and starts from the top.
    public void PlayMusic(AudioClip? clip)
    {
        if (musicSource == null || clip == null) return;
        // The swap has to come before the IsPlaying test. With gameplay music running,
        // PlayMissionMusic assigns the new clip, which stops the source, so the test below is
        // false and the new music starts; with the same clip the test is true and nothing
        // restarts.
        if (!ReferenceEquals(musicSource.Clip, clip)) musicSource.Clip = clip;
        if (musicSource.IsPlaying) return;
        musicSource.Loop = true;
        musicSource.Play();
    }

    public void PlayGameplayMusic() => PlayMusic(gamePlaySound);
    public void PlayMissionMusic() => PlayMusic(gamePlaySoundMission);
    public void PlayMainMenuMusic() => PlayMusic(mainMenuSound);

    public void StopMusic()
    {
        if (musicSource != null) musicSource.Stop();
    }

    /// <summary>
    /// Unlike PlayMusic this does not ask whether the loop is already running, so each call goes
    /// through to Play again.
    /// </summary>
    public void PlayBeepLoop()
    {
        if (musicSource1beep == null || beep == null) return;
        musicSource1beep.Clip = beep;
        musicSource1beep.Loop = true;
        musicSource1beep.Play();
    }

    public void StopBeepLoop()
    {
        if (musicSource1beep != null && musicSource1beep.IsPlaying) musicSource1beep.Stop();
    }

    // ---- the vehicle's mixer groups ----

    public void LowerAllSounds() => SetVehicleVolumes(LoweredDb);
    /// <summary>
    /// Sets the groups to 0 dB rather than to what they were before, so a level set elsewhere on
    /// these parameters is not brought back.
    /// </summary>
    public void RestoreAllSounds() => SetVehicleVolumes(RestoredDb);
    public void MuteAllSounds() => SetVehicleVolumes(MutedDb);

    // ---- the vehicle's own sources ----

    public void MuteAllRCCSounds()
    {
        // Searched afresh on each call, so sources of a vehicle spawned since the last call are
        // included. The logged count covers the sources found before the vehicle filter, not the
        // number muted.
        var sources = World.FindObjectsOfType<AudioSource>();
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "[SoundManager] MuteAllRCCSounds: Found {0} AudioSources in the scene.", sources.Count));
        foreach (var source in sources)
        {
            if (!UnderVehicle(source)) continue;
            // Only the mute flag changes; the source keeps its volume, which UnmuteAllRCCSounds
            // reads later.
            source.Mute = true;
            Log.Info("[SoundManager] Muted: " + source.Name + " on " + source.GameObject.Name);
        }
    }

    /// Unmutes the vehicle's sources and keeps them at 0.3 at most, under the game's own sounds.
    public void UnmuteAllRCCSounds()
    {
        var sources = World.FindObjectsOfType<AudioSource>();
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "[SoundManager] UnmuteAllRCCSounds: Found {0} AudioSources in the scene.", sources.Count));
        foreach (var source in sources)
        {
            if (!UnderVehicle(source)) continue;
            source.Mute = false;
            float old = source.Volume;
            // Quieter sources keep their own level: one at 0.2 stays at 0.2, one at 0.8 drops to
            // 0.3. The earlier volume is not stored, so nothing in this class raises it again.
            if (old <= VehicleSourceMaxVolume) continue;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[SoundManager] Lowered volume: {0} on {1} from {2} to {3}",
                source.Name, source.GameObject.Name, old, VehicleSourceMaxVolume));
            source.Volume = VehicleSourceMaxVolume;
        }
    }

    /// <summary>
    /// Tells vehicle sources from the game's own by looking up the hierarchy for a
    /// VehicleController, so a source counts however deep it sits below the vehicle.
    /// </summary>
    private static bool UnderVehicle(AudioSource source) => source.GameObject.GetComponentInParent<VehicleController>() != null;

    private void PlayOnce(AudioSource? source, AudioClip? clip)
    {
        if (source == null || clip == null) return;
        source.PlayOneShot(clip);
    }

    /// <summary>
    /// Plays the clip, then publishes its words. `role` is the clip field's name and selects the
    /// text; without a source or clip, the text and the event are skipped too, so the HUD never
    /// shows a prompt that was not played.
    /// </summary>
    private void PlayPrompt(AudioClip? clip, string role)
    {
        if (sfxSource == null || clip == null) return;
        sfxSource.PlayOneShot(clip);
        // Stored before the event is raised, so a handler that reads LastPromptText sees the new
        // words.
        LastPromptText = RoadPromptText.Of(role);
        // A handler that throws is logged here and does not reach the game code that asked for the
        // prompt. The sound has already started, but handlers subscribed after the failing one are
        // not called for this prompt.
        try { PromptPlayed?.Invoke(LastPromptText); }
        catch (Exception e) { Log.Error($"Showing the road prompt \"{LastPromptText}\" failed: {e.GetType().Name}: {e.Message}"); }
    }

    private void SetVehicleVolumes(float db)
    {
        if (audioMixer == null)
        {
            if (!_warnedNoMixer) Log.Warning("[SoundManager] No audio mixer is assigned; the vehicle's sound groups stay as they are.");
            _warnedNoMixer = true;
            return;
        }
        // All seven groups get the same level, so any balance between them set through these
        // parameters is flattened.
        foreach (var parameter in VehicleVolumeParameters) audioMixer.SetFloat(parameter, db);
    }
}
#pragma warning restore IDE1006
