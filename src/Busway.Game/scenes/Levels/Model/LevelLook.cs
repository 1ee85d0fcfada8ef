namespace Busway.Game.Scenes.Levels;

/// The hour a level is played at: it sets the sun, the sky, and whether lamps and windows are lit.
public enum TimeOfDay
{
    Day,
    Dusk,
    Night,
}

/// The weather over a level: rain falls and wets the road; fog closes the view in.
public enum Weather
{
    Clear,
    Rain,
    Fog,
}

/// What kind of place a level is, which decides its buildings, colours and terrain. The first
/// five are town districts, the last three off-road country.
public enum District
{
    Downtown,
    OldTown,
    Riverside,
    Suburb,
    Industrial,
    Farmland,
    Forest,
    Highland,
}

/// A level's look as its file's "look" object gives it: `{timeOfDay, weather, district}`, each optional.
public sealed record LevelLook(TimeOfDay TimeOfDay, Weather Weather, District District)
{
    public static LevelLook DefaultFor(LevelEnvironment environment) =>
        new(TimeOfDay.Day, Weather.Clear, environment == LevelEnvironment.Town ? District.Downtown : District.Farmland);

    public bool IsTownDistrict => District <= District.Industrial;

    /// Street lamps, lit windows and beams are on after the day and in fog.
    public bool LampsLit => TimeOfDay != TimeOfDay.Day || Weather == Weather.Fog;

    /// The names used in level files, in enum order.
    public static readonly string[] TimeNames = ["day", "dusk", "night"];
    public static readonly string[] WeatherNames = ["clear", "rain", "fog"];
    public static readonly string[] DistrictNames = ["downtown", "oldtown", "riverside", "suburb", "industrial", "farmland", "forest", "highland"];
}
