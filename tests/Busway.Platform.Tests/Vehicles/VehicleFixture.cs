/*
 * Builds a small world with one bus driven by a script, so a test can run the vehicle controller
 * for a given time and then look at the result. The constructor hands the script to the controller
 * before attaching it, and `Seconds` steps the world.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Time;
using Busway.Platform.Vehicles;

namespace Busway.Platform.Tests.Vehicles;

/// Plays back a function of the fixed-step index as the driver.
internal sealed class ScriptedDriver : IVehicleInputSource
{
    private readonly Func<int, VehicleInput> _script;
    /// <summary>
    /// Index the script gets on the next read. It counts reads, so it matches the fixed step only
    /// while the input is read once per step.
    /// </summary>
    public int Step;

    public ScriptedDriver(Func<int, VehicleInput> script) => _script = script;

    public VehicleInput ReadVehicleInput() => _script(Step++);
}

/// A bus on an empty plane, stepped one fixed step (0.02 s) per frame.
internal sealed class VehicleFixture
{
    public readonly World World;
    public readonly VehicleController Bus;
    public readonly ScriptedDriver Driver;

    public VehicleFixture(Func<int, VehicleInput> script)
    {
        World = new World(new FixedClock(0.02));
        var go = new GameObject(World, "Bus", null);
        go.Tag = "Player";
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.5f, 3f, 11f);
        // Half the height, so the underside of the box lies at the object's own origin: 1.5 - 3 /
        // 2 = 0.
        box.Center = new Vector3(0f, 1.5f, 0f);
        go.AddComponent<Rigidbody>().Mass = 12000f;
        Driver = new ScriptedDriver(script);
        Bus = new VehicleController { InputSource = Driver };
        go.AddComponent(Bus);
    }

    public Transform T => Bus.Transform;

    public GameObject AddWall(Vector3 center, Vector3 size)
    {
        var wall = new GameObject(World, "Wall", null) { IsStatic = true };
        wall.Transform.Position = center;
        wall.AddComponent<BoxCollider>().Size = size;
        return wall;
    }

    /// <summary>
    /// Rounds instead of truncating, because the float division can land just below a whole number
    /// and lose a step.
    /// </summary>
    public void Seconds(float s) => World.Step((int)MathF.Round(s / 0.02f));

    public static VehicleInput Gas(float steer = 0f) => new(1f, 0f, steer);
    public static readonly VehicleInput Idle = default;
}
