using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Game.Bus.Figures;

namespace Busway.Game.Bus.Events;

/// Poses the officer's body as his body animator says: "Police1" 1 walks (legs and arms swing
/// in opposition, the body bobs twice a stride), anything else stands him at ease, easing the
/// limbs back so a stop does not snap. He keeps a stiff, measured step: knees straight, arms
/// held closer than a passenger's.
public sealed class OfficerPose : FigurePose
{
    public Animator? Animator;
    /// Strides per second.
    public float Cadence = 1.6f;

    private float _phase;
    private float _amount;     // 0 standing .. 1 full stride

    public OfficerPose()
    {
        ArmSwing = 0.66f;
        BobHeight = 0.04f;
        KneeBend = 0f;
    }

    public bool IsWalking => Animator.OrNull()?.GetInteger(Police1Move.BodyParameter) == Police1Move.Walk;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        float target = IsWalking ? 1f : 0f;
        _amount = MoveTowards(_amount, target, dt * 4f);
        if (_amount > 0f) _phase = (_phase + dt * Cadence) % 1f;
        Stride(_phase * MathF.Tau, _amount);
    }

    private static float MoveTowards(float value, float target, float step) =>
        Math.Abs(target - value) <= step ? target : value + MathF.CopySign(step, target - value);
}
