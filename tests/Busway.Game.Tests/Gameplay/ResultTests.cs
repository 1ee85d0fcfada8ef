/*
 * Checks what happens when a level ends: unlocking, coin reward, saved balance, panels, analytics
 * events and the countdown. Tests start a TestLevel with a chosen save, call GameComplete or
 * GameOver on the controller or let the clock run out, then step frames, because the reward and,
 * online, the panels come later than the call. The first ending wins; later calls are logged and
 * ignored. Where exact coins matter, FixedRandom replaces the controller's random source.
 */
using Busway.Game.Shell;

namespace Busway.Game.Tests.Gameplay;

public class ResultTests
{
    /// Hands out the given fractions in turn, so a bonus can be chosen exactly.
    private sealed class FixedRandom(params double[] values) : Random
    {
        /// <summary>
        /// The index wraps round the list: with (0.75, 0.0) the first draw gives 0.75, the second
        /// 0.0 and the third 0.75 again. At least one value is needed, as the remainder is taken by
        /// the list's length.
        /// </summary>
        private int _next;
        public override double NextDouble() => values[_next++ % values.Length];
    }

    /// <summary>
    /// The unlocked level rises by one only when the level played equals it: 2 and 2 give 3 and an
    /// event ending in 3, while 5 and 2 leave 5 and send no unlock event. The two modes use
    /// separate save keys and event names.
    /// </summary>
    [Theory]
    [InlineData(Modes.Forklift, 2, 2, SaveKeys.LevelUnlockedForklift, 3, "Level_Completed3")]
    [InlineData(Modes.Forklift, 9, 9, SaveKeys.LevelUnlockedForklift, 10, "Level_Completed10")]
    [InlineData(Modes.Forklift, 5, 2, SaveKeys.LevelUnlockedForklift, 5, null)]            // replaying an old level
    [InlineData(Modes.Excavator, 1, 1, SaveKeys.LevelUnlockedExcavator, 2, "Level_Completed_Excavator_2")]
    [InlineData(Modes.Excavator, 4, 0, SaveKeys.LevelUnlockedExcavator, 4, null)]
    [InlineData("Helicopter", 0, 0, SaveKeys.LevelUnlockedForklift, 1, "Level_Completed1")] // played as the bus mode
    public void Completion_unlocks_the_next_level_only_when_the_newest_was_completed(
        string mode, int unlocked, int level, string key, int expected, string? unlockEvent)
    {
        // The run has to be online, because offline no analytics events are logged.
        using var run = TestLevel.Start(mode, level, online: true, unlocked: unlocked);
        run.Controller.GameComplete();
        Assert.Equal(expected, run.Saved.GetInt(key));
        var unlockEvents = run.Events.Where(e => e.StartsWith("Level_Completed")).ToList();
        Assert.Equal(unlockEvent == null ? [] : [unlockEvent], unlockEvents);
        Assert.Contains("GameComplete", run.Events);
        Assert.Contains("LevelCompleted", run.ProgressionEvents);
    }

    /// <summary>
    /// The fixed draws make the reward 83. From int.MaxValue - 10 the sum would pass the limit by
    /// 73, so it stops at int.MaxValue; a balance of -500 counts as 0 and ends at 83, not -417.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 10, int.MaxValue)]
    [InlineData(-500, 83)]
    public void The_reward_saturates_the_balance_instead_of_wrapping_it(int coins, int expected)
    {
        using var run = TestLevel.Start(coins: coins, random: new FixedRandom(0.75, 0.0));
        run.Controller.GameTime = 10.5f;
        run.Controller.GameComplete();
        run.Step(3);

        Assert.Equal(expected, run.Saved.GetInt(SaveKeys.Coins));
        // The warning has to quote both the key and the rejected value.
        if (coins < 0) Assert.Contains(run.Lines.Lines, l => l.Message.Contains("\"Coins\" = -500"));
    }

    /// <summary>
    /// Values outside 0 to 1 go to the nearer end, so -2 gives 0 and 7 gives 1. NaN has no nearest
    /// value and reads as full volume.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(7f, 1f)]
    public void A_hand_edited_volume_reads_as_the_nearest_sound_value_with_a_warning(float saved, float shown)
    {
        // The save callback writes before the controller is created, so its set-up meets the bad
        // value as if it came from an earlier session.
        using var run = TestLevel.Start(save: s => s.SetFloat(SaveKeys.MusicVolume, saved));

        Assert.Equal(shown, run.Controller.MusicSlider!.Value);
        Assert.Contains(run.Lines.Lines, l => l.Message.Contains("\"MusicVolume\""));
    }

    [Fact]
    public void Completion_pays_the_sum_of_the_bonuses_it_shows_once()
    {
        // 10 + 90 x 0.75 = 77.5 coins (78, halves to even) and 5 + 55 x 0 = 5 time coins: the
        // panel's lines add up, 78 + 05 = 83, and 83 is paid.
        using var run = TestLevel.Start(coins: 100, random: new FixedRandom(0.75, 0.0));
        var c = run.Controller;
        // The time is set by hand so that the time left at completion is known and the same on
        // each run.
        c.GameTime = 10.5f;
        c.GameComplete();
        run.Step(3);

        Assert.Equal(183, run.Saved.GetInt(SaveKeys.Coins));
        Assert.Equal("78$", run.Panels.CoinBonusText.Value);
        // The time bonus of 5 is padded to two digits.
        Assert.Equal("05$", run.Panels.TimeBonusText.Value);
        Assert.Equal("83$", run.Panels.TotalBonusText.Value);
        Assert.False(run.Saved.IsDirty);                             // flushed at once

        // The level has already ended, so both calls must change nothing: the balance stays at
        // 183, and each call leaves one "ignored" line, hence the count of 2.
        c.GameComplete();
        c.GameOver();
        run.Step(5);
        Assert.Equal(183, run.Saved.GetInt(SaveKeys.Coins));
        Assert.True(run.Panels.GameCompletePanel.ActiveSelf);
        Assert.False(run.Panels.GameOverPanel.ActiveSelf);
        Assert.Equal(2, run.Lines.Lines.Count(l => l.Message.EndsWith("ignored: the level has already ended.")));
    }

