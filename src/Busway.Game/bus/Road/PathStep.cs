using System.Numerics;
using Busway.Engine.Core;
using Busway.Game.Presentation;

namespace Busway.Game.Bus.Road;

/// The step both waypoint movers take each frame: straight towards the current waypoint by at
/// most speed x dt, a smooth turn towards it, and on to the next waypoint (looping) once the
/// waypoint was within reach at the start of the step.
internal static class PathStep
{
    public static void Run(Transform t, EditorPath? path, ref int currentWayPointID, float speed, float reachDistance,
        float rotationSpeed, float dt, bool flatLook)
    {
        if (path == null) return;
        var points = path.path_objs;
        int n = points.Count;
        if (n == 0) return;
        if (currentWayPointID < 0 || currentWayPointID >= n) currentWayPointID = 0;
        var waypoint = points[currentWayPointID];
        if (waypoint == null) return;
        var target = waypoint.Position;
        var position = t.Position;
        float distance = Vector3.Distance(position, target);
        var moved = MoveTowards(position, target, speed * dt);
        t.Position = moved;
        var look = target - moved;
        if (flatLook) look.Y = 0f;
        if (look.LengthSquared() > 1e-8f)
        {
            var wanted = Rotations.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
            t.Rotation = Quaternion.Slerp(t.Rotation, wanted, Math.Clamp(rotationSpeed * dt, 0f, 1f));
        }
        if (distance <= reachDistance)
        {
            currentWayPointID++;
            if (currentWayPointID >= n) currentWayPointID = 0;
        }
    }

    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= maxStep || len < 1e-6f) return to;
        return from + d / len * maxStep;
    }
}
