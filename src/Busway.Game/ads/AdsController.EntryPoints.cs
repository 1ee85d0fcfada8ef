/*
 * Passes the game's ad requests on to AdmobManager. A typical full-screen call first writes the
 * loading settings, defaults or its own flags, then either shows at once or starts a countdown
 * coroutine that later comes back to a show method here. The settings are one shared object, so
 * the latest call wins; their defaults are the values Awake copied from it. Without a manager,
 * banner and interstitial calls do nothing visible, while rewarded calls run their failure
 * callback.
 */
using Busway.Engine.Core;
using Busway.Platform.Ads;

namespace Busway.Game.Ads;

/// The controller's entry points: banners by unit index, interstitials, rewarded ads with their
/// fallback to a rewarded interstitial, the network selection of the `_All` forms, and the
/// removed second network, whose entry points only say so. A rewarded request whose network is
/// gone answers with its failure callback, so no caller waits for ever.
#pragma warning disable IDE1006 // the ad framework's own member names
public sealed partial class AdsController
{
    /// <summary>
    /// Reaches the log through PrintStatus, so it appears only in debug mode.
    /// </summary>
    private const string MaxRemoved = "Max SDK is removed from project, Please Add";

    /// <summary>
    /// Goes through OrNull so that the methods below can rely on plain `?.` and null tests.
    /// </summary>
    private AdmobManager? Manager => _admobManager.OrNull();

    // ---- banners ----

    public void ShowBannerAd_Admob(int index) => Manager?.Show_BannerAd(index);
    public void HideBannerAd_Admob(int index) => Manager?.Hide_BannerAd(index);
    public void DestroyBannerAd_Admob(int index) => Manager?.Destroy_BannerAd(index);
    public void ShowBanner_Admob(int index) => Manager?.Show_BannerAd(index);
    public void HideBanner_Admob(int index) => Manager?.Hide_BannerAd(index);
    public void DestroyBanner_Admob(int index) => Manager?.Destroy_BannerAd(index);
    /// <summary>
    /// Same call as HideAllBanners_Admob, as AdMob is the only network with banners behind it here.
    /// </summary>
    public void HideAllBanners_ALL() => Manager?.HideAllBanners_Admob();
    public void HideAllBanners_Admob() => Manager?.HideAllBanners_Admob();

    // ---- interstitials ----

    public void ShowInterstitialAd_Admob(int index)
    {
        // Clears flags left by an earlier _Custom call, which otherwise stay in the shared
        // settings.
        SetDefaultLoadingValues();
        Manager?.ShowInterstitialAd(index);
    }

    public void ShowInterstitial_Admob(int index) => ShowInterstitialAd_Admob(index);

    public void ShowInterstitialAd_Loading_Admob(int index)
    {
        // Must come before the coroutine, which reads these settings to pick number or bar, show
        // the background and take the hold.
        SetDefaultLoadingValues();
        StartCoroutine(Countdown_Admob(index));
    }

    public void ShowInterstitial_Loading_Admob(int index) => ShowInterstitialAd_Loading_Admob(index);

    public void ShowInterstitialAd_Loading_Admob_Custom(int index, bool bar, bool whenLoaded, bool background, bool pauseTime, bool pauseAudio)
    {
        SetLoading(bar, whenLoaded, background, pauseTime, pauseAudio);
        StartCoroutine(Countdown_Admob(0));
    }

    /// <summary>
    /// The flags replace the shared settings and are not put back when this countdown ends; the
    /// next call that sets the defaults does that.
    /// </summary>
    public void ShowInterstitial_Loading_Admob_Custom(int index, bool bar, bool whenLoaded, bool background, bool pauseTime, bool pauseAudio)
    {
        SetLoading(bar, whenLoaded, background, pauseTime, pauseAudio);
        StartCoroutine(Countdown_Admob(index));
    }

    // ---- rewarded ----

    public void ShowRewardedAd_Admob(int index, Action? reward) => ShowRewarded_Admob(index, reward, null);
    public void ShowRewardedAd_Admob(int index, Action? reward, Action? failure) => ShowRewarded_Admob(index, reward, failure);

