/*
 * Covers the home screen of the menu: the first-launch gift, the settings, the coin display, the
 * host's speech, the links and sharing. Most tests open the menu as a returning player with chosen
 * saved values, press buttons and compare the saved state with what is shown or logged. The
 * first-launch test instead runs two worlds one after the other on a shared store, which stands
 * for closing and restarting the game.
 */
using Busway.Engine.UI;
using Busway.Game.Menus;
using Busway.Game.Scenes.Menu;
using Busway.Game.Shell;

namespace Busway.Game.Tests.Menus;

public class MainMenuTests
{
    [Fact]
    public void The_first_start_gives_100_coins_once()
    {
        var store = new Busway.Engine.Storage.MemoryStateStore();
        // The profile is marked as done but the first launch is not, so the gift is still due. The
        // block disposes this world before the second one opens on the same store.
        using (var first = new MenuWorld(s => s.SetInt(SaveKeys.Profile, 1), store: store).Open(Modes.MenuScene))
        {
            Assert.Equal(100, first.Store.Stored[SaveKeys.Coins].Int);
            Assert.True(first.Logged("First launch detected! Giving 100 coins."));
            // 40 differs from the gift, so a second gift would show whether it replaced the
            // balance (100) or was added to it (140). Save is needed for the next world to see it.
            first.World.Saved.SetInt(SaveKeys.Coins, 40);
            first.World.Saved.Save();
        }
        using var second = new MenuWorld(s => s.SetInt(SaveKeys.Profile, 1), store: store).Open(Modes.MenuScene);
        Assert.Equal(40, second.World.Saved.GetInt(SaveKeys.Coins));
        Assert.False(second.Logged("First launch detected!"));
    }

    [Fact]
    public void Every_start_of_the_menu_sets_medium_quality()
    {
        // High quality (2) is saved beforehand to show that opening the menu overrides it with 1,
        // both in the saved state and in the running application.
        using var game = MenuWorld.ReturningPlayer(s => s.SetInt(SaveKeys.QualityIndex, 2));
        Assert.Equal(1, game.World.Saved.GetInt(SaveKeys.QualityIndex));
        Assert.Equal(1, game.World.App.QualityLevel);
    }

    [Fact]
    public void Sound_off_quality_and_steering_chosen_in_the_settings_are_saved_on_close()
    {
        using var game = MenuWorld.ReturningPlayer();
        game.Press("SettingsButton");
        game.Press("SoundOff");
        game.Press("QualityHigh");
        game.Press("ChooseTilt");
        // A slider cannot be pressed by name, so its value is set directly.
        game.World.Find("SoundSlider")!.GetComponent<Slider>()!.Value = 0.25f;
        game.Press("SettingsSave");

        var saved = game.World.Saved;
        // 1 stands for sound off. The slider's 0.25 is still saved while the listener's volume is
        // 0, so switching the sound on again can return to the chosen level.
        Assert.Equal(1, saved.GetInt(SaveKeys.SoundSetting));
        Assert.Equal(2, saved.GetInt(SaveKeys.QualityIndex));
        Assert.Equal(2, saved.GetInt(SaveKeys.ControlIndex));
        Assert.Equal(0.25f, saved.GetFloat(SaveKeys.SoundVolume));
        Assert.Equal(0f, game.World.Audio.ListenerVolume);
        Assert.Equal(2, game.World.App.QualityLevel);
        Assert.False(game.Shown("SettingsPanel"));
        // Reopening the panel checks that the pictures are drawn from the saved choice.
        game.Press("SettingsButton");
        Assert.Same(SettingsPanelBuilder.Chosen, game.World.Find("SoundOff")!.GetComponent<Image>()!.Sprite);
        Assert.Same(SettingsPanelBuilder.NotChosen, game.World.Find("SoundOn")!.GetComponent<Image>()!.Sprite);
    }

