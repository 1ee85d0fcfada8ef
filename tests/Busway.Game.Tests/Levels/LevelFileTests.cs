/*
 * Checks the shipped level files and the errors LevelFile raises for bad ones. The first tests
 * load each mode and index pair from LevelCases.All and hold the level to rules on its route, time
 * limit and stop zones. The rest feed LevelFile bad input, either as text through Parse or as a
 * path through Load, and inspect the FilePath, Field and Problem of the LevelFileException. Most
 * bad input comes from Variant, which applies one change to bus-00.json; BrokenVariants names the
 * changes and Break carries them out.
 */
using System.Text.Json.Nodes;
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Tests.Levels;

public class LevelFileTests
{
    /// <summary>
    /// The expected scene and environment are chosen by comparing with LevelModes.Bus alone, so any
    /// other mode in LevelCases.All is held to the off-road values.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelCases.All), MemberType = typeof(LevelCases))]
    public void Every_level_file_loads_and_fits_its_mode(string mode, int index)
    {
        var level = LevelFile.Load(mode, index);

        Assert.Equal(mode, level.Mode);
        Assert.Equal(index, level.Index);
        Assert.Equal(mode == LevelModes.Bus ? "GamePlayScene" : "Offroad", level.SceneName);
        Assert.Equal(mode == LevelModes.Bus ? LevelEnvironment.Town : LevelEnvironment.Offroad, level.Environment);
        Assert.Equal(GuidanceTable.GroupCount(index), level.Guidance.Count);
        // Guidance groups refer to route points by index. The first must start at point 0 and the
        // last must end at the final point, so a route of 12 points needs a last To of 11.
        Assert.Equal(0, level.Guidance[0].From);
        Assert.Equal(level.Route.Count - 1, level.Guidance[^1].To);
        // The start position must equal the first route point, not merely lie near it.
        Assert.Equal(level.Route[0], level.StartPoint.Position);
    }

    [Theory]
    [MemberData(nameof(LevelCases.All), MemberType = typeof(LevelCases))]
    public void Route_stays_on_the_roads_and_its_length_suits_the_mode(string mode, int index)
    {
        var level = LevelFile.Load(mode, index);

        foreach (var p in level.Route)
            Assert.True(LevelValidator.IsOnRoad(level, p), $"route point ({p.X}, {p.Z}) is off the roads");
        // Both limits are inclusive, and the off-road range sits higher than the bus range.
        float length = level.RouteLength;
        if (mode == LevelModes.Bus) Assert.InRange(length, 400f, 900f);
        else Assert.InRange(length, 500f, 1200f);
    }

    [Theory]
    [MemberData(nameof(LevelCases.All), MemberType = typeof(LevelCases))]
    public void Level_time_leaves_a_careful_driver_time_to_spare(string mode, int index)
    {
        var level = LevelFile.Load(mode, index);
        // Only these five zone types cost stop time in the sum below; a zone of another type adds
        // nothing.
        int stops = level.ItemsOf<ZoneItem>().Count(z => z is PickStop or DropStop or RefuelStation or CheckpostStop or ExtraStop);
        int cutScenes = level.ItemsOf<CutSceneZone>().Count();

        // At 7 m/s, 25 s at each stop and 15 s for each in-level cut scene must fit with a margin.
        float needed = level.RouteLength / 7f + 25f * stops + 15f * cutScenes;
        // For example, a 700 m route with 3 stops and 1 cut scene needs 100 + 75 + 15 = 190 s, so
        // levelTime must be at least 210.
        Assert.True(level.LevelTime >= needed + 20f, $"levelTime {level.LevelTime} s, a careful drive needs {needed:0} s");
    }

