using System.Collections;
using Busway.Engine.Core;
using Busway.Game.Shell;
using Busway.Engine.Routines;

namespace Busway.Game.Gameplay;

/// The opening cut scene: its sounds, its end, and the follow camera around it.
[InvokedByName(nameof(LevelStart), nameof(LevelStart1))]
public sealed partial class GamePlayScript
{
    public const float WideFollowDistance = 24f;
    public const float DrivingFollowDistance = 15.5f;
    public const float FuelConsumptionRate = 0.025f;

    /// The opening sounds of the level's cut scene. The two indexes are read as they stand,
    /// whatever the mode.
    public void OnCutSceneActive()
    {
        if (LevelIndexForklift is 0 or 2 or 3 or 4 or 6 or 9) ConversationSound.OrNull()?.Play();
        if (LevelIndexForklift == 1 || LevelIndexExcavator == 1) RefillBar.OrNull()?.SetActive(true);
        if (LevelIndexForklift == 5) CellPhoneRing.OrNull()?.Play();
        if (LevelIndexForklift == 8) PoliceSiren.OrNull()?.Play();
    }

    /// Ends the opening cut scene; the opening sequence follows 2 s later. Runs once per level:
    /// the cut scene's own 6 s timer may still fire after the player skipped.
    public void SkipCutScene()
    {
        if (_cutSceneEnded)
        {
            Log.Info("The opening cut scene has already ended; skip ignored.");
            return;
        }
        _cutSceneEnded = true;
        var vehicle = PlayerVehicle;
        if (vehicle != null && vehicle.UseFuelConsumption) vehicle.FuelConsumptionRate = FuelConsumptionRate;
        if (CurrentMode == Modes.Excavator)
        {
            if (LevelIndexExcavator is >= 0 and <= 4) Invoke(nameof(LevelStart1), 2f);
        }
        else if (LevelIndexForklift is >= 0 and <= 9)
        {
            Invoke(nameof(LevelStart), 2f);
            if (LevelIndexForklift == 8) PoliceSiren.OrNull()?.Stop();
        }
    }

    public void SetOffAllCS() => SetOffAll(CutScenes);

    public void SetOffAllCS1() => SetOffAll(CutScenes1);

    private static void SetOffAll(GameObject[] cutScenes)
    {
        foreach (var cutScene in cutScenes) cutScene.OrNull()?.SetActive(false);
    }

    /// Narrows the follow camera from the wide opening view to the driving view over 2 s.
    public IEnumerator CameraZoomOutOnSkip()
    {
        float t = 0f;
        while (true)
        {
            t += Time.DeltaTime * 0.5f;
            var camera = CarCamera.OrNull();
            if (camera != null) camera.Distance = WideFollowDistance - 8.5f * Math.Clamp(t, 0f, 1f);
            if (t > 1f) yield break;
            yield return null;
        }
    }

    /// The wide follow camera of the opening.
    public void CameraForForklift()
    {
        var camera = CarCamera.OrNull();
        if (camera == null) return;
        camera.Distance = WideFollowDistance;
        camera.Height = 2f;
        camera.VerticalOffset = 2f;
    }

    public void CheckCarCamera(int carnum)
    {
        if (carnum == 0) CameraForForklift();
    }

    /// Set by the bus-stop controller: skips the in-level cut scene it is showing.
    public Action? SkipSceneInLevel;

    /// The in-level cut scenes' skip button: a video watched to the end skips the scene; with no
    /// video the player is told so and the scene plays on.
    public void WatchVideoToSkipCutScene()
    {
        BtnClickSound();
        var skip = SkipSceneInLevel;
        if (skip == null)
        {
            Log.Info("No in-level cut scene to skip.");
            return;
        }
        ShowRewardedAds(skip, AdNotAvailableTxt1);
    }

    /// No video to skip the in-level cut scene with.
    public void AdNotAvailableTxt1() => ShowadStatus();
}
