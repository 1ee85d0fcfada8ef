/*
 * Checks the cut-scene zone inside a level, from entry to the moment the bus is handed back. It
 * can end by its own timer, by a watched video or, at the fine level, by paying on the panel that
 * follows. The tests enter the zone through `EventsLevel`, step to chosen times after entry and
 * compare controls, body, music, minimap and skip button. `EventsLevel` keeps its world offline,
 * so tests that need a video install ads with their own reachability.
 */
using Busway.Game.Tests.Ads;
using Busway.Game.Bus.Events;
using Busway.Game.Scenes.Levels;
using Busway.Game.Shell;

namespace Busway.Game.Tests.Events;

/// The in-level cut-scene zone: it holds the bus for 12 or 15 s with the skip button shown;
/// skipping by video hands everything back at once, in both modes.
public sealed class InLevelCutSceneTests
{
    /// <summary>
    /// The balance before the fine, so that paying shows as an exact difference in the saved coins.
    /// </summary>
    private const int Coins = 100;

    [Theory]
    [InlineData(Modes.Forklift, 9, 15f)]
    [InlineData(Modes.Excavator, 1, 12f)]
    public void The_cut_scene_holds_the_bus_for_its_length_then_hands_it_back(string mode, int index, float seconds)
    {
        using var level = EventsLevel.Start(mode, index);
        bool offroad = mode == Modes.Excavator;
        var music = level.Controller.MusicSound!.GameObject;

        float t0 = level.Enter(LevelTags.CutScene);

        Assert.True(level.Controller.SkipBtnForLevelCutScene!.ActiveSelf);
        Assert.False(level.Controls.ActiveSelf);
        Assert.True(level.Body.IsKinematic);
        Assert.Equal(0f, level.MinimapAlpha);
        // Only the offroad mode silences the music and shows a cut-scene object. In the bus mode
        // the music plays on and `CutScene` is null, which `?? false` counts as not shown.
        Assert.Equal(offroad, !music.ActiveSelf);
        Assert.Equal(offroad, level.Events.CutScene?.ActiveSelf ?? false);
        Assert.True(level.Doors.IsCutScenePlaying);

        float? back = level.StepUntil(() => level.Controls.ActiveSelf, seconds + 2f);

        Assert.NotNull(back);
        // The margin of 0.02 s is a little over one frame at the default 60 Hz (0.0167 s).
        Assert.InRange(back!.Value - t0, seconds - 0.02f, seconds + 0.02f);
        Assert.False(level.Body.IsKinematic);
        Assert.False(level.Controller.SkipBtnForLevelCutScene!.ActiveSelf);
        Assert.Equal(1f, level.MinimapAlpha);
        Assert.True(music.ActiveSelf);
        Assert.False(level.Events.CutScene?.ActiveSelf ?? false);
        // These two levels end without a fine; the panel belongs to excavator level 3.
        Assert.False(level.Controller.FinePanel!.ActiveSelf);
    }

    [Fact]
    public void The_bus_mode_plays_no_cut_scene_object_of_its_own()
    {
        using var level = EventsLevel.Start(Modes.Forklift, 9);
        Assert.Null(level.Events.CutScene);
        Assert.Equal(0, level.Doors.cutsceneTriggerCount);
    }

    [Fact]
    public void At_the_fine_level_the_cut_scene_ends_on_the_fine_panel_and_paying_releases_the_bus()
    {
        using var level = EventsLevel.Start(Modes.Excavator, 3);
        level.World.Saved.SetInt(SaveKeys.Coins, Coins);
        float t0 = level.Enter(LevelTags.CutScene);

        // Just past the 12 s of the offroad scene. The music is back and the skip button gone, but
        // the bus stays held until the fine is paid.
        level.StepTo(t0 + 12.1f);
        Assert.True(level.Controller.FinePanel!.ActiveSelf);
        Assert.False(level.Controller.SkipBtnForLevelCutScene!.ActiveSelf);
        Assert.True(level.Body.IsKinematic);
        Assert.False(level.Controls.ActiveSelf);
        Assert.True(level.Controller.MusicSound!.GameObject.ActiveSelf);

        // Skipping is over: the fine must be settled.
        level.Controller.WatchVideoToSkipCutScene();
        Assert.True(level.Controller.FinePanel!.ActiveSelf);

        level.Controller.PayFineButton();
        // One frame lets the payment take effect before the hand-back is checked.
        level.World.Step();
        Assert.False(level.Controller.FinePanel!.ActiveSelf);
        Assert.False(level.Body.IsKinematic);
        Assert.True(level.Controls.ActiveSelf);
        Assert.Equal(Coins - Busway.Game.Gameplay.GamePlayScript.FinePrice, level.World.Saved.GetInt(SaveKeys.Coins));
    }

