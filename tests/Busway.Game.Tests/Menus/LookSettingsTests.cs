/*
 * Checks the time-of-day and weather buttons of the settings panel, comparing each label with the
 * number saved for it. Every press moves the saved number on by one, and 0 leaves the choice to
 * the level.
 */
using Busway.Engine.UI;
using Busway.Game.Shell;

namespace Busway.Game.Tests.Menus;

public class LookSettingsTests
{
    /// <summary>
    /// The search includes inactive objects, so a label is found even while its panel is hidden.
    /// </summary>
    private static string Label(MenuWorld game, string button) =>
        game.World.Find(button)!.GetComponentInChildren<Text>(includeInactive: true)!.Value;

    [Fact]
    public void The_world_row_steps_through_hour_and_weather_saves_them_and_wraps_back_to_the_levels_own()
    {
        using var game = MenuWorld.ReturningPlayer();
        game.Press("SettingsButton");
        Assert.Equal("TIME: AS THE LEVEL SAYS", Label(game, "ChooseTimeOfDay"));

        // Three presses take the time from 0 to 3 and two take the weather to 2; the fourth press
        // on the time further down wraps 3 to 0.
        game.Press("ChooseTimeOfDay");
        game.Press("ChooseTimeOfDay");
        game.Press("ChooseTimeOfDay");
        game.Press("ChooseWeather");
        game.Press("ChooseWeather");

        Assert.Equal(3, game.World.Saved.GetInt(SaveKeys.TimeOfDay));
        Assert.Equal(2, game.World.Saved.GetInt(SaveKeys.Weather));
        Assert.Equal("TIME: NIGHT", Label(game, "ChooseTimeOfDay"));
        Assert.Equal("WEATHER: RAIN", Label(game, "ChooseWeather"));
        game.Press("ChooseTimeOfDay");
        Assert.Equal(0, game.World.Saved.GetInt(SaveKeys.TimeOfDay));
    }

    [Fact]
    public void A_saved_value_no_game_writes_shows_and_steps_as_the_levels_own()
    {
        // An unknown 42 counts as 0, so the next press must save 1 and not 43.
        using var game = MenuWorld.ReturningPlayer(s => s.SetInt(SaveKeys.Weather, 42));
        game.Press("SettingsButton");

        Assert.Equal("WEATHER: AS THE LEVEL SAYS", Label(game, "ChooseWeather"));
        game.Press("ChooseWeather");
        Assert.Equal(1, game.World.Saved.GetInt(SaveKeys.Weather));
    }
}
