/*
 * Creates a level's UI tree in code and returns its parts as a LevelPanels. Build makes the HUD
 * first, then the modal cards, the loading cover, the fades and the network notice, and ends by
 * deactivating all of these except the HUD. Clicks are bound to the controller's methods along the
 * way, but Build does not set the controller's panel fields; the caller does that with
 * LevelPanels.AssignTo, which should run before the screens are used. Offsets count from the
 * anchor with y growing downwards, so items anchored at the bottom take negative y to move up.
 */
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Game.Gameplay.Panels;

/// Builds the level scene's own screens on one canvas: the HUD with clock and minimap frame,
/// the objective, pause, result and loading panels, the cut scene's fades and the no-network
/// notice. Buttons call the level controller directly. Everything but the HUD starts hidden;
/// the controller shows what it needs.
public static class LevelPanelsBuilder
{
    public const int CanvasSortOrder = 20;
    /// The top of the HUD's groups, below the small top banners (75 high): the caption line in
    /// the middle, the buttons at the right.
    public const float HudTop = 96f;
    public const float CaptionTop = HudTop;
    /// <summary>
    /// The buttons start at 96 and are 110 high, so they end at 206; starting at 218 leaves a gap
    /// of 12. Change the 122 together with the button height.
    /// </summary>
    public const float TripTop = HudTop + 122f;
    /// <summary>
    /// The trip panel is 118 high, so 130 again leaves 12: it ends at 336 and the minimap starts at
    /// 348.
    /// </summary>
    public const float MinimapTop = TripTop + 130f;
    public const float MinimapSize = 270f;
    /// The dashboard's right column stands left of the minimap, out of the pedals' corner.
    public const float RightColumnTop = MinimapTop;
    /// <summary>
    /// Right margin 30, plus the map's 270, plus a gap of 12, gives 312. The 30 matches the -30
    /// offset of the minimap in Build, so move both together.
    /// </summary>
    public const float RightColumnInset = 30f + MinimapSize + 12f;

    private static readonly Color Shade = new(0f, 0f, 0f, 0.75f);
    private static readonly Color Accent = new(1f, 0.8f, 0.2f, 1f);
    private static readonly Color Danger = new(0.85f, 0.25f, 0.2f, 1f);
    private static readonly Color Label = new(0.72f, 0.76f, 0.82f, 1f);

