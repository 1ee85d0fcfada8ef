/*
 * Plays the menus through virtual key and gamepad input, checking which control holds the focus
 * before it is activated. Key and Pad wait out any commercial break, send the input and step the
 * frames it needs; Focused waits the same way and then reads the name of the focused object. The
 * long keyboard test is one chain: each step relies on the focus left by the one before, so a
 * changed layout or focus order breaks everything after it. Only the exit test presses buttons by
 * name.
 */
using Busway.Engine.Input;
using Busway.Engine.UI;
using Busway.Game.Shell;

namespace Busway.Game.Tests.Menus;

/// The menus without a mouse: the keyboard alone (Tab, arrows, Enter, Escape for back) and the
/// gamepad alone (D-pad, A, B) take a new player from the splash into a level.
public class KeyboardAndPadTests
{
    /// <summary>
    /// This method hides the Key type in expressions within the class, which is why the tests write
    /// Busway.Engine.Input.Key in full. The break is waited out before each tap, so that the key
    /// goes to the menu and not to whatever covers it.
    /// </summary>
    private static void Key(MenuWorld game, Key key, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            game.WaitOutBreaks();
            game.Input.Tap(key);
            game.Step(2);
        }
    }

    /// <summary>
    /// Down and up each get a frame of their own; without the release between them, repeats would
    /// look like one long hold instead of separate presses.
    /// </summary>
    private static void Pad(MenuWorld game, GamepadButton button, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            game.WaitOutBreaks();
            game.Input.SetGamepadButton(button, true);
            game.Step();
            game.Input.SetGamepadButton(button, false);
            game.Step();
        }
    }

    /// <summary>
    /// WaitOutBreaks steps at least one frame, so the focus is read after the last input has taken
    /// effect. The fallback name keeps a failed comparison readable when nothing is focused.
    /// </summary>
    private static string Focused(MenuWorld game)
    {
        game.WaitOutBreaks();
        return game.World.Ui.Focused?.GameObject.Name ?? "(none)";
    }

    [Fact]
    public void The_keyboard_alone_takes_a_new_player_from_the_splash_into_a_level()
    {
        // No saved values are given, so this player has no profile and no claim date, and meets
        // both the daily reward and the profile screens.
        using var game = new MenuWorld();
        game.Open("Boot", 2);
        game.StepUntil(() => game.Scene == "Splash", 6, "the splash");
        Key(game, Busway.Engine.Input.Key.Enter);
        game.Step(2);
        Assert.Equal(Modes.MenuScene, game.Scene);

        Assert.Equal("ClaimButton", Focused(game));
        Key(game, Busway.Engine.Input.Key.Enter);
        Assert.Equal(1, game.World.Saved.GetInt(SaveKeys.CurrentDay));
        Assert.Equal("CongratulationOk", Focused(game));
        Key(game, Busway.Engine.Input.Key.Enter);
        // Enter has closed the congratulation; Escape then closes the reward window beneath it.
        Key(game, Busway.Engine.Input.Key.Escape);
        Assert.False(game.Shown("DailyRewardWindow"));

        // The profile: typing goes into the focused field; Tab moves on.
        Assert.Equal("NameInput", Focused(game));
        game.Input.Type("Kay");
        // These frames let the focused field take the text before Tab moves the focus away.
        game.Step(2);
        Key(game, Busway.Engine.Input.Key.Tab);
        game.Input.Type("30");
        game.Step(2);
        Key(game, Busway.Engine.Input.Key.Tab);
        Assert.Equal("MaleButton", Focused(game));
        Key(game, Busway.Engine.Input.Key.Enter);
        // One other control lies between MaleButton and NameNext, hence two tabs.
        Key(game, Busway.Engine.Input.Key.Tab, 2);
        Assert.Equal("NameNext", Focused(game));
        Key(game, Busway.Engine.Input.Key.Enter);
        // The focus starts on picture 0, so one step right chooses picture 1, the index checked in
        // the store below.
        Key(game, Busway.Engine.Input.Key.RightArrow);
        Key(game, Busway.Engine.Input.Key.Enter);                 // picture 1
        Key(game, Busway.Engine.Input.Key.DownArrow);
        Assert.Equal("MalePicturePanelNext", Focused(game));
        Key(game, Busway.Engine.Input.Key.Enter);
        Key(game, Busway.Engine.Input.Key.Enter);                 // the first flag
        // From the first flag it takes two steps down to leave the flags and reach FlagNext.
        Key(game, Busway.Engine.Input.Key.DownArrow, 2);
        Assert.Equal("FlagNext", Focused(game));
        Key(game, Busway.Engine.Input.Key.Enter);
        Assert.Equal("ProfileSave", Focused(game));
        Key(game, Busway.Engine.Input.Key.Enter);
        var stored = game.Store.Stored;
        Assert.Equal("Kay", stored[SaveKeys.PlayerName].String);
        Assert.Equal(30, stored[SaveKeys.PlayerAge].Int);
        Assert.Equal(1, stored[SaveKeys.ProfilePictureIndex].Int);
        Assert.Equal(0, stored[SaveKeys.CountryFlagIndex].Int);
        Key(game, Busway.Engine.Input.Key.Escape);                // leave the licence card
        Assert.True(game.Shown("MainMenuPanel"));

        // Home -> garage -> modes -> off-road intro -> a level.
        Assert.Equal("PlayButton", Focused(game));
        Key(game, Busway.Engine.Input.Key.Enter);
        Assert.Equal("GaragePlay", Focused(game));
        Key(game, Busway.Engine.Input.Key.Enter);
        Assert.Equal("Mode1", Focused(game));
        Key(game, Busway.Engine.Input.Key.RightArrow, 2);
        Assert.Equal("Mode3", Focused(game));
        Key(game, Busway.Engine.Input.Key.Enter);
        // The intro runs for 52 seconds and is not skipped here, so 53 leaves one second of slack.
        game.StepUntil(() => game.Shown("LevelPanel"), 53, "the off-road levels");
        // The focus needs a moment to land on the level buttons after the panel appears.
        game.Step(2);
        Assert.Equal("Level 1", Focused(game));
        Key(game, Busway.Engine.Input.Key.Enter);
        game.StepUntil(() => game.Scene == Modes.OffroadScene, 5, "the off-road level");
    }

    [Fact]
    public void Escape_backs_out_of_each_screen_in_turn()
    {
        using var game = MenuWorld.ReturningPlayer().ToModes();
        game.Press("Mode1");
        Key(game, Busway.Engine.Input.Key.Escape);
        game.Step();
        Assert.True(game.Shown("ModePanel"));
        Key(game, Busway.Engine.Input.Key.Escape);
        Assert.True(game.Shown("VehiclePanel"));
        Key(game, Busway.Engine.Input.Key.Escape);
        Assert.True(game.Shown("MainMenuPanel"));
        Key(game, Busway.Engine.Input.Key.Escape);
        Assert.True(game.Shown("ExitPanel"));
        // On the home screen the first Escape only asks, and the second takes the question back,
        // so no quit may have been requested.
        Key(game, Busway.Engine.Input.Key.Escape);
        Assert.False(game.Shown("ExitPanel"));
        Assert.False(game.World.QuitRequested);
    }

    [Fact]
    public void The_gamepad_alone_moves_presses_and_goes_back()
    {
        // Opening Splash directly leaves out Boot; the player is still new, so the daily reward
        // comes up first.
        using var game = new MenuWorld().Open("Splash");
        game.Input.GamepadConnected = true;
        Pad(game, GamepadButton.South);
        game.Step(2);
        Assert.Equal(Modes.MenuScene, game.Scene);
        Assert.Equal("ClaimButton", Focused(game));
        // Moving left to the back button closes the window without claiming the reward.
        Pad(game, GamepadButton.DpadLeft);
        Assert.Equal("DailyRewardBack", Focused(game));
        Pad(game, GamepadButton.South);
        Assert.False(game.Shown("DailyRewardWindow"));
        // Three steps down go from the name field to NameNext. Nothing is typed or chosen on the
        // way, and the pictures of the male panel must still come up.
        Pad(game, GamepadButton.DpadDown, 3);
        Assert.Equal("NameNext", Focused(game));
        Pad(game, GamepadButton.South);
        Assert.True(game.Shown("MalePicturePanel"));
    }

    [Fact]
    public void The_exit_dialog_quits_with_the_saved_state_written()
    {
        // The coins are put only into the working state, so finding 4321 in the store at the end
        // shows that it was saved by the time of the quit.
        using var game = MenuWorld.ReturningPlayer(s => s.SetInt(SaveKeys.Coins, 4321));
        game.Press("ExitButton");
        game.Press("ExitYes");
        Assert.True(game.World.QuitRequested);
        Assert.Equal(4321, game.Store.Stored[SaveKeys.Coins].Int);
    }
}
