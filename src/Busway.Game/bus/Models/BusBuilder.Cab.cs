using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Platform.Vehicles;

namespace Busway.Game.Bus.Models;

/// The driver's cab, seen from the cabin view: the dashboard with its instrument binnacle and
/// lit dials, the steering wheel (a rim of segments on three spokes, so its turn shows), the
/// windscreen's frame and pillars and a sun visor. These are inside parts: they stay when the
/// cabin view hides the shell.
public static partial class BusBuilder
{
    private const int RimSegments = 12;

    private static Transform Cab(BusParts b, BusDesign design, float bodyFront, VehicleController controller)
    {
        var r = b.Root;
        float W = design.Width, H = design.Height;
        float screenTop = design.Shape == BusShape.Coach ? 3.2f : Math.Min(H - 0.3f, 2.7f);
        float driverX = W / 2f - 0.7f;
        float dashZ = bodyFront + 0.45f;

        b.Box(r, "Dashboard", new Vector3(0f, 1.2f, dashZ), new Vector3(W - 0.2f, 0.5f, 0.6f), b.Dash);
        b.Box(r, "Dash Top", new Vector3(0f, 1.47f, dashZ - 0.05f), new Vector3(W - 0.2f, 0.04f, 0.5f), b.Trim);
        // The binnacle in front of the wheel, its face tilted towards the driver, with two dials.
        var binnacle = b.Node("Binnacle", new Vector3(driverX, 1.58f, dashZ + 0.12f));
        binnacle.LocalRotation = Rotations.FromEuler(new Vector3(-25f, 0f, 0f));
        b.Box(binnacle, "Binnacle Hood", Vector3.Zero, new Vector3(0.62f, 0.24f, 0.12f), b.Dash);
        foreach (float x in new[] { -0.15f, 0.15f })
        {
            b.Box(binnacle, "Dial", new Vector3(x, 0f, 0.065f), new Vector3(0.16f, 0.16f, 0.01f), b.DialFace, cylinderAlongZ: true);
            b.Box(binnacle, "Dial Needle", new Vector3(x - 0.02f, 0.03f, 0.072f), new Vector3(0.09f, 0.012f, 0.005f), b.Needle);
        }

        // Windscreen frame: pillars at the corners, a header along the top, a sill along the foot.
        foreach (float sx in new[] { -1f, 1f })
            b.Box(r, "A Pillar", new Vector3(sx * (W / 2f - 0.09f), (1.45f + screenTop) / 2f, bodyFront + 0.06f), new Vector3(0.08f, screenTop - 1.45f, 0.1f), b.Dash);
        b.Box(r, "Screen Header", new Vector3(0f, screenTop + 0.02f, bodyFront + 0.08f), new Vector3(W - 0.1f, 0.14f, 0.16f), b.Trim);
        b.Box(r, "Sun Visor", new Vector3(driverX, screenTop - 0.12f, bodyFront + 0.2f), new Vector3(0.7f, 0.16f, 0.03f), b.Dash);

        var column = b.Node("Steering Column", new Vector3(driverX, 1.55f, bodyFront + 0.85f));
        b.Box(column, "Column Shroud", new Vector3(0f, -0.12f, -0.18f), new Vector3(0.1f, 0.1f, 0.4f), b.Dash);
        var wheel = new GameObject(b.World, "SteeringWheel", column) { Layer = Layers.Vehicle }.Transform;
        SteeringWheel(b, wheel, 0.24f);
        var turn = wheel.GameObject.AddComponent<CabinSteeringWheel>();
        turn.Vehicle = controller;
        return wheel;
    }

    /// A wheel in its own XY plane: a ring of short segments, a hub and three spokes.
    private static void SteeringWheel(BusParts b, Transform wheel, float radius)
    {
        float segment = 2f * MathF.PI * radius / RimSegments * 1.15f;
        for (int i = 0; i < RimSegments; i++)
        {
            float a = i * (2f * MathF.PI / RimSegments);
            var piece = b.Box(wheel, "Wheel Rim", new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f), new Vector3(segment, 0.045f, 0.045f), b.Tyre);
            piece.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a + MathF.PI / 2f);
        }
        b.Box(wheel, "Wheel Hub", new Vector3(0f, 0f, -0.01f), new Vector3(0.11f, 0.11f, 0.05f), b.Trim, cylinderAlongZ: true);
        foreach (float degrees in new[] { 0f, 180f, 270f })
        {
            float a = degrees * (MathF.PI / 180f);
            var spoke = b.Box(wheel, "Wheel Spoke", new Vector3(MathF.Cos(a) * radius / 2f, MathF.Sin(a) * radius / 2f, -0.01f), new Vector3(radius, 0.04f, 0.025f), b.Trim);
            spoke.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
        }
    }
}
