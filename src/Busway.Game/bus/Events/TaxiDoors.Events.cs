using System.Collections;
using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Engine.Routines;
using Busway.Game.Bus.Events;
using Busway.Game.Scenes.Levels;
using Busway.Game.Shell;

namespace Busway.Game.Bus;

// The set pieces some levels hold beyond the ordinary stop: the three extra stops of the bus
// level with a short cut scene each, the police checkpost, water, and the in-level cut scene.
// Each holds the bus while it plays and hands it back on a timer; the checkpost and the extra
// stops run on delayed calls by name, which keep running if another zone is entered meanwhile.
#pragma warning disable IDE1006 // the scenes and the fine panel address these members by these names
[InvokedByName(nameof(PoliceMoveForward), nameof(PoliceMoveBackward), nameof(ProceedLevel9), nameof(OnGameOver), nameof(OnLevel7Pick1), nameof(OnLevel7Pick2), nameof(OnLevel7Pick3))]
public sealed partial class TaxiDoors
{
    public const float ExtraStopSeconds = 5f;
    public const float OfficerSetsOffAfter = 2f;
    public const float OfficerAtDriverSeconds = 8f;
    public const float BarrierToDriveOnSeconds = 6f;
    public const float SinkToGameOverSeconds = 2f;
    public const float ShortCutSceneSeconds = 12f;
    public const float LongCutSceneSeconds = 15f;
    /// The off-road level whose cut scene ends in a fine, and the refuelling one.
    public const int FineLevelExcavator = 3;
    public const int RefillLevelExcavator = 1;

    /// Set in the scene: 1 picks the short in-level cut scene (12 s), anything else the long one (15 s).
    public int cutsceneTriggerCount;
    /// The running cut-scene timer, or null.
    public Routine? cutsceneCoroutine;
    /// Set by the first cut-scene zone; later ones only silence the seat-belt warning.
    public bool hasTriggeredCutscene;

    private bool _waterPending;
    // The skip button's handler, made once the bus is built rather than at the cut scene.
    private Action? _skipSceneInLevel;
    private bool _musicSilenced;

    /// Which set piece holds the bus now, for the HUD and the autopilot.
    public ScriptedEvent ScriptedEvent { get; private set; } = ScriptedEvent.None;

    /// True while a set piece holds the bus (the player can only wait, or skip a cut scene).
    public bool IsInScriptedEvent => ScriptedEvent != ScriptedEvent.None;

    /// True while the in-level cut scene plays and may still be skipped.
    public bool IsCutScenePlaying => ScriptedEvent == ScriptedEvent.CutScene;

    partial void OnScriptedZone(GameObject zone, string tag)
    {
        switch (tag)
        {
            case LevelTags.Checkpost: OnCheckpostZone(zone); break;
            case LevelTags.Water: OnWaterZone(zone); break;
            case LevelTags.CutScene: OnCutSceneZone(zone); break;
            default:
                for (int k = 1; k <= 3; k++)
                    if (tag == LevelTags.ExtraStop(k)) OnExtraStopZone(zone, k);
                break;
        }
    }

    private static bool IsOffroad => Flow?.CurrentMode == Modes.Excavator;

    private static int ExcavatorIndex => Flow?.LevelIndexExcavator ?? -1;

    // ---- the extra stops ----

    private void OnExtraStopZone(GameObject zone, int k)
    {
        // The seat triggers pass the same entry on; a switched-off zone has fired already.
        if (!zone.ActiveInHierarchy) return;
        var gp = Flow;
        zone.SetActive(false);
        gp?.RCC_Control_Buttons.OrNull()?.SetActive(false);
        SetMinimapAlpha(0f);
        gp?.RCC_CameraDrag.OrNull()?.SetActive(false);
        SetFollowCamera(false);
        FreezeAt(zone);
        if (gp != null && gp.CheckWipers)
        {
            BusPartsStatus(true);
            BusInteriorCamera.OrNull()?.SetActive(false);
        }
        ExtraStopCutScene(k)?.SetActive(true);
        ScriptedEvent = ScriptedEvent.ExtraStop;
        Invoke(k switch { 1 => nameof(OnLevel7Pick1), 2 => nameof(OnLevel7Pick2), _ => nameof(OnLevel7Pick3) }, ExtraStopSeconds);
    }

    public void OnLevel7Pick1() => EndExtraStop(1, off: StageTwo, on: StagesThreeSeven);

    public void OnLevel7Pick2() => EndExtraStop(2, off: StageThree, on: StagesFourEight);

    public void OnLevel7Pick3() => EndExtraStop(3, off: StageFour, on: StagesFiveNine);

    private void EndExtraStop(int k, int[] off, int[] on)
    {
        SetMinimapAlpha(1f);
        ExtraStopCutScene(k)?.SetActive(false);
        DriveOn();
        SwitchStages(off: off, on: on);
        if (ScriptedEvent == ScriptedEvent.ExtraStop) ScriptedEvent = ScriptedEvent.None;
    }

