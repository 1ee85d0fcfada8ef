using Brimfold.Advertisement;
using Busway.Engine.Core;
using Busway.Game.Ads;
using Busway.Game.Services;

namespace Busway.Game.Menus.Common;

/// Where the menu screens reach the ads: rewarded videos and commercial breaks through the
/// ads facade, banners through the ad controller by place (0 small top-right, 1 small
/// top-left, 2 bottom-left rectangle). Each is skipped when no ad system runs; a video that
/// cannot be shown runs its not-available callback.
public static class MenuAds
{
    /// Runs `reward` once a video was watched to the end, `adNotAvailable` when none can be
    /// shown. Neither runs when `owner` is gone by then (the player left the menu meanwhile).
    public static void ShowRewardedAds(Component owner, Action reward, Action adNotAvailable)
    {
        var facade = AdsWrapper.GetInstance();
        if (facade == null)
        {
            owner.World.Log.Info("No rewarded video is available.");
            adNotAvailable();
            return;
        }
        facade.ShowRewardedAds(() => { if (owner.IsAlive()) reward(); }, () => { if (owner.IsAlive()) adNotAvailable(); });
    }

    /// Tells the player that no video can be shown now.
    public static void ShowadStatus(World world)
    {
        var facade = AdsWrapper.GetInstance();
        if (facade != null)
        {
            facade.ShowadStatus();
            return;
        }
        var notices = MenuNotices.Instance;
        notices?.Show(notices.NoAdNotice, 2f);
    }

    /// A short commercial break (2.5 s, the interstitial after 0.5 s) at a change of screen.
    public static void CommercialBreak(World world) =>
        AdsWrapper.GetInstance()?.ShowCommercialBreakInterstitial(null, 2.5f, 0.5f, true);

    /// A commercial break only when remote entry 2 says "True" (the menus' exit buttons).
    public static void CommercialBreakIfEnabled(World world)
    {
        if (RemoteEntryIsTrue(RemoteEntries.MenuExitCommercialBreak)) CommercialBreak(world);
    }

    public static void ShowBanner(int index) => AdsController.Instance?.ShowBannerAd_Admob(index);

    public static void HideBanner(int index) => AdsController.Instance?.HideBannerAd_Admob(index);

    public static bool RemoteEntryIsTrue(int index) =>
        FirebaseRemoteConfigHandler.Instance?.GetRemoteDataValueByIndex(index) == "True";
}
