using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Platform.Waypoints;

namespace Busway.Game.Bus.Events;

/// Carries the checkpost officer along his path as his path animator says: "PoliceMove" 1
/// walks him from the booth to the driver's window (the path's last point), 2 walks him back
/// to the booth (its first point); he stops where he arrives. The walk spends its distance
/// across waypoints, so it takes the same time at any frame rate.
public sealed class OfficerWalk : Behaviour
{
    public Animator? Animator;
    public WaypointPath? Path;
    /// Metres per second.
    public float Speed = 1.3f;

    private int _target;        // waypoint being walked to
    private int _command;       // the "PoliceMove" value the walk follows

    /// True while he is on his way to either end.
    public bool IsWalking { get; private set; }

    /// True once he stands at the driver's window.
    public bool AtDriver => !IsWalking && _command == Police1Move.ToDriver;

    /// Puts him at the booth end of his path, facing along it.
    public void PlaceAtStart()
    {
        var path = Path.OrNull();
        if (path == null || path.Count == 0) return;
        Transform.Position = path.GetPosition(0);
        if (path.Count > 1) Face(path.GetPosition(1) - path.GetPosition(0));
        _target = 0;
    }

    protected override void Update()
    {
        var path = Path.OrNull();
        var animator = Animator.OrNull();
        if (path == null || animator == null || path.Count == 0) return;
        int command = animator.GetInteger(Police1Move.MoveParameter);
        if (command != _command && command is Police1Move.ToDriver or Police1Move.ToCabin)
        {
            _command = command;
            _target = Nearest(path, command == Police1Move.ToDriver);
            IsWalking = true;
        }
        if (IsWalking) Step(path, Time.DeltaTime);
    }

    // The next waypoint in the new direction. Standing on a waypoint, or turning back midway
    // (the one he was heading for lies ahead, the one before it behind), that is a neighbour;
    // placed off the path, he first walks to the waypoint he has.
    private int Nearest(WaypointPath path, bool outwards)
    {
        if (!IsWalking && !IsAt(path, _target)) return _target;
        return Math.Clamp(_target + (outwards ? 1 : -1), 0, path.Count - 1);
    }

    private bool IsAt(WaypointPath path, int index) =>
        System.Numerics.Vector3.DistanceSquared(Transform.Position, path.GetPosition(index)) < 1e-4f;

    private void Step(WaypointPath path, float dt)
    {
        int n = path.Count;
        bool outwards = _command == Police1Move.ToDriver;
        int end = outwards ? n - 1 : 0;
        float budget = Math.Max(0f, Speed) * dt;
        var pos = Transform.Position;
        for (int guard = 0; guard <= n; guard++)
        {
            var target = path.GetPosition(_target);
            var toTarget = target - pos;
            float distance = toTarget.Length();
            if (distance > 1e-5f) Face(toTarget);
            if (distance > budget)
            {
                pos += toTarget * (budget / distance);
                break;
            }
            budget -= distance;
            pos = target;
            if (_target == end)
            {
                IsWalking = false;
                break;
            }
            _target += outwards ? 1 : -1;
        }
        Transform.Position = pos;
    }

    private void Face(System.Numerics.Vector3 direction)
    {
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-8f) return;
        Transform.Rotation = Rotations.Yaw(Rotations.YawOf(direction));
    }
}
