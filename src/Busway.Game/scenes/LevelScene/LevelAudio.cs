using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Game.Gameplay;
using Busway.Game.Shell;
using Busway.Game.Shell.Sounds;

namespace Busway.Game.Scenes.LevelScene;

/// The level scene's own sound sources and the sound service (kept across scenes once made).
/// Only the background music plays when its object is switched on; the others wait for the
/// level controller.
public static class LevelAudio
{
    /// The sound service an earlier scene left, or a new one. (While a scene is being built its
    /// objects have not woken yet, so a new service is not `Instance` until the scene is up.)
    public static SoundManager EnsureSoundService(World world) =>
        SoundManager.Instance ?? SoundManagerBuilder.Create(world);

    public static void Build(World world, GamePlayScript game)
    {

        var holder = new GameObject(world, "LevelSounds");
        game.MusicSound = Source(holder, "MusicSound", "gamePlaySound", loop: true, playOnAwake: true, volume: 0.5f);
        game.ButtonsSound = Source(holder, "ButtonsSound", "buttonClickClip");
        game.EngineSound = Source(holder, "EngineSound", "engineSound");
        game.HelloDriver = Source(holder, "HelloDriver", "npcSound");
        game.ConversationSound = Source(holder, "ConversationSound", ExtraSounds.PassengerChatter, loop: true);
        game.CellPhoneRing = Source(holder, "CellPhoneRing", ExtraSounds.PhoneRing, loop: true);
        game.PoliceSiren = Source(holder, "PoliceSiren", ExtraSounds.Siren, loop: true);

        // Switching this object on plays the failure sound once.
        var over = Source(holder, "GameOverSound", "levelFailSound", playOnAwake: true);
        over.GameObject.SetActive(false);
        game.GameOverSound = over.GameObject;
    }

    private static AudioSource Source(GameObject holder, string name, string clip, bool loop = false, bool playOnAwake = false, float volume = 1f)
    {
        var go = new GameObject(holder.World, name, holder.Transform);
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = playOnAwake;
        source.Loop = loop;
        source.Volume = volume;
        var c = SoundLibrary.Get(clip);
        if (c == null) holder.World.Log.Warning($"Sound '{clip}' is not in the sound library; {name} stays silent.");
        source.Clip = c;
        return source;
    }
}
