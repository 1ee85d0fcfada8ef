using System.Collections;
using Brimfold.Singleton;
using Busway.Engine.Application;
using Busway.Engine.Core;
using Busway.Engine.Routines;
using Busway.Engine.UI;
using Busway.Game.Ads;
using Busway.Game.Services;

namespace Brimfold.Advertisement;

/// The one class that menus and level play call for full-screen ads: commercial breaks (a short
/// panel with an interstitial in its middle), rewarded videos with a reward and a not-available
/// callback, the not-available notice, interstitials behind loading panels, a cooldown, banner
/// shortcuts by screen position, the internet checks and analytics shortcuts. Reach it through
/// GetInstance; every operation works (and answers) without an ad controller too.
/// The panel routines are single per kind: a new request of a kind replaces the running one.
#pragma warning disable IDE1006 // the ad framework's own member names
public sealed partial class AdsWrapper : SingletonPresistent<AdsWrapper>
{
    public GameObject? loadingCanvas;
    public GameObject? loadingPanel;
    public GameObject? loadingTextPanel;
    public GameObject? adNotAvailable;
    public GameObject? commercialBreakPanel;
    public int interstitialCooldown = 10;
    public int lastInterstitialTime = -10;
    public GameObject? loadingCountPanel;
    public Text? loadingCountText;
    public float countdownTime = 3f;
    public float currentTime;
    public GameObject? fillerLoadingPanel;
    public Image? fillerImage;
    public Text? fillerProgressText;
    public float fillerLoadingTotalDuration = 2.5f;
    public float fillerLoadingAdTriggerFraction = 0.5f;
    public bool isCheckingInternet;
    public GameObject? noInternetPanel;
    public Button? openSettingsButton;
    public float checkInterval = 5f;
    public float lastCheckTime;
    public bool isChecking;
    public const float INITIAL_DELAY = 1.0f;
    public GameObject? rewardPanel;
    public bool hasRewarded;

    // A break ends every level: its routine and body are made with the facade and started again.
    private Routine? _commercialBreak;
    private readonly CommercialBreakRun _breakRun;
    private Routine? _countdown, _filler, _rewardedLoading, _loadingPanel, _loadingText, _notAvailable, _runtimeCommercial;
    // What waits for the next frame: a callback, or a rewarded video's step.
    private readonly record struct Later(int Frame, Action? Action, RewardedVideo? Video, RewardedVideo.Step Step);
    private readonly List<Later> _nextFrame = new(8);
    private readonly List<Later> _running = new(8);

    public AdsWrapper()
    {
        _breakRun = new CommercialBreakRun(this);
        _commercialBreak = IdleRoutine();
    }

    private static AdsController? Controller => AdsController.Instance;

    /// The rewarded request in progress, if any (the autopilot and tests look at it).
    public RewardedVideo? CurrentVideo { get; private set; }

    /// True while the not-available notice is up.
    public bool NoticeShowing => adNotAvailable.OrNull() is { ActiveInHierarchy: true };

    // ---- rewarded videos ----

    /// A rewarded video on unit 0: `reward` when it was watched to the end, `adNotAvailable`
    /// when none can be shown. Exactly one outcome per call (see RewardedVideo).
    public RewardedVideo ShowRewardedAds(Action? reward, Action? adNotAvailable) =>
        Ask(new RewardedVideo(this, reward, adNotAvailable));

    /// A request made now (while a level loads) to be asked with ShowRewardedAds(request) as
    /// often as needed: the press of a pay point's video button then makes nothing.
    public RewardedVideo PrepareRewarded(Action? reward, Action? adNotAvailable) =>
        new(this, reward, adNotAvailable, asked: false);

    /// Asks a prepared request again, as ShowRewardedAds(reward, adNotAvailable) would ask a new
    /// one. While its last ask is still pending (or it is another facade's), a new request with
    /// the same callbacks is asked instead.
    public RewardedVideo ShowRewardedAds(RewardedVideo prepared)
    {
        if (prepared.IsPending || !ReferenceEquals(prepared.Facade, this)) return ShowRewardedAds(prepared.Reward, prepared.NotAvailable);
        prepared.Again();
        return Ask(prepared);
    }

    private RewardedVideo Ask(RewardedVideo video)
    {
        CurrentVideo = video;
        var controller = Controller;
        if (controller == null) video.OnNotAvailable();
        else controller.ShowRewarded_Admob(0, video.RewardCall, video.NotAvailableCall, video.ClosedCall);
        return video;
    }

