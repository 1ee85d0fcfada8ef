using System.Numerics;
using Busway.Engine.Animation;
using Busway.Engine.Core;

namespace Busway.Game.Bus.Events;

/// The checkpost barrier's animator: one "Open" state whose clip lifts the arm (child "Arm")
/// about its hinge. The animator starts disabled, so the arm stays down; enabling it, when
/// the officer has checked the bus, plays the lift once and holds the arm up.
public static class StopBarrierAnimation
{
    public const string OpenState = "Open";
    public const float OpenSeconds = 2f;
    public const float OpenAngle = 80f;
    public const string ArmPath = "Arm";

    /// Adds the barrier's (disabled) animator to `barrier`, or returns the one it has.
    public static Animator Attach(GameObject barrier)
    {
        var existing = barrier.GetComponent<Animator>();
        if (existing != null) return existing;
        var clip = new AnimationClip("Barrier Open", OpenSeconds)
            .AnimateLocalEuler(ArmPath, Vector3.Zero, new Vector3(0f, 0f, OpenAngle));
        var controller = new AnimatorController("StopBarrier");
        controller.AddState(OpenState, clip, loop: false, isDefault: true);
        var animator = barrier.AddComponent<Animator>();
        animator.Controller = controller;
        animator.Enabled = false;
        return animator;
    }

    /// How far the arm is lifted, in degrees.
    public static float ArmAngle(GameObject barrier)
    {
        var arm = barrier.Transform.Find(ArmPath);
        return arm == null ? 0f : arm.LocalEulerAngles.Z;
    }
}