    /// <summary>
    /// The cases cover a bus level, the level that shows the refill bar after the scene, and the
    /// fine level, where skipping must also avoid the fine.
    /// </summary>
    [Theory]
    [InlineData(Modes.Forklift, 9)]
    [InlineData(Modes.Excavator, 1)]
    [InlineData(Modes.Excavator, 3)]
    public void Skipping_by_video_hands_back_controls_bus_and_music_in_both_modes(string mode, int index)
    {
        using var level = EventsLevel.Start(mode, index);
        TestAds.Install(level.World, reachable: () => true);
        TestAds.StepUntilVideoReady(level.World);
        bool refillLevel = mode == Modes.Excavator && index == 1;
        float t0 = level.Enter(LevelTags.CutScene);
        // Three seconds in, well before the 12 or 15 s timer, so the hand-back can only come from
        // the video.
        level.StepTo(t0 + 3f);

        level.Controller.WatchVideoToSkipCutScene();
        Assert.False(level.Controls.ActiveSelf);                     // the scene plays on until the video ends
        TestAds.WatchAds(level.World);

        Assert.True(level.Controls.ActiveSelf);
        Assert.False(level.Body.IsKinematic);
        Assert.Equal(1f, level.MinimapAlpha);
        Assert.True(level.Controller.MusicSound!.GameObject.ActiveSelf);
        Assert.False(level.Controller.SkipBtnForLevelCutScene!.ActiveSelf);
        Assert.False(level.Events.CutScene?.ActiveSelf ?? false);
        // Skipping must still do what the level does after its scene: the refill bar appears at
        // excavator level 1 and nowhere else.
        Assert.Equal(refillLevel, level.Controller.RefillBar!.ActiveSelf);
        Assert.False(level.Doors.IsCutScenePlaying);

        // The stopped timer does nothing when its time comes: no fine, no second hand-back.
        level.Controls.SetActive(false);
        // Sixteen seconds lies past both scene lengths. The controls were switched off by hand
        // just before, so a timer still running would show itself by switching them on.
        level.StepTo(t0 + 16f);
        Assert.False(level.Controller.FinePanel!.ActiveSelf);
        Assert.False(level.Controls.ActiveSelf);
    }

    [Fact]
    public void The_skip_button_shows_with_the_cut_scene_and_pressing_it_skips()
    {
        using var level = EventsLevel.Start(Modes.Excavator, 1);
        TestAds.Install(level.World, reachable: () => true);
        TestAds.StepUntilVideoReady(level.World);
        var canvas = Busway.Engine.UI.UiBuilder.CreateCanvas(level.World, "Level UI");
        // Built before the zone is entered, so the button must start hidden and then follow the
        // controller's skip object.
        var skip = LevelEventsUi.BuildSkipButton(level.Controller, canvas);
        level.World.Step();
        Assert.False(skip.GameObject.ActiveSelf);

        float t0 = level.Enter(LevelTags.CutScene);
        level.World.Step();
        Assert.True(skip.GameObject.ActiveSelf);

        // `Press` returns true only if the button took the press, so this also proves that it can
        // be used while shown.
        Assert.True(skip.Press());
        TestAds.WatchAds(level.World);
        Assert.False(skip.GameObject.ActiveSelf);
        Assert.False(level.Body.IsKinematic);
        Assert.True(level.Controls.ActiveSelf);
        // Less than 1 s of game time has passed, so the release came from the skip and not from
        // the 12 s timer.
        Assert.True(level.Time - t0 < 1f);
    }

    [Fact]
    public void A_second_cut_scene_zone_does_not_hold_the_bus_again()
    {
        using var level = EventsLevel.Start(Modes.Excavator, 1);
        var zone = level.StopOf(LevelTags.CutScene).Zone;
        float t0 = level.EnterZone(zone);
        // The first scene is left to end by its timer, half a second past its 12 s, so the bus is
        // free before the second entry.
        level.StepTo(t0 + 12.5f);
        Assert.False(level.Body.IsKinematic);

        // Moves the bus 60 units away for three frames, so that coming back counts as a new entry
        // and not as staying in the zone.
        level.Bus.Transform.Position += new System.Numerics.Vector3(0f, 0f, 60f);
        level.World.Step(3);
        level.EnterZone(zone);

        // A first entry holds the bus in the very frame of `EnterZone`, so no further stepping is
        // needed to see that this one does not.
        Assert.False(level.Body.IsKinematic);
        Assert.False(level.Controller.SkipBtnForLevelCutScene!.ActiveSelf);
        Assert.True(level.Controls.ActiveSelf);
        Assert.False(level.Doors.IsCutScenePlaying);
    }
}
