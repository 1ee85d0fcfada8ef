using Busway.Engine.Core;
using Busway.Game.Presentation;

namespace Busway.Game.Bus.Road;

/// Walks its object round a waypoint path for as long as it is enabled, looking along the full
/// direction to the next waypoint (it tilts on slopes). The pedestrians' mover.
public sealed class MovePathScript : Behaviour
{
    public EditorPath? PathFollow;
    public int currentWayPointID;
    public float speed = 1.3f;
    public float reachDisance = 1f;
    public float rotationSpeed = 5f;

    protected override void Update() =>
        PathStep.Run(Transform, PathFollow, ref currentWayPointID, speed, reachDisance, rotationSpeed, Time.DeltaTime, flatLook: false);
}
