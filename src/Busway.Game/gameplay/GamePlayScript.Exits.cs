using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Routines;
using Busway.Game.Services;
using Busway.Game.Shell;

namespace Busway.Game.Gameplay;

/// The ways out of a level scene. Each resets the time scale and the listener volume and
/// loads its scene behind the loading panel; the first press wins, so a second press while
/// the load is pending does nothing.
public sealed partial class GamePlayScript
{
    public void RestartBtn() => Restart(Modes.BusScene, AnalyticsEventNames.RestartBtnGamePlayScene, showBanner: true);

    public void RestartBtn1() => Restart(Modes.OffroadScene, AnalyticsEventNames.RestartBtnOffroad, showBanner: false);

    private void Restart(string sceneName, string analyticsEvent, bool showBanner)
    {
        BtnClickSound();
        if (!BeginExit(nameof(RestartBtn))) return;
        Saved.SetInt(SaveKeys.Garage, 0);
        TimerStart = false;
        Time.TimeScale = 1f;
        World.Audio.ListenerVolume = 1f;
        PlayerVehicle?.KillEngine();
        if (Online)
        {
            LogEvent(analyticsEvent);
            StartCoroutine(ActiveInterstitialLoading(sceneName));
            StartCoroutine(LoadlOADING());
            CommercialBreak();
        }
        else
        {
            LoadOffline(2f, sceneName);
        }
        if (showBanner) ShowBanner(2);
        else HideBanner(2);
    }

    public void NextBtn()
    {
        BtnClickSound();
        if (!BeginExit(nameof(NextBtn))) return;
        Saved.SetInt(SaveKeys.Garage, 0);
        CheckComplete = false;
        TimerStart = false;
        Time.TimeScale = 1f;
        World.Audio.ListenerVolume = 1f;
        bool offroad = ResolveMode(Saved.GetString(SaveKeys.ModeName)) == Modes.Excavator;
        if (offroad) Saved.SetInt(SaveKeys.LevelIndexExcavator, NextIndex(Saved.GetInt(SaveKeys.LevelIndexExcavator), Modes.OffroadLevels));
        else Saved.SetInt(SaveKeys.LevelIndexForklift, NextIndex(Saved.GetInt(SaveKeys.LevelIndexForklift), Modes.BusLevels));
        ActiveNext();
    }

    /// The level after `index` in a mode of `count` levels; after the last comes the first.
    public static int NextIndex(int index, int count) => index >= 0 && index < count - 1 ? index + 1 : 0;

    private void ActiveNext()
    {
        string scene = ResolveMode(Saved.GetString(SaveKeys.ModeName, Modes.Forklift)) == Modes.Excavator
            ? Modes.OffroadScene : Modes.BusScene;
        if (Online)
        {
            StartCoroutine(ActiveInterstitialLoading1(scene));
            StartCoroutine(LoadLoading());
        }
        else
        {
            LoadOffline(4f, scene);
        }
    }

    /// Back to the menu scene, opening straight into the garage ("Garage" = 1).
    public void GarageBtn()
    {
        BtnClickSound();
        if (!BeginExit(nameof(GarageBtn))) return;
        Saved.SetInt(SaveKeys.Garage, 1);
        TimerStart = false;
        PlayerVehicle?.KillEngine();
        LoadingPanel.OrNull()?.SetActive(true);
        Time.TimeScale = 1f;
        MusicSound.OrNull()?.GameObject.SetActive(false);
        World.Audio.ListenerVolume = 1f;
        // The garage lives in the one menu scene; "Garage" = 1 makes it open there.
        if (Online) StartCoroutine(ActiveInterstitialLoading(Modes.MenuScene));
        else LoadOffline(2f, Modes.MenuScene, showPanel: false);
        HideBanner(2);
    }

    /// Home from the result panels.
    public void HomeBtn()
    {
        BtnClickSound();
        if (!BeginExit(nameof(HomeBtn))) return;
        LogEvent(AnalyticsEventNames.HomeButtonFromLevel);
        StartCoroutine(LoadHome(0f));
        HideBanner(2);
    }

    /// Home from the pause panel.
    public void HomeBtnpause()
    {
        BtnClickSound();
        if (!BeginExit(nameof(HomeBtnpause))) return;
        LogEvent(AnalyticsEventNames.HomeButtonFromPaused);
        StartCoroutine(LoadHome(0.01f));
        HideBanner(2);
    }

    private IEnumerator LoadHome(float wait)
    {
        yield return WaitForSecondsRealtime.Of(wait);
        Saved.SetInt(SaveKeys.Garage, 0);
        TimerStart = false;
        PlayerVehicle?.KillEngine();
        Time.TimeScale = 1f;
        MusicSound.OrNull()?.GameObject.SetActive(false);
        CheckComplete = false;
        World.Audio.ListenerVolume = 1f;
        LoadingPanel.OrNull()?.SetActive(true);
        PanelOpenSound();
        HideBanner(2);
        CommercialBreak();
        StartCoroutine(LoadingProgress(4f));
        StartCoroutine(LoadSceneName(4f, Modes.MenuScene));
    }

    private bool BeginExit(string what)
    {
        if (_exitStarted)
        {
            Log.Info($"{what} ignored: the level is already being left.");
            return false;
        }
        _exitStarted = true;
        return true;
    }
}