    private static GameObject? ExtraStopCutScene(int k)
    {
        var scenes = Flow?.Level7CutScenes;
        return scenes != null && k - 1 < scenes.Length ? scenes[k - 1].OrNull() : null;
    }

    // ---- the checkpost ----

    private void OnCheckpostZone(GameObject zone)
    {
        if (!zone.ActiveInHierarchy) return;
        var gp = Flow;
        zone.SetActive(false);
        gp?.RCC_Control_Buttons.OrNull()?.SetActive(false);
        gp?.RCC_CameraDrag.OrNull()?.SetActive(false);
        SetMinimapAlpha(0f);
        FreezeAt(zone);
        StartBlend(StopCamera.Checkpost);
        ScriptedEvent = ScriptedEvent.Checkpost;
        Invoke(nameof(PoliceMoveForward), OfficerSetsOffAfter);
    }

    /// The officer walks to the driver's window.
    public void PoliceMoveForward()
    {
        var officer = Police1Move.instance;
        if (officer != null)
        {
            officer.PoliceWalk();
            officer.PoliceMoveToDriver();
        }
        else Log.Warning("Checkpost: there is no officer in the scene; the check goes on without him.");
        Invoke(nameof(PoliceMoveBackward), OfficerAtDriverSeconds);
    }

    /// The officer goes back to his booth and the barrier opens.
    public void PoliceMoveBackward()
    {
        var officer = Police1Move.instance;
        officer?.PoliceIdle();
        officer?.PoliceMoveToCabin();
        var barrier = Flow?.StopBarrier.OrNull()?.GetComponent<Animator>().OrNull();
        if (barrier != null) barrier.Enabled = true;
        else Log.Warning("Checkpost: the barrier has no animator to open it.");
        Invoke(nameof(ProceedLevel9), BarrierToDriveOnSeconds);
    }

    /// The bus may drive on through the open barrier.
    public void ProceedLevel9()
    {
        Flow?.CheckpostCamera.OrNull()?.SetActive(false);
        SetMinimapAlpha(1f);
        DriveOn();
        SwitchStages(off: StageOne, on: StagesTwoFive);
        StartBlend(StopCamera.None);
        if (ScriptedEvent == ScriptedEvent.Checkpost) ScriptedEvent = ScriptedEvent.None;
    }

    // ---- water ----

    private void OnWaterZone(GameObject zone)
    {
        zone.Tag = Tags.Untagged;
        // One failure per plunge: a second water zone reached while sinking changes nothing.
        if (_waterPending) return;
        _waterPending = true;
        var gp = Flow;
        gp?.RCC_Control_Buttons.OrNull()?.SetActive(false);
        gp?.RCC_CameraDrag.OrNull()?.SetActive(false);
        SetMinimapAlpha(0f);
        var vehicle = Vehicle;
        if (vehicle != null) vehicle.speed = 0f;
        var sink = GetComponent<WaterSink>() ?? GameObject.AddComponent<WaterSink>();
        sink.Begin();
        ScriptedEvent = ScriptedEvent.Water;
        Invoke(nameof(OnGameOver), SinkToGameOverSeconds);
    }

    /// Fails the level through the level flow.
    public void OnGameOver()
    {
        if (!_waterPending)
        {
            Log.Info("OnGameOver: no plunge is pending; ignored.");
            return;
        }
        _waterPending = false;
        if (ScriptedEvent == ScriptedEvent.Water) ScriptedEvent = ScriptedEvent.None;
        var gp = Flow;
        if (gp != null) gp.GameOver();
        else Log.Warning("OnGameOver: there is no level controller to fail the level.");
    }

    // ---- the in-level cut scene ----

    private void OnCutSceneZone(GameObject zone)
    {
        // Every cut-scene zone silences a sounding seat-belt warning, so the chime does not loop
        // through the cut scene; only the first one plays the cut scene.
        SilenceSeatBeltWarning();
        if (hasTriggeredCutscene) return;
        hasTriggeredCutscene = true;
        var gp = Flow;
        gp?.SkipBtnForLevelCutScene.OrNull()?.SetActive(true);
        gp?.RCC_Control_Buttons.OrNull()?.SetActive(false);
        if (IsOffroad && ExcavatorIndex == RefillLevelExcavator) gp?.RefillBar.OrNull()?.SetActive(false);
        SetKinematic(true);
        var vehicle = Vehicle;
        if (vehicle != null) vehicle.speed = 0f;
        SetMinimapAlpha(0f);
        if (IsOffroad)
        {
            OffroadCutScene()?.SetActive(true);
            SilenceMusic();
        }
        if (gp != null) gp.SkipSceneInLevel = _skipSceneInLevel ??= SkipSceneInLevel;
        ScriptedEvent = ScriptedEvent.CutScene;
        float delay = cutsceneTriggerCount == 1 ? ShortCutSceneSeconds : LongCutSceneSeconds;
        cutsceneCoroutine = Run(ref _cutSceneRun, _cutSceneTimer.ForNewRun().Arm(delay));
    }

