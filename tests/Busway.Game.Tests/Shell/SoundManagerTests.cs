/*
 * Exercises the SoundManager service: one-shot effects, road prompts, music and beep loops, mixer
 * presets and the muting of vehicle sources. Start builds a world with a fully wired service from
 * SoundManagerBuilder, and the tests then call an operation and look at the voices, the mixer
 * values or the captured log. The Effects table ties each effect to its clip and its source and
 * drives several tests at once. AddVehicle supplies sources inside and outside a vehicle for the
 * muting tests, whose exact log lines are checked too.
 */
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Game.Shell;
using Busway.Platform.Vehicles;

namespace Busway.Game.Tests.Shell;

public class SoundManagerTests
{
    /// <summary>
    /// The seven vehicle volumes the presets change. The music volume is left out on purpose of the
    /// tests below, which check that it stays as it was.
    /// </summary>
    private static readonly string[] Parameters =
        { "EngineVolume", "BrakeVolume", "WindVolume", "TurboVolume", "CollisionVolume", "SkidVolume", "OtherVolume" };

    /// <summary>
    /// Steps one frame so that the service has started before a test uses it. The caller owns the
    /// world and must dispose it, hence the "using var _ = shell" in the tests.
    /// </summary>
    private static (ShellWorld Shell, SoundManager Sound) Start()
    {
        var shell = new ShellWorld();
        var sound = SoundManagerBuilder.Create(shell.World);
        shell.Step();
        return (shell, sound);
    }

    /// <summary>
    /// Looks through the voices because a one-shot does not show in IsPlaying or in the source's
    /// own clip. Clips are compared by reference, so another clip with equal samples does not
    /// count. A missing source or clip gives false.
    /// </summary>
    private static bool Sounding(AudioSource? source, AudioClip? clip) =>
        source != null && clip != null && source.Voices.Any(v => ReferenceEquals(v.Clip, clip));

    /// An effect as the game calls it: the operation, the clip the scene gave it, and the
    /// source it must sound on (effects, the coin source, or the pop-up source).
    private sealed record Effect(Action<SoundManager> Play, Func<SoundManager, AudioClip?> Clip, Func<SoundManager, AudioSource?> Source);

    /// <summary>
    /// These three read the field when they are called, so the table works for whichever service is
    /// passed in and follows a source that was changed or set to null.
    /// </summary>
    private static AudioSource? Sfx(SoundManager s) => s.sfxSource;
    private static AudioSource? Coins(SoundManager s) => s.sfxSource1;
    private static AudioSource? Popups(SoundManager s) => s.sfxSource2;

    /// <summary>
    /// Holds functions and no objects, so one static table can serve the service of each test,
    /// including the bare one. A new effect needs a row here to be covered. The keys are the
    /// operation names, which also become the names of the test cases.
    /// </summary>
    private static readonly Dictionary<string, Effect> Effects = new()
    {
        [nameof(SoundManager.PlayButtonClick)] = new(s => s.PlayButtonClick(), s => s.buttonClickClip, Sfx),
        [nameof(SoundManager.PanelOpenSound)] = new(s => s.PanelOpenSound(), s => s.panelOpenSound, Sfx),
        [nameof(SoundManager.TurnLeft)] = new(s => s.TurnLeft(), s => s.turnLeft, Sfx),
        [nameof(SoundManager.TurnRight)] = new(s => s.TurnRight(), s => s.turnRight, Sfx),
        [nameof(SoundManager.Bridge)] = new(s => s.Bridge(), s => s.Bridgeahead, Sfx),
        [nameof(SoundManager.Dangerousroad)] = new(s => s.Dangerousroad(), s => s.dangerousRoad, Sfx),
        [nameof(SoundManager.GoStraightF)] = new(s => s.GoStraightF(), s => s.goStraight, Sfx),
        [nameof(SoundManager.ARRIVED)] = new(s => s.ARRIVED(), s => s.soonYouWillArrive, Sfx),
        [nameof(SoundManager.TurnOnAc)] = new(s => s.TurnOnAc(), s => s.turnOnAC, Sfx),
        [nameof(SoundManager.OkSure)] = new(s => s.OkSure(), s => s.sure, Sfx),
        [nameof(SoundManager.ThanksForTravelWithUS)] = new(s => s.ThanksForTravelWithUS(), s => s.thanksForTravelWithUS, Sfx),
        [nameof(SoundManager.Bridgepassing)] = new(s => s.Bridgepassing(), s => s.bridgepassing, Sfx),
        [nameof(SoundManager.Popup)] = new(s => s.Popup(), s => s.popUpSound, Popups),
        [nameof(SoundManager.OpenTheDoor)] = new(s => s.OpenTheDoor(), s => s.openTheDoor, Sfx),
        [nameof(SoundManager.GoToDestination)] = new(s => s.GoToDestination(), s => s.goToDestination, Sfx),
        [nameof(SoundManager.ENGINE)] = new(s => s.ENGINE(), s => s.engineSound, Sfx),
        [nameof(SoundManager.stopbussound)] = new(s => s.stopbussound(), s => s.busstopsound, Sfx),
        [nameof(SoundManager.CoinCollectSound)] = new(s => s.CoinCollectSound(), s => s.coinCollectSound, Coins),
        [nameof(SoundManager.CoinSpawnSound)] = new(s => s.CoinSpawnSound(), s => s.coinSpawnSound, Coins),
        [nameof(SoundManager.CarAndCharaterReplaceSound)] = new(s => s.CarAndCharaterReplaceSound(), s => s.carAndCharaterReplaceSound, Coins),
        [nameof(SoundManager.CoinPickUp)] = new(s => s.CoinPickUp(), s => s.coinPickUp, Sfx),
        [nameof(SoundManager.AirCoinPickUp)] = new(s => s.AirCoinPickUp(), s => s.airCoinPickUp, Sfx),
        [nameof(SoundManager.NPCSound)] = new(s => s.NPCSound(), s => s.npcSound, Sfx),
        [nameof(SoundManager.LevelWinSound)] = new(s => s.LevelWinSound(), s => s.levelWinSound, Sfx),
        [nameof(SoundManager.LevelFailSound)] = new(s => s.LevelFailSound(), s => s.levelFailSound, Sfx),
        [nameof(SoundManager.MissionRingSound)] = new(s => s.MissionRingSound(), s => s.missionRingSound, Sfx),
    };

