/*
 * Checks what the player sees around the view: the caption line, the hiding of the HUD during the
 * opening, the touch pads, rain on the windscreen and the dashboard hotkeys. Components are found
 * in a running level or cabin scene, given calls or virtual input, and read again after some
 * frames, because most changes show only once the world has stepped. The cabin tests need the
 * engine started before the dashboard's switches respond.
 */
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.UI;
using Busway.Game.Gameplay;
using Busway.Game.Gameplay.Panels;
using Busway.Game.Shell;
using Busway.Game.Tests.Cabin;
using Busway.Game.Tests.LevelScene;

namespace Busway.Game.Tests.Hud;

public class HudTests
{
    /// <summary>
    /// All three calls come before the first frame, so the second "First" meets one that is still
    /// waiting and is dropped. The frame then moves "First" to the line and leaves only "Second"
    /// waiting.
    /// </summary>
    [Fact]
    public void Captions_show_one_at_a_time_in_order_and_a_repeat_is_not_queued()
    {
        using var run = LevelSceneRun.Level(Modes.Forklift, 0);
        var captions = run.World.FindObjectOfType<CaptionQueue>()!;
        captions.Show("First");
        captions.Show("Second");
        captions.Show("First");
        run.World.Step();
        Assert.Equal("First", captions.Showing);
        Assert.Equal(1, captions.Waiting);

        // The display time is turned into frames at 60 a second, with two more as a margin for the
        // changeover.
        run.World.Step((int)(captions.Seconds * 60) + 2);
        Assert.Equal("Second", captions.Showing);
        run.World.Step((int)(captions.Seconds * 60) + 2);
        Assert.Equal("", captions.Showing);
        Assert.False(captions.Caption.ActiveSelf);
    }

    [Fact]
    public void A_caption_shown_only_while_true_leaves_the_line_when_it_stops_being_true()
    {
        using var run = LevelSceneRun.Level(Modes.Forklift, 0);
        var captions = run.World.FindObjectOfType<CaptionQueue>()!;
        bool doorShut = true;
        // This ties a condition to the text and Show then asks for the caption, so both calls are
        // needed before it appears.
        captions.ShowOnlyWhile("Doors closing", () => doorShut);
        captions.Show("Doors closing");
        run.World.Step();
        Assert.Equal("Doors closing", captions.Showing);

        doorShut = false;
        run.World.Step();
        Assert.Equal("", captions.Showing);
        // While the condition is false the same text is refused outright, not kept for later.
        captions.Show("Doors closing");
        Assert.Equal(0, captions.Waiting);
    }

    [Fact]
    public void A_full_queue_drops_its_oldest_waiting_caption()
    {
        using var run = LevelSceneRun.Level(Modes.Forklift, 0);
        var captions = run.World.FindObjectOfType<CaptionQueue>()!;
        for (int i = 0; i <= CaptionQueue.Capacity; i++) captions.Show("Line " + i);
        Assert.Equal(CaptionQueue.Capacity, captions.Waiting);
        run.World.Step();
        Assert.Equal("Line 1", captions.Showing);
    }

    [Fact]
    public void The_seat_belt_reminder_goes_to_the_caption_line_and_lights_the_tell_tale()
    {
        using var run = LevelSceneRun.Level(Modes.Forklift, 0);
        var game = run.Controller;
        var captions = run.World.FindObjectOfType<CaptionQueue>()!;
        var belt = run.World.FindObjectOfType<ClusterReadout>()!.BeltLamp!;
        game.ActiveEngine();
        run.World.Step(2);
        Assert.Equal(GamePlayScript.SeatBeltReminder, captions.Showing);
        // The reminder must appear only on the caption line, so the controller's own warning text
        // has to stay off.
        Assert.False(game.WarningText!.Enabled);
        Assert.True(belt.Source!.Enabled);

        game.SeatbeltBtn();
        // No frame is stepped after the button, so the lamp has to go out within the call itself.
        Assert.False(belt.Source.Enabled);
    }

