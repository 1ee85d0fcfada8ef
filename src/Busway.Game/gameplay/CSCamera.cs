using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Routines;

namespace Busway.Game.Gameplay;

/// Sits on a level's opening cut scene. Once active it fades in after 5 s and ends the cut
/// scene after 6 s of game time; deactivating the cut scene stops both.
public sealed class CSCamera : Behaviour
{
    public const float FadeAfter = 5f;
    public const float EndAfter = 6f;

    protected override void OnEnable() => StartTimers();

    /// Bound in the cut scene: ends it now.
    public void OnCutScene() => GamePlayScript.instance?.SkipCutScene();

    public void ActiveFadeIn()
    {
        var level = GamePlayScript.instance;
        if (level == null) return;
        level.FadeInPanel.OrNull()?.SetActive(true);
        level.FadeOutPanel.OrNull()?.SetActive(false);
    }

    public void OnCutScene2() => StartCoroutine(EndLater());

    public void ActiveFadeIn2() => StartCoroutine(FadeLater());

    private void StartTimers()
    {
        StartCoroutine(FadeLater());
        StartCoroutine(EndLater());
    }

    private IEnumerator FadeLater()
    {
        yield return WaitForSeconds.Of(FadeAfter);
        ActiveFadeIn();
    }

    private IEnumerator EndLater()
    {
        yield return WaitForSeconds.Of(EndAfter);
        OnCutScene();
    }
}
