using System.Numerics;

namespace Busway.Game.Scenes.Levels;

/// A river or pond: a "Water" trigger over its area (the bus sinks in it). Size is width x length.
public readonly record struct WaterArea(Vector3 Position, float Yaw, Vector2 Size);

/// A bridge deck carrying a road over water. Length runs along Yaw's heading.
public readonly record struct BridgeDefinition(Vector3 Position, float Yaw, float Length, float Width);

/// The waypoints of one guidance group: route points From..To (inclusive).
public readonly record struct GuidanceGroup(int From, int To)
{
    public int PointCount => To - From + 1;
}

/// A free-standing prop: "bench", "lamp", "bin", "cone", "rock", "hay", "fence".
public readonly record struct PropDefinition(string Kind, GroundPose Pose);

/// A road sign with a short text.
public readonly record struct SignDefinition(string Text, GroundPose Pose);

/// What is placed around the route. Houses, street trees and hills are generated from the roads
/// with the level's seed; explicit trees, props and signs come from the file.
public sealed record SceneryDefinition(
    bool Houses,
    bool StreetTrees,
    bool Hills,
    IReadOnlyList<Vector3> Trees,
    IReadOnlyList<PropDefinition> Props,
    IReadOnlyList<SignDefinition> Signs)
{
    public static readonly IReadOnlyList<string> PropKinds = ["bench", "lamp", "bin", "cone", "rock", "hay", "fence"];
}
