/*
 * Keeps at most one banner view per unit index and tracks whether it should be on screen. Two flag
 * arrays carry that state: _bannerShowing says the banner is wanted on screen now,
 * _bannerShowingForAllADs marks one put aside for a full-screen ad. Show_BannerAd shows an
 * existing view or has LoadAndShow_BannerAd make one, whose answers come back through that unit's
 * BannerHandlers. HideActiveBanners and ShowActiveBanners bracket a full-screen ad: the first
 * moves banners from one flag to the other, the second moves them back.
 */
using Busway.Engine.Core;
using Busway.Platform.Ads;

namespace Busway.Game.Ads;

/// Banners: one view per unit, made on demand, shown and hidden by the game, and hidden while
/// a full-screen ad is up (then shown again where they were).
#pragma warning disable IDE1006 // the ad framework's own member names
public sealed partial class AdmobManager
{
    public void Show_BannerAd(int index)
    {
        PrintStatus($"Show_BannerAd [{index}] Called");
        if (lowDeviceSpecs() || !InRange(_bannerShowing, index)) return;
        if (_bannerShowing[index])
        {
            PrintStatus($"Already bannerShowing [{index}] because _bannerShowing[{index}]==true");
            return;
        }
        _bannerShowing[index] = true;
        PrintStatus($"_bannerLoaded[index] at index {index} is {_bannerLoaded[index]}");
        var view = _bannerViews[index];
        if (view != null)
        {
            // A full-screen ad is up: the banner shows again when it closes.
            if (_fullScreenUp && Advanced.HideAllBannersWhenFullScreenAdShown)
            {
                _bannerShowing[index] = false;
                _bannerShowingForAllADs[index] = true;
                return;
            }
            view.Show();
            PrintStatus($"Banner showb at index {index}");
        }
        else if (!_bannerLoaded[index])
        {
            LoadAndShow_BannerAd(index);
            PrintStatus($"Banner Not Loaded at index {index} so loading to Show");
        }
    }

    /// <summary>
    /// The index must be in range: Destroy_BannerAd returns quietly on a bad one, but the array
    /// accesses after it would throw.
    /// </summary>
    public void LoadAndShow_BannerAd(int index)
    {
        PrintStatus("_Banner LoadAndShow called ");
        if (lowDeviceSpecs()) { PrintStatus("lowDeviceSpecs == true"); return; }
        Destroy_BannerAd(index);
        // Destroy_BannerAd has just cleared this flag, so it is set after that call; left false,
        // BannerLoaded would hide the banner as soon as it loaded.
        _bannerShowing[index] = true;
        var unit = _BannerAdUnit[index];
        var view = Network.CreateBanner(_BannerAdId[index], unit._AdSize, unit._AdPosition);
        _bannerViews[index] = view;
        var handlers = _bannerHandlers[index];
        // Attached before LoadAd, so an answer that comes at once still finds its handlers.
        view.OnBannerAdLoaded += handlers.Loaded;
        view.OnBannerAdLoadFailed += handlers.Failed;
        view.OnAdPaid += handlers.Paid;
        // Loaded while a full-screen ad is up: it waits hidden until the ad closes.
        if (_fullScreenUp && Advanced.HideAllBannersWhenFullScreenAdShown)
        {
            view.Hide();
            _bannerShowing[index] = false;
            _bannerShowingForAllADs[index] = true;
        }
        view.LoadAd(CreateAdRequest());
    }

    // A destroyed view raises neither answer, so one set of handlers per unit serves each view
    // it is given in turn.
    private void BannerLoaded(int index)
    {
        _bannerLoaded[index] = true;
        // The game may have called Hide_BannerAd while the load was running; the flag is then
        // false and the new ad is hidden instead of appearing unasked.
        if (!_bannerShowing[index])
        {
            Hide_BannerAd(index);
            PrintStatus("OnBannerAdLoaded Called Hide Because _bannerShowing[index] == false");
        }
        PrintStatus("OnBannerAdLoaded");
    }

    private void BannerFailed(int index, AdError error)
    {
        _bannerLoaded[index] = false;
        PrintStatus($"_bannerViews {index} Banner ad failed to load with error: {error}");
        ExtraErrorLogs(error);
    }

