/*
 * Runs the daily reward window from two values: currentDay, the index of the next day to claim,
 * and isTimerRunning, whether the wait is on. Start loads both from the save, and RefreshTiles
 * turns them into tile pictures and button states. ClaimReward pays the day, moves currentDay on
 * and starts the wait; Update counts it down and OnAdRewarded cuts it short. Code that changes
 * either value must call RefreshTiles afterwards, because Update redraws the tiles just once, at
 * the moment the wait ends.
 */
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Game.Menus.Common;
using Busway.Game.Menus.Saved;
using Busway.Game.Services;
using Busway.Game.Shell;

namespace Busway.Game.Menus;

/// The daily reward: a row of days claimed one after another, each claim opening a 24-hour
/// wait (a video ends it at once). "LastClaimDate" holds the moment the next claim opens, in
/// UTC; a clock set back can never make the wait longer than one day: a saved time more than
/// 24 hours ahead is brought back to now + 24 hours. The window opens by itself when a
/// reward is ready as the scene starts.
#pragma warning disable IDE1006 // field names as the scene wires them
public sealed class DailyRewardManager : Behaviour
{
    public const string LastClaimKey = SaveKeys.LastClaimDate;
    public const string CurrentDayKey = SaveKeys.CurrentDay;
    public static readonly TimeSpan Wait = TimeSpan.FromHours(24);
    public const float CongratulationSeconds = 4f;

    public GameObject? congratulationPanel;
    public GameObject? coinRewardImage, carRewardImage;
    public RewardDay[] rewardDays = Array.Empty<RewardDay>();
    public Button? claimButton, watchAdButton;
    public Text? timerText, rewardDescriptionText;
    public GameObject? rewardWindow;

    public int currentDay;
    public int selectedDayIndex = -1;
    public bool isTimerRunning;
    public DateTime nextAvailableTime;
    /// The bus a special day gives for good.
    public int rewardCarIndex = 4;

    /// The clock every new manager reads, in UTC; tests set their own.
    public static Func<DateTime> DefaultClock = () => DateTime.UtcNow;

    /// This manager's clock, in UTC.
    public Func<DateTime> UtcNow = () => DefaultClock();

    /// <summary>
    /// The whole second last written to timerText: -1 before anything is written, 0 once the
    /// "Ready!" text is up. A running countdown is rounded up to at least 1, so 0 can't be mistaken
    /// for one of its values.
    /// </summary>
    private long _shownSeconds = -1;

    protected override void Start()
    {
        Load();
        RefreshTiles();
        claimButton?.OnClick.AddListener(ClaimReward);
        // Clears what the button already had, so that one press asks for one video. The claim
        // button above is not cleared.
        watchAdButton?.OnClick.RemoveAllListeners();
        watchAdButton?.OnClick.AddListener(WatchAdForReward);
        if (!isTimerRunning) OpenRewardWindow();
    }

    private void Load()
    {
        // The upper bound is the number of days, not the last index: with 7 days, a saved 7 is
        // valid and means that the whole row is claimed.
        currentDay = SavedRange.Clamp(World.Saved.GetInt(CurrentDayKey), 0, rewardDays.Length, CurrentDayKey, Log);
        isTimerRunning = false;
        if (!World.Saved.HasKey(LastClaimKey)) return;
        var saved = ClaimTime.Parse(World.Saved.GetString(LastClaimKey));
        if (saved == null)
        {
            Log.Warning($"Saved \"{LastClaimKey}\" is not a time; the next reward is ready.");
            return;
        }
        nextAvailableTime = saved.Value;
        var now = UtcNow();
        // With the clock at 09:00 on Monday and a saved time of 10:00 on Wednesday, the gap is 49
        // hours, so the claim moves to 09:00 on Tuesday.
        if (nextAvailableTime - now > Wait)
        {
            Log.Warning("The next daily reward was set more than a day ahead (the clock went back); waiting one day from now instead.");
            nextAvailableTime = now + Wait;
            // Stored at once, since otherwise each later start would find the far time again and
            // push the claim to a full day after that start.
            World.Saved.SetString(LastClaimKey, ClaimTime.Format(nextAvailableTime));
        }
        // At the exact saved moment the reward is already ready. The early returns above leave the
        // flag false, so a missing or unreadable time also means ready.
        isTimerRunning = now < nextAvailableTime;
    }

    public void OpenRewardWindow()
    {
        rewardWindow?.SetActive(true);
        RefreshTiles();
    }

    public void DailyrewardBackBtn()
    {
        SoundManager.Instance?.PlayButtonClick();
        rewardWindow?.SetActive(false);
        MenuAds.CommercialBreakIfEnabled(World);
    }

    public void RefreshTiles()
    {
        for (int i = 0; i < rewardDays.Length; i++)
        {
            var d = rewardDays[i];
            bool claimed = i < currentDay;
            d.claimedImage?.SetActive(claimed);
            d.lockImage?.SetActive(!claimed);
            // At most one tile can be pressed, the next one to claim. When the row is finished,
            // currentDay equals the length and no index matches.
            if (d.dayButton != null) d.dayButton.Interactable = i == currentDay && !isTimerRunning;
        }
        if (rewardDays.Length == 0) return;
        claimButton?.GameObject.SetActive(!isTimerRunning && currentDay < rewardDays.Length);
        watchAdButton?.GameObject.SetActive(isTimerRunning);
    }

