/*
 * Takes the player from a pressed level button to the loaded scene, and from the off-road mode
 * through its intro to the level panel. LoadLevel compares the index with the mode's highest
 * unlocked level and either starts it or asks for a video; both ways end in StartLevel, which
 * saves the choice and runs the bar and the scene load side by side. _loading lets a single load
 * through, and _intro holds the running intro so that it can be stopped. The intro ends in
 * EndCutsceneAndProceed, by time or by video, and goes on to Mode3Levels.
 */
using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Routines;
using Busway.Engine.Scenes;
using Busway.Game.Menus.Common;
using Busway.Game.Services;
using Busway.Game.Shell;
using Busway.Platform.Cloud;
using Busway.Platform.Cloud.Analytics;

namespace Busway.Game.Menus;

/// Starting a level, the off-road intro and the back buttons.
public sealed partial class LevelSelection
{
    /// The level buttons: plays level `LvlIndex` of the chosen mode, or offers the video when
    /// it is locked. The lock follows the saved unlock of the mode chosen now.
    public void LoadLevel(int LvlIndex)
    {
        BtnClickSound();
        // The loading bar advances by Time.DeltaTime, so the time scale is put back to 1 before a
        // level can start.
        Time.TimeScale = 1f;
        string mode = World.Saved.GetString(SaveKeys.ModeName);
        if (mode == Modes.Excavator)
        {
            // The field holds an index, not a count: at 3, levels 0 to 3 start at once and level 4
            // asks for the video.
            if (LvlIndex > LevelIndexExcavator)
                MenuAds.ShowRewardedAds(this, () => ForcePlayLockedLevel(Modes.Excavator, LvlIndex), () =>
                {
                    MenuAds.ShowadStatus(World);
                    LockPanel?.SetActive(true);
                });
            else StartExcavatorLevel(LvlIndex);
        }
        else
        {
            // This branch also serves a missing or unknown mode name, which is then treated as the
            // bus mode.
            if (LvlIndex > LevelIndexForklift)
                MenuAds.ShowRewardedAds(this, () =>
                {
                    Log.Info("Ad watched, unlocking level " + LvlIndex);
                    ForcePlayLockedLevel(Modes.Forklift, LvlIndex);
                }, () =>
                {
                    MenuAds.ShowadStatus(World);
                    LockPanel?.SetActive(true);
                });
            else StartForkliftLevel(LvlIndex);
        }
        // Logs the press itself, so a locked level is counted even if no video is watched.
        if (World.App.IsOnline) LogProgression(AnalyticsEventNames.Progression.LevelSelect(LvlIndex));
    }

    /// <summary>
    /// Skips the lock but not the range check in StartLevel, and raises no unlocked index, so the
    /// level asks for a video again next time. An unknown mode does nothing.
    /// </summary>
    public void ForcePlayLockedLevel(string mode, int LvlIndex)
    {
        if (mode == Modes.Forklift) StartForkliftLevel(LvlIndex);
        else if (mode == Modes.Excavator) StartExcavatorLevel(LvlIndex);
    }

    public void StartForkliftLevel(int LvlIndex) => StartLevel(SaveKeys.LevelIndexForklift, LvlIndex, Modes.BusLevels, Modes.BusScene);

    public void StartExcavatorLevel(int LvlIndex) => StartLevel(SaveKeys.LevelIndexExcavator, LvlIndex, Modes.OffroadLevels, Modes.OffroadScene);

    /// <summary>
    /// Both modes come through here: `key` is where the chosen index is saved, `count` the number
    /// of levels in the mode and `scene` what to open.
    /// </summary>
    private void StartLevel(string key, int index, int count, string scene)
    {
        // A second press, or a video that ends after another level was started, would otherwise
        // run a second bar and load a second scene.
        if (_loading) return;
        // Checked before _loading is set, so a refused index leaves the other buttons working.
        if (index < 0 || index >= count)
        {
            Log.Warning($"There is no level {index} in this mode.");
            return;
        }
        _loading = true;
        LoadingPanel?.SetActive(true);
        LockPanel?.SetActive(false);
        World.Saved.SetInt(key, index);
        // Stored before the scene changes, as the chosen index is the only thing about the level
        // that is passed on here.
        World.Saved.Save();
        if (LevelsSound != null) LevelsSound.Volume = 0f;
        StartCoroutine(LoadingBar(LoadingSeconds));
        // Gets the same duration as the bar, so the load begins at about the moment the bar is
        // full.
        StartCoroutine(LoadScene(LoadingSeconds, scene));
    }

