using System.Numerics;
using Busway.Engine.Logging;

namespace Busway.Game.Scenes.Levels;

/// Loading for the level scene, which must always open something playable: a broken level
/// file is logged (file, field, what was expected) and the mode's first level is used instead;
/// if that is broken too, a plain built-in road with a finish at its end.
public static class LevelFallback
{
    public static LevelDefinition LoadOrFallback(string mode, int index, Logger log, string? folder = null)
    {
        if (!LevelModes.IsKnown(mode))
        {
            log.Warning($"Unknown mode \"{mode}\"; playing the bus mode.");
            mode = LevelModes.Bus;
        }
        if (index < 0 || index >= LevelModes.LevelCount(mode))
        {
            log.Warning($"Level index {index} is out of range for {mode}; playing level 0.");
            index = 0;
        }
        try
        {
            return LevelFile.Load(mode, index, folder);
        }
        catch (LevelFileException e)
        {
            log.Error(e.Message);
        }
        if (index != 0)
        {
            try
            {
                var first = LevelFile.Load(mode, 0, folder);
                log.Warning($"Playing {LevelModes.FileStem(mode, 0)} instead.");
                return first;
            }
            catch (LevelFileException e)
            {
                log.Error(e.Message);
            }
        }
        log.Warning("Playing the built-in practice road instead.");
        return BuiltIn(mode);
    }

    /// A straight 400 m road north from the origin with a finish at its end.
    public static LevelDefinition BuiltIn(string mode)
    {
        var route = new List<Vector3>();
        for (int z = 0; z >= -400; z -= 25) route.Add(new Vector3(0, 0, z));
        int mid = route.Count / 2, last = route.Count - 1;
        var finish = new FinishLine(new ZoneDefinition(route[last - 1], 0f, new Vector3(12f, 4f, 6f)));
        var level = new LevelDefinition
        {
            Name = "Practice road",
            Mode = mode,
            Index = 0,
            LevelTime = 180f,
            Seed = 1,
            Environment = mode == LevelModes.Offroad ? LevelEnvironment.Offroad : LevelEnvironment.Town,
            Look = LevelLook.DefaultFor(mode == LevelModes.Offroad ? LevelEnvironment.Offroad : LevelEnvironment.Town),
            Bounds = new GroundRect(new Vector2(-60, -440), new Vector2(60, 40)),
            StartPoint = new GroundPose(route[0], 0f),
            Roads = [new RoadDefinition("Practice road", 10f, [new Vector3(0, 0, 20), new Vector3(0, 0, -420)])],
            Route = route,
            Guidance = [new GuidanceGroup(0, mid), new GuidanceGroup(mid, last)],
            Stages = [new StageDefinition("Road", true, [new RouteArrows(0, last), finish])],
            Water = [],
            Bridges = [],
            Scenery = new SceneryDefinition(false, false, false, [], [], []),
            CutScene = new CameraPath([
                new CameraKeyframe(0f, new CameraPoint(new Vector3(0, 30, 40), Vector3.Zero)),
                new CameraKeyframe(5f, new CameraPoint(new Vector3(0, 5, 14), new Vector3(0, 1, -10))),
            ]),
        };
        LevelValidator.Validate(level);
        return level;
    }
}
