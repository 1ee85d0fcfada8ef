/*
 * Builds the daily reward window and the congratulation card on the menu canvas and hands their
 * parts to one DailyRewardManager, which Build returns. Coins drives the tiles: Build makes one
 * RewardDay per entry through Tile, in day order. BACK and the card's OK call the manager's
 * methods, so the manager must exist before them, while the day tiles, CLAIM and the video button
 * get no action here.
 */
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Game.Menus;
using Busway.Game.Menus.Common;

namespace Busway.Game.Scenes.Menu;

/// The daily reward window: seven day tiles (the seventh gives a bus), the countdown, CLAIM,
/// the skip-the-wait video, BACK, and the congratulation card.
public static class DailyRewardBuilder
{
    /// <summary>
    /// Coins per day, index 0 being day 1. The 0 at the end is a marker, not an empty prize: Tile
    /// reads it as the bus day, so a 0 placed elsewhere would make another bus day.
    /// </summary>
    public static readonly int[] Coins = [100, 200, 300, 400, 500, 750, 0];

    public static DailyRewardManager Build(MenuContext menu)
    {
        var host = UiBuilder.Element(menu.Canvas, "DailyReward").GameObject;
        var daily = host.AddComponent<DailyRewardManager>();
        var (window, card) = MenuStyle.ModalCard(menu.Canvas, "DailyRewardWindow", 1560, 860);
        daily.rewardWindow = window;
        MenuStyle.Title(card, "DAILY REWARD", 30, 1200);
        daily.rewardDays = new RewardDay[Coins.Length];
        for (int i = 0; i < Coins.Length; i++) daily.rewardDays[i] = Tile(card, i);
        daily.timerText = UiBuilder.Label(card, "Daily Reward: Ready!", 40, TextAlignment.MiddleCenter, MenuStyle.Accent, "TimerText").At(AnchorPreset.TopCenter, 0, 500, 1200, 70);
        var back = MenuStyle.Button(card, "BACK", daily.DailyrewardBackBtn, "DailyRewardBack", MenuStyle.Muted).At(AnchorPreset.BottomLeft, 50, -50, 280, 110);
        daily.claimButton = MenuStyle.Button(card, "CLAIM", null, "ClaimButton", MenuStyle.Good, 48).At(AnchorPreset.BottomCenter, 0, -50, 420, 110);
        // Shares the bottom centre with CLAIM (480 wide over 420), so the two must not be visible
        // together; this one starts hidden.
        daily.watchAdButton = MenuStyle.Button(card, "SKIP WAIT (VIDEO)", null, "WatchAdForReward", MenuStyle.Video, 34).At(AnchorPreset.BottomCenter, 0, -50, 480, 110);
        daily.watchAdButton.GameObject.SetActive(false);
        BackRoute.On(window, daily.DailyrewardBackBtn, daily.claimButton);
        Congratulation(menu.Canvas, daily);
        return daily;
    }

    private static RewardDay Tile(Component card, int index)
    {
        bool special = Coins[index] == 0;
        string day = "DAY " + (index + 1).ToString(CultureInfo.InvariantCulture);
        // Tiles are 180 wide and step by 200: day 1 lands at -600, day 4 at 0 and day 7 at 600. An
        // eighth entry in Coins would sit at 800, past the card's half-width of 780.
        var tile = MenuStyle.Button(card, "", null, "Day" + (index + 1).ToString(CultureInfo.InvariantCulture), special ? MenuStyle.Video : MenuStyle.Primary)
            .At(AnchorPreset.TopCenter, -600 + index * 200, 150, 180, 300);
        UiBuilder.Label(tile, day, 34, TextAlignment.TopCenter).Fill(16).Bolded();
        UiBuilder.Label(tile, special ? "A BUS" : Coins[index].ToString(CultureInfo.InvariantCulture), 44, TextAlignment.MiddleCenter, MenuStyle.Accent).Fill(10).Bolded();
        UiBuilder.Label(tile, special ? "" : "coins", 28, TextAlignment.BottomCenter, MenuStyle.Soft).Fill(18);
        // The lock starts visible and the claimed cover hidden. Neither takes raycasts, so clicks
        // still reach the tile's button beneath them.
        var locked = UiBuilder.Panel(tile, "Lock", new Color(0f, 0f, 0f, 0.45f));
        locked.RaycastTarget = false;
        var claimed = UiBuilder.Panel(tile, "Claimed", new Color(0.1f, 0.5f, 0.2f, 0.85f));
        claimed.RaycastTarget = false;
        UiBuilder.Label(claimed, "CLAIMED", 30).Bolded();
        claimed.GameObject.SetActive(false);
        return new RewardDay
        {
            dayButton = tile, lockImage = locked.GameObject, claimedImage = claimed.GameObject,
            coinAmount = Coins[index], isSpecialReward = special,
        };
    }

    private static void Congratulation(Canvas canvas, DailyRewardManager daily)
    {
        var (modal, card) = MenuStyle.ModalCard(canvas, "CongratulationPanel", 1000, 520);
        MenuStyle.Title(card, "CONGRATULATIONS", 40, 900, 56);
        // Both badges take the same spot and start hidden, so the one that matches the reward has
        // to be switched on when the card is shown.
        daily.coinRewardImage = Badge(card, "CoinRewardImage", "COINS", MenuStyle.Accent);
        daily.carRewardImage = Badge(card, "CarRewardImage", "NEW BUS", MenuStyle.Video);
        daily.rewardDescriptionText = UiBuilder.Label(card, "", 40, TextAlignment.MiddleCenter, null, "RewardDescription").At(AnchorPreset.BottomCenter, 0, -170, 900, 70);
        var ok = MenuStyle.Button(card, "OK", daily.HideCongratulation, "CongratulationOk", MenuStyle.Good).At(AnchorPreset.BottomCenter, 0, -40, 300, 100);
        daily.congratulationPanel = modal;
        BackRoute.On(modal, daily.HideCongratulation, ok);
    }

    private static GameObject Badge(Component card, string name, string label, Color color)
    {
        var badge = UiBuilder.Panel(card, name, color).At(AnchorPreset.Center, 0, -40, 300, 110);
        UiBuilder.Label(badge, label, 44, TextAlignment.MiddleCenter, UiBuilder.DarkText).Bolded();
        badge.GameObject.SetActive(false);
        return badge.GameObject;
    }
}
