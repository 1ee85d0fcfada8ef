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
    private FormatSlots _interstitial = new(AdFormat.Interstitial);
    private FormatSlots _rewarded = new(AdFormat.Rewarded);
    private FormatSlots _rewardedInter = new(AdFormat.RewardedInterstitial);
    private FormatSlots _appOpenSlots = new(AdFormat.AppOpen);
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
        BeginLoad(_interstitial, index, InterstitialAdId[index]);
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
        BeginLoad(_rewarded, index, RewardedAdId[index]);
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
            Begin(_rewarded, index, ad, reward, failed, closed);
            AdsController.RaiseFullScreenShown();
            ad.Show(RewardHandler(_rewarded, index));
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
        BeginLoad(_rewardedInter, index, RewardedInterstitialAdId[index]);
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
            Begin(_rewardedInter, index, ad, reward, failed, closed);
            AdsController.RaiseFullScreenShown();
            InvokeEvent(adsController.OrNull()?.OnShowRewardedInterstitialAd, "OnShowRewardedInterstitialAd");
            ad.Show(RewardHandler(_rewardedInter, index));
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

    /// Starts a load whose answer counts only once and only while this unit still waits for it
    /// (see Answered). A load that has not answered after LoadTimeoutSeconds is given up.
    private void BeginLoad(FormatSlots slots, int index, string unitId)
    {
        int token = ++_nextToken;
        slots.Tokens[index] = token;
        var unit = slots.Units[index];
        Network.Load(slots.Format, unitId, CreateAdRequest(), unit.Answered, token);
        unit.TimerToken = token;
        unit.TimerRoutine = RestartCoroutine(unit.TimerRoutine, unit.Timer.For(LoadTimeoutSeconds));
    }

    /// A load's answer: an error or an empty answer clears the unit's loading flag, an ad is held
    /// with its handlers (the format's `Held` runs first).
    private void Answered(FormatSlots slots, int index, FullScreenAd? ad, AdError? error, int token)
    {
        if (IsDestroyed || index >= slots.Tokens.Length || slots.Tokens[index] != token)
        {
            ad?.Destroy();
            PrintStatus($"{slots.Format} {index}: a repeated or late load answer was dropped.");
            return;
        }
        slots.Tokens[index] = 0;
        if (error != null)
        {
            slots.Loading[index] = false;
            if (StatusLinesOn) PrintStatus(slots.ErrorText(error, index));
            ExtraErrorLogs(error);
        }
        else if (ad == null)
        {
            slots.Loading[index] = false;
            if (StatusLinesOn) PrintStatus(slots.EmptyText(index));
        }
        else
        {
            slots.Held?.Invoke(index, ad);
            slots.Ads[index] = ad;
            slots.Units[index].MoveTo(ad);
        }
    }

    /// The load timer ran out: the load is given up unless it was answered or replaced meanwhile.
    private void GiveUpLoad(FormatSlots slots, int index, int token)
    {
        if (index >= slots.Tokens.Length || slots.Tokens[index] != token) return;
        slots.Tokens[index] = 0;
        slots.Loading[index] = false;
        PrintStatus($"{slots.Format} {index}: the network did not answer the load within {LoadTimeoutSeconds:0} s; it is given up.");
    }

    /// Puts a shown ad in its unit's show (the unit's last one again once that has ended) and
    /// watches it until it ends.
    private FullScreenShow Begin(FormatSlots slots, int index, FullScreenAd ad, Action? reward, Action? failed, Action? closed)
    {
        var unit = slots.Units[index];
        FullScreenShow show;
        if (unit.Show.Ended && !unit.Watch.Busy(unit.WatchRoutine))
        {
            show = unit.Show.Start(ad, reward, failed, closed);
            unit.WatchRoutine = RestartCoroutine(unit.WatchRoutine, unit.Watch.For(show));
        }
        else
        {
            // The unit's last show has not ended (its ad was replaced on screen): it keeps its
            // own watch, and this one gets new ones.
            show = new FullScreenShow(slots.Format, index).Start(ad, reward, failed, closed);
            StartCoroutine(new ShowWatch(this, slots).For(show));
        }
        slots.Shows[index] = show;
        _shows.Add(show);
        GameHold.For(World).Take();
        return show;
    }

    private readonly List<FullScreenShow> _shows = new(4);

    private Action<AdReward> RewardHandler(FormatSlots slots, int index) => slots.Units[index].Rewarded;

    /// The network paid the reward of the unit's ad on screen: passed on to its show once.
    private void Rewarded(FormatSlots slots, int index)
    {
        var show = index < slots.Shows.Length ? slots.Shows[index] : null;
        if (show != null && ReferenceEquals(Network.Showing?.Ad, show.Ad) && show.TryReward()) PrintStatus($"{show.Format} {show.Index}: reward earned.");
        else PrintStatus($"{slots.Format} {index}: a repeated or late reward was dropped.");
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
        // By reference: a list's Remove makes the type's equality comparer on its first use.
        for (int i = 0; i < _shows.Count; i++)
        {
            if (!ReferenceEquals(_shows[i], show)) continue;
            _shows.RemoveAt(i);
            break;
        }
        GameHold.For(World).Release();
        switch (slots.Format)
        {
            case AdFormat.Interstitial:
                isLoadingInterstitialAd[index] = false;
                RequestAndLoadInterstitialAd(index);
                AdsController.RaiseFullScreenClosed();
                RestartCoolDown();
                RestartAppOpenCooldown();
                PrintStatus($"Interstitial ad {index} full screen content Closed. ");
                if (error != null) PrintStatus($"Interstitial ad {index} failed to open full screen content with error : {error}");
                break;
            case AdFormat.Rewarded:
                isLoadingRewardedAd[index] = false;
                RequestAndLoadRewardedAd(index);
                AdsController.RaiseFullScreenClosed();
                RestartAppOpenCooldown();
                PrintStatus("Rewarded ad full screen content Closed.");
                if (error != null) PrintStatus($"Rewarded ad failed to open full screen content with error : {error}");
                break;
            case AdFormat.RewardedInterstitial:
                isLoadingRewardedInterstitialAd[index] = false;
                RestartAppOpenCooldown();
                RequestAndLoadRewarded_InterstitalAd(index);
                AdsController.RaiseFullScreenClosed();
                PrintStatus("Rewarded interstitial ad full screen content closed.");
                if (error != null) PrintStatus($"Rewarded interstitial ad failed to open full screen content with error : {error}");
                break;
            case AdFormat.AppOpen:
                EndAppOpen(index, ad, error);
                break;
        }
        show.TellCaller(error != null);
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
        Log.Info($"Load error string: {error}");
        Log.Info($"Response info: simulated network, mode {Network.Mode}");
    }

    private void InvokeEvent(Action? handlers, string name)
    {
        if (handlers == null) return;
        try { handlers(); }
        catch (Exception e) { Log.Error($"{name} failed: {e.GetType().Name}: {e.Message}"); }
    }
}
#pragma warning restore IDE1006
