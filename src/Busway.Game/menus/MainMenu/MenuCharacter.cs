using System.Numerics;
using Busway.Engine.Core;
using Busway.Game.Bus.Figures;

namespace Busway.Game.Menus;

/// The menu's host, standing beside the bus: while the speech effects are shown the host
/// talks, nodding and waving the right arm; otherwise stands at ease with a slow sway. The
/// garage camera circles the bus, so the host keeps its place beside the bus as the camera
/// sees it, turned towards the camera.
public sealed class MenuCharacter : Behaviour
{
    public FigureRig Rig = null!;                 // set by the builder
    public GameObject? SpeechEffects;
    public Transform? Camera;
    public Transform? Bus;
    /// Where the host stands from the bus, in the camera's heading (+Z towards the camera).
    public Vector3 Offset = new(-4.4f, 0f, 3.8f);

    private float _t;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        bool talking = SpeechEffects != null && SpeechEffects.ActiveInHierarchy;
        float wave = talking ? 1f : 0f;
        Rig.RightArm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, wave * (1.9f + 0.35f * MathF.Sin(_t * 6f)));
        Rig.LeftArm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.05f * MathF.Sin(_t * 1.3f));
        Rig.Head.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, talking ? 0.12f * MathF.Sin(_t * 9f) : 0f);
        Rig.Body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.08f * MathF.Sin(_t * 0.7f));
    }

    protected override void LateUpdate()
    {
        if (Camera == null || Bus == null) return;
        float heading = Rotations.YawOf(Camera.Forward);
        var turn = Rotations.Yaw(heading);
        var beside = Vector3.Transform(Offset, turn);
        Transform.Position = new Vector3(Bus.Position.X + beside.X, Bus.Position.Y, Bus.Position.Z + beside.Z);
        Transform.Rotation = Rotations.Yaw(heading + 200f);
    }
}
