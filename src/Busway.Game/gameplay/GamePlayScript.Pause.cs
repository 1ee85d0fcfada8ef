/*
 * Two button handlers form a pair: PauseBtn stops the level clock, the engine and the bus's
 * physics body before its panel opens, and ResumeBtn sets them going again and closes the panel.
 */
using Busway.Engine.Core;
using Busway.Game.Services;
using Busway.Platform.Cloud.Analytics;

namespace Busway.Game.Gameplay;

/// Pause and resume: the game freezes at time scale 0 and goes silent.
public sealed partial class GamePlayScript
{
    public void PauseBtn()
    {
        BtnClickSound();
        World.Audio.ListenerVolume = 0f;
        MusicSound.OrNull()?.GameObject.SetActive(false);
        TimerStart = false;
        Time.TimeScale = 0f;
        PlayerVehicle?.KillEngine();
        SetPlayerKinematic(true);
        // Both branches open the panel, so pausing works without network; online a pause adds two
        // to PanelOpenSoundRequests, offline one.
        if (Online)
        {
            LogProgression(ProgressionStatus.Undefined, AnalyticsEventNames.Progression.LevelPause);
            LogEvent(AnalyticsEventNames.GamePaused);
            PanelOpenSound();
            PausePanel.OrNull()?.SetActive(true);
            HideMinimap();
            PanelOpenSound();
            CommercialBreak();
        }
        else
        {
            PanelOpenSound();
            PausePanel.OrNull()?.SetActive(true);
            HideMinimap();
        }
        ShowBanner(2);
    }

    public void ResumeBtn()
    {
        BtnClickSound();
        PanelOpenSound();
        Time.TimeScale = 1f;
        TimerStart = true;
        // With Engineindex at 0 this start does not last: the next Update calls EngineOff, which
        // kills the engine again.
        PlayerVehicle?.StartEngine();
        SetPlayerKinematic(false);
        World.Audio.ListenerVolume = 1f;
        PausePanel.OrNull()?.SetActive(false);
        MusicSound.OrNull()?.GameObject.SetActive(true);
        CheckComplete = false;
        ShowMinimap();
        CommercialBreak();
        HideBanner(2);
    }
}
