using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Rendering;

namespace Busway.Game.Menus;

/// Turns the garage camera rig slowly around the shown bus; dragging (a finger, or the mouse
/// with its button held) spins it faster either way and pulls the view in a little.
#pragma warning disable IDE1006 // field names as the scene wires them
public sealed class GarageCameraZoom : Behaviour
{
    public const float IdleDrift = 0.02f;

    public float x;
    public float cameraRotateSpeed = 5f;
    public Transform? vehicleRoot;
    public Camera? mainCamera;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var input = World.Input;
        if (input.TouchCount == 1)
        {
            var touch = input.GetTouch(0);
            if (touch.Phase != TouchPhase.Moved) { Turn(); return; }
            float d = Math.Clamp(touch.DeltaPosition.X, -2f, 2f);
            x = Lerp(x, cameraRotateSpeed * d, 3f * dt);
            if (mainCamera != null)
            {
                mainCamera.FieldOfView = Math.Clamp(mainCamera.FieldOfView, 50f, 60f);
                mainCamera.FieldOfView = Lerp(mainCamera.FieldOfView, 50f, dt);
            }
        }
        else
        {
            x = Lerp(x, cameraRotateSpeed * IdleDrift, 3f * dt);
            if (mainCamera != null) mainCamera.FieldOfView = Lerp(mainCamera.FieldOfView, 60f, dt);
        }
        Turn();
    }

    /// Turns the rig about the world's up axis through the bus by `x` degrees.
    private void Turn()
    {
        if (vehicleRoot == null || x == 0f) return;
        var pivot = vehicleRoot.Position;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitY, x * MathF.PI / 180f);
        Transform.Position = pivot + Vector3.Transform(Transform.Position - pivot, spin);
        Transform.Rotation = Quaternion.Normalize(spin * Transform.Rotation);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
#pragma warning restore IDE1006