    /// Stops the seat-belt reminder: its blinking, its light and its chime. The chime counts as
    /// sounding while its looping source is switched on (the cabin switches it on to warn).
    private void SilenceSeatBeltWarning()
    {
        var gp = Flow;
        var chime = gp?.SeatBeltSound.OrNull();
        if (gp == null || chime == null || !chime.GameObject.ActiveInHierarchy || !chime.Enabled) return;
        if (gp.SeatbeltAnim.IsAlive()) gp.SeatbeltAnim!.Enabled = false;
        var button = gp.SeatbeltBtnObject.OrNull();
        if (button != null && button.Transform.ChildCount > 0) button.Transform.GetChild(0).GameObject.SetActive(false);
        chime.GameObject.SetActive(false);
    }

    /// The cut scene's timer: when it runs out the cut scene ends and the bus is handed back,
    /// except at the off-road fine level, where the fine panel opens and settling it hands back.
    public IEnumerator EndCutsceneAfterDelay(float delay) => new AfterWait(this, EndCutScene).Arm(delay);

    // The cut scene's timer, its routine object made when the stop scene starts and its body
    // with the bus: the cut scene starts in play.
    private Routine? _cutSceneRun;
    private readonly AfterWait _cutSceneTimer;

    private void EndCutScene()
    {
        cutsceneCoroutine = null;
        ScriptedEvent = ScriptedEvent.None;
        var gp = Flow;
        if (IsOffroad)
        {
            OffroadCutScene()?.SetActive(false);
            RestoreMusic();
            if (ExcavatorIndex == FineLevelExcavator)
            {
                // Nothing is left to skip: the fine must be settled on its panel.
                gp?.SkipBtnForLevelCutScene.OrNull()?.SetActive(false);
                if (gp != null) gp.OpenFinePanel();
                return;
            }
            if (ExcavatorIndex == RefillLevelExcavator) gp?.RefillBar.OrNull()?.SetActive(true);
        }
        ProceedAfterCutscenePanel();
    }

    /// The skip button's reward: ends the cut scene now and hands the bus back, music and all,
    /// in either mode. At the off-road fine level the fine is skipped with it.
    public void SkipSceneInLevel()
    {
        if (!IsCutScenePlaying)
        {
            Log.Info("SkipSceneInLevel: no in-level cut scene is playing.");
            return;
        }
        if (cutsceneCoroutine != null) StopCoroutine(cutsceneCoroutine);
        cutsceneCoroutine = null;
        ScriptedEvent = ScriptedEvent.None;
        var gp = Flow;
        gp?.SkipBtnForLevelCutScene.OrNull()?.SetActive(false);
        gp?.FinePanel.OrNull()?.SetActive(false);
        if (IsOffroad)
        {
            OffroadCutScene()?.SetActive(false);
            if (ExcavatorIndex == RefillLevelExcavator) gp?.RefillBar.OrNull()?.SetActive(true);
        }
        RestoreMusic();
        gp?.RCC_Control_Buttons.OrNull()?.SetActive(true);
        SetMinimapAlpha(1f);
        SetKinematic(false);
    }

    private static GameObject? OffroadCutScene()
    {
        var scenes = Flow?.CutScene2;
        int i = ExcavatorIndex;
        return scenes != null && i >= 0 && i < scenes.Length ? scenes[i].OrNull() : null;
    }

    private void SilenceMusic()
    {
        var music = Flow?.MusicSound.OrNull()?.GameObject;
        if (music == null || !music.ActiveSelf) return;
        music.SetActive(false);
        _musicSilenced = true;
    }

    // Only music this cut scene silenced comes back; a radio the player switched off stays off.
    private void RestoreMusic()
    {
        if (!_musicSilenced) return;
        _musicSilenced = false;
        Flow?.MusicSound.OrNull()?.GameObject.SetActive(true);
    }

    // ---- shared steps ----

    /// Holds the bus on the zone's spot: kinematic, moved to the zone's x and z at its own
    /// height with the zone's heading, speed 0.
    private void FreezeAt(GameObject zone)
    {
        SetKinematic(true);
        ParkAt(zone);
    }

    /// Controls, engine prompt, camera drag and follow camera back; the bus free to move.
    private void DriveOn()
    {
        var gp = Flow;
        gp?.RCC_Control_Buttons.OrNull()?.SetActive(true);
        gp?.EngineMove.OrNull()?.GetComponent<Animator>().OrNull()?.SetInteger("EngineMove", 1);
        gp?.RCC_CameraDrag.OrNull()?.SetActive(true);
        SetFollowCamera(true);
        SetKinematic(false);
    }

    private static void SetFollowCamera(bool on)
    {
        var cam = FollowCamera;
        if (cam != null) cam.Enabled = on;
    }
}
#pragma warning restore IDE1006
