using System.Globalization;

namespace Busway.Game.Shell;

/// Every key the game keeps in the saved state, in one place. Values are ints unless noted.
/// Keys are case-sensitive and used exactly as written here; renaming one loses players' progress.
public static class SaveKeys
{
    // Progress and mode
    public const string ModeName = "ModeName";                           // string: "Forklift" or "Excavator"
    public const string LevelIndexForklift = "LevelIndexForklift";       // 0..9
    public const string LevelIndexExcavator = "LevelIndexExcavator";     // 0..4
    public const string LevelUnlockedForklift = "LevelUnlockedForklift"; // may reach 10
    public const string LevelUnlockedExcavator = "LevelUnlockedExcavator";

    // Balances
    public const string Coins = "Coins";
    public const string Score = "Score";                                 // the garage balance

    // Garage
    public const string Vehicle = "Vehicle";
    public const string Garage = "Garage";                               // 1: the menu opens into the garage

    /// "BuyVehicle1".."BuyVehicle5": 1 once that vehicle is bought (vehicle 0 has no key).
    public static string BuyVehicle(int index) => "BuyVehicle" + index.ToString(CultureInfo.InvariantCulture);

    /// "TryIt1".."TryIt5": 1 while that vehicle is on trial after a rewarded video.
    public static string TryIt(int index) => "TryIt" + index.ToString(CultureInfo.InvariantCulture);

    // Settings
    public const string SoundVolume = "SoundVolume";                     // float 0..1
    public const string MusicVolume = "MusicVolume";                     // float 0..1
    public const string SoundSetting = "SoundSetting";                   // 0 on, 1 off
    public const string QualityIndex = "QualityIndex";                   // 0 low, 1 medium, 2 high
    public const string ControlIndex = "ControlIndex";                   // 0 buttons, 1 wheel, 2 tilt
    public const string First = "First";
    public const string BgMusic = "bgMusic";                             // float
    public const string Sound = "Sound";                                 // float
    public const string Controller = "Controller";
    public const string SwapControl = "SwapControl";
    public const string TimeOfDay = "TimeOfDay";                         // 0 as the level says, 1 day, 2 dusk, 3 night
    public const string Weather = "Weather";                             // 0 as the level says, 1 clear, 2 rain, 3 fog

    // The current level scene
    public const string Engine = "Engine";
    public const string Seatbelt = "Seatbelt";

    // Start-up and profile
    public const string PrivacyAccepted = "PrivacyAccepted";             // reads 1 when missing
    public const string Profile = "Profile";
    public const string FirstLaunch = "FirstLaunch";                     // presence only
    public const string ProfileCreated = "ProfileCreated";
    public const string PlayerName = "PlayerName";                       // string
    public const string PlayerAge = "PlayerAge";
    public const string PlayerGender = "PlayerGender";                   // string: "Male" or "Female"
    public const string ProfilePictureIndex = "ProfilePictureIndex";
    public const string CountryFlagIndex = "CountryFlagIndex";

    // Daily reward and services
    public const string CurrentDay = "CurrentDay";
    public const string LastClaimDate = "LastClaimDate";                 // string date
    public const string HasRequestedNotificationPermission = "HasRequestedNotificationPermission";
    public const string UserCountry = "UserCountry";                     // string
    public const string CookieConsent = "gad_has_consent_for_cookies";

    // Vehicle trigger handler
    public const string SelectedLevel = "SelectedLevel";
    public const string SelectedMode = "SelectedMode";
    public const string SelectedIndex = "SelectedIndex";
}

/// The two playable modes as stored in "ModeName", with their scenes and level counts.
public static class Modes
{
    public const string Forklift = "Forklift";     // the city bus mode
    public const string Excavator = "Excavator";   // the off-road mode

    public const string BusScene = "GamePlayScene";
    public const string OffroadScene = "Offroad";
    public const string MenuScene = "GARAGE 2";
    public const string MainMenuScene = "MainMenuScene";

    public const int BusLevels = 10;
    public const int OffroadLevels = 5;
}
