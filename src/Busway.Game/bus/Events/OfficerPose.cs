using Busway.Engine.Animation;
using Busway.Engine.Core;

namespace Busway.Game.Bus.Events;

/// Poses the officer's body as his body animator says: "Police1" 1 walks (legs and arms swing
/// in opposition, the body bobs twice a stride), anything else stands him at ease, easing the
/// limbs back so a stop does not snap.
public sealed class OfficerPose : Behaviour
{
    public Animator? Animator;
    public Transform? Body, HipL, HipR, ShoulderL, ShoulderR;
    /// Strides per second.
    public float Cadence = 1.6f;
    /// Degrees the legs swing either way; the arms swing two thirds of it.
    public float Swing = 28f;

    private float _phase;
    private float _amount;     // 0 standing .. 1 full stride

    public bool IsWalking => Animator.OrNull()?.GetInteger(Police1Move.BodyParameter) == Police1Move.Walk;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        float target = IsWalking ? 1f : 0f;
        _amount = MoveTowards(_amount, target, dt * 4f);
        if (_amount > 0f) _phase = (_phase + dt * Cadence) % 1f;
        float s = MathF.Sin(_phase * MathF.Tau) * Swing * _amount;
        Turn(HipL, s);
        Turn(HipR, -s);
        Turn(ShoulderL, -s * 0.66f);
        Turn(ShoulderR, s * 0.66f);
        var body = Body.OrNull();
        if (body != null)
        {
            float bob = MathF.Abs(MathF.Sin(_phase * MathF.Tau)) * 0.04f * _amount;
            body.LocalPosition = new System.Numerics.Vector3(0f, bob, 0f);
        }
    }

    private static void Turn(Transform? limb, float degrees)
    {
        var t = limb.OrNull();
        if (t != null) t.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitX, degrees * Rotations.Deg2Rad);
    }

    private static float MoveTowards(float value, float target, float step) =>
        Math.Abs(target - value) <= step ? target : value + MathF.CopySign(step, target - value);
}