    [Fact]
    public void Offline_the_completion_panel_shows_at_once_and_the_reward_follows()
    {
        using var run = TestLevel.Start(online: false);
        run.Controller.GameComplete();
        Assert.True(run.Panels.GameCompletePanel.ActiveSelf);
        Assert.Equal(1, run.Controller.PanelOpenSoundRequests);
        Assert.Empty(run.Events);
        Assert.False(run.Controller.Player!.ActiveSelf);
        Assert.False(run.Controller.Level!.ActiveSelf);
        // Nothing is paid within the call itself; the coins arrive during the frames that follow.
        Assert.Equal(0, run.Saved.GetInt(SaveKeys.Coins));
        run.Step(2);
        // With real random draws the coin part is 10 to 100 and the time part 5 to 60, so their
        // sum lies between 15 and 160.
        Assert.InRange(run.Saved.GetInt(SaveKeys.Coins), 15, 160);
    }

    [Fact]
    public void Online_the_completion_panel_waits_half_a_second_of_real_time()
    {
        using var run = TestLevel.Start(online: true);
        run.Controller.PauseBtn();                                   // game time frozen: the wait is real time
        run.Controller.GameComplete();
        Assert.False(run.Panels.GameCompletePanel.ActiveSelf);
        // 0.45 s and then 0.55 s in total bracket the half-second wait.
        run.StepRealSeconds(0.45f);
        Assert.False(run.Panels.GameCompletePanel.ActiveSelf);
        run.StepRealSeconds(0.1f);
        Assert.True(run.Panels.GameCompletePanel.ActiveSelf);
        Assert.Equal(2, run.Controller.PanelOpenSoundRequests - 2);  // the pause asked twice itself
    }

    [Theory]
    [InlineData(false, 0.0f)]
    [InlineData(true, 0.5f)]
    public void Failure_hides_the_bus_and_shows_its_panel(bool online, float wait)
    {
        using var run = TestLevel.Start(online: online);
        var c = run.Controller;
        run.Drive();
        c.GameOver();
        // The clock is read after the failure, so the later comparison shows that a further second
        // of game time takes nothing off it.
        float clock = c.GameTime;
        Assert.False(c.Player!.ActiveSelf);
        Assert.False(c.Level!.ActiveSelf);
        Assert.False(c.TimerStart);
        Assert.False(c.RCC_ControlPanel!.ActiveSelf);
        Assert.True(c.GameOverSound!.ActiveSelf);
        Assert.True(run.Car(0).GetComponent<Busway.Engine.Physics.Rigidbody>()!.IsKinematic);
        // The extra 0.02 s is a little more than one frame of 1/60 s, so the wait has run out by
        // the time the panel is checked.
        if (wait > 0) run.StepRealSeconds(wait + 0.02f);
        Assert.True(run.Panels.GameOverPanel.ActiveSelf);
        Assert.Equal(online ? ["GameOver"] : [], run.Events.ToArray());
        // The cloud events must match exactly, but the progression events are filtered first, so
        // other progression entries do not disturb the check.
        Assert.Equal(online ? ["LevelFailed"] : [], run.ProgressionEvents.Where(e => e == "LevelFailed").ToArray());
        run.StepSeconds(1f);
        Assert.Equal(clock, c.GameTime);                       // the clock stopped with the level

        // A completion after a failure must open no panel and pay no coins.
        c.GameComplete();
        run.Step(3);
        Assert.False(run.Panels.GameCompletePanel.ActiveSelf);
        Assert.Equal(0, run.Saved.GetInt(SaveKeys.Coins));
    }

    [Fact]
    public void The_clock_counts_down_in_minutes_and_seconds_and_fails_the_level_at_zero()
    {
        using var run = TestLevel.Start();
        run.Drive();
        // Level 0 sets the slider's maximum to its own 60 s, so it is raised above the 125.5 s
        // used here.
        run.Panels.TimerSlider.Max = 200f;
        run.Controller.GameTime = 125.5f;
        // One frame takes the clock to about 125.48 s, which shows as 2:05: the fraction is
        // dropped and not rounded up.
        run.Step();
        Assert.Equal("2:05", run.Panels.LevelTimerText.Value);
        Assert.Equal(run.Controller.GameTime, run.Panels.TimerSlider.Value);

        run.Controller.GameTime = 1f;
        // 1.1 s of game time carries the clock past zero. The run is offline, so the failure panel
        // is open without a further wait.
        run.StepSeconds(1.1f);
        Assert.True(run.Controller.LevelEnded);
        Assert.True(run.Panels.GameOverPanel.ActiveSelf);
        Assert.False(run.Controller.TimerStart);
    }

    /// <summary>
    /// Minutes are whole sixties without padding and seconds always take two digits: 125 is 2 x 60
    /// + 5, so "2:05".
    /// </summary>
    [Theory]
    [InlineData(125, "2:05")]
    [InlineData(60, "1:00")]
    [InlineData(9, "0:09")]
    [InlineData(0, "0:00")]
    public void Clock_text(int seconds, string text) =>
        Assert.Equal(text, Busway.Game.Gameplay.GamePlayScript.FormatClock(seconds));
}
