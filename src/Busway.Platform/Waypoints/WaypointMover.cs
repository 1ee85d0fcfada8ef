using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Platform.Waypoints;

/// Moves its object along a WaypointPath at `Speed`, turning about the vertical axis only to
/// face where it is going. Enabling the mover starts the walk (or resumes one that disabling
/// interrupted); `StartMove` restarts it with the current settings; `Stop` ends it.
/// Each frame's travel is spent across as many waypoints as it reaches, so the walk takes the
/// same time at any frame rate. Without `Loop` the mover ends exactly on the last waypoint.
public sealed class WaypointMover : Behaviour
{
    public WaypointPath? Path;
    /// Units per second.
    public float Speed = 2f;
    /// The waypoint the walk begins at.
    public int StartPoint;
    /// Walk from where the object stands to the start waypoint; when off, the object is
    /// placed on the start waypoint and walks on from there.
    public bool MoveToPath = true;
    /// After the last waypoint, carry on to the first one again.
    public bool Loop;
    /// Start walking whenever the mover is enabled.
    public bool PlayOnEnable = true;
    /// Turn towards the travel direction.
    public bool FaceDirection = true;
    /// Degrees per second; 0 turns at once.
    public float TurnSpeed = 540f;

    private bool _resumeOnEnable;

    /// Raised with the index of each waypoint reached.
    public event Action<int>? WaypointReached;
    /// Raised once when a walk without Loop reaches its last waypoint.
    public event Action? PathFinished;

    public bool IsMoving { get; private set; }
    public bool IsFinished { get; private set; }
    /// The waypoint being walked to.
    public int CurrentWaypoint { get; private set; }

    public void SetPath(WaypointPath? path) => Path = path;

    /// Begins the walk from `StartPoint` with the current settings.
    public void StartMove()
    {
        IsFinished = false;
        IsMoving = false;
        int n = Path == null ? 0 : Path.Count;
        if (n == 0)
        {
            Log.Warning($"WaypointMover on '{GameObject.Name}' has no waypoints to walk.");
            return;
        }
        int start = Math.Clamp(StartPoint, 0, n - 1);
        if (MoveToPath)
        {
            CurrentWaypoint = start;
        }
        else
        {
            Transform.Position = Path!.GetPosition(start);
            WaypointReached?.Invoke(start);
            if (!Advance(start, n)) return;
            FaceTowards(Path.GetPosition(CurrentWaypoint) - Transform.Position, 0f);
        }
        IsMoving = true;
    }

    /// Ends the walk where the object stands; enabling the mover later starts a new walk.
    public void Stop()
    {
        IsMoving = false;
        _resumeOnEnable = false;
    }

    public void Pause() => IsMoving = false;

    public void Resume()
    {
        if (!IsFinished && Path != null && Path.Count > 0) IsMoving = true;
    }

    protected override void OnEnable()
    {
        if (_resumeOnEnable) { _resumeOnEnable = false; Resume(); }
        else if (PlayOnEnable && Path != null) StartMove();
    }

    protected override void OnDisable()
    {
        _resumeOnEnable = IsMoving;
        IsMoving = false;
    }

    protected override void Update()
    {
        if (!IsMoving) return;
        if (Path == null || Path.Count == 0) { IsMoving = false; return; }
        Step(Time.DeltaTime);
    }

    /// Moves `dt` seconds along the path; public so tools can drive a mover directly.
    public void Step(float dt)
    {
        if (!IsMoving || Path == null) return;
        int n = Path.Count;
        if (n == 0) { IsMoving = false; return; }
        float budget = Math.Max(0f, Speed) * dt;
        var pos = Transform.Position;
        Vector3 heading = Vector3.Zero;
        // Bounded so a zero-length looping path cannot spin for ever in one frame.
        for (int guard = 0; guard <= n + 1 && IsMoving; guard++)
        {
            if (CurrentWaypoint >= n) CurrentWaypoint = n - 1;
            var target = Path.GetPosition(CurrentWaypoint);
            var toTarget = target - pos;
            float distance = toTarget.Length();
            if (distance > 1e-6f) heading = toTarget;
            if (distance > budget)
            {
                pos += toTarget * (budget / distance);
                break;
            }
            budget -= distance;
            pos = target;
            Transform.Position = pos;
            WaypointReached?.Invoke(CurrentWaypoint);
            if (!Advance(CurrentWaypoint, n)) break;
            if (budget <= 0f) break;
        }
        Transform.Position = pos;
        if (IsMoving && heading == Vector3.Zero) heading = Path.GetPosition(CurrentWaypoint) - pos;
        FaceTowards(heading, dt);
    }

    /// Moves the target on past `reached`; false when the walk is over.
    private bool Advance(int reached, int n)
    {
        int next = reached + 1;
        if (next < n) { CurrentWaypoint = next; return true; }
        if (Loop && n > 1) { CurrentWaypoint = 0; return true; }
        IsMoving = false;
        IsFinished = true;
        PathFinished?.Invoke();
        return false;
    }

    private void FaceTowards(Vector3 direction, float dt)
    {
        if (!FaceDirection) return;
        direction.Y = 0f;
        // A zero direction (standing on the waypoint, or straight above it) keeps the old facing.
        if (direction.LengthSquared() < 1e-8f) return;
        float wanted = Rotations.YawOf(direction);
        var forward = Transform.Forward;
        forward.Y = 0f;
        float yaw = wanted;
        if (TurnSpeed > 0f && dt > 0f && forward.LengthSquared() > 1e-8f)
        {
            float current = Rotations.YawOf(forward);
            float delta = DeltaAngle(current, wanted);
            float maxStep = TurnSpeed * dt;
            yaw = current + Math.Clamp(delta, -maxStep, maxStep);
        }
        // Yaw only: walkers and traffic stay upright on slopes.
        Transform.Rotation = Rotations.Yaw(yaw);
    }

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
