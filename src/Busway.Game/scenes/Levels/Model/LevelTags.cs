using System.Globalization;

namespace Busway.Game.Scenes.Levels;

/// Tags of the level's trigger objects, as the bus's trigger handlers compare them.
public static class LevelTags
{
    public const string Pick = "pick";
    public const string Drop = "drop";
    public const string RefillFuel = "RefillFuel";
    public const string Checkpost = "Checkpost";
    public const string CutScene = "CutScene";
    public const string Water = "Water";
    public const string Finish = "Finish";
    public const string Path = "Path";
    public const string Building = "Building";

    // The bus's own set pieces (its trigger handler, Collion).
    public const string Traffic = "Traffic";
    public const string Car2 = "Car2";
    public const string Beem = "Beem";
    public const string Win = "win";
    public const string ChekPost = "ChekPost";
    public const string Squad = "Squad";
    public const string Cones = "Cones";
    public const string PassangerPickUp = "PassangerPickUp";

    public const string PassengerX = "PassangerX";
    public const string PassengerY = "PassangerY";
    public const string PassengerZ = "PassangerZ";
    public const string PassengerA = "PassangerA";

    /// The passenger tags in boarding order.
    public static readonly IReadOnlyList<string> Passengers = [PassengerX, PassengerY, PassengerZ, PassengerA];

    /// "Level7Pick1".."Level7Pick3": the extra stops of bus level index 6.
    /// The three are made once: every zone the bus enters is compared with them.
    public static string ExtraStop(int number) =>
        number >= 1 && number <= ExtraStops.Length ? ExtraStops[number - 1] : "Level7Pick" + number.ToString(CultureInfo.InvariantCulture);

    private static readonly string[] ExtraStops = ["Level7Pick1", "Level7Pick2", "Level7Pick3"];
}
