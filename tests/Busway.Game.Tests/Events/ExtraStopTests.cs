/*
 * Walks the bus through the three extra stops in route order. `EnterZone` starts each stop, the
 * bus is held while the matching entry of `Level7CutScenes` plays, and the stop then switches the
 * root's children so that the next zone becomes reachable. The loop depends on that chain: each
 * round needs the stage opened by the one before.
 */
using Busway.Game.Bus.Events;
using Busway.Game.Scenes.Levels;
using Busway.Game.Shell;

namespace Busway.Game.Tests.Events;

/// The three extra stops of bus level 6: each holds the bus for its 5 s cut scene, then
/// hands it back and moves the route on by one stage.
public sealed class ExtraStopTests
{
    private const int ExtraStopLevel = 6;

    [Fact]
    public void Each_extra_stop_plays_its_cut_scene_for_5_s_and_moves_the_route_on()
    {
        using var level = EventsLevel.Start(Modes.Forklift, ExtraStopLevel);
        var cutScenes = level.Controller.Level7CutScenes;
        Assert.Equal(3, cutScenes.Length);
        // The pick-up stop has switched the route to the first extra stop.
        level.Root.Transform.GetChild(1).GameObject.SetActive(false);
        level.Root.Transform.GetChild(2).GameObject.SetActive(true);
        level.Root.Transform.GetChild(6).GameObject.SetActive(true);

        (int Off, int[] On)[] switches = [(2, [3, 7]), (3, [4, 8]), (4, [5, 9])];
        // Stops count from 1 and arrays from 0: stop 1 uses entry 0, which expects child 2 off and
        // children 3 and 7 on.
        for (int k = 1; k <= 3; k++)
        {
            var zone = level.StopOf(LevelTags.ExtraStop(k)).Zone;
            // Checked before `EnterZone`, which would switch on an inactive parent itself and so
            // hide a stop that failed to open the next one.
            Assert.True(zone.ActiveInHierarchy, $"stop {k} is not on the route yet");

            float t0 = level.EnterZone(zone);

            Assert.False(zone.ActiveSelf);
            Assert.True(cutScenes[k - 1].ActiveSelf);
            Assert.True(level.Body.IsKinematic);
            Assert.False(level.Controls.ActiveSelf);
            Assert.False(level.FollowCamera.Enabled);
            Assert.Equal(ScriptedEvent.ExtraStop, level.Doors.ScriptedEvent);

            float? back = level.StepUntil(() => level.Controls.ActiveSelf, 7f);
            Assert.NotNull(back);
            Assert.InRange(back!.Value - t0, 4.98f, 5.02f);
            Assert.False(cutScenes[k - 1].ActiveSelf);
            Assert.False(level.Body.IsKinematic);
            Assert.True(level.FollowCamera.Enabled);
            Assert.Equal(1f, level.MinimapAlpha);
            Assert.Equal(ScriptedEvent.None, level.Doors.ScriptedEvent);
            Assert.False(level.Stage(switches[k - 1].Off));
            Assert.All(switches[k - 1].On, child => Assert.True(level.Stage(child)));
        }
        Assert.True(level.StopOf(LevelTags.Drop).Zone.ActiveInHierarchy);
    }
}
