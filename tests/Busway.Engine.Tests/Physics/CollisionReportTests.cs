/*
 * Drives a weightless box into a cone on either side of it and stores each Collision that
 * OnCollisionEnter hands over. Start builds the scene and DriveInto makes one hit; the tests then
 * read the stored reports or measure what a series of hits allocates.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Tests.Diagnostics;

namespace Busway.Engine.Tests.Physics;

/// Collision reports are values: handing one out allocates nothing, and a handler that keeps
/// one keeps what it was told, whatever the bus hits next.
public class CollisionReportTests
{
    private sealed class Keeper : Behaviour
    {
        /// <summary>
        /// Room for 16 up front, so the six reports of a measured round never make the list grow
        /// and count as an allocation.
        /// </summary>
        public readonly List<Collision> Kept = new(16);
        protected internal override void OnCollisionEnter(Collision collision) => Kept.Add(collision);
    }

    /// A bus that drives into a cone on its right, then is put back and drives into one on its left.
    private static (PhysicsFixture f, GameObject bus, Rigidbody rb, Keeper keeper) Start()
    {
        // The caller owns the fixture and has to dispose it.
        var f = new PhysicsFixture();
        f.Box("right cone", new Vector3(3, 0, 0), Vector3.One);
        f.Box("left cone", new Vector3(-3, 0, 0), Vector3.One);
        var bus = f.Box("bus", Vector3.Zero, Vector3.One);
        var rb = bus.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var keeper = bus.AddComponent<Keeper>();
        return (f, bus, rb, keeper);
    }

    /// <summary>
    /// Going back to the origin leaves 2 m between bus and cone, covered in 0.2 s at 10 m/s and
    /// 0.33 s at 6 m/s, so the half second is enough for one hit.
    /// </summary>
    private static void DriveInto(PhysicsFixture f, GameObject bus, Rigidbody rb, float speed)
    {
        bus.Transform.Position = Vector3.Zero;
        rb.Velocity = new Vector3(speed, 0, 0);
        f.Run(0.5f);
    }

    [Fact]
    public void A_kept_report_still_names_what_it_reported_after_the_next_collision()
    {
        var (f, bus, rb, keeper) = Start();
        using var _ = f;

        DriveInto(f, bus, rb, 10f);
        var first = Assert.Single(keeper.Kept);
        DriveInto(f, bus, rb, -6f);

        Assert.Equal(2, keeper.Kept.Count);
        Assert.Equal("right cone", first.GameObject.Name);
        Assert.Equal("right cone", keeper.Kept[0].GameObject.Name);
        // The normal points from the cone towards the bus: -X for the right one, +X for the left.
        Assert.Equal(-1f, keeper.Kept[0].Normal.X, 3);
        Assert.Equal(10f, keeper.Kept[0].RelativeSpeed, 1);
        Assert.Equal("left cone", keeper.Kept[1].GameObject.Name);
        Assert.Equal(1f, keeper.Kept[1].Normal.X, 3);
        Assert.Equal(6f, keeper.Kept[1].RelativeSpeed, 1);
    }

    [Fact]
    public void Reporting_collisions_allocates_nothing()
    {
        var (f, bus, rb, keeper) = Start();
        using var _ = f;
        // One hit on each cone beforehand keeps first-use allocations out of the measurement.
        DriveInto(f, bus, rb, 10f);
        DriveInto(f, bus, rb, -10f);

        long allocated = Allocations.Fewest(() =>
        {
            // Clearing inside the measured action leaves exactly six reports at the end, however
            // often it is run.
            keeper.Kept.Clear();
            for (int i = 0; i < 6; i++) DriveInto(f, bus, rb, i % 2 == 0 ? 10f : -10f);
        });

        Assert.Equal(6, keeper.Kept.Count);
        Assert.Equal(0, allocated);
    }
}
