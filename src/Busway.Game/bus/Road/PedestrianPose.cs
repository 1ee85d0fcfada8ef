/*
 * Works out the pose each frame from how far the object moved since the last one, without asking
 * the movers, until the animator's "Death" flag takes over and tips the body back.
 */
using System.Numerics;
using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Game.Bus.Figures;

namespace Busway.Game.Bus.Road;

/// Poses a pedestrian: mid-stride while walking, standing while waiting at the kerb, and
/// falling flat on its back over half a second once its animator says "Death".
public sealed class PedestrianPose : FigurePose
{
    public float StrideRate = 1.4f;
    public float FallSeconds = 0.5f;

    private Animator? _animator;
    private Vector3 _last;
    private bool _placed;
    private float _phase;
    private float _fallen;

    public bool Fallen => _fallen >= 1f;

    protected override void Start() => _animator = GetComponent<Animator>();

    protected override void LateUpdate()
    {
        if (_animator != null && _animator.HasParameter("Death") && _animator.GetBool("Death"))
        {
            // With the default 0.5 s, 0.25 s of falling gives 0.5, a 45 degree tilt and 0.075 of
            // lift; the 0.01 floor keeps a zero FallSeconds from dividing by zero.
            _fallen = MathF.Min(1f, _fallen + Time.DeltaTime / MathF.Max(0.01f, FallSeconds));
            Stand();
            Body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f * _fallen);
            Body.LocalPosition = new Vector3(0f, 0.15f * _fallen, 0f);
            return;
        }
        var pos = Transform.Position;
        // The first frame has no earlier position to measure from, so it counts as standing.
        float moved = _placed ? Vector3.Distance(pos, _last) : 0f;
        _last = pos;
        _placed = true;
        if (moved > 1e-4f)
        {
            // A full cycle takes 2 / StrideRate metres, about 1.43 at 1.4.
            _phase = (_phase + moved * StrideRate * MathF.PI) % (MathF.PI * 2f);
            Stride(_phase, 1f);
        }
        else
        {
            _phase *= 0.8f;
            Stand();
        }
    }
}
