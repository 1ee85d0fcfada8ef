/*
 * Checks that the tank's events fire when the level crosses a threshold and not again while it
 * stays beyond it, and that an empty tank stops the engine and keeps it off until refilled. Two
 * tests burn fuel by driving a bus at full throttle; the last sets the level of a bare FuelTank.
 */
using Busway.Platform.Vehicles;
using static Busway.Platform.Tests.Vehicles.VehicleFixture;

namespace Busway.Platform.Tests.Vehicles;

public class FuelTests
{
    [Fact]
    public void Fuel_events_fire_once_each_and_an_empty_tank_stops_the_engine()
    {
        var f = new VehicleFixture(_ => Gas());
        int full = 0, low = 0, empty = 0;
        f.Bus.Fuel.Full += () => full++;
        f.Bus.Fuel.Low += () => low++;
        f.Bus.Fuel.Empty += () => empty++;
        f.Bus.UseFuelConsumption = true;
        f.Bus.FuelConsumptionRate = 6f; // 60 litres in ten seconds at full throttle

        f.Seconds(7);
        Assert.Equal((0, 0, 0), (full, low, empty));
        f.Seconds(2);
        Assert.Equal((0, 1, 0), (full, low, empty));
        f.Seconds(5);
        Assert.Equal((0, 1, 1), (full, low, empty));
        Assert.False(f.Bus.EngineRunning);
        f.Bus.StartEngine();
        Assert.False(f.Bus.EngineRunning);
        f.Seconds(5);
        Assert.Equal((0, 1, 1), (full, low, empty));

        // The second Fill finds the tank full and raises nothing. Refilling also arms Low and
        // Empty again, so both fire once more below.
        f.Bus.Fuel.Fill();
        f.Bus.Fuel.Fill();
        Assert.Equal((1, 1, 1), (full, low, empty));
        f.Bus.StartEngine();
        Assert.True(f.Bus.EngineRunning);
        f.Seconds(11);
        Assert.Equal((1, 2, 2), (full, low, empty));
    }

    [Fact]
    public void Without_consumption_the_tank_stays_full()
    {
        var f = new VehicleFixture(_ => Gas());
        // The rate is set but UseFuelConsumption is not switched on, so nothing is burnt.
        f.Bus.FuelConsumptionRate = 6f;
        f.Seconds(15);
        Assert.Equal(f.Bus.Fuel.Capacity, f.Bus.Fuel.Fuel);
        Assert.True(f.Bus.EngineRunning);
    }

    [Theory]
    [InlineData(59f, 0, 0)]
    [InlineData(12f, 1, 0)]
    [InlineData(0f, 1, 1)]
    [InlineData(-5f, 1, 1)]
    public void Setting_the_level_fires_the_thresholds_it_crosses(float litres, int low, int empty)
    {
        // The low mark is 60 x 0.2 = 12 litres, and exactly 12 already counts as low. Repeating
        // the level or setting NaN must add no event.
        var tank = new FuelTank(60f, 0.2f);
        int l = 0, e = 0;
        tank.Low += () => l++;
        tank.Empty += () => e++;
        tank.Set(litres);
        tank.Set(litres);
        tank.Set(float.NaN);
        Assert.Equal((low, empty), (l, e));
    }
}
