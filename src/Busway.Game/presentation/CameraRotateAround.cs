using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Game.Presentation;

/// Swings a camera round the player about the vertical, `speed` degrees a second, for as long as
/// `CheckForRotate` is set; the camera keeps looking the same way relative to the player.
public sealed class CameraRotateAround : Behaviour
{
    private static CameraRotateAround? _instance;

    public static CameraRotateAround? instance => _instance.OrNull();

    public Transform? RotateCamera;
    public Transform? Player;
    public bool CheckForRotate = true;
    public float speed = 40f;

    protected override void Awake() => _instance = this;

    protected override void Update()
    {
        if (!CheckForRotate || RotateCamera.OrNull() is not { } cam || Player.OrNull() is not { } player) return;
        var pivot = player.Position;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, speed * Time.DeltaTime * Rotations.Deg2Rad);
        cam.Position = pivot + Vector3.Transform(cam.Position - pivot, turn);
        cam.Rotation = Quaternion.Concatenate(cam.Rotation, turn);
    }
}
