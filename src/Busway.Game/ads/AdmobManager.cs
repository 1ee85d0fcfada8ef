using System.Runtime.CompilerServices;
using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Routines;
using Busway.Game.Shell;
using Busway.Platform.Ads;

namespace Busway.Game.Ads;

/// The only component that talks to the ad network. It owns every ad of the five formats by
/// unit index, loads and shows them, keeps the per-unit flags, reports paid impressions,
/// shows app-open ads at start and on returning to the foreground, and settles consent first.
/// The network is not trusted to behave: a load that never answers is given up after
/// LoadTimeoutSeconds, a second or late answer is dropped, and every shown ad ends exactly once
/// (closed, or failed to open), even when the network never says so (see FullScreenShow).
/// The partial files hold the full-screen formats, banners, app-open ads, consent, the paid
/// report and the country lookup.
#pragma warning disable IDE1006 // the ad framework's own member names
public sealed partial class AdmobManager : Behaviour, IStatusLines
{
    public const string ConsentKey = "gad_has_consent_for_cookies";
    public const string CountryKey = "UserCountry";

    public AdsController? adsController;
    public bool _UseMediation;
    public bool _isInitialized;
    public static event Action? OnAdmobInitialized;
    public bool _AskCookieConsent;
    public bool _ExtraErrorLogs;
    public string Android_AppId = "", IOS_AppId = "";
    public bool _TestMode = true;
    public bool StopShowingAdsOnLowEndDevices;
    public int minRamSize_GB = 1;
    public string userCountryCode = "";

    public BannerView?[] _bannerViews = [];
    public advanced Advanced = new();
    public bool[] _bannerLoaded = [], _bannerShowing = [], _bannerShowingForAllADs = [];
    public string[] _BannerAdId = [];
    public _bannerAd[] _BannerAdUnit = [];

    public FullScreenAd?[] _interstitialAd = [];
    public string[] InterstitialAdId = [];
    public bool[] isLoadingInterstitialAd = [];
    public bool UseCoolDown = true;
    public float CoolDownTime = 0.5f;
    public float CoolDownTime_Temp;
    public _InterstitialAd[] _InterstitialAdUnit = [];

    public FullScreenAd?[] _rewardedAd = [];
    public string[] RewardedAdId = [];
    public bool[] isLoadingRewardedAd = [];
    public _RewardedAd[] _RewardedAdUnit = [];

    public FullScreenAd?[] _rewardedInterstitialAd = [];
    public string[] RewardedInterstitialAdId = [];
    public bool[] isLoadingRewardedInterstitialAd = [];
    public _RewardedInterstitalAd[] _RewardedInterstitalAdUnit = [];

    public TimeSpan TIMEOUT_AppOpen = TimeSpan.FromHours(4);
    /// When the held app-open ad expires, in UTC: a local time jumps when the clocks change (and
    /// its first reading loads the time zone, a kilobyte in the middle of play).
    public DateTime _expireTime = DateTime.MinValue;
    public bool ShowAppOpenAtStartup = true;
    public bool ShowAppOpenAtResume = true;
    public float _appOpenCooldownDuration = 5f;
    public FullScreenAd?[] _appOpenAd = [];
    public string[] _AppOpenAdId = [];
    public bool[] isLoadingAppopenAd = [];
    public _appOpen[] _AppOpenAdUnit = [];
    public bool isShowingAppopen;

    public bool startStuffLoaded;

    /// The published test identifiers of the network, used in test mode (one per format).
    public string TestBannerId = "test-banner", TestInterstitialId = "test-interstitial", TestRewardedId = "test-rewarded",
        TestRewardedInterstitialId = "test-rewarded-interstitial", TestAppOpenId = "test-app-open";

    /// Real seconds after which a load that has not answered counts as failed.
    public float LoadTimeoutSeconds = 15f;

    /// Real seconds the manager waits, after an ad left the screen, for the network's closed event.
    public float CloseGraceSeconds = 1f;

    /// Waits between the first loads of each format (interstitials, then the two rewarded formats).
    public float PreloadInterstitialWait = 4f, PreloadRewardedWait = 7f;

    private HouseAdNetwork? _network;

    /// The ad network this manager talks to.
    public HouseAdNetwork Network => _network ??= HouseAdNetwork.For(World);

    public AdmobManager()
    {
        InStartUp = () => World.Scenes.ActiveScene?.BuildIndex == 0;
        _onInitialized = OnNetworkInitialized;
        _onConsentUpdated = OnConsentInfoUpdated;
        _onConsentForm = OnConsentFormHandled;
        _coolDownTimer = new RealtimeTimer(EndCoolDown);
        _appOpenCooldownTimer = new RealtimeTimer(() => EndAppOpenCooldown(_cooldownController));
    }

