/*
 * Taps Escape twice through a virtual input while the level is being driven. The first tap must
 * open the pause panel and stop time, the second must close it and restart time.
 */
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Game.Gameplay;

namespace Busway.Game.Tests.Gameplay;

public class HotkeyTests
{
    [Fact]
    public void Escape_pauses_while_driving_and_resumes_from_the_pause_panel()
    {
        using var run = TestLevel.Start();
        run.Drive();
        var keys = new VirtualInput();
        run.World.Input.Source = keys;
        new GameObject(run.World, "hotkeys", null).AddComponent(new LevelHotkeys { Level = run.Controller });
        run.Step();

        keys.Tap(Key.Escape);
        run.Step(2);
        Assert.True(run.Panels.PausePanel.ActiveSelf);
        Assert.Equal(0f, run.World.Time.TimeScale);

        // This tap arrives at time scale 0, so the hotkey has to work without game time passing.
        keys.Tap(Key.Escape);
        run.Step(2);
        Assert.False(run.Panels.PausePanel.ActiveSelf);
        Assert.Equal(1f, run.World.Time.TimeScale);
    }
}