    /// <summary>
    /// Volume is held to 0 to 1 and steering to 0 to 2: 3.5 and 7 read as 1 and tilt, -1 and -2 as
    /// 0 and buttons. The valid first row must pass without a warning.
    /// </summary>
    [Theory]
    // saved sound volume, steering, shown volume, shown steering picture
    [InlineData(0.4f, 1, 0.4f, "ChooseWheel", false)]
    [InlineData(3.5f, 7, 1f, "ChooseTilt", true)]
    [InlineData(-1f, -2, 0f, "ChooseButtons", true)]
    public void Saved_settings_out_of_range_read_as_the_nearest_sound_value(float volume, int steering, float shownVolume, string chosen, bool warned)
    {
        using var game = MenuWorld.ReturningPlayer(s =>
        {
            s.SetFloat(SaveKeys.SoundVolume, volume);
            s.SetInt(SaveKeys.ControlIndex, steering);
        });
        game.Press("SettingsButton");
        Assert.Equal(shownVolume, game.World.Find("SoundSlider")!.GetComponent<Slider>()!.Value);
        Assert.Same(SettingsPanelBuilder.Chosen, game.World.Find(chosen)!.GetComponent<Image>()!.Sprite);
        Assert.Equal(warned, game.Warned("\"SoundVolume\""));
        Assert.Equal(warned, game.Warned("\"ControlIndex\""));
    }

    [Fact]
    public void A_negative_coin_balance_shows_as_zero_with_a_warning()
    {
        using var game = MenuWorld.ReturningPlayer(s => s.SetInt(SaveKeys.Coins, -50));
        // Only the display is checked here: -50 reads as 0, and the warning names the key and the
        // value found.
        Assert.Equal("0", game.TextNamed("CoinText").Value);
        Assert.True(game.Warned("\"Coins\" = -50"));
    }

    [Fact]
    public void The_host_greets_in_three_lines_and_then_falls_quiet()
    {
        using var game = MenuWorld.ReturningPlayer();
        var main = MainMenu.Instance!;
        // The waits add up, so the lines are read at about 1.1, 6.1 and 14.1 seconds after the
        // menu opens, and the effects must be gone by 24.6.
        game.Seconds(1.1);
        Assert.Equal("YOU ARE WELCOME TO THIS GAME", main.CharacterSpeechText!.Value);
        game.Seconds(5);
        Assert.Equal("I HOPE YOU WILL ENJOY THE GAMEPLAY", main.CharacterSpeechText.Value);
        game.Seconds(8);
        Assert.Equal("PLAY THE GAME AND GIVE YOUR FEEDBACK AS YOU LIKE", main.CharacterSpeechText.Value);
        Assert.True(game.Shown("SpeechEffects"));
        game.Seconds(10.5);
        Assert.False(game.Shown("SpeechEffects"));
    }

    [Theory]
    [InlineData("PrivacyPolicyButton")]
    [InlineData("MoreAppsButton")]
    [InlineData("RateUsButton")]
    public void The_links_open_their_addresses(string button)
    {
        using var game = MenuWorld.ReturningPlayer();
        game.Press(button);
        // The game only logs the address it would open, so the test compares log text and no
        // browser is started.
        string address = button switch
        {
            "PrivacyPolicyButton" => GameAddresses.PrivacyPolicy,
            "MoreAppsButton" => GameAddresses.MoreApps,
            _ => GameAddresses.StorePage,
        };
        Assert.True(game.Logged("Would open " + address));
    }

    [Fact]
    public void Sharing_copies_the_store_page_and_says_so()
    {
        using var game = MenuWorld.ReturningPlayer();
        game.Press("ShareButton");
        Assert.Equal("Busway\n" + GameAddresses.StorePage, game.World.App.Clipboard.GetText());
        Assert.True(game.Shown("AlertPanel"));
        Assert.Contains("copied", game.TextNamed("MessageText").Value, StringComparison.Ordinal);
        // The alert hides itself; 3.2 seconds must be enough for that.
        game.Seconds(3.2);
        Assert.False(game.Shown("AlertPanel"));
    }
}