    /// <summary>
    /// Passes only the names to xUnit, and the test looks the functions up again by name.
    /// </summary>
    public static TheoryData<string> OneShots => new(Effects.Keys);

    /// <summary>
    /// A name missing from the table throws a KeyNotFoundException, so a misspelt test case fails.
    /// </summary>
    private static void Call(SoundManager sound, string operation) => Effects[operation].Play(sound);

    [Theory]
    [MemberData(nameof(OneShots))]
    public void Each_effect_plays_its_clip_once_on_its_source_over_what_is_playing(string operation)
    {
        var (shell, sound) = Start();
        using var _ = shell;
        var effect = Effects[operation];
        var clip = effect.Clip(sound);
        var source = effect.Source(sound);
        Assert.NotNull(clip);
        // Started first so that the test can see whether the effect cuts off a sound that is
        // already running.
        source!.PlayOneShot(sound.coinPickUp!); // something already sounding there

        effect.Play(sound);

        Assert.True(Sounding(source, clip), $"{operation} should sound {clip!.Name} on {source.GameObject.Name}");
        // The earlier sound must go on beside the new one.
        Assert.True(Sounding(source, sound.coinPickUp));
        Assert.False(source.IsPlaying); // one-shots leave the source's own clip alone
        // The remaining four sources, music and beep included, must not carry the clip, which
        // catches an effect played in two places.
        var others = new[] { sound.sfxSource, sound.sfxSource1, sound.sfxSource2, sound.musicSource, sound.musicSource1beep }
            .Where(s => !ReferenceEquals(s, source));
        Assert.All(others, s => Assert.False(Sounding(s, clip)));
    }

    /// Every effect is a sound of its own that the player can hear: not silent, not another's.
    [Fact]
    public void The_effects_sound_different_and_none_is_silent()
    {
        var (shell, sound) = Start();
        using var _ = shell;
        // Keeps the clip together with the effect that used it first, so a failure can name both.
        var heard = new Dictionary<AudioClip, string>();
        foreach (var (name, effect) in Effects)
        {
            var source = effect.Source(sound)!;
            // Clears the voices of earlier effects on the same source, so that whatever is found
            // afterwards comes from this effect.
            source.Stop();
            effect.Play(sound);
            // Null when the effect started no voice, which the next check reports by name.
            var clip = source.Voices.Select(v => v.Clip).LastOrDefault();
            Assert.True(clip != null, name + " sounds nothing");
            // One sample above 0.01 in size is enough to count as audible.
            Assert.True(clip!.Samples.Any(x => MathF.Abs(x) > 0.01f), name + " is silent");
            // TryAdd refuses a clip that is already in the dictionary, which means that two
            // effects share it.
            Assert.True(heard.TryAdd(clip, name), $"{name} sounds the same as {(heard.TryGetValue(clip, out var o) ? o : "")}");
        }
    }