    [Theory]
    [MemberData(nameof(LevelCases.All), MemberType = typeof(LevelCases))]
    public void Stop_zones_stand_on_the_route(string mode, int index)
    {
        var level = LevelFile.Load(mode, index);
        // Zones that have a bay are measured from the bay's trigger centre. A zone without one
        // falls back to its own position.
        var bays = StopBay.Of(level);
        foreach (var zone in level.ItemsOf<ZoneItem>())
        {
            // A stop's marker lies in its bay, off the road; its trigger reaches back over the lanes.
            var centre = bays.FirstOrDefault(b => ReferenceEquals(b.Stop, zone))?.TriggerCentre ?? zone.Zone.Position;
            // Starts at the largest float so that the first segment always replaces it. A route
            // with fewer than two points has no segments and would fail the assertion below.
            float nearest = float.MaxValue;
            // Finds the shortest distance from the centre to any route segment. Half the zone's
            // width less 1 m is the limit, so a zone 9 m wide must have its centre less than 3.5 m
            // from the route.
            for (int i = 1; i < level.Route.Count; i++)
                nearest = MathF.Min(nearest, GroundMath.DistanceToSegment(centre, level.Route[i - 1], level.Route[i]));
            // The trigger box must cover the route line so the bus cannot pass beside it.
            Assert.True(nearest < zone.Zone.Size.X * 0.5f - 1f, $"{zone.Tag} zone is {nearest:0.0} m from the route");
        }
    }

    /// <summary>
    /// Each row plants half of a surrogate pair, first in a string value and then in a property
    /// name. The doubled backslash keeps the escape as plain text in the JSON, so it becomes a bad
    /// character only when the parser decodes it.
    /// </summary>
    [Theory]
    [InlineData("\"Market Street\"", "\"\\ud83d\"")]
    [InlineData("\"name\":", "\"\\udc00\": 1, \"name\":")]
    public void Text_that_is_not_valid_Unicode_is_a_level_file_error(string text, string replacement)
    {
        // If the search text were absent from bus-00.json, the JSON would stay valid and the test
        // would fail because nothing is thrown.
        string json = File.ReadAllText(LevelFile.PathOf(LevelModes.Bus, 0)).Replace(text, replacement);

        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(json, "bus-00.json"));

