using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Game.Bus.Road;

/// Two barrier arms that swing up (90 degrees about their own z axis) while the bus is in the
/// zone and back down once it has left, turning the short way round at a steady rate.
public sealed class RotateBarsOnTriggerExact : Behaviour
{
    public Transform? bar1;
    public Transform? bar2;
    public float rotationSpeed = 200f;
    public bool isPlayerInside;

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsBus(other)) isPlayerInside = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsBus(other)) isPlayerInside = false;
    }

    protected override void Update()
    {
        float target = isPlayerInside ? 90f : 0f;
        float step = rotationSpeed * Time.DeltaTime;
        Turn(bar1, target, step);
        Turn(bar2, target, step);
    }

    private static bool IsBus(Collider other) => other.OrNull()?.GameObject is { } go && go.CompareTag(Tags.Player);

    private static void Turn(Transform? bar, float target, float step)
    {
        if (bar.OrNull() is not { } b) return;
        var e = b.LocalEulerAngles;
        b.LocalEulerAngles = new System.Numerics.Vector3(e.X, e.Y, MoveTowardsAngle(e.Z, target, step));
    }

    /// Moves `current` towards `target` by at most `step` degrees, the shorter way round.
    public static float MoveTowardsAngle(float current, float target, float step)
    {
        float delta = ((target - current) % 360f + 540f) % 360f - 180f;
        if (MathF.Abs(delta) <= step) return target;
        return current + MathF.Sign(delta) * step;
    }
}
