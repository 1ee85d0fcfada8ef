using Busway.Game.Bus;
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Tests.Bus;

public class StopCameraTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_zoom_ends_exactly_on_its_target_at_any_frame_rate(int hz)
    {
        using var l = StopLevel.Start(2, hz);
        var cam = l.Controller.CarCamera!;
        l.DriveInto(LevelTags.Pick);
        float start = l.Time;
        float shown = l.StepUntil(() => l.Doors.BusCameraOnPick!.ActiveSelf, 5f);
        Assert.Equal(TaxiDoors.NearDistance, cam.Distance);
        Assert.InRange(shown - start, 2f - 2f / hz, 2f + 2f / hz);
        Assert.False(cam.Enabled);
        // The stop camera stands where the level put it.
        Assert.Equal(l.Stop(LevelTags.Pick).CameraPoint!.Position, l.Doors.BusCameraOnPick!.Transform.Position);

        l.Doors.StartCamera(l.Doors.CameraZoomOut());
        l.StepUntil(() => l.World.RunningRoutineCount == 0 || cam.Distance == TaxiDoors.FarDistance, 5f);
        l.Step(hz);
        Assert.Equal(TaxiDoors.FarDistance, cam.Distance);
    }

    [Fact]
    public void A_new_blend_replaces_a_running_one()
    {
        using var l = StopLevel.Start(2);
        var cam = l.Controller.CarCamera!;
        l.Doors.StartCamera(l.Doors.CameraZoomIn());
        l.Step(30);
        l.Doors.StartCamera(l.Doors.CameraZoomOut());
        l.Step(180);
        Assert.Equal(TaxiDoors.FarDistance, cam.Distance);
        Assert.False(l.Doors.BusCameraOnPick!.ActiveSelf);
    }
}
