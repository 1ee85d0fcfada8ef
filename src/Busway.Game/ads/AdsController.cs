using System.Runtime.CompilerServices;
using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.Game.Ads;

/// The persistent entry point of the ad system and its shared state: the full-screen events the
/// network manager raises, the app-open flags it sets, the debug and test switches it reads, the
/// loading-countdown settings and the cookie-consent panel. The operations are in the other
/// AdsController files (entry points, countdowns, internet check).
#pragma warning disable IDE1006 // the ad framework's own member names
public sealed partial class AdsController : Behaviour, IStatusLines
{
    private static AdsController? _instance;

    /// The live controller.
    public static AdsController? Instance => _instance.OrNull();

    /// Raised by the network manager just before a full-screen ad is shown.
    public static event Action? FullScreenAd_Shown;

    /// Raised when a full-screen ad closes or fails to open.
    public static event Action? FullScreenAd_Closed;

    /// An app-open ad is on screen.
    public static bool showingAppOpen;

    public bool TestMode = true;
    public bool DebugMode;
    public bool CheckInternetConnectivity;
    public internetCheck InternetCheck = new();
    public Busway.Engine.Routines.Routine? loop;
    public bool _appOpenCooldownActive;
    public AdmobManager? _admobManager;
    public bool isAdMobActive = true;
    public bool isMaxActive;
    public AdNetwork[] adPriority = [AdNetwork.AdMob];
    public _loadingAdStuff _LoadingAdStuff = new();
    public _cookieConsent _CookieConsent = new();

    public bool ShowLoadingBar_Defualt, ShowWhenLoaded_Defualt, ShowBackground_Defualt, PauseTimeScale_Defualt, PuaseAudioListerner_Defualt;

    public Action? OnShowInterstitialAd;
    public Action? OnShowRewardedAd;
    public Action? OnShowRewardedInterstitialAd;
    public Action? OnShowAppOpen;

    public sealed class internetCheck
    {
        public bool repeatCheck;
        public float intervalMinutes = 5f;
        public GameObject? panel;
    }

    public sealed class _loadingAdStuff
    {
        public bool ShowLoadingBar;
        public bool ShowWhenLoaded;
        public bool ShowBackground = true;
        public bool PauseTimeScale = true;
        public bool PauseAudioListerner;
        public int _CountdownTime = 3;
        public GameObject? _Timer_Panel;
        public GameObject? _FullScreenBackGround;
        public Text? _CountdownDisplay;
        public GameObject? LoadingType_Integer;
        public GameObject? LoadingType_Bar;
        public Slider? Loading_Bar;
        public GameObject? BlackBackgroundImageForBanners;
    }

    public sealed class _cookieConsent
    {
        public GameObject? consentPanel;
        public Button? yesButton;
        public Button? noButton;
    }

    /// Raised by the network manager; nothing happens without subscribers.
    internal static void RaiseFullScreenShown() => Raise(FullScreenAd_Shown, "FullScreenAd_Shown");

    internal static void RaiseFullScreenClosed() => Raise(FullScreenAd_Closed, "FullScreenAd_Closed");

    private static void Raise(Action? handlers, string name)
    {
        if (handlers == null) return;
        // Enumerated in place: GetInvocationList makes an array at every ad shown and closed.
        foreach (Action h in Delegate.EnumerateInvocationList(handlers))
        {
            try { h(); }
            catch (Exception e) { World.Current?.Log.Error($"{name} handler failed: {e.GetType().Name}: {e.Message}"); }
        }
    }

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        _instance = this;
        if (Transform.Parent == null) World.DontDestroyOnLoad(GameObject);
        if (_admobManager != null) _admobManager._TestMode = TestMode;
        var l = _LoadingAdStuff;
        ShowLoadingBar_Defualt = l.ShowLoadingBar;
        ShowWhenLoaded_Defualt = l.ShowWhenLoaded;
        ShowBackground_Defualt = l.ShowBackground;
        PauseTimeScale_Defualt = l.PauseTimeScale;
        PuaseAudioListerner_Defualt = l.PauseAudioListerner;
        Busway.Game.Services.ServicesDebug.LinesEnabled = () => Instance is { DebugMode: true };
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
            showingAppOpen = false;
        }
    }

    protected override void OnEnable()
    {
        FullScreenAd_Shown += HideActiveBanners_All;
        FullScreenAd_Closed += ShowActiveBanners_All;
    }

    protected override void OnDisable()
    {
        FullScreenAd_Shown -= HideActiveBanners_All;
        FullScreenAd_Closed -= ShowActiveBanners_All;
    }

    private void HideActiveBanners_All() => PrintStatus("HideActiveBanners_All CALLED");

    private void ShowActiveBanners_All() => PrintStatus("ShowActiveBanners_All CALLED");

    /// The controller's log line, written only in debug mode; `error` is not used.
    public void PrintStatus(string text, bool error = false)
    {
        if (DebugMode) Log.Info("###AdsController### " + text);
    }

    public void PrintStatus([InterpolatedStringHandlerArgument("")] StatusText text)
    {
        if (DebugMode) PrintStatus(text.ToStringAndClear());
    }

    public bool StatusLinesOn => DebugMode;
}
#pragma warning restore IDE1006
