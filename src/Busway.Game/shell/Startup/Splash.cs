using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Routines;
using Busway.Engine.Scenes;
using Busway.Engine.UI;

namespace Busway.Game.Shell.Startup;

/// The splash screen: a five-second bar, then the menu scene. Every launch starts with the
/// steering wheel, sound on and low quality, whatever was chosen last time; the main menu
/// then applies its own choices. A click, Enter or Escape goes to the menu at once.
#pragma warning disable IDE1006 // field names as the scene wires them
public sealed class Splash : Behaviour
{
    public const float Duration = 5f;

    public Slider? slider;
    public SceneLoadOperation? async;
    public Text? LoadingText;

    private bool _leaving;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        World.Saved.SetInt(SaveKeys.ControlIndex, 1);
        World.Saved.SetInt(SaveKeys.SoundSetting, 0);
        World.Saved.SetInt(SaveKeys.QualityIndex, 0);
        StartCoroutine(Progress(Duration));
        StartCoroutine(LoadMenu(Duration));
    }

    /// Bound to the whole screen and to Enter / Escape: straight to the menu.
    public void ActiveMainMenu()
    {
        if (_leaving) return;
        _leaving = true;
        StopAllCoroutines();
        World.Scenes.LoadScene(Modes.MenuScene);
    }

    private IEnumerator Progress(float duration)
    {
        float t = 0f;
        while (t < duration)
        {
            t += Time.DeltaTime;
            float fill = Math.Min(1f, t / duration);
            if (slider != null) slider.Value = fill;
            LoadingText?.SetNumberPercent((int)(fill * 100f));
            yield return WaitForEndOfFrame.Instance;
        }
    }

    private IEnumerator LoadMenu(float wait)
    {
        yield return WaitForSeconds.Of(wait);
        if (_leaving) yield break;
        _leaving = true;
        async = World.Scenes.LoadSceneAsync(Modes.MenuScene);
        while (async != null && !async.IsDone) yield return null;
    }
}
#pragma warning restore IDE1006
