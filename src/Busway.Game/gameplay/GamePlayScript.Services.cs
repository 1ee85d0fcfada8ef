using Busway.Engine.Core;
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

    /// The ads facade is not part of this build: a commercial break is simply skipped.
    private void CommercialBreak() { }

    /// The banner units belong to the ad controller, which this build does not have.
    private void ShowBanner(int index) { }

    private void HideBanner(int index) { }

    /// Runs a rewarded video; with no ads facade the not-available fallback runs, and for the
    /// level's videos that fallback grants the same outcome as the reward.
    private void ShowRewardedAds(Action reward, Action adNotAvailable)
    {
        Log.Info("No rewarded video can be shown here; granting the reward.");
        adNotAvailable();
    }

    private void BtnClickSound() => SoundPlayButtonClick();

    private void PanelOpenSound()
    {
        PanelOpenSoundRequests++;
        SoundPanelOpen();
    }

    private void OnGoToDestination() => SoundGoToDestination();
}
