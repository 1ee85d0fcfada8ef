using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Routines;
using Busway.Platform.Ads;

namespace Busway.Game.Ads;

/// Interstitials, rewarded ads and rewarded interstitials: load, show, and the endings.
/// A unit's loading flag is set from the load request until the ad it brought has been shown
/// and closed; while it is set no second load is made for that unit.
#pragma warning disable IDE1006 // the ad framework's own member names
public sealed partial class AdmobManager
{
    private sealed class FormatSlots(AdFormat format, int count)
    {
        public readonly AdFormat Format = format;
        /// The load each unit waits for; 0 when none. Answers of any other load are dropped.
        public readonly int[] Tokens = new int[count];
        public readonly FullScreenShow?[] Shows = new FullScreenShow?[count];
        public readonly HeldAdHandlers?[] Handlers = new HeldAdHandlers?[count];
    }

    /// The handlers of a unit's held ad, made once per unit: each new ad of the unit takes them
    /// over from the one before (destroyed by then), so holding an ad makes no closures.
    private sealed class HeldAdHandlers
    {
        public FullScreenAd? Ad;
        public readonly Action Opened;
        public readonly Action Closed;
        public readonly Action<AdError> Failed;
        public readonly Action<AdValue> Paid;

        public HeldAdHandlers(AdmobManager owner, FormatSlots slots, int index, string paidFormat)
        {
            Opened = () => owner.PrintStatus(OpenedText(slots.Format, index));
            Closed = () => owner.End(slots, index, Ad!, null);
            Failed = error => owner.End(slots, index, Ad!, error);
            Paid = value => owner.ReportPaid(value, paidFormat, slots.Format, index);
        }

        public void MoveTo(FullScreenAd ad)
        {
            var old = Ad;
            if (old != null)
            {
                old.OnAdFullScreenContentOpened -= Opened;
                old.OnAdFullScreenContentClosed -= Closed;
                old.OnAdFullScreenContentFailed -= Failed;
                old.OnAdPaid -= Paid;
            }
            Ad = ad;
            ad.OnAdFullScreenContentOpened += Opened;
            ad.OnAdFullScreenContentClosed += Closed;
            ad.OnAdFullScreenContentFailed += Failed;
            ad.OnAdPaid += Paid;
        }
    }

    private FormatSlots _interstitial = new(AdFormat.Interstitial, 0);
    private FormatSlots _rewarded = new(AdFormat.Rewarded, 0);
    private FormatSlots _rewardedInter = new(AdFormat.RewardedInterstitial, 0);
    private FormatSlots _appOpenSlots = new(AdFormat.AppOpen, 0);
    private int _nextToken;

    private const string LowMemory = "lowDeviceSpecs == true so returning without destroy banner";

    // ---- interstitial ----

    public void RequestAndLoadInterstitialAd(int index)
    {
        if (lowDeviceSpecs()) { PrintStatus(LowMemory); return; }
        if (!InRange(isLoadingInterstitialAd, index)) { PrintStatus($"Interstitial unit {index} does not exist."); return; }
        PrintStatus($"RequestAndLoadInterstitialAd index {index} Called. ");
        if (isLoadingInterstitialAd[index]) { PrintStatus("_Already Loading Interstitial"); return; }
        isLoadingInterstitialAd[index] = true;
        DestroyHeld(_interstitialAd, index);
        BeginLoad(_interstitial, index, InterstitialAdId[index], isLoadingInterstitialAd, _interstitialAd, "Interstitial Ad",
            static (error, i) => "Interstitial ad " + i + " failed to load an ad with error : " + error,
            static i => "Unexpected error: Interstitial ad  " + i + " load event fired with null ad and null error.");
        PrintStatus($"Interstitial ad index {index} full screen is Loaded. ");
    }

