/*
 * Answers the main menu's buttons that leave the menu or bring up an advert. ExitBtn opens the
 * exit dialog, which ExitNo closes and ExitYes turns into a quit, while the address buttons all go
 * through Open. A rewarded video pays its coins from a callback, and the notices go through
 * ShowFor, which picks the shared MenuNotices or a routine of its own.
 */
using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Routines;
using Busway.Game.Menus.Common;
using Busway.Game.Menus.Saved;
using Busway.Game.Services;
using Busway.Game.Shell;

namespace Busway.Game.Menus;

/// The exit dialog, the coins-for-a-video button, the notices and the outside links.
public sealed partial class MainMenu
{
    public const float NoticeSeconds = 2f;

    public void ExitBtn()
    {
        BtnClickSound();
        ExitPanel?.SetActive(true);
        if (World.App.IsOnline)
        {
            FirebaseAnalyticsHandler.Instance?.LogFirebaseEvent(AnalyticsEventNames.Exit);
            MenuAds.CommercialBreak(World);
        }
        // Outside the online check, so the banner is requested offline too.
        MenuAds.ShowBanner(2);
    }

    public void ExitNo()
    {
        BtnClickSound();
        ExitPanel?.SetActive(false);
        MenuAds.HideBanner(2);
        MenuAds.CommercialBreak(World);
    }

    /// Ends the program; the saved state is written before the window closes.
    public void ExitYes()
    {
        BtnClickSound();
        // A failed write is only logged; the program quits either way.
        if (!World.Saved.Save()) Log.Warning("The saved state could not be written before quitting.");
        World.App.Quit();
    }

    public void WatchVideoForCoins() =>
        MenuAds.ShowRewardedAds(this, () =>
        {
            // Coins are added in the first callback, not on the press, and the returned number
            // refreshes the label. The log text spells out 1000, so it must be changed together
            // with VideoCoins.
            int coins = Balances.AddCoins(World, VideoCoins);
            UpdateCoinUI(coins);
            Log.Info("Rewarded ad watched, 1000 coins given!");
        }, () => MenuAds.ShowadStatus(World));

    public void ShowInterAd() => MenuAds.CommercialBreak(World);

    public void ExitBtnIntersitial() => MenuAds.CommercialBreak(World);

    public void BackAds() => MenuAds.CommercialBreakIfEnabled(World);

    public void LoadInternet() => ShowFor(InternetnotConnected);

    public void LoadAdNotAvail() => ShowFor(AdnotAvailale);

    /// <summary>
    /// Prefers the shared MenuNotices; without one it flashes the notice itself, which needs this
    /// component active to run the routine and a notice that is wired.
    /// </summary>
    private void ShowFor(GameObject? notice)
    {
        if (MenuNotices.Instance is { } notices) notices.Show(notice, NoticeSeconds);
        else if (IsActiveAndEnabled && notice != null) StartCoroutine(Flash(notice));
    }

    private IEnumerator Flash(GameObject notice)
    {
        notice.SetActive(true);
        yield return WaitForSeconds.Of(NoticeSeconds);
        notice.SetActive(false);
    }

    public void PrivacyPolicyBtn() => Open(GameAddresses.PrivacyPolicy);

    public void GameLinkForGame() => Open(GameAddresses.StorePage);

    public void RateUsBtn() => Open(GameAddresses.StorePage);

    public void MoreApsBtn() => Open(GameAddresses.MoreApps);

    private void Open(string address)
    {
        BtnClickSound();
        World.App.OpenUrl(address);
    }
}
