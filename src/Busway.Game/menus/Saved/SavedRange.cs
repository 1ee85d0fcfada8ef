using System.Globalization;
using Busway.Engine.Logging;

namespace Busway.Game.Menus.Saved;

/// Reads a saved number back into the range its screen can show: a value outside it (an
/// edited or damaged save) becomes the nearest sound value and the log says which key it was.
public static class SavedRange
{
    public static int Clamp(int value, int min, int max, string key, Logger log)
    {
        if (value >= min && value <= max) return value;
        int sound = Math.Clamp(value, min, max);
        log.Warning(string.Format(CultureInfo.InvariantCulture,
            "Saved \"{0}\" = {1} is outside {2}..{3}; using {4}.", key, value, min, max, sound));
        return sound;
    }

    public static float Clamp(float value, float min, float max, string key, Logger log)
    {
        if (value >= min && value <= max) return value;
        float sound = float.IsNaN(value) ? max : Math.Clamp(value, min, max);
        log.Warning(string.Format(CultureInfo.InvariantCulture,
            "Saved \"{0}\" = {1} is outside {2}..{3}; using {4}.", key, value, min, max, sound));
        return sound;
    }
}
