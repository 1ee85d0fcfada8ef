/*
 * Follows the camera and the bus through a pick-up stop: the zoom towards the stop camera, the
 * pull into the bay, and one blend taking over from another. A test either drives into the Pick
 * zone, which sets off the zoom and the pull-in, or passes a routine to StartCamera itself. It
 * then steps long enough for the motion to finish and compares the end state.
 */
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
        // Taken from the moment the zone fired, because DriveInto also steps through the pull-in
        // before it returns.
        float start = l.EnteredAt;
        float shown = l.StepUntil(() => l.Doors.BusCameraOnPick!.ActiveSelf, 5f);
        Assert.Equal(TaxiDoors.NearDistance, cam.Distance);
        // The zoom takes 2 s, give or take two frames: at 30 Hz that is 1.933 to 2.067 s.
        Assert.InRange(shown - start, 2f - 2f / hz, 2f + 2f / hz);
        Assert.False(cam.Enabled);
        // The stop camera stands on the pavement beside the bay, on the door's side, looking back at the bus.
        var zone = l.Stop(LevelTags.Pick).Zone.Transform;
        var camera = l.Doors.BusCameraOnPick!.Transform;
        var local = zone.InverseTransformPoint(camera.Position);
        Assert.True(local.X < -2f, $"the camera stands {local.X:0.0} m across, not on the door's side");
        Assert.True(System.Numerics.Vector3.Dot(camera.Forward, zone.Position - camera.Position) > 0f, "the camera looks away from the bus");

        l.Doors.StartCamera(l.Doors.CameraZoomOut());
        l.StepUntil(() => l.World.RunningRoutineCount == 0 || cam.Distance == TaxiDoors.FarDistance, 5f);
        // One more second of frames, to show that the distance stays on its target.
        l.Step(hz);
        Assert.Equal(TaxiDoors.FarDistance, cam.Distance);
    }

    [Fact]
    public void The_bus_pulls_into_the_bay_at_the_marker_and_can_drive_off_after()
    {
        using var l = StopLevel.Start(2);
        l.DriveInto(LevelTags.Pick);
        var zone = l.Stop(LevelTags.Pick).Zone.Transform;
        l.Step(150);
        var bus = l.Doors.Transform.Position;
        Assert.Equal(zone.Position.X, bus.X, 2);
        Assert.Equal(zone.Position.Z, bus.Z, 2);
        Assert.False(l.Doors.GetComponent<Busway.Engine.Physics.Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void A_new_blend_replaces_a_running_one()
    {
        using var l = StopLevel.Start(2);
        var cam = l.Controller.CarCamera!;
        l.Doors.StartCamera(l.Doors.CameraZoomIn());
        // Half a second into the 2 s zoom, so it is cut off midway. The 3 s that follow would let
        // a surviving zoom-in finish and switch on the stop camera.
        l.Step(30);
        l.Doors.StartCamera(l.Doors.CameraZoomOut());
        l.Step(180);
        Assert.Equal(TaxiDoors.FarDistance, cam.Distance);
        Assert.False(l.Doors.BusCameraOnPick!.ActiveSelf);
    }
}
