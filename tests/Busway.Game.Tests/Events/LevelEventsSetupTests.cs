/*
 * Checks which set pieces a level gets and where they are wired. The first test calls Build on a
 * level root alone and compares the result with a table, with the pieces still hidden. The second
 * calls Apply with a controller and buses for three off-road levels in turn, so the later calls
 * meet what the earlier ones left on the same controller and bus.
 */
using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Engine.Time;
using Busway.Game.Bus;
using Busway.Game.Bus.Events;
using Busway.Game.Gameplay;
using Busway.Game.Scenes.Levels;
using Busway.Game.Shell;
using Busway.Game.Tests.Levels;

namespace Busway.Game.Tests.Events;

/// What the scene builder's entry builds for each level and where it wires it.
public sealed class LevelEventsSetupTests
{
    /// <summary>
    /// A null trigger count is not the same as 0: bus level 9 asks for a count of 0, while the null
    /// rows ask for no count.
    /// </summary>
    [Theory]
    [InlineData(Modes.Forklift, 0, false, 0, false, null)]
    [InlineData(Modes.Forklift, 6, false, 3, false, null)]
    [InlineData(Modes.Forklift, 8, true, 0, false, null)]
    [InlineData(Modes.Forklift, 9, false, 0, false, 0)]
    [InlineData(Modes.Excavator, 1, false, 0, true, 1)]
    [InlineData(Modes.Excavator, 3, false, 0, true, 1)]
    [InlineData(Modes.Excavator, 4, false, 0, false, null)]
    public void Each_level_gets_the_set_pieces_its_zones_call_for(string mode, int index, bool checkpost, int extraStops, bool cutScene, int? triggerCount)
    {
        var (world, root) = LevelFixtures.Build(mode, index);
        using var _ = world;

        var events = LevelEventsSetup.Build(root);

        Assert.Equal(checkpost, events.CheckpostCamera != null);
        Assert.Equal(checkpost, events.StopBarrier != null);
        Assert.Equal(checkpost, events.Officer != null);
        Assert.Equal(extraStops, events.Level7CutScenes.Length);
        Assert.Equal(cutScene, events.CutScene != null);
        Assert.Equal(triggerCount, events.CutsceneTriggerCount);
        // Nothing shows until its moment, and the stages keep their child indexes.
        Assert.False(events.CheckpostCamera?.ActiveSelf ?? false);
        Assert.False(events.StopBarrier?.GetComponent<Animator>()!.Enabled ?? false);
        Assert.All(events.Level7CutScenes, c => Assert.False(c.ActiveSelf));
        Assert.False(events.CutScene?.ActiveSelf ?? false);
        // Stage i sits at child i + 1 of the root, so a set piece inserted ahead of the stages
        // would shift them and fail here.
        for (int i = 0; i < root.Stages.Count; i++) Assert.Same(root.Stages[i], root.Child(i + 1));
    }

    [Fact]
    public void Off_road_cut_scenes_go_to_their_level_index_and_the_buses_get_the_short_timer()
    {
        // The world is not stepped in this test, so the wiring must be in place when Apply
        // returns.
        using var world = new World(new FixedClock(1.0 / 60));
        var controller = new GameObject(world, "GamePlay").AddComponent<GamePlayScript>();
        controller.Enabled = false;
        var bus = new GameObject(world, "Bus");
        var doors = bus.AddComponent<TaxiDoors>();
        // This bus starts without TaxiDoors; the last assert finds the component on it, so Apply
        // has to add it.
        var bare = new GameObject(world, "Bus without doors");

        var first = LevelEventsSetup.Apply(controller, LevelBuilder.Build(world, LevelFixtures.Load(Modes.Excavator, 1)), [bus, bare]);
        var third = LevelEventsSetup.Apply(controller, LevelBuilder.Build(world, LevelFixtures.Load(Modes.Excavator, 3)), bus);
        LevelEventsSetup.Apply(controller, LevelBuilder.Build(world, LevelFixtures.Load(Modes.Excavator, 4)), bus);

        // Cut scenes are stored by level index, not appended: index 3 needs a length of 4, with
        // slot 0 left null.
        Assert.Equal(4, controller.CutScene2.Length);
        Assert.Same(first.CutScene, controller.CutScene2[1]);
        Assert.Same(third.CutScene, controller.CutScene2[3]);
        Assert.Null(controller.CutScene2[0]);
        // Level 4 was applied last and has no trigger count, so the 1 from the earlier levels must
        // survive that call.
        Assert.Equal(1, doors.cutsceneTriggerCount);
        Assert.NotNull(bus.GetComponent<WaterSink>());
        Assert.Equal(1, bare.GetComponent<TaxiDoors>()!.cutsceneTriggerCount);
    }
}
