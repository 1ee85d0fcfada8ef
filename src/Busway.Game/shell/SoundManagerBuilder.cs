using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Game.Shell.Sounds;
using Busway.Platform.Vehicles;

namespace Busway.Game.Shell;

/// Puts the sound service together as a scene would: the "SoundManager" object with its five
/// sources on child objects, a mixer with music and effects groups plus the seven vehicle
/// groups, and every clip from the synthesized library. The vehicle's own audio should use
/// `audioMixer` so the service can lower, restore and mute it.
public static class SoundManagerBuilder
{
    public const string ObjectName = "SoundManager";
    public const string MusicGroup = "Music";
    public const string EffectsGroup = "Effects";
    public const string MusicVolume = "MusicVolume";
    public const string EffectsVolume = "EffectsVolume";

    /// Builds the service in the world's current scene. If a service already runs, the copy
    /// removes itself at once, as a second one in a later scene would, and the live one is returned.
    public static SoundManager Create(World world)
    {
        var go = new GameObject(world, ObjectName);
        go.SetActive(false);
        var manager = new SoundManager();
        AssignClips(manager);
        manager.audioMixer = CreateMixer();
        var music = manager.audioMixer.FindGroup(MusicGroup);
        var effects = manager.audioMixer.FindGroup(EffectsGroup);
        manager.sfxSource = Source(go, "sfxSource", effects);
        manager.sfxSource1 = Source(go, "sfxSource1", effects);
        manager.sfxSource2 = Source(go, "sfxSource2", effects);
        manager.musicSource = Source(go, "musicSource", music);
        manager.musicSource1beep = Source(go, "musicSource1beep", effects);
        go.AddComponent(manager);
        go.SetActive(true);
        return SoundManager.Instance ?? manager;
    }

    public static AudioMixer CreateMixer()
    {
        var mixer = new AudioMixer("GameMixer");
        mixer.AddGroup(MusicGroup, null, MusicVolume);
        mixer.AddGroup(EffectsGroup, null, EffectsVolume);
        VehicleAudioMixer.AddGroups(mixer);
        return mixer;
    }

    /// Fills every clip field of the service from the library, by the field's name.
    public static void AssignClips(SoundManager m)
    {
        m.buttonClickClip = Clip(nameof(m.buttonClickClip));
        m.coinPickUp = Clip(nameof(m.coinPickUp));
        m.turnLeft = Clip(nameof(m.turnLeft));
        m.turnRight = Clip(nameof(m.turnRight));
        m.airCoinPickUp = Clip(nameof(m.airCoinPickUp));
        m.panelOpenSound = Clip(nameof(m.panelOpenSound));
        m.levelFailSound = Clip(nameof(m.levelFailSound));
        m.levelWinSound = Clip(nameof(m.levelWinSound));
        m.missionRingSound = Clip(nameof(m.missionRingSound));
        m.gamePlaySound = Clip(nameof(m.gamePlaySound));
        m.gamePlaySoundMission = Clip(nameof(m.gamePlaySoundMission));
        m.coinSpawnSound = Clip(nameof(m.coinSpawnSound));
        m.coinCollectSound = Clip(nameof(m.coinCollectSound));
        m.mainMenuSound = Clip(nameof(m.mainMenuSound));
        m.carAndCharaterReplaceSound = Clip(nameof(m.carAndCharaterReplaceSound));
        m.npcSound = Clip(nameof(m.npcSound));
        m.Bridgeahead = Clip(nameof(m.Bridgeahead));
        m.engineSound = Clip(nameof(m.engineSound));
        m.turnOnAC = Clip(nameof(m.turnOnAC));
        m.sure = Clip(nameof(m.sure));
        m.dangerousRoad = Clip(nameof(m.dangerousRoad));
        m.goStraight = Clip(nameof(m.goStraight));
        m.soonYouWillArrive = Clip(nameof(m.soonYouWillArrive));
        m.popUpSound = Clip(nameof(m.popUpSound));
        m.openTheDoor = Clip(nameof(m.openTheDoor));
        m.goToDestination = Clip(nameof(m.goToDestination));
        m.thanksForTravelWithUS = Clip(nameof(m.thanksForTravelWithUS));
        m.bridgepassing = Clip(nameof(m.bridgepassing));
        m.beep = Clip(nameof(m.beep));
        m.busstopsound = Clip(nameof(m.busstopsound));
    }

    private static AudioClip? Clip(string name) => SoundLibrary.Get(name);

    private static AudioSource Source(GameObject parent, string name, AudioMixerGroup? group)
    {
        var go = new GameObject(parent.World, name, parent.Transform);
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.OutputAudioMixerGroup = group;
        return source;
    }
}
