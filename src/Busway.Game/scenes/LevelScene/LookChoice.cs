using Busway.Engine.Storage;
using Busway.Game.Scenes.Levels;
using Busway.Game.Shell;

namespace Busway.Game.Scenes.LevelScene;

/// The player's choice of hour and weather from the settings ("TimeOfDay", "Weather"): 0 keeps
/// what the level says, 1.. picks day/dusk/night and clear/rain/fog. Unknown values keep the level's.
public static class LookChoice
{
    public static readonly string[] TimeLabels = ["As the level says", "Day", "Dusk", "Night"];
    public static readonly string[] WeatherLabels = ["As the level says", "Clear", "Rain", "Fog"];

    public static LevelLook Apply(LevelLook level, SavedState saved)
    {
        int time = saved.GetInt(SaveKeys.TimeOfDay);
        int weather = saved.GetInt(SaveKeys.Weather);
        var look = level;
        if (time >= 1 && time <= 3) look = look with { TimeOfDay = (TimeOfDay)(time - 1) };
        if (weather >= 1 && weather <= 3) look = look with { Weather = (Weather)(weather - 1) };
        return look;
    }
}