    /// A banner unit's handlers, made when the units are set up rather than with each view.
    private sealed class BannerHandlers(AdmobManager owner, int index)
    {
        public readonly Action Loaded = () => owner.BannerLoaded(index);
        public readonly Action<AdError> Failed = error => owner.BannerFailed(index, error);
        public readonly Action<AdValue> Paid = value => owner.ReportPaid(value, "Banner", AdFormat.Banner, index);
    }

    /// <summary>
    /// Indexed by unit like the other banner arrays, and read by LoadAndShow_BannerAd, so it must
    /// be filled before the first view is made.
    /// </summary>
    private BannerHandlers[] _bannerHandlers = [];

    public void Hide_BannerAd(int index)
    {
        PrintStatus($"Hide_BannerAd [{index}] Called");
        if (!InRange(_bannerShowing, index)) return;
        _bannerShowing[index] = false;
        // Dropping the mark too keeps a banner the game hides during a full-screen ad from coming
        // back in ShowActiveBanners.
        _bannerShowingForAllADs[index] = false;
        var view = _bannerViews[index];
        if (view != null)
        {
            view.Hide();
            PrintStatus($"Banner Hidden at index {index}");
        }
        else PrintStatus($"_bannerViews[{index}] = null ");
    }

    public void Destroy_BannerAd(int index)
    {
        PrintStatus($"Destroy_BannerAd [{index}] Called");
        if (!InRange(_bannerViews, index)) return;
        var view = _bannerViews[index];
        if (view != null)
        {
            view.Destroy();
            _bannerViews[index] = null;
            PrintStatus($"Destroying Banner at {index}");
        }
        _bannerLoaded[index] = false;
        _bannerShowing[index] = false;
        _bannerShowingForAllADs[index] = false;
    }

    public void HideAllBanners_Admob()
    {
        for (int i = 0; i < _bannerViews.Length; i++) Hide_BannerAd(i);
    }

    /// <summary>
    /// True from HideActiveBanners until ShowActiveBanners, even when no banner had to be hidden.
    /// </summary>
    private bool _fullScreenUp;

    public void HideActiveBanners()
    {
        _fullScreenUp = true;
        var background = adsController.OrNull()?._LoadingAdStuff.BlackBackgroundImageForBanners.OrNull();
        background?.SetActive(true);
        PrintStatus("HideActiveBanners Called");
        bool all = Advanced.HideAllBannersWhenFullScreenAdShown;
        // Hiding all wins over hiding only the top. With just the top option on and an app-open ad
        // showing, a top banner is hidden and a bottom one stays; during an interstitial neither
        // is touched. AdsController.showingAppOpen must therefore be set before this call.
        bool topOnly = !all && Advanced.OnlyHideTopBannersWhenAppOpenShown && AdsController.showingAppOpen;
        if (!all && !topOnly) return;
        for (int i = 0; i < _bannerViews.Length; i++)
        {
            var view = _bannerViews[i];
            // Banners that are not showing get no mark, so they stay hidden afterwards; a second
            // call finds the flags false and leaves earlier marks alone.
            if (view == null || !_bannerShowing[i]) continue;
            if (topOnly && !AdSize.IsTop(view.Position)) continue;
            view.Hide();
            _bannerShowing[i] = false;
            _bannerShowingForAllADs[i] = true;
        }
    }

    public void ShowActiveBanners()
    {
        _fullScreenUp = false;
        PrintStatus("ShowActiveBanners Called");
        adsController.OrNull()?._LoadingAdStuff.BlackBackgroundImageForBanners.OrNull()?.SetActive(false);
        for (int i = 0; i < _bannerViews.Length; i++)
        {
            var view = _bannerViews[i];
            // Only marked banners return, and the mark is cleared below, so a repeated call shows
            // nothing more.
            if (view == null || !_bannerShowingForAllADs[i]) continue;
            view.Show();
            _bannerShowing[i] = true;
            _bannerShowingForAllADs[i] = false;
        }
    }
}
#pragma warning restore IDE1006
