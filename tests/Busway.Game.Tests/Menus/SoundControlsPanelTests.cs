/*
 * Opens the sound and steering panel from the mode screen and checks what its sliders and buttons
 * do to the saved settings, the audio sources and the time scale. Open is the shared way in; its
 * optional action presets the save before the world starts. Slider changes act on the sources
 * within a frame, while a steering choice waits for save or reset.
 */
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Game.Menus;
using Busway.Game.Shell;

namespace Busway.Game.Tests.Menus;

public class SoundControlsPanelTests
{
    private static MenuWorld Open(Action<Busway.Engine.Storage.SavedState>? save = null)
    {
        var game = MenuWorld.ReturningPlayer(save).ToModes();
        game.Press("OpenSoundControls");
        game.Step(2);
        return game;
    }

    [Fact]
    public void The_first_start_writes_full_volumes_and_opening_pauses_the_game()
    {
        using var game = Open();
        var saved = game.World.Saved;
        Assert.Equal(1, saved.GetInt(SaveKeys.First));
        Assert.Equal(1f, saved.GetFloat(SaveKeys.BgMusic));
        Assert.Equal(1f, saved.GetFloat(SaveKeys.Sound));
        Assert.Equal(0f, game.World.Time.TimeScale);
        Assert.False(game.Shown("ModePanel"));
        game.Press("PanelSave");
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.True(game.Shown("ModePanel"));
    }

    [Fact]
    public void The_sound_slider_sets_every_source_but_the_music_in_the_same_frame()
    {
        using var game = Open();
        var settings = Settings.Instance!;
        var music = settings.bgSource!;
        // This source is created after the panel has collected its list, so it stays out until the
        // next collection.
        var late = new GameObject(game.World, "LateSource").AddComponent<AudioSource>();
        game.World.Find("EffectsSlider")!.GetComponent<Slider>()!.Value = 0.25f;
        game.World.Find("BgMusicSlider")!.GetComponent<Slider>()!.Value = 0.5f;
        game.Step();
        foreach (var source in settings.sounds)
            Assert.Equal(ReferenceEquals(source, music) ? 0.5f : 0.25f, source.Volume);
        Assert.DoesNotContain(late, settings.sounds);
        // The panel is still open and the time scale is 0, so the second collection has to come
        // without scaled time.
        game.Seconds(2.1);
        Assert.Contains(late, settings.sounds);                 // collected again 2 s after start
        Assert.Equal(0.25f, late.Volume);
    }

    [Fact]
    public void Closing_without_a_press_keeps_the_saved_steering_and_reset_restores_the_defaults()
    {
        // First is preset to 1, the value a first start leaves behind, so the start does not count
        // as a first one.
        using var game = Open(s => { s.SetInt(SaveKeys.First, 1); s.SetInt(SaveKeys.Controller, 2); s.SetFloat(SaveKeys.Sound, 0.3f); s.SetFloat(SaveKeys.BgMusic, 0.3f); });
        Assert.Equal(Settings.Chosen, game.World.Find("PanelTilt")!.GetComponent<Image>()!.Color);
        // Saving with no button pressed must write back the 2 that was read, not the default 0.
        game.Press("PanelSave");
        Assert.Equal(2, game.World.Saved.GetInt(SaveKeys.Controller));

        game.Press("OpenSoundControls");
        game.Press("PanelWheel");
        Assert.Equal(2, game.World.Saved.GetInt(SaveKeys.Controller));   // nothing saved until save
        // Reset writes to the save by itself: the checks below pass without a press on save.
        game.Press("PanelReset");
        Assert.Equal(0, game.World.Saved.GetInt(SaveKeys.Controller));
        Assert.Equal(0, game.World.Saved.GetInt(SaveKeys.SwapControl));
        Assert.Equal(1f, game.World.Saved.GetFloat(SaveKeys.Sound));
        Assert.Equal(1f, game.World.Saved.GetFloat(SaveKeys.BgMusic));
        Assert.Equal(Settings.Chosen, game.World.Find("PanelTouch")!.GetComponent<Image>()!.Color);
    }
}
