/*
 * Drives a bus through a level's pick-up and drop-off stops and checks that OnBoard goes from zero
 * to the expected riders and back.
 */
using Busway.Game.Bus;
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Tests.Bus;

public class BoardedCountTests
{
    [Theory]
    [InlineData(2, 2)]
    [InlineData(6, 4)]
    public void The_count_rises_as_passengers_sit_down_and_falls_as_they_walk_out(int level, int riders)
    {
        using var l = StopLevel.Start(level);
        Assert.Equal(0, l.Doors.OnBoard);
        l.DriveInto(LevelTags.Pick);
        l.Doors.OnDoorButton();
        // StepUntil yields NaN when its condition is not met in time.
        Assert.False(float.IsNaN(l.StepUntil(() => l.Doors.Phase == StopPhase.Driving)));
        Assert.Equal(riders, l.Doors.OnBoard);

        l.DriveInto(LevelTags.Drop);
        Assert.False(float.IsNaN(l.StepUntil(() => l.Doors.OnBoard == 0, 20f)));
    }
}
