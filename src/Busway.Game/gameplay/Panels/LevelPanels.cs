/*
 * Holds references to the UI objects of one level and neither creates nor changes them.
 * LevelPanelsBuilder.Build fills it in a single initializer; the properties are required and
 * init-only, so a new one will not compile until Build supplies it. AssignTo then copies the parts
 * a GamePlayScript works with into that controller's fields. Buttons are not copied: Build has
 * already bound their clicks to the controller it was given, so AssignTo should get that same
 * controller.
 */
using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.Game.Gameplay.Panels;

/// Everything LevelPanelsBuilder made for one level scene, so the scene builder can wire the
/// level controller with AssignTo and reach the buttons (tests press them).
public sealed class LevelPanels
{
    public required Canvas Canvas { get; init; }

    // HUD
    public required GameObject Hud { get; init; }
    public required Text LevelNumText { get; init; }
    public required Text LevelTimerText { get; init; }
    /// The boarded count ("ON BOARD 2/4"), empty on levels without passengers.
    public required Text PassengersText { get; init; }
    /// <summary>
    /// Display only: Build makes it non-interactive and hides its handle, with a range of 0 to 1
    /// that starts full.
    /// </summary>
    public required Slider TimerSlider { get; init; }
    public required Button PauseButton { get; init; }
    public required Button InfoButton { get; init; }
    /// <summary>
    /// Starts at alpha 0 while its object stays active, so showing the map means raising Alpha;
    /// SetActive alone would leave it invisible.
    /// </summary>
    public required CanvasGroup MinimapCanvas { get; init; }
    /// Where the minimap's picture goes; its canvas group shows and hides it.
    public required RectTransform MinimapArea { get; init; }

    // Objective
    public required GameObject ObjectivePanel { get; init; }
    public required Text ObjectiveText { get; init; }
    public required Button ObjectiveOkButton { get; init; }

    // Pause
    public required GameObject PausePanel { get; init; }
    public required Slider SoundSlider { get; init; }
    public required Slider MusicSlider { get; init; }
    public required Button ResumeButton { get; init; }
    public required Button PauseRestartButton { get; init; }
    public required Button PauseHomeButton { get; init; }

    // Completion
    public required GameObject GameCompletePanel { get; init; }
    public required Text CoinBonusText { get; init; }
    public required Text TimeBonusText { get; init; }
    public required Text TotalBonusText { get; init; }
    public required Button NextButton { get; init; }
    public required Button CompleteRestartButton { get; init; }
    public required Button CompleteHomeButton { get; init; }
    public required Button GarageButton { get; init; }

    // Failure
    public required GameObject GameOverPanel { get; init; }
    public required Button OverRestartButton { get; init; }
    public required Button RespawnButton { get; init; }
    public required Button OverHomeButton { get; init; }

    // Loading, fades and notices
    public required GameObject LoadingPanel { get; init; }
    public required Slider LoadingSlider { get; init; }
    public required Text LoadingText { get; init; }
    public required GameObject FadeInPanel { get; init; }
    /// <summary>
    /// Its active state is also a signal: HudCutSceneGate hides its groups for as long as this
    /// object is active in the hierarchy.
    /// </summary>
    public required GameObject FadeOutPanel { get; init; }
    public required Button SkipCutSceneButton { get; init; }
    public required GameObject InternetnotConnected { get; init; }

    /// Hands every panel, text and slider to the controller's fields.
    public void AssignTo(GamePlayScript level)
    {
        // Copies references only, so the controller and this object share the same widgets. Run it
        // before the controller or LevelHotkeys needs the panels; LevelHotkeys treats a panel that
        // is still null as not shown.
        level.LevelNumText = LevelNumText;
        level.LevelTimerText = LevelTimerText;
        level.TimerSlider = TimerSlider;
        level.MinimapCanvas = MinimapCanvas;
        level.ObjectivePanel = ObjectivePanel;
        level.PausePanel = PausePanel;
        level.SoundSlider = SoundSlider;
        level.MusicSlider = MusicSlider;
        level.GameCompletePanel = GameCompletePanel;
        level.CoinBonusText = CoinBonusText;
        level.TimeBonusText = TimeBonusText;
        level.TotalBonusText = TotalBonusText;
        level.GameOverPanel = GameOverPanel;
        level.LoadingPanel = LoadingPanel;
        // The controller's plain `slider` field is the loading bar, not the clock or a volume
        // slider.
        level.slider = LoadingSlider;
        level.LoadingText = LoadingText;
        level.FadeInPanel = FadeInPanel;
        level.FadeOutPanel = FadeOutPanel;
        level.InternetnotConnected = InternetnotConnected;
    }
}
