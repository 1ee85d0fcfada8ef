using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Platform.Waypoints;

/// An ordered list of waypoints for movers to walk. The points are the transforms in
/// `Points` when any are set, otherwise the path object's children in hierarchy order,
/// read afresh each time so a builder may add children after the path.
public sealed class WaypointPath : Behaviour
{
    public readonly List<Transform> Points = new();

    public int Count => Points.Count > 0 ? Points.Count : Transform.ChildCount;

    public Transform GetWaypoint(int index) => Points.Count > 0 ? Points[index] : Transform.GetChild(index);

    public Vector3 GetPosition(int index) => GetWaypoint(index).Position;

    /// Adds a child waypoint at `position` (world space); for scene builders.
    public Transform AddPoint(Vector3 position)
    {
        var point = new GameObject(GameObject.World, $"Waypoint {Transform.ChildCount}", Transform);
        point.Transform.Position = position;
        return point.Transform;
    }

    /// Total length of the path along its straight segments (closing the loop when asked).
    public float Length(bool closed = false)
    {
        int n = Count;
        float length = 0f;
        for (int i = 1; i < n; i++) length += Vector3.Distance(GetPosition(i - 1), GetPosition(i));
        if (closed && n > 1) length += Vector3.Distance(GetPosition(n - 1), GetPosition(0));
        return length;
    }
}
