using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Game.Bus;

/// Eases the held bus into the stop bay: from where it came to a halt to the stop's marker
/// (the zone's place and heading), on game time, so the door stops beside the shelter wherever
/// the driver braked. A marker ahead is reached along a curve that leaves along the bus's
/// heading and arrives along the marker's, the bus turned along it as it goes, so it pulls out
/// of the lane into the bay instead of sliding sideways; a marker beside or behind the bus is
/// reached straight. The move takes `Seconds` or longer at a walking pace over a long way.
/// The body is kinematic while it moves and gets its flag back at the end; the bus keeps its
/// own height.
public sealed class StopBayApproach : Behaviour
{
    public float Seconds = 1.6f;
    /// Average speed of a long pull-in, m/s.
    public float Pace = 3.5f;

    private Vector3 _from, _to, _fromTangent, _toTangent;
    private Quaternion _fromRotation, _toRotation;
    private float _t = -1f, _duration = 1f;
    private bool _curved;
    private bool _wasKinematic;

    public bool Moving => _t >= 0f;

    /// How long the move under way takes, seconds.
    public float Duration => _duration;

    public void Begin(Vector3 marker, Quaternion heading)
    {
        _from = Transform.Position;
        _to = new Vector3(marker.X, _from.Y, marker.Z);
        _fromRotation = Transform.Rotation;
        _toRotation = heading;
        var chord = _to - _from;
        float distance = chord.Length();
        var forward = Flat(Vector3.Transform(-Vector3.UnitZ, _fromRotation));
        var arrive = Flat(Vector3.Transform(-Vector3.UnitZ, heading));
        // Only a marker well ahead, faced roughly the same way, is worth a curve.
        _curved = distance > 1f && Vector3.Dot(chord, forward) > 0.7f * distance && Vector3.Dot(forward, arrive) > 0.7f;
        _fromTangent = forward * distance;
        _toTangent = arrive * distance;
        _duration = Math.Max(Seconds, distance / Math.Max(0.5f, Pace));
        var body = GetComponent<Rigidbody>();
        if (!Moving) _wasKinematic = body != null && body.IsKinematic;
        if (body != null) body.IsKinematic = true;
        _t = 0f;
    }

    /// Stops where it is (a stop that ends early); the body gets its flag back.
    public void Cancel()
    {
        if (!Moving) return;
        _t = -1f;
        var body = GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = _wasKinematic;
    }

    protected override void Update()
    {
        if (!Moving) return;
        _t = Math.Min(1f, _t + Time.DeltaTime / Math.Max(0.01f, _duration));
        // Moving off from rest and slowing into the bay.
        float k = _t * _t * (3f - 2f * _t);
        if (_t >= 1f)
        {
            Transform.Position = _to;
            Transform.Rotation = _toRotation;
            Cancel();
            return;
        }
        if (!_curved)
        {
            Transform.Position = Vector3.Lerp(_from, _to, k);
            Transform.Rotation = Quaternion.Slerp(_fromRotation, _toRotation, k);
            return;
        }
        Transform.Position = Curve(k);
        var tangent = Flat(CurveTangent(k));
        // The heading follows the curve; the start's tilt fades out towards the bay's level.
        var along = tangent.LengthSquared() > 1e-6f ? Rotations.Yaw(Rotations.YawOf(tangent)) : _toRotation;
        var tilt = Quaternion.Inverse(Rotations.Yaw(Rotations.YawOf(Flat(Vector3.Transform(-Vector3.UnitZ, _fromRotation))))) * _fromRotation;
        Transform.Rotation = along * Quaternion.Slerp(tilt, Quaternion.Identity, k);
    }

    // Cubic Hermite from the bus's place along its heading to the marker along the marker's.
    private Vector3 Curve(float s)
    {
        float s2 = s * s, s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * _from + (s3 - 2 * s2 + s) * _fromTangent + (-2 * s3 + 3 * s2) * _to + (s3 - s2) * _toTangent;
    }

    private Vector3 CurveTangent(float s)
    {
        float s2 = s * s;
        return (6 * s2 - 6 * s) * _from + (3 * s2 - 4 * s + 1) * _fromTangent + (-6 * s2 + 6 * s) * _to + (3 * s2 - 2 * s) * _toTangent;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() < 1e-8f ? -Vector3.UnitZ : Vector3.Normalize(v);
    }
}
