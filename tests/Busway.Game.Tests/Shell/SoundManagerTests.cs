using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Game.Shell;
using Busway.Platform.Vehicles;

namespace Busway.Game.Tests.Shell;

public class SoundManagerTests
{
    private static readonly string[] Parameters =
        { "EngineVolume", "BrakeVolume", "WindVolume", "TurboVolume", "CollisionVolume", "SkidVolume", "OtherVolume" };

    private static (ShellWorld Shell, SoundManager Sound) Start()
    {
        var shell = new ShellWorld();
        var sound = SoundManagerBuilder.Create(shell.World);
        shell.Step();
        return (shell, sound);
    }

    private static bool Sounding(AudioSource? source, AudioClip? clip) =>
        source != null && clip != null && source.Voices.Any(v => ReferenceEquals(v.Clip, clip));

    // operation, clip field, source field
    public static TheoryData<string, string, string> OneShots => new()
    {
        { "PlayButtonClick", "buttonClickClip", "sfxSource" },
        { "PanelOpenSound", "panelOpenSound", "sfxSource" },
        { "TurnLeft", "turnLeft", "sfxSource" },
        { "TurnRight", "turnRight", "sfxSource" },
        { "Bridge", "Bridgeahead", "sfxSource" },
        { "Dangerousroad", "dangerousRoad", "sfxSource" },
        { "GoStraightF", "goStraight", "sfxSource" },
        { "ARRIVED", "soonYouWillArrive", "sfxSource" },
        { "TurnOnAc", "turnOnAC", "sfxSource" },
        { "OkSure", "sure", "sfxSource" },
        { "ThanksForTravelWithUS", "thanksForTravelWithUS", "sfxSource" },
        { "Bridgepassing", "bridgepassing", "sfxSource" },
        { "Popup", "popUpSound", "sfxSource2" },
        { "OpenTheDoor", "openTheDoor", "sfxSource" },
        { "GoToDestination", "goToDestination", "sfxSource" },
        { "ENGINE", "engineSound", "sfxSource" },
        { "stopbussound", "busstopsound", "sfxSource" },
        { "CoinCollectSound", "coinCollectSound", "sfxSource1" },
        { "CoinSpawnSound", "coinSpawnSound", "sfxSource1" },
        { "CarAndCharaterReplaceSound", "carAndCharaterReplaceSound", "sfxSource1" },
        { "CoinPickUp", "coinPickUp", "sfxSource" },
        { "AirCoinPickUp", "airCoinPickUp", "sfxSource" },
        { "NPCSound", "npcSound", "sfxSource" },
        { "LevelWinSound", "levelWinSound", "sfxSource" },
        { "LevelFailSound", "levelFailSound", "sfxSource" },
        { "MissionRingSound", "missionRingSound", "sfxSource" },
    };

    private static T Field<T>(SoundManager sound, string name) => (T)typeof(SoundManager).GetField(name)!.GetValue(sound)!;

    private static void Call(SoundManager sound, string operation) => typeof(SoundManager).GetMethod(operation, Type.EmptyTypes)!.Invoke(sound, null);

