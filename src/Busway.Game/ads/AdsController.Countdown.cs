/*
 * Runs the wait before a full-screen ad as a coroutine. The public Countdown forms only pick a
 * CountdownKind and hand their callbacks to the private Countdown, which takes the hold, asks for
 * loads, counts down, releases the hold and then calls the matching show method. The settings come
 * from the shared _LoadingAdStuff, so they must be written before a countdown starts. The optional
 * bar is a second coroutine that keeps its own time and does not decide when the countdown ends.
 */
using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Routines;
using Busway.Engine.UI;
using Busway.Platform.Ads;

namespace Busway.Game.Ads;

/// The loading countdown before a full-screen ad: a whole-second number or a bar, the
/// full-screen background, and the game held (time scale, listener) while it runs. Loads
/// that are missing are requested at its start; with ShowWhenLoaded it ends as soon as an ad
/// is held. Whichever way it ends, the game gets back the time scale and volume it had.
#pragma warning disable IDE1006 // the ad framework's own member names
public sealed partial class AdsController
{
    private enum CountdownKind { Rewarded, Interstitial, RewardedInterstitial, InterstitialAll, RewardedAll }

    /// True while a countdown panel is up.
    public int CountdownsRunning { get; private set; }

    public IEnumerator Countdown_Admob(int index, Action? reward, Action? failure, Action? closed) =>
        Countdown(CountdownKind.Rewarded, index, reward, failure, closed);

    /// <summary>
    /// The overload without callbacks is the interstitial one; the overload with them is for
    /// rewarded ads.
    /// </summary>
    public IEnumerator Countdown_Admob(int index) => Countdown(CountdownKind.Interstitial, index, null, null, null);

    public IEnumerator Countdown_Admob_RewardedInterstitial(int index, Action? reward, Action? failure) =>
        Countdown(CountdownKind.RewardedInterstitial, index, reward, failure, null);

    public IEnumerator CountdownInterstitial_All(int index) => Countdown(CountdownKind.InterstitialAll, index, null, null, null);

    public IEnumerator CountdownRewarded_All(int index, Action? reward, Action? failure) =>
        Countdown(CountdownKind.RewardedAll, index, reward, failure, null);

    /// <summary>
    /// Everything taken before the try is undone by End, which runs once on either way out. A new
    /// thing to hold or switch on needs its counterpart in End.
    /// </summary>
    private IEnumerator Countdown(CountdownKind kind, int index, Action? reward, Action? failure, Action? closed)
    {
        var l = _LoadingAdStuff;
        var m = Manager;
        // Chosen before the panel is switched on, so it opens with the right form, number or bar.
        LoadingType();
        l._Timer_Panel.OrNull()?.SetActive(true);
        l._FullScreenBackGround.OrNull()?.SetActive(l.ShowBackground);
        var hold = GameHold.For(World);
        hold.Take(l.PauseTimeScale, l.PauseAudioListerner);
        // A count, not a flag: two overlapping countdowns make it 2, and each End takes one off.
        CountdownsRunning++;
        bool released = false;
        try
        {
            RequestMissing(kind, index, m);
            // A remaining time of 0 skips the loop, so an ad already held is shown without a wait.
            // The rewarded interstitial is left out of this first test and is tested only after a
            // second has passed.
            float remaining = l.ShowWhenLoaded && kind != CountdownKind.RewardedInterstitial && AdPresent(kind, index, m) ? 0 : l._CountdownTime;
            while (remaining > 0)
            {
                SetCountdownText(remaining);
                // Real time, because the hold may have stopped the time scale. With _CountdownTime
                // 3 the text reads 3, 2, 1 for a second each; with ShowWhenLoaded, an ad that
                // arrives during the first second ends the wait at the next test.
                yield return WaitForSecondsRealtime.Of(1f);
                remaining = l.ShowWhenLoaded && AdPresent(kind, index, m) ? 0 : remaining - 1;
            }
            SetCountdownText(0);
            // The game is given back before the ad is asked for. Setting `released` afterwards
            // keeps the finally block from lowering the count and releasing the hold a second
            // time.
            End();
            released = true;
            switch (kind)
            {
                case CountdownKind.Rewarded:
                case CountdownKind.RewardedInterstitial:
                    ShowRewarded_Admob(index, reward, failure, closed);
                    break;
                case CountdownKind.Interstitial:
                    if (l.ShowBackground) l.BlackBackgroundImageForBanners.OrNull()?.SetActive(false);
                    // Manager is read afresh here, since `m` was taken before the wait.
                    Manager?.ShowInterstitialAd(index);
                    break;
                case CountdownKind.InterstitialAll:
                    // ShowBackground is read before the call below, which puts the default
                    // settings back.
                    if (l.ShowBackground) l.BlackBackgroundImageForBanners.OrNull()?.SetActive(false);
                    ShowInterstitialAd_All(index);
                    break;
                case CountdownKind.RewardedAll:
                    ShowRewardedAd_All(index, reward, failure);
                    break;
            }
        }
        finally
        {
            // Stopped early (the controller went away): the game is given back all the same.
            if (!released) End();
        }

        void End()
        {
            l._Timer_Panel.OrNull()?.SetActive(false);
            l._FullScreenBackGround.OrNull()?.SetActive(false);
            CountdownsRunning--;
            hold.Release();
        }
    }