    public void ShowRewardedAd_Loading_Admob(int index, Action? reward, Action? failure)
    {
        SetDefaultLoadingValues();
        StartCoroutine(Countdown_Admob(index, reward, failure, null));
    }

    public void ShowRewarded_Loading_Admob(int index, Action? reward, Action? failure) => ShowRewardedAd_Loading_Admob(index, reward, failure);

    /// <summary>
    /// The flags govern the countdown only: ShowRewarded_Admob puts the defaults back when it is
    /// called at the end of it.
    /// </summary>
    public void ShowRewardedAd_Loading_Admob_Custom(int index, bool bar, bool whenLoaded, bool background, bool pauseTime, bool pauseAudio, Action? reward, Action? failure = null)
    {
        SetLoading(bar, whenLoaded, background, pauseTime, pauseAudio);
        StartCoroutine(Countdown_Admob(index, reward, failure, null));
    }

    public void ShowRewarded_Loading_Admob_Custom(int index, bool bar, bool whenLoaded, bool background, bool pauseTime, bool pauseAudio, Action? reward, Action? failure = null) =>
        ShowRewardedAd_Loading_Admob_Custom(index, bar, whenLoaded, background, pauseTime, pauseAudio, reward, failure);

    /// The rewarded show with its fallback: the rewarded ad if one is held, else a held rewarded
    /// interstitial, else `failure` and new loads. `closed` follows a shown ad when it ends.
    public void ShowRewarded_Admob(int index, Action? reward, Action? failure, Action? closed = null)
    {
        SetDefaultLoadingValues();
        var m = Manager;
        // With no rewarded unit configured the request ends here: failure is called, no load is
        // asked for and the rewarded interstitial is not tried.
        if (m == null || m._RewardedAdUnit.Length == 0)
        {
            PrintStatus("_RewardedAdUnit is Null");
            failure?.Invoke();
            return;
        }
        // Present also checks the range, so an index outside the array falls through to the next
        // branch instead of throwing.
        if (Present(m._rewardedAd, index))
        {
            m.ShowRewardedAd(index, reward, failure, closed);
        }
        else if (m._RewardedInterstitalAdUnit.Length > 0 && Present(m._rewardedInterstitialAd, index))
        {
            // The rewarded slot was empty, so it is refilled while its substitute is on screen,
            // ready for a later request.
            m.RequestAndLoadRewardedAd(index);
            m.ShowRewardedInterstitalAd(index, reward, failure, closed);
        }
        else
        {
            // The caller hears at once and does not wait for the loads below, which serve a later
            // request. For index 0 with nothing held, failure runs first, then the rewarded load
            // is requested, then the rewarded interstitial if such a unit is configured.
            failure?.Invoke();
            m.RequestAndLoadRewardedAd(index);
            if (m._RewardedInterstitalAdUnit.Length > 0) m.RequestAndLoadRewarded_InterstitalAd(index);
            return;
        }
        // Reached only from the two branches that show an ad; the return above keeps the black
        // image from coming up without one.
        if (_LoadingAdStuff.ShowBackground) _LoadingAdStuff.BlackBackgroundImageForBanners.OrNull()?.SetActive(true);
    }

    public void ShowRewardedInterstitialAd_Admob(int index, Action? reward, Action? failure = null) => ShowRewardedInterstitial_Admob(index, reward, failure);

    /// <summary>
    /// Unlike ShowRewarded_Admob, this leaves the loading settings alone, so ShowBackground has
    /// whatever value was written last. It has no other ad type to fall back on.
    /// </summary>
    public void ShowRewardedInterstitial_Admob(int index, Action? reward, Action? failure = null)
    {
        var m = Manager;
        if (m != null && Present(m._rewardedInterstitialAd, index))
        {
            m.ShowRewardedInterstitalAd(index, reward, failure);
            if (_LoadingAdStuff.ShowBackground) _LoadingAdStuff.BlackBackgroundImageForBanners.OrNull()?.SetActive(true);
            return;
        }
        PrintStatus($"_rewardedInterstitialAd[{index}] is Null ");
        // Without a manager nothing is loaded, but the failure callback still runs.
        m?.RequestAndLoadRewarded_InterstitalAd(index);
        // The caller is told, rather than left waiting for an answer that will not come.
        failure?.Invoke();
    }