    // The network's start-up answers come in the first second of play: what they call, and
    // what the first of them starts, is made here instead.
    private readonly Action<InitializationStatus?> _onInitialized;
    private readonly Action<FormError?> _onConsentUpdated, _onConsentForm;
    private IEnumerator? _unitsPreload;
    private Routine? _unitsRoutine;

    protected override void Awake()
    {
        _network ??= HouseAdNetwork.For(World);
        for (int i = 0; i < _requests.Length; i++) _requests[i] = BuildRequest((i & 1) != 0, (i & 2) != 0);
        _ = GameHold.For(World);
        _unitsPreload = InitiliazeAdUnits();
        _unitsRoutine = IdleRoutine();
        _coolDownRoutine = IdleRoutine();
        _appOpenCooldownRoutine = IdleRoutine();
        MakeWaits();
        StartCountryLookup();
    }

    protected override void Start() => Initiliazation();

    protected override void OnEnable()
    {
        AdsController.FullScreenAd_Shown += HideActiveBanners;
        AdsController.FullScreenAd_Closed += ShowActiveBanners;
    }

    protected override void OnDisable()
    {
        AdsController.FullScreenAd_Shown -= HideActiveBanners;
        AdsController.FullScreenAd_Closed -= ShowActiveBanners;
    }

    protected override void OnDestroy()
    {
        Network.AppStateChanged -= OnAppStateChanged;
        // Ads on screen when the manager goes end now, so nothing is left holding the game.
        EndAllShows("the ad manager was removed");
    }

    // ---- start-up ----

    public void Initiliazation()
    {
        StartStuff();
        if (_AskCookieConsent) CookieConsent();
        else StartFunctions();
    }

    public void StartStuff()
    {
        if (startStuffLoaded) return;
        Start_Banner();
        Start_Interstitial();
        Start_Rewarded();
        Start_RewardedInterstitial();
        Start_AppOpen();
        startStuffLoaded = true;
    }

    private bool _startFunctionsRan;

    public void StartFunctions()
    {
        if (_startFunctionsRan) return;
        _startFunctionsRan = true;
        StartStuff();
        InitiliazeStuff();
        StartCoroutine(ShowAppOpenAtStart());
    }

    private void InitiliazeStuff()
    {
        if (StopShowingAdsOnLowEndDevices && lowDeviceSpecs()) return;
        Start_UserConsent();
    }

    public void InitializeGoogleMobileAds()
    {
        if (_isInitialized || _initializeAsked) return;
        _initializeAsked = true;
        Network.Initialize(_onInitialized);
    }

    private void OnNetworkInitialized(InitializationStatus? status)
    {
        if (_UseMediation) PrintStatus($"Adapter: HouseAds {(status != null ? "is initialized." : "not ready.")}");
        if (status != null)
        {
            _isInitialized = true;
            try { OnAdmobInitialized?.Invoke(); }
            catch (Exception e) { Log.Error($"OnAdmobInitialized handler failed: {e.GetType().Name}: {e.Message}"); }
            RequestConfigurationAfterInitialization();
            PrintStatus("Initialization complete.");
        }
        else
        {
            _isInitialized = false;
            PrintStatus("Initialization failed.");
        }
        var preload = _unitsPreload ?? InitiliazeAdUnits();
        _unitsPreload = null;
        _unitsRoutine = RestartCoroutine(_unitsRoutine, preload);
    }

    private bool _initializeAsked;

    // The waits the manager's routines use are shared by length and made on first use: here,
    // while the scene loads, rather than by the first load, show or pause in play.
    private void MakeWaits()
    {
        foreach (float seconds in (ReadOnlySpan<float>)[PreloadInterstitialWait, PreloadRewardedWait, LoadTimeoutSeconds,
            CloseGraceSeconds, 1f, CoolDownTime, _appOpenCooldownDuration])
            if (float.IsFinite(seconds) && seconds >= 0) WaitForSecondsRealtime.Of(seconds);
    }

    private void RequestConfigurationAfterInitialization()
    {
        if (_TestMode) return;
        PrintStatus("Request configuration: not child-directed, not under the age of consent.");
    }