    public void ShowInterstitialAd(int index)
    {
        if (lowDeviceSpecs()) { PrintStatus("lowDeviceSpecs == true so returning"); return; }
        if (UseCoolDown && CoolDownTime_Temp > 0)
        {
            PrintStatus($"UseCoolDown == true and CoolDownTime_Temp > 0 as it is {CoolDownTime_Temp} so returning");
            return;
        }
        if (!InRange(_interstitialAd, index)) { PrintStatus($"Interstitial unit {index} does not exist."); return; }
        var ad = _interstitialAd[index];
        if (ad != null && ad.CanShowAd())
        {
            SetAppOpenCooldownActive();
            Begin(_interstitial, index, ad, null, null, null);
            AdsController.RaiseFullScreenShown();
            ad.Show();
            InvokeEvent(adsController.OrNull()?.OnShowInterstitialAd, "OnShowInterstitialAd");
            PrintStatus($"Showing Interstitial Ad index {index}");
        }
        else
        {
            RequestAndLoadInterstitialAd(index);
            PrintStatus($"Interstitial ad at index {index} is not ready yet so Loading it");
        }
    }

    // ---- rewarded ----

    public void RequestAndLoadRewardedAd(int index)
    {
        if (lowDeviceSpecs()) { PrintStatus(LowMemory); return; }
        if (!InRange(isLoadingRewardedAd, index)) { PrintStatus($"Rewarded unit {index} does not exist."); return; }
        if (isLoadingRewardedAd[index]) { PrintStatus("_RewardedAdUnit Already Loading"); return; }
        isLoadingRewardedAd[index] = true;
        DestroyHeld(_rewardedAd, index);
        BeginLoad(_rewarded, index, RewardedAdId[index], isLoadingRewardedAd, _rewardedAd, "Rewarded Ad",
            static (error, _) => "Rewarded ad failed to load an ad with error : " + error,
            static _ => "Unexpected error: Rewarded load event fired with null ad and null error.");
    }

    /// Shows the held rewarded ad: `reward` when the video has been watched to its end, then
    /// `closed` when it has left the screen; or `failed` when no ad can be shown or it fails to
    /// open. On a low-memory device, where no ad ever loads, `failed` too.
    public void ShowRewardedAd(int index, Action? reward, Action? failed, Action? closed = null)
    {
        if (lowDeviceSpecs()) { PrintStatus(LowMemory); failed?.Invoke(); return; }
        var ad = InRange(_rewardedAd, index) ? _rewardedAd[index] : null;
        if (ad != null && ad.CanShowAd())
        {
            SetAppOpenCooldownActive();
            var show = Begin(_rewarded, index, ad, reward, failed, closed);
            AdsController.RaiseFullScreenShown();
            ad.Show(_ => Rewarded(show));
            InvokeEvent(adsController.OrNull()?.OnShowRewardedAd, "OnShowRewardedAd");
            PrintStatus($"Showing Rewarded Ad index {index}");
        }
        else
        {
            failed?.Invoke();
            RequestAndLoadRewardedAd(index);
            PrintStatus($"Rewarded ad at index {index} is not ready yet so Loading it");
        }
    }

    // ---- rewarded interstitial ----

    public void RequestAndLoadRewarded_InterstitalAd(int index)
    {
        if (lowDeviceSpecs()) { PrintStatus(LowMemory); return; }
        if (!InRange(isLoadingRewardedInterstitialAd, index)) { PrintStatus("_RewardedInterstitalAdUnit is Null"); return; }
        if (isLoadingRewardedInterstitialAd[index]) { PrintStatus("_RewardedInterstitalAdUnit is loading"); return; }
        isLoadingRewardedInterstitialAd[index] = true;
        if (_rewardedInterstitialAd[index] != null) PrintStatus($"Destroying rewardedInterstitial Ad at {index}");
        DestroyHeld(_rewardedInterstitialAd, index);
        BeginLoad(_rewardedInter, index, RewardedInterstitialAdId[index], isLoadingRewardedInterstitialAd, _rewardedInterstitialAd,
            "RewardedInterstitial Ad", static (error, _) => "RewardedInterstital ad failed to load with error: " + error.Message,
            static _ => "RewardedInterstital ad failed to load.");
    }

