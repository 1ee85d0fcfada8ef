using System.Numerics;

namespace Busway.Game.Scenes.Levels;

/// A scripted passenger of the level's "agents" list: who it is, where it stands, the walk it
/// takes, the bus seat it sits on or rides in, and the cue (the bus coming within a radius of a
/// point, then a delay) that starts it.
public sealed record AgentDefinition(string Kind, GroundPose Spot, IReadOnlyList<Vector3> Path, int Seat, int Look, AgentCueDefinition Cue)
{
    /// Walks its path into the bus at a pick-up and sits down.
    public const string Pick = "PassengerPick";
    /// Appears at the door and walks its path away from the bus.
    public const string Drop = "PassengerDrop";
    /// Rides seated, gets up to the door and is swapped for a double who walks to the bus's
    /// drop-off mark and completes the level.
    public const string SeatedDrop = "P_Drop";

    /// Walks to the bus door and in, and is swapped for its seated double.
    public const string Picker = "P_Picker";
    /// Walks to the bus door, climbs in and rides standing in the driver area.
    public const string DriverArea = "Passenger";

    public static readonly string[] Kinds = [Pick, Drop, SeatedDrop, Picker, DriverArea];

    /// The kinds that wait at a stop and board there: the stop keeps its door open for them.
    public static bool BoardsAtStop(string kind) => kind is Pick or Picker or DriverArea;

    /// The kinds that must have a walk of their own.
    public static bool NeedsPath(string kind) => kind is Pick or Drop;
}

public readonly record struct AgentCueDefinition(Vector3 Position, float Radius, float Delay);
