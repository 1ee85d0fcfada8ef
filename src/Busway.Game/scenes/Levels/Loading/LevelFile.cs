/*
 * Turns level JSON into a checked LevelDefinition. Load reads the bytes under a size cap and
 * passes the text to Parse, which opens the document, lets ReadLevel build the level through
 * JsonFields, calls End on the root and then runs LevelValidator. The Read methods serve as
 * callbacks for nested objects: they settle types, names and defaults, while ranges and references
 * between parts of the level are left to the validator. A new field therefore needs a read here
 * and, if its value is limited, a check there.
 */
using System.Numerics;
using System.Text.Json;

namespace Busway.Game.Scenes.Levels;

/// Loads level files (content/levels/bus-00.json .. offroad-04.json). A missing, unreadable,
/// malformed or out-of-range file throws `LevelFileException` naming the file and the field;
/// callers that must not fail (the level scene) catch it, log it and fall back.
public static class LevelFile
{
    /// content/levels next to the game's binaries.
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    /// <summary>
    /// Only builds the path and does not look at the disk; a missing file shows up in Load.
    /// </summary>
    public static string PathOf(string mode, int index, string? folder = null) =>
        Path.Combine(folder ?? DefaultFolder, LevelModes.FileStem(mode, index) + ".json");

    /// The level of a mode by index, from the default folder unless another is given.
    public static LevelDefinition Load(string mode, int index, string? folder = null) => Load(PathOf(mode, index, folder));

    /// Level files are far below this; anything larger is not one.
    public const long MaxFileBytes = 1024 * 1024;

    public static LevelDefinition Load(string path)
    {
        // Regular files only, read up to the cap: a FIFO or a device put in place of a level
        // must not hang or flood the level scene.
        var outcome = Busway.Engine.Storage.OutsideFile.TryRead(path, MaxFileBytes, out var bytes, out string problem);
        // No single field is at fault when the file itself cannot be read, so the error points at
        // "$", the root of the document.
        if (outcome != Busway.Engine.Storage.OutsideFile.Outcome.Read)
            throw new LevelFileException(path, "$", outcome switch
            {
                Busway.Engine.Storage.OutsideFile.Outcome.Missing => "the file does not exist",
                Busway.Engine.Storage.OutsideFile.Outcome.TooLarge => "the file is larger than " + MaxFileBytes + " bytes",
                _ => "the file cannot be read: " + problem,
            });
        // Bytes that are not valid UTF-8 become replacement characters instead of throwing.
        // GetString keeps a leading byte order mark and the JSON parser would refuse it, hence the
        // trim.
        return Parse(new System.Text.UTF8Encoding(false, false).GetString(bytes).TrimStart('\uFEFF'), path);
    }

    /// Parses and validates a level file's text; `path` is only used in messages.
    public static LevelDefinition Parse(string json, string path)
    {
        JsonDocument doc;
        try
        {
            // Comments in a level file are allowed and skipped, but a comma after the last item is
            // a syntax error.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = false });
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line ? $" (line {line + 1})" : "";
            throw new LevelFileException(path, "$", "is not valid JSON" + where + ": " + e.Message, e);
        }
        // The elements behind JsonFields die with the document, so reading must finish inside this
        // block. A reader that returned a lazy sequence over them would fail later, when the level
        // is used.
        using (doc)
        {
            var root = JsonFields.Object(doc.RootElement, path, "$");
            LevelDefinition level;
            try
            {
                // SourcePath is set before validation because the validator takes the file name
                // for its messages from the level.
                level = ReadLevel(root) with { SourcePath = path };
                // Nested objects are closed by ReadObject, but the root wrapper was made directly,
                // so it is closed by hand, after ReadLevel has read its fields.
                root.End();
            }
            catch (InvalidOperationException e)
            {
                // A lone surrogate escape ("\ud83d"), in a value or a key, is valid JSON but no text.
                throw new LevelFileException(path, "$", "holds text that is not valid Unicode: " + e.Message, e);
            }
            // Stands outside the try block, so an InvalidOperationException raised during
            // validation is not reported as bad Unicode.
            LevelValidator.Validate(level);
            return level;
        }
    }