    public IEnumerator InitiliazeAdUnits()
    {
        for (int i = 0; i < _InterstitialAdUnit.Length; i++)
        {
            RequestAndLoadInterstitialAd(i);
            yield return WaitForSecondsRealtime.Of(PreloadInterstitialWait);
        }
        for (int i = 0; i < _RewardedAdUnit.Length; i++)
        {
            RequestAndLoadRewardedAd(i);
            yield return WaitForSecondsRealtime.Of(PreloadRewardedWait);
        }
        for (int i = 0; i < _RewardedInterstitalAdUnit.Length; i++)
        {
            RequestAndLoadRewarded_InterstitalAd(i);
            yield return WaitForSecondsRealtime.Of(PreloadRewardedWait);
        }
    }

    private string UnitId(AdmobManager._adUnit unit, string testId) => _TestMode ? testId : (unit.ANDROID ?? "").Trim();

    private void Start_Banner()
    {
        int n = _BannerAdUnit.Length;
        foreach (var v in _bannerViews) v?.Destroy();
        _BannerAdId = new string[n];
        for (int i = 0; i < n; i++) _BannerAdId[i] = UnitId(_BannerAdUnit[i], TestBannerId);
        _bannerViews = new BannerView?[n];
        _bannerLoaded = new bool[n];
        _bannerShowing = new bool[n];
        _bannerShowingForAllADs = new bool[n];
        _bannerHandlers = new BannerHandlers[n];
        for (int i = 0; i < n; i++) _bannerHandlers[i] = new BannerHandlers(this, i);
        // A view for each unit: the result panel's banner is first shown at the level's end.
        Network.ReserveBanners(n);
    }

    private void Start_Interstitial()
    {
        int n = _InterstitialAdUnit.Length;
        InterstitialAdId = new string[n];
        for (int i = 0; i < n; i++) InterstitialAdId[i] = UnitId(_InterstitialAdUnit[i], TestInterstitialId);
        foreach (var ad in _interstitialAd) ad?.Destroy();
        _interstitialAd = new FullScreenAd?[n];
        isLoadingInterstitialAd = new bool[n];
        _interstitial = new FormatSlots(this, AdFormat.Interstitial, InterstitialAdId, isLoadingInterstitialAd, _interstitialAd, "Interstitial Ad",
            static (error, i) => "Interstitial ad " + i + " failed to load an ad with error : " + error,
            static i => "Unexpected error: Interstitial ad  " + i + " load event fired with null ad and null error.");
    }

    private void Start_Rewarded()
    {
        int n = _RewardedAdUnit.Length;
        RewardedAdId = new string[n];
        for (int i = 0; i < n; i++) RewardedAdId[i] = UnitId(_RewardedAdUnit[i], TestRewardedId);
        foreach (var ad in _rewardedAd) ad?.Destroy();
        _rewardedAd = new FullScreenAd?[n];
        isLoadingRewardedAd = new bool[n];
        _rewarded = new FormatSlots(this, AdFormat.Rewarded, RewardedAdId, isLoadingRewardedAd, _rewardedAd, "Rewarded Ad",
            static (error, _) => "Rewarded ad failed to load an ad with error : " + error,
            static _ => "Unexpected error: Rewarded load event fired with null ad and null error.");
    }

    private void Start_RewardedInterstitial()
    {
        int n = _RewardedInterstitalAdUnit.Length;
        RewardedInterstitialAdId = new string[n];
        for (int i = 0; i < n; i++) RewardedInterstitialAdId[i] = UnitId(_RewardedInterstitalAdUnit[i], TestRewardedInterstitialId);
        foreach (var ad in _rewardedInterstitialAd) ad?.Destroy();
        _rewardedInterstitialAd = new FullScreenAd?[n];
        isLoadingRewardedInterstitialAd = new bool[n];
        _rewardedInter = new FormatSlots(this, AdFormat.RewardedInterstitial, RewardedInterstitialAdId, isLoadingRewardedInterstitialAd, _rewardedInterstitialAd,
            "RewardedInterstitial Ad", static (error, _) => "RewardedInterstital ad failed to load with error: " + error.Message,
            static _ => "RewardedInterstital ad failed to load.");
    }

    private void Start_AppOpen()
    {
        Network.AppStateChanged -= OnAppStateChanged;
        Network.AppStateChanged += OnAppStateChanged;
        int n = _AppOpenAdUnit.Length;
        _AppOpenAdId = new string[n];
        for (int i = 0; i < n; i++) _AppOpenAdId[i] = UnitId(_AppOpenAdUnit[i], TestAppOpenId);
        foreach (var ad in _appOpenAd) ad?.Destroy();
        _appOpenAd = new FullScreenAd?[n];
        isLoadingAppopenAd = new bool[n];
        _appOpenSlots = new FormatSlots(this, AdFormat.AppOpen, _AppOpenAdId, isLoadingAppopenAd, _appOpenAd, "Appopen Ad",
            static (error, _) => "App open ad failed to load an ad with error : " + error,
            static _ => "Unexpected error: App open ad load event fired with  null ad and null error.",
            HeldAppOpen);
        for (int i = 0; i < n; i++) LoadAppOpenAd(i);
    }

