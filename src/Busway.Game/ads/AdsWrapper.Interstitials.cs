using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Routines;
using Busway.Game.Ads;

namespace Brimfold.Advertisement;

/// Interstitials: the commercial break, the quick interstitial, the loading panels in front of
/// one, and the time-based cooldown. Panels counted in real time keep running while the game
/// is paused; the countdown and filler panels count game time.
#pragma warning disable IDE1006 // the ad framework's own member names
public sealed partial class AdsWrapper
{
    /// The commercial break: a `duration`-second panel (real time) with interstitial unit 0
    /// asked for at `duration` x `trigger`, then `behaviour`. A new break replaces a running one.
    public void ShowCommercialBreakInterstitial(Action? behaviour, float duration, float trigger, bool isMax)
    {
        // The running break takes its panel down first. The kept body is busy only when a
        // break's own end asks for the next one: that one gets a body of its own.
        if (_commercialBreak != null) StopCoroutine(_commercialBreak);
        var run = _breakRun.Busy ? new CommercialBreakRun(this) : _breakRun;
        _commercialBreak = RestartCoroutine(_commercialBreak, run.For(behaviour, duration, trigger));
    }

    /// True while a commercial break's panel routine runs.
    public bool CommercialBreakRunning { get; internal set; }

    internal static bool CoolDownRunning => AdsController.Instance?._admobManager.OrNull() is { CoolDownTime_Temp: > 0 };

    public void ShowSimpleInterstatial() => Controller?.ShowInterstitialAd_Admob(0);

    public void ShowInterstitial(bool isMax) => Controller?.ShowInterstitialAd_Admob(0);

    public void ShowSimpleSecond() => StartCoroutine(SimpleSecond());

    private IEnumerator SimpleSecond()
    {
        // The panel lives on the overlay canvas, which is shown with it so the panel can be seen.
        loadingCanvas.OrNull()?.SetActive(true);
        commercialBreakPanel.OrNull()?.SetActive(true);
        try
        {
            yield return WaitForSecondsRealtime.Of(1.5f);
            Controller?.ShowInterstitialAd_Admob(1);
            yield return WaitForSecondsRealtime.Of(0.5f);
        }
        finally
        {
            if (!CommercialBreakRunning)
            {
                commercialBreakPanel.OrNull()?.SetActive(false);
                loadingCanvas.OrNull()?.SetActive(false);
            }
        }
    }

    public void ShowInterstitialWithLoadingPanel(Action? behaviour, bool isMax)
    {
        if (!Online) { behaviour?.Invoke(); return; }
        Replace(ref _loadingPanel, LoadingPanelThen(loadingPanel, behaviour, 0.5f));
    }

    public void ShowInterstitialWithLoadingText(Action? behaviour, bool isMax)
    {
        if (!Online) { behaviour?.Invoke(); return; }
        Replace(ref _loadingText, LoadingPanelThen(loadingTextPanel, behaviour, 0f));
    }

    private IEnumerator LoadingPanelThen(GameObject? panel, Action? behaviour, float after)
    {
        loadingCanvas.OrNull()?.SetActive(true);
        panel.OrNull()?.SetActive(true);
        try
        {
            yield return WaitForSecondsRealtime.Of(1.5f);
            ShowInterstitial(true);
            if (after > 0) yield return WaitForSecondsRealtime.Of(after);
        }
        finally
        {
            panel.OrNull()?.SetActive(false);
            loadingCanvas.OrNull()?.SetActive(false);
        }
        behaviour?.Invoke();
    }

    public void ShowInterstitialWithLoadingCount(Action? behaviour, bool isMax)
    {
        if (!Online) { behaviour?.Invoke(); return; }
        Replace(ref _countdown, LoadingCount(behaviour));
    }

    private IEnumerator LoadingCount(Action? behaviour)
    {
        currentTime = (int)countdownTime;
        while (currentTime > 0)
        {
            loadingCanvas.OrNull()?.SetActive(true);
            loadingCountPanel.OrNull()?.SetActive(true);
            if (loadingCountText.OrNull() is { } text) text.Value = ((int)Math.Ceiling(currentTime)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield return null;
            currentTime -= Time.DeltaTime;
        }
        currentTime = 0;
        behaviour?.Invoke();
        loadingCountPanel.OrNull()?.SetActive(false);
        ShowCommercialBreakInterstitial(() =>
        {
            behaviour?.Invoke();
            loadingCanvas.OrNull()?.SetActive(false);
        }, 2.5f, 0.75f, true);
    }

    public void ShowInterstitialWithFillerLoading(Action? behaviour, bool isMax)
    {
        Time.TimeScale = 1f;
        if (!Online) { behaviour?.Invoke(); return; }
        Replace(ref _filler, Filler(behaviour, cooldown: false, 2.5f, 0.5f));
    }

    public void ShowInterstitialWithFillerCooldownLoading(Action? behaviour, float duration, float trigger, bool isMax)
    {
        if (!Online) { behaviour?.Invoke(); return; }
        Replace(ref _filler, Filler(behaviour, cooldown: true, duration, trigger));
    }

    private IEnumerator Filler(Action? behaviour, bool cooldown, float duration, float trigger)
    {
        loadingCanvas.OrNull()?.SetActive(true);
        fillerLoadingPanel.OrNull()?.SetActive(true);
        SetFill(0f);
        float total = fillerLoadingTotalDuration;
        float elapsed = 0f;
        bool triggered = false, breakStarted = false;
        while (elapsed < total)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            SetFill(Math.Clamp(elapsed / total, 0f, 1f));
            if (!triggered && elapsed >= total * fillerLoadingAdTriggerFraction)
            {
                triggered = true;
                if (!cooldown)
                {
                    ShowInterstitial(true);
                    behaviour?.Invoke();
                }
                else if (Time.Time - lastInterstitialTime >= interstitialCooldown)
                {
                    breakStarted = true;
                    ShowCommercialBreakInterstitial(behaviour, duration, trigger, true);
                    lastInterstitialTime = (int)Time.Time;
                }
                else behaviour?.Invoke();
            }
        }
        fillerLoadingPanel.OrNull()?.SetActive(false);
        if (!breakStarted) loadingCanvas.OrNull()?.SetActive(false);
    }

    private void SetFill(float fraction)
    {
        if (fillerImage.OrNull() is { } image) image.FillAmount = fraction;
        if (fillerProgressText.OrNull() is { } text)
            text.Value = Math.Round(fraction * 100f, MidpointRounding.ToEven).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    /// A commercial break only when the cooldown has passed; otherwise nothing at all.
    public void ShowCommercialBreakWithCooldown(Action? behaviour, float duration, float trigger, bool isMax)
    {
        if (Time.Time - lastInterstitialTime < interstitialCooldown) return;
        ShowCommercialBreakInterstitial(behaviour, duration, trigger, isMax);
        lastInterstitialTime = (int)Time.Time;
    }

    public bool IsCooldownReady(float cooldown) => Time.Time - lastInterstitialTime >= cooldown;

    public void RefreshCooldown() => lastInterstitialTime = (int)Time.Time;

    public float GetRemainingCooldown(float cooldown) => Math.Max(0f, cooldown - (Time.Time - lastInterstitialTime));
}
#pragma warning restore IDE1006
