/*
 * Tests the daily reward window of the menu: claiming, the 24 hour wait and its countdown, the
 * saved time's format, and the end of the seven days. A test sets a Clock, opens the menu with
 * prepared saved values, moves the clock and steps the game so the countdown is refreshed. The
 * manager's default clock is static, so the tests that replace it put the real one back in a
 * finally block, even when an assertion fails.
 */
using System.Globalization;
using Busway.Game.Menus;
using Busway.Game.Shell;

namespace Busway.Game.Tests.Menus;

/// The daily reward against a clock the test moves (UTC).
public class DailyRewardTests
{
    private sealed class Clock
    {
        public DateTime Now;
        /// <summary>
        /// Both styles are needed: text without a zone is taken as UTC, and text with an offset is
        /// converted to it, so the machine's own time zone does not matter.
        /// </summary>
        public Clock(string utc) => Now = DateTime.Parse(utc, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        public void Set(string utc) => Now = new Clock(utc).Now;
    }

    private static MenuWorld Menu(Clock clock, Action<Busway.Engine.Storage.SavedState>? save = null)
    {
        // The lambda reads Now at each call, so a later Set reaches the manager without reopening
        // the menu. It is installed before the scene opens so that the manager starts on the
        // test's time.
        DailyRewardManager.DefaultClock = () => clock.Now;
        return new MenuWorld(s =>
        {
            s.SetInt(SaveKeys.FirstLaunch, 1);
            s.SetInt(SaveKeys.Profile, 1);
            s.SetInt(SaveKeys.ProfileCreated, 1);
            // Runs last, so a test can add to the values above or replace them.
            save?.Invoke(s);
        }).Open(Modes.MenuScene);
    }

    private static string Timer(MenuWorld game) => game.World.FindObjectOfType<DailyRewardManager>()!.timerText!.Value;

    [Fact]
    public void A_claim_opens_the_next_day_24_hours_later_across_midnight_and_shows_the_countdown()
    {
        var clock = new Clock("2026-12-24T23:30:00Z");
        try
        {
            using var game = Menu(clock, s => s.SetInt(SaveKeys.Coins, 50));
            Assert.True(game.Shown("DailyRewardWindow"));
            game.Press("ClaimButton");
            Assert.Equal(150, game.Store.Stored[SaveKeys.Coins].Int);
            // Despite its key, the saved date is when the next claim opens, not when the last one
            // was made: 23:30 on the 24th plus 24 hours. The first day's reward is 100 coins,
            // hence 50 to 150.
            Assert.Equal("2026-12-25T23:30:00.0000000Z", game.Store.Stored[SaveKeys.LastClaimDate].String);
            Assert.Equal(1, game.Store.Stored[SaveKeys.CurrentDay].Int);
            Assert.False(game.Shown("ClaimButton"));
            Assert.True(game.Shown("WatchAdForReward"));

            // The date has changed but only 40 minutes have passed, so 23:20:00 remains: the wait
            // is counted in hours, not calendar days. At exactly 23:30 the reward is already open.
            clock.Set("2026-12-25T00:10:00Z");
            game.Step();
            Assert.Equal("Daily Reward: 23:20:00", Timer(game));
            clock.Set("2026-12-25T12:00:00Z");
            game.Step();
            Assert.Equal("Daily Reward: 11:30:00", Timer(game));
            clock.Set("2026-12-25T23:30:00Z");
            game.Step();
            Assert.Equal("Daily Reward: Ready!", Timer(game));
            Assert.True(game.Shown("ClaimButton"));
        }
        finally { DailyRewardManager.DefaultClock = () => DateTime.UtcNow; }
    }