    public void ShowRewardedInterstitialAd_Loading_Admob(int index, Action? reward, Action? failure = null)
    {
        SetDefaultLoadingValues();
        StartCoroutine(Countdown_Admob_RewardedInterstitial(index, reward, failure));
    }

    public void ShowRewardedInterstitial_Loading_Admob(int index, Action? reward, Action? failure = null) => ShowRewardedInterstitialAd_Loading_Admob(index, reward, failure);

    public void ShowRewardedInterstitial_Loading_Admob_Custom(int index, bool bar, bool whenLoaded, bool background, bool pauseTime, Action? reward, Action? failure)
    {
        // This form has no audio flag, so the current value is written back and stays unchanged.
        SetLoading(bar, whenLoaded, background, pauseTime, _LoadingAdStuff.PauseAudioListerner);
        StartCoroutine(Countdown_Admob_RewardedInterstitial(index, reward, failure));
    }

    // ---- network selection ----

    public void ShowInterstitialAd_All(int index)
    {
        SetDefaultLoadingValues();
        // Tries the networks in the order of adPriority. Only an AdMob entry can match; other
        // values are passed over, and an empty array leads straight to the message.
        foreach (var network in adPriority)
            if (network == AdNetwork.AdMob && Manager is { } m && Present(m._interstitialAd, index))
            {
                ShowInterstitialAd_Admob(index);
                return;
            }
        // The caller gets no callback, and no load is requested here; the countdown form asks for
        // loads in RequestMissing.
        PrintStatus("No Ad Network is available");
    }

    public void ShowInterstitialAd_Loading_All(int index)
    {
        SetDefaultLoadingValues();
        StartCoroutine(CountdownInterstitial_All(0));
    }

    public void ShowInterstitialAd_Loading_All_Custom(int index, bool bar, bool whenLoaded, bool background, bool pauseTime)
    {
        // As there is no audio flag, the setting in force is passed through.
        SetLoading(bar, whenLoaded, background, pauseTime, _LoadingAdStuff.PauseAudioListerner);
        StartCoroutine(CountdownInterstitial_All(index));
    }

    public void ShowRewardedAd_All(int index, Action? reward, Action? failure = null)
    {
        SetDefaultLoadingValues();
        foreach (var network in adPriority)
            if (network == AdNetwork.AdMob && Manager is { } m && Present(m._rewardedAd, 0))
            {
                ShowRewardedAd_Admob(index, reward, failure);
                return;
            }
        PrintStatus("No Rewarded Ad Available");
        // Runs only if the loop handed the request to no network. Once it has,
        // ShowRewardedAd_Admob takes over the callbacks and the return keeps failure from running
        // twice.
        failure?.Invoke();
    }

    /// <summary>
    /// The countdown ends in ShowRewardedAd_All, so the network is chosen after the wait and an ad
    /// that arrived meanwhile counts.
    /// </summary>
    public void ShowRewardedAd_Loading_All(int index, Action? reward, Action? failure = null)
    {
        SetDefaultLoadingValues();
        StartCoroutine(CountdownRewarded_All(index, reward, failure));
    }

    public void ShowRewardedAd_Loading_All_Custom(int index, bool bar, bool whenLoaded, bool background, bool pauseTime, Action? reward, Action? failure = null)
    {
        SetLoading(bar, whenLoaded, background, pauseTime, _LoadingAdStuff.PauseAudioListerner);
        StartCoroutine(CountdownRewarded_All(index, reward, failure));
    }

    // ---- the removed second network ----

