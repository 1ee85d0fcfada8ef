/*
 * Checks the engine switch with its delayed start, and the seat-belt reminder that the first start
 * sets off. Tests press dashboard buttons in a CabinLevel, advance its clock and read the
 * controller, the bus body and the save data. A press changes the switch and the display at once,
 * but the engine itself runs only after the start-up delay, so the two are asserted separately.
 * Two save keys matter: SaveKeys.Engine remembers a start within the current level scene, and
 * SaveKeys.Seatbelt remembers that the belt has been fastened before.
 */
using Busway.Engine.Physics;
using Busway.Game.Gameplay;
using Busway.Game.Shell;

namespace Busway.Game.Tests.Cabin;

public class EngineAndSeatbeltTests
{
    [Fact]
    public void The_engine_button_switches_on_after_the_delay_then_off_and_on_again()
    {
        using var run = CabinLevel.Start();
        var c = run.Controller;
        var body = run.Bus.Root.GetComponent<Rigidbody>()!;
        Assert.False(run.Dash.Controls.ActiveSelf);                    // only the engine button before the first start
        Assert.True(c.EngineActive!.ActiveSelf);

        run.Press(run.Dash.EngineButton);
        Assert.Equal(1, c.Engineindex);
        Assert.True(c.IndicatorsCheck);
        // The animator value is 2 while the engine turns over and returns to 0 once it runs.
        Assert.Equal(2, c.EngineBtn!.GetInteger("Engine"));
        Assert.True(run.Dash.Controls.ActiveSelf);
        Assert.False(c.EngineActive.ActiveSelf);
        Assert.True(c.MusicSound!.GameObject.ActiveSelf);
        Assert.Equal(1f, c.MinimapCanvas!.Alpha);
        Assert.Same(c.EngineStart, c.EngineBG!.Sprite);
        Assert.Same(c.DashboardOn, c.DashboardBG!.Sprite);
        Assert.True(c.TimerText!.Outline);
        Assert.Equal(GamePlayScript.EngineOnDrag, body.Drag);

        // 1.9 s and then 0.2 s more bracket the 2 s delay: not running just before it, running
        // just after.
        run.StepSeconds(1.9f);
        Assert.False(run.Bus.Controller.EngineRunning);                 // still turning over
        run.StepSeconds(0.2f);
        Assert.True(run.Bus.Controller.EngineRunning);
        Assert.Equal(0, c.EngineBtn.GetInteger("Engine"));

        run.Press(run.Dash.EngineButton);
        Assert.Equal(0, c.Engineindex);
        Assert.False(c.IndicatorsCheck);
        Assert.False(run.Bus.Controller.EngineRunning);
        Assert.False(c.MusicSound.GameObject.ActiveSelf);
        Assert.Same(c.EngineKill, c.EngineBG.Sprite);
        Assert.Same(c.DahsboardOff, c.DashboardBG.Sprite);
        Assert.False(c.TimerText.Outline);
        Assert.Equal(GamePlayScript.EngineOffDrag, body.Drag);
        // A few more steps show that nothing in the update loop restarts an engine that was
        // switched off.
        run.Step(5);
        Assert.False(run.Bus.Controller.EngineRunning);                 // held off while the switch is off

        run.StartEngine();
        Assert.Equal(1, c.Engineindex);
    }

    /// Presses of the engine switch at the given seconds; the engine must turn over exactly
    /// 2 s after the last switch-on that was not followed by a switch-off (never, if none).
    [Theory]
    [InlineData("0 1", -1f)]            // off during the start-up: it never turns over
    [InlineData("0 1 1.5", 3.5f)]       // off and on again: 2 s from the second start, not the first
    [InlineData("0 1.9 2.5", 4.5f)]
    public void The_engine_turns_over_2_s_after_the_switch_that_stayed_on(string presses, float startsAt)
    {
        using var run = CabinLevel.Start();
        float t0 = run.Level.Time;
        // Presses alternate on and off. For "0 1 1.5" the last switch-on is at 1.5 s, so the
        // engine is due at 3.5 s: it must be off at 3.4 and on at 3.6. A start-up left over from
        // the first press would fire at 2 s and fail the 3.4 s check. The invariant culture keeps
        // "1.5" readable on machines that use a decimal comma.
        foreach (var at in presses.Split(' ').Select(x => float.Parse(x, System.Globalization.CultureInfo.InvariantCulture)))
        {
            run.Level.StepTo(t0 + at);
            run.Press(run.Dash.EngineButton);
        }
        // With no start expected, the checks fall at 5.9 and 6.1 s, well past the time any of the
        // presses could have taken effect.
        float end = startsAt < 0 ? t0 + 6f : t0 + startsAt;
        run.Level.StepTo(end - 0.1f);
        Assert.False(run.Bus.Controller.EngineRunning);
        run.Level.StepTo(end + 0.1f);
        Assert.Equal(startsAt >= 0, run.Bus.Controller.EngineRunning);
    }