        Assert.Contains("not valid Unicode", e.Problem);
    }

    /// <summary>
    /// A plain read of a FIFO waits for a writer and /dev/zero has no end, so the loader has to
    /// refuse both without reading them through. The paths and file kinds used here need a
    /// Unix-like system.
    /// </summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("device")]
    [InlineData("huge")]
    public void A_level_that_is_no_regular_file_or_too_large_is_refused_without_hanging(string kind)
    {
        string path = Path.Combine(Path.GetTempPath(), $"busway-level-{Guid.NewGuid():N}.json");
        // Make must return 0, or there would be no FIFO to test. The huge file holds MaxFileBytes
        // letters plus 11 characters of JSON around them, which puts it just over the limit while
        // it stays well formed.
        if (kind == "fifo") Assert.Equal(0, Busway.Engine.Tests.Storage.Fifo.Make(path));
        else if (kind == "device") File.CreateSymbolicLink(path, "/dev/zero");
        else File.WriteAllText(path, "{\"name\":\"" + new string('x', (int)LevelFile.MaxFileBytes) + "\"}");
        try
        {
            var e = Assert.Throws<LevelFileException>(() => LevelFile.Load(path));
            Assert.Equal(path, e.FilePath);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_missing_file_names_the_file()
    {
        // The name is fixed, so the test relies on nothing creating this file in the temp folder.
        string path = Path.Combine(Path.GetTempPath(), "busway-no-such-level.json");

        var e = Assert.Throws<LevelFileException>(() => LevelFile.Load(path));

        Assert.Equal(path, e.FilePath);
        // The root path "$" is reported when the trouble lies with the whole file and no single
        // field can be named.
        Assert.Equal("$", e.Field);
        Assert.Contains("does not exist", e.Message);
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void A_malformed_file_on_disk_names_the_file_and_field()
    {
        string path = Path.Combine(Path.GetTempPath(), $"busway-level-{Guid.NewGuid():N}.json");
        // The file is valid JSON with one bad value, so it gets past reading and parsing and fails
        // on the field check.
        File.WriteAllText(path, Variant(n => n["levelTime"] = 0));
        try
        {
            var e = Assert.Throws<LevelFileException>(() => LevelFile.Load(path));
            Assert.Equal(path, e.FilePath);
            Assert.Equal("$.levelTime", e.Field);
            Assert.Contains(path, e.Message);
            Assert.Contains("$.levelTime", e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Each row holds a variant name, the JSON path that must be blamed and a fragment of the
    /// expected problem text. The name must match an arm in Break exactly, so a new row needs a new
    /// arm. List positions in the paths count from 0.
    /// </summary>
    public static TheoryData<string, string, string> BrokenVariants() => new()
    {
        { "missing levelTime", "$.levelTime", "missing" },
        { "levelTime as text", "$.levelTime", "expected a number" },
        { "levelTime 0", "$.levelTime", "more than 0" },
        { "negative levelTime", "$.levelTime", "more than 0" },
        { "unknown stage kind", "$.stages[0].items[1].kind", "expected one of route, pick" },
        { "misspelt field", "$.levelTim", "not a known field" },
        { "one route point", "$.route", "at least 2 points" },
        { "route point off the roads", "$.route[2]", "on a road" },
        { "point with three numbers", "$.startPoint.position", "[x, z]" },
        { "unknown mode", "$.mode", "\"Forklift\" or \"Excavator\"" },
        { "index out of range", "$.index", "0 to 9" },
        { "wrong guidance group count", "$.guidance", "expected 2 groups" },
        { "guidance beyond the route", "$.guidance[1]", "to <=" },
        { "stages not a list", "$.stages", "expected a list" },
        { "passenger seat taken twice", "$.stages[0].items[1].passengers[1].seat", "taken" },
        { "unknown passenger tag", "$.stages[0].items[1].passengers[0].tag", "PassangerX" },
        { "drop path too short", "$.stages[2].items[0].paths[0]", "at least 4 points" },
        { "zone of zero size", "$.stages[0].items[1].size", "above 0" },
        { "cut scene longer than 6 s", "$.cutScene.keyframes", "at most 6" },
        { "road of zero width", "$.roads[0].width", "above 0" },
        { "prompt off the route", "$.streets.prompts[0].position", "on the route" },
        { "unknown prompt direction", "$.streets.prompts[1].direction", "Left, Right, Bridge" },
        { "coin off the route", "$.streets.coins[2]", "on the route" },
        { "traffic off the roads", "$.streets.traffic[0].path[3]", "on a road" },
        { "unknown vehicle tag", "$.streets.traffic[1].vehicles[0].tag", "one of Traffic, Car2" },
        { "walker too fast", "$.streets.pedestrians[0].speed", "at most 4" },
        { "misspelt streets field", "$.streets.coinz", "not a known field" },
    };

    [Theory]
    [MemberData(nameof(BrokenVariants))]
    public void A_broken_level_names_the_field(string variant, string field, string expected)
    {
        // Break only picks the change; Variant applies it to a fresh copy of the level.
        string json = Variant(Break(variant));

        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(json, "bus-00.json"));

        Assert.Equal("bus-00.json", e.FilePath);
        Assert.Equal(field, e.Field);
        // A fragment is enough here, so the rest of the problem text may change freely. The start
        // of Message is compared in full.
        Assert.Contains(expected, e.Problem);
        Assert.StartsWith("Level file 'bus-00.json': field '" + field + "'", e.Message);
    }

    [Fact]
    public void Text_that_is_not_json_is_reported_with_its_line()
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse("{\n \"name\": \"x\",\n oops\n}", "bad.json"));

        Assert.Equal("$", e.Field);
        Assert.Contains("not valid JSON (line 3)", e.Problem);
    }

    /// <summary>
    /// Acts as the control for the broken variants. Since the unchanged level passes through the
    /// same steps and parses, their failures come from the one change made.
    /// </summary>
    [Fact]
    public void The_untouched_fixture_parses()
    {
        var level = LevelFile.Parse(Variant(_ => { }), "bus-00.json");
        Assert.Equal("bus-00.json", level.SourcePath);
        Assert.Equal(3, level.Stages.Count);
    }

    /// <summary>
    /// The arms depend on the layout of bus-00.json. Removing guidance group 1, for instance, gives
    /// a wrong count because that level needs 2 groups, and seat 0 clashes only if another
    /// passenger in the list holds it. Each arm builds new nodes because a JsonNode can have only
    /// one parent. An unknown name throws ArgumentException, which the tests do not mistake for a
    /// level error.
    /// </summary>
    private static Action<JsonObject> Break(string variant) => variant switch
    {
        "missing levelTime" => n => n.Remove("levelTime"),
        "levelTime as text" => n => n["levelTime"] = "fast",
        "levelTime 0" => n => n["levelTime"] = 0,
        "negative levelTime" => n => n["levelTime"] = -5,
        "unknown stage kind" => n => Item(n, 0, 1)["kind"] = "pik",
        "misspelt field" => n => n["levelTim"] = 100,
        "one route point" => n => n["route"] = new JsonArray(new JsonArray(0, 20)),
        "route point off the roads" => n => n["route"]![2] = new JsonArray(50, -60),
        "point with three numbers" => n => n["startPoint"]!["position"] = new JsonArray(0, 0, 20),
        "unknown mode" => n => n["mode"] = "Helicopter",
        "index out of range" => n => n["index"] = 57,
        "wrong guidance group count" => n => n["guidance"]!.AsArray().RemoveAt(1),
        "guidance beyond the route" => n => n["guidance"]![1]!["to"] = 500,
        "stages not a list" => n => n["stages"] = "all of them",
        "passenger seat taken twice" => n => Item(n, 0, 1)["passengers"]![1]!["seat"] = 0,
        "unknown passenger tag" => n => Item(n, 0, 1)["passengers"]![0]!["tag"] = "Bob",
        "drop path too short" => n => Item(n, 2, 0)["paths"]![0] = new JsonArray(new JsonArray(1, 2), new JsonArray(3, 4)),
        "zone of zero size" => n => Item(n, 0, 1)["size"] = new JsonArray(9, 0, 14),
        "cut scene longer than 6 s" => n => n["cutScene"]!["keyframes"]![2]!["time"] = 9,
        "road of zero width" => n => n["roads"]![0]!["width"] = 0,
        "prompt off the route" => n => n["streets"]!["prompts"]![0]!["position"] = new JsonArray(-60, -60),
        "unknown prompt direction" => n => n["streets"]!["prompts"]![1]!["direction"] = "Sideways",
        "coin off the route" => n => n["streets"]!["coins"]![2] = new JsonArray(60, -60),
        "traffic off the roads" => n => n["streets"]!["traffic"]![0]!["path"]![3] = new JsonArray(55, -70),
        "unknown vehicle tag" => n => n["streets"]!["traffic"]![1]!["vehicles"]![0]!["tag"] = "Bus",
        "walker too fast" => n => n["streets"]!["pedestrians"]![0]!["speed"] = 9,
        "misspelt streets field" => n => n["streets"]!["coinz"] = new JsonArray(),
        _ => throw new ArgumentException(variant),
    };

    /// <summary>
    /// Both positions count from 0, so Item(n, 0, 1) is the node reported as $.stages[0].items[1].
    /// The result is the live node, and edits to it change the level.
    /// </summary>
    private static JsonObject Item(JsonObject level, int stage, int item) => level["stages"]![stage]!["items"]![item]!.AsObject();

    /// bus-00.json with one change.
    private static string Variant(Action<JsonObject> change)
    {
        // The file is read and parsed anew on each call and only the copy in memory is changed, so
        // one test's edit cannot reach another.
        var node = JsonNode.Parse(File.ReadAllText(LevelFile.PathOf(LevelModes.Bus, 0)))!.AsObject();
        change(node);
        return node.ToJsonString();
    }
}
