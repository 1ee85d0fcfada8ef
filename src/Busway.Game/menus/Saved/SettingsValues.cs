using Busway.Engine.Logging;
using Busway.Game.Shell;

namespace Busway.Game.Menus.Saved;

/// The saved settings as the menus read them, each kept to its range.
public static class SettingsValues
{
    public static int Quality(int saved, Logger log) => SavedRange.Clamp(saved, 0, 2, SaveKeys.QualityIndex, log);

    public static int Control(int saved, Logger log) => SavedRange.Clamp(saved, 0, 2, SaveKeys.ControlIndex, log);

    public static int SoundSwitch(int saved, Logger log) => SavedRange.Clamp(saved, 0, 1, SaveKeys.SoundSetting, log);

    public static float Volume(float saved, string key, Logger log) => SavedRange.Clamp(saved, 0f, 1f, key, log);
}
