using Busway.Game.Menus.Saved;
using System.Collections;
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Routines;
using Busway.Engine.UI;
using Busway.Game.Services;
using Busway.Game.Shell;
using Busway.Platform.Cloud.Analytics;

namespace Busway.Game.Gameplay;

/// The two ends of a level: completion with its reward, and failure. The first end wins;
/// a later call is logged and ignored, so the reward is paid once and only one panel shows.
[InvokedByName(nameof(OnComplete))]
public sealed partial class GamePlayScript
{
    /// True once the completion reward has been paid (the frames after the panel shows).
    public bool RewardPaid => _rewardPaid;

    public void GameComplete()
    {
        if (!BeginLevelEnd(nameof(GameComplete))) return;
        MusicSound.OrNull()?.GameObject.SetActive(false);
        Player.OrNull()?.SetActive(false);
        Level.OrNull()?.SetActive(false);
        Time.TimeScale = 1f;
        ForNextLevel();
        TimerStart = false;
        Invoke(nameof(OnComplete), 0f);
        HideMinimap();
        if (Online)
        {
            LogProgression(ProgressionStatus.Complete, AnalyticsEventNames.Progression.LevelCompleted);
            LogEvent(AnalyticsEventNames.GameComplete);
            RunKept(ref _levelEndRun, TakeAhead(ref _loadFinish) ?? LoadFinish());
        }
        else
        {
            GameCompletePanel.OrNull()?.SetActive(true);
            PanelOpenSound();
        }
        ShowBanner(2);
    }

    public void GameOver()
    {
        if (!BeginLevelEnd(nameof(GameOver))) return;
        MusicSound.OrNull()?.GameObject.SetActive(false);
        GameOverSound.OrNull()?.SetActive(true);
        PlayerVehicle?.KillEngine();
        Player.OrNull()?.SetActive(false);
        Level.OrNull()?.SetActive(false);
        RCC_ControlPanel.OrNull()?.SetActive(false);
        TimerStart = false;
        SetPlayerKinematic(true);
        HideMinimap();
        if (Online)
        {
            LogProgression(ProgressionStatus.Fail, AnalyticsEventNames.Progression.LevelFailed);
            LogEvent(AnalyticsEventNames.GameOver);
            RunKept(ref _levelEndRun, TakeAhead(ref _loadFail) ?? LOadFail());
        }
        else
        {
            GameOverPanel.OrNull()?.SetActive(true);
        }
        ShowBanner(2);
    }

    private bool BeginLevelEnd(string what)
    {
        if (_levelEnded)
        {
            Log.Warning($"{what} ignored: the level has already ended.");
            return false;
        }
        _levelEnded = true;
        return true;
    }

    /// Raises the mode's unlocked level when the newest one was completed.
    private void ForNextLevel()
    {
        string stored = Saved.GetString(SaveKeys.ModeName);
        Log.Info($"ModeName: {stored}");
        bool offroad = ResolveMode(stored) == Modes.Excavator;
        string unlockedKey = offroad ? SaveKeys.LevelUnlockedExcavator : SaveKeys.LevelUnlockedForklift;
        string indexKey = offroad ? SaveKeys.LevelIndexExcavator : SaveKeys.LevelIndexForklift;
        // The level actually played: a stored index out of range was replaced by 0 at set-up.
        int index = offroad ? LevelIndexExcavator : LevelIndexForklift;
        int unlocked = Saved.GetInt(unlockedKey);
        Log.Info(CultureInfo.InvariantCulture, $"[{(offroad ? Modes.Excavator : Modes.Forklift)}] {unlockedKey}: {unlocked}, {indexKey}: {index}");
        if (unlocked != index) return;
        Saved.SetInt(unlockedKey, unlocked + 1);
        LogEvent(offroad ? AnalyticsEventNames.LevelCompletedExcavator(unlocked + 1) : AnalyticsEventNames.LevelCompleted(unlocked + 1));
    }

    private void OnComplete() => CheckComplete = true;

    private IEnumerator LoadFinish()
    {
        CommercialBreak();
        yield return WaitForSecondsRealtime.Of(0.5f);
        GameCompletePanel.OrNull()?.SetActive(true);
        PanelOpenSound();
        PanelOpenSound();
    }

    private IEnumerator LOadFail()
    {
        CommercialBreak();
        yield return WaitForSecondsRealtime.Of(0.5f);
        GameOverPanel.OrNull()?.SetActive(true);
        PanelOpenSound();
    }

    /// The completion reward: random coin and time bonuses, paid into "Coins" once per level.
    /// The panel shows both bonuses in whole coins and their sum as the total, and the total
    /// is what is paid, so the three lines add up for the player and agree with the balance.
    private void AddDummyBonuses()
    {
        if (_rewardPaid) return;
        _rewardPaid = true;
        TotalScoreBonus = Between(10f, 100f);
        TotalTimeBonus = Between(5f, 60f);
        GameTotalBonus = TotalScoreBonus + TotalTimeBonus;
        int coinBonus = (int)Math.Round(TotalScoreBonus, MidpointRounding.ToEven);
        int timeBonus = (int)Math.Round(TotalTimeBonus, MidpointRounding.ToEven);
        int paid = coinBonus + timeBonus;
        ShowCoins(CoinBonusText, coinBonus);
        ShowCoins(TimeBonusText, timeBonus);
        ShowCoins(TotalBonusText, paid);
        // Balances saturate: a reward on a full purse must not wrap it round to a debt.
        Balances.AddCoins(World, paid);
        Log.Info(CultureInfo.InvariantCulture, $"Level reward: {paid} coins ({coinBonus} coin bonus + {timeBonus} time bonus, {Math.Max(GameTime, 0f):0} s left).");
    }

    /// A bonus line of the result panel: at least two digits and the coin sign ("07$").
    private static void ShowCoins(Text? text, int coins)
    {
        if (!text.IsAlive()) return;
        Span<char> line = stackalloc char[16];
        coins.TryFormat(line, out int written, "00", CultureInfo.InvariantCulture);
        line[written++] = '$';
        text!.SetFormatted(line[..written]);
    }

    private float Between(float min, float max) => min + (max - min) * (float)Random.NextDouble();

    private void SetPlayerKinematic(bool kinematic)
    {
        var body = Player.OrNull()?.GetComponent<Busway.Engine.Physics.Rigidbody>().OrNull();
        if (body != null) body.IsKinematic = kinematic;
    }
}
