/*
 * Advances one angle per fixed step and derives both position and heading from it, so the object
 * can't drift off the circle.
 */
using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Game.Scenes.Proof;

/// Drives its object round a circle on the ground, facing the way it goes.
public sealed class CircleMover : Behaviour
{
    public Vector3 Centre;
    public float Radius = 4f;
    public float DegreesPerSecond = 45f;

    private float _angle;

    protected override void FixedUpdate()
    {
        _angle = (_angle + DegreesPerSecond * Time.DeltaTime) % 360f;
        float r = _angle * MathF.PI / 180f;
        // Angle 0 is (Radius, 0, 0) from Centre, moving towards -Z; 90 is (0, 0, -Radius), moving
        // towards -X.
        var position = Centre + new Vector3(MathF.Cos(r), 0, -MathF.Sin(r)) * Radius;
        var body = GetComponent<Busway.Engine.Physics.Rigidbody>();
        if (body != null) body.MovePosition(position);
        else Transform.Position = position;
        Transform.Rotation = Rotations.Yaw(_angle);
    }
}