    public void ClaimReward()
    {
        SoundManager.Instance?.PlayButtonClick();
        if (currentDay >= rewardDays.Length)
        {
            Log.Info("All daily rewards claimed.");
            return;
        }
        // The button hides while the wait runs; a press that still arrives claims nothing.
        if (isTimerRunning) return;
        // Taken before currentDay moves on, so the congratulation text and pictures below still
        // describe the day just claimed. With currentDay at 2, rewardDays[2] is paid and 3 is
        // saved.
        var d = rewardDays[currentDay];
        if (!d.isSpecialReward) MainMenu.Instance?.UpdateCoinUI(Balances.AddCoins(World, d.coinAmount));
        else World.Saved.SetInt(SaveKeys.BuyVehicle(rewardCarIndex), 1);
        d.claimedImage?.SetActive(true);
        d.lockImage?.SetActive(false);
        currentDay++;
        World.Saved.SetInt(CurrentDayKey, currentDay);
        // The wait counts from the moment of the claim, not from when the reward became ready, so
        // a late claim moves the following ones later too.
        nextAvailableTime = UtcNow() + Wait;
        World.Saved.SetString(LastClaimKey, ClaimTime.Format(nextAvailableTime));
        // Comes after both the new day and the next claim time are set, so the stored progress
        // never has the one without the other.
        World.Saved.Save();
        isTimerRunning = true;
        RefreshTiles();

        coinRewardImage?.SetActive(!d.isSpecialReward);
        carRewardImage?.SetActive(d.isSpecialReward);
        if (rewardDescriptionText != null)
            rewardDescriptionText.Value = d.isSpecialReward ? "You unlocked a new car!"
                : string.Format(CultureInfo.InvariantCulture, "You earned {0} coins!", d.coinAmount);
        congratulationPanel?.SetActive(true);
        SoundManager.Instance?.PanelOpenSound();
        // A claim, a quick video and a second claim can fall within 4 seconds; without this, the
        // first claim's pending hide would close the second panel early.
        CancelInvoke(nameof(HideCongratulation));
        Invoke(nameof(HideCongratulation), CongratulationSeconds);
    }

    public void HideCongratulation() => congratulationPanel?.SetActive(false);

    protected override void Update()
    {
        if (isTimerRunning)
        {
            // Worked out from the clock each frame rather than by adding up frame times, so time
            // spent with the game suspended counts towards the wait.
            var remaining = nextAvailableTime - UtcNow();
            if (remaining.TotalSeconds > 0)
            {
                ShowCountdown(remaining);
                return;
            }
            isTimerRunning = false;
            RefreshTiles();
        }
        if (_shownSeconds != 0)
        {
            _shownSeconds = 0;
            if (timerText != null) timerText.Value = "Daily Reward: Ready!";
        }
    }

    /// "Daily Reward: 23:59:59", rewritten only when the second changes, without allocating.
    private void ShowCountdown(TimeSpan remaining)
    {
        // Rounding up keeps 00:00:00 off the screen while the wait still runs: 0.4 s left shows as
        // 00:00:01.
        long seconds = (long)Math.Ceiling(remaining.TotalSeconds);
        if (seconds == _shownSeconds || timerText == null) return;
        _shownSeconds = seconds;
        Span<char> buffer = stackalloc char[40];
        "Daily Reward: ".AsSpan().CopyTo(buffer);
        // The length of "Daily Reward: ", where the digits begin. For 3725 seconds the three parts
        // are 1, 2 and 5, giving 01:02:05.
        int n = 14;
        n += Two(buffer[n..], seconds / 3600);
        buffer[n++] = ':';
        n += Two(buffer[n..], seconds / 60 % 60);
        buffer[n++] = ':';
        n += Two(buffer[n..], seconds % 60);
        timerText.SetFormatted(buffer[..n]);
    }

    /// <summary>
    /// Writes at least two digits and returns how many were written. "D2" is a minimum width, so
    /// the caller moves on by the result instead of assuming 2.
    /// </summary>
    private static int Two(Span<char> into, long value)
    {
        value.TryFormat(into, out int written, "D2", CultureInfo.InvariantCulture);
        return written;
    }

    public void WatchAdForReward()
    {
        MenuAds.ShowRewardedAds(this, OnAdRewarded, () => MenuAds.ShowadStatus(World));
        // Logged when the video is asked for, whether or not it is watched to the end.
        if (World.App.IsOnline) FirebaseAnalyticsHandler.Instance?.LogFirebaseEvent(AnalyticsEventNames.WatchVideoForClaimDailyReward);
    }

    /// <summary>
    /// Ends the wait without claiming anything: currentDay stays, and the player still has to press
    /// the claim button. Saving the present moment as the claim time makes the next start find the
    /// reward ready as well.
    /// </summary>
    public void OnAdRewarded()
    {
        isTimerRunning = false;
        nextAvailableTime = UtcNow();
        World.Saved.SetString(LastClaimKey, ClaimTime.Format(nextAvailableTime));
        World.Saved.Save();
        RefreshTiles();
        Log.Info("Ad watched. Timer skipped. You can now claim the next reward!");
    }
}
#pragma warning restore IDE1006