    public void ShowRewardedInterstitalAd(int index, Action? reward, Action? failed, Action? closed = null)
    {
        if (lowDeviceSpecs()) { PrintStatus(LowMemory); failed?.Invoke(); return; }
        if (_RewardedInterstitalAdUnit.Length == 0)
        {
            PrintStatus("_RewardedInterstitalAdUnit is Null");
            failed?.Invoke();
            return;
        }
        var ad = InRange(_rewardedInterstitialAd, index) ? _rewardedInterstitialAd[index] : null;
        if (ad != null && ad.CanShowAd())
        {
            SetAppOpenCooldownActive();
            var show = Begin(_rewardedInter, index, ad, reward, failed, closed);
            AdsController.RaiseFullScreenShown();
            InvokeEvent(adsController.OrNull()?.OnShowRewardedInterstitialAd, "OnShowRewardedInterstitialAd");
            ad.Show(_ => Rewarded(show));
            PrintStatus($"Showing Rewarded Interstitial Ad index {index}");
        }
        else
        {
            failed?.Invoke();
            RequestAndLoadRewarded_InterstitalAd(index);
            PrintStatus($"Rewarded Interstitial ad at index{index} is not ready yet so Loading it");
        }
    }

    // ---- shared machinery ----

    /// Starts a load whose answer counts only once and only while this unit still waits for it:
    /// an error or an empty answer clears the unit's loading flag, an ad is held with its handlers
    /// (`held` runs first). A load that has not answered after LoadTimeoutSeconds is given up.
    private void BeginLoad(FormatSlots slots, int index, string unitId, bool[] loading, FullScreenAd?[] ads, string paidFormat,
        Func<AdError, int, string> errorText, Func<int, string> emptyText, Action<FullScreenAd>? held = null)
    {
        void Answer(FullScreenAd? ad, AdError? error)
        {
            if (error != null)
            {
                loading[index] = false;
                if (StatusLinesOn) PrintStatus(errorText(error, index));
                ExtraErrorLogs(error);
            }
            else if (ad == null)
            {
                loading[index] = false;
                if (StatusLinesOn) PrintStatus(emptyText(index));
            }
            else
            {
                held?.Invoke(ad);
                ads[index] = ad;
                Attach(slots, index, ad, paidFormat);
            }
        }
        int token = ++_nextToken;
        slots.Tokens[index] = token;
        Network.Load(slots.Format, unitId, CreateAdRequest(), (ad, error) =>
        {
            if (IsDestroyed || index >= slots.Tokens.Length || slots.Tokens[index] != token)
            {
                ad?.Destroy();
                PrintStatus($"{slots.Format} {index}: a repeated or late load answer was dropped.");
                return;
            }
            slots.Tokens[index] = 0;
            Answer(ad, error);
        });
        StartCoroutine(LoadTimeout(slots, index, token, loading));
    }

    // Given the loading flags rather than a give-up callback: a delegate per load for nothing.
    private IEnumerator LoadTimeout(FormatSlots slots, int index, int token, bool[] loading)
    {
        yield return WaitForSecondsRealtime.Of(LoadTimeoutSeconds);
        if (index >= slots.Tokens.Length || slots.Tokens[index] != token) yield break;
        slots.Tokens[index] = 0;
        loading[index] = false;
        PrintStatus($"{slots.Format} {index}: the network did not answer the load within {LoadTimeoutSeconds:0} s; it is given up.");
    }

    /// The handlers of a held ad. Opened only logs; closed and failed-to-open end the show once.
    private void Attach(FormatSlots slots, int index, FullScreenAd ad, string paidFormat)
    {
        var handlers = slots.Handlers[index] ??= new HeldAdHandlers(this, slots, index, paidFormat);
        handlers.MoveTo(ad);
    }

    private FullScreenShow Begin(FormatSlots slots, int index, FullScreenAd ad, Action? reward, Action? failed, Action? closed)
    {
        var show = new FullScreenShow(slots.Format, index, ad, reward, failed, closed);
        slots.Shows[index] = show;
        _shows.Add(show);
        GameHold.For(World).Take();
        StartCoroutine(WatchShow(slots, show));
        return show;
    }

    private readonly List<FullScreenShow> _shows = new();

    private void Rewarded(FullScreenShow show)
    {
        if (show.TryReward()) PrintStatus($"{show.Format} {show.Index}: reward earned.");
        else PrintStatus($"{show.Format} {show.Index}: a repeated or late reward was dropped.");
    }

