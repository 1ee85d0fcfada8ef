/*
 * Lets a developer fire ad calls by hand and watch the flags they change. Awake builds the whole
 * panel once and leaves it hidden; Update then toggles it and, while it is open, rewrites the
 * status text a few times a second. Each ad button ends in a call on the current AdsController or
 * its manager, looked up at the press, so a press does nothing while there is none. The reward
 * callbacks handed to those calls only write to the log.
 */
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Game.Services;
using Busway.Platform.Ads;

namespace Busway.Game.Ads;

/// The developers' ad test panel, present with `--debug`: F4 opens and closes it. Its buttons
/// call the controller's entry points on unit 0 (banners on their own unit), and a status line
/// shows the network's mode and counts and the manager's per-unit flags.
public sealed class Testingads : Behaviour
{
    public const Key ToggleKey = Key.F4;
    public const int SortOrder = 960;

    private static Testingads? _instance;
    public static Testingads? Instance => _instance.OrNull();

    public Text? adstext;
    public Text? Remotetext;
    public Text? NotRemotetext;

    /// <summary>
    /// Set by Build during Awake; IsOpen and Update rely on that having run.
    /// </summary>
    private GameObject _view = null!;
    private Text _status = null!;
    private float _sinceRefresh;
    private float _sinceStart;
    /// <summary>
    /// Keeps the test mode text to a single write.
    /// </summary>
    private bool _modeWritten;

    public bool IsOpen => _view.ActiveSelf;

    private AdsController? Controller => AdsController.Instance;

    protected override void Awake()
    {
        _instance = this;
        Build();
    }

    /// <summary>
    /// The event belongs to the handler type, not to an instance, so OnDisable must undo this:
    /// otherwise the event would keep a reference to a destroyed panel and a second enabling would
    /// subscribe twice.
    /// </summary>
    protected override void OnEnable() => FirebaseRemoteConfigHandler.OnRemoteConfigUpdated += TargetFunction;

    protected override void OnDisable() => FirebaseRemoteConfigHandler.OnRemoteConfigUpdated -= TargetFunction;

