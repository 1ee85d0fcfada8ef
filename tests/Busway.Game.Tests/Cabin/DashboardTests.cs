/*
 * Presses the dashboard's buttons in a CabinLevel and checks that the controller's state, the
 * icons and the bus itself agree afterwards. Most tests start the engine first, and those that use
 * the hint or beam buttons then unfold the control bar through OpenBar. Effects expected at once
 * are asserted right after the press, while those that need an animation or an update are stepped
 * first. The door and hand brake tests skip the engine and call the controller or the pointer
 * handlers directly.
 */
using Busway.Engine.Physics;
using Busway.Engine.UI;
using Busway.Game.Bus;
using Busway.Game.Gameplay;
using Busway.Game.Shell;
using Busway.Platform.Controls;

namespace Busway.Game.Tests.Cabin;

public class DashboardTests
{
    /// <summary>
    /// Voices keeps the clips in the order they were played. The index goes 0, 1, 2, 0 over the
    /// four presses and ends at 1, the tone a fifth press would play.
    /// </summary>
    [Fact]
    public void Four_horn_presses_play_tones_0_1_2_0()
    {
        using var run = CabinLevel.Start();
        run.StartEngine();
        for (int i = 0; i < 4; i++) run.Press(run.Dash.HornButton);
        var played = run.Controller.BusHorn!.Voices.Select(v => v.Clip).ToArray();
        var tones = run.Controller.BusHorns;
        Assert.Equal(new[] { tones[0], tones[1], tones[2], tones[0] }, played);
        Assert.Equal(1, run.Controller.Bushornindex);
    }

    /// <summary>
    /// Start's default mode, Modes.Forklift, is the one whose hints come from BusObjectives,
    /// whatever its name suggests. Opening the hint also copies the objective into
    /// LevelStatementString.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void The_hint_shows_the_bus_levels_objective_and_hides_again(int level)
    {
        using var run = CabinLevel.Start(level: level);
        var c = run.Controller;
        run.StartEngine();
        OpenBar(run);
        run.Press(run.Dash.HintButton);
        Assert.True(c.HintBar!.ActiveSelf);
        Assert.Same(c.HintOn, c.HintBG!.Sprite);
        Assert.Equal(GamePlayScript.BusObjectives[level], c.HintStatementText!.Value);
        Assert.Equal(GamePlayScript.BusObjectives[level], c.LevelStatementString);

        run.Press(run.Dash.HintButton);
        Assert.False(c.HintBar.ActiveSelf);
        Assert.Same(c.HintOff, c.HintBG.Sprite);
        Assert.Equal(0, c.Hintindex);
    }

    /// <summary>
    /// In Modes.Excavator the hint does not use BusObjectives; it shows the statement that
    /// CabinLevel handed to CabinSetup.Apply.
    /// </summary>
    [Fact]
    public void An_off_road_hint_keeps_the_levels_own_statement()
    {
        using var run = CabinLevel.Start(mode: Modes.Excavator, level: 2);
        run.StartEngine();
        OpenBar(run);
        run.Press(run.Dash.HintButton);
        Assert.Equal("Drive to the stop", run.Controller.HintStatementText!.Value);
    }

    [Fact]
    public void The_control_bar_folds_out_and_back_in()
    {
        using var run = CabinLevel.Start();
        var c = run.Controller;
        run.StartEngine();
        Assert.False(run.Dash.ControlBar.ActiveSelf);

        OpenBar(run);
        // Gives the slide time to finish, because the position below must equal BarOpen and not a
        // point on the way there.
        run.StepSeconds(1f);
        Assert.Equal(1, c.ControlBarAnim!.GetInteger("ControlBar"));
        Assert.Same(c.ControlOn, c.ControlBG!.Sprite);
        Assert.False(c.OpenBG!.ActiveSelf);
        Assert.True(c.CloseBG!.ActiveSelf);
        Assert.Equal(DashboardBuilder.BarOpen, run.Dash.ControlBar.GetComponent<RectTransform>()!.AnchoredPosition);

        run.Press(run.Dash.ControlBarButton);
        // The animator gets 1 to unfold and 2 to fold in. The open and close icons swap on the
        // press itself, but the bar's object is only checked for being off after another second.
        Assert.Equal(2, c.ControlBarAnim.GetInteger("ControlBar"));
        Assert.True(c.OpenBG.ActiveSelf);
        run.StepSeconds(1f);
        Assert.False(run.Dash.ControlBar.ActiveSelf);
        Assert.Equal(0, c.Controlindex);
    }

