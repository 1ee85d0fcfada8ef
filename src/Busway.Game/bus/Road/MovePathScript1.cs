using Busway.Engine.Core;
using Busway.Game.Presentation;

namespace Busway.Game.Bus.Road;

/// Walks its object round a waypoint path for as long as it is enabled, turning about the
/// vertical only. The mover of traffic and of the passengers the bus's set pieces walk; the
/// bus's trigger handler halts it (disables it) and re-points it.
public sealed class MovePathScript1 : Behaviour
{
    public EditorPath? PathFollow;
    public int currentWayPointID;
    public float speed = 1.3f;
    public float reachDisance = 0.055f;
    public float rotationSpeed = 5f;

    protected override void Update() =>
        PathStep.Run(Transform, PathFollow, ref currentWayPointID, speed, reachDisance, rotationSpeed, Time.DeltaTime, flatLook: true);
}