    [Theory]
    [MemberData(nameof(OneShots))]
    public void Each_effect_plays_its_clip_once_on_its_source_over_what_is_playing(string operation, string clipField, string sourceField)
    {
        var (shell, sound) = Start();
        using var _ = shell;
        var clip = Field<AudioClip>(sound, clipField);
        var source = Field<AudioSource>(sound, sourceField);
        source.PlayOneShot(sound.coinPickUp!); // something already sounding there

        Call(sound, operation);

        Assert.True(Sounding(source, clip), $"{operation} should sound {clipField} on {sourceField}");
        Assert.True(Sounding(source, sound.coinPickUp));
        Assert.False(source.IsPlaying); // one-shots leave the source's own clip alone
        var others = new[] { sound.sfxSource, sound.sfxSource1, sound.sfxSource2, sound.musicSource, sound.musicSource1beep }
            .Where(s => !ReferenceEquals(s, source));
        Assert.All(others, s => Assert.False(Sounding(s, clip)));
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void An_effect_with_no_clip_or_no_source_does_nothing_silently(string operation, string clipField, string sourceField)
    {
        var (shell, sound) = Start();
        using var _ = shell;
        var source = Field<AudioSource>(sound, sourceField);
        typeof(SoundManager).GetField(clipField)!.SetValue(sound, null);
        Call(sound, operation);
        Assert.Empty(source.Voices);

        typeof(SoundManager).GetField(sourceField)!.SetValue(sound, null);
        Call(sound, operation);
        Assert.DoesNotContain(shell.Lines.Lines, l => l.Level != Busway.Engine.Logging.LogLevel.Info);
    }

    [Theory]
    [InlineData("TurnLeft", "Turn left")]
    [InlineData("TurnRight", "Turn right")]
    [InlineData("Bridge", "Bridge ahead")]
    [InlineData("Dangerousroad", "Dangerous road")]
    [InlineData("GoStraightF", "Go straight")]
    [InlineData("ARRIVED", "Soon you will arrive")]
    [InlineData("TurnOnAc", "Turn on the AC")]
    [InlineData("OkSure", "Sure")]
    [InlineData("ThanksForTravelWithUS", "Thanks for travelling with us")]
    [InlineData("Bridgepassing", "Passing the bridge")]
    [InlineData("OpenTheDoor", "Open the door")]
    [InlineData("GoToDestination", "Go to your destination")]
    public void Road_prompts_hand_their_words_to_the_HUD(string operation, string words)
    {
        var (shell, sound) = Start();
        using var _ = shell;
        var shown = new List<string>();
        sound.PromptPlayed += shown.Add;

        Call(sound, operation);

        Assert.Equal(words, sound.LastPromptText);
        Assert.Equal(new[] { words }, shown);
    }

    [Fact]
    public void Effects_that_are_no_prompt_leave_the_prompt_text_alone()
    {
        var (shell, sound) = Start();
        using var _ = shell;
        sound.TurnLeft();
        sound.PlayButtonClick();
        sound.Popup();
        Assert.Equal("Turn left", sound.LastPromptText);
    }

    [Fact]
    public void PlayMusic_starts_looping_and_does_not_restart_the_music_already_playing()
    {
        var (shell, sound) = Start();
        using var _ = shell;
        var music = sound.musicSource!;

        sound.PlayGameplayMusic();
        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
        Assert.Same(sound.gamePlaySound, music.Clip);

        shell.Step(32);
        float position = music.Time;
        Assert.True(position > 0.4f);
        sound.PlayGameplayMusic();
        shell.Step();
        Assert.True(music.Time > position, "the same music must not start again from the top");
        Assert.Single(music.Voices);
    }

    [Fact]
    public void PlayMusic_with_another_clip_switches_the_tune_from_its_start()
    {
        var (shell, sound) = Start();
        using var _ = shell;
        var music = sound.musicSource!;
        sound.PlayMainMenuMusic();
        shell.Step(32);

        sound.PlayMissionMusic();

        Assert.Same(sound.gamePlaySoundMission, music.Clip);
        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
        Assert.True(music.Time < 0.05f);
        var voice = Assert.Single(music.Voices);
        Assert.Same(sound.gamePlaySoundMission, voice.Clip);
    }

    [Fact]
    public void Music_and_beep_operations_without_their_source_or_clip_do_nothing()
    {
        var (shell, sound) = Start();
        using var _ = shell;
        sound.PlayMusic(null);
        Assert.False(sound.musicSource!.IsPlaying);
        sound.beep = null;
        sound.PlayBeepLoop();
        Assert.False(sound.musicSource1beep!.IsPlaying);

        sound.musicSource = null;
        sound.musicSource1beep = null;
        sound.PlayMainMenuMusic();
        sound.StopMusic();
        sound.PlayBeepLoop();
        sound.StopBeepLoop();
        Assert.DoesNotContain(shell.Lines.Lines, l => l.Level != Busway.Engine.Logging.LogLevel.Info);
    }

    [Fact]
    public void StopMusic_stops_the_music()
    {
        var (shell, sound) = Start();
        using var _ = shell;
        sound.PlayGameplayMusic();
        sound.StopMusic();
        Assert.False(sound.musicSource!.IsPlaying);
    }

    [Fact]
    public void PlayBeepLoop_twice_restarts_the_beep_and_StopBeepLoop_stops_it_once()
    {
        var (shell, sound) = Start();
        using var _ = shell;
        var beeper = sound.musicSource1beep!;

        sound.StopBeepLoop(); // not playing: nothing to do
        Assert.False(beeper.IsPlaying);

        sound.PlayBeepLoop();
        Assert.Same(sound.beep, beeper.Clip);
        Assert.True(beeper.Loop);
        shell.Step(16);
        Assert.True(beeper.Time > 0.2f);

        sound.PlayBeepLoop();
        Assert.True(beeper.IsPlaying);
        Assert.True(beeper.Time < 0.05f);

        sound.StopBeepLoop();
        Assert.False(beeper.IsPlaying);
    }

    [Theory]
    [InlineData("LowerAllSounds", -20f)]
    [InlineData("RestoreAllSounds", 0f)]
    [InlineData("MuteAllSounds", -80f)]
    public void Mixer_presets_set_all_seven_vehicle_volumes(string operation, float db)
    {
        var (shell, sound) = Start();
        using var _ = shell;
        foreach (var p in Parameters) sound.audioMixer!.SetFloat(p, 7f);

        Call(sound, operation);

        foreach (var p in Parameters)
        {
            Assert.True(sound.audioMixer!.GetFloat(p, out float value), p);
            Assert.Equal(db, value);
        }
    }

    [Fact]
    public void Mute_then_restore_leaves_the_vehicle_volumes_at_0_dB_and_the_music_untouched()
    {
        var (shell, sound) = Start();
        using var _ = shell;
        sound.audioMixer!.SetFloat(SoundManagerBuilder.MusicVolume, -6f);
        sound.MuteAllSounds();
        sound.RestoreAllSounds();
        foreach (var p in Parameters)
        {
            sound.audioMixer.GetFloat(p, out float value);
            Assert.Equal(0f, value);
        }
        sound.audioMixer.GetFloat(SoundManagerBuilder.MusicVolume, out float music);
        Assert.Equal(-6f, music);
    }

    [Fact]
    public void Mixer_presets_without_a_mixer_warn_once_and_do_not_throw()
    {
        var (shell, sound) = Start();
        using var _ = shell;
        sound.audioMixer = null;
        sound.LowerAllSounds();
        sound.MuteAllSounds();
        Assert.Single(shell.Lines.Lines, l => l.Level == Busway.Engine.Logging.LogLevel.Warning && l.Message.Contains("No audio mixer"));
    }

    private sealed class Vehicle
    {
        public AudioSource Loud = null!, Quiet = null!, OnBody = null!, Roadside = null!;
    }

    // A bus with sources on its own object and on a grandchild, and a source beside the road.
    private static Vehicle AddVehicle(World world)
    {
        var bus = new GameObject(world, "Bus");
        bus.AddComponent(new VehicleController { RunEngineAtAwake = false });
        var onBody = bus.AddComponent<AudioSource>();
        onBody.PlayOnAwake = false;
        onBody.Volume = 0.5f;
        var sounds = new GameObject(world, "Sounds", bus.Transform);
        var loud = new GameObject(world, "Engine sound", sounds.Transform).AddComponent<AudioSource>();
        loud.Volume = 1f;
        var quiet = new GameObject(world, "Wind sound", sounds.Transform).AddComponent<AudioSource>();
        quiet.Volume = 0.3f;
        var roadside = new GameObject(world, "Fountain").AddComponent<AudioSource>();
        roadside.Volume = 1f;
        return new Vehicle { Loud = loud, Quiet = quiet, OnBody = onBody, Roadside = roadside };
    }

    [Fact]
    public void MuteAllRCCSounds_mutes_only_the_sources_under_a_vehicle_controller_and_counts_all()
    {
        var (shell, sound) = Start();
        using var _ = shell;
        var v = AddVehicle(shell.World);

        sound.MuteAllRCCSounds();

        Assert.True(v.Loud.Mute && v.Quiet.Mute && v.OnBody.Mute);
        Assert.False(v.Roadside.Mute);
        Assert.Equal(1f, v.Roadside.Volume);
        // the service's five, the bus's three and the roadside one
        Assert.Equal(1, shell.Count("[SoundManager] MuteAllRCCSounds: Found 9 AudioSources in the scene."));
        Assert.Equal(1, shell.Count("[SoundManager] Muted: Engine sound on Engine sound"));
        Assert.Equal(1, shell.Count("[SoundManager] Muted: Wind sound on Wind sound"));
        Assert.Equal(1, shell.Count("[SoundManager] Muted: Bus on Bus"));
        Assert.Equal(3, shell.Lines.Lines.Count(l => l.Message.StartsWith("[SoundManager] Muted: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void UnmuteAllRCCSounds_unmutes_vehicle_sources_and_keeps_them_at_0_3_at_most()
    {
        var (shell, sound) = Start();
        using var _ = shell;
        var v = AddVehicle(shell.World);
        sound.MuteAllRCCSounds();
        v.Roadside.Mute = true;
        shell.Lines.Clear();

        sound.UnmuteAllRCCSounds();

        Assert.False(v.Loud.Mute || v.Quiet.Mute || v.OnBody.Mute);
        Assert.Equal(0.3f, v.Loud.Volume);
        Assert.Equal(0.3f, v.Quiet.Volume);
        Assert.Equal(0.3f, v.OnBody.Volume);
        Assert.True(v.Roadside.Mute); // not the vehicle's: left exactly as it was
        Assert.Equal(1f, v.Roadside.Volume);
        Assert.Equal(1, shell.Count("[SoundManager] UnmuteAllRCCSounds: Found 9 AudioSources in the scene."));
        Assert.Equal(1, shell.Count("[SoundManager] Lowered volume: Engine sound on Engine sound from 1 to 0.3"));
        Assert.Equal(1, shell.Count("[SoundManager] Lowered volume: Bus on Bus from 0.5 to 0.3"));
        Assert.Equal(2, shell.Lines.Lines.Count(l => l.Message.Contains("Lowered volume")));
    }

    [Fact]
    public void Inactive_sources_are_not_counted()
    {
        var (shell, sound) = Start();
        using var _ = shell;
        var v = AddVehicle(shell.World);
        v.Roadside.GameObject.SetActive(false);
        v.Loud.Enabled = false;

        sound.MuteAllRCCSounds();

        Assert.Equal(1, shell.Count("[SoundManager] MuteAllRCCSounds: Found 7 AudioSources in the scene."));
        Assert.False(v.Loud.Mute);
    }

    [Fact]
    public void The_first_service_survives_scene_loads_and_a_second_removes_itself()
    {
        var (shell, sound) = Start();
        using var _ = shell;
        shell.World.Scenes.Register("WithCopy", w => SoundManagerBuilder.Create(w));
        sound.PlayMainMenuMusic();

        shell.Load("WithCopy");
        Assert.Same(sound, SoundManager.Instance);
        Assert.Single(shell.World.FindObjectsOfType<SoundManager>());
        shell.Load("Second");

        Assert.Same(sound, SoundManager.Instance);
        Assert.True(sound.musicSource.IsAlive());
        Assert.True(sound.musicSource!.IsPlaying); // the music carried on through the loads
        Assert.Single(shell.World.FindObjectsOfType<SoundManager>());
        Assert.Same(sound, SoundManagerBuilder.Create(shell.World));
        Assert.Single(shell.World.FindObjectsOfType<SoundManager>());
    }

    [Fact]
    public void The_builder_fills_every_clip_and_routes_the_sources_through_the_mixer()
    {
        var (shell, sound) = Start();
        using var _ = shell;
        var clipFields = typeof(SoundManager).GetFields().Where(f => f.FieldType == typeof(AudioClip)).ToList();
        Assert.Equal(30, clipFields.Count);
        Assert.All(clipFields, f => Assert.NotNull(f.GetValue(sound)));
        Assert.All(clipFields, f => Assert.Equal(f.Name, ((AudioClip)f.GetValue(sound)!).Name));

        Assert.Equal(SoundManagerBuilder.MusicGroup, sound.musicSource!.OutputAudioMixerGroup!.Name);
        Assert.Equal(SoundManagerBuilder.EffectsGroup, sound.sfxSource!.OutputAudioMixerGroup!.Name);
        Assert.All(Parameters, p => Assert.True(sound.audioMixer!.HasParameter(p)));
        Assert.All(VehicleAudioMixer.Parameters, p => Assert.NotNull(sound.audioMixer!.FindGroup(VehicleAudioMixer.GroupName(p))));
    }
}
