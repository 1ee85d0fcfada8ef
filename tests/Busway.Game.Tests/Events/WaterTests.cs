/*
 * Drives the bus into water zones and checks the sinking, the delayed game over and the state
 * after a respawn. EnterZone returns the moment of the plunge, and the tests step to offsets from
 * it, on either side of the 2 s delay. The plunge takes the controls away at once, while the game
 * over panel and the reset of the scripted event wait for the delay.
 */
using Busway.Engine.Core;
using Busway.Game.Bus.Events;
using Busway.Game.Scenes.Levels;
using Busway.Game.Shell;

namespace Busway.Game.Tests.Events;

/// Water: the bus sinks, and the level fails 2 s after the first plunge, once.
public sealed class WaterTests
{
    private const int WaterLevel = 4;
    /// <summary>
    /// This must equal the logged text exactly; if the message changes, the count of 0 in the
    /// second test passes without proving anything.
    /// </summary>
    private const string GameOverIgnored = "GameOver ignored: the level has already ended.";

    [Theory]
    [InlineData(Modes.Forklift, WaterLevel)]
    [InlineData(Modes.Excavator, 2)]
    public void Water_sinks_the_bus_and_fails_the_level_2_s_later(string mode, int index)
    {
        using var level = EventsLevel.Start(mode, index);
        var water = level.Root.WaterZones[0];

        float t0 = level.EnterZone(water);

        // The zone loses its tag on entry, so code that looks zones up by tag no longer matches
        // it.
        Assert.Equal(Tags.Untagged, water.Tag);
        Assert.False(level.Controls.ActiveSelf);
        Assert.False(level.Controller.RCC_CameraDrag!.ActiveSelf);
        Assert.Equal(0f, level.MinimapAlpha);
        Assert.False(level.Body.IsKinematic);
        Assert.Equal(ScriptedEvent.Water, level.Doors.ScriptedEvent);

        // Checks at 1.95 s and 2.05 s bracket the 2 s delay with 0.05 s to spare on both sides.
        level.StepTo(t0 + 1.95f);
        Assert.False(level.Controller.LevelEnded);
        Assert.True(level.Bus.GetComponent<WaterSink>()!.Sunk > 1f);

        level.StepTo(t0 + 2.05f);
        Assert.True(level.Controller.LevelEnded);
        Assert.True(level.Controller.GameOverPanel!.ActiveSelf);
        Assert.Equal(ScriptedEvent.None, level.Doors.ScriptedEvent);
    }

    [Fact]
    public void A_second_water_zone_while_sinking_ends_the_level_only_once()
    {
        using var level = EventsLevel.Start(Modes.Forklift, WaterLevel);
        var first = level.Root.WaterZones[0];
        var second = level.Root.WaterZones[1];

        float t0 = level.EnterZone(first);
        level.StepTo(t0 + 0.5f);
        level.EnterZone(second);
        // The second plunge comes 0.5 s after the first, so a timer of its own would fire at 2.5
        // s. Stepping to 5 s leaves room for that extra game over to be logged.
        level.StepTo(t0 + 5f);

        Assert.Equal(Tags.Untagged, second.Tag);
        Assert.True(level.Controller.GameOverPanel!.ActiveSelf);
        Assert.Equal(0, level.Lines.Lines.Count(l => l.Message == GameOverIgnored));
    }

    [Fact]
    public void A_respawned_bus_is_back_at_road_height()
    {
        using var level = EventsLevel.Start(Modes.Forklift, WaterLevel);
        float t0 = level.EnterZone(level.Root.WaterZones[0]);
        // The respawn is tried only after the 2 s delay has ended the level and switched the bus
        // off.
        level.StepTo(t0 + 2.1f);
        Assert.False(level.Bus.ActiveSelf);

        level.Controller.spawn();
        level.World.Step();

        Assert.True(level.Bus.ActiveSelf);
        Assert.Equal(level.Root.StartPoint.Position.Y, level.Bus.Transform.Position.Y, 3);
        // Sunk has to be cleared along with the height, otherwise the bus would start the new try
        // with its old depth.
        Assert.Equal(0f, level.Bus.GetComponent<WaterSink>()!.Sunk);
    }
}
