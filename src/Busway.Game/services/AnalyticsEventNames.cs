using System.Globalization;

namespace Busway.Game.Services;

/// Every analytics event name the game logs, so all callers send the same strings.
/// Numbers are appended in decimal without leading zeros, whatever the player's culture.
public static class AnalyticsEventNames
{
    public const string AppOpen = "app_open";
    public const string MainMenu = "MainMenu";
    public const string Setting = "Setting";
    public const string Exit = "Exit";
    public const string VehicleSelectedPrefix = "Vehicle_Selected_";
    public const string WatchVideoForClaimDailyReward = "WATCH_VIDEO_FOR_CLAIM_DAILY_REWARD";
    public const string GameOver = "GameOver";
    public const string GameComplete = "GameComplete";
    public const string GamePaused = "GamePaused";
    public const string RestartBtnGamePlayScene = "RestartBtn_GamePlayScene";
    public const string RestartBtnOffroad = "RestartBtn_Offroad";
    public const string HomeButtonFromLevel = "Home_Button_From_Level";
    public const string HomeButtonFromPaused = "HomeButton_From_paused";
    public const string LevelCompletedPrefix = "Level_Completed";
    public const string LevelCompletedExcavatorPrefix = "Level_Completed_Excavator_";

    /// The forklift mode button of level selection.
    public const string ForkliftModeSelected = "Mode_Forklift_Selected";

    public const string AdImpression = "ad_impression";
    public const string AdPlatformParameter = "ad_platform";
    public const string AdSourceParameter = "ad_source";
    public const string AdUnitNameParameter = "ad_unit_name";
    public const string AdFormatParameter = "ad_format";
    public const string ValueParameter = "value";
    public const string CurrencyParameter = "currency";

    public static string VehicleSelected(int vehicleIndex) => VehicleSelectedPrefix + Number(vehicleIndex);
    public static string LevelCompleted(int unlockedLevels) => Named(LevelCompletedNames, LevelCompletedPrefix, unlockedLevels);
    public static string LevelCompletedExcavator(int unlockedLevels) => Named(LevelCompletedExcavatorNames, LevelCompletedExcavatorPrefix, unlockedLevels);

    // A level's end sends its name in play: the names of every level a mode can have are made
    // once, so finishing a level builds no text.
    private const int TabledNumbers = 64;
    private static readonly string[] LevelCompletedNames = Table(LevelCompletedPrefix);
    private static readonly string[] LevelCompletedExcavatorNames = Table(LevelCompletedExcavatorPrefix);

    private static string[] Table(string prefix)
    {
        var names = new string[TabledNumbers];
        for (int i = 0; i < names.Length; i++) names[i] = prefix + Number(i);
        return names;
    }

    /// Makes the tables now (they are made on first use otherwise: a level's end, in play).
    public static void MakeNames() => _ = LevelCompletedNames.Length + LevelCompletedExcavatorNames.Length;

    private static string Named(string[] table, string prefix, int n) =>
        (uint)n < (uint)table.Length ? table[n] : prefix + Number(n);

    /// Names of the progression service's events.
    public static class Progression
    {
        public const string LevelSelectPrefix = "LevelSelect";
        public const string LevelFailed = "LevelFailed";
        public const string LevelCompleted = "LevelCompleted";
        public const string LevelPause = "LevelPause";

        public static string LevelSelect(int levelNumber) => LevelSelectPrefix + Number(levelNumber);
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
