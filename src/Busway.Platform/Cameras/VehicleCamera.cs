using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Platform.Vehicles;

namespace Busway.Platform.Cameras;

/// The third-person follow camera of the player's vehicle. It sits `Distance` behind and
/// `Height` above the target, looks at the point `VerticalOffset` above the target, and swings
/// round behind the vehicle's heading with some lag. Dragging (CameraDragArea) orbits it about
/// the vehicle; the orbit eases back once the drag ends. A ray from the look-at point to the
/// wanted position pulls the camera in front of any building in between, so it never ends up
/// inside one. Enabling and disabling this component switches its Camera with it (see
/// CameraRules for which camera draws).
public sealed class VehicleCamera : Behaviour
{
    /// The vehicle being followed; `SetTarget` also accepts a controller.
    public Transform? Target;
    /// Metres behind the target.
    public float Distance = 15.5f;
    /// Metres above the target's origin.
    public float Height = 4.5f;
    /// Height of the point looked at, above the target's origin.
    public float VerticalOffset = 1.5f;
    /// How quickly the camera swings behind the heading, per second; 0 follows rigidly.
    public float RotationDamping = 3f;
    /// How quickly the camera catches up with its place, per second; 0 follows rigidly.
    public float PositionDamping = 10f;
    /// Orbit from dragging, degrees; eases back to 0 at OrbitReturnSpeed when not dragged.
    public float OrbitYaw;
    public float OrbitPitch;
    public float OrbitReturnSpeed = 1.5f;
    public bool Dragging;
    /// Distance kept from a building the camera is pulled in front of.
    public float ObstacleMargin = 0.4f;
    public int ObstacleMask = Layers.AllExcept(Layers.Vehicle) & Layers.DefaultRaycast & Layers.AllExcept(Layers.Pedestrian) & Layers.AllExcept(Layers.Traffic);
    /// Field of view while following.
    public float FieldOfView = 55f;

    private Camera? _camera;
    private float _yaw;
    private bool _placed;

    public Camera? Camera => _camera.OrNull() ?? (_camera = GetComponent<Camera>() ?? GameObject.GetComponentInChildren<Camera>(true));

    /// True when the last placement was pulled in by an obstacle.
    public bool Occluded { get; private set; }

    public void SetTarget(VehicleController? vehicle) => SetTarget(vehicle == null ? null : vehicle.Transform);

    public void SetTarget(Transform? target)
    {
        Target = target;
        _placed = false;
    }

    /// Drops the swing lag and orbit so the next frame puts the camera straight behind.
    public void Snap()
    {
        _placed = false;
        OrbitYaw = 0f;
        OrbitPitch = 0f;
    }

    protected override void OnEnable()
    {
        var cam = Camera;
        if (cam != null) cam.Enabled = true;
        _placed = false;
    }

    protected override void OnDisable()
    {
        var cam = Camera;
        if (cam != null) cam.Enabled = false;
    }

    protected override void LateUpdate()
    {
        var target = Target.OrNull();
        if (target == null) return;
        float dt = Time.DeltaTime;
        var cam = Camera;
        if (cam != null) cam.FieldOfView = FieldOfView;

        float heading = HeadingOf(target);
        if (!_placed) _yaw = heading;
        else _yaw += DeltaAngle(_yaw, heading) * Blend(RotationDamping, dt);

        if (!Dragging)
        {
            float back = Blend(OrbitReturnSpeed, dt);
            OrbitYaw -= DeltaAngle(0f, OrbitYaw) * back;
            OrbitPitch -= OrbitPitch * back;
        }
        OrbitPitch = Math.Clamp(OrbitPitch, -20f, 60f);

        var pivot = target.Position + new Vector3(0f, VerticalOffset, 0f);
        var wanted = Place(target.Position, _yaw + OrbitYaw);
        var placed = _placed ? Vector3.Lerp(Transform.Position, wanted, Blend(PositionDamping, dt)) : wanted;
        Transform.Position = Unblocked(pivot, placed);
        _placed = true;
        var look = pivot - Transform.Position;
        if (look.LengthSquared() > 1e-6f) Transform.Rotation = Rotations.LookRotation(look, Vector3.UnitY);
    }

    /// Where the camera wants to be for a heading (degrees) around the target at `origin`.
    public Vector3 Place(Vector3 origin, float yaw)
    {
        var behind = -VehicleModel.ForwardOf(yaw);
        float pitch = OrbitPitch * Rotations.Deg2Rad;
        var offset = behind * (Distance * MathF.Cos(pitch)) + new Vector3(0f, Height + Distance * MathF.Sin(pitch), 0f);
        return origin + offset;
    }

    /// `wanted`, or the point just in front of the first obstacle on the way to it from `pivot`.
    private Vector3 Unblocked(Vector3 pivot, Vector3 wanted)
    {
        var dir = wanted - pivot;
        float length = dir.Length();
        Occluded = false;
        if (length < 1e-4f) return wanted;
        dir /= length;
        if (World.Physics.Raycast(pivot, dir, length + ObstacleMargin, out var hit, ObstacleMask)
            && !hit.Transform.IsChildOf(Target!.Root))
        {
            Occluded = true;
            return pivot + dir * Math.Max(0.5f, hit.Distance - ObstacleMargin);
        }
        return wanted;
    }

    private static float HeadingOf(Transform t)
    {
        var f = t.Forward;
        f.Y = 0f;
        return f.LengthSquared() < 1e-8f ? 0f : Rotations.YawOf(f);
    }

    private static float Blend(float rate, float dt) => rate <= 0f ? 1f : 1f - MathF.Exp(-rate * dt);

    internal static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
