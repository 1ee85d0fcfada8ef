namespace Busway.Platform.Ads;

/// The ad formats the network serves.
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    AppOpen,
}
