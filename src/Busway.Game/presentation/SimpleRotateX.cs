using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Game.Presentation;

/// Turns its object steadily about its own x axis (propellers, coins, wheels).
public sealed class SimpleRotateX : Behaviour
{
    public float rotationSpeed = 100f;

    protected override void Update() =>
        Transform.LocalRotation = Quaternion.Concatenate(
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, rotationSpeed * Time.DeltaTime * Rotations.Deg2Rad), Transform.LocalRotation);
}
