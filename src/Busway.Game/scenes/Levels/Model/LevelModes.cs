namespace Busway.Game.Scenes.Levels;

/// The two playable modes as stored in "ModeName", their scenes and their level counts.
public static class LevelModes
{
    public const string Bus = "Forklift";
    public const string Offroad = "Excavator";

    public const string BusScene = "GamePlayScene";
    public const string OffroadScene = "Offroad";

    public const int BusLevelCount = 10;
    public const int OffroadLevelCount = 5;

    public static bool IsKnown(string mode) => mode is Bus or Offroad;

    public static string SceneOf(string mode) => mode == Offroad ? OffroadScene : BusScene;

    public static int LevelCount(string mode) => mode == Offroad ? OffroadLevelCount : BusLevelCount;

    /// "bus-03" or "offroad-01": the level's file name without extension.
    public static string FileStem(string mode, int index) =>
        (mode == Offroad ? "offroad-" : "bus-") + index.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
}
