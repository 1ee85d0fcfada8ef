/*
 * Two independent pieces share this component. ShowInit, when online, resets and opens the loading
 * panel and starts two coroutines: Progress fills the bar over four seconds, and HideLater closes
 * the panel after the same time. OnFps counts taps in Fpsindex and switches the counter text that
 * FpsChecker holds.
 */
using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Routines;
using Busway.Engine.UI;
using Busway.Game.Shell;

namespace Busway.Game.Ads;

/// A menu panel that shows a short ad-loading progress bar (no ad is asked for), and a hidden
/// switch that shows the frame-rate counter after eight taps.
public sealed class MMAds : Behaviour
{
    private static MMAds? _instance;
    public static MMAds? instance => _instance.OrNull();

    public GameObject? AdLoadingPanel;
    public object? async;
    public Text? LoadingText;
    public Slider? Adslider;
    public Text? FpsText;
    public int Fpsindex;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        // A newer panel may have registered itself by now; only the current holder clears the
        // reference.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public void ShowInit()
    {
        if (!World.App.IsOnline) return;
        AdLoadingPanel.OrNull()?.SetActive(true);
        Adslider.OrNull()?.SetValueWithoutNotify(0f);
        if (LoadingText.OrNull() is { } text) text.Value = "0";
        StartCoroutine(Progress());
        StartCoroutine(HideLater());
    }

    private IEnumerator Progress()
    {
        float elapsed = 0f;
        while (elapsed < 4f)
        {
            float v = Math.Clamp(elapsed / 4f, 0f, 1f);
            Adslider.OrNull()?.SetValueWithoutNotify(v);
            // One second in, v is 0.25 and the text reads "25%"; the cast drops any fraction.
            if (LoadingText.OrNull() is { } text) text.Value = (int)(v * 100) + "%";
            yield return WaitForEndOfFrame.Instance;
            elapsed += Time.DeltaTime;
        }
    }

    private IEnumerator HideLater()
    {
        yield return WaitForSeconds.Of(2f + 2f);
        AdLoadingPanel.OrNull()?.SetActive(false);
    }

    public void OnFps()
    {
        var text = FpsChecker.Instance?.fpsText.OrNull();
        // Taps one to seven raise Fpsindex to 7 and hide the counter; the eighth shows it and
        // starts the count over, so a ninth hides it.
        if (Fpsindex >= 7)
        {
            Fpsindex = 0;
            text?.GameObject.SetActive(true);
            return;
        }
        Fpsindex++;
        text?.GameObject.SetActive(false);
    }
}