    /// `offroad` binds the restart buttons to the off-road scene; `objective` is the text of
    /// the objective panel.
    public static LevelPanels Build(GamePlayScript level, bool offroad, string objective = "")
    {
        // `level` must already belong to a world, because the canvas is created in it.
        var canvas = UiBuilder.CreateCanvas(level.World, "LevelCanvas", CanvasSortOrder);
        // Chosen once and shared by the pause, completion and failure cards, so the three restart
        // buttons cannot end up with different targets.
        Action restart = offroad ? level.RestartBtn1 : level.RestartBtn;

        // HUD, down the right edge below the small top-right banner: the pause and info buttons,
        // the trip panel (level, clock, passengers), the minimap. The top-left corner stays free
        // for the other banner, the top centre for the caption line.
        var hud = UiBuilder.Element(canvas, "Hud");
        // A group on the HUD's root lets alpha and input be switched for everything below it at
        // once, which is how HudCutSceneGate treats the groups in its list.
        hud.GameObject.AddComponent<CanvasGroup>();
        // The colour and its 0.7 alpha are baked into the sprite, so the image itself is tinted
        // white to leave them unchanged.
        var trip = UiBuilder.Image(hud, "TripPanel", HudArt.Rounded("Trip panel", new Color(0.05f, 0.07f, 0.1f, 0.7f), 12), Color.White)
            .At(AnchorPreset.TopRight, -30, TripTop, 340, 118);
        // The panel only displays, so it must not catch presses meant for what lies behind it.
        trip.RaycastTarget = false;
        UiBuilder.Label(trip, "LEVEL", 22, TextAlignment.MiddleLeft, Accent, "LevelLabel").At(AnchorPreset.TopLeft, 16, 8, 90, 30);
        var levelNum = UiBuilder.Label(trip, "1", 30, TextAlignment.MiddleLeft, null, "LevelNumText").At(AnchorPreset.TopLeft, 100, 6, 60, 34);
        levelNum.Bold = true;
        var timerText = UiBuilder.Label(trip, "0:00", 44, TextAlignment.MiddleRight, null, "LevelTimerText").At(AnchorPreset.TopRight, -14, 2, 170, 52);
        timerText.Bold = true;
        UiBuilder.Label(trip, "TIME", 20, TextAlignment.MiddleLeft, Label, "TimerLabel").At(AnchorPreset.BottomLeft, 16, -8, 70, 28);
        var timerSlider = UiBuilder.Slider(trip, "TimerSlider", 0, 1, 1).At(AnchorPreset.BottomLeft, 86, -14, 236, 16);
        // Shows the time and takes no input; without its handle it reads as a plain bar.
        timerSlider.Interactable = false;
        timerSlider.HandleRect?.GameObject.SetActive(false);
        var riders = UiBuilder.Label(trip, "", 22, TextAlignment.MiddleLeft, Label, "PassengersText").At(AnchorPreset.TopLeft, 16, 50, 200, 28);
        // BoardedCount rewrites this line itself from the level's state, so the text starts empty
        // and the controller is not handed it by AssignTo.
        var boarded = trip.GameObject.AddComponent<BoardedCount>();
        boarded.Level = level;
        boarded.Line = riders;
        var pause = UiBuilder.Button(hud, "II", level.PauseBtn, "PauseButton", 36).At(AnchorPreset.TopRight, -30, HudTop, 110, 110);
        // 160 is the pause button's margin of 30, its width of 110 and a gap of 20.
        var info = UiBuilder.Button(hud, "i", level.InfoBtn, "InfoButton", 36).At(AnchorPreset.TopRight, -160, HudTop, 110, 110);
        RoundOff(pause);
        RoundOff(info);
        var minimapArea = UiBuilder.Element(hud, "Minimap").Place(AnchorPreset.TopRight, -30, MinimapTop, MinimapSize, MinimapSize);
        var minimap = minimapArea.GameObject.AddComponent<CanvasGroup>();
        // Hidden through the group rather than by deactivating the object, and kept out of
        // raycasts so that the map does not take presses once it is visible.
        minimap.Alpha = 0f;
        minimap.BlocksRaycasts = false;

        // Objective
        var (objectivePanel, objectiveCard) = PanelKit.ModalCard(canvas, "ObjectivePanel", Shade, 1100, 560);
        UiBuilder.Label(objectiveCard, "OBJECTIVE", 60, TextAlignment.MiddleCenter, Accent).At(AnchorPreset.TopCenter, 0, 40, 900, 80);
        var objectiveText = UiBuilder.Label(objectiveCard, objective, 40, TextAlignment.MiddleCenter, null, "ObjectiveText").At(AnchorPreset.Center, 0, -10, 960, 220);
        objectiveText.Wrap = true;
        var ok = UiBuilder.Button(objectiveCard, "OK", level.ObjectiveOk, "ObjectiveOk").At(AnchorPreset.BottomCenter, 0, -40, 300, 100);

        // Pause
        var (pausePanel, pauseCard) = PanelKit.ModalCard(canvas, "PausePanel", Shade, 1000, 760);
        UiBuilder.Label(pauseCard, "PAUSED", 64, TextAlignment.MiddleCenter, Accent).At(AnchorPreset.TopCenter, 0, 40, 800, 90);
        UiBuilder.Label(pauseCard, "Sound", 38, TextAlignment.MiddleLeft).At(AnchorPreset.TopLeft, 90, 190, 220, 60);
        var sound = UiBuilder.Slider(pauseCard, "SoundSlider", 0, 1, 1).At(AnchorPreset.TopLeft, 320, 200, 560, 40);
        UiBuilder.Label(pauseCard, "Music", 38, TextAlignment.MiddleLeft).At(AnchorPreset.TopLeft, 90, 290, 220, 60);
        var music = UiBuilder.Slider(pauseCard, "MusicSlider", 0, 1, 1).At(AnchorPreset.TopLeft, 320, 300, 560, 40);
        // Attached after the slider has its starting value of 1, so creating it cannot call the
        // controller. The listener drops the new value, which leaves UpdateSound to read it from
        // the slider that AssignTo hands over.
        sound.OnValueChanged.AddListener(_ => level.UpdateSound());
        music.OnValueChanged.AddListener(_ => level.UpdateMusic());
        var resume = UiBuilder.Button(pauseCard, "RESUME", level.ResumeBtn, "ResumeButton").At(AnchorPreset.BottomCenter, 0, -200, 420, 100);
        var pauseRestart = UiBuilder.Button(pauseCard, "RESTART", restart, "RestartButton").At(AnchorPreset.BottomCenter, -230, -60, 400, 100);
        // Pausing has its own way home, HomeBtnpause, while the completion and failure cards use
        // HomeBtn.
        var pauseHome = UiBuilder.Button(pauseCard, "HOME", level.HomeBtnpause, "HomeButton").At(AnchorPreset.BottomCenter, 230, -60, 400, 100);

        // Completion
        var (completePanel, completeCard) = PanelKit.ModalCard(canvas, "GameCompletePanel", Shade, 1200, 820);
        UiBuilder.Label(completeCard, "LEVEL COMPLETE", 68, TextAlignment.MiddleCenter, Accent).At(AnchorPreset.TopCenter, 0, 40, 1000, 90);
        // Rows are 70 high and 90 apart, at 180, 270 and 360, leaving 20 between them; a further
        // row at 450 would need the buttons below checked.
        var coinBonus = BonusRow(completeCard, "Coin Bonus", "CoinBonusText", 180);
        var timeBonus = BonusRow(completeCard, "Time Bonus", "TimeBonusText", 270);
        var totalBonus = BonusRow(completeCard, "Total", "TotalBonusText", 360);
        var next = UiBuilder.Button(completeCard, "NEXT", level.NextBtn, "NextButton").At(AnchorPreset.BottomCenter, 0, -180, 440, 100);
        var completeRestart = UiBuilder.Button(completeCard, "RESTART", restart, "RestartButton").At(AnchorPreset.BottomCenter, -380, -50, 340, 100);
        var completeHome = UiBuilder.Button(completeCard, "HOME", level.HomeBtn, "HomeButton").At(AnchorPreset.BottomCenter, 0, -50, 340, 100);
        var garage = UiBuilder.Button(completeCard, "GARAGE", level.GarageBtn, "GarageButton").At(AnchorPreset.BottomCenter, 380, -50, 340, 100);

        // Failure
        var (overPanel, overCard) = PanelKit.ModalCard(canvas, "GameOverPanel", Shade, 1100, 600);
        UiBuilder.Label(overCard, "LEVEL FAILED", 68, TextAlignment.MiddleCenter, Danger).At(AnchorPreset.TopCenter, 0, 50, 900, 90);
        var overRestart = UiBuilder.Button(overCard, "RESTART", restart, "RestartButton").At(AnchorPreset.BottomCenter, -360, -60, 320, 100);
        var respawn = UiBuilder.Button(overCard, "RESPAWN", level.RespawnBtn, "RespawnButton").At(AnchorPreset.BottomCenter, 0, -60, 320, 100);
        var overHome = UiBuilder.Button(overCard, "HOME", level.HomeBtn, "HomeButton").At(AnchorPreset.BottomCenter, 360, -60, 320, 100);

        // Loading
        var loadingPanel = UiBuilder.Panel(canvas, "LoadingPanel", new Color(0.05f, 0.06f, 0.09f, 1f), modal: true);
        UiBuilder.Label(loadingPanel, "LOADING", 64, TextAlignment.MiddleCenter, Accent).At(AnchorPreset.Center, 0, -120, 800, 90);
        var loadingSlider = UiBuilder.Slider(loadingPanel, "LoadingSlider", 0, 1, 0).At(AnchorPreset.Center, 0, 20, 1000, 40);
        loadingSlider.Interactable = false;
        var loadingText = UiBuilder.Label(loadingPanel, "0%", 44, TextAlignment.MiddleCenter, null, "LoadingText").At(AnchorPreset.Center, 0, 100, 300, 70);

        // Fades: the opening's letterbox (with the skip button) and the fade into driving.
        var fadeOut = UiBuilder.Element(canvas, "FadeOutPanel").GameObject;
        UiBuilder.Panel(fadeOut.GetComponent<RectTransform>()!, "TopBar", Color.Black).At(AnchorPreset.StretchTop, 0, 0, 0, 130);
        UiBuilder.Panel(fadeOut.GetComponent<RectTransform>()!, "BottomBar", Color.Black).At(AnchorPreset.StretchBottom, 0, 0, 0, 130);
        // A child of the letterbox, so it appears and leaves with it, and outside the HUD, so
        // HudCutSceneGate does not disable it. At 100 high and 15 up, it sits centred in the 130
        // high bottom bar.
        var skip = UiBuilder.Button(fadeOut.GetComponent<RectTransform>()!, "SKIP", level.SkipCutScene, "SkipButton", 36)
            .At(AnchorPreset.BottomRight, -40, -15, 220, 100);
        var fadeIn = UiBuilder.Panel(canvas, "FadeInPanel", new Color(0f, 0f, 0f, 0.55f)).GameObject;
        // The tint covers the canvas as driving begins; without this it would swallow presses on
        // the controls beneath.
        fadeIn.GetComponent<Panel>()!.RaycastTarget = false;

        // No network
        var internet = UiBuilder.Panel(canvas, "InternetnotConnected", Danger).At(AnchorPreset.Center, 0, 300, 900, 120).GameObject;
        UiBuilder.Label(internet.GetComponent<Panel>()!, "No Internet Connection", 44);

        // Runs last, once each screen has its children. A new screen must be added to this list,
        // or it will be showing when the level starts.
        foreach (var hidden in new GameObject[] { objectivePanel, pausePanel, completePanel, overPanel, loadingPanel.GameObject, fadeOut, fadeIn, internet })
            hidden.SetActive(false);

        // Screens go out as GameObjects for SetActive, which is why the loading panel, kept as a
        // Panel until now, is unwrapped here.
        return new LevelPanels
        {
            Canvas = canvas,
            Hud = hud.GameObject,
            LevelNumText = levelNum,
            LevelTimerText = timerText,
            PassengersText = riders,
            TimerSlider = timerSlider,
            PauseButton = pause,
            InfoButton = info,
            MinimapCanvas = minimap,
            MinimapArea = minimapArea,
            ObjectivePanel = objectivePanel,
            ObjectiveText = objectiveText,
            ObjectiveOkButton = ok,
            PausePanel = pausePanel,
            SoundSlider = sound,
            MusicSlider = music,
            ResumeButton = resume,
            PauseRestartButton = pauseRestart,
            PauseHomeButton = pauseHome,
            GameCompletePanel = completePanel,
            CoinBonusText = coinBonus,
            TimeBonusText = timeBonus,
            TotalBonusText = totalBonus,
            NextButton = next,
            CompleteRestartButton = completeRestart,
            CompleteHomeButton = completeHome,
            GarageButton = garage,
            GameOverPanel = overPanel,
            OverRestartButton = overRestart,
            RespawnButton = respawn,
            OverHomeButton = overHome,
            LoadingPanel = loadingPanel.GameObject,
            LoadingSlider = loadingSlider,
            LoadingText = loadingText,
            FadeInPanel = fadeIn,
            FadeOutPanel = fadeOut,
            SkipCutSceneButton = skip,
            InternetnotConnected = internet,
        };
    }

    /// Gives a HUD button the rounded key of the cabin's switches, in its own colour.
    private static void RoundOff(Button button)
    {
        // A button drawn with something other than an Image keeps its look.
        if (button.TargetGraphic is not Image image) return;
        // The colour must be read before it is set to white. It is baked into the sprite, and
        // leaving the tint as well would apply it twice: a channel of 0.5 would show as 0.25. Each
        // call draws a new texture, so use this while building, not per frame.
        image.Sprite = HudArt.Rounded(button.GameObject.Name, image.Color, 12);
        image.Color = Color.White;
    }

    /// <summary>
    /// Adds a caption on the left and an amount on the right at height `y`, and returns only the
    /// amount, since the caption does not change. `name` becomes the amount's object name.
    /// </summary>
    private static Text BonusRow(Panel card, string label, string name, float y)
    {
        UiBuilder.Label(card, label, 44, TextAlignment.MiddleLeft).At(AnchorPreset.TopLeft, 180, y, 460, 70);
        // "00$" stays on screen until the controller writes the real bonus.
        return UiBuilder.Label(card, "00$", 44, TextAlignment.MiddleRight, Accent, name).At(AnchorPreset.TopRight, -180, y, 400, 70);
    }
}
