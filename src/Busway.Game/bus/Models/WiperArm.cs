using Busway.Engine.Animation;
using Busway.Engine.Core;

namespace Busway.Game.Bus.Models;

/// Sweeps a wiper arm to and fro about its base while the wipers' animator has "WiperMove" 2.
public sealed class WiperArm : Behaviour
{
    public const string Parameter = "WiperMove";

    public Animator? Animator;
    public float Sweep = 100f;
    /// Full sweeps per second.
    public float Rate = 0.8f;

    private float _phase;

    protected override void Update()
    {
        bool wiping = Animator != null && Animator.GetInteger(Parameter) == 2;
        if (wiping) _phase += Time.DeltaTime * Rate;
        else _phase = 0f;
        float t = 0.5f - 0.5f * MathF.Cos(_phase * 2f * MathF.PI);
        Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, -t * Sweep * Rotations.Deg2Rad);
    }
}
