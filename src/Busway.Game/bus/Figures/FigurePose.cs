using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Game.Bus.Figures;

/// Puts a figure's rig into its three poses: standing, mid-stride (legs and arms swing in
/// opposition, knees bend on the back swing, the body bobs twice a stride) and seated. The
/// figure's own pose component says which, and when; this class only moves the joints.
public abstract class FigurePose : Behaviour
{
    public FigureRig Rig = null!;          // set by the figure's builder
    /// Degrees the legs swing either way at full stride.
    public float SwingDegrees = 28f;
    /// Share of the leg swing the arms make.
    public float ArmSwing = 0.9f;
    /// Metres the body rises at the top of each step.
    public float BobHeight = 0.045f;
    /// Degrees a knee bends as its leg swings back.
    public float KneeBend = 25f;

    public Transform Body => Rig.Body;
    public Transform LeftLeg => Rig.LeftLeg;
    public Transform RightLeg => Rig.RightLeg;
    public Transform LeftKnee => Rig.LeftKnee;
    public Transform RightKnee => Rig.RightKnee;
    public Transform LeftArm => Rig.LeftArm;
    public Transform RightArm => Rig.RightArm;

    /// Upright, limbs hanging straight.
    protected void Stand() => Apply(0f, 0f, 0f, 0f);

    /// A stride at `phase` radians through its cycle; `amount` (0..1) eases it in and out.
    protected void Stride(float phase, float amount)
    {
        float sine = MathF.Sin(phase);
        float swing = sine * SwingDegrees * amount;
        float bob = MathF.Abs(sine) * BobHeight * amount;
        Apply(swing, bob, -MathF.Max(0f, -sine) * KneeBend * amount, -MathF.Max(0f, sine) * KneeBend * amount);
    }

    /// Seated: the body dropped by the hip height onto the seat, thighs forward, shins down.
    protected void Sit()
    {
        Place(Rig.Body, new Vector3(0f, -Rig.HipHeight, 0f));
        Turn(Rig.LeftLeg, 90f);
        Turn(Rig.RightLeg, 90f);
        Turn(Rig.LeftKnee, -90f);
        Turn(Rig.RightKnee, -90f);
        Turn(Rig.LeftArm, 25f);
        Turn(Rig.RightArm, 25f);
    }

    private void Apply(float swing, float bob, float leftKnee, float rightKnee)
    {
        Place(Rig.Body, new Vector3(0f, bob, 0f));
        Turn(Rig.LeftLeg, swing);
        Turn(Rig.RightLeg, -swing);
        Turn(Rig.LeftKnee, leftKnee);
        Turn(Rig.RightKnee, rightKnee);
        Turn(Rig.LeftArm, -swing * ArmSwing);
        Turn(Rig.RightArm, swing * ArmSwing);
    }

    private static void Place(Transform joint, Vector3 localPosition)
    {
        var t = joint.OrNull();
        if (t != null) t.LocalPosition = localPosition;
    }

    // Positive swings a hanging limb forward (towards -Z, where the figure faces).
    private static void Turn(Transform joint, float degrees)
    {
        var t = joint.OrNull();
        if (t != null) t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Rotations.Deg2Rad);
    }
}