    protected override void OnDestroy()
    {
        // Leaves the reference alone if another panel has taken it over since.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void Update()
    {
        // Toggles the panel's object below the canvas, not the one carrying this component, so
        // Update goes on running while the panel is closed and can see the key that opens it.
        if (World.Input.GetKeyDown(ToggleKey)) _view.SetActive(!_view.ActiveSelf);
        _sinceStart += Time.DeltaTime;
        // Waits for two seconds of game time and runs even with the panel closed. The mode is read
        // once, so a later change does not show; a missing controller at that moment reads as OFF.
        if (!_modeWritten && _sinceStart >= 2f && adstext != null)
        {
            _modeWritten = true;
            adstext.Value = Controller is { TestMode: true } ? "TestMode is ON" : "TestMode is OFF";
        }
        if (!IsOpen) return;
        // Unscaled time keeps the status refreshing while the game's time scale is zero. The sum
        // stands still while the panel is closed, so after opening, the old text can remain for up
        // to a quarter of a second.
        _sinceRefresh += Time.UnscaledDeltaTime;
        if (_sinceRefresh < 0.25f) return;
        _sinceRefresh = 0f;
        _status.Value = Status();
    }

    /// <summary>
    /// Builds the text from the network and the manager as they are now. Without a controller or a
    /// manager only the network's mode can be told, so it returns early, before the flag arrays are
    /// read.
    /// </summary>
    private string Status()
    {
        var n = HouseAdNetwork.For(World);
        var m = Controller?._admobManager.OrNull();
        if (m == null) return $"Network {n.Mode}: no manager";
        // One digit per unit, in index order: { true, false, true } gives "101", so the second
        // unit is the idle one. An empty array gives "-", which tells no units from units that are
        // all off.
        static string Flags(bool[] f) => f.Length == 0 ? "-" : string.Concat(f.Select(b => b ? "1" : "0"));
        return $"Network {n.Mode}, {(n.IsOnline ? "online" : "offline")}, initialised {m._isInitialized}\n" +
               $"answers {n.LoadsAnswered}, impressions {n.Impressions}, rewards {n.RewardsPaid}\n" +
               $"loading: inter {Flags(m.isLoadingInterstitialAd)} rewarded {Flags(m.isLoadingRewardedAd)} " +
               $"r-inter {Flags(m.isLoadingRewardedInterstitialAd)} app-open {Flags(m.isLoadingAppopenAd)}\n" +
               $"banners shown {Flags(m._bannerShowing)}, pause {m.CoolDownTime_Temp:0.0} s, country '{m.userCountryCode}'";
    }

    // ---- the buttons ----

    public void ShowBanner_Admob(int index) => Controller?.ShowBannerAd_Admob(index);
    /// <summary>
    /// Hiding and destroying go straight to the manager, unlike showing, which goes through the
    /// controller; both the controller and the manager must exist for the call to happen.
    /// </summary>
    public void HideBanner_Admob(int index) => Controller?._admobManager.OrNull()?.Hide_BannerAd(index);
    public void DestroyBanner_Admob(int index) => Controller?._admobManager.OrNull()?.Destroy_BannerAd(index);

    public void HideBanner_All()
    {
        Controller?.HideAllBanners_Admob();
        Controller?.HideAllBanners_Max();
    }

    public void ShowInterStitial_Admob() => Controller?.ShowInterstitialAd_Admob(0);
    public void ShowInterStitialLoading_Admob() => Controller?.ShowInterstitialAd_Loading_Admob(0);
    /// <summary>
    /// Passes a failure callback too, so a refusal can be logged; the countdown variant below
    /// passes null in that place.
    /// </summary>
    public void ShowRewarded_Admob() => Controller?.ShowRewardedAd_Admob(0, REWARD, REWARDFailed);
    public void ShowRewardedLoading_Admob() => Controller?.ShowRewardedAd_Loading_Admob(0, REWARD, null);
    public void ShowRewardedInterstitial_Admob() => Controller?.ShowRewardedInterstitialAd_Admob(0, REWARD);
    public void ShowRewardedInterstitialLoading_Admob() => Controller?.ShowRewardedInterstitialAd_Loading_Admob(0, REWARD);
    public void ShowInterStitial_All() => Controller?.ShowInterstitialAd_All(0);
    public void ShowInterStitial_Loading_All() => Controller?.ShowInterstitialAd_Loading_All(0);
    public void ShowRewarded_All() => Controller?.ShowRewardedAd_All(0, REWARD);
    public void ShowRewardedAd_Loading_All() => Controller?.ShowRewardedAd_Loading_All(0, REWARD);
    public void ShowBanner_MAX(int index) => Controller?.ShowBannerAd_Max(index);
    public void HideBanner_MAX(int index) => Controller?.HideBannerAd_Max(index);
    public void DestroyBanner_MAX(int index) => Controller?.DestroyBannerAd_Max(index);
    public void ShowInterStitial_MAX() => Controller?.ShowInterstitialAd_Max(0);
    public void ShowInterStitial_Loading_MAX() => Controller?.ShowInterstitialAd_Loading_Max(0);
    public void ShowRewarded_MAX() => Controller?.ShowRewardedAd_Max(0, REWARD);
    public void ShowRewardedLoading_Max() => Controller?.ShowRewardedAd_Loading_Max(0, REWARD);
    public void ShowDebugger_Max() { }
    public void TargetFunction() { }
    /// <summary>
    /// Grants nothing: the log line is the whole effect of a test reward, so no coins or saved data
    /// change here.
    /// </summary>
    public void REWARD() => Log.Error("REWARDED");
    public void REWARDFailed() => Log.Error("REWARDED Failed");

    /// <summary>
    /// Creates the canvas, labels and buttons in code, and sets the three references the other
    /// methods use: adstext, _status and _view. Called once, from Awake; a second call would add
    /// another canvas.
    /// </summary>
    private void Build()
    {
        var canvas = UiBuilder.CreateCanvas(World, "TestingadsCanvas", SortOrder);
        canvas.Transform.SetParent(Transform, false);
        var panel = UiBuilder.Panel(canvas, "Testingads", new Color(0.05f, 0.06f, 0.09f, 0.9f)).At(AnchorPreset.MiddleRight, -20, 0, 860, 1000);
        UiBuilder.Label(panel, "Ad test panel (F4)", 34, TextAlignment.MiddleLeft, new Color(1f, 0.85f, 0.3f), "Heading").At(AnchorPreset.TopLeft, 24, 14, 500, 50);
        adstext = UiBuilder.Label(panel, "", 28, TextAlignment.MiddleRight, null, "adstext").At(AnchorPreset.TopRight, -24, 14, 300, 50);
        // Starts at 70 and is 140 high, so it ends at 210, just above the first button row at 220;
        // a longer status needs the rows moved down.
        _status = UiBuilder.Label(panel, "", 24, TextAlignment.TopLeft, new Color(0.8f, 0.85f, 0.95f), "Status").At(AnchorPreset.TopLeft, 24, 70, 812, 140);
        _status.Wrap = true;
        (string Label, Action Do)[] buttons =
        [
            ("Banner 0", () => ShowBanner_Admob(0)), ("Banner 1", () => ShowBanner_Admob(1)), ("Banner 2", () => ShowBanner_Admob(2)),
            ("Hide 0", () => HideBanner_Admob(0)), ("Hide 1", () => HideBanner_Admob(1)), ("Hide 2", () => HideBanner_Admob(2)),
            ("Destroy 0", () => DestroyBanner_Admob(0)), ("Destroy 1", () => DestroyBanner_Admob(1)), ("Hide all", HideBanner_All),
            ("Interstitial", ShowInterStitial_Admob), ("Inter. countdown", ShowInterStitialLoading_Admob), ("Inter. (all)", ShowInterStitial_All),
            ("Rewarded", ShowRewarded_Admob), ("Rew. countdown", ShowRewardedLoading_Admob), ("Rewarded (all)", ShowRewarded_All),
            ("Rew. inter.", ShowRewardedInterstitial_Admob), ("Rew. inter. cd.", ShowRewardedInterstitialLoading_Admob), ("Rew. cd. (all)", ShowRewardedAd_Loading_All),
            ("App open", () => Controller?._admobManager.OrNull()?.ShowAppOpenAdIfAvailable(0)),
            ("Privacy form", () => Controller?._admobManager.OrNull()?.OpenPrivacyOptions()),
            ("Reset consent", () => Controller?._admobManager.OrNull()?.ResetConsentInformation()),
            ("Max interstitial", ShowInterStitial_MAX), ("Max rewarded", ShowRewarded_MAX), ("Max banner", () => ShowBanner_MAX(0)),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            // Fills three columns from left to right, then down. Button 10, "Inter. countdown",
            // gets column 1 and row 3, so x = 24 + 274 = 298 and y = 220 + 282 = 502. The 24
            // entries make eight rows, the last ending at 958 of the panel's 1000; a ninth would
            // end at 1052, past its edge.
            int col = i % 3, row = i / 3;
            UiBuilder.Button(panel, buttons[i].Label, buttons[i].Do, "Test " + buttons[i].Label, 26).At(AnchorPreset.TopLeft, 24 + col * 274, 220 + row * 94, 260, 80);
        }
        _view = panel.GameObject;
        // Hidden only after everything is in place, so the panel starts closed until the key is
        // pressed.
        _view.SetActive(false);
    }
}