    // ---- the request ----

    private static readonly string[] Keywords =
    [
        "gaming", "mobile games", "action", "adventure", "casual", "arcade", "puzzle",
        "entertainment", "fun", "3d games", "offline games", "free games", "mobile gameplay",
    ];

    public AdRequest CreateAdRequest()
    {
        bool refuse = AttPermissionRequest.AuthorizationDenied || Network.Consent.ConsentStatus != ConsentStatus.Obtained;
        bool us = string.Equals(userCountryCode, "US", StringComparison.OrdinalIgnoreCase);
        // A request only carries these two flags and fixed keywords, and nothing changes it once
        // made: one per combination serves every load.
        return _requests[(refuse ? 1 : 0) + (us ? 2 : 0)] ??= BuildRequest(refuse, us);
    }

    private readonly AdRequest?[] _requests = new AdRequest?[4];

    private static AdRequest BuildRequest(bool refuse, bool us)
    {
        var request = new AdRequest();
        string npa = refuse ? "1" : "0";
        if (!refuse) request.Keywords.AddRange(Keywords);
        request.Extras["npa"] = npa;
        if (us) request.Extras["rdp"] = npa;
        return request;
    }

    // ---- pauses ----

    /// The interstitial pause: no interstitial while it runs (with UseCoolDown).
    public IEnumerator CoolDown()
    {
        float time = BeginCoolDown();
        yield return WaitForSecondsRealtime.Of(time);
        EndCoolDown();
    }

    /// The app-open quiet time after any full-screen ad.
    public IEnumerator AppOpenCooldown()
    {
        var controller = adsController.OrNull();
        float d = BeginAppOpenCooldown(controller);
        yield return WaitForSecondsRealtime.Of(d);
        EndAppOpenCooldown(controller);
    }

    private float BeginCoolDown()
    {
        float time = float.IsFinite(CoolDownTime) && CoolDownTime >= 0 ? CoolDownTime : 0.5f;
        CoolDownTime_Temp = time;
        return time;
    }

    private void EndCoolDown() => CoolDownTime_Temp = 0f;

    private float BeginAppOpenCooldown(AdsController? controller)
    {
        if (controller != null) controller._appOpenCooldownActive = true;
        return float.IsFinite(_appOpenCooldownDuration) && _appOpenCooldownDuration >= 0 ? _appOpenCooldownDuration : 5f;
    }

    private static void EndAppOpenCooldown(AdsController? controller)
    {
        if (controller.IsAlive()) controller!._appOpenCooldownActive = false;
    }

    // The pauses that follow every ad closed: one routine each, started again by the next ad.
    // A pause started while the last one runs lasts its whole length from then, where a second
    // routine beside the first ended it when the first ran out.
    private readonly RealtimeTimer _coolDownTimer, _appOpenCooldownTimer;
    private Routine? _coolDownRoutine, _appOpenCooldownRoutine;
    private AdsController? _cooldownController;

    private void RestartCoolDown()
    {
        float time = BeginCoolDown();
        _coolDownRoutine = RestartCoroutine(_coolDownRoutine, _coolDownTimer.For(time));
    }

    private void RestartAppOpenCooldown()
    {
        _cooldownController = adsController.OrNull();
        float d = BeginAppOpenCooldown(_cooldownController);
        _appOpenCooldownRoutine = RestartCoroutine(_appOpenCooldownRoutine, _appOpenCooldownTimer.For(d));
    }

    private void SetAppOpenCooldownActive()
    {
        var controller = adsController.OrNull();
        if (controller != null) controller._appOpenCooldownActive = true;
    }

    // ---- helpers ----

    public bool lowDeviceSpecs() => World.App.SystemMemoryMb < minRamSize_GB * 1024;

    /// The manager's log line: "###ADMOB### text ###ADMOB###", only in the controller's debug mode.
    public void PrintStatus(string text, bool error = false)
    {
        if (StatusLinesOn) Log.Info("###ADMOB### " + text + " ###ADMOB###");
    }

    public void PrintStatus([InterpolatedStringHandlerArgument("")] StatusText text)
    {
        if (StatusLinesOn) PrintStatus(text.ToStringAndClear());
    }

    public bool StatusLinesOn => adsController.OrNull() is { DebugMode: true };

    private static bool InRange<T>(T[] array, int index) => index >= 0 && index < array.Length;
}
#pragma warning restore IDE1006
