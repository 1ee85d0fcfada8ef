/*
 * Checks a level's look (hour, weather and district) on its way from JSON text to a built scene:
 * parsing and its errors, the default when the look is missing, the saved settings laid over it,
 * then the atmosphere and street lamps that come out of it. The parsing tests edit the text of a
 * real level file in memory, so they depend on how that file is spelled and spaced. The tests that
 * need a world make their own on a fixed 60 Hz clock and dispose it, so saved settings and
 * rendering state do not pass between cases.
 */
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Time;
using Busway.Game.Scenes.LevelScene;
using Busway.Game.Scenes.Levels;
using Busway.Game.Shell;

namespace Busway.Game.Tests.Levels;

public class LevelLookTests
{
    /// <summary>
    /// A text that is not found leaves the JSON unchanged, so after a level file is reformatted
    /// these tests fail on the look they expect, not on the missing text.
    /// </summary>
    private static string Replace(string from, string to) =>
        File.ReadAllText(LevelFile.PathOf(LevelModes.Bus, 0)).Replace(from, to);

    [Fact]
    public void A_level_file_sets_its_hour_weather_and_district()
    {
        var level = LevelFile.Parse(Replace("\"timeOfDay\": \"day\"", "\"timeOfDay\": \"night\"").Replace("\"weather\": \"clear\"", "\"weather\": \"rain\""), "bus-00.json");

        Assert.Equal(new LevelLook(TimeOfDay.Night, Weather.Rain, District.Downtown), level.Look);
        Assert.True(level.Look.LampsLit);
    }

    /// <summary>
    /// The edited text stays well-formed JSON in these cases, so the error comes from reading the
    /// look and can name the field by its path: an unknown word, a number where a text belongs, and
    /// an extra key.
    /// </summary>
    [Theory]
    [InlineData("\"weather\": \"clear\"", "\"weather\": \"snow\"", "$.look.weather", "\"snow\"")]
    [InlineData("\"timeOfDay\": \"day\"", "\"timeOfDay\": 3", "$.look.timeOfDay", "expected a text")]
    [InlineData("\"district\": \"downtown\"", "\"district\": \"forest\"", "$.look.district", "town district")]
    [InlineData("\"district\": \"downtown\"", "\"district\": \"downtown\", \"season\": \"winter\"", "$.look.season", "not a known field")]
    public void A_bad_look_is_an_error_naming_its_field(string from, string to, string path, string problem)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(Replace(from, to), "bus-00.json"));

        Assert.Equal(path, e.Field);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void A_level_without_a_look_plays_a_clear_day_in_its_environments_default_district()
    {
        string json = File.ReadAllText(LevelFile.PathOf(LevelModes.Offroad, 0));
        int start = json.IndexOf("\"look\"", StringComparison.Ordinal);
        int end = json.IndexOf('}', start) + 1;
        // Cuts from the key to the first closing brace and one character more, the comma after it.
        // With the key at 10 and the brace at 50, end is 51 and 42 characters go, 10 to 51. This
        // holds only while the look has no nested object and is not the last field.
        json = json.Remove(start, end - start + 1);

        var level = LevelFile.Parse(json, "offroad-00.json");

        Assert.Equal(LevelLook.DefaultFor(LevelEnvironment.Offroad), level.Look);
        Assert.Equal(District.Farmland, level.Look.District);
    }

    /// <summary>
    /// Zero keeps the level's own value, here dusk and rain, and so do numbers outside the choices,
    /// such as 9 and -4. The district has no setting and must come through unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 0, TimeOfDay.Dusk, Weather.Rain)]
    [InlineData(1, 0, TimeOfDay.Day, Weather.Rain)]
    [InlineData(3, 1, TimeOfDay.Night, Weather.Clear)]
    [InlineData(2, 3, TimeOfDay.Dusk, Weather.Fog)]
    [InlineData(9, -4, TimeOfDay.Dusk, Weather.Rain)]
    public void The_settings_override_the_levels_hour_and_weather(int time, int weather, TimeOfDay expectedTime, Weather expectedWeather)
    {
        using var world = new World(new FixedClock(1.0 / 60));
        world.Saved.SetInt(SaveKeys.TimeOfDay, time);
        world.Saved.SetInt(SaveKeys.Weather, weather);
        var level = new LevelLook(TimeOfDay.Dusk, Weather.Rain, District.OldTown);

        var look = LookChoice.Apply(level, world.Saved);

        Assert.Equal(new LevelLook(expectedTime, expectedWeather, District.OldTown), look);
    }

    [Fact]
    public void Rain_wets_the_road_and_night_lights_the_windows()
    {
        using var world = new World(new FixedClock(1.0 / 60));
        var a = world.Rendering.Atmosphere;

        LevelAtmosphere.Apply(world, new LevelLook(TimeOfDay.Night, Weather.Rain, District.Downtown), LevelEnvironment.Town);
        Assert.Equal((1f, 1f, 1f), (a.Rain, a.Wetness, a.WindowGlow));
        Assert.False(a.SunVisible);
        Assert.Equal(a.Horizon, world.Rendering.FogColor);

        // Applied to the same world on purpose: rain and window glow must drop back to 0, so a new
        // look has to overwrite what the last one set.
        LevelAtmosphere.Apply(world, new LevelLook(TimeOfDay.Day, Weather.Fog, District.Downtown), LevelEnvironment.Town);
        Assert.Equal((0f, 0f), (a.Rain, a.WindowGlow));
        Assert.True(world.Rendering.FogDensity > 0.01f, "fog closes the view in");
    }

    [Theory]
    [InlineData(TimeOfDay.Night, Weather.Clear, true)]
    [InlineData(TimeOfDay.Dusk, Weather.Rain, true)]
    [InlineData(TimeOfDay.Day, Weather.Fog, true)]
    [InlineData(TimeOfDay.Day, Weather.Clear, false)]
    [InlineData(TimeOfDay.Day, Weather.Rain, false)]
    public void Street_lamps_shine_after_dark_and_in_fog(TimeOfDay time, Weather weather, bool lit)
    {
        using var world = new World(new FixedClock(1.0 / 60));
        // The loaded level is cached and shared between tests, so the look is changed on a copy.
        var level = LevelFixtures.Load(LevelModes.Bus, 0) with { Look = new LevelLook(time, weather, District.Downtown) };

        var root = LevelBuilder.Build(world, level);

        var lights = new List<Light>();
        root.GameObject.GetComponentsInChildren(lights, includeInactive: true);
        var lamps = lights.Where(l => l.Type == LightType.Spot).ToList();
        if (!lit)
        {
            Assert.Empty(lamps);
            return;
        }
        Assert.True(lamps.Count >= 10, $"{lamps.Count} lamps");
        // Every lamp stands beside a road, above the kerb, and shines down.
        Assert.All(lamps, l =>
        {
            Assert.True(l.Direction.Y < -0.99f);
            // Distance past the nearest road's edge, negative over the carriageway: on a road 8 m
            // wide, a lamp 4.5 m from the centre line gives 0.5.
            float nearest = level.Roads.Min(r => r.DistanceTo(l.Position) - r.Width / 2);
            Assert.InRange(nearest, -1.5f, 1f);
        });
    }
}