    [Fact]
    public void The_hud_is_hidden_while_the_opening_plays_and_back_when_driving()
    {
        using var run = LevelSceneRun.Level(Modes.Forklift, 0);
        var gate = run.World.FindObjectOfType<HudCutSceneGate>()!;
        run.World.Step();
        Assert.True(gate.Hidden);
        Assert.All(gate.Groups, g => Assert.Equal(0f, g.Alpha));

        run.Controller.SkipCutScene();
        // 360 frames, or 6 s, give the skipped opening time to fade out and hand the HUD back.
        run.World.Step(60 * 6);
        Assert.False(run.Controller.FadeOutPanel!.ActiveSelf);
        Assert.False(gate.Hidden);
        // Full alpha is not enough: a group that was visible but not interactable would ignore
        // presses.
        Assert.All(gate.Groups, g => Assert.True(g.Alpha == 1f && g.Interactable));
    }

    [Fact]
    public void Touch_pads_show_while_the_mouse_drives_and_hide_when_keys_drive()
    {
        using var run = CabinLevel.Start();
        var input = new VirtualInput();
        // The virtual source replaces the world's input, so only the moves and presses made here
        // count.
        run.Level.World.Input.Source = input;
        var pads = run.Dash.PadVisibility;
        var gas = run.Controls.Gas!.GetComponent<CanvasGroup>()!;
        run.Step();
        Assert.False(pads.PadsShown);
        // Without any mouse movement the pads stay hidden. They are hidden through alpha, which
        // leaves their objects active.
        Assert.Equal(0f, gas.Alpha);

        input.MoveMouse(400, 300);
        run.Step();
        Assert.True(pads.PadsShown);
        Assert.Equal(1f, gas.Alpha);

        input.Press(Key.W);
        run.Step();
        Assert.False(pads.PadsShown);
        Assert.True(run.Controls.GameObject.ActiveSelf, "hiding the pads must not take the driving away");
    }
}

/// <summary>
/// Covers when drops gather on the glass and how far one wiper sweep clears them.
/// </summary>
public class WindscreenRainTests
{
    [Fact]
    public void Rain_gathers_on_the_windscreen_in_the_cabin_view_and_the_wipers_clear_it()
    {
        using var run = CabinLevel.Start();
        var rain = run.Dash.Root.GetComponentInChildren<WindscreenRain>()!;
        run.Level.World.Rendering.Atmosphere.Rain = 1f;
        run.StartEngine();
        run.StepSeconds(2f);
        // Two seconds of full rain leave no drops outside the cabin view, so the count below comes
        // only from the time after the camera change.
        Assert.Equal(0, rain.VisibleDrops);

        run.Press(run.Dash.CameraButton);
        run.StepSeconds(3f);
        int wet = rain.VisibleDrops;
        Assert.True(wet > rain.Drops.Length / 2, $"only {wet} drops after 3 s of rain");

        // The wiper button sits on the folding control bar, so the bar is opened first and given a
        // frame before the wiper is pressed.
        run.Press(run.Dash.ControlBarButton);
        run.Step();
        run.Press(run.Dash.WiperButton);
        run.StepSeconds(0.6f);
        // After 0.6 s of wiping, fewer than a third of the earlier drops may remain. It is a limit
        // and not zero, because the rain is still falling.
        Assert.True(rain.VisibleDrops < wet / 3, $"{rain.VisibleDrops} of {wet} drops left after a sweep");
    }
}

/// <summary>
/// Covers the keys that stand in for dashboard buttons, including that they do nothing before the
/// engine has started.
/// </summary>
public class CabinHotkeyTests
{
    [Fact]
    public void Keys_work_the_dashboards_switches_once_it_is_up()
    {
        using var run = CabinLevel.Start();
        var input = new VirtualInput();
        run.Level.World.Input.Source = input;
        var c = run.Controller;

        input.Tap(Key.H);
        run.Step(2);
        Assert.Equal(0, c.Bushornindex);                       // the horn is not up before the engine

        input.Tap(Key.E);
        // The engine starts only after its delay, so the wait is taken from the same constant plus
        // a small margin.
        run.StepSeconds(GamePlayScript.EngineStartDelay + 0.1f);
        Assert.Equal(1, c.Engineindex);
        input.Tap(Key.H);
        run.Step(2);
        Assert.Equal(1, c.Bushornindex);

        input.Tap(Key.L);
        run.Step(2);
        Assert.Same(c.HighBeam, c.HeadlightBG!.Sprite);       // from the folded bar
        // The same key switches back: the first tap gave the high beam, the second gives the low
        // beam.
        input.Tap(Key.L);
        run.Step(2);
        Assert.Same(c.LowBeam, c.HeadlightBG.Sprite);
        input.Tap(Key.K);
        run.Step(2);
        Assert.Equal(1, c.Wiperindex);
    }
}
