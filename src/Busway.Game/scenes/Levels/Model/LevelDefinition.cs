using System.Numerics;

namespace Busway.Game.Scenes.Levels;

/// One level as read from its file under content/levels/. Ground points are on the y = 0
/// driving plane; the route is the line a careful driver (and the autopilot) follows.
public sealed record LevelDefinition
{
    public required string Name { get; init; }

    /// "Forklift" (city bus, ten levels) or "Excavator" (off-road, five levels).
    public required string Mode { get; init; }

    public required int Index { get; init; }

    /// Seconds the player has for the level.
    public required float LevelTime { get; init; }

    /// Drives every generated detail (house heights, colours, tree spots), so a level looks the same on every load.
    public required int Seed { get; init; }

    public required LevelEnvironment Environment { get; init; }

    /// Time of day, weather and district; the settings may override the first two.
    public LevelLook Look { get; init; } = LevelLook.DefaultFor(LevelEnvironment.Town);

    /// The playable area; also the minimap's frame.
    public required GroundRect Bounds { get; init; }

    public required GroundPose StartPoint { get; init; }

    public required IReadOnlyList<RoadDefinition> Roads { get; init; }

    public required IReadOnlyList<Vector3> Route { get; init; }

    /// The route guidance line's waypoint groups, in the order the line walks them.
    public required IReadOnlyList<GuidanceGroup> Guidance { get; init; }

    /// The level root's children after the start point, in child order (stage i is child i + 1).
    public required IReadOnlyList<StageDefinition> Stages { get; init; }

    public required IReadOnlyList<WaterArea> Water { get; init; }

    public required IReadOnlyList<BridgeDefinition> Bridges { get; init; }

    public required SceneryDefinition Scenery { get; init; }

    /// The opening fly-over, at most 6 s long (the level flow ends it then).
    public required CameraPath CutScene { get; init; }

    /// Road prompts, coins, crossings, pedestrians, traffic and the other street life.
    public StreetsDefinition Streets { get; init; } = StreetsDefinition.Empty;

    /// The scripted passengers, started by cues along the route.
    public IReadOnlyList<AgentDefinition> Agents { get; init; } = [];

    /// Where the definition was read from (empty when built in code).
    public string SourcePath { get; init; } = "";

    /// The scene this level is played in.
    public string SceneName => LevelModes.SceneOf(Mode);

    public bool IsBus => Mode == LevelModes.Bus;

    /// Every stage item of the given kind, in stage order.
    public IEnumerable<T> ItemsOf<T>() where T : StageItem =>
        Stages.SelectMany(s => s.Items).OfType<T>();

    /// Route length in metres.
    public float RouteLength
    {
        get
        {
            float sum = 0;
            for (int i = 1; i < Route.Count; i++) sum += Vector3.Distance(Route[i - 1], Route[i]);
            return sum;
        }
    }
}