    [Fact]
    public void The_seat_belt_reminder_comes_at_the_first_start_of_each_level_scene_only()
    {
        using var run = CabinLevel.Start();
        var c = run.Controller;
        // The reminder badge is found by position, as the first child of the seat-belt button, so
        // the order of that button's children matters.
        var badge = c.SeatbeltBtnObject!.Transform.GetChild(0).GameObject;
        Assert.False(run.Saved.HasKey(SaveKeys.Engine));

        run.StartEngine();
        Assert.Equal(GamePlayScript.SeatBeltReminder, c.WarningText!.Value);
        Assert.True(c.SeatBeltSound!.GameObject.ActiveSelf);
        Assert.True(c.SeatbeltAnim!.Enabled);
        Assert.True(badge.ActiveSelf);
        Assert.Equal(1, run.Saved.GetInt(SaveKeys.Engine));
        var lamp = badge.GetComponent<Busway.Engine.UI.Image>()!;
        // Collects the distinct values of the lamp's Enabled flag; two entries after 60 steps mean
        // it was seen both on and off.
        var seen = new HashSet<bool>();
        for (int i = 0; i < 60; i++)
        {
            run.Step();
            seen.Add(lamp.Enabled);
        }
        Assert.Equal(2, seen.Count);                               // the reminder blinks
        Assert.DoesNotContain(run.Level.Lines.Lines, l => l.Message.StartsWith("Animator", StringComparison.Ordinal));

        run.Press(run.Dash.SeatbeltButton);
        Assert.False(c.SeatBeltSound.GameObject.ActiveSelf);
        Assert.False(badge.ActiveSelf);

        run.Press(run.Dash.EngineButton);      // off
        run.Press(run.Dash.EngineButton);      // on again: no second reminder
        // The saved Engine key is what holds the second reminder back; it lasts until the
        // controller's object is switched off below.
        Assert.NotEqual(GamePlayScript.SeatBeltReminder, c.WarningText.Value);
        Assert.False(c.SeatBeltSound.GameObject.ActiveSelf);
        Assert.False(badge.ActiveSelf);

        // Leaving the scene forgets the start, so the next level scene reminds again.
        c.GameObject.SetActive(false);
        Assert.False(run.Saved.HasKey(SaveKeys.Engine));
    }

    /// <summary>
    /// The save callback presets the Seatbelt key. With 0 the first fastening earns the reward
    /// message, with 1 only the plain confirmation, and either way the key reads 1 afterwards, so
    /// the reward cannot come twice.
    /// </summary>
    [Theory]
    [InlineData(0, GamePlayScript.SeatBeltReward)]
    [InlineData(1, GamePlayScript.SeatBeltFastened)]
    public void Fastening_the_belt_rewards_the_first_time_ever_and_unfastening_reminds(int fastenedBefore, string message)
    {
        using var run = CabinLevel.Start(save: s => s.SetInt(SaveKeys.Seatbelt, fastenedBefore));
        var c = run.Controller;
        run.StartEngine();

        run.Press(run.Dash.SeatbeltButton);
        Assert.Equal(1, c.Seatbeltindex);
        Assert.Equal(message, c.WarningText!.Value);
        Assert.Equal(1, run.Saved.GetInt(SaveKeys.Seatbelt));
        Assert.False(c.SeatbeltAnim!.Enabled);
        Assert.Same(c.SeatbeltOn, c.SeatbeltBG!.Sprite);

        // Unfastening brings back the text, sound, blinking and badge, and unlike the reminder at
        // engine start it does not depend on this being the first time.
        run.Press(run.Dash.SeatbeltButton);
        Assert.Equal(0, c.Seatbeltindex);
        Assert.Equal(GamePlayScript.SeatBeltReminder, c.WarningText.Value);
        Assert.True(c.SeatBeltSound!.GameObject.ActiveSelf);
        Assert.True(c.SeatbeltAnim.Enabled);
        Assert.True(c.SeatbeltBtnObject!.Transform.GetChild(0).GameObject.ActiveSelf);
    }
}