    public RewardedVideo? ShowRewardedAds(Action? reward, Action? noInternet, Action? adNotAvailable)
    {
        if (Online) return ShowRewardedAds(reward, adNotAvailable);
        NextFrame(() => noInternet?.Invoke());
        return null;
    }

    /// As ShowRewardedAds, after the controller's loading countdown.
    public RewardedVideo ShowRewardedAdsLoading(Action? reward, Action? adNotAvailable)
    {
        var video = new RewardedVideo(this, reward, adNotAvailable);
        CurrentVideo = video;
        var controller = Controller;
        if (controller == null) video.OnNotAvailable();
        else
        {
            controller.SetDefaultLoadingValues();
            controller.StartCoroutine(controller.Countdown_Admob(0, video.RewardCall, video.NotAvailableCall, video.ClosedCall));
        }
        return video;
    }

    public RewardedVideo? ShowRewardedAdsLoading(Action? reward, Action? noInternet, Action? adNotAvailable)
    {
        if (Online) return ShowRewardedAdsLoading(reward, adNotAvailable);
        NextFrame(() => noInternet?.Invoke());
        return null;
    }

    public void ShowRewardedAdsWithLoadingPanel(Action? behaviour)
    {
        if (!Online)
        {
            behaviour?.Invoke();
            return;
        }
        Replace(ref _rewardedLoading, RewardedWithLoadingPanel(behaviour));
    }

    private IEnumerator RewardedWithLoadingPanel(Action? behaviour)
    {
        ShowRewardedAds(null, null);
        float elapsed = 0f;
        bool called = false;
        while (elapsed < 1.5f)
        {
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
            if (!called && elapsed >= 1.125f)
            {
                called = true;
                behaviour?.Invoke();
            }
        }
    }

    /// The not-available notice for 2 s of real time.
    public void ShowadStatus() => Replace(ref _notAvailable, AdStatus());

    private IEnumerator AdStatus()
    {
        adNotAvailable.OrNull()?.SetActive(true);
        yield return WaitForSecondsRealtime.Of(2f);
        adNotAvailable.OrNull()?.SetActive(false);
    }

    public void ShowAdNotAvailable() => Replace(ref _notAvailable, AdNotAvailableMessage());

    private IEnumerator AdNotAvailableMessage()
    {
        loadingCanvas.OrNull()?.SetActive(false);
        adNotAvailable.OrNull()?.SetActive(false);
        float elapsed = 0f;
        while (elapsed < 2f)
        {
            loadingCanvas.OrNull()?.SetActive(true);
            adNotAvailable.OrNull()?.SetActive(true);
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
        }
        loadingCanvas.OrNull()?.SetActive(false);
        adNotAvailable.OrNull()?.SetActive(false);
    }

    public IEnumerator RewardPanel()
    {
        loadingCanvas.OrNull()?.SetActive(true);
        rewardPanel.OrNull()?.SetActive(true);
        yield return WaitForSecondsRealtime.Of(2.5f);
        hasRewarded = false;
        rewardPanel.OrNull()?.SetActive(false);
        loadingCanvas.OrNull()?.SetActive(false);
    }

    public void RemoteConfig() { }

    // ---- banners by position ----

    public void ShowSmallTopLeft() => Controller?.ShowBannerAd_Admob(1);
    public void HideSmallTopLeft() => Controller?.HideBannerAd_Admob(1);
    public void ShowSmallTopRight() => Controller?.ShowBannerAd_Admob(0);
    public void HideSmallTopRight() => Controller?.HideBannerAd_Admob(0);
    public void ShowBottomLeftRectangle() => Controller?.ShowBannerAd_Admob(2);
    public void HideBottomLeftRectangle() => Controller?.HideBannerAd_Admob(2);

    public void ShowTopBanners()
    {
        ShowSmallTopLeft();
        ShowSmallTopRight();
    }

    public void HideTopBanners()
    {
        HideSmallTopLeft();
        HideSmallTopRight();
    }

    public void HideAll() => Controller?.HideAllBanners_ALL();

    // ---- analytics shortcuts ----

    public void FirebaseLog(string eventName)
    {
        if (Online) FirebaseAnalyticsHandler.Instance?.LogFirebaseEvent(eventName);
    }

