using Busway.Platform.Ads;

namespace Busway.Game.Ads;

#pragma warning disable IDE1006, CS8981 // the ad framework's own record names
public sealed partial class AdmobManager
{
    /// One ad unit of a full-screen format: its identifiers with the network (only ANDROID is used).
    public class _adUnit
    {
        public string ANDROID = "";
        public string IOS = "";
    }

    public sealed class _InterstitialAd : _adUnit { }
    public sealed class _RewardedAd : _adUnit { }
    public sealed class _RewardedInterstitalAd : _adUnit { }
    public sealed class _appOpen : _adUnit { }

    /// A banner unit: identifiers, where it sits and how big it is.
    public sealed class _bannerAd : _adUnit
    {
        public enum BannerAdSize
        {
            Banner = 0,
            MediumRectangle = 1,
            IABBanner = 2,
            Leaderboard = 3,
            adaptiveSize = 4,
            adaptiveCustomSize_500 = 5,
            collapsible = 6,
        }

        public BannerPosition _AdPosition;
        public BannerAdSize adSize;
        private AdSize? _adsize;

        /// The network's size for `adSize`, worked out once; a value outside the list keeps the last one.
        public AdSize _AdSize
        {
            get
            {
                _adsize = adSize switch
                {
                    BannerAdSize.Banner or BannerAdSize.collapsible => AdSize.Banner,
                    BannerAdSize.MediumRectangle => AdSize.MediumRectangle,
                    BannerAdSize.IABBanner => AdSize.IABBanner,
                    BannerAdSize.Leaderboard => AdSize.Leaderboard,
                    BannerAdSize.adaptiveSize => AdSize.AnchoredAdaptive(0),
                    BannerAdSize.adaptiveCustomSize_500 => AdSize.AnchoredAdaptive(500),
                    _ => _adsize,
                };
                return _adsize ?? AdSize.Banner;
            }
        }
    }

    /// How banners give way to full-screen ads.
    public sealed class advanced
    {
        public bool HideAllBannersWhenFullScreenAdShown = true;
        public bool OnlyHideTopBannersWhenAppOpenShown;
    }
}
#pragma warning restore IDE1006, CS8981
