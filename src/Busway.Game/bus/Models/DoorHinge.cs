using Busway.Engine.Animation;
using Busway.Engine.Core;

namespace Busway.Game.Bus.Models;

/// Works the bus's folding passenger door as its animator says: "CarDoorLeft" 1 opens it, 2
/// closes it (any other value leaves it where it is), at `Speed` degrees per second. Each fold
/// turns by its share of the door's angle about its hinge.
public sealed class DoorHinge : Behaviour
{
    public const string Parameter = "CarDoorLeft";

    /// A hinged part of the door and how many times the door's angle it turns (the sign says which way).
    public readonly record struct Fold(Transform Pivot, float Turn);

    public Animator? Animator;
    public readonly List<Fold> Folds = new();
    public float OpenAngle = 80f;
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
        float was = _angle;
        _angle = Math.Abs(target - _angle) <= step ? target : _angle + MathF.CopySign(step, target - _angle);
        if (_angle == was && _posed) return;
        _posed = true;
        for (int i = 0; i < Folds.Count; i++) Folds[i].Pivot.LocalRotation = Rotations.Yaw(Folds[i].Turn * _angle);
    }

    private bool _posed;
}
