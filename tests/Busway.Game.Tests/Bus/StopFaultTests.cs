/*
 * Plays stops in a StopLevel with something taken away or set wrong: a passenger, a walking path,
 * the seats, or the level index that picks the routine. The fault goes in at the point where the
 * stop would next use it, sometimes before the drive into the zone and sometimes between arrival
 * and the door button. StepUntil returns NaN when its time runs out, so a result that is a number
 * shows that the stop did not hang.
 */
using Busway.Game.Bus;
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Tests.Bus;

/// Whatever is missing at a stop, the door still closes, the bus is released and the level completes.
public class StopFaultTests
{
    [Theory]
    [InlineData(LevelTags.PassengerX)]
    [InlineData(LevelTags.PassengerY)]
    public void A_missing_passenger_does_not_lock_the_level(string missing)
    {
        using var l = StopLevel.Start(2);
        l.World.Destroy(l.Passenger(missing));
        l.DriveInto(LevelTags.Pick);
        l.Doors.OnDoorButton();
        Assert.False(float.IsNaN(l.StepUntil(() => l.Doors.Phase == StopPhase.Driving)));
        Assert.Equal(0.1f, l.Bus.Body.Drag);
        Assert.True(l.Lines.Contains($"no passenger tagged {missing}"));

        l.DriveInto(LevelTags.Drop);
        Assert.False(float.IsNaN(l.StepUntil(() => l.Controller.LevelEnded)));
    }

    [Fact]
    public void Missing_paths_skip_the_walk_but_not_the_stop()
    {
        using var l = StopLevel.Start(2);
        l.DriveInto(LevelTags.Pick);
        // Removed after the bus has arrived but before the button, which is what starts the
        // boarding.
        l.Doors.PassangerPickPoints = null;
        l.Doors.PickPoint = null;
        l.Doors.OnDoorButton();
        Assert.False(float.IsNaN(l.StepUntil(() => l.Doors.Phase == StopPhase.Driving)));
        Assert.True(l.Lines.Contains("has no path to the bus; skipped"));

        l.DriveInto(LevelTags.Drop);
        // An empty path here, where the pick-up had null, so both forms of a missing path are
        // covered.
        l.Doors.PassangerDrop = [];
        Assert.False(float.IsNaN(l.StepUntil(() => l.Controller.LevelEnded)));
    }

    [Fact]
    public void A_passenger_without_a_seat_is_seated_when_the_door_closes()
    {
        using var l = StopLevel.Start(0);
        l.Doors.Seats = [];
        l.DriveInto(LevelTags.Pick);
        l.Doors.OnDoorButton();
        l.StepUntil(() => l.Doors.Phase == StopPhase.Driving);
        // Nobody is left standing in the road as the bus drives off.
        Assert.All(new[] { l.Passenger(LevelTags.PassengerX)!, l.Passenger(LevelTags.PassengerY)! }, p => Assert.False(p.ActiveSelf));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    [InlineData(-1)]
    public void A_pick_zone_with_no_routine_for_its_level_closes_the_door_at_once(int levelIndex)
    {
        using var l = StopLevel.Start(2);
        l.DriveInto(LevelTags.Pick);
        // Changed only after the zone of level 2 has fired, so the button finds a stop under way
        // but no boarding routine for the index. No frame is stepped afterwards: the door and the
        // drag must change within the button call.
        l.Controller.LevelIndexForklift = levelIndex;
        l.Doors.OnDoorButton();
        Assert.Equal(StopPhase.Driving, l.Doors.Phase);
        Assert.Equal(2, l.Bus.DoorAnimator.GetInteger(TaxiDoors.DoorParameter));
        Assert.Equal(0.1f, l.Bus.Body.Drag);
    }

    [Fact]
    public void A_drop_zone_with_no_routine_still_completes_the_level()
    {
        using var l = StopLevel.Start(2);
        // Set before driving in, because a drop-off starts without the door button.
        l.Controller.LevelIndexForklift = 1;
        l.DriveInto(LevelTags.Drop);
        Assert.False(float.IsNaN(l.StepUntil(() => l.Controller.LevelEnded, 2f)));
    }
}
