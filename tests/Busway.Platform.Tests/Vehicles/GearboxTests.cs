using Busway.Platform.Vehicles;

namespace Busway.Platform.Tests.Vehicles;

public class GearboxTests
{
    /// Road speed as a share of the top speed, in m/s.
    private static float At(VehicleSettings s, float share) => share * s.TopSpeed / 3.6f;

    // Gear tops at 11, 22, 36, 52, 74 and 100 % of the top speed; a gear is left downwards
    // only below 80 % of the top of the gear beneath it.
    [Theory]
    [InlineData(0.60f, 0.45f, 5)]      // above 0.8 x 52 %: fifth holds
    [InlineData(0.60f, 0.40f, 4)]      // below it: fourth
    [InlineData(0.60f, 0.10f, 2)]      // several gears down in one step, second holds above 8.8 %
    [InlineData(0.60f, 0.08f, 1)]
    [InlineData(0.95f, 0.75f, 6)]
    [InlineData(0.95f, 0.55f, 5)]
    public void Slowing_down_shifts_down_late_enough_not_to_hunt(float from, float to, int gear)
    {
        var settings = new VehicleSettings();
        var box = new Gearbox(settings);
        box.Step(At(settings, from), 1f, true, 0.02f);
        var changes = new List<int>();
        box.GearChanged += changes.Add;

        box.Step(At(settings, to), 0f, true, 0.02f);
        Assert.Equal(gear, box.Gear);
        box.Step(At(settings, to), 0f, true, 0.02f);         // and stays there at that speed
        Assert.Equal(gear, box.Gear);
        Assert.True(changes.Count <= 1, "one change per step at most: " + string.Join(",", changes));
    }

    [Fact]
    public void Stopping_without_the_pedal_leaves_it_in_neutral()
    {
        var settings = new VehicleSettings();
        var box = new Gearbox(settings);
        box.Step(At(settings, 0.5f), 1f, true, 0.02f);
        box.Step(0f, 0f, true, 0.02f);
        Assert.Equal(0, box.Gear);
        Assert.Equal("N", box.GearLabel);
    }
}
