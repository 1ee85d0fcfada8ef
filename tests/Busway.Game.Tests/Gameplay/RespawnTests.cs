using Busway.Game.Tests.Ads;
using System.Numerics;
using Busway.Engine.Physics;
using Busway.Game.Shell;
using Busway.Platform.Vehicles;

namespace Busway.Game.Tests.Gameplay;

public class RespawnTests
{
    [Fact]
    public void In_the_bus_mode_respawn_returns_the_bus_to_the_start_point_and_calms_it()
    {
        // Level 3 and bus 1 are chosen so that neither index is the default 0; a respawn that used
        // the wrong table entry or car would miss.
        using var run = TestLevel.Start(Modes.Forklift, 3, vehicle: 1, online: true);
        TestAds.Install(run.World);
        run.Drive();
        TestAds.StepUntilVideoReady(run.World);
        var car = run.Car(1);
        var start = run.Controller.GameLevel[3].StartPoint!;
        // Start point 3 lies at (300, 0, 0), about 269 units from here, so the distance checks
        // before and after the video cannot both pass by chance.
        car.Transform.Position = new Vector3(40f, 0f, -70f);
        car.Transform.Rotation = Busway.Engine.Core.Rotations.Yaw(90f);

        run.Controller.RespawnBtn();
        Assert.False(Vector3.Distance(start.Position, car.Transform.Position) < 1e-3f); // not before the video
        TestAds.StepUntilRewarded(run.World);
        Assert.True(Vector3.Distance(start.Position, car.Transform.Position) < 1e-3f);
        run.Step();
        var body = car.GetComponent<Rigidbody>()!;
        Assert.Equal(0f, car.GetComponent<VehicleController>()!.speed);
        Assert.Equal(5f, body.Drag);
        // The raised drag is bracketed: 5 one frame after the reward, and back to 0.01 once
        // another 0.55 s of real time has passed.
        run.StepRealSeconds(0.55f);
        Assert.Equal(0.01f, body.Drag);
    }

    [Fact]
    public void In_the_off_road_mode_respawn_moves_the_bus_two_units_back_from_where_it_is()
    {
        using var run = TestLevel.Start(Modes.Excavator, 2, online: true);
        TestAds.Install(run.World);
        run.Drive();
        TestAds.StepUntilVideoReady(run.World);
        var car = run.Car(0);
        car.Transform.Position = new Vector3(12f, 0f, 30f);
        var before = car.Transform.Position;
        // Position and heading are read before the respawn, since the expected spot is computed
        // from them: two units against the old forward direction. The start point (200, 0, 500) is
        // far away, so a return to the start would fail here.
        var forward = car.Transform.Forward;

        run.Controller.RespawnBtn();
        TestAds.StepUntilRewarded(run.World);
        Assert.True(Vector3.Distance(before - forward * 2f, car.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Offline_respawn_shows_the_no_network_notice_for_two_seconds_and_leaves_the_bus()
    {
        using var run = TestLevel.Start(online: false);
        run.Drive();
        var car = run.Car(0);
        car.Transform.Position = new Vector3(5f, 0f, 5f);
        run.Controller.PauseBtn();                                   // the notice runs on real time

        run.Controller.RespawnBtn();
        Assert.True(run.Panels.InternetnotConnected.ActiveSelf);
        Assert.Equal(new Vector3(5f, 0f, 5f), car.Transform.Position);
        // 1.9 s and then 2.1 s in total bracket the two-second notice.
        run.StepRealSeconds(1.9f);
        Assert.True(run.Panels.InternetnotConnected.ActiveSelf);
        run.StepRealSeconds(0.2f);
        Assert.False(run.Panels.InternetnotConnected.ActiveSelf);
    }

    [Fact]
    public void Respawn_from_the_game_over_panel_puts_the_player_back_into_the_level()
    {
        using var run = TestLevel.Start(online: true);
        TestAds.Install(run.World);
        run.Drive();
        TestAds.StepUntilVideoReady(run.World);
        var c = run.Controller;
        c.GameTime = 0.5f;
        run.StepSeconds(0.6f);                                       // out of time
        // Online, the failure panel opens half a second of real time after the level ends, so 0.6
        // s is enough to see it.
        run.StepRealSeconds(0.6f);
        Assert.True(run.Panels.GameOverPanel.ActiveSelf);
        TestAds.StepThroughBreak(run.World);                         // the failure's commercial break

        Assert.True(run.Press(run.Panels.RespawnButton));
        Assert.True(run.Panels.GameOverPanel.ActiveSelf);            // until the video has been watched
        TestAds.WatchAds(run.World);
        Assert.False(run.Panels.GameOverPanel.ActiveSelf);
        Assert.True(c.Player!.ActiveSelf);
        Assert.True(c.Level!.ActiveSelf);
        Assert.False(c.LevelEnded);
        Assert.True(c.TimerStart);
        Assert.Equal(c.GameLevel[0].LevelTime, c.GameTime);          // the clock starts over
        Assert.False(run.Car(0).GetComponent<Rigidbody>()!.IsKinematic);

        // GameComplete is ignored while the level counts as ended, so the panel opening below also
        // proves that the respawn cleared that state.
        c.GameComplete();                                            // and the level can still be won
        run.StepRealSeconds(0.6f);
        Assert.True(run.Panels.GameCompletePanel.ActiveSelf);
    }

    [Fact]
    public void Next_arrows_switch_the_stages_of_the_current_modes_level()
    {
        using var run = TestLevel.Start(Modes.Excavator, 3);
        run.Controller.ActiveNextArrows();
        var root = run.RootOf(Modes.Excavator, 3).Transform;
        // Child 0 of a level root is the start point and children 1 to 3 are the stages, of which
        // only stage 1 begins switched on.
        Assert.False(root.GetChild(1).GameObject.ActiveSelf);
        Assert.True(root.GetChild(2).GameObject.ActiveSelf);
        Assert.True(root.GetChild(3).GameObject.ActiveSelf);
        Assert.True(run.RootOf(Modes.Forklift, 3).Transform.GetChild(1).GameObject.ActiveSelf);   // the bus table is untouched
    }
}
