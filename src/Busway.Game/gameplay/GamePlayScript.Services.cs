using Brimfold.Advertisement;
using Busway.Engine.Core;
using Busway.Game.Ads;
using Busway.Game.Services;
using Busway.Platform.Cloud;
using Busway.Platform.Cloud.Analytics;
using Busway.Platform.Vehicles;

namespace Busway.Game.Gameplay;

/// The controller's calls into the shared services: sounds, analytics, progression events
/// and ads. Each is skipped when its service is absent, so a level plays on without them.
public sealed partial class GamePlayScript
{
    /// With network: the platform reports the network as reachable by any means.
    private bool Online => World.App.IsOnline;

    private VehicleController? PlayerVehicle => Player.OrNull()?.GetComponent<VehicleController>().OrNull();

    /// How many panel-open sounds the level asked for (the result panels ask once or twice).
    public int PanelOpenSoundRequests { get; private set; }

    private void LogEvent(string name)
    {
        if (!Online) return;
        FirebaseAnalyticsHandler.Instance?.LogFirebaseEvent(name);
    }

    private void LogProgression(ProgressionStatus status, string name)
    {
        if (!Online) return;
        try { CloudBackend.For(World).Progression.NewProgressionEvent(status, name); }
        catch (Exception e) { Log.Warning($"Progression event '{name}' failed: {e.GetType().Name}: {e.Message}"); }
    }

    /// A commercial break: the facade's 2.5 s panel with an interstitial in its middle.
    private void CommercialBreak() => AdsWrapper.GetInstance()?.ShowCommercialBreakInterstitial(null, 2.5f, 0.5f, true);

    /// The quick interstitial of the camera, mirror and radio buttons.
    private void ShowSimpleSecond() => AdsWrapper.GetInstance()?.ShowSimpleSecond();

    /// Banner units by place: 0 small top-right, 1 small top-left, 2 bottom-left rectangle.
    private void ShowBanner(int index) => AdsController.Instance?.ShowBannerAd_Admob(index);

    private void HideBanner(int index) => AdsController.Instance?.HideBannerAd_Admob(index);

    /// A rewarded video: `reward` once it was watched to the end, `adNotAvailable` when none could
    /// be shown. Neither runs once this level has been left.
    private void ShowRewardedAds(Action reward, Action adNotAvailable)
    {
        var facade = AdsWrapper.GetInstance();
        if (facade == null)
        {
            adNotAvailable();
            return;
        }
        facade.ShowRewardedAds(() => { if (!IsDestroyed) reward(); }, () => { if (!IsDestroyed) adNotAvailable(); });
    }

    /// The facade's notice that no video can be shown now.
    private void ShowadStatus() => AdsWrapper.GetInstance()?.ShowadStatus();

    private void BtnClickSound() => SoundPlayButtonClick();

    private void PanelOpenSound()
    {
        PanelOpenSoundRequests++;
        SoundPanelOpen();
    }

    private void OnGoToDestination() => SoundGoToDestination();
}