    public void ShowBannerAd_Max(int index) => PrintStatus(MaxRemoved);
    public void HideBannerAd_Max(int index) => PrintStatus(MaxRemoved);
    public void DestroyBannerAd_Max(int index) => PrintStatus(MaxRemoved);
    public void HideAllBanners_Max() => PrintStatus(MaxRemoved);
    /// <summary>
    /// Still resets the loading settings, as the AdMob form does, though nothing is shown.
    /// </summary>
    public void ShowInterstitialAd_Max(int index) { SetDefaultLoadingValues(); PrintStatus(MaxRemoved); }
    public void ShowInterstitialAd_Loading_Max(int index) { SetDefaultLoadingValues(); PrintStatus(MaxRemoved); }

    /// The rewarded forms answer with the failure callback: there is no network to wait for.
    public void ShowRewardedAd_Max(int index, Action? reward, Action? failure = null) { SetDefaultLoadingValues(); PrintStatus(MaxRemoved); failure?.Invoke(); }
    /// <summary>
    /// Starts no countdown, so failure runs before this method returns.
    /// </summary>
    public void ShowRewardedAd_Loading_Max(int index, Action? reward, Action? failure = null) { SetDefaultLoadingValues(); PrintStatus(MaxRemoved); failure?.Invoke(); }
    public void ShowDebugger_Max() { }

    // ---- test buttons ----

    public void Test_ShowReward_Admob() => ShowRewardedAd_Admob(0, Test_Reward);
    /// <summary>
    /// Passes no failure callback, so if no ad can be shown the test simply logs no reward.
    /// </summary>
    public void Test_ShowRewardLoading_Admob() => ShowRewardedAd_Loading_Admob(0, Test_Reward, null);
    public void Test_ShowRewardInter_Admob() => ShowRewardedInterstitial_Admob(0, Test_Reward);
    public void Test_ShowRewardInterLoading_Admob() => ShowRewardedInterstitial_Loading_Admob(0, Test_Reward);
    public void Test_ShowReward_All(int index) => ShowRewardedAd_All(index, Test_Reward_All);
    public void Test_ShowRewardedAd_Loading_All(int index) => ShowRewardedAd_Loading_All(index, Test_Reward_All);
    public void Test_ShowReward_Max() => ShowRewardedAd_Max(0, Test_Reward_Max);
    public void Test_ShowRewardedAd_Loading_Max() => ShowRewardedAd_Loading_Max(0, Test_Reward_Max);
    /// <summary>
    /// Logs directly rather than through PrintStatus, so a test reward shows up with debug mode
    /// off.
    /// </summary>
    public void Test_Reward() => Log.Info("Reward Given");
    public void Test_Reward_All() => Log.Info("Reward Given All");
    public void Test_Reward_Max() => Log.Info("Reward Given Max");

    /// <summary>
    /// The controller outlives this load if it is a root object, because Awake then marks it
    /// DontDestroyOnLoad.
    /// </summary>
    public void scenechange() => World.Scenes.LoadScene(1);

    // ---- loading settings ----

    public void SetDefaultLoadingValues() =>
        SetLoading(ShowLoadingBar_Defualt, ShowWhenLoaded_Defualt, ShowBackground_Defualt, PauseTimeScale_Defualt, PuaseAudioListerner_Defualt);

    /// <summary>
    /// Changes the shared object in place, so a countdown already running sees the new values. It
    /// reads ShowWhenLoaded again after each second, and setting that to true can therefore end it
    /// early if an ad is held.
    /// </summary>
    private void SetLoading(bool bar, bool whenLoaded, bool background, bool pauseTime, bool pauseAudio)
    {
        var l = _LoadingAdStuff;
        l.ShowLoadingBar = bar;
        l.ShowWhenLoaded = whenLoaded;
        l.ShowBackground = background;
        l.PauseTimeScale = pauseTime;
        l.PauseAudioListerner = pauseAudio;
    }

    /// A unit with a configured slot holding an ad object.
    private static bool Present(FullScreenAd?[] ads, int index) => index >= 0 && index < ads.Length && ads[index] != null;
}
#pragma warning restore IDE1006
