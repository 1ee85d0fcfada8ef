using Brimfold.Advertisement;
using Busway.Engine.Core;
using Busway.Game.Scenes.Startup;
using Busway.Game.Services;
using Busway.Platform.Ads;

namespace Busway.Game.Ads;

/// Builds the one ad object of the run, before the first scene: the network manager with the
/// game's ad units, the controller, the facade with its panels, and the view that draws the
/// house ads. It survives scene loads; building it again returns the existing one.
public static class AdsSetup
{
    public const string ObjectName = "Ads";

    /// Banner units: 0 small top-right, 1 small top-left, 2 bottom-left rectangle.
    public static AdmobManager._bannerAd[] BannerUnits() =>
    [
        new() { ANDROID = "busway-banner-top-right", _AdPosition = BannerPosition.TopRight, adSize = AdmobManager._bannerAd.BannerAdSize.Banner },
        new() { ANDROID = "busway-banner-top-left", _AdPosition = BannerPosition.TopLeft, adSize = AdmobManager._bannerAd.BannerAdSize.Banner },
        new() { ANDROID = "busway-banner-bottom-left", _AdPosition = BannerPosition.BottomLeft, adSize = AdmobManager._bannerAd.BannerAdSize.MediumRectangle },
    ];

    public static GameObject Create(World world)
    {
        var existing = AdsController.Instance;
        if (existing != null && existing.World == world) return existing.GameObject;

        var network = HouseAdNetwork.For(world);
        network.Consent.ReadStored = () => world.Saved.HasKey(ConsentStoreKey) ? world.Saved.GetString(ConsentStoreKey) : null;
        network.Consent.WriteStored = value =>
        {
            if (value == null) world.Saved.DeleteKey(ConsentStoreKey);
            else world.Saved.SetString(ConsentStoreKey, value);
        };

        // The network's tracking dialog stand-in: a refusal makes every request unpersonalised.
        AttPermissionRequest.AuthorizationDenied = network.Settings.TrackingStatus == TrackingStatus.Denied;
        // The window's focus is the desktop's background and foreground, which app-open ads follow.
        world.Screen.FocusChanged += network.SetFocused;

        // An ad or a form that holds the game mutes the listener: the world's audio is made now,
        // with its voices (5.7 KB), not by the first hold in play (the consent form's in a level).
        _ = world.Audio;
        var go = new GameObject(world, ObjectName);
        go.SetActive(false); // wired first, woken once complete
        world.DontDestroyOnLoad(go);
        var manager = go.AddComponent<AdmobManager>();
        var controller = go.AddComponent<AdsController>();
        manager.adsController = controller;
        controller._admobManager = manager;
        controller.DebugMode = world.App.Launch.Debug;
        manager._AskCookieConsent = network.Settings.AskCookieConsent;
        manager._BannerAdUnit = BannerUnits();
        manager._InterstitialAdUnit = [new() { ANDROID = "busway-interstitial" }, new() { ANDROID = "busway-interstitial-quick" }];
        manager._RewardedAdUnit = [new() { ANDROID = "busway-rewarded" }];
        manager._RewardedInterstitalAdUnit = [new() { ANDROID = "busway-rewarded-interstitial" }];
        manager._AppOpenAdUnit = [new() { ANDROID = "busway-app-open" }];
        manager.CoolDownTime = RemoteCoolDown();
        manager.InStartUp = () => world.Scenes.ActiveScene?.Name is StartupScenes.Boot or StartupScenes.LoadingScene
            or StartupScenes.Tracking or StartupScenes.SplashScene;
        FirebaseRemoteConfigHandler.OnRemoteConfigUpdated += () =>
        {
            if (manager.IsAlive()) manager.CoolDownTime = RemoteCoolDown();
        };

        var facade = go.AddComponent<AdsWrapper>();
        AdsPanelsBuilder.BuildFacadePanels(facade, go.Transform);
        AdsPanelsBuilder.BuildCountdown(controller, go.Transform);
        AdsPanelsBuilder.BuildCookieConsent(controller, go.Transform);
        go.AddComponent(new HouseAdView { Network = network });
        go.AddComponent<ConsentFormView>();
        go.AddComponent<PluginManager>();
        if (world.App.Launch.Debug) go.AddComponent<Testingads>();
        go.SetActive(true);
        return go;
    }

    /// Where the network's consent component keeps its answer between runs.
    public const string ConsentStoreKey = "ads_consent_answer";

    /// The interstitial pause from remote entry 0, or 0.5 s when it is not a number.
    public static float RemoteCoolDown()
    {
        var text = FirebaseRemoteConfigHandler.Instance?.GetRemoteDataValueByIndex(RemoteEntries.InterstitialCoolDown);
        return float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float v)
            && float.IsFinite(v) && v >= 0 ? v : 0.5f;
    }
}
