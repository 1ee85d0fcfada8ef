using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Game.Bus;

/// Eases the held bus into the stop bay: from where it came to a halt to the stop's marker
/// (the zone's place and heading) over `Seconds`, on game time, so the door stops beside the
/// shelter wherever the driver braked. The body is kinematic while it moves and gets its flag
/// back at the end; the bus keeps its own height.
public sealed class StopBayApproach : Behaviour
{
    public float Seconds = 1.6f;

    private Vector3 _from, _to;
    private Quaternion _fromRotation, _toRotation;
    private float _t = -1f;
    private bool _wasKinematic;

    public bool Moving => _t >= 0f;

    public void Begin(Vector3 marker, Quaternion heading)
    {
        _from = Transform.Position;
        _to = new Vector3(marker.X, _from.Y, marker.Z);
        _fromRotation = Transform.Rotation;
        _toRotation = heading;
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
        _t = Math.Min(1f, _t + Time.DeltaTime / Math.Max(0.01f, Seconds));
        // Slowing into the bay: fast at first, gentle at the end.
        float k = 1f - (1f - _t) * (1f - _t);
        Transform.Position = Vector3.Lerp(_from, _to, k);
        Transform.Rotation = Quaternion.Slerp(_fromRotation, _toRotation, k);
        if (_t >= 1f) Cancel();
    }
}