    /// <summary>
    /// The initializer runs from top to bottom, so when several fields are wrong the first one in
    /// this order is reported, not the first one in the file.
    /// </summary>
    private static LevelDefinition ReadLevel(JsonFields f)
    {
        // Read ahead of the rest because the look's defaults and its district check both depend on
        // it.
        string env = f.Text("environment");
        var environment = env switch
        {
            "town" => LevelEnvironment.Town,
            "offroad" => LevelEnvironment.Offroad,
            _ => throw f.Error("environment", $"expected \"town\" or \"offroad\", found \"{env}\""),
        };
        return new LevelDefinition
        {
            Name = f.Text("name"),
            Mode = f.Text("mode"),
            Index = f.Int("index"),
            LevelTime = f.Number("levelTime"),
            Seed = f.Int("seed"),
            Environment = environment,
            Look = f.Has("look") ? f.Nested("look", l => ReadLook(l, environment)) : LevelLook.DefaultFor(environment),
            Bounds = f.Nested("bounds", b => new GroundRect(Flat(b.Ground("min")), Flat(b.Ground("max")))),
            StartPoint = f.Nested("startPoint", ReadPose),
            Roads = f.Objects("roads", r => new RoadDefinition(r.Text("name"), r.Number("width"), r.GroundList("points"))),
            Route = f.GroundList("route"),
            Guidance = f.Objects("guidance", g => new GuidanceGroup(g.Int("from"), g.Int("to"))),
            Stages = f.Objects("stages", ReadStage),
            Water = f.OptionalObjects("water", w => new WaterArea(w.Ground("position"), w.Number("yaw"), w.Pair("size"))),
            Bridges = f.OptionalObjects("bridges", b => new BridgeDefinition(b.Ground("position"), b.Number("yaw"), b.Number("length"), b.Number("width"))),
            Scenery = f.Nested("scenery", ReadScenery),
            CutScene = f.Nested("cutScene", ReadCameraPath),
            Streets = f.Has("streets") ? f.Nested("streets", StreetsReader.Read) : StreetsDefinition.Empty,
            Agents = f.OptionalObjects("agents", AgentsReader.Read),
        };
    }

    /// <summary>
    /// Each of the three fields may be left out on its own and then takes the default for this
    /// environment.
    /// </summary>
    private static LevelLook ReadLook(JsonFields f, LevelEnvironment environment)
    {
        var fallback = LevelLook.DefaultFor(environment);
        var look = new LevelLook(
            Choice(f, "timeOfDay", LevelLook.TimeNames, fallback.TimeOfDay),
            Choice(f, "weather", LevelLook.WeatherNames, fallback.Weather),
            Choice(f, "district", LevelLook.DistrictNames, fallback.District));
        // Both sides are true or false, so this refuses a town district in an off-road level as
        // well as a country district in a town level.
        if (look.IsTownDistrict != (environment == LevelEnvironment.Town))
            throw f.Error("district", environment == LevelEnvironment.Town
                ? "a town level needs a town district (downtown, oldtown, riverside, suburb or industrial)"
                : "an off-road level needs a country district (farmland, forest or highland)");
        return look;
    }