    [Fact]
    public void Without_clips_or_sources_every_effect_is_silent_and_logs_nothing_alarming()
    {
        using var shell = new ShellWorld();
        // Made without the builder, so all its clips are null. The first pass has sources but no
        // clips.
        var bare = new GameObject(shell.World, "bare sounds").AddComponent<SoundManager>();
        bare.sfxSource = new GameObject(shell.World, "sfx").AddComponent<AudioSource>();
        bare.sfxSource1 = new GameObject(shell.World, "coins").AddComponent<AudioSource>();
        bare.sfxSource2 = new GameObject(shell.World, "popups").AddComponent<AudioSource>();
        shell.Step();
        foreach (var effect in Effects.Values) effect.Play(bare);
        // Not one voice on any of the three sources, so a missing clip never reaches them as an
        // empty sound.
        Assert.Empty(bare.sfxSource.Voices.Concat(bare.sfxSource1.Voices).Concat(bare.sfxSource2.Voices));

        // The second pass turns it round: some clips are there but the sources are gone.
        bare.sfxSource = bare.sfxSource1 = bare.sfxSource2 = null;
        bare.buttonClickClip = bare.coinPickUp = bare.popUpSound = AudioClip.Create("click", new float[441]);
        foreach (var effect in Effects.Values) effect.Play(bare);
        // Covers both passes. Info lines are allowed, but a warning or an error fails the test.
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
        // Collects what a listener such as the HUD would receive.
        sound.PromptPlayed += shown.Add;

        Call(sound, operation);

        Assert.Equal(words, sound.LastPromptText);
        // Comparing the whole list also checks that the event fires exactly once.
        Assert.Equal(new[] { words }, shown);
    }

    [Fact]
    public void Effects_that_are_no_prompt_leave_the_prompt_text_alone()
    {
        var (shell, sound) = Start();
        using var _ = shell;
        sound.TurnLeft();
        // Sounds on the same source as the prompt before it, so the text depends on the clip and
        // not on the source.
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

        // 32 frames are 0.5 s of playing; the check for 0.4 leaves some slack.
        shell.Step(32);
        float position = music.Time;
        Assert.True(position > 0.4f);
        // The same clip is already playing, so this call must change nothing.
        sound.PlayGameplayMusic();
        shell.Step();
        Assert.True(music.Time > position, "the same music must not start again from the top");
        // A single voice shows that no second copy was laid over the first.
        Assert.Single(music.Voices);
    }

    [Fact]
    public void PlayMusic_with_another_clip_switches_the_tune_from_its_start()
    {
        var (shell, sound) = Start();
        using var _ = shell;
        var music = sound.musicSource!;
        sound.PlayMainMenuMusic();
        // Lets the first tune run for 0.5 s, so that a position carried over to the new one would
        // be noticed.
        shell.Step(32);

        sound.PlayMissionMusic();

        Assert.Same(sound.gamePlaySoundMission, music.Clip);
        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
        // No frame has passed since the switch, so a tune begun afresh is still at its start.
        Assert.True(music.Time < 0.05f);
        // The old tune must be gone, not merely drowned out by the new one.
        var voice = Assert.Single(music.Voices);
        Assert.Same(sound.gamePlaySoundMission, voice.Clip);
    }

    [Fact]
    public void Music_and_beep_operations_without_their_source_or_clip_do_nothing()
    {
        var (shell, sound) = Start();
        using var _ = shell;
        // Music source present but no clip: nothing may start.
        sound.PlayMusic(null);
        Assert.False(sound.musicSource!.IsPlaying);
        // The same for the beep, whose clip comes from a field and not from an argument.
        sound.beep = null;
        sound.PlayBeepLoop();
        Assert.False(sound.musicSource1beep!.IsPlaying);

        // Now the sources are missing too, and both starting and stopping have to cope with that.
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
        // 16 frames are 0.25 s, so the beep is clearly under way before the second call.
        shell.Step(16);
        Assert.True(beeper.Time > 0.2f);

        // Unlike the music, the beep does start again from the top when it is called while
        // playing.
        sound.PlayBeepLoop();
        Assert.True(beeper.IsPlaying);
        Assert.True(beeper.Time < 0.05f);

        sound.StopBeepLoop();
        Assert.False(beeper.IsPlaying);
    }

