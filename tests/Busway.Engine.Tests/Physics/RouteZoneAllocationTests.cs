using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Tests.Diagnostics;

namespace Busway.Engine.Tests.Physics;

/// A bus drives down a road past a row of route markers and cones, each met for the first time:
/// the bookkeeping of every new trigger pair and contact must come from lists given back by
/// the markers and cones already passed, not from new ones.
public class RouteZoneAllocationTests
{
    private sealed class Passes : Behaviour
    {
        public int Entries, Exits, Hits;
        protected internal override void OnTriggerEnter(Collider other) => Entries++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
        protected internal override void OnCollisionEnter(Collision collision) => Hits++;
    }

    [Fact]
    public void Meeting_new_markers_and_cones_one_after_another_allocates_nothing()
    {
        using var f = new PhysicsFixture();
        const int Markers = 60;
        for (int i = 0; i < Markers; i++)
        {
            f.Box("marker" + i, new Vector3(0, 0, 10 + i * 10f), new Vector3(4, 4, 1), trigger: true, isStatic: true);
            f.Box("cone" + i, new Vector3(1.3f, 0, 15 + i * 10f), new Vector3(0.4f, 1, 0.4f), isStatic: true);
        }
        var bus = f.Box("bus", Vector3.Zero, new Vector3(2.5f, 3, 6));
        // A second collider on the bus, as the game's bus has: every marker is in two pairs at once.
        f.Box("bumper", new Vector3(0, 0, 3.2f), new Vector3(2.5f, 1, 0.4f), parent: bus.Transform);
        var rb = bus.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var passes = bus.AddComponent<Passes>();

        // The bus is moved by hand, 0.25 m a step, clipping each cone: ten markers and cones to warm up on.
        float z = 0;
        void Drive(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                z += 0.25f;
                bus.Transform.Position = new Vector3(0, 0, z);   // back on its line after a cone pushed it
                rb.Velocity = Vector3.Zero;
                f.Physics.FixedStep(0.02f);
            }
        }
        Drive(400);
        int enteredBefore = passes.Entries;
        // Each run drives past ten more markers and cones never met before.
        long allocated = Allocations.Fewest(() => Drive(400));

        Assert.Equal(0, allocated);
        Assert.Equal(80, passes.Entries - enteredBefore);     // forty markers, each met by both colliders
        Assert.True(passes.Exits >= 49, $"{passes.Exits} exits");
        Assert.True(passes.Hits >= 49, $"{passes.Hits} hits");
    }
}
