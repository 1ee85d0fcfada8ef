using System.Numerics;

namespace Busway.Game.Scenes.Levels;

/// What lives on a level's streets besides its stops: the road prompts with their sign
/// pop-ups, coins, the fuel-panel zone, pedestrian crossings and the pedestrians who use them,
/// traffic loops, barrier arms, animals, the bus's set-piece gates and moving props.
/// Read from the level file's "streets" section; a level without one has empty streets.
public sealed record StreetsDefinition(
    IReadOnlyList<RoadPromptDefinition> Prompts,
    IReadOnlyList<Vector3> Coins,
    IReadOnlyList<GroundPose> PassengerCoins,
    IReadOnlyList<ZoneDefinition> FuelPanels,
    IReadOnlyList<CrossingDefinition> Crossings,
    IReadOnlyList<PedestrianDefinition> Pedestrians,
    IReadOnlyList<TrafficLoopDefinition> Traffic,
    IReadOnlyList<BarrierDefinition> Barriers,
    IReadOnlyList<AnimalDefinition> Animals,
    IReadOnlyList<SetPieceDefinition> SetPieces,
    IReadOnlyList<MovingPropDefinition> Props)
{
    public static readonly StreetsDefinition Empty = new([], [], [], [], [], [], [], [], [], [], []);

    /// The prompt directions as the level files write them (the prompt component's names).
    public static readonly IReadOnlyList<string> Directions =
        ["Left", "Right", "Bridge", "Dangerousroad", "Straight", "Arrived", "childSound", "sure", "thankfortravel", "bridgepassing"];

    public static readonly IReadOnlyList<string> VehicleKinds = ["car", "van", "truck"];
    public static readonly IReadOnlyList<string> TrafficTags = ["Traffic", "Car2"];
    public static readonly IReadOnlyList<string> AnimalKinds = ["cow", "sheep", "goat"];
    public static readonly IReadOnlyList<string> SetPieceKinds = ["Beem", "win", "ChekPost", "Squad", "Cones"];
    public static readonly IReadOnlyList<string> PropKinds = ["blimp", "neon"];
}

/// A zone that speaks a road prompt and pops up its sign, the first time the bus enters it.
public readonly record struct RoadPromptDefinition(string Direction, ZoneDefinition Zone);

/// A zebra crossing: centre, the heading pedestrians walk across the road, its width along the
/// road and its length across it.
public readonly record struct CrossingDefinition(Vector3 Position, float Yaw, float Width, float Length);

/// A pedestrian walking a looping path along the pavements and over the crossings.
public sealed record PedestrianDefinition(IReadOnlyList<Vector3> Path, float Speed, int Look);

/// Vehicles driving a closed loop of waypoints in their lane; `At` is how far round the loop
/// (0..1) each starts.
public sealed record TrafficLoopDefinition(IReadOnlyList<Vector3> Path, float Speed, IReadOnlyList<TrafficVehicleDefinition> Vehicles);

public readonly record struct TrafficVehicleDefinition(string Kind, string Tag, float At);

/// A pair of barrier arms across the road that swing up while the bus is in the zone.
public readonly record struct BarrierDefinition(ZoneDefinition Zone, float Width);

/// An animal that ambles from where it stands to a spot and stays there.
public readonly record struct AnimalDefinition(string Kind, Vector3 Position, Vector3 Target, float Speed);

/// One of the bus's set-piece gates: a light-beam gate ("Beem"), a win gate ("win"), a barrier
/// that closes behind the bus ("ChekPost"), a rumble strip ("Squad") or a row of cones ("Cones").
public readonly record struct SetPieceDefinition(string Kind, ZoneDefinition Zone);

/// A moving prop: an airship over the town ("blimp") or a flickering neon sign ("neon").
public readonly record struct MovingPropDefinition(string Kind, Vector3 Position, float Yaw);