    private IEnumerator LoadingBar(float duration)
    {
        float t = 0f;
        while (t < duration)
        {
            t += Time.DeltaTime;
            // The last frame usually overshoots: 4.02 s of 4 would be 1.005, cut to 1. At 1 s the
            // fill is 0.25 and the text gets 25.
            float fill = Math.Min(1f, t / duration);
            if (slider != null) slider.Value = fill;
            if (LoadingText != null) Shell.Startup.PercentText.SetNumberPercent(LoadingText, (int)(fill * 100f));
            yield return WaitForEndOfFrame.Instance;
        }
    }

    private IEnumerator LoadScene(float wait, string scene)
    {
        yield return WaitForSeconds.Of(wait);
        // The wait comes first, so loading time adds to the 4 seconds rather than hiding behind
        // them. A null result ends the routine at once.
        var load = World.Scenes.LoadSceneAsync(scene);
        while (load != null && !load.IsDone) yield return null;
    }

    public void LockOk()
    {
        BtnClickSound();
        LockPanel?.SetActive(false);
    }

    public void LevelsBackBtn()
    {
        BtnClickSound();
        if (LevelsSound != null) LevelsSound.Volume = 0f;
        Invoke(nameof(LevelsMoveBack), 0f);
    }

    public void LevelsMoveBack()
    {
        if (ModeSound != null) ModeSound.Volume = 1f;
        ModePanel?.SetActive(true);
        SoundManager.Instance?.PanelOpenSound();
        LevelPanel?.SetActive(false);
    }

    /// Back from the modes to the garage.
    public void ModesBackBtn()
    {
        BtnClickSound();
        if (ModeSound != null) ModeSound.Volume = 0f;
        VehicleSelectionScript?.SetActive(true);
        VehiclePanel?.SetActive(true);
        MainMenuPanel?.SetActive(false);
        MainMenuScript?.SetActive(false);
        ModePanel?.SetActive(false);
        LevelSelectionScript?.SetActive(false);
    }

    public void MoveToLevels()
    {
        LevelPanel?.SetActive(true);
        SoundManager.Instance?.PanelOpenSound();
        VehiclePanel?.SetActive(false);
        MainMenuPanel?.SetActive(false);
        MainMenuScript?.SetActive(false);
        VehicleSelectionScript?.SetActive(false);
    }

    public void MoreGamesBtn()
    {
        BtnClickSound();
        World.App.OpenUrl(GameAddresses.MoreApps);
    }

    public void ExitBtnIntersitial() => MenuAds.CommercialBreakIfEnabled(World);

    // The off-road intro

    public void PlayCutsceneAndProceed()
    {
        BtnClickSound();
        // Pressing again while the intro runs keeps the first routine, so its end isn't reached
        // twice.
        _intro ??= StartCoroutine(Intro());
        var menu = MainMenu.Instance;
        menu?.env.OrNull()?.SetActive(true);
        menu?.env1.OrNull()?.SetActive(true);
        menu?.env2.OrNull()?.SetActive(true);
        ModePanel?.SetActive(false);
        skipButton?.SetActive(true);
    }

    private IEnumerator Intro()
    {
        // The music stays off until Mode3Levels switches it on again, so each way out of the intro
        // has to pass through there.
        MainMenu.Instance?.MusicSound.OrNull()?.GameObject.SetActive(false);
        cutscene?.SetActive(true);
        yield return WaitForSeconds.Of(IntroSeconds);
        // Cleared first, so that EndCutsceneAndProceed doesn't try to stop the very routine that
        // is calling it.
        _intro = null;
        EndCutsceneAndProceed();
    }

    /// <summary>
    /// If no video can be shown, the intro simply plays on and ends by itself.
    /// </summary>
    public void WatchAdToSkipCutscene() =>
        MenuAds.ShowRewardedAds(this, EndCutsceneAndProceed, OnAdUnavailable);

    public void OnAdUnavailable() => MenuAds.ShowadStatus(World);

    public void EndCutsceneAndProceed()
    {
        // After a skip at 20 s the routine would still be waiting; left alone, it would enter the
        // level panel a second time at 52 s.
        if (_intro != null)
        {
            StopCoroutine(_intro);
            _intro = null;
        }
        cutscene?.SetActive(false);
        skipButton?.SetActive(false);
        Mode3Levels();
    }

    private void LogProgression(string name)
    {
        // Progress reporting is optional: an exception here becomes a warning and can't disturb
        // the level that LoadLevel has just started.
        try { CloudBackend.For(World).Progression.NewProgressionEvent(ProgressionStatus.Start, name); }
        catch (Exception e) { Log.Warning($"Progression event '{name}' failed: {e.GetType().Name}: {e.Message}"); }
    }
}
