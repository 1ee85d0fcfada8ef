using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Game.Scenes.LevelScene;
using Busway.Game.Shell;

namespace Busway.Game.Menus;

/// The settings' row for the look of the world: two buttons that step through the hour
/// ("TimeOfDay": as the level says, day, dusk, night) and the weather ("Weather": as the level
/// says, clear, rain, fog). A choice is saved at once and shows in the next level started.
public sealed class LookSettings : Behaviour
{
    public Text? TimeLabel;
    public Text? WeatherLabel;

    protected override void OnEnable() => Show();

    public void NextTime() => Step(SaveKeys.TimeOfDay, LookChoice.TimeLabels.Length);

    public void NextWeather() => Step(SaveKeys.Weather, LookChoice.WeatherLabels.Length);

    private void Step(string key, int count)
    {
        World.Saved.SetInt(key, (Read(key, count) + 1) % count);
        Show();
    }

    /// The saved choice, or "as the level says" for a value no build of the game wrote.
    private int Read(string key, int count)
    {
        int v = World.Saved.GetInt(key);
        return v >= 0 && v < count ? v : 0;
    }

    private void Show()
    {
        if (TimeLabel != null) TimeLabel.Value = "TIME: " + LookChoice.TimeLabels[Read(SaveKeys.TimeOfDay, LookChoice.TimeLabels.Length)].ToUpperInvariant();
        if (WeatherLabel != null) WeatherLabel.Value = "WEATHER: " + LookChoice.WeatherLabels[Read(SaveKeys.Weather, LookChoice.WeatherLabels.Length)].ToUpperInvariant();
    }
}