    [Fact]
    public void The_beam_buttons_light_the_bus_and_show_the_setting()
    {
        using var run = CabinLevel.Start();
        var c = run.Controller;
        // `true` searches inactive children too, which is needed because the lamps are still off
        // here.
        var lamp = run.Bus.HeadLights.GetComponentInChildren<Busway.Engine.Rendering.Light>(true)!;
        run.StartEngine();
        OpenBar(run);

        run.Press(run.Dash.HighBeamButton);
        run.Step();
        Assert.True(run.Bus.HeadLights.ActiveSelf);
        Assert.Same(c.HighBeam, c.HeadlightBG!.Sprite);
        // Kept so the dipped beam can be judged against it: the test fixes only that high reaches
        // further than low, not either range.
        float high = lamp.Range;

        run.Press(run.Dash.LowBeamButton);
        run.Step();
        Assert.Same(c.LowBeam, c.HeadlightBG.Sprite);
        Assert.True(lamp.Range < high);

        // No step follows, so switching the beams off has to take effect within the press.
        run.Press(run.Dash.NoBeamButton);
        Assert.False(run.Bus.HeadLights.ActiveSelf);
        Assert.Same(c.NoBeam, c.HeadlightBG.Sprite);
    }

    /// <summary>
    /// DoorBtn toggles on doorindex: the first call sets the door parameter to 1, the second to 2
    /// and the index back to 0. With no stop waiting, the phase must stay at Driving, or passengers
    /// would start to board on the open road.
    /// </summary>
    [Fact]
    public void The_door_switch_away_from_a_stop_swings_the_door_without_boarding()
    {
        using var run = CabinLevel.Start();
        var c = run.Controller;
        c.DoorBtn();
        Assert.Equal(1, run.Bus.DoorAnimator.GetInteger("CarDoorLeft"));
        Assert.Equal(StopPhase.Driving, run.Doors!.Phase);
        Assert.Equal(1, c.doorindex);
        c.DoorBtn();
        Assert.Equal(2, run.Bus.DoorAnimator.GetInteger("CarDoorLeft"));
        Assert.Equal(0, c.doorindex);
    }

    /// <summary>
    /// The brake acts only while the pointer is down. Pressing raises both drags and zeroes the
    /// speed at once, and releasing sets the drag to EngineOnDrag even though the engine was not
    /// started here.
    /// </summary>
    [Fact]
    public void The_hand_brake_holds_the_bus_and_lets_it_go()
    {
        using var run = CabinLevel.Start();
        var body = run.Bus.Root.GetComponent<Rigidbody>()!;
        run.Controls.Handbrake!.OnPointerDown(new PointerEventData());
        Assert.Equal(GamePlayScript.HandBrakeDrag, body.Drag);
        Assert.Equal(GamePlayScript.HandBrakeDrag, body.AngularDrag);
        Assert.Equal(0f, run.Bus.Controller.speed);
        run.Controls.Handbrake.OnPointerUp(new PointerEventData());
        Assert.Equal(GamePlayScript.EngineOnDrag, body.Drag);
    }

    [Fact]
    public void The_gear_shows_on_the_dashboard()
    {
        using var run = CabinLevel.Start();
        run.StartEngine();
        run.Step();
        Assert.Equal(run.Bus.Controller.GearLabel, run.Dash.GearText.Value);
    }

    /// <summary>
    /// Callers start the engine first, as the dashboard controls are hidden until then. The button
    /// toggles, so this opens the bar only if it is folded in.
    /// </summary>
    private static void OpenBar(CabinLevel run)
    {
        run.Press(run.Dash.ControlBarButton);
        run.Step();
    }
}
