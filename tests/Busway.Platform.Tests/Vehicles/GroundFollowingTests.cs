/*
 * Checks that the bus takes its height and lean from the world's GroundHeight function, which
 * gives a height for each x and z. Each test installs a function, drives for a few seconds and
 * reads the pose. Lean is measured by rotating a unit axis and taking its Y, which is the sine of
 * the slope angle.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Platform.Vehicles;
using static Busway.Platform.Tests.Vehicles.VehicleFixture;

namespace Busway.Platform.Tests.Vehicles;

public class GroundFollowingTests
{
    [Fact]
    public void Up_a_slope_the_bus_climbs_with_its_nose_raised_and_keeps_its_heading()
    {
        var f = new VehicleFixture(_ => Gas());
        // Rising 1 m in every 10 driven forward (towards -Z).
        f.World.Physics.GroundHeight = (x, z) => -z * 0.1f;

        f.Seconds(4);

        var p = f.T.Position;
        Assert.True(p.Z < -10f, "it drove on");
        Assert.Equal(-p.Z * 0.1f, p.Y, 1);
        float nose = Vector3.Transform(-Vector3.UnitZ, f.T.Rotation).Y;
        // A rise of 1 in 10 is an angle of about 5.7 degrees, whose sine is about 0.0995.
        Assert.Equal(MathF.Sin(MathF.Atan(0.1f)), nose, 2);
        Assert.Equal(0f, Rotations.YawOf(f.T.Forward), 1);
    }

    [Fact]
    public void Across_a_slope_it_leans_with_the_ground()
    {
        var f = new VehicleFixture(_ => Gas(0.4f));
        // Higher to the right (+X) of a bus heading along -Z.
        f.World.Physics.GroundHeight = (x, z) => x * 0.2f;

        f.Seconds(2);

        float rightSide = Vector3.Transform(Vector3.UnitX, f.T.Rotation).Y;
        // Squarely across the slope the value would be sin(atan(0.2)), about 0.196. The bus is
        // steering as it drives, so a range is allowed.
        Assert.InRange(rightSide, 0.18f, 0.21f);
        Assert.Equal(f.T.Position.X * 0.2f, f.T.Position.Y, 1);
    }

    [Fact]
    public void Without_ground_heights_it_stays_on_the_flat_plane()
    {
        var f = new VehicleFixture(_ => Gas());
        // NaN stands for no known height, and the bus must then stay at height 0 and level.
        f.World.Physics.GroundHeight = (x, z) => float.NaN;

        f.Seconds(3);

        Assert.Equal(0f, f.T.Position.Y, 3);
        Assert.Equal(0f, Vector3.Transform(-Vector3.UnitZ, f.T.Rotation).Y, 3);
    }
}