    /// Ends a show once: the unit loads again, the game and banners come back, the pauses start.
    private void End(FormatSlots slots, int index, FullScreenAd ad, AdError? error)
    {
        var show = index < slots.Shows.Length ? slots.Shows[index] : null;
        if (show == null || !ReferenceEquals(show.Ad, ad) || !show.TryEnd())
        {
            PrintStatus($"{slots.Format} {index}: a repeated or late end of an ad was dropped.");
            return;
        }
        slots.Shows[index] = null;
        _shows.Remove(show);
        GameHold.For(World).Release();
        switch (slots.Format)
        {
            case AdFormat.Interstitial:
                isLoadingInterstitialAd[index] = false;
                RequestAndLoadInterstitialAd(index);
                AdsController.RaiseFullScreenClosed();
                StartCoroutine(CoolDown());
                StartCoroutine(AppOpenCooldown());
                PrintStatus($"Interstitial ad {index} full screen content Closed. ");
                if (error != null) PrintStatus($"Interstitial ad {index} failed to open full screen content with error : {error}");
                break;
            case AdFormat.Rewarded:
                isLoadingRewardedAd[index] = false;
                RequestAndLoadRewardedAd(index);
                AdsController.RaiseFullScreenClosed();
                StartCoroutine(AppOpenCooldown());
                PrintStatus("Rewarded ad full screen content Closed.");
                if (error != null) PrintStatus($"Rewarded ad failed to open full screen content with error : {error}");
                break;
            case AdFormat.RewardedInterstitial:
                isLoadingRewardedInterstitialAd[index] = false;
                StartCoroutine(AppOpenCooldown());
                RequestAndLoadRewarded_InterstitalAd(index);
                AdsController.RaiseFullScreenClosed();
                PrintStatus("Rewarded interstitial ad full screen content closed.");
                if (error != null) PrintStatus($"Rewarded interstitial ad failed to open full screen content with error : {error}");
                break;
            case AdFormat.AppOpen:
                EndAppOpen(index, error);
                break;
        }
        show.TellCaller(error != null);
    }

    /// Waits for the ad to leave the screen; if the network then stays silent about it, the
    /// show is ended here, so the game never waits behind an ad that is gone.
    private IEnumerator WatchShow(FormatSlots slots, FullScreenShow show)
    {
        // The ad goes on screen during the call that showed it; look from the next frame on.
        yield return null;
        while (!show.Ended && Network.Showing?.Ad == show.Ad) yield return null;
        if (show.Ended) yield break;
        yield return WaitForSecondsRealtime.Of(CloseGraceSeconds);
        if (show.Ended) yield break;
        PrintStatus($"{slots.Format} {show.Index}: the network never reported the end of the ad; it counts as closed.");
        End(slots, show.Index, show.Ad, null);
    }

    /// Ends every show at once (the manager is going away).
    private void EndAllShows(string why)
    {
        foreach (var show in _shows.ToArray())
        {
            if (!show.TryEnd()) continue;
            GameHold.For(World).Release();
            PrintStatus($"{show.Format} {show.Index}: ended because {why}.");
            show.TellCaller(false);
        }
        _shows.Clear();
    }

    private static string OpenedText(AdFormat format, int index) => format switch
    {
        AdFormat.Interstitial => "Interstitial ad " + index + " full screen content Opened. ",
        AdFormat.Rewarded => "Rewarded ad full screen content Opened.",
        AdFormat.RewardedInterstitial => "Rewarded interstitial ad full screen content Opened.",
        _ => "App open ad full screen content Opened.",
    };

    private static void DestroyHeld(FullScreenAd?[] ads, int index)
    {
        ads[index]?.Destroy();
        ads[index] = null;
    }

    private void ExtraErrorLogs(AdError error)
    {
        if (!_ExtraErrorLogs) return;
        Log.Info("Load error string: " + error);
        Log.Info("Response info: simulated network, mode " + Network.Mode);
    }

    private void InvokeEvent(Action? handlers, string name)
    {
        if (handlers == null) return;
        try { handlers(); }
        catch (Exception e) { Log.Error($"{name} failed: {e.GetType().Name}: {e.Message}"); }
    }
}
#pragma warning restore IDE1006
