using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Time;

namespace Busway.Bench;

/// The frame step of a long road of colliders (half of them triggers, pairs of them overlapping),
/// laid along Z and along X, with one in fifty swaying to and fro as traffic and walkers do: the
/// trigger sweep must not care which way the road runs, and five times the objects should cost
/// about five times as much. A last row moves every collider, which is bound by memory traffic
/// (at 50,000 the objects no longer fit the processor's caches).
public static class BroadphaseBench
{
    private sealed class Sway : Behaviour
    {
        public Vector3 Origin;
        public float Phase;

        protected internal override void Update() =>
            Transform.Position = Origin + new Vector3(MathF.Sin(Time.Time * 2f + Phase) * 0.4f, 0, 0);
    }

    public static World Build(int count, bool alongZ, int moveEvery = 50)
    {
        // 0.02 s a frame: exactly one fixed step (and one trigger pass) per frame.
        var world = new World(new FixedClock(0.02));
        var root = new GameObject("road");
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("c" + i, root.Transform);
            float along = i / 2 * 3f + i % 2 * 0.6f;
            float side = i / 2 % 3 * 2f;
            var p = alongZ ? new Vector3(side, 0, along) : new Vector3(along, 0, side);
            go.Transform.Position = p;
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.2f, 1f, 1.2f);
            box.IsTrigger = i % 2 == 0;
            if (i % moveEvery == 0) go.AddComponent(new Sway { Origin = p, Phase = i * 0.37f });
        }
        return world;
    }

    public static void Run()
    {
        Report.Header("trigger broad phase: a road of moving colliders");
        var figures = new Dictionary<(int, bool), Summary>();
        foreach (bool alongZ in new[] { true, false })
            foreach (int count in new[] { 10_000, 50_000 })
            {
                using var world = Build(count, alongZ);
                var s = Measure.Run(world.Step, samples: count > 20_000 ? 200 : 600);
                figures[(count, alongZ)] = s;
                Report.Frames($"broadphase {count / 1000}k along {(alongZ ? "Z" : "X")}", s,
                    $"{world.Physics.TriggerPairCount} pairs, {world.Physics.SweepCandidates} tested; 0 B/frame", s.BytesPerFrame == 0);
            }
        foreach (bool alongZ in new[] { true, false })
        {
            double ratio = figures[(50_000, alongZ)].Median / figures[(10_000, alongZ)].Median;
            Report.Row($"broadphase 50k / 10k along {(alongZ ? "Z" : "X")}", $"ratio {ratio,5:F2}", "<= 5.5", ratio <= 5.5);
        }
        var all = new List<double>();
        foreach (int count in new[] { 10_000, 50_000 })
        {
            using var world = Build(count, alongZ: true, moveEvery: 1);
            var s = Measure.Run(world.Step, samples: count > 20_000 ? 200 : 600);
            all.Add(s.Median);
            Report.Frames($"broadphase {count / 1000}k along Z, all moving", s, "0 B/frame", s.BytesPerFrame == 0);
        }
        Report.Row("broadphase 50k / 10k, all moving", $"ratio {all[1] / all[0],5:F2}", "(memory bound; no target)");
    }
}
