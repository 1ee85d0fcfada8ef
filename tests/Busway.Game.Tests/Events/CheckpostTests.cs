/*
 * Plays the checkpost event on a level built by `EventsLevel` and checks its timetable against
 * game time. `Enter` puts the bus in the zone, runs one frame and returns the time `t0` from which
 * all later moments are counted. From there, controls, body, cameras, minimap, barrier and officer
 * must change together and return to their driving state at the end. `Modes.Forklift` is the mode
 * that holds the bus levels.
 */
using System.Numerics;
using Busway.Engine.Animation;
using Busway.Game.Bus;
using Busway.Game.Bus.Events;
using Busway.Game.Scenes.Levels;
using Busway.Game.Shell;

namespace Busway.Game.Tests.Events;

/// The police checkpost of bus level 8: the bus is held at the zone, the officer walks to the
/// driver and back, the barrier opens 10 s after the zone and the bus drives on at 16 s.
public sealed class CheckpostTests
{
    private const int CheckpostLevel = 8;

    /// <summary>
    /// Three frame rates show that the timetable follows game time and not a number of frames.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Checkpost_holds_the_bus_16_s_and_opens_the_barrier_at_10_s(double hz)
    {
        using var level = EventsLevel.Start(Modes.Forklift, CheckpostLevel, hz);
        var zone = level.StopOf(LevelTags.Checkpost).Zone;
        var barrier = level.Controller.StopBarrier!;
        var barrierAnimator = barrier.GetComponent<Animator>()!;
        // An event can only be seen on a whole frame, so one frame plus 1 ms for rounding is
        // allowed. At 30 Hz that is about 0.034 s, giving 9.966 to 10.034 s for the barrier.
        float frame = (float)(1.0 / hz) + 1e-3f;

        float t0 = level.Enter(LevelTags.Checkpost);

        Assert.False(zone.ActiveSelf);
        Assert.False(level.Controls.ActiveSelf);
        Assert.False(level.Controller.RCC_CameraDrag!.ActiveSelf);
        Assert.Equal(0f, level.MinimapAlpha);
        Assert.True(level.Body.IsKinematic);
        Assert.Equal(zone.Transform.Position.X, level.Bus.Transform.Position.X, 3);
        Assert.Equal(zone.Transform.Position.Z, level.Bus.Transform.Position.Z, 3);
        Assert.Equal(ScriptedEvent.Checkpost, level.Doors.ScriptedEvent);

        // `StepUntil` returns null when the time runs out, so each wait is checked for null before
        // its time is compared.
        float? cameraShown = level.StepUntil(() => level.Controller.CheckpostCamera!.ActiveSelf, 5f);
        Assert.NotNull(cameraShown);
        Assert.InRange(cameraShown!.Value - t0, 2f - frame, 2f + 2 * frame);
        Assert.False(level.FollowCamera.Enabled);
        Assert.Equal(TaxiDoors.NearDistance, level.FollowCamera.Distance);

        float? barrierOpens = level.StepUntil(() => barrierAnimator.Enabled, 12f);
        Assert.NotNull(barrierOpens);
        Assert.InRange(barrierOpens!.Value - t0, 10f - frame, 10f + frame);
        // The open barrier does not free the bus: body and controls stay held for about 6 s more.
        Assert.True(level.Body.IsKinematic);
        Assert.False(level.Controls.ActiveSelf);

        float? controlsBack = level.StepUntil(() => level.Controls.ActiveSelf, 8f);
        Assert.NotNull(controlsBack);
        Assert.InRange(controlsBack!.Value - t0, 16f - frame, 16f + frame);
        Assert.False(level.Body.IsKinematic);
        Assert.True(level.Controller.RCC_CameraDrag!.ActiveSelf);
        Assert.Equal(1f, level.MinimapAlpha);
        Assert.True(level.FollowCamera.Enabled);
        Assert.False(level.Controller.CheckpostCamera!.ActiveSelf);
        Assert.Equal(1, level.EngineMove.GetInteger("EngineMove"));
        Assert.Equal(ScriptedEvent.None, level.Doors.ScriptedEvent);
        // The route moves on by switching children of the level root: 1 goes off, 2 and 5 come on.
        Assert.False(level.Stage(1));
        Assert.True(level.Stage(2));
        Assert.True(level.Stage(5));

        // Camera distance and barrier arm are compared some 18.5 s after entry, leaving the arm
        // about 8.5 s to reach its open angle.
        level.StepSeconds(2.5f);
        Assert.Equal(TaxiDoors.FarDistance, level.FollowCamera.Distance);
        Assert.Equal(StopBarrierAnimation.OpenAngle, StopBarrierAnimation.ArmAngle(barrier), 2);
    }

    [Fact]
    public void Officer_walks_to_the_driver_then_back_to_his_booth()
    {
        using var level = EventsLevel.Start(Modes.Forklift, CheckpostLevel);
        var path = level.StopOf(LevelTags.Checkpost).OfficerPath!;
        var officer = level.Events.Officer!;
        var walk = officer.GetComponent<OfficerWalk>()!;
        var pose = officer.GetComponentInChildren<OfficerPose>()!;
        // The path runs from the booth, its first point, to the driver's window, its last, so the
        // way back ends at point 0.
        var booth = path.GetPosition(0);
        var window = path.GetPosition(path.Count - 1);
        Assert.Same(officer, Police1Move.instance);
        Assert.Equal(booth, officer.Transform.Position);

        float t0 = level.Enter(LevelTags.Checkpost);
        level.StepTo(t0 + 2.1f);
        Assert.True(walk.IsWalking);
        Assert.True(pose.IsWalking);
        Assert.Equal(Police1Move.ToDriver, officer.Police1!.GetInteger(Police1Move.MoveParameter));

        level.StepTo(t0 + 9.9f);
        Assert.True(walk.AtDriver);
        Assert.True(Vector3.Distance(window, officer.Transform.Position) < 1e-3f);

        // The order to return is given while the figure still stands: `MoveParameter` already says
        // `ToCabin`, but the pose is not walking yet.
        level.StepTo(t0 + 10.1f);
        Assert.False(pose.IsWalking);
        Assert.Equal(Police1Move.ToCabin, officer.Police1!.GetInteger(Police1Move.MoveParameter));

        level.StepTo(t0 + 16.1f);
        Assert.False(walk.IsWalking);
        Assert.True(Vector3.Distance(booth, officer.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Without_an_officer_the_bus_is_still_released_on_time()
    {
        using var level = EventsLevel.Start(Modes.Forklift, CheckpostLevel);
        level.World.Destroy(level.Events.Officer!.GameObject);
        // The destroyed officer is gone only after a frame, when `instance` must be null; the
        // event then has to run its timetable without him.
        level.World.Step();
        Assert.Null(Police1Move.instance);

        float t0 = level.Enter(LevelTags.Checkpost);
        float? controlsBack = level.StepUntil(() => level.Controls.ActiveSelf, 20f);

        Assert.NotNull(controlsBack);
        Assert.InRange(controlsBack!.Value - t0, 15.9f, 16.1f);
        Assert.False(level.Body.IsKinematic);
        Assert.True(level.Controller.StopBarrier!.GetComponent<Animator>()!.Enabled);
    }
}
