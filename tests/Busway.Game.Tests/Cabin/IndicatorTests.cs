/*
 * Drives the bus turn indicators through a running cabin level, from the wheel, the dashboard
 * buttons and the controller itself. With the engine on, the wheel is checked on every frame and
 * overrules what a button lit; with it off, a pressed state stays until it is switched off.
 * `AssertIndicators` compares dashboard, bus lamps and tick sound together, so the three cannot
 * drift apart unnoticed. Each test starts and disposes its own `CabinLevel`, so they share no
 * state.
 */
using Busway.Engine.Tests.Diagnostics;

namespace Busway.Game.Tests.Cabin;

public class IndicatorTests
{
    /// <summary>
    /// The limit is exclusive on both sides: 0.5 and -0.5 light nothing, while 0.51 lights the
    /// right side and -0.51 the left.
    /// </summary>
    [Theory]
    [InlineData(0.8f, false, true)]
    [InlineData(0.51f, false, true)]
    [InlineData(0.5f, false, false)]
    [InlineData(0f, false, false)]
    [InlineData(-0.5f, false, false)]
    [InlineData(-0.51f, true, false)]
    [InlineData(-1f, true, false)]
    public void With_the_engine_on_the_indicators_follow_the_wheel_past_half_lock(float steer, bool left, bool right)
    {
        using var run = CabinLevel.Start();
        run.StartEngine();
        run.Steer(steer);
        AssertIndicators(run, left, right);

        run.Steer(0f);                                         // the wheel back to centre cancels them
        AssertIndicators(run, false, false);
    }

    [Fact]
    public void With_the_engine_on_a_button_indicator_lasts_one_frame_unless_the_wheel_agrees()
    {
        using var run = CabinLevel.Start();
        run.StartEngine();
        run.Press(run.Dash.LeftIndicatorButton);
        AssertIndicators(run, true, false);
        // The wheel was never turned, so the next frame's check finds no side to light and clears
        // what the button lit.
        run.Step();
        AssertIndicators(run, false, false);

        run.Press(run.Dash.HazardButton);
        AssertIndicators(run, true, true);
        run.Step();
        AssertIndicators(run, false, false);
    }

    [Fact]
    public void With_the_engine_off_the_hazard_lights_stay_until_switched_off()
    {
        using var run = CabinLevel.Start();
        run.StartEngine();
        run.Press(run.Dash.EngineButton);                      // off; the dashboard stays up
        run.Press(run.Dash.HazardButton);
        // One frame is enough to clear the lights with the engine on, so lasting 30 frames shows
        // that the wheel check leaves them alone here.
        run.Step(30);
        AssertIndicators(run, true, true);
        run.Controller.OnDisableIndicators();
        AssertIndicators(run, false, false);
    }

    [Fact]
    public void A_held_indicator_is_not_restarted_every_frame()
    {
        using var run = CabinLevel.Start();
        run.StartEngine();
        run.Steer(1f);
        var tick = run.Controller.CarIndicator!;
        // The id is kept because a restarted tick would still be a single voice, only with another
        // id.
        long voice = Assert.Single(tick.Voices).Id;
        var lamps = run.Bus.RightIndicator.GetComponent<Busway.Game.Bus.Models.IndicatorBlinker>()!.Lamps;
        var seen = new HashSet<bool>();
        for (int i = 0; i < 60; i++)
        {
            run.Step();
            seen.Add(lamps[0].Enabled);
        }
        Assert.Equal(voice, Assert.Single(tick.Voices).Id);  // the same tick sounding on, not restarted
        Assert.Equal(2, seen.Count);                           // the lamp blinked: lit and dark
    }

    [Fact]
    public void The_per_frame_indicator_check_allocates_nothing()
    {
        using var run = CabinLevel.Start();
        run.StartEngine();
        run.Steer(1f);
        // This first call keeps one-time work out of the measured allocations.
        run.Controller.CheckIndicatorsOnSteerInput();
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++) run.Controller.CheckIndicatorsOnSteerInput();
        }));
    }

    /// <summary>
    /// Expects dashboard integers of 1 or 0 per side, matching lamp objects, and the tick object
    /// active when either side is lit. Hazard lights are (true, true): both integers 1, both lamps
    /// on, one tick.
    /// </summary>
    private static void AssertIndicators(CabinLevel run, bool left, bool right)
    {
        var c = run.Controller;
        Assert.Equal(left ? 1 : 0, c.LeftIndicator!.GetInteger("LeftIndicator"));
        Assert.Equal(right ? 1 : 0, c.RightIndicator!.GetInteger("RightIndicator"));
        Assert.Equal(left, run.Bus.LeftIndicator.ActiveSelf);
        Assert.Equal(right, run.Bus.RightIndicator.ActiveSelf);
        Assert.Equal(left || right, c.CarIndicator!.GameObject.ActiveSelf);
    }
}
