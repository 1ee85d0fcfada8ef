using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Routines;
using Busway.Platform.Ads;

namespace Busway.Game.Ads;

/// App-open ads: loaded for every unit, shown (unit 0) once at start-up in the first scene and
/// whenever the game comes back to the foreground (the window regains the focus), but never
/// during the quiet time after another full-screen ad.
#pragma warning disable IDE1006 // the ad framework's own member names
public sealed partial class AdmobManager
{
    public void LoadAppOpenAd(int index)
    {
        PrintStatus("LoadAppOpenAd Called");
        if (_AppOpenAdUnit.Length == 0) { PrintStatus($"_AppOpenAdUnit {index} is null, Returning"); return; }
        if (!InRange(_AppOpenAdId, index)) { PrintStatus("_AppOpenAdUnit index is out of range"); return; }
        if (string.IsNullOrEmpty(_AppOpenAdId[index])) { PrintStatus($"ADMOB _AppOpenAdId {index} is Empty, Returning"); return; }
        if (lowDeviceSpecs()) { PrintStatus(LowMemory); return; }
        if (isLoadingAppopenAd[index]) { PrintStatus("isLoadingAppopenAd = true"); return; }
        isLoadingAppopenAd[index] = true;
        BeginLoad(_appOpenSlots, index, _AppOpenAdId[index]);
    }

    /// An app-open ad arrived: it replaces the one held, and it expires TIMEOUT_AppOpen from now.
    private void HeldAppOpen(int index, FullScreenAd ad)
    {
        if (!ReferenceEquals(_appOpenAd[index], ad)) _appOpenAd[index]?.Destroy();
        _expireTime = DateTime.UtcNow + TIMEOUT_AppOpen;
    }

    public void ShowAppOpenAdIfAvailable(int index)
    {
        if (_AppOpenAdUnit.Length == 0 || !InRange(_AppOpenAdId, index)) { PrintStatus("_AppOpenAdUnit index is out of range"); return; }
        if (string.IsNullOrEmpty(_AppOpenAdId[index])) { PrintStatus($"ADMOB _AppOpenAdId at index {index} is Empty, Returning"); return; }
        if (adsController.OrNull() is { _appOpenCooldownActive: true }) { PrintStatus("AppOpenAd _appOpenCooldownActive call debounced"); return; }
        if (lowDeviceSpecs()) { PrintStatus(LowMemory); return; }
        if (DateTime.UtcNow > _expireTime)
        {
            DestroyAppOpenAd(index);
            isLoadingAppopenAd[index] = false;
            LoadAppOpenAd(index);
            PrintStatus("DateTime.UtcNow > _expireTime ");
            return;
        }
        var ad = _appOpenAd[index];
        if (ad != null && ad.CanShowAd())
        {
            isLoadingAppopenAd[index] = false;
            isShowingAppopen = true;
            AdsController.showingAppOpen = true;
            Begin(_appOpenSlots, index, ad, null, null, null);
            AdsController.RaiseFullScreenShown();
            InvokeEvent(adsController.OrNull()?.OnShowAppOpen, "OnShowAppOpen");
            ad.Show();
            SetAppOpenCooldownActive();
            PrintStatus("Showing AppOpen Ad.");
        }
        else
        {
            LoadAppOpenAd(index);
            PrintStatus("Cant Showing AppOpen Ad.");
        }
    }

    public void DestroyAppOpenAd(int index)
    {
        PrintStatus("DestroyAppOpenAd CAlled.");
        if (!InRange(_appOpenAd, index) || _appOpenAd[index] == null) return;
        _appOpenAd[index]!.Destroy();
        _appOpenAd[index] = null;
        PrintStatus("Destroying app open ad.");
    }

    private void EndAppOpen(int index, FullScreenAd shown, AdError? error)
    {
        isLoadingAppopenAd[index] = false;
        isShowingAppopen = false;
        AdsController.showingAppOpen = false;
        AdsController.RaiseFullScreenClosed();
        _appOpenAd[index] = null;
        // Shown once, it can never show again: the network may give its object to a later load.
        shown.Destroy();
        RestartAppOpenCooldown();
        PrintStatus("App open ad full screen content Closed.");
        if (error != null) PrintStatus($"App open ad failed to open full screen content with error : {error}");
    }

    /// Once per run: waits (real time) for the first app-open ad and shows it if the game is
    /// still in its first scene.
    public IEnumerator ShowAppOpenAtStart()
    {
        if (_AppOpenAdUnit.Length == 0)
        {
            PrintStatus("ADMOB _AppOpenAdUnit is Empty, Returning");
            yield break;
        }
        while (_appOpenAd.Length == 0 || _appOpenAd[0] == null)
        {
            // A load that failed is asked again, so the start-up ad is not lost to one bad answer.
            if (!isLoadingAppopenAd[0]) LoadAppOpenAd(0);
            yield return WaitForSecondsRealtime.Of(1f);
            if (!ShowAppOpenAtStartup) yield break;
        }
        if (ShowAppOpenAtStartup && InStartUp()) ShowAppOpenAdIfAvailable(0);
        ShowAppOpenAtStartup = false;
    }

    /// Whether the game is still starting up (an app-open ad at start shows only then). By
    /// default: in the first scene; the game's own start-up runs through several.
    public Func<bool> InStartUp;

    public void OnAppStateChanged(AppState state)
    {
        if (lowDeviceSpecs()) { PrintStatus(LowMemory); return; }
        if (state == AppState.Background) LoadAppOpenAd(0);
        else
        {
            if (!ShowAppOpenAtResume)
            {
                PrintStatus("ShowAppOpenAtResume is FALSE");
                return;
            }
            if (!isShowingAppopen) ShowAppOpenAdIfAvailable(0);
        }
        PrintStatus($"App State changed to : {state}");
    }
}
#pragma warning restore IDE1006