    public void FirebaseLog(string eventName, string parameterName, string parameterValue)
    {
        if (Online) FirebaseAnalyticsHandler.Instance?.LogFirebaseEvent(eventName, parameterName, parameterValue);
    }

    public void FirebaseLogGroup(string eventName, int totalParameters, string[] parameterName, string[] parameterValue)
    {
        if (Online) FirebaseAnalyticsHandler.Instance?.LogFirebaseEvent_Group(eventName, totalParameters, parameterName, parameterValue);
    }

    // ---- internet ----

    private bool Online => World.App.IsOnline;

    public void InternetReachability(Action? withNetwork)
    {
        if (Online) withNetwork?.Invoke();
    }

    public void InternetReachability(Action? withNetwork, Action? withoutNetwork)
    {
        if (Online) withNetwork?.Invoke();
        else withoutNetwork?.Invoke();
    }

    public void InternetReachability(IEnumerator? withNetwork, IEnumerator? withoutNetwork = null)
    {
        if (Online) { if (withNetwork != null) StartCoroutine(withNetwork); }
        else if (withoutNetwork != null) StartCoroutine(withoutNetwork);
    }

    protected override void Start()
    {
        if (!isCheckingInternet) return;
        noInternetPanel.OrNull()?.SetActive(false);
        Invoke(nameof(CheckInternetConnection), INITIAL_DELAY);
        openSettingsButton?.OnClick.AddListener(OpenWifiSettings);
    }

    protected override void Update()
    {
        RunNextFrame();
        if (isCheckingInternet && !isChecking && Time.Time - lastCheckTime >= checkInterval) CheckInternetConnection();
    }

    public void CheckInternetConnection()
    {
        isChecking = true;
        lastCheckTime = Time.Time;
        if (World.App.InternetReachability == NetworkReachability.NotReachable) ShowNoInternetUI();
        else HideNoInternetUI();
        isChecking = false;
    }

    public void ShowNoInternetUI()
    {
        loadingCanvas.OrNull()?.SetActive(true);
        noInternetPanel.OrNull()?.SetActive(true);
    }

    public void HideNoInternetUI()
    {
        loadingCanvas.OrNull()?.SetActive(false);
        noInternetPanel.OrNull()?.SetActive(false);
    }

    /// A desktop has no Wi-Fi settings page to open from the game: the player is told where to look.
    public void OpenWifiSettings()
    {
        try { Log.Info("Open the system's network settings to connect to the internet."); }
        catch (Exception e) { Log.Error("Error opening WiFi settings: " + e.Message); }
    }

    // ---- helpers ----

    /// Runs `action` at the next frame (answers never reach a caller inside its own call).
    internal void NextFrame(Action action) => _nextFrame.Add(new Later(World.Time.FrameCount, action, null, default));

    /// Runs `video`'s `step` at the next frame.
    internal void NextFrame(RewardedVideo video, RewardedVideo.Step step) => _nextFrame.Add(new Later(World.Time.FrameCount, null, video, step));

    private void RunNextFrame()
    {
        if (_nextFrame.Count == 0) return;
        _running.Clear();
        int frame = World.Time.FrameCount;
        for (int i = 0; i < _nextFrame.Count; i++)
            if (_nextFrame[i].Frame < frame) _running.Add(_nextFrame[i]);
        if (_running.Count == 0) return;
        // By hand: a lambda over `frame` would allocate its closure on every call, even the empty ones.
        int kept = 0;
        for (int i = 0; i < _nextFrame.Count; i++)
            if (_nextFrame[i].Frame >= frame) _nextFrame[kept++] = _nextFrame[i];
        _nextFrame.RemoveRange(kept, _nextFrame.Count - kept);
        foreach (var later in _running)
        {
            try
            {
                if (later.Video != null) later.Video.Run(later.Step);
                else later.Action!();
            }
            catch (Exception e) { Log.Error($"Ads callback failed: {e.GetType().Name}: {e.Message}"); }
        }
        _running.Clear();
    }

    private void Replace(ref Routine? handle, IEnumerator routine)
    {
        if (handle != null) StopCoroutine(handle);
        handle = StartCoroutine(routine);
    }

    public void StopRuntimeCommercial()
    {
        if (_runtimeCommercial != null) StopCoroutine(_runtimeCommercial);
        _runtimeCommercial = null;
    }
}
#pragma warning restore IDE1006