    [Theory]
    [InlineData(nameof(SoundManager.LowerAllSounds), -20f)]
    [InlineData(nameof(SoundManager.RestoreAllSounds), 0f)]
    [InlineData(nameof(SoundManager.MuteAllSounds), -80f)]
    public void Mixer_presets_set_all_seven_vehicle_volumes(string operation, float db)
    {
        var (shell, sound) = Start();
        using var _ = shell;
        // A value that no preset uses. Without it, RestoreAllSounds could pass simply because a
        // volume was at 0 dB already.
        foreach (var p in Parameters) sound.audioMixer!.SetFloat(p, 7f);

        // The test case carries the name, since a method can't be passed in an attribute. The last
        // arm stands for MuteAllSounds.
        Action preset = operation switch
        {
            nameof(SoundManager.LowerAllSounds) => sound.LowerAllSounds,
            nameof(SoundManager.RestoreAllSounds) => sound.RestoreAllSounds,
            _ => sound.MuteAllSounds,
        };
        preset();

        foreach (var p in Parameters)
        {
            // GetFloat returns false for a parameter the mixer doesn't know, so a missing one
            // fails with its name.
            Assert.True(sound.audioMixer!.GetFloat(p, out float value), p);
            Assert.Equal(db, value);
        }
    }

    [Fact]
    public void Mute_then_restore_leaves_the_vehicle_volumes_at_0_dB_and_the_music_untouched()
    {
        var (shell, sound) = Start();
        using var _ = shell;
        // A value other than 0, -20 and -80, so a preset that also touched the music would show.
        sound.audioMixer!.SetFloat(SoundManagerBuilder.MusicVolume, -6f);
        sound.MuteAllSounds();
        // Restoring sets a fixed 0 dB, and does not bring back the levels from before the mute.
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
        // Two different presets, yet one warning: the warning is given once per service and not
        // once per call.
        Assert.Single(shell.Lines.Lines, l => l.Level == Busway.Engine.Logging.LogLevel.Warning && l.Message.Contains("No audio mixer"));
    }

    /// <summary>
    /// Names the sources by their role in the tests: louder than the limit, exactly at it, on the
    /// bus object itself, and outside the vehicle.
    /// </summary>
    private sealed class Vehicle
    {
        public AudioSource Loud = null!, Quiet = null!, OnBody = null!, Roadside = null!;
    }

