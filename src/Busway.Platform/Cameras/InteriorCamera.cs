using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Platform.Cameras;

/// The driver's-eye camera inside the bus: a child of the bus at the driver's head, looking
/// down the aisle and out of the windscreen, glancing a little into turns. Drawn instead of the
/// follow camera while enabled (Depth 1, see CameraRules).
public sealed class InteriorCamera : Behaviour
{
    public Vehicles.VehicleController? Vehicle;
    /// Degrees the view turns at full steering lock.
    public float LookIntoTurn = 12f;
    public float Pitch = -6f;
    public float FieldOfView = 68f;

    private float _look;

    public Camera? Camera => GetComponent<Camera>();

    protected override void Awake()
    {
        var cam = Camera ?? GameObject.AddComponent<Camera>();
        cam.Depth = CameraRules.InteriorDepth;
        cam.NearClip = 0.05f;
    }

    protected override void OnEnable()
    {
        var cam = Camera;
        if (cam != null) { cam.Enabled = true; cam.FieldOfView = FieldOfView; }
    }

    protected override void OnDisable()
    {
        var cam = Camera;
        if (cam != null) cam.Enabled = false;
    }

    protected override void LateUpdate()
    {
        float steer = Vehicle != null ? Vehicle.SteerInput : 0f;
        _look += (steer * LookIntoTurn - _look) * Math.Min(1f, 4f * Time.DeltaTime);
        Transform.LocalRotation = Rotations.FromEuler(new Vector3(Pitch, -_look, 0f));
    }
}