    /// <summary>
    /// Requests only slots that AdPresent watches for the same kind; keep the two in step, or
    /// ShowWhenLoaded would wait for an ad that was not asked for.
    /// </summary>
    private static void RequestMissing(CountdownKind kind, int index, AdmobManager? m)
    {
        if (m == null) return;
        switch (kind)
        {
            case CountdownKind.Rewarded:
                // The braces tie the else to the range test, not to the null test. With one
                // rewarded slot and three rewarded interstitial slots, index 2 loads the
                // interstitial, while index 0 loads only the rewarded ad.
                if (index < m._rewardedAd.Length) { if (m._rewardedAd[index] == null) m.RequestAndLoadRewardedAd(index); }
                else if (index < m._rewardedInterstitialAd.Length && m._rewardedInterstitialAd[index] == null) m.RequestAndLoadRewarded_InterstitalAd(index);
                break;
            case CountdownKind.RewardedInterstitial:
                if (index < m._rewardedInterstitialAd.Length && m._rewardedInterstitialAd[index] == null) m.RequestAndLoadRewarded_InterstitalAd(index);
                break;
            case CountdownKind.Interstitial:
            case CountdownKind.InterstitialAll:
                if (index < m._interstitialAd.Length && m._interstitialAd[index] == null)
                {
                    m.PrintStatus("RequestAndLoadInterstitialAd in loading");
                    m.RequestAndLoadInterstitialAd(index);
                }
                break;
            case CountdownKind.RewardedAll:
                if (m._rewardedAd.Length > 0 && m._rewardedAd[0] == null) m.RequestAndLoadRewardedAd(0);
                if (m._rewardedInterstitialAd.Length > 0 && m._rewardedInterstitialAd[0] == null) m.RequestAndLoadRewarded_InterstitalAd(0);
                break;
        }
    }

    /// <summary>
    /// Without a manager this is false, so the countdown runs its full length.
    /// </summary>
    private static bool AdPresent(CountdownKind kind, int index, AdmobManager? m)
    {
        if (m == null) return false;
        return kind switch
        {
            CountdownKind.Rewarded => Present(m._rewardedAd, index) || Present(m._rewardedInterstitialAd, index),
            CountdownKind.RewardedInterstitial => Present(m._rewardedInterstitialAd, index),
            CountdownKind.RewardedAll => Present(m._rewardedAd, 0) || Present(m._rewardedInterstitialAd, 0),
            _ => Present(m._interstitialAd, index),
        };
    }

    private void SetCountdownText(float remaining)
    {
        var text = _LoadingAdStuff._CountdownDisplay.OrNull();
        // The count starts from an int and falls by 1, so the cast drops no fraction.
        if (text != null) text.Value = ((int)remaining).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void LoadingType()
    {
        var l = _LoadingAdStuff;
        if (l.ShowLoadingBar)
        {
            l.LoadingType_Integer.OrNull()?.SetActive(false);
            l.LoadingType_Bar.OrNull()?.SetActive(true);
            StartCoroutine(UpdateLoadingBar());
        }
        else
        {
            l.LoadingType_Integer.OrNull()?.SetActive(true);
            l.LoadingType_Bar.OrNull()?.SetActive(false);
        }
    }

    public IEnumerator UpdateLoadingBar()
    {
        var l = _LoadingAdStuff;
        // A countdown of 0 becomes 0.001, which keeps the divisor positive and draws the bar once
        // at 0.
        float total = Math.Max(0.001f, l._CountdownTime);
        float elapsed = 0f;
        while (elapsed < total)
        {
            if (l.Loading_Bar.OrNull() is { } bar) bar.Value = Math.Clamp(elapsed / total, 0f, 1f);
            yield return null;
            // Unscaled, so the bar moves while the time scale is held. At 1.5 of 3 seconds it
            // stands at 0.5.
            elapsed += Time.UnscaledDeltaTime;
        }
        // The loop leaves before it draws the full value, so the end is set here.
        if (l.Loading_Bar.OrNull() is { } end) end.Value = 1f;
        l._FullScreenBackGround.OrNull()?.SetActive(false);
        if (l.ShowBackground) l.BlackBackgroundImageForBanners.OrNull()?.SetActive(false);
    }
}
#pragma warning restore IDE1006