    // A bus with sources on its own object and on a grandchild, and a source beside the road.
    private static Vehicle AddVehicle(World world)
    {
        // The controller sits on the top object, so its sources are found on the same object
        // (onBody) and two levels further down (loud and quiet).
        var bus = new GameObject(world, "Bus");
        // Keeps the engine from being started when the controller awakes; these tests need only
        // its place in the hierarchy.
        bus.AddComponent(new VehicleController { RunEngineAtAwake = false });
        var onBody = bus.AddComponent<AudioSource>();
        onBody.PlayOnAwake = false;
        // The volumes lie on different sides of the 0.3 limit: 1 and 0.5 are above it, the wind
        // sound is exactly at it.
        onBody.Volume = 0.5f;
        var sounds = new GameObject(world, "Sounds", bus.Transform);
        var loud = new GameObject(world, "Engine sound", sounds.Transform).AddComponent<AudioSource>();
        loud.Volume = 1f;
        var quiet = new GameObject(world, "Wind sound", sounds.Transform).AddComponent<AudioSource>();
        quiet.Volume = 0.3f;
        // Has no parent and so no vehicle above it, which makes it the source that must be left
        // alone.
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
        // Its volume is checked along with its mute flag, as either could silence it.
        Assert.Equal(1f, v.Roadside.Volume);
        // the service's five, the bus's three and the roadside one
        Assert.Equal(1, shell.Count("[SoundManager] MuteAllRCCSounds: Found 9 AudioSources in the scene."));
        // The name appears twice because the line gives the source's name and its object's name,
        // and here both are the same.
        Assert.Equal(1, shell.Count("[SoundManager] Muted: Engine sound on Engine sound"));
        Assert.Equal(1, shell.Count("[SoundManager] Muted: Wind sound on Wind sound"));
        Assert.Equal(1, shell.Count("[SoundManager] Muted: Bus on Bus"));
        // Three in total, so no line is written for a source that was passed over.
        Assert.Equal(3, shell.Lines.Lines.Count(l => l.Message.StartsWith("[SoundManager] Muted: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void UnmuteAllRCCSounds_unmutes_vehicle_sources_and_keeps_them_at_0_3_at_most()
    {
        var (shell, sound) = Start();
        using var _ = shell;
        var v = AddVehicle(shell.World);
        sound.MuteAllRCCSounds();
        // Muted by hand beforehand, because an unmuted source could not show whether the operation
        // reached it.
        v.Roadside.Mute = true;
        // Drops the lines of the muting, so the counts below belong to the unmuting alone.
        shell.Lines.Clear();

        sound.UnmuteAllRCCSounds();

        Assert.False(v.Loud.Mute || v.Quiet.Mute || v.OnBody.Mute);
        // The volume becomes the smaller of its own and 0.3: 1 and 0.5 come down to 0.3, while 0.3
        // stays. The volume from before the mute does not come back.
        Assert.Equal(0.3f, v.Loud.Volume);
        Assert.Equal(0.3f, v.Quiet.Volume);
        Assert.Equal(0.3f, v.OnBody.Volume);
        Assert.True(v.Roadside.Mute); // not the vehicle's: left exactly as it was
        Assert.Equal(1f, v.Roadside.Volume);
        Assert.Equal(1, shell.Count("[SoundManager] UnmuteAllRCCSounds: Found 9 AudioSources in the scene."));
        Assert.Equal(1, shell.Count("[SoundManager] Lowered volume: Engine sound on Engine sound from 1 to 0.3"));
        Assert.Equal(1, shell.Count("[SoundManager] Lowered volume: Bus on Bus from 0.5 to 0.3"));
        // Only the engine and the body source were lowered. The wind sound was at 0.3 already, so
        // it gets no line.
        Assert.Equal(2, shell.Lines.Lines.Count(l => l.Message.Contains("Lowered volume")));
    }

    [Fact]
    public void Inactive_sources_are_not_counted()
    {
        var (shell, sound) = Start();
        using var _ = shell;
        var v = AddVehicle(shell.World);
        // Two ways to be inactive: here the whole object is switched off, and on the next line
        // only the component.
        v.Roadside.GameObject.SetActive(false);
        v.Loud.Enabled = false;

        sound.MuteAllRCCSounds();

        // The nine sources of the other tests less the two that are inactive.
        Assert.Equal(1, shell.Count("[SoundManager] MuteAllRCCSounds: Found 7 AudioSources in the scene."));
        // It belongs to the vehicle but was skipped, so a source switched on later does not come
        // up muted by this call.
        Assert.False(v.Loud.Mute);
    }

    [Fact]
    public void The_first_service_survives_scene_loads_and_a_second_removes_itself()
    {
        var (shell, sound) = Start();
        using var _ = shell;
        // Building this scene calls the builder again while a service already exists.
        shell.World.Scenes.Register("WithCopy", w => SoundManagerBuilder.Create(w));
        sound.PlayMainMenuMusic();

        shell.Load("WithCopy");
        // The service from before the load keeps its place, whatever the new scene tried to add.
        Assert.Same(sound, SoundManager.Instance);
        Assert.Single(shell.World.FindObjectsOfType<SoundManager>());
        shell.Load("Second");

        Assert.Same(sound, SoundManager.Instance);
        // The source has to survive together with the service, or the reference would point at a
        // destroyed component.
        Assert.True(sound.musicSource.IsAlive());
        Assert.True(sound.musicSource!.IsPlaying); // the music carried on through the loads
        Assert.Single(shell.World.FindObjectsOfType<SoundManager>());
        // Called directly, the builder hands back the living service and leaves no second one in
        // the world.
        Assert.Same(sound, SoundManagerBuilder.Create(shell.World));
        Assert.Single(shell.World.FindObjectsOfType<SoundManager>());
    }

    [Fact]
    public void The_builder_gives_each_tune_its_clip_and_routes_the_sources_through_the_mixer()
    {
        var (shell, sound) = Start();
        using var _ = shell;
        // The tunes: each a clip of its own with something to hear (the effects are checked above).
        AudioClip?[] tunes = [sound.gamePlaySound, sound.gamePlaySoundMission, sound.mainMenuSound, sound.beep];
        Assert.All(tunes, t => Assert.True(t != null && t.Samples.Any(x => MathF.Abs(x) > 0.01f)));
        // Four tunes and four different clips, so none is used for two purposes.
        Assert.Equal(tunes.Length, tunes.Distinct().Count());

        // Music and effects go through separate mixer groups, which lets the one be turned down
        // without the other.
        Assert.Equal(SoundManagerBuilder.MusicGroup, sound.musicSource!.OutputAudioMixerGroup!.Name);
        Assert.Equal(SoundManagerBuilder.EffectsGroup, sound.sfxSource!.OutputAudioMixerGroup!.Name);
        Assert.All(Parameters, p => Assert.True(sound.audioMixer!.HasParameter(p)));
        // Each vehicle parameter also needs a group under the name that GroupName gives for it,
        // since vehicle sources are routed by that name.
        Assert.All(VehicleAudioMixer.Parameters, p => Assert.NotNull(sound.audioMixer!.FindGroup(VehicleAudioMixer.GroupName(p))));
    }
}