    /// One of a few names, as its enum value; absent gives the fallback.
    private static T Choice<T>(JsonFields f, string name, string[] names, T fallback) where T : struct, Enum
    {
        // The enum value is used as an index into names, so the array must list the names in the
        // order of the enum's values, counting from 0. Reordering only one of them would silently
        // swap meanings.
        string text = f.Text(name, names[Convert.ToInt32(fallback)]);
        // The match is exact, including case, and gives -1 for an unknown name.
        int i = Array.IndexOf(names, text);
        if (i < 0) throw f.Error(name, $"expected one of {string.Join(", ", names.Select(n => "\"" + n + "\""))}, found \"{text}\"");
        // Unboxing an int straight to an enum works only if the enum's underlying type is int; an
        // enum based on byte would throw here.
        return (T)(object)i;
    }

    /// <summary>
    /// Drops the height, so the Y of the result holds the world's z: (3, 0, -25) becomes (3, -25).
    /// </summary>
    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static GroundPose ReadPose(JsonFields f) => new(f.Ground("position"), f.Number("yaw"));

    private static CameraPoint ReadCamera(JsonFields f) => new(f.Point("position"), f.Point("lookAt"));

    private static CameraPath ReadCameraPath(JsonFields f) =>
        new(f.Objects("keyframes", k => new CameraKeyframe(k.Number("time"), new CameraPoint(k.Point("position"), k.Point("lookAt")))));

    /// <summary>
    /// A stage that does not mention "active" starts out inactive.
    /// </summary>
    private static StageDefinition ReadStage(JsonFields f) =>
        new(f.Text("name"), f.Flag("active", false), f.Objects("items", ReadItem));

    /// <summary>
    /// The kind decides which fields are read next. ReadItem runs inside Objects, which calls End
    /// on the item, so a field that belongs to another kind, such as "passengers" on a drop stop,
    /// is rejected. A new kind needs a case here and, for its limits, one in
    /// LevelValidator.CheckStages.
    /// </summary>
    private static StageItem ReadItem(JsonFields f)
    {
        string kind = f.Text("kind");
        switch (kind)
        {
            case StageKinds.Route:
                return new RouteArrows(f.Int("from"), f.Int("to"));
            case StageKinds.Pick:
                return new PickStop(ReadZone(f, StopZoneSize), f.Nested("shelter", ReadPose), f.Nested("camera", ReadCamera),
                    f.GroundList("path"), f.Objects("passengers", ReadPassenger));
            case StageKinds.Drop:
                // Here each list element is itself a list of points, so AsList gets the element's
                // path and extends it: the third point of the first path ends in ".paths[0][2]".
                return new DropStop(ReadZone(f, StopZoneSize), f.Nested("shelter", ReadPose), f.Nested("camera", ReadCamera),
                    f.List("paths", (e, p) => f.AsList(e, p)));
            case StageKinds.Refuel:
                return new RefuelStation(ReadZone(f, StopZoneSize), f.Nested("station", ReadPose), f.Nested("pumpMan", ReadPose), f.Nested("camera", ReadCamera));
            case StageKinds.Checkpost:
                return new CheckpostStop(ReadZone(f, StopZoneSize), f.Nested("booth", ReadPose), f.Nested("barrier", ReadPose),
                    f.Number("barrierLength"), f.GroundList("officerPath"), f.Nested("camera", ReadCamera));
            case StageKinds.ExtraStop:
                return new ExtraStop(ReadZone(f, StopZoneSize), f.Int("number"), f.Nested("shelter", ReadPose), f.Nested("cutScene", ReadCameraPath));
            case StageKinds.CutScene:
                return new CutSceneZone(ReadZone(f, GateZoneSize), f.Nested("cutScene", ReadCameraPath));
            case StageKinds.Finish:
                return new FinishLine(ReadZone(f, GateZoneSize));
            default:
                throw f.Error("kind", $"expected one of {string.Join(", ", StageKinds.All)}; found \"{kind}\"");
        }
    }

    // Stops cover the kerb lane and most of the road so the bus cannot slip past them.
    private static readonly Vector3 StopZoneSize = new(9f, 4f, 14f);
    /// <summary>
    /// Default for cut scene zones and the finish, which are wider across than a stop's zone but
    /// shorter along the road.
    /// </summary>
    private static readonly Vector3 GateZoneSize = new(12f, 4f, 6f);

    /// <summary>
    /// A "size" in the file replaces the default as a whole; a single dimension cannot be
    /// overridden alone.
    /// </summary>
    internal static ZoneDefinition ReadZone(JsonFields f, Vector3 defaultSize) =>
        new(f.Ground("position"), f.Number("yaw"), f.Size3("size", defaultSize));

    /// <summary>
    /// Takes the tag and the seat as they come; CheckPassengers later refuses unknown or repeated
    /// tags and seats that are taken or out of range.
    /// </summary>
    private static PassengerDefinition ReadPassenger(JsonFields f) =>
        new(f.Text("tag"), f.Int("look"), f.Int("seat"), new GroundPose(f.Ground("position"), f.Number("yaw")));

    /// <summary>
    /// The three flags default to false and the lists to empty, so an empty "scenery" object is
    /// enough, though the object itself is required.
    /// </summary>
    private static SceneryDefinition ReadScenery(JsonFields f) => new(
        f.Flag("houses", false),
        f.Flag("streetTrees", false),
        f.Flag("hills", false),
        f.OptionalList("trees", f.AsGround),
        f.OptionalObjects("props", p => new PropDefinition(p.Text("kind"), new GroundPose(p.Ground("position"), p.Number("yaw")))),
        f.OptionalObjects("signs", s => new SignDefinition(s.Text("text"), new GroundPose(s.Ground("position"), s.Number("yaw")))));
}
