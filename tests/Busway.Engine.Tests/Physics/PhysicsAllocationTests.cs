using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Tests.Diagnostics;

namespace Busway.Engine.Tests.Physics;

public class PhysicsAllocationTests
{
    private sealed class Counter : Behaviour
    {
        public int Stays;
        protected internal override void OnTriggerStay(Collider other) => Stays++;
    }

    private sealed class EntryCounter : Behaviour
    {
        public int Entries;
        protected internal override void OnTriggerEnter(Collider other) => Entries++;
    }

    [Fact]
    public void A_level_sized_scene_steps_without_allocating()
    {
        using var f = new PhysicsFixture();
        // Scenery: 3000 static boxes along a winding road, 200 static zones beside it.
        for (int i = 0; i < 3000; i++)
            f.Box("prop" + i, new Vector3(MathF.Sin(i * 0.01f) * 200f, 0, i * 2f), new Vector3(1, 2, 1), isStatic: true);
        for (int i = 0; i < 200; i++)
            f.Box("zone" + i, new Vector3(5, 0, i * 30f), new Vector3(6, 4, 6), trigger: true, isStatic: true);
        f.Box("ground", new Vector3(0, -0.5f, 3000), new Vector3(1000, 1, 7000), isStatic: true);
        // A bus resting on the ground inside a zone, and walkers moved by code inside another.
        var bus = f.Box("bus", new Vector3(5, 1.5f, 0), new Vector3(2.5f, 3, 2));
        bus.AddComponent<Rigidbody>();
        var counter = bus.AddComponent<Counter>();
        var walkers = new List<GameObject>();
        for (int i = 0; i < 20; i++) walkers.Add(f.Capsule("walker" + i, new Vector3(5, 1, 30 + i * 0.1f), 0.3f, 1.8f));

        for (int i = 0; i < 30; i++) f.Physics.FixedStep(0.02f);
        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                for (int w = 0; w < walkers.Count; w++) walkers[w].Transform.Position += new Vector3(0, 0, i % 2 == 0 ? 0.01f : -0.01f);
                f.Physics.FixedStep(0.02f);
            }
        });

        Assert.Equal(0, allocated);
        Assert.True(counter.Stays >= 100);
        Assert.Equal(21, f.Physics.TriggerPairCount);
        Assert.Equal(1, f.Physics.ContactCount);
    }

    [Fact]
    public void Movers_shuffled_every_step_are_sorted_again_without_allocating()
    {
        using var f = new PhysicsFixture();
        f.Box("zone", new Vector3(0, 0, 0), new Vector3(400, 4, 400), trigger: true, isStatic: true);
        var movers = new List<GameObject>();
        for (int i = 0; i < 200; i++) movers.Add(f.Capsule("walker" + i, new Vector3(i * 2f, 1, 0), 0.3f, 1.8f));
        var random = new Random(7);
        void Shuffle()
        {
            // Far more moves than the step's insertion sort takes on: it sorts the whole list again.
            for (int m = 0; m < movers.Count; m++) movers[m].Transform.Position = new Vector3(random.Next(0, 400) - 200f, 1, 0);
            f.Physics.FixedStep(0.02f);
        }
        for (int i = 0; i < 5; i++) Shuffle();

        Assert.Equal(0, Allocations.Fewest(() => { for (int i = 0; i < 20; i++) Shuffle(); }));
        Assert.Equal(200, f.Physics.TriggerPairCount);
    }

    [Fact]
    public void A_static_moved_into_new_cells_during_play_steps_without_allocating_and_still_triggers()
    {
        using var f = new PhysicsFixture();
        for (int i = 0; i < 500; i++)
            f.Box("prop" + i, new Vector3(0, 0, i * 4f), new Vector3(1, 2, 1), isStatic: true);
        // A zone that a cut scene puts elsewhere, far from every cell used so far, and a walker
        // already standing where it will arrive.
        var zone = f.Box("zone", new Vector3(5, 0, 0), new Vector3(6, 4, 6), trigger: true, isStatic: true);
        var walker = f.Capsule("walker", new Vector3(900, 1, 900), 0.3f, 1.8f);
        var counter = walker.AddComponent<EntryCounter>();
        for (int i = 0; i < 30; i++) f.Physics.FixedStep(0.02f);
        Assert.Equal(0, counter.Entries);
        // One meeting first: the pair's own lists are made on the first touch.
        zone.Transform.Position = new Vector3(900, 0, 900);
        f.Physics.FixedStep(0.02f);
        zone.Transform.Position = new Vector3(5, 0, 0);
        f.Physics.FixedStep(0.02f);

        int move = 0;
        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 20; i++, move++)
            {
                // Over, then back: each move empties the zone's old cells and fills new ones.
                zone.Transform.Position = move % 2 == 0 ? new Vector3(900, 0, 900) : new Vector3(905, 0, 950 + move * 20f);
                f.Physics.FixedStep(0.02f);
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal(1 + move / 2, counter.Entries);
    }
}
