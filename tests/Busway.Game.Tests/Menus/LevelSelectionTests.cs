/*
 * Checks the mode and level panels: which levels are open, what a locked level does, and how the
 * screens lead forward and back. The tests seed a saved mode or highest unlocked level, go through
 * ToModes and press a mode, or call LevelSelection directly where a video or the intro would stand
 * in the way. Levels count from 0 in the saved state and from 1 in the button names, so Level 6 is
 * saved index 5.
 */
using Busway.Game.Menus;
using Busway.Game.Shell;

namespace Busway.Game.Tests.Menus;

public class LevelSelectionTests
{
    /// <summary>
    /// Level is the saved index, so 5 looks up "Level 6". The lock has to stay the first child of
    /// the button, since it is found by position and not by name.
    /// </summary>
    private static bool Locked(MenuWorld game, int level) =>
        game.World.Find("Level " + (level + 1))!.Transform.GetChild(0).GameObject.ActiveSelf;

    private static bool Highlighted(MenuWorld game, int level) =>
        game.World.Find("Level " + (level + 1))!.Transform.Find("Shine")!.GameObject.ActiveSelf;

    /// <summary>
    /// Values outside 0 to 9 are pulled to the nearest end, written back and warned about: 57
    /// becomes 9 and -4 becomes 0. A missing value becomes 0 without a warning, as it is no error.
    /// </summary>
    [Theory]
    // mode, saved highest unlocked (null: none), open up to, written back, warned
    [InlineData("Forklift", null, 0, 0, false)]
    [InlineData("Forklift", 3, 3, 3, false)]
    [InlineData("Forklift", 10, 9, 9, true)]          // completing level 9 stores 10
    [InlineData("Forklift", 57, 9, 9, true)]
    [InlineData("Forklift", -4, 0, 0, true)]
    [InlineData("Excavator", 2, 2, 2, false)]
    public void The_levels_up_to_the_highest_unlocked_are_open_and_it_is_highlighted(string mode, int? unlocked, int openUpTo, int written, bool warned)
    {
        string key = mode == Modes.Excavator ? SaveKeys.LevelUnlockedExcavator : SaveKeys.LevelUnlockedForklift;
        using var game = MenuWorld.ReturningPlayer(s =>
        {
            s.SetString(SaveKeys.ModeName, mode);
            // Null leaves the key out altogether, so the HasKey check below proves that the menu
            // itself wrote the 0.
            if (unlocked is int u) s.SetInt(key, u);
        }).ToModes();
        Assert.Equal(written, game.World.Saved.GetInt(key));
        Assert.True(game.World.Saved.HasKey(key));
        Assert.Equal(warned, game.Warned($"Saved \"{key}\""));

        // Mode3 would play the 52-second intro first, so the off-road case ends it directly; the
        // bus levels open straight from Mode1.
        if (mode == Modes.Excavator) game.World.FindObjectOfType<LevelSelection>()!.EndCutsceneAndProceed();
        else game.Press("Mode1");
        int shown = mode == Modes.Excavator ? Modes.OffroadLevels : Modes.BusLevels;
        for (int i = 0; i < shown; i++)
        {
            // With 3 as the highest unlocked, levels 0 to 3 are open, 4 and up are locked, and
            // only 3 shines.
            Assert.Equal(i > openUpTo, Locked(game, i));
            Assert.Equal(i == openUpTo, Highlighted(game, i));
        }
        Assert.Equal(mode == Modes.Forklift, game.Shown("Level 10"));
    }

    [Fact]
    public void A_locked_level_without_a_video_shows_the_lock_panel_and_starts_nothing()
    {
        // The world is offline, so no video can be offered for the locked level.
        using var game = MenuWorld.ReturningPlayer(s => s.SetInt(SaveKeys.LevelUnlockedForklift, 3)).ToModes();
        game.Press("Mode1");
        game.Press("Level 6");
        Assert.True(game.Shown("LockPanel"));
        Assert.False(game.Shown("LoadingPanel"));
        Assert.Equal(0, game.World.Saved.GetInt(SaveKeys.LevelIndexForklift));
        game.Press("LockOk");
        // Long enough for a delayed scene load to show itself if the press had started one.
        game.Seconds(5);
        Assert.Equal(Modes.MenuScene, game.Scene);
        Assert.Equal(3, game.World.Saved.GetInt(SaveKeys.LevelUnlockedForklift));
    }

    [Fact]
    public void A_locked_level_played_through_the_video_stays_locked()
    {
        using var game = MenuWorld.ReturningPlayer(s => s.SetInt(SaveKeys.LevelUnlockedForklift, 3)).ToModes();
        game.Press("Mode1");
        // What the video's reward runs.
        game.World.FindObjectOfType<LevelSelection>()!.ForcePlayLockedLevel(Modes.Forklift, 5);
        game.StepUntil(() => game.Scene == Modes.BusScene, 5, "the level scene");
        // The level being played and the highest unlocked are separate keys: 5 is played while 3
        // stays the limit.
        Assert.Equal(5, game.World.Saved.GetInt(SaveKeys.LevelIndexForklift));
        Assert.Equal(3, game.World.Saved.GetInt(SaveKeys.LevelUnlockedForklift));
    }

    [Fact]
    public void Parking_only_says_it_is_under_development()
    {
        // Saving a mode first makes it visible if Mode2 were to overwrite it.
        using var game = MenuWorld.ReturningPlayer(s => s.SetString(SaveKeys.ModeName, Modes.Forklift)).ToModes();
        game.Press("Mode2");
        Assert.Equal(LevelSelection.ParkingMessage, game.TextNamed("ModeLockPanelText").Value);
        Assert.Equal(Modes.Forklift, game.World.Saved.GetString(SaveKeys.ModeName));
        game.Press("ModeLockOk");
        Assert.False(game.Shown("ModeLockPanel"));
    }

    [Fact]
    public void The_off_road_intro_runs_52_seconds_and_opens_the_levels_once()
    {
        using var game = MenuWorld.ReturningPlayer().ToModes();
        game.Press("Mode3");
        Assert.True(game.Shown("cutscene"));
        Assert.True(game.Shown("SkipIntro"));
        // 51 seconds and then 52.5 lie on either side of the intro's 52, so both an early and a
        // late end fail.
        game.Seconds(51);
        Assert.False(game.Shown("LevelPanel"));
        game.Seconds(1.5);
        Assert.True(game.Shown("LevelPanel"));
        Assert.False(game.Shown("cutscene"));
        Assert.Equal(Modes.Excavator, game.World.Saved.GetString(SaveKeys.ModeName));
    }

    [Fact]
    public void Back_goes_levels_to_modes_to_garage()
    {
        // The garage shown at the end is reached by going back, since ToModes has already left it
        // for the mode panel.
        using var game = MenuWorld.ReturningPlayer().ToModes();
        game.Press("Mode1");
        game.Press("LevelsBack");
        game.Step();
        Assert.True(game.Shown("ModePanel"));
        Assert.False(game.Shown("LevelPanel"));
        game.Press("ModesBack");
        Assert.True(game.Shown("VehiclePanel"));
        Assert.False(game.Shown("ModePanel"));
    }
}
