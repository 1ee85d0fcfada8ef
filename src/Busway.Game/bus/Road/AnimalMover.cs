using Busway.Engine.Core;

namespace Busway.Game.Bus.Road;

/// An animal ambling straight towards one spot; once there it stays.
public sealed class AnimalMover : Behaviour
{
    public Transform? targetPosition;
    public float moveSpeed = 5f;

    protected override void Update()
    {
        if (targetPosition.OrNull() is not { } target) return;
        Transform.Position = PathStep.MoveTowards(Transform.Position, target.Position, moveSpeed * Time.DeltaTime);
    }
}
