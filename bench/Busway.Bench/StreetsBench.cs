using Busway.Engine.Physics;
using Busway.Game.Autopilot;
using Busway.Game.Gameplay;
using Busway.Game.Scenes.Levels;

namespace Busway.Bench;

/// The busiest level's street life on its own: bus level 6 set up as `--headless --level`
/// would, its traffic, pedestrians, coins and props running, the bus parked off the map so
/// nothing ends the level. Each frame step is timed and its allocations counted, with and
/// without the street life, so its own cost reads off the difference.
public static class StreetsBench
{
    public static void Run()
    {
        Report.Header("street life of the busiest level (bus level 6), headless");
        var withStreets = Measure.Run(Prepare(out var world, streets: true), samples: 3000);
        world.Dispose();
        var without = Measure.Run(Prepare(out var bare, streets: false), samples: 3000);
        bare.Dispose();
        Report.Frames("frame step with traffic and pedestrians", withStreets, "median <= 1000 us, 0 B/frame",
            withStreets.Median <= 1000 && withStreets.BytesPerFrame == 0);
        Report.Frames("the same frame step, streets switched off", without, "for comparison");
    }

    private static Action Prepare(out Busway.Engine.Core.World world, bool streets)
    {
        var w = LevelPlayBench.Open("bus:6");
        world = w;
        w.Step(3);
        // No autopilot: the bus stands still off the map and the streets live on their own.
        foreach (var pilot in w.FindObjectsOfType<LevelAutopilot>(true)) pilot.Enabled = false;
        var bus = GamePlayScript.instance!.Player!;
        bus.GetComponent<Rigidbody>()!.IsKinematic = true;
        bus.Transform.Position = new System.Numerics.Vector3(-900f, 0f, 900f);
        var root = w.FindObjectOfType<LevelRoot>()!;
        root.Transform.Find("Streets")!.GameObject.SetActive(streets);
        w.Step(600);
        return () => w.Step();
    }
}
