using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Time;
using Busway.Game.Bus;

namespace Busway.Game.Tests.Bus;

/// The pull-in from the lane onto the stop's marker in the bay.
public sealed class StopBayApproachTests
{
    private static (World World, StopBayApproach Approach, Rigidbody Body) Bus(Vector3 at, float yaw)
    {
        var world = new World(new FixedClock(1.0 / 60));
        var bus = new GameObject(world, "Bus");
        bus.Transform.Position = at;
        bus.Transform.Rotation = Rotations.Yaw(yaw);
        var body = bus.AddComponent<Rigidbody>();
        body.UseGravity = false;
        return (world, bus.AddComponent<StopBayApproach>(), body);
    }

    /// From the lane to a marker ahead and to the left: the bus turns left towards the bay on
    /// the way, stays between lane and bay, and ends on the marker facing along the kerb.
    [Fact]
    public void A_marker_ahead_in_the_bay_is_reached_along_a_curve_that_turns_into_it()
    {
        var (world, approach, body) = Bus(new Vector3(0f, 0.4f, 0f), 0f);
        using var _ = world;
        var t = approach.Transform;
        approach.Begin(new Vector3(-4f, 0f, -13f), Rotations.Yaw(0f));
        Assert.True(body.IsKinematic, "the body is moved by hand while it pulls in");

        float maxYaw = float.MinValue;
        int frames = (int)MathF.Ceiling(approach.Duration * 60f) + 2;
        for (int i = 0; i < frames; i++)
        {
            world.Step();
            var p = t.Position;
            Assert.InRange(p.X, -4.01f, 0.01f);
            Assert.InRange(p.Z, -13.01f, 0.01f);
            Assert.Equal(0.4f, p.Y, 3);
            maxYaw = MathF.Max(maxYaw, Rotations.YawOf(t.Forward));
        }
        Assert.False(approach.Moving);
        Assert.True(maxYaw > 10f, $"the bus slid sideways: it turned at most {maxYaw:0.0} degrees");
        Assert.Equal(-4f, t.Position.X, 3);
        Assert.Equal(-13f, t.Position.Z, 3);
        Assert.Equal(0f, Rotations.YawOf(t.Forward), 1);
        Assert.False(body.IsKinematic, "the body keeps its kinematic flag after the pull-in");
    }

    /// A bus that stopped past the marker or beside it is eased there straight: a curve would
    /// swing it round in a loop.
    [Theory]
    [InlineData(-4f, 6f)]
    [InlineData(-4f, 0f)]
    public void A_marker_behind_or_beside_is_reached_straight(float x, float z)
    {
        var (world, approach, _) = Bus(Vector3.Zero, 0f);
        using var __ = world;
        var t = approach.Transform;
        approach.Begin(new Vector3(x, 0f, z), Rotations.Yaw(0f));
        int frames = (int)MathF.Ceiling(approach.Duration * 60f) + 2;
        for (int i = 0; i < frames; i++)
        {
            world.Step();
            Assert.Equal(0f, Rotations.YawOf(t.Forward), 1);
            // On the straight line from start to marker.
            Assert.Equal(0f, t.Position.X * z - t.Position.Z * x, 2);
        }
        Assert.Equal(x, t.Position.X, 3);
        Assert.Equal(z, t.Position.Z, 3);
    }

    [Fact]
    public void A_long_pull_in_takes_longer_than_a_short_one()
    {
        var (world, approach, _) = Bus(Vector3.Zero, 0f);
        using var _w = world;
        approach.Begin(new Vector3(0f, 0f, -1f), Rotations.Yaw(0f));
        Assert.Equal(approach.Seconds, approach.Duration, 3);
        approach.Begin(new Vector3(-4f, 0f, -14f), Rotations.Yaw(0f));
        Assert.True(approach.Duration > approach.Seconds + 1f, $"a 14 m pull-in takes {approach.Duration:0.0} s");
    }
}
