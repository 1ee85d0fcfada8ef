using Busway.Engine.Core;
using Busway.Game.Services;
using Busway.Platform.Ads;
using Busway.Platform.Cloud;
using Busway.Platform.Cloud.Analytics;

namespace Busway.Game.Ads;

/// The paid-impression report: one ad event to the progression service, and "ad_impression"
/// twice (without, then with its six parameters) to the cloud analytics once it is ready.
#pragma warning disable IDE1006 // the ad framework's own member names
public sealed partial class AdmobManager
{
    public const string ImpressionEvent = "ad_impression";

    private void ReportPaid(AdValue? value, string format, AdFormat kind, int index)
    {
        if (value is not { } paid)
        {
            PrintStatus("AdValue is null in OnAdPaid callback.");
            return;
        }
        string unit = UnitIdOf(kind, index);
        var type = kind switch
        {
            AdFormat.Banner => AdType.Banner,
            AdFormat.Interstitial => AdType.Interstitial,
            AdFormat.AppOpen => AdType.AppOpen,
            _ => AdType.RewardedVideo,
        };
        string network = kind == AdFormat.RewardedInterstitial ? "ADMOB Rewarded Interstitial" : "ADMOB";
        try { CloudBackend.For(World).Progression.NewAdEvent(AdAction.Show, type, network, unit); }
        catch (Exception e) { Log.Warning($"Ad event for {unit} failed: {e.GetType().Name}: {e.Message}"); }

        var analytics = FirebaseAnalyticsHandler.Instance;
        if (analytics == null || !analytics.isInitialized) return;
        analytics.LogFirebaseEvent(ImpressionEvent);
        // The value goes out in the currency the network paid in: relabelling it would misstate revenue.
        string currency = string.IsNullOrWhiteSpace(paid.CurrencyCode) ? "USD" : paid.CurrencyCode;
        var impression = _impressionParameters;
        impression.Clear();
        impression.Add(new AnalyticsParameter("ad_platform", "AdMob"));
        impression.Add(new AnalyticsParameter("ad_source", "AdMob"));
        impression.Add(new AnalyticsParameter("ad_unit_name", unit));
        impression.Add(new AnalyticsParameter("ad_format", format));
        impression.Add(new AnalyticsParameter("value", paid.ValueMicros / 1_000_000.0));
        impression.Add(new AnalyticsParameter("currency", currency));
        analytics.LogFirebaseEvent(ImpressionEvent, impression);
    }

    // Analytics copies an event's parameters, so one list serves every impression.
    private readonly List<AnalyticsParameter> _impressionParameters = new(6);

    private string UnitIdOf(AdFormat kind, int index)
    {
        var ids = kind switch
        {
            AdFormat.Banner => _BannerAdId,
            AdFormat.Interstitial => InterstitialAdId,
            AdFormat.Rewarded => RewardedAdId,
            AdFormat.RewardedInterstitial => RewardedInterstitialAdId,
            _ => _AppOpenAdId,
        };
        return InRange(ids, index) ? ids[index] : "";
    }
}
#pragma warning restore IDE1006
