using Busway.Engine.Core;
using Busway.Game.Services;

namespace Busway.Game.Menus.Common;

/// Where the menu screens reach the ads: rewarded videos, commercial breaks and the banner
/// places, each skipped when no ad system runs. The one place to look when an ad button
/// does nothing.
public static class MenuAds
{
    /// Runs `reward` once a video was watched to the end, `adNotAvailable` when none can be shown.
    public static void ShowRewardedAds(World world, Action reward, Action adNotAvailable)
    {
        world.Log.Info("No rewarded video is available.");
        adNotAvailable();
    }

    /// Tells the player that no video can be shown now.
    public static void ShowadStatus(World world)
    {
        world.Log.Info("No ad available.");
        var notices = MenuNotices.Instance;
        notices?.Show(notices.NoAdNotice, 2f);
    }

    /// A short commercial break (2.5 s, after 0.5 s) at a change of screen.
    public static void CommercialBreak(World world) { }

    /// A commercial break only when remote entry 2 says "True" (the menus' exit buttons).
    public static void CommercialBreakIfEnabled(World world)
    {
        if (RemoteEntryIsTrue(RemoteEntries.MenuExitCommercialBreak)) CommercialBreak(world);
    }

    public static void ShowBanner(int index) { }

    public static void HideBanner(int index) { }

    public static bool RemoteEntryIsTrue(int index) =>
        FirebaseRemoteConfigHandler.Instance?.GetRemoteDataValueByIndex(index) == "True";
}
