/*
 * Steps the bus model directly, with no world around it: once to see that a step allocates
 * nothing, together with the gearbox and fuel tank, and once to compare turning radii at two
 * speeds.
 */
using Busway.Platform.Vehicles;
using Busway.Engine.Tests.Diagnostics;

namespace Busway.Platform.Tests.Vehicles;

public class VehicleModelTests
{
    [Fact]
    public void A_model_step_allocates_nothing()
    {
        var settings = new VehicleSettings();
        var model = new VehicleModel(settings);
        var gears = new Gearbox(settings);
        var tank = new FuelTank(60f, 0.2f);
        model.Reset(0f);
        var input = new VehicleInput(1f, 0f, 0.3f);
        for (int i = 0; i < 100; i++) model.Step(input, true, 0.01f, 0.05f, 0.02f); // warm up
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 10000; i++)
            {
                model.Step(input, true, 0.01f, 0.05f, 0.02f);
                gears.Step(model.Speed, 1f, true, 0.02f);
                tank.Consume(0.0001f);
            }
        }));
    }

    [Fact]
    public void Turning_circle_tightens_at_low_speed()
    {
        float Radius(float kmh)
        {
            var model = new VehicleModel(new VehicleSettings());
            model.Reset(0f);
            model.Speed = kmh / 3.6f;
            // Set directly as well as through the input, so that one step measures full lock and
            // not a wheel still turning towards it.
            model.Steer = 1f;
            model.Step(new VehicleInput(0f, 0f, 1f), true, 0f, 0f, 0.02f);
            // Radius is speed over angular speed in radians. At 10 km/h, or 2.78 m/s, a 9 m radius
            // means about 0.31 rad/s, which is a yaw rate near 17.7 degrees per second.
            return MathF.Abs(model.Speed / (model.YawRate * MathF.PI / 180f));
        }
        float slow = Radius(10f), fast = Radius(80f);
        Assert.InRange(slow, 7f, 12f); // a bus: about a 9 m turning radius at full lock
        Assert.True(fast > slow * 2f);
    }
}
