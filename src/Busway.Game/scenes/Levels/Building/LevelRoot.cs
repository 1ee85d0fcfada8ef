using Busway.Engine.Core;

namespace Busway.Game.Scenes.Levels;

/// Sits on the root object of a built level. The root's children by index are:
/// 0 the `StartPoint`, 1..n the stages in file order (what the level flow and the stop handlers
/// switch on and off by index), then "Guidance", "Markers", "Water", "SetPieces", "Scenery" and
/// "Streets" (the road prompts, coins, traffic, pedestrians and other street life).
/// Everything of the level is under the root, so hiding the root hides the level.
public sealed class LevelRoot : Component
{
    private readonly List<GameObject> _stages = new();
    private readonly List<LevelStop> _stops = new();
    private readonly List<Transform> _guidance = new();
    private readonly List<GameObject> _water = new();

    public LevelDefinition Definition { get; internal set; } = null!;

    public Transform StartPoint { get; internal set; } = null!;

    /// The level's name as set in its file (the level record's `LevelNum`).
    public string LevelNum => Definition.Name;

    /// The time allowance in seconds (the level record's `LevelTime`).
    public float LevelTime => Definition.LevelTime;

    /// Stage objects; `Stages[i]` is child i + 1 of the root.
    public IReadOnlyList<GameObject> Stages => _stages;

    /// Every zone of the level in stage order.
    public IReadOnlyList<LevelStop> Stops => _stops;

    /// The guidance line's group roots in walking order; their children are the waypoints, and
    /// waypoints 1.. carry "Path" trigger markers. Only the first group starts active.
    public IReadOnlyList<Transform> GuidanceGroups => _guidance;

    /// The "Water" trigger zones.
    public IReadOnlyList<GameObject> WaterZones => _water;

    public LevelMinimap Minimap { get; internal set; } = null!;

    public LevelMaterials Materials { get; internal set; } = null!;

    /// The traffic and pedestrians of the level.
    public Bus.Road.StreetLife Streets { get; internal set; } = null!;

    /// Static geometry: ground, roads, houses, trees, hills, furniture.
    public GameObject Scenery { get; internal set; } = null!;

    /// Child `index` of the root, or null when there is no such child.
    public GameObject? Child(int index) =>
        index >= 0 && index < Transform.ChildCount ? Transform.GetChild(index).GameObject : null;

    /// The first zone carrying `tag` (tags as the level file was built, before any handler re-tags it).
    public LevelStop? FindStop(string tag) => _stops.FirstOrDefault(s => s.Tag == tag);

    internal void AddStage(GameObject stage) => _stages.Add(stage);
    internal void AddStop(LevelStop stop) => _stops.Add(stop);
    internal void AddGuidanceGroup(Transform group) => _guidance.Add(group);
    internal void AddWater(GameObject water) => _water.Add(water);
}
