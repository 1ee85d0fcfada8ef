/*
 * Builds one road wheel as a node with its parts beneath it, so turning the node turns them
 * together, and returns it wrapped as the `VehicleWheel` that `Build` hands to the controller.
 */
using System.Numerics;
using Busway.Platform.Vehicles;
using Busway.Engine.Core;

namespace Busway.Game.Bus.Models;

/// The wheels: a tyre round a silver rim with a dark hub and its wheel nuts, so the wheel is
/// seen to turn.
public static partial class BusBuilder
{
    private const int WheelNuts = 5;

    private static VehicleWheel Wheel(BusParts b, Vector3 at, float radius, bool steers)
    {
        var pivot = b.Node(steers ? "Front Wheel" : "Rear Wheel", at);
        // Rim, hub and nuts go on the side facing away from the bus, which the sign of X decides.
        float sx = at.X < 0f ? -1f : 1f;
        b.Box(pivot, "Tyre", Vector3.Zero, new Vector3(0.32f, radius * 2f, radius * 2f), b.Tyre, cylinderAlongX: true);
        b.Box(pivot, "Rim", new Vector3(sx * 0.15f, 0f, 0f), new Vector3(0.04f, radius * 1.32f, radius * 1.32f), b.Rim, cylinderAlongX: true);
        b.Box(pivot, "Hub", new Vector3(sx * 0.175f, 0f, 0f), new Vector3(0.03f, radius * 0.5f, radius * 0.5f), b.Hub, cylinderAlongX: true);
        for (int i = 0; i < WheelNuts; i++)
        {
            float a = i * (2f * MathF.PI / WheelNuts);
            // The nuts' ring, at 0.4 of the radius, lies between the hub's edge at 0.25 and the
            // rim's at 0.66.
            var nut = new Vector3(sx * 0.185f, MathF.Cos(a) * radius * 0.4f, MathF.Sin(a) * radius * 0.4f);
            b.Box(pivot, "Wheel Nut", nut, new Vector3(0.03f, 0.06f, 0.06f), b.Trim);
        }
        return new VehicleWheel(pivot, radius, steers);
    }
}
