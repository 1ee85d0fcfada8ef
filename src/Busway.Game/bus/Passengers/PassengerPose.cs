using System.Numerics;
using Busway.Engine.Animation;
using Busway.Game.Bus.Figures;

namespace Busway.Game.Bus;

/// Poses a passenger figure each frame from what it is doing: seated when its animator says so,
/// walking (legs and arms swing, the body bobs) while it moves, standing otherwise. Strides
/// follow the distance walked, so the feet keep pace with any walking speed.
public sealed class PassengerPose : FigurePose
{
    /// Strides per metre walked.
    public float StrideRate = 1.4f;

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
            Sit();
            return;
        }
        if (Walking)
        {
            _phase = (_phase + moved * StrideRate * MathF.PI) % (MathF.PI * 2f);
            Stride(_phase, 1f);
        }
        else
        {
            _phase *= 0.8f;
            Stand();
        }
    }

    private bool IsSeated()
    {
        var a = _animator;
        if (a == null) return false;
        // A rider called to the door gets up for it.
        if (a.HasParameter("Door") && a.GetInteger("Door") == 1) return false;
        if (a.IsInState("Sitting")) return true;
        if (a.HasParameter("male") && a.GetInteger("male") == 2) return true;
        return a.HasParameter("DriverDrive") && a.GetBool("DriverDrive");
    }
}
