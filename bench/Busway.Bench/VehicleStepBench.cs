using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Time;
using Busway.Platform.Vehicles;

namespace Busway.Bench;

/// One vehicle's fixed step (model, body, collision against a ring of walls), measured
/// as a whole world fixed step with nothing else in it.
public static class VehicleStepBench
{
    public static void Run()
    {
        Report.Header("vehicle step");
        using var world = new World(new FixedClock(0.02));
        var bus = new GameObject("bus");
        var body = bus.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var box = bus.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.5f, 3f, 11f);
        var vehicle = bus.AddComponent<VehicleController>();
        vehicle.CanControl = false;
        for (int i = 0; i < 40; i++)
        {
            var wall = new GameObject("wall" + i) { IsStatic = true };
            float a = i / 40f * MathF.Tau;
            wall.Transform.Position = new Vector3(MathF.Cos(a) * 80, 1, MathF.Sin(a) * 80);
            wall.AddComponent<BoxCollider>().Size = new Vector3(14, 3, 1);
        }
        world.Step(5);
        vehicle.StartEngine();
        vehicle.ThrottleInput = 1f;
        vehicle.SteerInput = 0.4f;
        // 0.02 s per frame: exactly one fixed step per Step.
        var s = Measure.Run(world.Step, samples: 5000);
        Report.Frames("vehicle fixed step (one bus, 40 walls)", s, "median <= 20 us, 0 B/frame", s.Median <= 20 && s.BytesPerFrame == 0);
    }
}
