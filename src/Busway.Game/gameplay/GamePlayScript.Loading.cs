using System.Collections;
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Routines;

namespace Busway.Game.Gameplay;

/// The loading pieces every exit is made of: the loading bar, the delayed scene load, and
/// the commercial break in front of them.
public sealed partial class GamePlayScript
{
    private int _shownPercent = -1;

    /// Fills the loading bar over `maxLoadingTime` seconds of game time; never past 100 %.
    public IEnumerator LoadingProgress(float maxLoadingTime)
    {
        float t = 0f;
        while (t < maxLoadingTime)
        {
            t += Time.DeltaTime;
            float share = maxLoadingTime > 0f ? Math.Clamp(t / maxLoadingTime, 0f, 1f) : 1f;
            if (slider.IsAlive()) slider!.Value = share;
            int percent = (int)(share * 100f);
            if (percent != _shownPercent && LoadingText.IsAlive())
            {
                _shownPercent = percent;
                LoadingText!.Value = percent.ToString(CultureInfo.InvariantCulture) + "%";
            }
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// Waits `maxLoadingTime` seconds of game time, then loads the scene in the background.
    public IEnumerator LoadSceneName(float maxLoadingTime, string sceneName)
    {
        yield return WaitForSeconds.Of(maxLoadingTime);
        async = World.Scenes.LoadSceneAsync(sceneName);
        if (async == null)
        {
            // Leave the player a way out rather than a loading screen that never ends.
            Log.Error($"Could not load scene '{sceneName}'; the level stays open.");
            LoadingPanel.OrNull()?.SetActive(false);
            _exitStarted = false;
            yield break;
        }
        while (!async.IsDone) yield return null;
    }

    private IEnumerator ActiveInterstitialLoading(string sceneName)
    {
        CommercialBreak();
        yield return WaitForSecondsRealtime.Of(0.5f);
        LoadingPanel.OrNull()?.SetActive(true);
        StartCoroutine(LoadingProgress(2f));
        StartCoroutine(LoadSceneName(2f, sceneName));
    }

    private IEnumerator ActiveInterstitialLoading1(string sceneName)
    {
        HideBanner(2);
        return ActiveInterstitialLoading(sceneName);
    }

    /// Shows the loading panel a second after a restart or next-level press.
    private IEnumerator LoadlOADING()
    {
        yield return WaitForSecondsRealtime.Of(1f);
        LoadingPanel.OrNull()?.SetActive(true);
    }

    private IEnumerator LoadLoading() => LoadlOADING();

    /// Offline exits skip the break: the loading panel shows at once.
    private void LoadOffline(float seconds, string sceneName, bool showPanel = true)
    {
        if (showPanel) LoadingPanel.OrNull()?.SetActive(true);
        StartCoroutine(LoadingProgress(seconds));
        StartCoroutine(LoadSceneName(seconds, sceneName));
    }
}