    /// <summary>
    /// The second case is 49 hours ahead and is cut to one day, printed as 24:00:00 rather than as
    /// a day and zero hours. In the third, 15:00 at +05:00 is 10:00 UTC, the same moment as in the
    /// first.
    /// </summary>
    [Theory]
    // saved next claim, now, shown countdown (the wait never exceeds one day)
    [InlineData("2026-12-25T10:00:00.0000000Z", "2026-12-24T22:30:00Z", "Daily Reward: 11:30:00")]
    [InlineData("2026-12-26T11:00:00.0000000Z", "2026-12-24T10:00:00Z", "Daily Reward: 24:00:00")]  // clock set back 25 h
    [InlineData("2026-12-25T15:00:00+05:00", "2026-12-24T22:30:00Z", "Daily Reward: 11:30:00")]    // written in another zone
    [InlineData("2026-12-25T10:00:00.0000000Z", "2026-12-25T10:00:00Z", "Daily Reward: Ready!")]
    public void The_saved_next_claim_reads_the_same_whatever_the_zone_and_a_clock_set_back_waits_one_day_at_most(string saved, string now, string shown)
    {
        var clock = new Clock(now);
        try
        {
            using var game = Menu(clock, s => s.SetString(SaveKeys.LastClaimDate, saved));
            game.Step();
            Assert.Equal(shown, Timer(game));
            // The window opens by itself only when a reward is ready, so its visibility has to
            // agree with the countdown text.
            Assert.Equal(shown.EndsWith("Ready!", StringComparison.Ordinal), game.Shown("DailyRewardWindow"));
        }
        finally { DailyRewardManager.DefaultClock = () => DateTime.UtcNow; }
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("ar-SA")]
    [InlineData("ja-JP")]
    public void The_claim_time_is_written_in_one_form_whatever_the_machine_language(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        // These cultures differ in date order, and ar-SA uses a non-Gregorian calendar by default,
        // so formatting by the current culture would write another year.
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            var t = new DateTime(2026, 12, 25, 10, 0, 0, DateTimeKind.Utc);
            string text = ClaimTime.Format(t);
            Assert.Equal("2026-12-25T10:00:00.0000000Z", text);
            // DateTime equality compares ticks and ignores the kind, so a parse that shifted to
            // local time would fail on a machine away from UTC.
            Assert.Equal(t, ClaimTime.Parse(text));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void A_damaged_claim_time_makes_the_reward_ready_with_a_warning()
    {
        var clock = new Clock("2026-12-24T10:00:00Z");
        try
        {
            // Unreadable text must neither stop the menu from opening nor lock the player out; it
            // counts as no wait, and the warning names the key.
            using var game = Menu(clock, s => s.SetString(SaveKeys.LastClaimDate, "next tuesday"));
            Assert.True(game.Shown("DailyRewardWindow"));
            Assert.True(game.Warned("\"LastClaimDate\" is not a time"));
        }
        finally { DailyRewardManager.DefaultClock = () => DateTime.UtcNow; }
    }

    [Fact]
    public void The_seventh_day_gives_a_bus_and_after_it_nothing_is_left_to_claim()
    {
        var clock = new Clock("2026-12-24T10:00:00Z");
        try
        {
            // The saved day counts the claims already made, so 6 means the seventh reward is next.
            using var game = Menu(clock, s => s.SetInt(SaveKeys.CurrentDay, 6));
            game.Press("ClaimButton");
            Assert.Equal(1, game.World.Saved.GetInt(SaveKeys.BuyVehicle(4)));
            Assert.Equal("You unlocked a new car!", game.TextNamed("RewardDescription").Value);
            game.Press("CongratulationOk");
            // One second past the 24 hours, so the button is hidden because no rewards are left,
            // not because of the wait.
            clock.Set("2026-12-25T10:00:01Z");
            game.Step();
            Assert.False(game.Shown("ClaimButton"));
            var daily = game.World.FindObjectOfType<DailyRewardManager>()!;
            // Called directly because the button is hidden: a claim past the end must only log and
            // leave the day at 7.
            daily.ClaimReward();
            Assert.True(game.Logged("All daily rewards claimed."));
            Assert.Equal(7, game.World.Saved.GetInt(SaveKeys.CurrentDay));
        }
        finally { DailyRewardManager.DefaultClock = () => DateTime.UtcNow; }
    }

    [Fact]
    public void The_video_ends_the_wait_and_keeps_the_day()
    {
        var clock = new Clock("2026-12-24T10:00:00Z");
        try
        {
            // The next claim is 23 hours away, so without the video the countdown would still be
            // running.
            using var game = Menu(clock, s => s.SetString(SaveKeys.LastClaimDate, "2026-12-25T09:00:00.0000000Z"));
            var daily = game.World.FindObjectOfType<DailyRewardManager>()!;
            daily.OnAdRewarded();                           // what a watched video runs
            game.Step();
            Assert.Equal("Daily Reward: Ready!", Timer(game));
            // The video moves the next claim to the present moment. It claims nothing itself, so
            // the day stays at 0 and the reward is still there to take.
            Assert.Equal("2026-12-24T10:00:00.0000000Z", game.Store.Stored[SaveKeys.LastClaimDate].String);
            Assert.Equal(0, game.World.Saved.GetInt(SaveKeys.CurrentDay));
        }
        finally { DailyRewardManager.DefaultClock = () => DateTime.UtcNow; }
    }
}
