/*
 * Times World.Step on a made-up scene without drawing. Build fills a world with moving triggers,
 * spinning objects, idle objects, tickers and some UI; Run measures its step and checks both the
 * median time and the allocated bytes.
 */
using System.Collections;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Time;

namespace Busway.Bench;

/// The headless frame step of a synthetic scene: 2,000 active objects, 200 of them
/// trigger colliders that move, 100 running routines and a few delayed calls.
public static class FrameStepBench
{
    /// <summary>
    /// The angle comes from the absolute time, not from adding up steps, so it does not drift over
    /// a long run.
    /// </summary>
    private sealed class Spinner : Behaviour
    {
        public float Speed = 30f;
        protected internal override void Update() =>
            Transform.LocalRotation = Rotations.Yaw(Speed * Time.Time);
    }

    private sealed class Shuttle : Behaviour
    {
        /// <summary>
        /// Centre of the swing, which reaches 3 units to either side; it must be set before the
        /// first Update, or the object swings about the world origin.
        /// </summary>
        public Vector3 Origin;
        protected internal override void Update() =>
            Transform.Position = Origin + new Vector3(MathF.Sin(Time.Time) * 3f, 0, 0);
    }

    private sealed class Ticker : Behaviour
    {
        public int Ticks;
        public void Tick() => Ticks++;

        public IEnumerator Pulse()
        {
            while (true)
            {
                // Yielding null hands back no object, so a running pulse allocates nothing of its
                // own.
                Ticks++;
                yield return null;
            }
        }
    }

    public static World Build()
    {
        var world = new World(new FixedClock(1.0 / 60));
        var root = new GameObject("root");
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject("obj" + i, root.Transform);
            // Rows of 50, 4 units apart: object 75 stands at x = 100, z = 4.
            go.Transform.Position = new Vector3(i % 50 * 4f, 0, i / 50 * 4f);
            if (i < 200)
            {
                go.AddComponent(new Shuttle { Origin = go.Transform.Position });
                // The first 200 objects get a trigger and a Shuttle; of the other 1,800, one in
                // four spins, which makes 450, and the rest only exist.
                SceneExtras.AddTrigger(go, i);
            }
            else if (i % 4 == 0) go.AddComponent<Spinner>();
        }
        var tickers = new GameObject("tickers");
        for (int i = 0; i < 100; i++)
        {
            var t = new GameObject("ticker" + i, tickers.Transform).AddComponent<Ticker>();
            t.StartCoroutine(t.Pulse());
            // The last argument grows from 0.5 to 1.49 across the tickers, which spreads their
            // repeated calls over different frames.
            t.InvokeRepeating(nameof(Ticker.Tick), 0.5f, 0.5f + i * 0.01f);
        }
        SceneExtras.AddUi(world);
        return world;
    }

    public static void Run()
    {
        Report.Header("synthetic frame step");
        using var world = Build();
        var s = Measure.Run(world.Step, samples: 3000);
        Report.Frames("frame: 2000 objects, 200 triggers", s, "median <= 500 us, 0 B/frame", s.Median <= 500 && s.BytesPerFrame == 0);
    }
}
