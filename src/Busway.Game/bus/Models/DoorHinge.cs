using System.Numerics;
using Busway.Engine.Animation;
using Busway.Engine.Core;

namespace Busway.Game.Bus.Models;

/// Swings the bus's passenger door as its animator says: "CarDoorLeft" 1 opens it, 2 closes it
/// (any other value leaves it where it is), at `Speed` degrees per second.
public sealed class DoorHinge : Behaviour
{
    public const string Parameter = "CarDoorLeft";

    public Animator? Animator;
    public float OpenAngle = 95f;
    public float Speed = 160f;

    private float _angle;

    public float Angle => _angle;
    public bool IsOpen => _angle >= OpenAngle - 0.01f;
    public bool IsClosed => _angle <= 0.01f;

    protected override void Update()
    {
        if (Animator == null) return;
        int command = Animator.GetInteger(Parameter);
        float target = command == 1 ? OpenAngle : command == 2 ? 0f : _angle;
        float step = Speed * Time.DeltaTime;
        _angle = Math.Abs(target - _angle) <= step ? target : _angle + MathF.CopySign(step, target - _angle);
        // Hinged at its front edge, swinging out to the left of the bus (where the door is).
        Transform.LocalRotation = Rotations.Yaw(-_angle);
    }
}
