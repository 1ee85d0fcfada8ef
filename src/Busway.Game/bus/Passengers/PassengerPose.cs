using System.Numerics;
using Busway.Engine.Animation;
using Busway.Engine.Core;

namespace Busway.Game.Bus;

/// Poses a passenger figure each frame from what it is doing: seated when its animator says so,
/// walking (legs and arms swing, the body bobs) while it moves, standing otherwise.
public sealed class PassengerPose : Behaviour
{
    public Transform Body = null!, LeftLeg = null!, RightLeg = null!, LeftKnee = null!, RightKnee = null!, LeftArm = null!, RightArm = null!;
    public float HipHeight = 0.9f;
    /// Strides per metre walked.
    public float StrideRate = 1.4f;
    public float SwingDegrees = 28f;

    private Animator? _animator;
    private Vector3 _lastPosition;
    private float _phase;
    private bool _placed;

    /// True while the figure is drawn seated.
    public bool Seated { get; private set; }
    /// True while the figure is drawn mid-stride.
    public bool Walking { get; private set; }

    protected override void Start() => _animator = GetComponent<Animator>();

    protected override void LateUpdate()
    {
        var pos = Transform.Position;
        float moved = _placed ? Vector3.Distance(pos, _lastPosition) : 0f;
        _lastPosition = pos;
        _placed = true;

        Seated = IsSeated();
        Walking = !Seated && moved > 1e-4f;
        if (Seated)
        {
            Body.LocalPosition = new Vector3(0f, -HipHeight, 0f);
            SetLegs(90f, 90f, -90f, -90f);
            SetArms(25f, 25f);
            return;
        }
        if (Walking) _phase = (_phase + moved * StrideRate * MathF.PI) % (MathF.PI * 2f);
        else _phase *= 0.8f;
        float s = MathF.Sin(_phase);
        float swing = Walking ? s * SwingDegrees : 0f;
        float bob = Walking ? MathF.Abs(s) * 0.045f : 0f;
        Body.LocalPosition = new Vector3(0f, bob, 0f);
        SetLegs(swing, -swing, Walking ? -MathF.Max(0f, -s) * 25f : 0f, Walking ? -MathF.Max(0f, s) * 25f : 0f);
        SetArms(-swing * 0.9f, swing * 0.9f);
    }

    private bool IsSeated()
    {
        var a = _animator;
        if (a == null) return false;
        if (a.IsInState("Sitting")) return true;
        if (a.HasParameter("male") && a.GetInteger("male") == 2) return true;
        return a.HasParameter("DriverDrive") && a.GetBool("DriverDrive");
    }

    private void SetLegs(float left, float right, float leftKnee, float rightKnee)
    {
        LeftLeg.LocalRotation = Pitch(left);
        RightLeg.LocalRotation = Pitch(right);
        LeftKnee.LocalRotation = Pitch(leftKnee);
        RightKnee.LocalRotation = Pitch(rightKnee);
    }

    private void SetArms(float left, float right)
    {
        LeftArm.LocalRotation = Pitch(left);
        RightArm.LocalRotation = Pitch(right);
    }

    // Positive swings a hanging limb forward (towards -Z, where the figure faces).
    private static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Rotations.Deg2Rad);
}
