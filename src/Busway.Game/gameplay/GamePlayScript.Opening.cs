using Busway.Engine.Core;
using Busway.Engine.Routines;

namespace Busway.Game.Gameplay;

/// The opening sequence after the cut scene, and the objective panel.
[InvokedByName(nameof(AfterStatementPanel), nameof(OnGoToDestination), nameof(ObjectiveOk), nameof(ActiveSounds))]
public sealed partial class GamePlayScript
{
    /// The opening sequence of a bus level, invoked 2 s after its cut scene ends.
    public void LevelStart() => RunOpening(CutScenes);

    /// The opening sequence of an off-road level.
    public void LevelStart1() => RunOpening(CutScenes1);

    private void RunOpening(GameObject[] cutScenes)
    {
        Log.Info("Opening sequence started.");
        HelloDriver.OrNull()?.Play();
        FadeInPanel.OrNull()?.SetActive(false);
        FadeOutPanel.OrNull()?.SetActive(true);
        RCC_ControlPanel.OrNull()?.SetActive(false);
        EnableFollowCamera();
        CutSceneCamera.OrNull()?.SetActive(false);
        SetOffAll(cutScenes);
        ConversationSound.OrNull()?.GameObject.SetActive(false);
        Invoke(nameof(AfterStatementPanel), 3f);
        Invoke(nameof(OnGoToDestination), 6f);
        RunKept(ref _openingRun, TakeAhead(ref _zoomOut) ?? CameraZoomOutOnSkip());
    }

    private void AfterStatementPanel()
    {
        FadeOutPanel.OrNull()?.SetActive(false);
        Invoke(nameof(ObjectiveOk), 0f);
    }

    /// The objective panel's OK: hands the bus to the player and starts the clock.
    public void ObjectiveOk()
    {
        BtnClickSound();
        Time.TimeScale = 1f;
        TimerStart = true;
        ObjectivePanel.OrNull()?.SetActive(false);
        FadeInPanel.OrNull()?.SetActive(false);
        RCC_ControlPanel.OrNull()?.SetActive(true);
        RCC_CameraDrag.OrNull()?.SetActive(true);
        EngineBtn.OrNull()?.SetInteger("Engine", 1);
        Invoke(nameof(ActiveSounds), 3f);
    }

    private void ActiveSounds()
    {
        MusicBtnCounter = 0;
        StartRadio();
    }

    /// Reopens the objective; the game waits until OK.
    public void InfoBtn()
    {
        BtnClickSound();
        Time.TimeScale = 0f;
        TimerStart = false;
        ObjectivePanel.OrNull()?.SetActive(true);
        RCC_ControlPanel.OrNull()?.SetActive(false);
    }

    private void EnableFollowCamera()
    {
        var holder = RCC_CarCameraComponent.OrNull();
        holder?.SetActive(true);
        var camera = holder?.GetComponentInChildren<Busway.Platform.Cameras.VehicleCamera>(true).OrNull() ?? CarCamera.OrNull();
        if (camera != null) camera.Enabled = true;
    }
}
